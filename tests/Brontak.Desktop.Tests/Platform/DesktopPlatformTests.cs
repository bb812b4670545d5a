/*
 * Tests the desktop implementations of platform services: opening links, judging the network, app
 * information, quitting and the registration of them together. Operating system access is replaced
 * by delegates passed to the constructors, so a test can record a launch or supply a list of
 * interfaces without touching the machine. Link tests pass through validation first and then
 * inspect the ProcessStartInfo that would be started. The last test registers the services in a
 * real World and steps it, since the offline ad networks answer through the frame loop.
 */
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Brontak.Desktop.Platform;
using Brontak.Engine.Scene;
using Brontak.Engine.Services;

namespace Brontak.Desktop.Tests.Platform;

public class DesktopUrlOpenerTests
{
    /// <summary>
    /// The cases cover other schemes, text that looks like a command option, quotes and backticks,
    /// control, blank and invisible characters, relative links, a missing host and empty text.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/a")]
    [InlineData("mailto:a@b.c")]
    [InlineData("-x")]
    [InlineData("--new-window=https://x.y")]
    [InlineData("https://play.example.com/store?id=\"a\"")]
    [InlineData("https://play.example.com/store?id='a'")]
    [InlineData("https://a.example.com/\u0000b")]
    [InlineData("https://a.example.com/\nrm")]
    [InlineData("https://a.example.com/a b")]
    [InlineData("https://a.example.com/\u200Bzero-width")]
    [InlineData("https://a.example.com/`id`")]
    [InlineData("//a.example.com/relative")]
    [InlineData("store/details?id=com.a")]
    [InlineData("https://")]
    [InlineData("")]
    public void BadLinksAreRefusedLoggedAndNeverLaunched(string url)
    {
        // The opener is not handed this world, yet its refusal is looked up in world.Log, so the
        // world is created before OpenUrl runs.
        var world = new World();
        var launched = new List<ProcessStartInfo>();
        // The fake launcher would report success, so a false result can come just from validation.
        var opener = new DesktopUrlOpener(s => { launched.Add(s); return true; }, OSPlatform.Linux);
        Assert.False(opener.OpenUrl(url));
        Assert.Empty(launched);
        Assert.Contains(world.Log.Memory.Lines, l => l.Text.StartsWith("Refused to open a link"));
    }

    [Fact]
    public void AGoodLinkGoesToTheSystemOpenerAsOneArgumentWithoutAShell()
    {
        // The & matters here: a shell would treat it as a separator and cut the link, while one
        // ArgumentList entry carries it whole.
        const string link = "https://play.example.com/store/apps/details?id=com.maker.game&hl=en";
        var launched = new List<ProcessStartInfo>();
        Assert.True(new DesktopUrlOpener(s => { launched.Add(s); return true; }, OSPlatform.Linux).OpenUrl(link));
        var linux = Assert.Single(launched);
        Assert.Equal("xdg-open", linux.FileName);
        Assert.False(linux.UseShellExecute);
        Assert.Equal([link], linux.ArgumentList);
        // ProcessStartInfo takes either Arguments or ArgumentList, not both, so the string form
        // must stay empty.
        Assert.Equal("", linux.Arguments);

        Assert.True(DesktopUrlOpener.TryValidate(link, out var uri, out _));
        var mac = DesktopUrlOpener.BuildStartInfo(uri!, OSPlatform.OSX);
        Assert.Equal(("open", false), (mac.FileName, mac.UseShellExecute));
        Assert.Equal([link], mac.ArgumentList);
        var windows = DesktopUrlOpener.BuildStartInfo(uri!, OSPlatform.Windows);
        // On Windows the link itself is the file name, and shell execution finds the default
        // browser for it; there is no argument to pass.
        Assert.Equal((link, true), (windows.FileName, windows.UseShellExecute));
        Assert.Empty(windows.ArgumentList);
    }

    [Fact]
    public void ALauncherThatThrowsIsReportedAsNotOpened()
    {
        // Process.Start throws Win32Exception when the program is missing. OpenUrl must turn that
        // into false and not let it reach the game.
        var opener = new DesktopUrlOpener(_ => throw new System.ComponentModel.Win32Exception("no xdg-open"), OSPlatform.Linux);
        Assert.False(opener.OpenUrl("http://example.com/"));
    }
}

public class DesktopPlatformTests
{
    /// <summary>
    /// Each row gives the system's availability flag, the interfaces and the expected answer. The
    /// flag vetoes everything when false, loopback and interfaces that are down count for nothing,
    /// and a local link wins over a carrier link when both are up.
    /// </summary>
    public static TheoryData<bool, (NetworkInterfaceType, OperationalStatus)[], NetworkReachability> Interfaces => new()
    {
        { false, [(NetworkInterfaceType.Ethernet, OperationalStatus.Up)], NetworkReachability.None },
        { true, [(NetworkInterfaceType.Loopback, OperationalStatus.Up)], NetworkReachability.None },
        { true, [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Down)], NetworkReachability.None },
        { true, [(NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up)], NetworkReachability.ViaLocalArea },
        { true, [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], NetworkReachability.ViaCarrier },
        { true, [(NetworkInterfaceType.Wwanpp, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up)], NetworkReachability.ViaLocalArea },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void ReachabilityComesFromTheInterfaces(bool available, (NetworkInterfaceType, OperationalStatus)[] list, NetworkReachability expected)
    {
        Assert.Equal(expected, new DesktopReachability(() => available, () => list).Reachability);
    }

    [Fact]
    public void ReachabilityIsNotReReadOnEveryQuestion()
    {
        int reads = 0;
        // The counter sits in the availability delegate, so it counts real probes: 100 questions
        // in quick succession must cost one.
        var r = new DesktopReachability(() => { reads++; return true; }, () => [(NetworkInterfaceType.Ethernet, OperationalStatus.Up)]);
        for (int i = 0; i < 100; i++) Assert.Equal(NetworkReachability.ViaLocalArea, r.Reachability);
        Assert.Equal(1, reads);
    }

    [Fact]
    public void AppInfoTakesTheDevelopmentFlagFromTheCommandLine()
    {
        Assert.True(DesktopAppInfo.FromCommandLine(["--level", "3", "--dev"]).IsDevelopmentBuild);
        // The optional second argument supplies the package id; without --dev the development flag
        // stays off.
        var release = DesktopAppInfo.FromCommandLine(["--level", "3"], "com.maker.game");
        Assert.False(release.IsDevelopmentBuild);
        Assert.Equal(("com.maker.game", PlatformKind.Desktop), (release.PackageId, release.Platform));
    }

    [Fact]
    public void QuitRaisesItsEventOnce()
    {
        var quit = new DesktopQuit();
        int raised = 0;
        quit.QuitRequested += () => raised++;
        // Two quits in a row raise one event, so a handler that shuts down runs once.
        quit.Quit(); quit.Quit();
        Assert.Equal(1, raised);
        Assert.True(quit.IsRequested);
    }

    [Fact]
    public void DesktopSetupRegistersARealImplementationOfEveryService()
    {
        var world = new World();
        // The random name keeps parallel or repeated runs from sharing a data directory.
        var dir = Path.Combine(Path.GetTempPath(), "brontak-setup-" + Guid.NewGuid().ToString("N"));
        var s = ServiceSetup.RegisterDesktopServices(world, new DesktopServiceOptions { DataDirectory = dir, IsDevelopmentBuild = true });
        // The returned object and the world's registry must hold the same instance, or callers of
        // the two would see different state.
        Assert.Same(s.Web, world.Services.Require<IWebClient>());
        Assert.Same(s.Quit, world.Services.Require<IQuitService>());
        Assert.IsType<OfflineAdNetworkA>(world.Services.Require<IAdNetworkA>());
        Assert.IsType<OfflineAdNetworkB>(world.Services.Require<IAdNetworkB>());
        Assert.NotNull(world.Services.Get<IRemoteConfig>());
        Assert.NotNull(world.Services.Get<INetworkReachability>());
        Assert.NotNull(world.Services.Get<IShareService>());
        Assert.NotNull(world.Services.Get<IUrlOpener>());
        Assert.True(world.Services.Require<IAppInfo>().IsDevelopmentBuild);
        Assert.Equal(Path.Combine(dir, "analytics.jsonl"), s.Analytics.Path);

        // The offline networks answer through the world's frame loop.
        string? error = null;
        var banner = world.Services.Require<IAdNetworkA>().CreateBannerView("id", AdSize.SmartBanner, AdPosition.Bottom);
        // The handler is attached before LoadAd so the failure cannot be missed, and the message
        // is read after the world has been stepped.
        banner.FailedToLoad += e => error = e.Message;
        banner.LoadAd(new AdRequest());
        world.Step(1f / 60f); world.Step(1f / 60f);
        Assert.Equal("no ads on this platform", error);
    }
}

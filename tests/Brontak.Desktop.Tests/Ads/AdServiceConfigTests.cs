/*
 * Checks how the ad service address is chosen, which addresses the client rejects, and how a
 * consent answer carries over between instances of the network. Tests that touch the disk work
 * under a temporary path with a fresh GUID, so parallel runs do not collide, and delete it in a
 * finally block even when an assertion fails.
 */
using Brontak.Desktop.Platform.Ads;
using Brontak.Engine.Services;

namespace Brontak.Desktop.Tests.Ads;

public class AdServiceConfigTests
{
    /// <summary>
    /// The flag "none" gives null even though the file holds an address. An empty address or an
    /// absent file also gives null without a reason, while a number in place of the string, or JSON
    /// cut off before its closing brace, must report one.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:7000", """{ "service_url": "http://127.0.0.1:5080" }""", "http://127.0.0.1:7000", false)]
    [InlineData("none", """{ "service_url": "http://127.0.0.1:5080" }""", null, false)]
    [InlineData(null, """{ "service_url": "http://127.0.0.1:5080" }""", "http://127.0.0.1:5080", false)]
    [InlineData(null, """{ "service_url": "" }""", null, false)]
    [InlineData(null, """{ "service_url": 5080 }""", null, true)]
    [InlineData(null, """{ "service_url": "http://127.0.0.1:5080" """, null, true)]
    [InlineData(null, null, null, false)]
    public void TheCommandLineWinsThenTheConfigFile(string? flag, string? file, string? expected, bool problem)
    {
        var path = Path.Combine(Path.GetTempPath(), "brontak-ads-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // A null row leaves the path without a file; File.Delete below accepts that.
            if (file != null) File.WriteAllText(path, file);
            Assert.Equal(expected, AdServiceConfig.Resolve(flag, path, out var why));
            Assert.Equal(problem, why != null);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// The first two are well-formed URIs with another scheme, so parsing alone would not reject
    /// them.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/ads")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void AServiceAddressThatIsNotHttpIsRefused(string url)
    {
        var e = Assert.Throws<ArgumentException>(() => new AdServiceClient(url, new MainThreadQueue()));
        Assert.Contains("refused", e.Message);
    }

    [Fact]
    public void NetworkBRemembersTheConsentAnswerBetweenRunsAndSendsTheIdOnlyWithIt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brontak-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var queue = new MainThreadQueue();
            using var client = new AdServiceClient("http://127.0.0.1:1", queue);
            var world = new Brontak.Engine.Scene.World();
            // Each call builds a new instance over the same directory, as a restart would, so only
            // what was stored there can carry the answer over.
            ServiceAdNetworkB Run() => new(client, new AdScreens(world), queue, "id-1", dir);

            var first = Run();
            Assert.False(first.Consent);
            Assert.DoesNotContain("device", first.Query("video"));
            first.SetMetaData(new AdMetaData("gdpr").Set("consent", "true"));
            Assert.Contains("consent=true&device=id-1", first.Query("video"));

            var second = Run();
            Assert.True(second.Consent);
            second.SetMetaData(new AdMetaData("gdpr").Set("consent", "false"));
            // The query must end here: a device parameter after the withdrawn consent would break
            // the match.
            Assert.EndsWith("consent=false", Run().Query("video"));
        }
        finally { Directory.Delete(dir, true); }
    }
}

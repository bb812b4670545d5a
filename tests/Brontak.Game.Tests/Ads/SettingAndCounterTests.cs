/*
 * Drives the ad setting, the release gate, the ad counters and the label switch in a headless host
 * with fake services. Each test first creates a Run, which resets the game's static state, builds
 * a host and makes its world current. Stored values and the static clocks must be set before the
 * behaviour under test is added, because the gate and the remote fetch have already acted when
 * AddBehaviour returns. Results are read back from static fields, the preferences and the fakes'
 * records, and disposing the Run resets the statics again.
 */
using Brontak.Engine.Hosting;
using Brontak.Engine.Preferences;
using Brontak.Engine.Services;
using Brontak.Engine.Services.Fakes;

namespace Brontak.Game.Tests.Ads;

public class SettingAndCounterTests
{
    private sealed class Run : IDisposable
    {
        public Run(bool dev = false)
        {
            GameStatics.ResetAll();
            // Prefs is filled by its initialiser before this body runs, so the host and the test
            // share one store.
            Host = new GameHost(new HostOptions { Preferences = Prefs, DevelopmentBuild = dev });
            World.Current = Host.World;
            Services = FakeServices.RegisterAll(Host.World);
        }
        public MemoryPreferences Prefs { get; } = new();
        public GameHost Host { get; }
        public FakeServices Services { get; }
        public void Dispose() => GameStatics.ResetAll();
    }

    /// <summary>
    /// Priority 1 becomes 2 on Saturday and Sunday but stays 1 on Monday, while 0 and 3 pass
    /// through unchanged at the weekend. A missing priority gives 0, and a development build gives
    /// 2 even from 0 on a Monday.
    /// </summary>
    [Theory]
    [InlineData(1, DayOfWeek.Sunday, false, 2)]
    [InlineData(1, DayOfWeek.Saturday, false, 2)]
    [InlineData(1, DayOfWeek.Monday, false, 1)]
    [InlineData(0, DayOfWeek.Saturday, false, 0)]
    [InlineData(3, DayOfWeek.Sunday, false, 3)]
    [InlineData(null, DayOfWeek.Monday, false, 0)]
    [InlineData(0, DayOfWeek.Monday, true, 2)]
    public void TheRemotePriorityBecomesTheAdSetting(int? priority, DayOfWeek day, bool dev, int expected)
    {
        using var r = new Run(dev);
        // 20 December 2026 is a Sunday, so adding the day's number lands on the wanted weekday:
        // Saturday adds 6 and gives the 26th.
        read_date.LocalToday = () => new DateTime(2026, 12, 20).AddDays(((int)day - (int)DayOfWeek.Sunday + 7) % 7);
        // A null priority leaves the key out altogether, which is a different case from a stored
        // 0.
        if (priority is int p) r.Services.RemoteConfig.Values["Priority"] = p;
        r.Host.World.CreateObject("ads").AddBehaviour<read_date>();
        Assert.Equal(1, r.Services.RemoteConfig.FetchCalls);
        Assert.Equal(0, read_date.MyAdSettingValue); // nothing until the fetch completes
        r.Services.RemoteConfig.CompleteFetch();
        Assert.Equal(expected, read_date.MyAdSettingValue);
    }

    /// <summary>
    /// The gate opens from 28 May 2016. 1 June and 1 January 2017 have smaller day or month numbers
    /// yet must open it, and 31 December 2015 must not, so the date has to be compared as a whole.
    /// </summary>
    [Theory]
    [InlineData(2016, 5, 27, "", false, false)]
    [InlineData(2016, 5, 28, "", false, true)]
    [InlineData(2016, 6, 1, "", false, true)]
    [InlineData(2017, 1, 1, "", false, true)]
    [InlineData(2015, 12, 31, "", false, false)]
    [InlineData(2020, 1, 1, "Pakistan", false, false)]
    [InlineData(2020, 1, 1, "Pakistan", true, true)]
    public void TheReleaseGateOpensOnTheDateOutsideTheCountryItWaitsFor(int y, int m, int d, string country, bool ignoreCountry, bool released)
    {
        using var r = new Run();
        read_date_starter.UtcToday = () => new DateTime(y, m, d, 12, 0, 0, DateTimeKind.Utc);
        r.Prefs.SetString(Keys.WhichCountry, country);
        preloadingscene.ignore_country = ignoreCountry;
        var gate = r.Host.World.CreateObject("gate").AddBehaviour<read_date_starter>();
        Assert.Equal(released, read_date_starter.dev_release);
        // The default of -1 tells a written 0 from a key that was never written.
        Assert.Equal(released ? 1 : 0, r.Prefs.GetInt(Keys.DevRel, -1));
        Assert.Equal((y, m, d), (gate.year, gate.month, gate.date));
    }

    [Fact]
    public void AnOpenGateStaysOpenWhateverTheDate()
    {
        using var r = new Run();
        // A stored 1 must win over the clock, as a date in 2000 alone would keep the gate shut.
        r.Prefs.SetInt(Keys.DevRel, 1);
        read_date_starter.UtcToday = () => new DateTime(2000, 1, 1);
        r.Host.World.CreateObject("gate").AddBehaviour<read_date_starter>();
        Assert.True(read_date_starter.dev_release);
    }

    [Theory]
    [InlineData("admob", "Admob_ad_count", "brontak_For_Admob")]
    [InlineData("orbit", "Orbit_ad_count", "brontak_For_Orbit")]
    [InlineData("home", "Home_ad_count", "brontak_For_Home")]
    [InlineData("reward", "Reward_ad_count", "brontak_For_Reward")]
    public void EachShownAdIsCountedAndReported(string kind, string key, string eventName)
    {
        using var r = new Run();
        r.Prefs.SetInt(key, 1);
        var holder = r.Host.World.CreateObject("ads");
        holder.Tag = Tags.AdsObj;
        // The account name set here is the first part of the expected event names.
        holder.AddBehaviour<Get_Data_From_Server>(g => g.account_name_is = "brontak");
        var counter = holder.AddBehaviour<Ads_Count_Analytics>();
        counter.Push_Ad_Data(kind);
        // An unknown kind must add no event, or Assert.Single below fails.
        counter.Push_Ad_Data("banner");
        var e = Assert.Single(r.Services.Analytics.Events);
        Assert.Equal(eventName, e.Name);
        // The event carries the count from before this ad, 1, while the store already holds 2.
        Assert.Equal(1, e.Values["_Ad_count"]);
        Assert.Equal(2, r.Prefs.GetInt(key));
    }

    [Fact]
    public void WithoutTheCatalogueNothingIsCounted()
    {
        using var r = new Run();
        var counter = r.Host.World.CreateObject("ads").AddBehaviour<Ads_Count_Analytics>();
        counter.Push_Ad_Data("admob");
        Assert.Empty(r.Services.Analytics.Events);
        Assert.False(r.Prefs.HasKey(Keys.AdmobAdCount));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void CanEnableHidesItsObjectWhileTheSettingIs0(int setting, bool active)
    {
        using var r = new Run();
        read_date.MyAdSettingValue = setting;
        var label = r.Host.World.CreateObject("label");
        label.AddBehaviour<can_enable>();
        // The label is hidden or kept during this step, so the setting has to be in place before
        // it.
        r.Host.Step();
        Assert.Equal(active, label.ActiveSelf);
    }
}

/*
 * Tests the main-thread queue and the service implementations that stand in for real networks:
 * offline ad networks, a local remote config, analytics written to a file, and the scriptable
 * fakes. The offline services answer through a MainThreadQueue, so their tests make the calls,
 * pump, and then compare the recorded callbacks. The fakes answer when a test tells them to,
 * through calls such as Fail or FireLoaded. The analytics tests read back the file that was
 * written.
 */
using System.Text.Json;
using Brontak.Engine.Scene;
using Brontak.Engine.Services;
using Brontak.Engine.Services.Fakes;

namespace Brontak.Engine.Tests.Services;

public class MainThreadQueueTests
{
    [Fact]
    public void NextFrameWorkWaitsOnePumpAndWorkPostedWhilePumpingWaitsForTheNext()
    {
        var q = new MainThreadQueue();
        var order = new List<string>();
        q.PostNextFrame(() => order.Add("next frame"));
        // The inner Post happens while the queue is being pumped, so it must land in the next
        // pump. Otherwise a callback that reposts itself could keep one pump running forever.
        q.Post(() => { order.Add("now"); q.Post(() => order.Add("posted by now")); });

        q.Pump();
        Assert.Equal(["now"], order);
        q.Pump();
        // The next-frame action was queued before the first pump and the inner one during it, so
        // they run in that order.
        Assert.Equal(["now", "next frame", "posted by now"], order);
        Assert.False(q.HasWork);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheRestStillRun()
    {
        var world = new World();
        var q = world.Module<MainThreadQueue>();
        bool ran = false;
        // The failing callback is posted first, so the second one runs only if the queue carries
        // on after an exception.
        q.Post(() => throw new InvalidOperationException("boom"));
        q.Post(() => ran = true);
        world.Step(1f / 60f); // the world pumps the queue once a frame
        Assert.True(ran);
        Assert.Contains(world.Log.Memory.Lines, l => l.Text.Contains("boom"));
    }
}

public class OfflineServiceTests
{
    /// <summary>
    /// Writes the callbacks of all three interfaces into one list, so a test can check their order
    /// across interfaces as well as their content.
    /// </summary>
    private sealed class ListenerB : IAdNetworkBInitializationListener, IAdNetworkBLoadListener, IAdNetworkBShowListener
    {
        public List<string> Calls { get; } = new();
        public void OnInitializationComplete() => Calls.Add("init");
        public void OnInitializationFailed(string error, string message) => Calls.Add("init failed");
        public void OnAdLoaded(string p) => Calls.Add("loaded " + p);
        public void OnAdFailedToLoad(string p, string error, string message) => Calls.Add($"not loaded {p}: {message}");
        public void OnShowFailure(string p, string error, string message) => Calls.Add($"show failed {p}: {message}");
        public void OnShowStart(string p) => Calls.Add("start " + p);
        public void OnShowClick(string p) => Calls.Add("click " + p);
        public void OnShowComplete(string p, AdShowCompletion c) => Calls.Add("complete " + p);
    }

    [Fact]
    public void NetworkAStartsButEveryLoadFailsAFrameLater()
    {
        var q = new MainThreadQueue();
        var a = new OfflineAdNetworkA(q);
        var seen = new List<string>();
        a.Initialize(() => seen.Add("ready"));
        var banner = a.CreateBannerView("b", AdSize.SmartBanner, AdPosition.Bottom);
        // The handlers are attached before the loads are made, and each prefixes its own label so
        // the shared list shows which ad reported.
        banner.FailedToLoad += e => seen.Add("banner: " + e.Message);
        var inter = a.CreateInterstitial("i");
        inter.FailedToLoad += e => seen.Add("interstitial: " + e.Message);
        var rewarded = a.CreateRewardedAd("r");
        rewarded.FailedToLoad += e => seen.Add("rewarded: " + e.Message);
        var native = a.CreateNativeAdLoader("n");
        native.FailedToLoad += e => seen.Add("native: " + e.Message);
        // The four ad types are treated alike by taking their LoadAd methods as delegates. Each
        // call gets a fresh request.
        foreach (var load in new Action<AdRequest>[] { banner.LoadAd, inter.LoadAd, rewarded.LoadAd, native.LoadAd }) load(new AdRequest().AddExtra("npa", "0"));

        q.Pump(); // the frame the loads were made in
        // Nothing may call back in the first pump: callers see the failure a frame after the load,
        // never from inside it.
        Assert.Empty(seen);
        q.Pump();
        // The answers come in the order of the calls, with the Initialize callback first.
        Assert.Equal(["ready", "banner: no ads on this platform", "interstitial: no ads on this platform",
            "rewarded: no ads on this platform", "native: no ads on this platform"], seen);
        Assert.False(inter.IsLoaded());
        Assert.False(rewarded.IsLoaded());
    }

    [Fact]
    public void NetworkBInitialisesNeverHasAPlacementAndReportsLoadsAndShowsAsFailures()
    {
        var q = new MainThreadQueue();
        var b = new OfflineAdNetworkB(q);
        var l = new ListenerB();
        string? bannerError = null;
        b.Initialize("1234", true, l);
        b.Load("video", l);
        // This placement was never loaded, and the show still has to be answered with a failure
        // callback rather than silence.
        b.Show("rewardedVideo", l);
        // The banner reports through two delegates instead of the listener. The success delegate
        // stores a text that would make the comparison below fail.
        b.Banner.Load("Banner_Android", () => bannerError = "loaded?!", e => bannerError = e);
        q.Pump(); q.Pump();
        Assert.Equal(["init", "not loaded video: no ads on this platform", "show failed rewardedVideo: no ads on this platform"], l.Calls);
        Assert.Equal("no ads on this platform", bannerError);
        Assert.False(b.IsReady("video"));
        Assert.False(b.Banner.IsLoaded);
    }

    [Fact]
    public void LocalRemoteConfigAnswersFromItsTableOnlyAfterAFetch()
    {
        var q = new MainThreadQueue();
        var rc = new LocalRemoteConfig(q, new Dictionary<string, int> { ["Priority"] = 2 });
        int completions = 0;
        // The count goes up only after the assertion passes, so an unsuccessful result also leaves
        // completions at 0 and is caught below.
        rc.FetchCompleted += r => { Assert.True(r.Succeeded); completions++; };
        // Before a fetch even a key that is in the table gives the default, 0.
        Assert.Equal(0, rc.GetInt("Priority"));
        rc.Fetch();
        q.Pump(); q.Pump();
        Assert.Equal(1, completions);
        Assert.Equal(2, rc.GetInt("Priority"));
        // A key missing from the table gives the caller's fallback, also after a fetch.
        Assert.Equal(-1, rc.GetInt("Missing", -1));
    }
}

public class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own folder and Dispose removes
    /// it afterwards.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "brontak-analytics-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// DirectoryNotFoundException is an IOException, so a folder that was never created does not
    /// fail the cleanup.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void EachEventIsOneJsonLineAppendedWithNameValuesAndUtcTime()
    {
        // Neither dir nor its data folder exists yet, so the analytics object has to create them.
        var path = Path.Combine(dir, "data", "analytics.jsonl");
        // The injected clock fixes the time stamp, which makes the exact comparison below
        // possible.
        var a = new JsonLinesAnalytics(path, () => new DateTime(2016, 5, 28, 10, 30, 0, DateTimeKind.Utc));
        a.CustomEvent("acct_For_Admob", new Dictionary<string, object> { ["_Ad_count"] = 1 });
        // The values probe the writer's edge cases: a raw line break would split the record in
        // two, and NaN has no JSON number form, so it is expected as the string "NaN".
        a.CustomEvent("level_complete", new Dictionary<string, object> { ["level"] = 7, ["name"] = "quote \" and\nnewline", ["ratio"] = 0.5f, ["won"] = true, ["nan"] = double.NaN });

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("acct_For_Admob", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(1, first.RootElement.GetProperty("values").GetProperty("_Ad_count").GetInt32());
        Assert.Equal("2016-05-28T10:30:00.000Z", first.RootElement.GetProperty("time").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        var v = second.RootElement.GetProperty("values");
        Assert.Equal("quote \" and\nnewline", v.GetProperty("name").GetString());
        // 0.5 is exact in binary, so going from float to text to double loses nothing.
        Assert.Equal(0.5, v.GetProperty("ratio").GetDouble());
        Assert.True(v.GetProperty("won").GetBoolean());
        Assert.Equal("NaN", v.GetProperty("nan").GetString());
    }

    [Fact]
    public void AWriteFailureIsLoggedOnceAndNeverThrows()
    {
        // The analytics object is never handed this world, yet the last assertion looks for its
        // warning in the world's log.
        var world = new World();
        Directory.CreateDirectory(dir);
        var a = new JsonLinesAnalytics(dir); // a folder, not a file: every write fails
        for (int i = 0; i < 3; i++) a.CustomEvent("e", new Dictionary<string, object> { ["n"] = i });
        // Each of the three events counts as lost, but only one line is logged, so a broken disk
        // does not flood the log.
        Assert.Equal(3, a.LostEvents);
        Assert.Single(world.Log.Memory.Lines, l => l.Text.Contains("Analytics could not write"));
    }
}

public class FakeServicesTests
{
    [Fact]
    public void RegisterAllPutsEveryFakeBehindItsInterface()
    {
        var world = new World();
        var f = FakeServices.RegisterAll(world);
        // Compares identity, not type: the fake a test scripts must be the very object that code
        // under test gets from the world.
        Assert.Same(f.Web, world.Services.Require<IWebClient>());
        Assert.Same(f.AdNetworkB, world.Services.Require<IAdNetworkB>());
        Assert.Same(f.Quit, world.Services.Require<IQuitService>());
        Assert.Same(f.Reachability, world.Services.Require<INetworkReachability>());
    }

    [Fact]
    public void FakeWebRequestsWaitForTheTestUnlessServed()
    {
        var web = new FakeWebClient();
        // Served before the request is made, so GetText returns a request that is already
        // complete. The second URL has no answer and stays open.
        web.Serve("http://promo/ads.txt", "a,b");
        var served = web.GetText("http://promo/ads.txt");
        var pending = web.GetText("http://promo/late.txt");
        Assert.True(served.Succeeded);
        Assert.False(pending.IsDone);
        // Fail finds the waiting request by its URL and completes it with the given error.
        web.Fail("http://promo/late.txt", "no route");
        Assert.Equal(("no route", false), (pending.Error, pending.Succeeded));
        // The fake refuses a file URL just as the real client does, so tests using it keep that
        // rule.
        Assert.False(web.GetImage("file:///x.jpg").Succeeded);
    }

    [Fact]
    public void FakeNetworkBCallsBackTheListenerOfTheLastLoadOrShow()
    {
        var b = new FakeAdNetworkB();
        var calls = new List<string>();
        var listener = new Listener(calls);
        b.Load("video", listener);
        // Firing the event both calls the listener given to Load and makes the placement ready.
        b.FireLoaded("video");
        Assert.True(b.IsReady("video"));
        b.Show("video", listener);
        // Showing uses up the loaded ad, so the placement needs another load before it is ready
        // again.
        Assert.False(b.IsReady("video"));
        b.FireShowComplete("video", AdShowCompletion.Skipped);
        b.SetMetaData(new AdMetaData("gdpr").Set("consent", "false"));
        Assert.Equal(["loaded video", "complete video Skipped"], calls);
        // Metadata is looked up by category and then key, here "gdpr" and "consent".
        Assert.Equal("false", b.LastMetaData("gdpr", "consent"));
    }

    /// <summary>
    /// Writes into the list owned by the test, so the test reads the calls without going through
    /// the listener. The completion value is recorded too, which tells a skipped ad from a finished
    /// one.
    /// </summary>
    private sealed class Listener(List<string> calls) : IAdNetworkBLoadListener, IAdNetworkBShowListener
    {
        public void OnAdLoaded(string p) => calls.Add("loaded " + p);
        public void OnAdFailedToLoad(string p, string e, string m) => calls.Add("failed " + p);
        public void OnShowFailure(string p, string e, string m) => calls.Add("show failed " + p);
        public void OnShowStart(string p) => calls.Add("start " + p);
        public void OnShowClick(string p) => calls.Add("click " + p);
        public void OnShowComplete(string p, AdShowCompletion c) => calls.Add($"complete {p} {c}");
    }
}

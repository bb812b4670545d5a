/*
 * Builds one set of fakes and registers each of them in a world's services under the interface it
 * implements. The returned set and the world are given the same instances, so a test that steers a
 * fake through the set steers what the world's code talks to. Calls share nothing through this
 * class, as each one makes a fresh set.
 */
using Brontak.Engine.Scene;

namespace Brontak.Engine.Services.Fakes;

/// <summary>Every service as a fake, registered in a world; tests keep the returned set to steer them.</summary>
public sealed class FakeServices
{
    public FakeWebClient Web { get; } = new();
    public FakeAdNetworkA AdNetworkA { get; } = new();
    public FakeAdNetworkB AdNetworkB { get; } = new();
    public FakeRemoteConfig RemoteConfig { get; } = new();
    public FakeAnalytics Analytics { get; } = new();
    public FakeShareService Share { get; } = new();
    public FakeUrlOpener UrlOpener { get; } = new();
    public FakeReachability Reachability { get; } = new();
    public FakeAppInfo AppInfo { get; } = new();
    public FakeQuitService Quit { get; } = new();
    public FakeClipboard Clipboard { get; } = new();
    public FakeCalendar Calendar { get; } = new();

    public static FakeServices RegisterAll(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var f = new FakeServices();
        var s = world.Services;
        // The interface is spelled out because inference would pick the fake's own class as the
        // type argument.
        s.Register<IWebClient>(f.Web);
        s.Register<IAdNetworkA>(f.AdNetworkA);
        s.Register<IAdNetworkB>(f.AdNetworkB);
        s.Register<IRemoteConfig>(f.RemoteConfig);
        s.Register<IAnalytics>(f.Analytics);
        s.Register<IShareService>(f.Share);
        s.Register<IUrlOpener>(f.UrlOpener);
        s.Register<INetworkReachability>(f.Reachability);
        s.Register<IAppInfo>(f.AppInfo);
        s.Register<IQuitService>(f.Quit);
        s.Register<IClipboard>(f.Clipboard);
        s.Register<ICalendar>(f.Calendar);
        return f;
    }
}

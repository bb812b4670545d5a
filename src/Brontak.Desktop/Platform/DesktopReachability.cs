using System.Net.NetworkInformation;
using Brontak.Engine.Services;

namespace Brontak.Desktop.Platform;

/// <summary>
/// Reachability as the machine's network interfaces report it; no request is made. An operational
/// interface other than loopback counts as the local network (a mobile-broadband one as the carrier).
/// The answer is kept for a couple of seconds: asking the system lists every interface, and the ad code asks often.
/// </summary>
public sealed class DesktopReachability : INetworkReachability
{
    private const long CacheMilliseconds = 2000;
    private readonly Func<bool> isNetworkAvailable;
    private readonly Func<IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)>> interfaces;
    private NetworkReachability cached;
    private long cachedAt = long.MinValue;

    public DesktopReachability() : this(NetworkInterface.GetIsNetworkAvailable, ListInterfaces) { }

    internal DesktopReachability(Func<bool> isNetworkAvailable, Func<IEnumerable<(NetworkInterfaceType, OperationalStatus)>> interfaces)
    {
        this.isNetworkAvailable = isNetworkAvailable;
        this.interfaces = interfaces;
    }

    public NetworkReachability Reachability
    {
        get
        {
            long now = Environment.TickCount64;
            if (cachedAt != long.MinValue && now - cachedAt < CacheMilliseconds) return cached;
            cached = Read();
            cachedAt = now;
            return cached;
        }
    }

    private NetworkReachability Read()
    {
        try { return Classify(isNetworkAvailable(), interfaces()); }
        catch (NetworkInformationException) { return NetworkReachability.None; }
        catch (PlatformNotSupportedException) { return NetworkReachability.None; }
    }

    internal static NetworkReachability Classify(bool available, IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)> list)
    {
        if (!available) return NetworkReachability.None;
        bool carrier = false;
        foreach (var (type, status) in list)
        {
            if (status != OperationalStatus.Up || type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Unknown) continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp) { carrier = true; continue; }
            return NetworkReachability.ViaLocalArea;
        }
        return carrier ? NetworkReachability.ViaCarrier : NetworkReachability.None;
    }

    private static IEnumerable<(NetworkInterfaceType, OperationalStatus)> ListInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus));
}

using System.Globalization;

namespace Brontak.AdService;

/// <summary>Ways the service can misbehave on purpose, to see the game cope with a bad network.</summary>
public enum AdFault { None, Status, Cut, Huge, Slow, NotImage, BadLink, Garbage }

/// <summary>How the service answers. Everything but the port can be changed while it runs (POST /settings).</summary>
public sealed class AdServiceSettings
{
    public const int DefaultPort = 5080;

    /// <summary>The loopback port; 0 takes a free one.</summary>
    public int Port { get; set; } = DefaultPort;
    /// <summary>Share of network A requests that get an ad (0 to 1).</summary>
    public double FillA { get; set; } = 1.0;
    /// <summary>Share of network B requests that get an ad (0 to 1).</summary>
    public double FillB { get; set; } = 1.0;
    /// <summary>The remote "Priority" setting handed to the game.</summary>
    public int Priority { get; set; } = 1;
    /// <summary>Seconds before a full-screen ad may be closed.</summary>
    public int Countdown { get; set; } = 5;
    public AdFault Fault { get; set; } = AdFault.None;
    /// <summary>Which part the fault hits: network "a", network "b", the "promo" catalogue, or "both" (everything).</summary>
    public string FaultNetwork { get; set; } = "both";
    /// <summary>How long a slow answer takes.</summary>
    public double SlowSeconds { get; set; } = 30;
    public int Seed { get; set; } = 1;

    public const string Usage =
        """
        Usage: dotnet run --project tools/AdService [-- options]
          --port N            loopback port (default 5080; 0 takes a free one)
          --fill-a R          share of network A requests that get an ad, 0 to 1 (default 1)
          --fill-b R          share of network B requests that get an ad, 0 to 1 (default 1)
          --priority N        the remote "Priority" setting (default 1)
          --countdown S       seconds before a full-screen ad can be closed (default 5)
          --fault KIND        misbehave: none, status, cut, huge, slow, notimage, badlink, garbage
          --fault-network N   what the fault hits: a, b, promo (the catalogue) or both (default both)
          --seed N            seed of the fill draws
        """;

    /// <summary>Reads the command line; an unknown option or a bad value is an error in words.</summary>
    public static AdServiceSettings Parse(IReadOnlyList<string> args, out string? error)
    {
        var s = new AdServiceSettings();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            if (flag is "--help" or "-h") { error = Usage; return s; }
            if (i + 1 >= args.Count) { error = $"Option '{flag}' needs a value."; return s; }
            string v = args[++i];
            bool ok = flag switch
            {
                "--port" => Int(v, 0, 65535, x => s.Port = x),
                "--fill-a" => Rate(v, x => s.FillA = x),
                "--fill-b" => Rate(v, x => s.FillB = x),
                "--priority" => Int(v, 0, 100, x => s.Priority = x),
                "--countdown" => Int(v, 0, 60, x => s.Countdown = x),
                "--seed" => Int(v, int.MinValue, int.MaxValue, x => s.Seed = x),
                "--fault" => Enum.TryParse<AdFault>(v, true, out var f) && Enum.IsDefined(f) && (s.Fault = f) == f,
                "--fault-network" => v is "a" or "b" or "promo" or "both" && (s.FaultNetwork = v) == v,
                _ => false,
            };
            if (!ok) { error = $"Option '{flag}' does not take '{v}'.\n" + Usage; return s; }
        }
        return s;
    }

    private static bool Int(string v, int min, int max, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var x) || x < min || x > max) return false;
        set(x);
        return true;
    }

    private static bool Rate(string v, Action<double> set)
    {
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var x) || !(x >= 0 && x <= 1)) return false;
        set(x);
        return true;
    }

    public bool FaultHits(string network) => Fault != AdFault.None && (FaultNetwork == "both" || FaultNetwork == network);
}

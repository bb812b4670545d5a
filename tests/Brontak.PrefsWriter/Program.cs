// Writes saved progress in a loop until it is killed, so that tests can check what survives a kill.
// Usage: Brontak.PrefsWriter <data-dir> [hold]
//   (default) each round i sets "slot_<i % 16>" = "value <i>", "ratio" = i / 4, then "counter" = i, and
//             prints "<i>" once the last set has returned;
//   hold      opens the store, prints "ready" and waits, holding the folder, until killed or stdin closes.
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Brontak.PrefsWriter <data-dir> [hold]");
    return 2;
}

var log = new Logger();
log.AddSink(new ConsoleLogSink { Minimum = LogLevel.Warning });
using var store = PreferencesStore.Open(args[0], log);
var stdout = Console.Out;

if (args.Length > 1 && args[1] == "hold")
{
    stdout.WriteLine("ready");
    stdout.Flush();
    Console.In.ReadToEnd();
    return 0;
}

int start = store.GetInt("counter", -1) + 1;
stdout.WriteLine("ready");
stdout.Flush();
for (int i = start; ; i++)
{
    store.SetString($"slot_{i % 16}", $"value {i}");
    store.SetFloat("ratio", i / 4f);
    store.SetInt("counter", i);
    stdout.WriteLine(i);
    stdout.Flush();
}

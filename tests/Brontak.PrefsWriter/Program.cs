// Writes saved progress so that tests can kill it at exactly chosen moments and check what survives.
// Usage: Brontak.PrefsWriter <data-dir> [hold | steps]
//   (default) each round i sets "slot_<i % 16>" = "value <i>", "ratio" = i / 4, then "counter" = i, one write
//             each, and prints "<i>" once the last set has returned; it runs until it is killed;
//   steps     each round sets the same three keys in one batch; every step of its write is printed
//             ("step <round> <begin|temp|backup|rename|done>") and the writer waits for a line on stdin before
//             it goes on, so a test can kill it inside any step of any write; "<i>" follows the batch;
//   hold      opens the store, prints "ready" and waits, holding the folder, until killed or stdin closes.
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Brontak.PrefsWriter <data-dir> [hold | steps]");
    return 2;
}

var log = new Logger();
log.AddSink(new ConsoleLogSink { Minimum = LogLevel.Warning });
using var store = PreferencesStore.Open(args[0], log);
var stdout = Console.Out;
string mode = args.Length > 1 ? args[1] : "";

if (mode == "hold")
{
    stdout.WriteLine("ready");
    stdout.Flush();
    Console.In.ReadToEnd();
    return 0;
}

int start = store.GetInt("counter", -1) + 1;
int round = start;
if (mode == "steps")
{
    store.WriteStep = step =>
    {
        stdout.WriteLine($"step {round} {step}");
        stdout.Flush();
        if (Console.In.ReadLine() == null) Environment.Exit(0);
    };
}
stdout.WriteLine("ready");
stdout.Flush();
for (int i = start; ; i++)
{
    round = i;
    if (mode == "steps")
    {
        using (store.Batch())
        {
            store.SetString($"slot_{i % 16}", $"value {i}");
            store.SetFloat("ratio", i / 4f);
            store.SetInt("counter", i);
        }
    }
    else
    {
        store.SetString($"slot_{i % 16}", $"value {i}");
        store.SetFloat("ratio", i / 4f);
        store.SetInt("counter", i);
    }
    stdout.WriteLine(i);
    stdout.Flush();
}

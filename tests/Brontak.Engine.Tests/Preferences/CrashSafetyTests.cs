using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;
using Xunit.Abstractions;

namespace Brontak.Engine.Tests.Preferences;

/// <summary>
/// Runs the writer program (tests/Brontak.PrefsWriter) in a child process and kills it hard, as a crash or a
/// power button would, to see what the store holds afterwards.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempDataDir dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>A child writer whose stdout lines are collected as they arrive.</summary>
    private sealed class Writer : IDisposable
    {
        private readonly Process process;
        private readonly List<string> lines = new();
        private readonly TaskCompletionSource ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly Task stdoutDone, stderrDone;
        private string stderr = "";

        public Writer(string dataDir, string? mode = null)
        {
            var psi = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false,
            };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brontak.PrefsWriter.dll"));
            psi.ArgumentList.Add(dataDir);
            if (mode != null) psi.ArgumentList.Add(mode);
            process = Process.Start(psi)!;
            stdoutDone = Task.Run(() =>
            {
                while (process.StandardOutput.ReadLine() is { } line)
                {
                    lock (lines) lines.Add(line);
                    if (line == "ready") ready.TrySetResult();
                }
                ready.TrySetResult();
            });
            stderrDone = Task.Run(() => stderr = process.StandardError.ReadToEnd());
        }

        public bool WaitReady(int ms) => ready.Task.Wait(ms) && !process.HasExited;

        /// <summary>SIGKILL, then everything the child had printed before it died.</summary>
        public (List<string> Lines, string Errors, bool ExitedByItself) Kill()
        {
            bool exitedByItself = process.HasExited;
            if (!exitedByItself) process.Kill();
            process.WaitForExit();
            stdoutDone.Wait(5000);
            stderrDone.Wait(5000);
            lock (lines) return (lines.ToList(), stderr, exitedByItself);
        }

        public void Dispose()
        {
            try { if (!process.HasExited) process.Kill(); } catch (InvalidOperationException) { }
            process.Dispose();
        }

        private static string DotnetHost()
        {
            var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
            var self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            var root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
            var exe = Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
            return File.Exists(exe) ? exe : "dotnet";
        }
    }

    [Fact]
    public void Killed_at_random_moments_the_store_keeps_every_set_that_had_returned()
    {
        int seed = Environment.TickCount;
        var rng = new Random(seed);
        var sw = Stopwatch.StartNew();
        int rounds = 0, lastCounter = -1, killedDuringStartup = 0;
        while (rounds < 30 && sw.Elapsed < TimeSpan.FromSeconds(18))
        {
            rounds++;
            string where = $"(seed {seed}, round {rounds})";
            using var writer = new Writer(dir.Path);
            if (rng.Next(6) == 0)
            {
                // Anywhere from process start, through opening the store, into the first writes.
                Thread.Sleep(rng.Next(0, 120));
            }
            else
            {
                Assert.True(writer.WaitReady(10_000), $"the writer did not start {where}");
                Thread.Sleep(rng.Next(0, 150));
                if (rng.Next(2) == 0) Thread.SpinWait(rng.Next(1, 200_000));
            }
            var (lines, errors, exitedByItself) = writer.Kill();
            Assert.False(exitedByItself, $"the writer stopped by itself {where}: {errors}");
            Assert.True(errors.Length == 0, $"the writer complained {where}: {errors}");
            if (!lines.Contains("ready")) killedDuringStartup++;

            int reported = lastCounter;
            foreach (var l in lines)
                if (int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) reported = n;

            var log = new Logger();
            using (var store = PreferencesStore.Open(dir.Path, log))
            {
                Assert.DoesNotContain(log.Memory.Lines, l => l.Level >= LogLevel.Warning);
                int c = store.GetInt("counter", -1);
                // The set of the reported round had returned; at most the next round's last set returned too.
                Assert.True(c >= reported && c <= reported + 1, $"counter {c}, last reported {reported} {where}");
                if (c >= 0)
                {
                    float ratio = store.GetFloat("ratio", float.NaN);
                    Assert.True(ratio == c / 4f || ratio == (c + 1) / 4f, $"ratio {ratio} with counter {c} {where}");
                    for (int i = Math.Max(0, c - 14); i <= c; i++)
                        Assert.Equal($"value {i}", store.GetString($"slot_{i % 16}"));
                }
                lastCounter = c;
            }
        }
        Assert.True(lastCounter > 0, $"the writer never got going (seed {seed})");
        Assert.True(rounds >= 10, $"only {rounds} rounds fitted in the time (seed {seed})");
        output.WriteLine($"crash rounds {rounds}, last counter {lastCounter}, killed while starting {killedDuringStartup}, {sw.Elapsed.TotalSeconds:F1} s");
    }

    [Fact]
    public void A_running_copy_in_another_process_holds_the_folder_until_it_dies()
    {
        using var writer = new Writer(dir.Path, "hold");
        Assert.True(writer.WaitReady(10_000), "the writer did not start");
        var e = Assert.Throws<PreferencesLockedException>(() => PreferencesStore.Open(dir.Path, new Logger()));
        Assert.Contains("Another copy of Brontak is running", e.Message);

        writer.Kill();
        using var store = PreferencesStore.Open(dir.Path, new Logger());
        store.SetInt("total_coins", 10);
    }
}

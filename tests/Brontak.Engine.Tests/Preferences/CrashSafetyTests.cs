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
        private readonly System.Collections.Concurrent.BlockingCollection<string> steps = new();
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
                    if (line.StartsWith("step ", StringComparison.Ordinal)) steps.Add(line);
                }
                steps.CompleteAdding(); // a writer that died ends the wait for its next step
                ready.TrySetResult();
            });
            stderrDone = Task.Run(() => stderr = process.StandardError.ReadToEnd());
        }

        public bool WaitReady(int ms) => ready.Task.Wait(ms) && !process.HasExited;

        /// <summary>Lets the writer take its steps until it reaches <paramref name="step"/>; returns that write's round.</summary>
        public int RunUntilStep(string step)
        {
            while (true)
            {
                string line = steps.Take();
                var parts = line.Split(' ');
                if (parts[2] == step) return int.Parse(parts[1], CultureInfo.InvariantCulture);
                process.StandardInput.WriteLine();
                process.StandardInput.Flush();
            }
        }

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

    /// <summary>Every step of a write, in the order the store takes them.</summary>
    private static readonly string[] Steps = { "begin", "temp", "backup", "rename", "done" };

    [Fact]
    public void Killed_inside_every_step_of_a_batched_write_the_store_holds_the_whole_round_before_or_after_it()
    {
        // Round after round, the writer is killed at the next step in turn: inside the write of round 0 at
        // "begin", of round 1 at "temp" … so every step is hit, each time from what the previous kill left.
        int expectedBefore = -1;
        for (int kill = 0; kill < Steps.Length * 2; kill++)
        {
            string target = Steps[kill % Steps.Length];
            using var writer = new Writer(dir.Path, "steps");
            Assert.True(writer.WaitReady(30_000), $"the writer did not start (kill {kill})");
            int round = writer.RunUntilStep(target);
            Assert.Equal(expectedBefore + 1, round);
            var (_, errors, exitedByItself) = writer.Kill();
            Assert.False(exitedByItself, errors);
            Assert.True(errors.Length == 0, $"the writer complained: {errors}");

            var log = new Logger();
            using var store = PreferencesStore.Open(dir.Path, log);
            Assert.DoesNotContain(log.Memory.Lines, l => l.Level >= LogLevel.Warning);
            // Until the new file is renamed into place the round is not on disk; from then on all of it is.
            int c = store.GetInt("counter", -1);
            bool renamed = target is "rename" or "done";
            Assert.Equal(renamed ? round : round - 1, c);
            if (c >= 0)
            {
                Assert.Equal(c / 4f, store.GetFloat("ratio", float.NaN));
                Assert.Equal($"value {c}", store.GetString($"slot_{c % 16}"));
            }
            // A kill between the two renames leaves only the backup: it is restored, and the player told.
            if (target == "backup" && round > 0) Assert.StartsWith("Progress restored from the backup", Assert.Single(store.OpenNotices));
            expectedBefore = c;
            output.WriteLine($"kill {kill}: round {round} at '{target}', counter {c}");
        }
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

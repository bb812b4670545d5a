/*
 * Covers launches that must end with a clear message and exit code: flags that clash, a level that
 * does not exist, and saves that cannot be read or written. Most tests prepare a file in a
 * temporary directory, run the app on it through CommandLineTests.RunApp and then check the code,
 * the message and sometimes the file itself. The window and final-save tests call CreateHost and
 * FinalSave directly instead.
 */
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Brontak.Desktop.Hosting;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;

namespace Brontak.Desktop.Tests.Hosting;

/// <summary>Flags, files and disks that used to be ignored, hang the game or end it with an exception.</summary>
public sealed class LaunchFaultTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets an empty
    /// directory of its own.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("brontak-launch-").FullName;
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    private static (int Code, string Out, string Err) Run(params string[] args) => CommandLineTests.RunApp(args);

    /// <summary>
    /// The import is bound at the first call, and only a Linux test makes one, so the class still
    /// loads on other systems.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [Theory]
    [InlineData("--headless --bench-frames 10", "'--headless' and '--bench-frames' cannot be combined")]
    [InlineData("--bench-scene assult_scene", "needs '--bench-frames N' as well")]
    [InlineData("--tour shots --headless", "'--headless' and '--tour' cannot be combined")]
    [InlineData("--without-saving=yes", "takes no value")]
    public void FlagsThatCannotWorkTogetherAreRefused(string line, string reason)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void ALevelThatDoesNotExistIsRefusedWithExit64()
    {
        var (code, stdout, stderr) = Run("--headless", "--autoplay", "--level", "999", "--data-dir", dir);
        Assert.Equal(CommandLine.ExitUsage, code);
        // The highest level is matched as any number, so adding levels does not break the test.
        Assert.Matches(@"There is no level 999: the game has levels 1 to \d+\.", stderr);
        Assert.DoesNotContain("result:", stdout);
    }

    [Fact]
    public void ATourIntoAFileIsRefusedWithAMessage()
    {
        var file = Path.Combine(dir, "shots.png");
        File.WriteAllText(file, "x");
        var (code, _, stderr) = Run("--tour", file, "--data-dir", dir);
        Assert.Equal(CommandLine.ExitUsage, code);
        Assert.Contains("is a file", stderr);
    }

    /// <summary>
    /// Builds a save whose header says format 3, with a correct SHA-256 of all the bytes before the
    /// checksum line. With a wrong checksum the file could be refused as damaged, and the version
    /// check would go untested. The bytes are the same on each call, so later calls serve as the
    /// expected content.
    /// </summary>
    private static byte[] NewerSave()
    {
        var b = Encoding.UTF8.GetBytes("brontak-prefs 3\ni\ttotal_coins\t9000\n");
        return b.Concat(Encoding.UTF8.GetBytes("sha256 " + Convert.ToHexStringLower(SHA256.HashData(b)) + "\n")).ToArray();
    }

    [Fact]
    public void ASaveFromANewerVersionStopsTheGameOrIsPlayedWithoutSaving()
    {
        var save = Path.Combine(dir, PreferencesStore.FileName);
        File.WriteAllBytes(save, NewerSave());

        var (code, _, stderr) = Run("--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Contains("written by a newer version of Brontak (save format 3", stderr);
        Assert.Contains("--without-saving", stderr);

        var (played, stdout, _) = Run("--headless", "--frames", "5", "--without-saving", "--data-dir", dir);
        Assert.Equal(CommandLine.ExitOk, played);
        Assert.Contains("Ran 5 frames", stdout);
        Assert.Equal(NewerSave(), File.ReadAllBytes(save));
        // A newer save is not a broken one, so it must not be set aside under a "damaged" name
        // either.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void InTheWindowTheNewerSaveScreenLetsThePlayerPlayOnWithoutSaving()
    {
        var save = Path.Combine(dir, PreferencesStore.FileName);
        File.WriteAllBytes(save, NewerSave());
        var e = Assert.Throws<PreferencesNewerVersionException>(() => PreferencesStore.Open(dir, new Logger()));
        // The exception from Open is handed on to the host, which then shows the newer-save screen
        // first instead of the game.
        var host = DesktopApp.CreateHost(new LaunchOptions { WithoutSaving = true }, dir, e);
        host.Frame(DesktopApp.FixedFrameTime);
        Assert.Equal(NewerSaveScene.Name, host.World.Scenes.ActiveSceneName);
        var play = host.World.FindByName("play_without_saving")!.GetBehaviour<Brontak.Engine.UI.Button>()!;
        play.Press();
        // The button only asks for the scene change; the frames that follow carry it out.
        host.Frame(DesktopApp.FixedFrameTime);
        host.Frame(DesktopApp.FixedFrameTime);
        Assert.Equal(Brontak.Game.GameContent.FirstScene, host.World.Scenes.ActiveSceneName);
        Assert.Contains(host.World.Module<Brontak.Engine.UI.NoticeBoard>().Current, n => n.Text == "Playing without saving: the saved progress is from a newer version of Brontak (save format 3)");
        // With preferences held in memory, nothing the player does can reach the newer file.
        Assert.IsType<MemoryPreferences>(host.World.Prefs);
        Assert.Equal(NewerSave(), File.ReadAllBytes(save));
    }

    [LinuxFact]
    public void ANamedPipeInPlaceOfTheSaveIsRefusedAtOnce()
    {
        // 0x1B6 is octal 666, read and write for everyone, as C# has no octal literals. Opening a
        // pipe that has no writer normally blocks, so without the refusal the run would hang here.
        Assert.Equal(0, MkFifo(Path.Combine(dir, PreferencesStore.FileName), 0x1B6));
        var (code, _, stderr) = Run("--headless", "--frames", "5", "--data-dir", dir);
        Assert.Equal(CommandLine.ExitFailure, code);
        Assert.Contains("is a named pipe, not a file", stderr);
    }

    [LinuxFact]
    public void ARunWhoseProgressCannotBeSavedSaysSoAndFails()
    {
        using var store = PreferencesStore.Open(dir, new Logger());
        // Saving goes through this temporary file. Linking it to /dev/full makes each write fail
        // as if the disk were full.
        File.CreateSymbolicLink(Path.Combine(dir, "prefs.txt.tmp"), "/dev/full");
        store.SetInt("total_coins", 77);
        var err = new StringWriter();
        Assert.Equal(CommandLine.ExitNotSaved, LaunchChecks.FinalSave(store, CommandLine.ExitOk, err));
        Assert.StartsWith("Progress could not be saved: the disk is full.", err.ToString());

        // With the link gone the same store saves normally, so one failed save does not spoil the
        // next.
        File.Delete(Path.Combine(dir, "prefs.txt.tmp"));
        Assert.Equal(CommandLine.ExitOk, LaunchChecks.FinalSave(store, CommandLine.ExitOk, new StringWriter()));
    }
}

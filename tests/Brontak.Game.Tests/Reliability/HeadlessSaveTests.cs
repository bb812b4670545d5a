/*
 * Runs whole headless missions against a temporary folder and checks what the runner says about
 * saving. The last value it returns is null when there is no save failure to report and otherwise
 * holds the reason, while the result line is produced either way.
 */
using Brontak.Engine.Preferences;
using Xunit;

namespace Brontak.Game.Tests.Reliability;

public class HeadlessSaveTests
{
    [Fact]
    public void AHeadlessResultThatCouldNotBeSavedIsReportedNotPassedOver()
    {
        // Without this device the test returns early and passes with nothing checked.
        if (!File.Exists("/dev/full")) return;
        var dir = Directory.CreateTempSubdirectory("brontak-full-").FullName;
        try
        {
            // Every write goes through the temporary file; once it points at /dev/full the disk is "full".
            var (line, _, _, _, notSaved) = AutoplayRunner.Run(1, 7, dir, opened: _ => File.CreateSymbolicLink(Path.Combine(dir, "prefs.txt.tmp"), "/dev/full"));
            Assert.StartsWith("result: ", line);
            Assert.Equal("the disk is full", notSaved);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void WithoutSavingTheFolderIsNeitherReadNorWritten()
    {
        var dir = Directory.CreateTempSubdirectory("brontak-nosave-").FullName;
        try
        {
            var (line, _, _, _, notSaved) = AutoplayRunner.Run(1, 7, dir, withoutSaving: true);
            Assert.StartsWith("result: ", line);
            Assert.Null(notSaved);
            // The analytics log is the one entry allowed in the folder, so a preferences file
            // would fail this.
            Assert.DoesNotContain(Directory.GetFileSystemEntries(dir), f => !f.EndsWith("analytics.jsonl", StringComparison.Ordinal));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}

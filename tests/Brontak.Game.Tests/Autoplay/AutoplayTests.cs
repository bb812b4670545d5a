using Brontak.Engine.Preferences;
namespace Brontak.Game.Tests.Autoplay;

public class AutoplayTests
{
    [Fact]
    public void Probe()
    {
        var prefs = new MemoryPreferences();
        var r = AutoplayRunner.Play(1, 7, prefs);
        Assert.Fail(r.Line + " timedout=" + r.TimedOut + " unlocked=" + prefs.GetInt(Keys.LevelsUnlocked) + " t=" + GameTime.Time);
    }
}

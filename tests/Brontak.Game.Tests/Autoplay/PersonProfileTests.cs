using Brontak.Engine.Preferences;

namespace Brontak.Game.Tests.Autoplay;

public class PersonProfileTests
{
    [Theory]
    // distance, fov, normal fov → degrees
    [InlineData(0f, 60f, 60f, 0.12f)]
    [InlineData(100f, 60f, 60f, 0.47f)]    // grows with distance
    [InlineData(100f, 15f, 60f, 0.1175f)]  // a 4× scope quarters it
    [InlineData(100f, 90f, 60f, 0.47f)]    // a wider view does not make it worse than unzoomed
    public void TheAimErrorGrowsWithDistanceAndShrinksWithZoom(float distance, float fov, float normal, float degrees)
    {
        Assert.Equal(degrees, AutoplayProfile.Person.AimError(distance, fov, normal), 4);
        Assert.Equal(0f, AutoplayProfile.Perfect.AimError(distance, fov, normal) - AutoplayProfile.Perfect.AimErrorDegrees, 4);
    }

    [Theory]
    [InlineData("perfect", true)]
    [InlineData("person", false)]
    public void ProfilesByName(string name, bool knowsHidden)
    {
        var p = AutoplayProfile.Named(name)!;
        Assert.Equal(name, p.Name);
        Assert.Equal(knowsHidden, p.KnowsHidden);
        Assert.Null(AutoplayProfile.Named("robot"));
    }

    [Fact]
    public void TheBuiltInPlayerGetsNoRocketsAPlayerWouldNotHave()
    {
        var prefs = new MemoryPreferences();
        AutoplayRunner.Play(1, 5, prefs, profile: AutoplayProfile.Person);
        // The first-run stock, less any fired: never topped up for free.
        Assert.True(prefs.GetInt(Keys.RocketCount) <= 2, $"{prefs.GetInt(Keys.RocketCount)} rockets");
    }

    [Fact]
    public void ThePersonWinsTheOpeningLevelsFromANewSaveAsACampaign()
    {
        int won = 0;
        foreach (int seed in new[] { 1, 2 })
        {
            var r = AutoplayCampaign.Play(1, 3, seed, new MemoryPreferences(), AutoplayProfile.Person);
            won += r.Won;
            Assert.Equal(3, r.Missions.Count);
            Assert.Equal(r.Won == 3 ? 0 : 3, r.ExitCode);
        }
        Assert.True(won >= 5, $"won {won} of 6");
    }
}

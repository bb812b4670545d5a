using Brontak.Game;

namespace Brontak.Game.Tests.Combat;

public class HitRulesTests
{
    const float G = 150f;

    public static TheoryData<string, string, bool, bool, bool, HitKind, float> Hits => new()
    {
        // tag, root tag, head, last soldier, launcher → kind, damage the bullet carries
        { Tags.Blocker, Tags.Blocker, false, false, false, HitKind.Blocker, 0f },
        { Tags.Blocker, Tags.Blocker, true, true, false, HitKind.Blocker, 100f },          // a blocker wins over everything
        { Tags.EnemySoldier, Tags.EnemySoldier, false, true, false, HitKind.GoldenStart, 0f },
        { Tags.EnemySoldier, Tags.EnemySoldier, true, true, false, HitKind.GoldenStart, 0f }, // a head shot on the last man too
        { Tags.EnemySoldier, Tags.EnemySoldier, false, true, true, HitKind.RocketOnLast, 0f },
        { Tags.EnemySoldier, Tags.EnemySoldier, true, true, true, HitKind.RocketOnLast, 100f },
        { Tags.EnemySoldier, Tags.EnemySoldier, false, false, false, HitKind.Enemy, G },
        { Tags.EnemySoldier, Tags.EnemySoldier, true, false, false, HitKind.Enemy, 100f + G },
        { Tags.Enemy, Tags.Enemy, false, true, false, HitKind.Enemy, G },                  // a vehicle never starts the camera
        { Tags.Body, Tags.EnemySoldier, false, true, false, HitKind.Miss, 0f },             // only the root's tag counts
        { "wing", Tags.Jet, false, false, false, HitKind.Jet, G },
        { Tags.Metal, Tags.Enemy, false, false, false, HitKind.VehiclePart, G },           // a helicopter's plate is the helicopter
        { Tags.Wood, Tags.Enemy, false, true, false, HitKind.VehiclePart, G },
        { Tags.Ground, Tags.Ground, false, true, false, HitKind.Miss, 0f },
        { Tags.Untagged, Tags.Untagged, true, false, false, HitKind.Miss, 100f },
        // A head that has scored once loses its tag but is still the soldier's: a hit on it is a body hit,
        // never a miss (over a wall it may be all of him that shows).
        { Tags.Untagged, Tags.EnemySoldier, false, false, false, HitKind.Enemy, G },
        { Tags.Untagged, Tags.EnemySoldier, false, true, false, HitKind.GoldenStart, 0f },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void EachHitIsClassifiedWithItsDamage(string tag, string rootTag, bool head, bool last, bool launcher, HitKind kind, float damage)
    {
        var o = HitRules.Classify(tag, rootTag, head, last, launcher, G);
        Assert.Equal(kind, o.Kind);
        Assert.Equal(damage, o.Damage);
        Assert.Equal(kind != HitKind.GoldenStart, o.SpawnsBullet);
        Assert.Equal(kind is HitKind.Blocker or HitKind.Miss, o.IsMiss);
        Assert.Equal(kind == HitKind.Enemy, o.TargetsRoot);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(7, false, true)] // an unknown saved value means "always"
    public void TheSavedModeChoosesWhenTheCameraRuns(int mode, bool lastOfMission, bool shown) =>
        Assert.Equal(shown, HitRules.ShowsKillCamera(mode, lastOfMission));
}

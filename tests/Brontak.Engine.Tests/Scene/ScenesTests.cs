/*
 * Covers what survives a scene load and what does not, how a singleton is found or made, and the
 * ranges of the random source. A scene is a name registered with a builder that fills the world,
 * so each test registers its builders before it loads one by name. Loads asked for between frames
 * build their objects at once, while a background load moves on as the host steps. Objects are
 * then looked up by tag or name to see which scene's contents are present.
 */
using Brontak.Engine.Scene;

namespace Brontak.Engine.Tests.Scene;

public class ScenesTests
{
    private sealed class ManagerThing : Singleton<ManagerThing>
    {
        public int Value = 1;
    }

    [Fact]
    public void KeptObjectIsTheSameObjectAfterTwoLoadsAndSceneObjectsAreReplaced()
    {
        var host = Hosts.New();
        var w = host.World;
        // Both scenes give their object the same tag, so a single match named a_thing shows that
        // the object from b was removed and not merely added to.
        w.Scenes.Register("a", world => world.CreateObject("a_thing").Tag = "scene_thing");
        w.Scenes.Register("b", world => world.CreateObject("b_thing").Tag = "scene_thing");
        w.Scenes.LoadScene("a");
        var kept = w.CreateObject("ads");
        kept.Tag = "ads_obj";
        w.DontDestroyOnLoad(kept);
        w.Scenes.LoadScene("b");
        host.Step();
        w.Scenes.LoadScene("a");
        host.Step();
        Assert.Same(kept, w.FindWithTag("ads_obj"));
        Assert.Equal("a_thing", w.FindWithTag("scene_thing")!.Name);
        Assert.Single(w.FindAllWithTag("scene_thing"));
        Assert.Equal("a", w.Scenes.ActiveSceneName);
    }

    [Fact]
    public void BackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        var host = Hosts.New();
        var w = host.World;
        w.Scenes.Register("menu", world => world.CreateObject("menu_root"));
        w.Scenes.Register("boot", world => world.CreateObject("boot_root"));
        w.Scenes.LoadScene("boot");
        var op = w.Scenes.LoadSceneAsync("menu");
        // Must be set before the first step, or the load could finish. Half a minute's worth of
        // frames is not needed: 30 steps are enough to bring progress to 0.9, where it stays with
        // the old scene intact.
        op.AllowSceneActivation = false;
        host.Step(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.NotNull(w.FindByName("boot_root"));
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Null(w.FindByName("boot_root"));
        Assert.NotNull(w.FindByName("menu_root"));
    }

    [Fact]
    public void SingletonWithTwoInstancesLogsDestroysBothAndMakesAFreshKeptOne()
    {
        var host = Hosts.New();
        var w = host.World;
        w.Scenes.Register("s", world =>
        {
            // 7 and 8 differ from the field's default of 1, so the value read from the instance
            // tells which object it came from.
            world.CreateObject("one").AddBehaviour<ManagerThing>(m => m.Value = 7);
            world.CreateObject("two").AddBehaviour<ManagerThing>(m => m.Value = 8);
        });
        w.Scenes.Register("t", _ => { });
        w.Scenes.LoadScene("s");
        // Reading Instance does the work: it finds two, logs, destroys both and makes a new one,
        // which is why the names are gone without a step.
        var fresh = ManagerThing.Instance;
        Assert.Contains(host.LogLines.Lines, l => l.Text == "You have more than one ManagerThing in the scene. You only need 1, it's a singleton!");
        Assert.Null(w.FindByName("one"));
        Assert.Null(w.FindByName("two"));
        Assert.Equal(1, fresh.Value);
        Assert.Equal("ManagerThing", fresh.Name);
        w.Scenes.LoadScene("t");
        Assert.Same(fresh, ManagerThing.Instance);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void SingletonPlacedInTheSceneIsFoundRenamedAndDiesWithTheScene()
    {
        var host = Hosts.New();
        var w = host.World;
        w.Scenes.Register("s", world => world.CreateObject("placed").AddBehaviour<ManagerThing>(m => m.Value = 5));
        w.Scenes.Register("t", _ => { });
        w.Scenes.LoadScene("s");
        var found = ManagerThing.Instance;
        Assert.Equal(5, found.Value);
        Assert.Equal("ManagerThing", found.Name);
        // A singleton placed by a scene is not kept across loads, unlike one made by Instance
        // itself, so the next read of Instance yields another object.
        w.Scenes.LoadScene("t");
        Assert.True(found.IsDestroyed);
        Assert.NotSame(found, ManagerThing.Instance);
    }

    [Fact]
    public void RandomRangesAreHalfOpenForWholeNumbersAndSeeded()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = a.Range(2, 5);
            Assert.Equal(v, b.Range(2, 5));
            seen.Add(v);
            // The draw from b is thrown away, but it keeps both sources at the same point in their
            // sequences; without it the next whole numbers would differ.
            float f = a.Range(-1f, 1f); b.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
        }
        Assert.Equal(new[] { 2, 3, 4 }, seen.OrderBy(x => x));
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(3, a.Range(3, 3));
    }
}

/*
 * Checks that a pool hands back used copies of a template as if they were new, and that it lets go
 * of copies it can no longer use. The tests share one template, Spark, whose parts each hold a
 * different kind of leftover state: a behaviour's fields and delayed calls, a body's velocity, a
 * child's active flag and live particles. Each test makes its own host and takes the pool from
 * that host's world. It then spawns, releases and spawns again, using object identity, the reused
 * flag and the free count to tell a recycled copy from a fresh one.
 */
using System.Numerics;
using Brontak.Engine.Physics;
using Brontak.Engine.Rendering;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Tests.Scene;

public class ObjectPoolTests
{
    /// <summary>A spark: a root that counts its starts, a flash child made switched off, particles, a body.</summary>
    private static readonly Template Spark = new("spark", w =>
    {
        var g = w.CreateObject("spark");
        g.AddBehaviour<Counter>();
        g.AttachComponent(new Rigidbody { UseGravity = false });
        var flash = w.CreateObject("flash", g.Transform);
        // Five particles that live 10 s outlast the frames stepped below, so a count of 0 after
        // reuse means they were cleared, not that they ran out.
        flash.AddBehaviour<ParticleEmitter>(p => { p.Burst = 5; p.LifetimeMin = p.LifetimeMax = 10f; });
        flash.SetActive(false);
        return g;
    });

    private sealed class Counter : Behaviour, IReusable
    {
        /// <summary>
        /// Totals over the whole life of the copy: Reuse leaves Starts alone, so a copy on its
        /// second use shows 2.
        /// </summary>
        public int Starts, UpdatesBeforeStart, Pings, Reuses;
        public float Charge = 1f;
        /// <summary>
        /// Cleared by Reuse and set by Start, so an update that came before the new use's Start
        /// would be counted.
        /// </summary>
        private bool startedThisUse;
        protected override void Start() { Starts++; startedThisUse = true; }
        protected override void Update() { if (!startedThisUse) UpdatesBeforeStart++; }
        public void ping() => Pings++;
        public void Reuse() { Reuses++; Charge = 1f; startedThisUse = false; }
    }

    [Fact]
    public void AReusedCopyCarriesNothingOfItsLastUse()
    {
        var host = Hosts.New();
        var pool = ObjectPool.Of(host.World);
        var holder = new GameObject("holder");
        var a = pool.Spawn(Spark, Vector3.One, Quaternion.Identity, holder.Transform);
        host.Step();
        var c = a.GetBehaviour<Counter>()!;
        var flash = a.Transform.GetChild(0).GameObject;
        // The template makes the flash switched off; showing it here dirties both its active flag
        // and its particles before the release.
        flash.SetActive(true);
        var particles = flash.GetBehaviour<ParticleEmitter>()!;
        host.Step();
        a.GetBehaviour<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 30f);
        c.Charge = 0f;
        // Due in 0.5 s but released at once, so the call is still pending when the copy goes back.
        // The RunFor(1f) further down passes its due time.
        c.Invoke(nameof(Counter.ping), 0.5f);
        pool.Release(a);
        Assert.False(a.ActiveSelf);
        // Release also unhooks the copy from its holder, so it no longer depends on what becomes
        // of that parent.
        Assert.Null(a.Transform.Parent);

        var b = pool.Spawn(Spark, new Vector3(5f, 0f, 0f), Quaternion.Identity, null, out bool reused);
        Assert.True(reused);
        Assert.Same(a, b);
        Assert.Equal(new Vector3(5f, 0f, 0f), b.Transform.Position);
        Assert.True(b.ActiveSelf);
        Assert.False(flash.ActiveSelf);                       // as the template made it
        Assert.Equal(0, particles.AliveCount);
        Assert.Equal(Vector3.Zero, b.GetBehaviour<Rigidbody>()!.Velocity);
        Assert.Equal((1, 1f), (c.Reuses, c.Charge));
        host.RunFor(1f);
        Assert.Equal(0, c.Pings);                             // the old use's delayed call went with it
        Assert.Equal((2, 0), (c.Starts, c.UpdatesBeforeStart)); // started again before its first update
        flash.SetActive(true);
        // No step lies between showing the flash and this count: the burst of 5 is emitted as the
        // object becomes active.
        Assert.Equal(5, particles.AliveCount);                // and its particles play anew when shown
    }

    [Fact]
    public void ACopyDestroyedByOtherCodeIsNotHandedOutAgain()
    {
        var host = Hosts.New();
        var pool = ObjectPool.Of(host.World);
        var whole = pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity);
        var broken = pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity);
        host.World.Destroy(whole);
        // Leaves a copy that is alive but lacks its flash child, so it no longer matches the
        // template and must not be reused.
        host.World.DestroyImmediate(broken.Transform.GetChild(0).GameObject);
        host.Step();
        pool.Release(whole);
        pool.Release(broken);
        // Releasing the incomplete copy destroys it there and then, with no step in between,
        // instead of adding it to the free list.
        Assert.True(broken.IsDestroyed);
        var next = pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity, null, out bool reused);
        Assert.False(reused);
        Assert.NotSame(whole, next);
        Assert.NotSame(broken, next);
        Assert.Equal(0, pool.FreeCount(Spark));
    }

    [Fact]
    public void ATimedReleaseCountsForItsOwnUseOnly()
    {
        var host = Hosts.New();
        var pool = ObjectPool.Of(host.World);
        var a = pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity);
        // Due at 1.0 s. The copy goes back at 0.5 s and is spawned again, and the run to 1.2 s
        // passes the old due time while the second use is still active. A timer tied to the object
        // alone would switch it off there.
        pool.Release(a, 1f);
        host.RunFor(0.5f);
        pool.Release(a);                                  // spent early (it hit something)
        var again = pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity);
        Assert.Same(a, again);
        host.RunFor(0.7f);                                // the first use's second has passed
        Assert.True(again.ActiveSelf);
        pool.Release(again, 1f);
        host.RunFor(1.1f);
        Assert.False(again.ActiveSelf);
        // Exactly one free entry: the early release and the outdated timer did not list the copy
        // twice.
        Assert.Equal(1, pool.FreeCount(Spark));
    }

    [Fact]
    public void ReleasingWhatIsNotFromThePoolRemovesItButOnlySwitchesOffAPartOfACopy()
    {
        var host = Hosts.New();
        var pool = ObjectPool.Of(host.World);
        var made = host.World.Instantiate(Spark, Vector3.Zero, Quaternion.Identity);
        var copy = pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity);
        var part = copy.Transform.GetChild(0).GameObject;
        // The template leaves this child off, so it is switched on first; otherwise the check that
        // Release switched it off would pass without proving anything.
        part.SetActive(true);
        pool.Release(made);
        pool.Release(part);
        host.Step();
        Assert.True(made.IsDestroyed);
        Assert.False(part.IsDestroyed);
        Assert.False(part.ActiveSelf);
        Assert.True(copy.ActiveSelf);
    }

    [Fact]
    public void ANewSceneStartsWithAnEmptyPool()
    {
        var host = Hosts.New();
        host.World.Scenes.Register("a", _ => { });
        host.World.Scenes.Register("b", _ => { });
        host.LoadScene("a");
        host.Step();
        var pool = ObjectPool.Of(host.World);
        var a = pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity);
        // This copy's release is still 5 s away when the scene changes. It is spawned before a
        // goes back, because a free copy would be handed out again and there would be only one
        // object in play.
        pool.Release(pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity), 5f);
        pool.Release(a);
        host.LoadScene("b");
        host.Step();
        Assert.Equal(0, pool.FreeCount(Spark));
        Assert.False(pool.Owns(a));
        var fresh = pool.Spawn(Spark, Vector3.Zero, Quaternion.Identity, null, out bool reused);
        Assert.False(reused);
        Assert.NotSame(a, fresh);
        // Runs past the 5 s of the old timer, so a timer that survived the load would have had its
        // chance to fire.
        host.RunFor(6f);
        Assert.True(fresh.ActiveSelf);                    // the old scene's timers went with it
    }
}

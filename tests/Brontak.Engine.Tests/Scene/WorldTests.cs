/*
 * Sets out the contract between the world and its objects: when callbacks run, how objects are
 * looked up and placed, and how messages reach methods by name. Each test that needs a world makes
 * a host first, builds objects in it and steps it frame by frame. Small nested probes act from
 * inside a frame, since creating, enabling or destroying something during an update follows other
 * timing than doing it between steps. The results are read from the probes, the fixtures' counters
 * and the host's log.
 */
using System.Numerics;
using Brontak.Engine.Messaging;
using Brontak.Engine.Scene;

namespace Brontak.Engine.Tests.Scene;

/// <summary>
/// Covers callback order and what happens to changes made in the middle of a frame.
/// </summary>
public class LifecycleTests
{
    [Fact]
    public void CallbacksRunInTheDocumentedOrder()
    {
        var host = Hosts.New();
        var g = new GameObject("thing");
        var r = g.AddBehaviour<Recorder>();
        // Adding a behaviour to an active object runs both callbacks inside the call, before any
        // frame is stepped. Start waits for the loop.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        host.Step(2);
        g.SetActive(false);
        // Called between frames, so it takes effect at once and no further step is needed. The
        // object is already inactive, and OnDisable is not repeated.
        host.World.Destroy(g);
        // A 1/60 s frame is shorter than the 0.02 s fixed step, so the first fixed step comes in frame 2.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "OnDisable", "OnDestroy" }, r.Calls);
        Assert.True(g.IsDestroyed);
    }

    [Fact]
    public void TemplateFieldsAreSetBeforeAwakeAndAwakeRunsOnceHierarchyIsBuilt()
    {
        var host = Hosts.New();
        bool childSeenInAwake = false;
        var template = new Template("soldier", w =>
        {
            var root = w.CreateObject("soldier");
            // The callback that sets OnAwake runs before Awake, and the head is added only on the
            // next line. Finding it from Awake therefore shows that Awake is held back until the
            // template's builder has returned.
            root.AddBehaviour<AwakeProbe>(p => p.OnAwake = self => childSeenInAwake = self.GameObject.FindChild("head") != null);
            w.CreateObject("head", root.Transform);
            return root;
        });
        var made = host.World.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.True(childSeenInAwake);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
    }

    private sealed class AwakeProbe : Behaviour
    {
        public Action<AwakeProbe>? OnAwake;
        protected override void Awake() => OnAwake?.Invoke(this);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateJoinsTheLoopNextFrame()
    {
        var host = Hosts.New();
        Counter? made = null;
        var spawner = new GameObject("spawner").AddBehaviour<SpawnOnce>();
        // Set before the first step, because the spawner makes its object only once and reports it
        // through this delegate.
        spawner.Made = c => made = c;
        host.Step();
        Assert.NotNull(made);
        Assert.Equal(0, made!.Updates);
        host.Step();
        Assert.Equal(1, made.Updates);
    }

    private sealed class SpawnOnce : Behaviour
    {
        public Action<Counter>? Made;
        private bool done;
        protected override void Update()
        {
            if (done) return;
            done = true;
            // Runs inside the update pass, so the new object exists at once but has 0 updates at
            // the end of this frame and 1 after the next.
            Made?.Invoke(new GameObject("spawned").AddBehaviour<Counter>());
        }
    }

    [Fact]
    public void ExceptionInOneUpdateIsLoggedWithObjectNameAndTheFrameGoesOn()
    {
        var host = Hosts.New();
        new GameObject("faulty").AddBehaviour<Thrower>();
        var after = new GameObject("healthy").AddBehaviour<Counter>();
        host.Step(3);
        Assert.Equal(3, after.Updates);
        var errors = host.LogLines.Lines.Where(l => l.Text.Contains("boom")).ToList();
        // One error for each of the 3 frames: a behaviour that throws is not dropped from the
        // loop, and the healthy one still gets its 3 updates.
        Assert.Equal(3, errors.Count);
        Assert.All(errors, l => Assert.Equal("faulty", l.ObjectName));
    }

    [Fact]
    public void ADestroyInsideAFrameTakesEffectAtTheFramesEnd()
    {
        var host = Hosts.New();
        var victim = new GameObject("victim");
        var late = victim.AddBehaviour<LateProbe>();
        // The killer runs first in the frame's update; the victim is still whole for the rest of that frame.
        var killer = new GameObject("killer").AddBehaviour<DestroyOther>();
        // One frame with no target lets both objects start, so the next frame tests the destroy
        // alone.
        host.Step();
        killer.Target = victim;
        host.Step();
        Assert.True(late.LateUpdatedAfterDestroyCall);
        Assert.False(late.SawItselfDestroyed);
        Assert.True(victim.IsDestroyed);
        Assert.Equal(1, late.Destroyed);
    }

    private sealed class DestroyOther : Behaviour
    {
        public GameObject? Target;
        protected override void Update()
        {
            if (Target == null) return;
            Destroy(Target);
            // Still works after the Destroy call because the target keeps its behaviours until the
            // frame ends. Setting the flag here tells the probe to watch the late update that
            // follows.
            Target.GetBehaviour<LateProbe>()!.DestroyCalled = true;
            Target = null;
        }
    }

    private sealed class LateProbe : Behaviour
    {
        public bool DestroyCalled, LateUpdatedAfterDestroyCall, SawItselfDestroyed;
        public int Destroyed;
        protected override void LateUpdate()
        {
            // Late updates from before the destroy call prove nothing and are ignored.
            if (!DestroyCalled) return;
            LateUpdatedAfterDestroyCall = true;
            SawItselfDestroyed |= GameObject.IsDestroyed;
        }
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void ABehaviourEnabledMidFrameGetsStartBeforeItsFirstUpdate()
    {
        var host = Hosts.New();
        var later = new GameObject("later").AddBehaviour<OrderProbe>();
        // Disabled before any step, so Start has not run when the enabler switches it on.
        later.Enabled = false;
        host.Step();
        // Enabled from another behaviour's update: its first call must be Start, whichever loop reaches it first.
        new GameObject("enabler").AddBehaviour<EnableOther>().Target = later;
        host.Step(3);
        Assert.Equal("Start", later.Calls[0]);
        Assert.Equal(1, later.Calls.Count(c => c == "Start"));
        Assert.Contains("Update", later.Calls);
    }

    private sealed class OrderProbe : Behaviour
    {
        public readonly List<string> Calls = new();
        protected override void Start() => Calls.Add("Start");
        protected override void Update() => Calls.Add("Update");
        /// <summary>
        /// Recorded as well because a behaviour enabled during the update pass may be met first by
        /// the late pass, and Start has to come before that too.
        /// </summary>
        protected override void LateUpdate() => Calls.Add("LateUpdate");
    }

    private sealed class EnableOther : Behaviour
    {
        public Behaviour? Target;
        protected override void Update() { if (Target != null) { Target.Enabled = true; Target = null; } }
    }

    [Fact]
    public void DisabledBehaviourGetsNoUpdateAndStartWaitsForEnable()
    {
        var host = Hosts.New();
        var g = new GameObject("x");
        g.SetActive(false);
        var r = g.AddBehaviour<Recorder>();
        host.Step();
        Assert.Empty(r.Calls); // Awake waits for the object to become active
        g.SetActive(true);
        host.Step();
        // FixedUpdate comes before Update here, unlike in the order test. The first step already
        // banked 1/60 s, so the second brings the total to about 0.033 s, past the 0.02 s fixed
        // step, in the very frame where the behaviour starts. Start still precedes it.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, r.Calls);
        r.Enabled = false;
        int u = r.Updates;
        host.Step(2);
        Assert.Equal(u, r.Updates);
    }
}

/// <summary>
/// Covers finding objects by tag, name and type, and the transforms that place them in the world.
/// </summary>
public class LookupTests
{
    [Fact]
    public void TagLookupsSeeActiveObjectsOnlyInCreationOrderAndFollowRetagging()
    {
        var host = Hosts.New();
        var a = new GameObject("a") { Tag = "enemy_soldier" };
        var b = new GameObject("b");
        var c = new GameObject("c") { Tag = "enemy_soldier" };
        b.Tag = "enemy_soldier"; // tagged later, still listed in creation order
        Assert.Equal(new[] { "a", "b", "c" }, host.World.FindAllWithTag("enemy_soldier").Select(o => o.Name));
        // Switching c off and retagging a each take one name out of the list, by different routes,
        // so only b is left.
        c.SetActive(false);
        a.Tag = "dead_soldier";
        Assert.Equal(new[] { "b" }, host.World.FindAllWithTag("enemy_soldier").Select(o => o.Name));
        Assert.Equal(1, host.World.CountWithTag("enemy_soldier"));
        Assert.Same(a, host.World.FindWithTag("dead_soldier"));
        Assert.Null(host.World.FindWithTag("no_such_tag"));
    }

    [Fact]
    public void ChildrenAreFoundByNameAtAnyDepthAndBehavioursUpAndDown()
    {
        var host = Hosts.New();
        var root = new GameObject("root");
        var mid = host.World.CreateObject("mid", root.Transform);
        var leaf = host.World.CreateObject("leaf", mid.Transform);
        var rec = leaf.AddBehaviour<Counter>();
        var top = root.AddBehaviour<Receiver>();
        Assert.Same(leaf, root.FindChild("leaf"));
        Assert.Same(rec, root.GetBehaviourInChildren<Counter>());
        Assert.Same(top, leaf.GetBehaviourInParent<Receiver>());
        Assert.Same(rec, host.World.FindObjectOfType<Counter>());
        // The leaf is not switched off itself, but an inactive ancestor hides it from the search
        // by type.
        mid.SetActive(false);
        Assert.Null(host.World.FindObjectOfType<Counter>());
    }

    [Fact]
    public void DetachingKeepsTheWorldPose()
    {
        var host = Hosts.New();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var child = host.World.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 5);
        var before = child.Transform.Position;
        Assert.Equal(15f, before.X, 3); // forward of a parent turned 90° right is +X
        // The local offset (0, 0, 5) has to be rewritten as the world position (15, 0, 0), and the
        // parent's 90° turn taken over, or the child would jump.
        child.Transform.SetParent(null);
        Assert.Equal(before.X, child.Transform.Position.X, 4);
        Assert.Equal(before.Z, child.Transform.Position.Z, 4);
        Assert.Equal(90f, child.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Rotations are compared, not angles, because several sets of angles describe the same
    /// rotation. At a pitch of 90°, yaw and roll turn about the same axis, so the angles that come
    /// back may differ from those put in.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 0)]
    [InlineData(-20, 200, 10)]
    [InlineData(89, 10, 0)]
    [InlineData(90, 30, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"{MathUtil.ToEuler(q)}");
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        var host = Hosts.New();
        var g = new GameObject("eye");
        g.Transform.Position = new Vector3(1, 1, 1);
        // The offset to the target is (3, 4, 0) with length 5, which gives the forward direction
        // (0.6, 0.8, 0).
        g.Transform.LookAt(new Vector3(4, 5, 1));
        var f = g.Transform.Forward;
        Assert.Equal(0.6f, f.X, 3);
        Assert.Equal(0.8f, f.Y, 3);
        Assert.Equal(0f, f.Z, 3);
    }
}

/// <summary>
/// Covers sending a message by method name: who receives it, how its argument is converted and when
/// a missing receiver is logged.
/// </summary>
public class MessageTests
{
    [Fact]
    public void MessageWithoutReceiverDoesNothingAndLogsOnlyWhenRequired()
    {
        var host = Hosts.New();
        var g = new GameObject("lonely");
        g.AddBehaviour<Counter>();
        // With this option a missing receiver leaves the log empty. The same call without it adds
        // one line naming the object and the method.
        g.SendMessage("no_such_method", SendOptions.DontRequireReceiver);
        Assert.Empty(host.LogLines.Lines);
        g.SendMessage("no_such_method");
        var line = Assert.Single(host.LogLines.Lines);
        Assert.Equal("lonely", line.ObjectName);
        Assert.Contains("no_such_method", line.Text);
    }

    [Fact]
    public void TwoBehavioursWithTheMethodBothRunOncePrivateOrPublic()
    {
        var host = Hosts.New();
        var g = new GameObject("both");
        var a = g.AddBehaviour<Receiver>();   // private ping
        var b = g.AddBehaviour<OtherReceiver>(); // public ping
        // One send reaches every behaviour on the object that has the method, and does not stop at
        // the first match.
        g.SendMessage("ping");
        Assert.Equal(1, a.Hits);
        Assert.Equal(1, b.Hits);
    }

    [Fact]
    public void NumbersCrossBetweenIntAndFloat()
    {
        var host = Hosts.New();
        var r = new GameObject("r").AddBehaviour<Receiver>();
        r.GameObject.SendMessage("take_float", 4);
        Assert.Equal(4f, r.LastFloat);
        // The fraction is cut off, not rounded: 29.9 arrives as 29, not 30.
        r.GameObject.SendMessage("take_int", 29.9f);
        Assert.Equal(29, r.LastInt);
        r.GameObject.SendMessage("take_text", "hello");
        Assert.Equal("hello", r.LastText);
    }

    [Fact]
    public void UpwardsReachesAncestorsAndInactiveObjectsHearNothing()
    {
        var host = Hosts.New();
        var root = new GameObject("root");
        var rr = root.AddBehaviour<Receiver>();
        var child = host.World.CreateObject("child", root.Transform);
        var cr = child.AddBehaviour<Receiver>();
        // The sender's own object is included, so child and root each count one hit.
        child.SendMessageUpwards("tick");
        Assert.Equal((1, 1), (rr.Hits, cr.Hits));
        child.SetActive(false);
        // The missing receiver is expected here, so the option keeps it from being reported. The
        // child's count stays at the 1 it got from the upward message.
        child.SendMessage("tick", SendOptions.DontRequireReceiver);
        Assert.Equal(1, cr.Hits);
    }
}

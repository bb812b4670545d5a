/*
 * Holds a scene object's identity, active state and components, and routes messages to its
 * behaviours. Every object registers with its world on construction, and later changes of tag,
 * parent, active flag or component list are stored here first and then reported to that world.
 * Whether an object counts as active is worked out on demand by walking up the transforms.
 * Component lookups and message delivery share one component list, in attachment order, and pass
 * over entries already marked destroyed. A small extension class at the end tests for null or
 * destroyed references.
 */
using System.Numerics;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Messaging;

namespace Brontak.Engine.Scene;

/// <summary>A scene object: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";
    /// <summary>
    /// Shared by the objects of all worlds and raised atomically, so ids stay unique even if
    /// objects are made on several threads. The first id is 1.
    /// </summary>
    private static long nextId;
    private string tag = Untagged;
    private bool activeSelf = true;
    internal readonly List<Component> Components = new();

    /// <summary>Creates an object in the running world.</summary>
    public GameObject(string name = "GameObject") : this(World.Current ?? throw new InvalidOperationException("No world is running."), name) { }

    public GameObject(World world, string name)
    {
        World = world;
        Name = name;
        Id = Interlocked.Increment(ref nextId);
        Transform = new Transform(this);
        // Comes last, so the world receives an object whose name, id and transform are already
        // set.
        world.Register(this);
    }

    public World World { get; }
    public long Id { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;
    /// <summary>Kept across scene loads (set on the root).</summary>
    public bool KeepAcrossLoads { get; internal set; }
    public IReadOnlyList<Component> AllComponents => Components;

    public string Tag
    {
        get => tag;
        set
        {
            value ??= Untagged;
            if (value == tag) return;
            var old = tag;
            tag = value;
            // The field already holds the new tag, so the old one has to be passed along. A
            // destroyed object still changes its tag but no longer tells the world.
            if (!IsDestroyed) World.Retag(this, old);
        }
    }

    public bool CompareTag(string t) => tag == t;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// One switched-off ancestor is enough to make this false, whatever the object's own flag says.
    /// Nothing is cached, so each read costs a walk up to the root.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        World.RefreshActiveTree(this);
    }

    /// <summary>
    /// A new parent can change ActiveInHierarchy while the object's own flag stays the same, so the
    /// whole subtree is refreshed.
    /// </summary>
    internal void OnParentChanged() { if (!IsDestroyed) World.RefreshActiveTree(this); }

    // ---- Components ----
    /// <summary>Adds a behaviour or component; <paramref name="init"/> sets its fields before Awake runs.</summary>
    public T AddBehaviour<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        // The component has no GameObject yet, so init may set plain fields but must not use
        // Transform, World or anything else that goes through the owner.
        init?.Invoke(c);
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches an already made component (fields set), then runs its creation callbacks.</summary>
    public T AttachComponent<T>(T c) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.GameObject = this;
        Components.Add(c);
        // The owner and the list entry are in place before this call, so callbacks it runs can
        // already find the component through its object.
        World.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// T may be an interface as well as a component class. With several matches the earliest
    /// attached wins.
    /// </summary>
    public T? GetBehaviour<T>() where T : class
    {
        foreach (var c in Components) if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetBehaviour<T>(out T result) where T : class
    {
        // Despite the non-null type, result is null when the method returns false.
        result = GetBehaviour<T>()!;
        return result != null;
    }

    public List<T> GetBehaviours<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components) if (!c.IsDestroyed && c is T t) list.Add(t);
        return list;
    }

    /// <summary>On this object or any descendant, depth first; inactive descendants only when asked.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own != null) return own;
        foreach (var ch in Transform.Children)
        {
            if (!includeInactive && !ch.GameObject.ActiveSelf) continue;
            var f = ch.GameObject.GetBehaviourInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject g, List<T> into, bool inactive)
        {
            // Only own flags are tested from the starting object downwards; an inactive object
            // cuts off its whole branch, and ancestors of the start are not consulted.
            if (!inactive && !g.ActiveSelf) return;
            foreach (var c in g.Components) if (!c.IsDestroyed && c is T t) into.Add(t);
            foreach (var ch in g.Transform.Children) Collect(ch.GameObject, into, inactive);
        }
    }

    /// <summary>
    /// The search begins with this object itself and ignores active state.
    /// </summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var f = t.GameObject.GetBehaviour<T>();
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindChild(string name) => Transform.Find(name)?.GameObject;

    // ---- Messages ----
    public void SendMessage(MessageName name, SendOptions options = SendOptions.RequireReceiver) => Deliver(name, MessageArg.None, options, false);
    public void SendMessage(MessageName name, int value, SendOptions options = SendOptions.RequireReceiver) => Deliver(name, MessageArg.Of(value), options, false);
    public void SendMessage(MessageName name, float value, SendOptions options = SendOptions.RequireReceiver) => Deliver(name, MessageArg.Of(value), options, false);
    public void SendMessage(MessageName name, string value, SendOptions options = SendOptions.RequireReceiver) => Deliver(name, MessageArg.Of(value), options, false);
    public void SendMessage(MessageName name, Vector3 value, SendOptions options = SendOptions.RequireReceiver) => Deliver(name, MessageArg.Of(value), options, false);
    public void SendMessage(MessageName name, object? value, SendOptions options) => Deliver(name, MessageArg.OfObject(value), options, false);
    public void SendMessage(MessageName name, in MessageArg arg, SendOptions options) => Deliver(name, arg, options, false);

    /// <summary>Delivers to this object and then to each ancestor.</summary>
    public void SendMessageUpwards(MessageName name, SendOptions options = SendOptions.RequireReceiver) => Deliver(name, MessageArg.None, options, true);
    public void SendMessageUpwards(MessageName name, in MessageArg arg, SendOptions options = SendOptions.RequireReceiver) => Deliver(name, arg, options, true);

    /// <summary>
    /// Going upwards, an answer does not end the walk: each active ancestor gets the message too,
    /// and inactive ones are skipped without stopping it. The missing-receiver error is logged at
    /// most once per send, and only if nobody on the path answered.
    /// </summary>
    private void Deliver(MessageName name, in MessageArg arg, SendOptions options, bool upwards)
    {
        bool answered = false;
        var t = Transform;
        do
        {
            var g = t.GameObject;
            if (g.ActiveInHierarchy && DeliverTo(g, name, in arg)) answered = true;
            t = upwards ? t.Parent : null;
        } while (t != null);
        if (!answered && options == SendOptions.RequireReceiver) ReportNoReceiver(name);
    }

    private static bool DeliverTo(GameObject g, MessageName name, in MessageArg arg)
    {
        bool answered = false;
        // Index loop: a receiver may add components while handling the message.
        var comps = g.Components;
        // The count is fixed up front, so with 3 components, one added by the first handler
        // becomes index 3 and misses this message. The second loop test covers a list that shrinks
        // meanwhile.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            // The handler table is looked up by runtime type on the behaviour's first message and
            // then kept on the behaviour.
            var h = (b.Dispatch ??= DispatchTable.For(b.GetType())).Get(name);
            if (h is null) continue;
            // Set before the call, so a handler that throws still counts as a receiver; its
            // exception is reported and the remaining behaviours are still served.
            answered = true;
            try { h(b, in arg); }
            catch (Exception e) { g.World.ReportException(e, b, name.Name); }
        }
        return answered;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void ReportNoReceiver(MessageName name) =>
        World.Log.Write(LogLevel.Error, "SendMessage " + name.Name + " has no receiver!", Name);

    public override string ToString() => $"{Name} ({tag})";
}

/// <summary>Null-or-destroyed checks, since a destroyed object can still be referenced.</summary>
public static class SceneObjectExtensions
{
    public static bool IsAlive(this GameObject? g) => g is not null && !g.IsDestroyed;
    /// <summary>
    /// Needs a component that has been attached, since the owner is read as well.
    /// </summary>
    public static bool IsAlive(this Component? c) => c is not null && !c.IsDestroyed && !c.GameObject.IsDestroyed;
}

using System.Numerics;
using Brontak.Engine.Messaging;
using Brontak.Engine.Time;

namespace Brontak.Engine.Scene;

/// <summary>Anything attached to a scene object: behaviours, colliders, renderers, audio sources.</summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);
    public bool IsDestroyed { get; internal set; }

    /// <summary>Called once when the component joins its object (engine systems register here).</summary>
    protected internal virtual void OnAttached() { }
    /// <summary>Called once when the component or its object is destroyed (engine systems unregister here).</summary>
    protected internal virtual void OnDetached() { }

    public T? GetBehaviour<T>() where T : class => GameObject.GetBehaviour<T>();
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetBehaviourInChildren<T>(includeInactive);
    public T? GetBehaviourInParent<T>() where T : class => GameObject.GetBehaviourInParent<T>();

    public void SendMessage(MessageName name, SendOptions options = SendOptions.RequireReceiver) => GameObject.SendMessage(name, options);
    public void SendMessage(MessageName name, int value, SendOptions options = SendOptions.RequireReceiver) => GameObject.SendMessage(name, value, options);
    public void SendMessage(MessageName name, float value, SendOptions options = SendOptions.RequireReceiver) => GameObject.SendMessage(name, value, options);
    public void SendMessage(MessageName name, string value, SendOptions options = SendOptions.RequireReceiver) => GameObject.SendMessage(name, value, options);
    public void SendMessage(MessageName name, Vector3 value, SendOptions options = SendOptions.RequireReceiver) => GameObject.SendMessage(name, value, options);
    public void SendMessage(MessageName name, object? value, SendOptions options) => GameObject.SendMessage(name, value, options);
}

/// <summary>
/// A piece of game logic attached to a scene object. The engine calls, in this order:
/// <list type="number">
/// <item><c>Awake</c> once, when the behaviour is created on an active object (or when its object first becomes active);
/// for objects made from a template or a scene builder, after the whole hierarchy and its field values are in place;</item>
/// <item><c>OnEnable</c> each time the behaviour becomes active and enabled (right after Awake the first time);</item>
/// <item><c>Start</c> once, at the start of the first frame in which it is active and enabled, before its first FixedUpdate or Update;</item>
/// <item>every frame: <c>FixedUpdate</c> (zero or more fixed steps of game time, each followed by the physics step and its contact
/// callbacks), <c>Update</c>, then due delayed calls, then routine steps, then <c>LateUpdate</c>, then end-of-frame routine steps;</item>
/// <item><c>OnDisable</c> each time it stops being active and enabled; its object's deactivation also stops its routines;</item>
/// <item><c>OnDestroy</c> once when it or its object is destroyed (at the end of the frame); delayed calls and routines die with it.</item>
/// </list>
/// An exception thrown by any callback is logged with the object's name and does not stop the frame.
/// Objects and behaviours created during a frame join the update loops at the next frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool ActiveAndEnabled;
    internal bool StartQueued;
    internal LifecycleMask Mask;
    internal DispatchTable? Dispatch;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.RefreshActive(this);
        }
    }

    public bool IsActiveAndEnabled => ActiveAndEnabled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(Physics.Collision collision) { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- Delayed calls by name ----
    /// <summary>Calls the behaviour's own method <paramref name="methodName"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Schedule(this, methodName, delay, -1f);
    /// <summary>Calls the method after <paramref name="firstDelay"/>, then every <paramref name="period"/> seconds, until cancelled.</summary>
    public void InvokeRepeating(string methodName, float firstDelay, float period) => World.Scheduler.Schedule(this, methodName, firstDelay, MathF.Max(period, 0f));
    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => World.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => World.Scheduler.IsPending(this, null);

    // ---- Timed routines ----
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => World.Routines.Start(this, routine, null);
    /// <summary>Starts the behaviour's routine method by name (so that it can be stopped by name).</summary>
    public Routine StartCoroutine(string methodName) => World.Routines.StartByName(this, methodName);
    public void StopCoroutine(Routine? routine) => World.Routines.Stop(routine);
    public void StopCoroutine(string methodName) => World.Routines.StopByName(this, methodName);
    public void StopAllCoroutines() => World.Routines.StopAll(this);

    // ---- Conveniences the game's behaviours use everywhere ----
    public GameObject? FindWithTag(string tag) => World.FindWithTag(tag);
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) => World.Instantiate(template, position, rotation, parent);
    public GameObject Instantiate(Template template) => World.Instantiate(template, Vector3.Zero, Quaternion.Identity, null);
    /// <summary>A copy of <paramref name="template"/> from the world's <see cref="ObjectPool"/> (a spent one when there is one).</summary>
    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) => ObjectPool.Of(World).Spawn(template, position, rotation, parent);
    public static void Destroy(GameObject? obj, float delay = 0f) { if (obj != null && !obj.IsDestroyed) obj.World.Destroy(obj, delay); }
    public static void Destroy(Component? c) { if (c != null && !c.IsDestroyed) c.World.Destroy(c); }
}

[Flags]
internal enum LifecycleMask : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

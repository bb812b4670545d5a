/*
 * Keeps the lists of scene objects and behaviours and moves them through their life: added,
 * awakened, enabled, started, looped, destroyed. Step is the centre: it advances the clock, merges
 * new behaviours into the loop lists, runs Starts, fixed steps, updates, delayed calls, routines
 * and late updates, then carries out queued destruction and finally any scene switch. Callbacks
 * may create or destroy things at nearly every point, so changes wait in queues and dead entries
 * stay in the lists, flagged, until Compact removes them. RefreshActive is where Awake, OnEnable
 * and OnDisable follow from the active and enabled flags. Exceptions from callbacks are caught and
 * passed to ReportFault so that the frame continues.
 */
using System.Numerics;
using Brontak.Engine.Diagnostics;
using Brontak.Engine.Preferences;
using Brontak.Engine.Services;
using Brontak.Engine.Time;

namespace Brontak.Engine.Scene;

/// <summary>
/// The running game: every scene object, the frame loop, the clock, delayed calls, routines, scenes,
/// the random source, the log, the preferences and the services. One world runs at a time
/// (<see cref="Current"/>); the headless host and the desktop host both drive it through <see cref="Step"/>.
/// </summary>
public sealed class World
{
    /// <summary>Fixed steps run at most this many times a frame, so that a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>
    /// Destroyed objects remain here until Compact runs, so code that scans this list has to test
    /// IsDestroyed.
    /// </summary>
    private readonly List<GameObject> objects = new();
    /// <summary>
    /// Lists are kept in ascending Id. DestroyTree takes an object out as soon as it is destroyed,
    /// which is why the tag look-ups don't test IsDestroyed.
    /// </summary>
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);
    private readonly List<Behaviour> updates = new(), lateUpdates = new(), fixedUpdates = new();
    /// <summary>
    /// New behaviours wait here until the next Step begins, so the three loop lists don't grow
    /// while RunLoop walks them.
    /// </summary>
    private readonly List<Behaviour> pendingLoops = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> deferredAwake = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(object Target, double Due)> timedDestroys = new();
    private readonly List<IWorldSystem> systems = new();
    private readonly Dictionary<Type, object> modules = new();
    /// <summary>
    /// Number of open DeferAwake scopes; scopes nest, and only closing the outermost one releases
    /// the waiting behaviours.
    /// </summary>
    private int deferDepth;
    /// <summary>
    /// Set when something dies, to tell Compact which lists hold dead entries. Destroying a lone
    /// component dirties only the loops, so the object list isn't scanned for it.
    /// </summary>
    private bool loopsDirty, objectsDirty;
    /// <summary>
    /// Shared by all worlds, which is sound because the methods a type overrides depend on the type
    /// alone.
    /// </summary>
    private static readonly Dictionary<Type, LifecycleMask> MaskCache = new();

    public World(int seed = 1, IPreferences? prefs = null, Logger? log = null)
    {
        Log = log ?? new Logger();
        Random = new RandomSource(seed);
        Prefs = prefs ?? new MemoryPreferences();
        Clock = new GameClock();
        Scheduler = new Scheduler(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        // A new world becomes current at once, so static helpers such as GameRandom use it even
        // before the first Step.
        Current = this;
    }

    /// <summary>The world that is running; behaviours' static helpers read it.</summary>
    public static World? Current { get; set; }

    public GameClock Clock { get; }
    public RandomSource Random { get; }
    public Logger Log { get; }
    public IPreferences Prefs { get; set; }
    public ServiceRegistry Services { get; } = new();
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public bool InFrame { get; private set; }
    /// <summary>How many callbacks threw (behaviours, systems, interface listeners, main-thread work, scene builders).</summary>
    public int ExceptionCount { get; private set; }
    /// <summary>The first distinct faults counted in <see cref="ExceptionCount"/>, each with where it was thrown, for a closing report.</summary>
    public IReadOnlyList<string> Faults => faults;
    private readonly List<string> faults = new();
    private const int MaxFaultsKept = 20;
    /// <summary>
    /// Counted by scanning, because objects.Count would include the dead ones that Compact hasn't
    /// removed yet.
    /// </summary>
    public int ObjectCount { get { int n = 0; foreach (var o in objects) if (!o.IsDestroyed) n++; return n; } }

    // ---- Engine modules (input state, screen, physics world...) ----
    public void SetModule<T>(T module) where T : class
    {
        // The key is the type argument, not the runtime type: a module set as an interface is
        // found only by asking for that interface. Setting the same T again replaces the entry.
        modules[typeof(T)] = module;
        // A module that is also a world system joins the frame loop here, with the Contains test
        // keeping it from being stepped twice a frame.
        if (module is IWorldSystem s && !systems.Contains(s)) systems.Add(s);
    }
    public T? GetModule<T>() where T : class => modules.TryGetValue(typeof(T), out var m) ? (T)m : null;
    /// <summary>The module of type T, made on first use.</summary>
    public T Module<T>() where T : class, new()
    {
        if (modules.TryGetValue(typeof(T), out var m)) return (T)m;
        var made = new T();
        SetModule(made);
        return made;
    }
    public void AddSystem(IWorldSystem system) { if (!systems.Contains(system)) systems.Add(system); }

    // ---- Registration ----
    internal void Register(GameObject g)
    {
        objects.Add(g);
        if (g.Tag != GameObject.Untagged) AddToTag(g, g.Tag);
    }

    private void AddToTag(GameObject g, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<GameObject>();
        // Keep creation order, whatever order the tags were set in.
        int i = list.Count;
        while (i > 0 && list[i - 1].Id > g.Id) i--;
        // The walk back from the end finds the place by Id. With Ids 3, 7, 9 in the list and 5 to
        // add, i goes from 3 to 1 and the result is 3, 5, 7, 9. An object newer than the rest is
        // simply appended.
        list.Insert(i, g);
    }

    internal void Retag(GameObject g, string oldTag)
    {
        // Expects g.Tag to hold the new tag already; the old one comes in as an argument because
        // it can no longer be read from the object.
        if (oldTag != GameObject.Untagged && byTag.TryGetValue(oldTag, out var list)) list.Remove(g);
        if (g.Tag != GameObject.Untagged) AddToTag(g, g.Tag);
    }

    internal void OnComponentAdded(Component c)
    {
        try { c.OnAttached(); }
        catch (Exception e) { ReportException(e, c, "OnAttached"); }
        if (c is not Behaviour b) return;
        b.Mask = MaskOf(b.GetType());
        // Queued even when the object is inactive or its Awake is held back: RunLoop skips a
        // behaviour until it is enabled and started, so it needs no second registration later.
        if (b.Mask != LifecycleMask.None) { pendingLoops.Add(b); }
        // Inside a DeferAwake scope the hierarchy may be half built, so Awake waits for
        // DeferScope.Dispose.
        if (deferDepth > 0) { deferredAwake.Add(b); return; }
        RefreshActive(b);
    }

    private static LifecycleMask MaskOf(Type t)
    {
        // Reflection runs once per type; later behaviours of that type take the cached mask.
        if (MaskCache.TryGetValue(t, out var m)) return m;
        m = LifecycleMask.None;
        if (Overrides(t, "Update")) m |= LifecycleMask.Update;
        if (Overrides(t, "LateUpdate")) m |= LifecycleMask.LateUpdate;
        if (Overrides(t, "FixedUpdate")) m |= LifecycleMask.FixedUpdate;
        MaskCache[t] = m;
        return m;

        static bool Overrides(Type t, string name)
        {
            var mi = t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            // Counts only a true override of Behaviour's parameterless method. A method declared
            // with "new" is its own base definition, so it fails the first type test and gets no
            // loop entry; an inherited, untouched Behaviour method fails the second.
            return mi != null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour);
        }
    }

    /// <summary>Holds back Awake/OnEnable of new behaviours until the returned scope ends (templates, scene builders).</summary>
    public IDisposable DeferAwake()
    {
        deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope : IDisposable
    {
        private World? w;
        public DeferScope(World w) { this.w = w; }
        public void Dispose()
        {
            // Forgetting the world makes a second Dispose harmless; otherwise deferDepth would
            // drop twice and an outer scope would end early.
            var world = w; w = null;
            if (world is null) return;
            // An Instantiate inside a scene builder stops here, since the builder's own scope is
            // still open; its Awakes run when the whole scene is built.
            if (--world.deferDepth > 0) return;
            // Behaviours created by these Awakes go to the end of the list and are handled in the same pass.
            for (int i = 0; i < world.deferredAwake.Count; i++)
            {
                // The depth is 0 by now, so a behaviour that an Awake adds directly is awakened in
                // OnComponentAdded. If an Awake calls Instantiate, that inner scope walks this
                // same list from index 0, wakes all that still wait and clears it; the loop here
                // then sees a Count of 0 and ends. Entries already awake are not awakened again.
                var b = world.deferredAwake[i];
                if (!b.IsDestroyed) world.RefreshActive(b);
            }
            world.deferredAwake.Clear();
        }
    }

    /// <summary>Brings a behaviour's callbacks in line with its object's active flag and its enabled flag.</summary>
    internal void RefreshActive(Behaviour b)
    {
        if (b.IsDestroyed || b.GameObject.IsDestroyed) return;
        // A change of the active or enabled flag during building can lead here too, and must not
        // run Awake before the scope closes.
        if (deferDepth > 0 && !b.Awoken && deferredAwake.Contains(b)) return;
        bool active = b.GameObject.ActiveInHierarchy;
        if (active && !b.Awoken)
        {
            // Set before the call, so that an Awake which toggles its own object and comes back
            // here doesn't run a second time. An Awake that throws still counts as done.
            b.Awoken = true;
            try { b.CallAwake(); } catch (Exception e) { ReportException(e, b, "Awake"); }
            if (b.IsDestroyed) return;
            // Awake may have switched the object off, so the value read earlier can't be relied
            // on.
            active = b.GameObject.ActiveInHierarchy;
        }
        bool should = active && b.Enabled && b.Awoken;
        // Acting only on a difference keeps OnEnable and OnDisable alternating, however often this
        // method is called.
        if (should == b.ActiveAndEnabled) return;
        b.ActiveAndEnabled = should;
        if (should)
        {
            try { b.CallOnEnable(); } catch (Exception e) { ReportException(e, b, "OnEnable"); }
            // Start is owed once in a lifetime. StartQueued prevents a second queue entry when a
            // behaviour is switched off and on again before RunStarts reaches it.
            if (!b.Started && !b.StartQueued) { b.StartQueued = true; startQueue.Add(b); }
        }
        else
        {
            try { b.CallOnDisable(); } catch (Exception e) { ReportException(e, b, "OnDisable"); }
        }
    }

    internal void RefreshActiveTree(GameObject g)
    {
        bool active = g.ActiveInHierarchy;
        if (!active) Routines.StopAllOn(g);
        var comps = g.Components;
        // Indexed rather than foreach, because the callbacks may add components, and a changed
        // list would make an enumerator throw.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) RefreshActive(b);
        var children = g.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshActiveTree(children[i].GameObject);
    }

    // ---- Creation ----
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var g = new GameObject(this, name);
        // The local pose is kept, so the new object is placed relative to its parent instead of
        // staying where it was in the world.
        if (parent != null) g.Transform.SetParent(parent, false);
        return g;
    }

    /// <summary>Makes a copy of a template at a position and rotation; Awake runs at once, after the hierarchy is built.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject root;
        using (DeferAwake())
        {
            root = template.Build(this);
            // The parent comes first because Position and Rotation are world values that their
            // setters convert through it. Under an unrotated, unscaled parent at x = 10, a
            // position of x = 12 is stored as local x = 2. The pose is set inside the scope so
            // that Awake already sees it.
            if (parent != null) root.Transform.SetParent(parent, false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
        }
        return root;
    }

    public void DontDestroyOnLoad(GameObject g)
    {
        var root = g.Transform.Root.GameObject;
        // The flag goes on the root because UnloadSceneObjects looks only at roots; on a child it
        // would have no effect. The whole hierarchy is therefore kept.
        root.KeepAcrossLoads = true;
    }

    // ---- Destruction ----
    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject g, float delay = 0f)
    {
        if (g.IsDestroyed) return;
        // PendingDestroy is left unset here, so a later call without delay can still destroy the
        // object sooner.
        if (delay > 0f) { timedDestroys.Add((g, Clock.Time + delay)); return; }
        if (g.PendingDestroy) return;
        g.PendingDestroy = true;
        // Within a frame the object lives on until FlushDestroys, so running loops can finish with
        // it. Scene builders run after InFrame is cleared, so a Destroy made there acts at once.
        if (InFrame) destroyQueue.Add(g); else DestroyTree(g, true);
    }

    public void Destroy(Component c, float delay = 0f)
    {
        if (c.IsDestroyed) return;
        if (delay > 0f) { timedDestroys.Add((c, Clock.Time + delay)); return; }
        // Components have no pending flag and can be queued twice; DestroyComponent ignores the
        // second entry.
        if (InFrame) componentDestroyQueue.Add(c); else DestroyComponent(c);
    }

    /// <summary>Destroys at once, even inside a frame.</summary>
    public void DestroyImmediate(GameObject g) { if (!g.IsDestroyed) DestroyTree(g, true); }

    private void DestroyTree(GameObject g, bool top)
    {
        if (g.IsDestroyed) return;
        var comps = g.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            if (b.ActiveAndEnabled)
            {
                // Cleared before the callback, so that code reached from OnDisable doesn't see the
                // behaviour as enabled and disable it again.
                b.ActiveAndEnabled = false;
                try { b.CallOnDisable(); } catch (Exception e) { ReportException(e, b, "OnDisable"); }
            }
            // A behaviour that never had its Awake gets no OnDestroy either.
            if (b.Awoken)
            {
                try { b.CallOnDestroy(); } catch (Exception e) { ReportException(e, b, "OnDestroy"); }
            }
        }
        var children = g.Transform.Children;
        // Children go after this object's own OnDisable and OnDestroy, last child first. They pass
        // false for top and so stay attached to their dying parent; only the top of the tree is
        // unhooked, from a parent that may live on.
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].GameObject, false);
        foreach (var c in comps) Retire(c);
        // Set after the callbacks, which can therefore still use the object as a live one.
        g.IsDestroyed = true;
        Routines.StopAllOn(g);
        if (g.Tag != GameObject.Untagged && byTag.TryGetValue(g.Tag, out var list)) list.Remove(g);
        if (top && g.Transform.Parent != null) g.Transform.SetParent(null, false);
        objectsDirty = true;
    }

    private void Retire(Component c)
    {
        if (c.IsDestroyed) return;
        // Marked before OnDetached, so a repeated Retire from inside that callback returns at
        // once.
        c.IsDestroyed = true;
        try { c.OnDetached(); } catch (Exception e) { ReportException(e, c, "OnDetached"); }
        if (c is Behaviour b)
        {
            Scheduler.CancelAllOf(b);
            Routines.StopAll(b);
            loopsDirty = true;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.ActiveAndEnabled) { b.ActiveAndEnabled = false; try { b.CallOnDisable(); } catch (Exception e) { ReportException(e, b, "OnDisable"); } }
            if (b.Awoken) { try { b.CallOnDestroy(); } catch (Exception e) { ReportException(e, b, "OnDestroy"); } }
        }
        Retire(c);
        // Only a lone component leaves the list. DestroyTree keeps the list whole, as it is
        // walking it and the object dies anyway.
        c.GameObject.Components.Remove(c);
    }

    /// <summary>Destroys every object that is not kept across loads (a scene switch).</summary>
    internal void UnloadSceneObjects()
    {
        // Collected first because DestroyTree runs game callbacks, and an object created there
        // would change the list being enumerated.
        var roots = new List<GameObject>();
        foreach (var o in objects) if (!o.IsDestroyed && o.Transform.Parent is null && !o.KeepAcrossLoads) roots.Add(o);
        foreach (var r in roots) DestroyTree(r, true);
        destroyQueue.Clear();
        // Only dead entries are dropped, here and from the timers: objects kept across loads still
        // get their Start and their delayed destruction.
        startQueue.RemoveAll(static b => b.IsDestroyed);
        timedDestroys.RemoveAll(static t => t.Target is GameObject { IsDestroyed: true } || t.Target is Component { IsDestroyed: true });
        foreach (var s in systems) { try { s.SceneUnloaded(); } catch (Exception e) { ReportFault($"Scene unload failed in {s.GetType().Name}: {e.Message}", e); } }
        Compact();
    }

    // ---- Look-ups (active objects only) ----
    public GameObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var g in list) if (g.ActiveInHierarchy) return g;
        return null;
    }

    /// <summary>Every active object with the tag, in creation order (a new array; use the list overload in hot paths).</summary>
    public GameObject[] FindAllWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return Array.Empty<GameObject>();
        var r = new List<GameObject>(list.Count);
        foreach (var g in list) if (g.ActiveInHierarchy) r.Add(g);
        return r.ToArray();
    }

    public int FindAllWithTag(string tag, List<GameObject> results)
    {
        // Cleared before the look-up, so an unknown tag leaves an empty list and not the results
        // of an earlier call.
        results.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return 0;
        foreach (var g in list) if (g.ActiveInHierarchy) results.Add(g);
        return results.Count;
    }

    public int CountWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return 0;
        int n = 0;
        foreach (var g in list) if (g.ActiveInHierarchy) n++;
        return n;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var g in objects) if (!g.IsDestroyed && g.Name == name && g.ActiveInHierarchy) return g;
        return null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var g in objects)
        {
            if (g.IsDestroyed || !g.ActiveInHierarchy) continue;
            // The type test also accepts base classes and interfaces. Objects are tried in list
            // order, then components in their order on the object.
            foreach (var c in g.Components) if (!c.IsDestroyed && c is T t) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        // The result is a separate list, so a caller may destroy what it found while walking it,
        // as Singleton.Instance does with duplicates.
        var r = new List<T>();
        foreach (var g in objects)
        {
            if (g.IsDestroyed || !g.ActiveInHierarchy) continue;
            foreach (var c in g.Components) if (!c.IsDestroyed && c is T t) r.Add(t);
        }
        return r;
    }

    /// <summary>Every live object, active or not (for the renderer and tools).</summary>
    public IReadOnlyList<GameObject> AllObjects => objects;

    // ---- The frame ----
    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        Current = this;
        // While this is set, Destroy queues its work and SceneManager.LoadScene waits for the end
        // of the frame.
        InFrame = true;
        try
        {
            Clock.Advance(realDeltaSeconds);
            // Merging before the Starts lets a behaviour have its Start and first Update in the
            // same frame. One created later in the frame waits for the next Step for both.
            MergePendingLoops();
            RunStarts();

            Clock.FixedAccumulator += Clock.DeltaTime;
            int steps = 0;
            float fdt = Clock.FixedDeltaTime;
            // Game time is paid out in fixed portions and the rest carries over: with a step of
            // 0.02 and 0.05 saved up, two steps run and 0.01 remains. The small tolerance keeps a
            // rounding error from delaying a step that is due.
            while (Clock.FixedAccumulator >= fdt - 1e-7 && steps < MaxFixedStepsPerFrame)
            {
                Clock.FixedAccumulator -= fdt;
                Clock.FixedTime += fdt;
                RunLoop(fixedUpdates, LifecycleMask.FixedUpdate);
                for (int i = 0; i < systems.Count; i++) { try { systems[i].FixedStep(fdt); } catch (Exception e) { SystemFault(systems[i], e); } }
                steps++;
            }
            // Drops the backlog after a very slow frame. With a step of 0.02 and 0.5 saved up,
            // eight steps use 0.16 and the remaining 0.34 is discarded; a rest of one step or less
            // is kept.
            if (steps == MaxFixedStepsPerFrame && Clock.FixedAccumulator > fdt) Clock.FixedAccumulator = 0;

            RunLoop(updates, LifecycleMask.Update);
            Scheduler.Run();
            Routines.Run(false);
            for (int i = 0; i < systems.Count; i++) { try { systems[i].Update(Clock.DeltaTime); } catch (Exception e) { SystemFault(systems[i], e); } }
            RunLoop(lateUpdates, LifecycleMask.LateUpdate);
            for (int i = 0; i < systems.Count; i++) { try { systems[i].LateUpdate(Clock.DeltaTime); } catch (Exception e) { SystemFault(systems[i], e); } }
            Routines.Run(true);
            // Must precede FlushDestroys: it moves expired timers into the destroy queues, which
            // are emptied in this same frame.
            RunTimedDestroys();
            FlushDestroys();
        }
        finally
        {
            InFrame = false;
        }
        // Runs after InFrame is cleared and the destroy queues are empty, so a scene switch never
        // pulls objects from under a running loop.
        Scenes.ProcessPending();
        Clock.EndFrame();
        if (loopsDirty || objectsDirty) Compact();
    }

    private void SystemFault(IWorldSystem s, Exception e) => ReportFault($"{s.GetType().Name} failed: {e.GetType().Name}: {e.Message}", e);

    /// <summary>
    /// Counts and logs an exception that the engine caught so the game could go on: <paramref name="line"/> goes
    /// to the log; <see cref="Faults"/> keeps the first few with the frame that threw.
    /// </summary>
    public void ReportFault(string line, Exception e, string? objectName = null)
    {
        // Counts repeats and faults beyond the kept limit too, so it can be far larger than the
        // number of entries in Faults.
        ExceptionCount++;
        Log.Write(LogLevel.Error, line, objectName);
        if (faults.Count >= MaxFaultsKept) return;
        // The first line of a stack trace names the place of the throw. An exception that was
        // never thrown has no trace, and the fault is then kept without one.
        var frame = e.StackTrace?.Split('\n', 2)[0].Trim();
        var fault = (objectName is null ? line : $"[{objectName}] {line}") + (frame is null ? "" : $" ({frame})");
        if (!faults.Contains(fault)) faults.Add(fault); // a fault that repeats every frame is listed once
    }

    private void MergePendingLoops()
    {
        if (pendingLoops.Count == 0) return;
        foreach (var b in pendingLoops)
        {
            if (b.IsDestroyed) continue;
            // A behaviour that overrides several loop methods is put into several lists.
            if ((b.Mask & LifecycleMask.Update) != 0) updates.Add(b);
            if ((b.Mask & LifecycleMask.LateUpdate) != 0) lateUpdates.Add(b);
            if ((b.Mask & LifecycleMask.FixedUpdate) != 0) fixedUpdates.Add(b);
        }
        pendingLoops.Clear();
    }

    private void RunStarts()
    {
        // Fixes the batch: a Start that enables further behaviours appends them past n, and they
        // wait for the next frame. With three queued and one added meanwhile, RemoveRange takes
        // three and leaves one.
        int n = startQueue.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var b = startQueue[i];
            // Cleared even when Start is skipped; otherwise RefreshActive could never queue a
            // behaviour that was disabled while waiting.
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.ActiveAndEnabled) continue; // queued again when it is next enabled
            b.Started = true;
            try { b.CallStart(); } catch (Exception e) { ReportException(e, b, "Start"); }
        }
        startQueue.RemoveRange(0, n);
    }

    private void RunLoop(List<Behaviour> list, LifecycleMask which)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // Tested just before the call, so a behaviour disabled or destroyed earlier in this
            // pass is skipped. The Started test keeps one enabled in mid-frame from updating
            // before its Start.
            if (!b.ActiveAndEnabled || b.IsDestroyed || !b.Started) continue;
            try
            {
                switch (which)
                {
                    case LifecycleMask.Update: b.CallUpdate(); break;
                    case LifecycleMask.LateUpdate: b.CallLateUpdate(); break;
                    default: b.CallFixedUpdate(); break;
                }
            }
            catch (Exception e) { ReportException(e, b, which.ToString()); }
        }
    }

    private void RunTimedDestroys()
    {
        if (timedDestroys.Count == 0) return;
        double now = Clock.Time;
        // Backwards, so that RemoveAt doesn't shift entries still to be visited. The Destroy calls
        // below pass no delay and so add nothing to this list.
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = timedDestroys[i];
            if (due > now) continue;
            timedDestroys.RemoveAt(i);
            if (target is GameObject g) Destroy(g); else if (target is Component c) Destroy(c);
        }
    }

    private void FlushDestroys()
    {
        // Destroying may queue more destruction (OnDestroy handlers); loop until quiet.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            // Count is read anew on each turn, so entries added by callbacks during the loop are
            // handled before Clear. Components queued while the objects below are destroyed are
            // picked up by the next turn of the outer loop.
            for (int i = 0; i < componentDestroyQueue.Count; i++) DestroyComponent(componentDestroyQueue[i]);
            componentDestroyQueue.Clear();
            for (int i = 0; i < destroyQueue.Count; i++) DestroyTree(destroyQueue[i], true);
            destroyQueue.Clear();
        }
    }

    private void Compact()
    {
        if (loopsDirty)
        {
            // Shortens lists that RunLoop walks by index, so it has to run outside the frame's
            // loops; Step and UnloadSceneObjects call it at such points. RemoveAll keeps the order
            // of the survivors.
            updates.RemoveAll(static b => b.IsDestroyed);
            lateUpdates.RemoveAll(static b => b.IsDestroyed);
            fixedUpdates.RemoveAll(static b => b.IsDestroyed);
            loopsDirty = false;
        }
        if (objectsDirty)
        {
            objects.RemoveAll(static g => g.IsDestroyed);
            objectsDirty = false;
        }
    }

    /// <summary>
    /// Turns a failed callback into a log line such as "Door.Update threw
    /// InvalidOperationException: ...", with the object's name passed along separately.
    /// </summary>
    internal void ReportException(Exception e, Component where, string callback) =>
        ReportFault($"{where.GetType().Name}.{callback} threw {e.GetType().Name}: {e.Message}", e, where.GameObject?.Name);
}

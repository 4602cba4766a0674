/*
 * Runs the game's frame loop and keeps the lifecycle of behaviours in order. Step sets the clock,
 * then runs queued Starts, fixed steps, Update, routines, tweens and LateUpdate, with the
 * registered systems called between them, and ends with destroys, scene switches and list
 * compaction. Activating a component leads through Awake and OnEnable to pendingStarts, and after
 * its Start it joins the per-hook lists that Step walks. Flags and slot numbers kept on the
 * objects themselves record how far each has come, so callbacks may enable, disable or destroy
 * things in the middle of a pass. All of this is static state without locks, and Reset empties it.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;

namespace ShelfLife.Engine;

/// <summary>A subsystem that the frame loop drives (physics, navigation, input, audio, rendering data...).</summary>
public interface IWorldSystem
{
    /// <summary>Systems run in ascending order within each phase.</summary>
    int Order => 0;
    /// <summary>Before any component runs this frame (input devices latch here).</summary>
    void OnFrameStart() { }
    /// <summary>After the components' FixedUpdate of one physics step.</summary>
    void OnFixedStep(float dt) { }
    /// <summary>After Update, routines and tweens.</summary>
    void OnAfterUpdate() { }
    /// <summary>After LateUpdate.</summary>
    void OnAfterLateUpdate() { }
    /// <summary>After destroys and scene switches of the frame.</summary>
    void OnEndOfFrame() { }
    /// <summary>The world was cleared (tests); drop every reference to old objects.</summary>
    void OnReset() { }
}

/// <summary>
/// The live world: every object, the frame loop and the lifecycle rules. There is one world per process;
/// hosts (the desktop window, the headless host) call <see cref="Step"/> once per frame.
/// </summary>
public static class World
{
    /// <summary>
    /// An ordered list that can be changed while a pass walks it: removal leaves a null hole
    /// instead of shifting entries, and Compact closes the holes later. Each behaviour stores its
    /// own index in a slot field, where a negative value means it is not in the list, so removal
    /// needs no search.
    /// </summary>
    sealed class BehaviourList
    {
        public Behaviour?[] items = new Behaviour?[256];
        /// <summary>
        /// count includes the holes, so the number of live entries is count - holes.
        /// </summary>
        public int count, holes;
        /// <summary>
        /// A behaviour that already has a slot is left where it is, so callers may add it again
        /// without causing a second call per frame.
        /// </summary>
        public void Add(Behaviour b, ref int slot)
        {
            if (slot >= 0) return;
            if (count == items.Length) Array.Resize(ref items, items.Length * 2);
            slot = count; items[count++] = b;
        }
        /// <summary>
        /// Entries behind the removed one keep their indexes, which a running pass and the stored
        /// slots rely on. A negative slot makes this a no-op, so removing twice is harmless.
        /// </summary>
        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            items[slot] = null; slot = -1; holes++;
        }
        /// <summary>
        /// Slides live entries down in their old order and rewrites their slots. For example A,
        /// null, C with count 3 becomes A, C with count 2, and C's slot goes from 2 to 1. It moves
        /// entries, so it must not run during a pass over the same list.
        /// </summary>
        public void Compact(Func<Behaviour, int> getSlot, SetSlot setSlot)
        {
            if (holes == 0) return;
            int w = 0;
            for (int r = 0; r < count; r++)
            {
                var b = items[r];
                if (b == null) continue;
                items[w] = b; setSlot(b, w); w++;
            }
            // The tail still holds stale references after the slide; clearing it lets removed
            // behaviours be collected.
            Array.Clear(items, w, count - w);
            count = w; holes = 0;
        }
        public void Clear() { Array.Clear(items); count = 0; holes = 0; }
    }
    delegate void SetSlot(Behaviour b, int slot);

    [Flags] enum Hooks { None = 0, Update = 1, Fixed = 2, Late = 4 }
    /// <summary>
    /// Reflection is done once per type; the answer cannot change while the process runs, so Reset
    /// leaves this cache alone.
    /// </summary>
    static readonly Dictionary<Type, Hooks> hookCache = new();

    /// <summary>
    /// A behaviour enters these lists once it has started and is enabled, and leaves them when it
    /// is disabled or destroyed.
    /// </summary>
    static readonly BehaviourList updaters = new(), fixedUpdaters = new(), lateUpdaters = new();
    /// <summary>
    /// Behaviours that have had OnEnable but not yet Start; startQueued on the behaviour keeps it
    /// from being entered twice.
    /// </summary>
    static readonly List<Behaviour> pendingStarts = new();
    /// <summary>
    /// Kept in the order components were added. Destroyed ones stay in it until CompactLists
    /// removes them, so readers must check the destroyed flag.
    /// </summary>
    static readonly List<Component> allComponents = new();
    static int componentHoles;
    /// <summary>
    /// Components that were added, shown or enabled during a suspension, waiting for the outermost
    /// ResumeLifecycle.
    /// </summary>
    static readonly List<Component> pendingActivation = new();
    static int suspendDepth;
    /// <summary>
    /// The due time is on the scaled clock, Time.time, so a time scale of zero holds delayed
    /// destroys back.
    /// </summary>
    static readonly List<(EngineObject obj, float due)> destroyQueue = new();
    static readonly List<IWorldSystem> systems = new();
    /// <summary>
    /// Scaled time that no fixed step has used yet; the remainder carries over to the next frame.
    /// </summary>
    static float fixedAccumulator;
    static bool inFrame;
    /// <summary>
    /// Starts run in the order of instance ids, whatever order the behaviours were enabled in.
    /// </summary>
    static readonly Comparison<Behaviour> byId = (a, b) => a.InstanceId.CompareTo(b.InstanceId);

    /// <summary>Raised after <see cref="Reset"/> cleared the world, for static state elsewhere (hubs, single instances).</summary>
    public static event Action? Resetting;

    public static bool InFrame => inFrame;
    /// <summary>Grows at every <see cref="Reset"/>; objects of an older generation read as gone.</summary>
    internal static int Generation { get; private set; }
    public static int ComponentCount => allComponents.Count - componentHoles;

    /// <summary>
    /// Makes number and date formatting the same on every machine, for the thread that first
    /// touches World and for threads that set no culture of their own.
    /// </summary>
    static World()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    // ---------------------------------------------------------------- systems

    public static void RegisterSystem(IWorldSystem system)
    {
        if (systems.Contains(system)) return;
        systems.Add(system);
        // List.Sort is not stable, so systems with equal Order have no guaranteed sequence; give
        // them different values if it matters.
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }
    public static void UnregisterSystem(IWorldSystem system) => systems.Remove(system);
    internal static IReadOnlyList<IWorldSystem> Systems => systems;
    public static T? GetSystem<T>() where T : class, IWorldSystem { foreach (var s in systems) if (s is T t) return t; return null; }

    // ---------------------------------------------------------------- frame loop

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public static void Step(float unscaledDeltaTime)
    {
        // A NaN, infinite or negative time would spoil the clocks for good, since they are running
        // sums. The frame still runs, with zero time passed.
        if (!float.IsFinite(unscaledDeltaTime) || unscaledDeltaTime < 0) unscaledDeltaTime = 0;
        inFrame = true;
        try
        {
            Time.FrameCount++;
            Time.unscaledDeltaTime = unscaledDeltaTime;
            Time.unscaledTime += unscaledDeltaTime;
            Time.deltaTime = unscaledDeltaTime * Time.TimeScale;
            Time.time += Time.deltaTime;

            RunSystems(3, 0f);

            // Runs before the physics steps so that a behaviour gets its Start ahead of its first
            // FixedUpdate.
            RunPendingStarts();

            // Physics steps: as many fixed steps as fit into the scaled frame time.
            fixedAccumulator += MathF.Min(Time.deltaTime, Time.MaximumDeltaTime);
            // With a step of 0.02 and 0.05 seconds of scaled time, two steps run and 0.01 stays in
            // the accumulator. The cap by MaximumDeltaTime above limits how many steps one long
            // frame can cause.
            float step = Time.FixedDeltaTime;
            // A step of zero would never drain the accumulator, and the loop below would not end.
            if (step > 0)
            {
                // The small tolerance lets a step run when rounding leaves the sum a hair short of
                // it; the accumulator may then end slightly below zero, which the next frame makes
                // up.
                while (fixedAccumulator >= step - 1e-7f)
                {
                    fixedAccumulator -= step;
                    Time.fixedTime += step;
                    // Cleared in a finally block, so an exception leaving the step cannot leave
                    // the flag set for the rest of the program.
                    Time.inFixedStep = true;
                    try
                    {
                        RunList(fixedUpdaters, 1);
                        RunSystems(4, step);
                    }
                    finally { Time.inFixedStep = false; }
                }
            }

            // Objects made during the physics steps start before their first Update, in this frame.
            if (pendingStarts.Count > 0) RunPendingStarts();
            RunList(updaters, 0);
            // Both branches must keep the same order, routines before tweens. The hook is copied
            // to a local, so clearing it during the frame does not break this block.
            if (CallTimed is { } timed)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                Routines.Tick();
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                Tweens.Tick();
                timed(typeof(Routines), 0, t1 - t0);
                timed(typeof(Tweens), 0, System.Diagnostics.Stopwatch.GetTimestamp() - t1);
            }
            else
            {
                Routines.Tick();
                Tweens.Tick();
            }
            RunSystems(5, 0f);
            RunList(lateUpdaters, 2);
            RunSystems(6, 0f);

            // Objects queued for destruction during the frame live up to this point, so LateUpdate
            // and the systems above still see them.
            EndOfFrame();
            RunSystems(7, 0f);
        }
        finally { inFrame = false; }
    }

    /// <summary>
    /// A profiler's hook, null in play: when set, every behaviour callback of the frame loop is timed by type
    /// (benchmarks set it to split a frame by script).
    /// </summary>
    public static Action<Type, int, long>? CallTimed;

    static void RunList(BehaviourList list, int kind)
    {
        // The timed pass is a separate method, so the normal one takes no timestamps.
        if (CallTimed != null) { RunListTimed(list, kind, CallTimed); return; }
        // Read the array on every step: it may grow (and be replaced) while the pass runs, and removals
        // write into the current one.
        int n = list.count;
        // The end is fixed here, so a behaviour that a callback appends first runs in the next
        // pass. Removed ones turn into null and are skipped.
        for (int i = 0; i < n; i++)
        {
            var b = list.items[i];
            if (b == null) continue;
            switch (kind)
            {
                case 0: b.CallUpdate(); break;
                case 1: b.CallFixedUpdate(); break;
                default: b.CallLateUpdate(); break;
            }
        }
    }

    /// <summary>One hook of every system in order: 3 frame start, 4 fixed step, 5 after update, 6 after late update, 7 end of frame.</summary>
    static void RunSystems(int hook, float dt)
    {
        var timed = CallTimed;
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            long t0 = timed != null ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
            // An exception is logged with its system, and the remaining systems still get their
            // call.
            try
            {
                switch (hook)
                {
                    case 3: s.OnFrameStart(); break;
                    case 4: s.OnFixedStep(dt); break;
                    case 5: s.OnAfterUpdate(); break;
                    case 6: s.OnAfterLateUpdate(); break;
                    default: s.OnEndOfFrame(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, s); }
            timed?.Invoke(s.GetType(), hook, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
    }

    /// <summary>
    /// Must treat holes and late additions just as RunList does. The reported kinds 0 to 2 stand
    /// for Update, FixedUpdate and LateUpdate, while systems report 3 to 7, so one callback can
    /// tell them apart.
    /// </summary>
    static void RunListTimed(BehaviourList list, int kind, Action<Type, int, long> timed)
    {
        int n = list.count;
        for (int i = 0; i < n; i++)
        {
            var b = list.items[i];
            if (b == null) continue;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            switch (kind)
            {
                case 0: b.CallUpdate(); break;
                case 1: b.CallFixedUpdate(); break;
                default: b.CallLateUpdate(); break;
            }
            timed(b.GetType(), kind, System.Diagnostics.Stopwatch.GetTimestamp() - t0);
        }
    }

    internal static void RunPendingStarts()
    {
        // Starts may create objects whose Starts also run before their first update.
        int guard = 0;
        // Each round takes the Starts queued by the round before. The limit of 64 keeps Starts
        // that go on creating new objects from hanging the frame; what is left waits for the next
        // call.
        while (pendingStarts.Count > 0 && guard++ < 64)
        {
            pendingStarts.Sort(byId);
            // Working on a copy lets a Start queue further behaviours into the emptied list while
            // this batch is running.
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var b in batch)
            {
                // Cleared before the checks, so a behaviour that is skipped because it was
                // disabled can be queued again by its next EnableNow.
                b.startQueued = false;
                if (b.destroyed || b.started || !b.enabledCalled) continue;
                // Destroyed in Awake/OnEnable (a duplicate single instance): it goes at the end of this frame
                // and must not start.
                if (DestroyIsDue(b)) continue;
                // Set before the call, so a behaviour that is disabled and enabled again inside
                // its own Start goes to the lists and is not queued for a second Start.
                b.started = true;
                b.CallStart();
                // Start may have disabled or destroyed the behaviour, in which case it must not
                // enter the lists.
                if (b.enabledCalled && !b.destroyed) AddToLists(b);
            }
        }
    }

    /// <summary>
    /// Looks at the behaviour, its object and each ancestor, because destroying a parent takes the
    /// whole subtree along. A destroy delayed by two seconds is not due yet, so that behaviour
    /// still starts.
    /// </summary>
    static bool DestroyIsDue(Behaviour b)
    {
        // The same tolerance as in ProcessDestroyQueue, so both agree on what goes at the end of
        // this frame.
        float now = Time.time + 1e-6f;
        if (b.destroyQueued && b.destroyDue <= now) return true;
        for (var t = b.gameObject?.Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject;
            if (g.destroyQueued && g.destroyDue <= now) return true;
        }
        return false;
    }

    /// <summary>
    /// The second destroy pass catches what was queued while scenes were switched. Compaction comes
    /// last, when no pass over the lists is running.
    /// </summary>
    static void EndOfFrame()
    {
        ProcessDestroyQueue();
        SceneManager.ProcessPending();
        ProcessDestroyQueue();
        CompactLists();
    }

    static void CompactLists()
    {
        updaters.Compact(b => b.updateSlot, (b, s) => b.updateSlot = s);
        fixedUpdaters.Compact(b => b.fixedSlot, (b, s) => b.fixedSlot = s);
        lateUpdaters.Compact(b => b.lateSlot, (b, s) => b.lateSlot = s);
        // Removing from this list means scanning all of it, so it waits for many holes. With 300
        // holes among 1000 entries it runs, as 300 exceeds both 256 and 250; among 2000 entries it
        // does not, as the quarter is 500.
        if (componentHoles > 256 && componentHoles > allComponents.Count / 4)
        {
            allComponents.RemoveAll(c => c.destroyed);
            componentHoles = 0;
        }
    }

    // ---------------------------------------------------------------- lifecycle

    static Hooks HooksOf(Type t)
    {
        if (hookCache.TryGetValue(t, out var h)) return h;
        h = Hooks.None;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // A method still declared by Behaviour itself was not overridden, so its type stays out of
        // that list and costs nothing per frame.
        if (t.GetMethod("Update", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) h |= Hooks.Update;
        if (t.GetMethod("FixedUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) h |= Hooks.Fixed;
        if (t.GetMethod("LateUpdate", f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour)) h |= Hooks.Late;
        hookCache[t] = h;
        return h;
    }

    /// <summary>
    /// Callers make sure the behaviour is started and enabled. Adding is a no-op for lists it is
    /// already in.
    /// </summary>
    static void AddToLists(Behaviour b)
    {
        var h = HooksOf(b.GetType());
        if ((h & Hooks.Update) != 0) updaters.Add(b, ref b.updateSlot);
        if ((h & Hooks.Fixed) != 0) fixedUpdaters.Add(b, ref b.fixedSlot);
        if ((h & Hooks.Late) != 0) lateUpdaters.Add(b, ref b.lateSlot);
    }

    static void RemoveFromLists(Behaviour b)
    {
        updaters.Remove(ref b.updateSlot);
        fixedUpdaters.Remove(ref b.fixedSlot);
        lateUpdaters.Remove(ref b.lateSlot);
    }

    /// <summary>While suspended, new components wait; on resume all of them awake, then all of them enable.</summary>
    public static void SuspendLifecycle() => suspendDepth++;
    /// <summary>
    /// Only the outermost resume does the work, so nested suspensions, such as cloning inside a
    /// larger load, wake everything together.
    /// </summary>
    public static void ResumeLifecycle()
    {
        // A resume without a matching suspend is ignored; this also happens when Reset zeroes the
        // depth inside a suspended block.
        if (suspendDepth == 0) return;
        if (--suspendDepth > 0) return;
        // The queue is copied and emptied first, because an Awake may suspend again and queue new
        // components.
        var batch = pendingActivation.ToArray();
        pendingActivation.Clear();
        // Flags are dropped before any callback, so a component can be queued afresh from inside
        // one.
        foreach (var c in batch) c.activationQueued = false;
        // Awake finishes for the whole batch before any OnEnable, so OnEnable can rely on its
        // neighbours in the batch being awake. Behaviours on inactive objects are skipped and wake
        // in OnObjectActivated.
        foreach (var c in batch)
            if (c is Behaviour b && !b.destroyed && b.gameObject!.ActiveInHierarchy && !b.awoken) { b.awoken = true; b.CallAwake(); }
        // Every condition is tested again because an Awake may have destroyed, disabled or hidden
        // this behaviour, or already enabled it.
        foreach (var c in batch)
            if (c is Behaviour b && !b.destroyed && b.enabled && b.gameObject!.ActiveInHierarchy && !b.enabledCalled) EnableNow(b);
    }
    public static bool LifecycleSuspended => suspendDepth > 0;

    static void QueueActivation(Component c)
    {
        if (c.activationQueued) return;
        c.activationQueued = true;
        pendingActivation.Add(c);
    }

    internal static void RegisterObject(GameObject go) { }

    /// <summary>
    /// Every component is recorded, even one on a template, which the queries filter out. Beyond
    /// that, only behaviours on active, non-template objects go on to Awake and OnEnable; inactive
    /// ones wait for OnObjectActivated.
    /// </summary>
    internal static void OnComponentAdded(Component c)
    {
        allComponents.Add(c);
        if (c is not Behaviour b) return;
        var go = c.gameObject!;
        if (go.IsTemplate) return;
        if (suspendDepth > 0) { QueueActivation(c); return; }
        if (!go.ActiveInHierarchy) return;
        // Set before the call, so hiding and showing the object inside Awake cannot run Awake
        // twice.
        b.awoken = true;
        b.CallAwake();
        // Awake may have switched the behaviour or its object off, or already caused its OnEnable.
        if (b.enabled && !b.destroyed && go.ActiveInHierarchy && !b.enabledCalled) EnableNow(b);
    }

    internal static void OnObjectActivated(GameObject go)
    {
        if (suspendDepth > 0)
        {
            // Behaviours that are already awake are queued too, since they still need their
            // OnEnable on resume.
            foreach (var c in go.components) if (c is Behaviour) QueueActivation(c);
            return;
        }
        // The components as they are now (an Awake may add more), from a rented array so showing allocates nothing.
        int n = go.components.Count;
        // A rented array may be longer than asked for and hold leftovers, so the loops stop at n,
        // not at its length.
        var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        go.components.CopyTo(comps);
        try
        {
            // An Awake may hide the object again: the rest wake when it is next activated.
            for (int i = 0; i < n; i++)
                if (comps[i] is Behaviour b && !b.awoken && !b.destroyed && go.ActiveInHierarchy) { b.awoken = true; b.CallAwake(); }
            // A second loop, so that all behaviours of the object are awake before the first
            // OnEnable runs.
            for (int i = 0; i < n; i++)
                if (comps[i] is Behaviour b && b.enabled && !b.enabledCalled && !b.destroyed && go.ActiveInHierarchy) EnableNow(b);
        }
        finally { Array.Clear(comps, 0, n); System.Buffers.ArrayPool<Component>.Shared.Return(comps); }
    }

    /// <summary>
    /// Works on a copy of the component list, because an OnDisable may add or remove components.
    /// Behaviours that were not enabled pass through DisableNow unchanged.
    /// </summary>
    internal static void OnObjectDeactivated(GameObject go)
    {
        int n = go.components.Count;
        var comps = System.Buffers.ArrayPool<Component>.Shared.Rent(n);
        go.components.CopyTo(comps);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (go.ActiveFlag) break;   // shown again by an OnDisable: the rest stay enabled
                if (comps[i] is Behaviour b) DisableNow(b);
            }
        }
        finally { Array.Clear(comps, 0, n); System.Buffers.ArrayPool<Component>.Shared.Return(comps); }
    }

    internal static void OnBehaviourEnabledChanged(Behaviour b)
    {
        var go = b.gameObject;
        if (go == null || go.IsTemplate || b.destroyed) return;
        if (!go.ActiveInHierarchy) return;
        // Only a behaviour that is not awake yet has to wait for the resume; one that is awake
        // switches at once, even during a suspension.
        if (suspendDepth > 0 && !b.awoken) { QueueActivation(b); return; }
        if (b.enabled)
        {
            if (!b.awoken) { b.awoken = true; b.CallAwake(); }
            // enabled is read again because Awake may have turned it off.
            if (b.enabled && !b.enabledCalled && !b.destroyed) EnableNow(b);
        }
        else DisableNow(b);
    }

    static void EnableNow(Behaviour b)
    {
        // Set before the callback, so a nested change cannot call OnEnable twice, and a disable
        // inside OnEnable still gets its matching OnDisable.
        b.enabledCalled = true;
        b.CallOnEnable();
        if (!b.enabledCalled || b.destroyed) return;   // disabled again inside OnEnable
        // A behaviour that started earlier rejoins the lists at once; a new one must pass through
        // its Start first.
        if (b.started) AddToLists(b);
        else if (!b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
    }

    /// <summary>
    /// The enabledCalled check pairs each OnDisable with an earlier OnEnable, so destroy code may
    /// call this without knowing the state.
    /// </summary>
    static void DisableNow(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        RemoveFromLists(b);
        b.CallOnDisable();
        // Stopped after OnDisable, so routines started inside that callback end as well.
        Routines.StopAll(b);
    }

    // ---------------------------------------------------------------- destroy

    internal static void QueueDestroy(EngineObject? obj, float delay)
    {
        // The first request stands: a second one with a shorter delay does not bring the destroy
        // forward.
        if (obj == null || obj.destroyed || obj.destroyQueued) return;
        if (obj is Transform) { Log.Warning("A transform cannot be destroyed on its own; destroy its object."); return; }
        obj.destroyQueued = true;
        // Negative delays count as zero, which means the end of the current frame, or of the next
        // Step when called between frames.
        obj.destroyDue = Time.time + MathF.Max(0f, Mathf.Finite(delay));
        destroyQueue.Add((obj, obj.destroyDue));
    }

    static void ProcessDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        // Destroys requested during this pass (from OnDestroy) run in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var (obj, due) = destroyQueue[i];
            if (due > Time.time + 1e-6f) continue;
            // Stepping the index back keeps the entry that slides into this place from being
            // skipped: after removing entry 2, the loop visits 2 again. The entry goes before
            // DestroyNow runs, as callbacks may append to the queue.
            destroyQueue.RemoveAt(i--);
            DestroyNow(obj);
        }
    }

    /// <summary>
    /// Takes effect at once, without the queue. A transform given here stands for its whole object,
    /// whereas QueueDestroy refuses it.
    /// </summary>
    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj == null || obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: DestroyObject(go); break;
            case Transform t: DestroyObject(t.GameObject); break;
            case Component c: DestroyComponent(c); break;
        }
    }

    static void DestroyObject(GameObject go)
    {
        // Collect puts parents before children, so walking this list backwards handles children
        // first.
        var subtree = new List<GameObject>();
        // Disable everything first (children before parents), then destroy. An OnDisable may hang new
        // objects under the dying ones: they are collected again and go too.
        for (int pass = 0; pass < 4; pass++)
        {
            // An unchanged count means the last round of OnDisable added nothing. If three objects
            // gain a fourth, the second pass disables four and the third finds four again and
            // stops; objects already disabled are not called twice.
            int before = subtree.Count;
            subtree.Clear();
            Collect(go, subtree);
            if (pass > 0 && subtree.Count == before) break;
            for (int i = subtree.Count - 1; i >= 0; i--)
                foreach (var c in subtree[i].components.ToArray())
                    if (c is Behaviour b) DisableNow(b);
        }
        for (int i = subtree.Count - 1; i >= 0; i--)
        {
            var g = subtree[i];
            foreach (var c in g.components.ToArray())
            {
                // An OnDestroy earlier in this loop may already have destroyed this component.
                if (c.destroyed) continue;
                // A behaviour that never woke gets no OnDestroy, so that callback can count on
                // Awake having run.
                if (c is Behaviour b && b.awoken) b.CallOnDestroy();
                MarkComponentDestroyed(c);
            }
            g.MarkDestroyed();
        }
        // Only the top object is unhooked, from its parent and from the scene's roots; the links
        // inside the dead subtree stay.
        go.Transform.DetachForDestroy();
        go.scene?.roots.Remove(go);
        foreach (var g in subtree) g.scene = null;
        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (var c in g.Transform.children) Collect(c.GameObject, into);
        }
    }

    /// <summary>
    /// Keeps the order OnDisable, OnDestroy, mark, remove, so the component does not read as
    /// destroyed while its callbacks run.
    /// </summary>
    static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            DisableNow(b);
            if (b.awoken) b.CallOnDestroy();
        }
        MarkComponentDestroyed(c);
        // The version grows only if the component really left the list.
        if (c.gameObject?.components.Remove(c) == true) GameObject.ComponentsVersion++;
    }

    static void MarkComponentDestroyed(Component c)
    {
        // Counting a component twice would make componentHoles, and so ComponentCount, wrong.
        if (c.destroyed) return;
        c.destroyed = true;
        componentHoles++;
        // An OnDestroy may have started routines or enabled the behaviour again after DisableNow,
        // so both are cleaned up once more.
        if (c is Behaviour b) { RemoveFromLists(b); Routines.StopAll(b); }
    }

    // ---------------------------------------------------------------- cloning

    internal static Scene? SceneForNewObjects => SceneManager.SceneForNewObjects;

    public static GameObject Instantiate(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
        => Instantiate(template, parent, position, rotation, worldPositionStays, out _);

    /// <summary>
    /// Copies a whole subtree and returns through map which copy belongs to which original:
    /// objects, transforms and components. The steps depend on their order: build the tree, remap
    /// the fields, call OnCloned, place the clone, then let it wake.
    /// </summary>
    internal static GameObject Instantiate(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays, out Dictionary<EngineObject, EngineObject> map)
    {
        if (!template.IsAlive()) throw new ArgumentException("Cannot clone a destroyed object.");
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Holds back Awake until fields, parent and pose are final. If the caller has suspended
        // the lifecycle too, the clone wakes at the caller's resume.
        SuspendLifecycle();
        try
        {
            var targetScene = parent?.GameObject.Scene ?? SceneForNewObjects;
            var clone = CloneTree(template, null, targetScene, map, true);
            var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            // Waits for the complete tree, since a field may point to an object that is cloned
            // later than its owner.
            foreach (var (src, dst) in map)
                if (dst is Component c && c is not Transform) Cloning.RemapFields(c, map, copies);
            // A separate loop, so every OnCloned sees all components already remapped.
            foreach (var dst in map.Values)
                if (dst is Component c && c is not Transform) Safe.Run(c.OnCloned, c, nameof(Component.OnCloned));
            // For a child at local (1, 0, 0) under an unrotated, unscaled parent at (10, 0, 0),
            // the clone lands at (11, 0, 0). Its copied local pose alone would put it at (1, 0,
            // 0).
            if (worldPositionStays && template.Transform.Parent != null)
            {
                // A copy of a live child keeps that child's world pose, not its local one.
                clone.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
                clone.Transform.LocalScale = template.Transform.LossyScale;
            }
            if (parent != null) clone.Transform.SetParent(parent, worldPositionStays);
            // Set after parenting, so an explicit position or rotation wins over both the copied
            // pose and the parent's influence.
            if (position.HasValue) clone.Transform.Position = position.Value;
            if (rotation.HasValue) clone.Transform.Rotation = rotation.Value;
            return clone;
        }
        finally { ResumeLifecycle(); }
    }

    static GameObject CloneTree(GameObject src, Transform? parent, Scene? scene, Dictionary<EngineObject, EngineObject> map, bool isRoot)
    {
        var go = parent == null ? new GameObject(isRoot ? src.Name + "(Clone)" : src.Name, null, scene) : new GameObject(src.Name, parent);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        go.Transform.CopyLocalFrom(src.Transform);
        map[src] = go;
        map[src.Transform] = go.Transform;
        if (!src.ActiveSelf) go.SetActive(false);
        foreach (var c in src.components)
        {
            // The new object already has its own transform, which was entered in the map above, so
            // the source's transform is not copied as a component.
            if (c is Transform || c.destroyed) continue;
            var copy = c.ShallowClone();
            // A shallow copy starts out with the source's field values, so engine state is reset
            // before AddComponent brings the copy into the world.
            Cloning.ResetEngineState(copy);
            map[c] = copy;
            go.AddComponent(copy);
        }
        foreach (var child in src.Transform.children.ToArray())
            CloneTree(child.GameObject, go.Transform, scene, map, false);
        return go;
    }

    // ---------------------------------------------------------------- queries

    internal static IEnumerable<GameObject> AllSceneObjects()
    {
        // Roots and children are copied because the caller's code runs between the yielded objects
        // and may change the hierarchy. Inactive objects are included.
        foreach (var s in SceneManager.LoadedScenesWithPersistent())
            foreach (var root in s.roots.ToArray())
                foreach (var g in Walk(root)) yield return g;
        static IEnumerable<GameObject> Walk(GameObject g)
        {
            if (g.destroyed) yield break;
            yield return g;
            foreach (var c in g.Transform.children.ToArray())
                foreach (var x in Walk(c.GameObject)) yield return x;
        }
    }

    internal static GameObject? FindByName(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        int slash = name.IndexOf('/');
        // For "Shelf/Box/Lid" the first object named "Shelf", at any depth, is found and then
        // asked for "Box/Lid"; other objects of that name are not tried. A leading slash gives
        // index 0, and the text is taken as a plain name.
        if (slash > 0)
        {
            var root = FindByName(name[..slash]);
            return root?.Transform.Find(name[(slash + 1)..])?.GameObject;
        }
        // Inactive objects match too, unlike in the tag searches. Passing the name as an argument
        // keeps the lambda static, so it captures nothing.
        return FindFirst(static (g, n) => g.Name == n, name);
    }

    internal static GameObject? FindWithTag(string tag) => FindFirst(static (g, t) => g.Tag == t && g.ActiveInHierarchy, tag);

    internal static List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var g in AllSceneObjects()) if (g.Tag == tag && g.ActiveInHierarchy) list.Add(g);
        return list;
    }

    // Depth first over every loaded scene, then the persistent one; no user code runs, so nothing is copied.
    static GameObject? FindFirst(Func<GameObject, string, bool> match, string arg)
    {
        foreach (var s in SceneManager.LoadedScenesList)
            if (FindIn(s.roots, match, arg) is { } g) return g;
        return SceneManager.PersistentScene is { } p ? FindIn(p.roots, match, arg) : null;

        static GameObject? FindIn(List<GameObject> roots, Func<GameObject, string, bool> match, string arg)
        {
            for (int i = 0; i < roots.Count; i++)
                if (Walk(roots[i], match, arg) is { } g) return g;
            return null;
        }
        static GameObject? Walk(GameObject g, Func<GameObject, string, bool> match, string arg)
        {
            // A destroyed object hides its whole subtree from the search.
            if (g.destroyed) return null;
            if (match(g, arg)) return g;
            var kids = g.Transform.children;
            for (int i = 0; i < kids.Count; i++)
                if (Walk(kids[i].GameObject, match, arg) is { } f) return f;
            return null;
        }
    }

    /// <summary>
    /// Returns the match that was added to the world first. T may be an interface, as it is tested
    /// against each component.
    /// </summary>
    internal static T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var c in allComponents)
            if (c is T t && Matches(c, includeInactive)) return t;
        return null;
    }

    internal static List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var c in allComponents)
            if (c is T t && Matches(c, includeInactive)) list.Add(t);
        return list;
    }

    static bool Matches(Component c, bool includeInactive)
    {
        if (c.destroyed || c.gameObject == null || c.gameObject.IsTemplate || c.gameObject.destroyed) return false;
        if (includeInactive) return true;
        // Without includeInactive, both the object's place in the hierarchy and the component's
        // own switch must be on.
        return c.gameObject.ActiveInHierarchy && c.EnabledSelf;
    }

    // ---------------------------------------------------------------- quit and reset

    /// <summary>Sends OnApplicationQuit to every live component while all of them still exist.</summary>
    public static void SendApplicationQuit()
    {
        // A copy is walked because a handler may add components. Behaviours that never woke and
        // those on templates are left out.
        foreach (var c in allComponents.ToArray())
            if (c is Behaviour b && !b.destroyed && b.awoken && b.gameObject is { IsTemplate: false })
                Safe.Run(b.OnApplicationQuit, b, nameof(Behaviour.OnApplicationQuit));
    }

    public static void SendApplicationPause(bool paused)
    {
        foreach (var c in allComponents.ToArray())
            if (c is Behaviour b && !b.destroyed && b.awoken && b.gameObject is { IsTemplate: false })
                Safe.Run(() => b.OnApplicationPause(paused), b, nameof(Behaviour.OnApplicationPause));
    }

    /// <summary>Clears the whole world without lifecycle calls: a fresh start for tests and benchmarks.</summary>
    public static void Reset()
    {
        // Everything reads as gone afterwards, objects as well as components (static references survive resets).
        foreach (var c in allComponents)
        {
            c.destroyed = true;
            // Objects are reached through their components here; Generation below covers what this
            // loop does not reach.
            if (c.gameObject != null) { c.gameObject.destroyed = true; c.gameObject.Transform.destroyed = true; }
            if (c is Behaviour b) { b.routines = null; }
        }
        allComponents.Clear(); componentHoles = 0;
        Generation++;
        updaters.Clear(); fixedUpdaters.Clear(); lateUpdaters.Clear();
        pendingStarts.Clear(); pendingActivation.Clear(); destroyQueue.Clear();
        // A suspension that was open when the reset came must not keep new components asleep.
        suspendDepth = 0; fixedAccumulator = 0; inFrame = false;
        Routines.Reset();
        Tweens.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Time.Reset();
        Application.Reset();
        // Systems stay registered across a reset and only drop their references; the copy allows
        // one to unregister itself meanwhile.
        foreach (var s in systems.ToArray()) Safe.Run(s.OnReset, s);
        // Comes last, so handlers find the world already empty. They are invoked one by one,
        // giving each its own Safe.Run call.
        var handlers = Resetting;
        if (handlers != null) foreach (var h in handlers.GetInvocationList()) Safe.Run((Action)h);
    }
}

namespace ShelfLife.Engine;

/// <summary>A part of a game object. Plain components hold data; <see cref="Behaviour"/>s get lifecycle calls.</summary>
public abstract class Component : EngineObject
{
    internal GameObject? gameObject;
    internal bool awoken;
    internal bool activationQueued;   // waiting for the end of a suspended lifecycle (scene build, cloning)

    public GameObject GameObject => gameObject!;
    public Transform Transform => gameObject!.Transform;
    public override string Name { get => gameObject?.Name ?? ""; set { if (gameObject != null) gameObject.Name = value; } }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    /// <summary>Called on each component of a fresh clone after every reference was remapped; fix up copied state here.</summary>
    protected internal virtual void OnCloned() { }

    internal Component ShallowClone() => (Component)MemberwiseClone();

    /// <summary>Whether this component currently counts as enabled (plain components always do).</summary>
    internal virtual bool EnabledSelf => true;
}

/// <summary>
/// A component with lifecycle calls. Order: Awake → OnEnable → (scene load) LoadData → Start (deferred to just
/// before the first update) → Update / FixedUpdate / LateUpdate → OnDisable → OnDestroy.
/// Every call is wrapped: an exception is logged with its stack trace and play goes on.
/// <list type="bullet">
/// <item>Created at run time (AddComponent, Instantiate, new object): Awake and OnEnable run inside the call;
/// Start runs before the first Update, which is the next frame when made during Update, LateUpdate or a
/// routine, and this frame when made during Start or a physics step. Never two Updates in one frame.</item>
/// <item>During a scene build or a clone, nothing wakes until the build ends; then every component wakes,
/// then every one enables, then the scene-loaded notification goes out.</item>
/// <item>An object whose destroy is due (destroyed in its own Awake or OnEnable) gets OnDisable and OnDestroy
/// at the end of the frame but no Start.</item>
/// <item>An Awake that hides its object stops the rest of the object from waking until it is shown again.</item>
/// <item>Routines end when the component is disabled or destroyed (not only when its object is hidden).</item>
/// </list>
/// </summary>
public abstract class Behaviour : Component
{
    internal bool enabled = true;
    internal bool started;
    internal bool startQueued;
    internal bool enabledCalled;   // OnEnable ran and OnDisable has not
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal List<Routine>? routines;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            World.OnBehaviourEnabledChanged(this);
        }
    }

    internal override bool EnabledSelf => enabled;

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && gameObject != null && gameObject.ActiveInHierarchy && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    internal void CallAwake()
    {
        if (!StartupTrace.Enabled) { Safe.Run(Awake, this, nameof(Awake)); return; }
        long t = System.Diagnostics.Stopwatch.GetTimestamp(); Safe.Run(Awake, this, nameof(Awake)); StartupTrace.Tally("Awake " + GetType().Name, t);
    }
    // Called directly, not through a delegate: showing and hiding things allocates nothing.
    internal void CallOnEnable()
    {
        if (this is UiRect or LayoutGroup or LayoutElement or ContentFit or ScrollView or Canvas) UiSystem.MarkLayoutDirty();
        long t = StartupTrace.Enabled ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        try { OnEnable(); } catch (Exception e) { Log.Exception(e, this, nameof(OnEnable)); }
        if (t != 0) StartupTrace.Tally("OnEnable " + GetType().Name, t);
    }
    internal void CallStart()
    {
        if (!StartupTrace.Enabled) { Safe.Run(Start, this, nameof(Start)); return; }
        long t = System.Diagnostics.Stopwatch.GetTimestamp(); Safe.Run(Start, this, nameof(Start)); StartupTrace.Tally("Start " + GetType().Name, t);
    }
    internal void CallUpdate() { try { Update(); } catch (Exception e) { Log.Exception(e, this); } }
    internal void CallFixedUpdate() { try { FixedUpdate(); } catch (Exception e) { Log.Exception(e, this); } }
    internal void CallLateUpdate() { try { LateUpdate(); } catch (Exception e) { Log.Exception(e, this); } }
    internal void CallOnDisable() { if (this is UiRect or LayoutGroup or LayoutElement or ContentFit or ScrollView or Canvas) UiSystem.MarkLayoutDirty(); try { OnDisable(); } catch (Exception e) { Log.Exception(e, this, nameof(OnDisable)); } }
    internal void CallOnDestroy() => Safe.Run(OnDestroy, this, nameof(OnDestroy));

    // ---- routines ----

    /// <summary>Starts a routine owned by this component. Its first segment runs at once, up to its first wait.</summary>
    public Routine StartCoroutine(System.Collections.IEnumerator routine) => Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) => routine?.Stop();
    public void StopAllCoroutines() => Routines.StopAll(this);

    /// <summary>Calls a method after a delay in game time (like a one-step routine).</summary>
    public Routine Invoke(Action action, float delaySeconds) => StartCoroutine(InvokeAfter(action, delaySeconds));
    static System.Collections.IEnumerator InvokeAfter(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }

    // ---- convenience statics, so game code reads naturally inside components ----
    protected static GameObject? Find(string name) => GameObject.Find(name);
}

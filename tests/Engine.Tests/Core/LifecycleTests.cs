/*
 * Checks the basic lifecycle contract: waking, enabling, starting, updating, disabling, destroying
 * and quitting, along with object lookup and exceptions thrown in Update. Probes write
 * "label.Callback" entries to one static journal, which the test class constructor empties. Each
 * test opens a HeadlessHost, creates objects, moves time forward with Step and compares the
 * journal or the state of the objects. Several tests clear the journal after the setup so that
 * only the later calls are compared.
 */
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

/// <summary>Records lifecycle calls of every probe into one shared journal.</summary>
sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();
    public string label = "";
    public int field;
    /// <summary>
    /// Start copies field into this. The -1 tells "Start never ran" apart from a field that was
    /// left at 0.
    /// </summary>
    public int fieldSeenInStart = -1;
    protected override void Awake() => Journal.Add($"{label}.Awake");
    protected override void OnEnable() => Journal.Add($"{label}.OnEnable");
    protected override void Start() { fieldSeenInStart = field; Journal.Add($"{label}.Start"); }
    protected override void Update() => Journal.Add($"{label}.Update");
    protected override void OnDisable() => Journal.Add($"{label}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{label}.OnDestroy");
    protected internal override void OnApplicationQuit() => Journal.Add($"{label}.Quit");
}

public class LifecycleTests
{
    /// <summary>
    /// On an active object AddComponent runs Awake and OnEnable before the label is set, so they
    /// are recorded as ".Awake" and ".OnEnable". With active set to false they wait for the
    /// activation and carry the label, as in "p.Awake". Expected lists depend on this difference.
    /// </summary>
    static Probe MakeProbe(string label, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(label, parent);
        if (!active) go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.label = label;
        return p;
    }

    public LifecycleTests() { Probe.Journal.Clear(); }

    [Fact]
    public void CreatedAtRuntime_IsAwakeAndEnabledAtOnce_StartWaitsForFirstUpdate()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // Awake ran before the label was set: the creator sets fields after the create call.
        p.label = "a";
        p.field = 42;
        Assert.Equal(new[] { ".Awake", ".OnEnable" }, Probe.Journal);
        host.Step();
        // Start sees 42 although the field was set after AddComponent returned, because it waits
        // for the first frame.
        Assert.Equal(42, p.fieldSeenInStart);
        Assert.Equal(new[] { ".Awake", ".OnEnable", "a.Start", "a.Update" }, Probe.Journal);
    }

    [Fact]
    public void SceneLoad_AwakesAll_ThenEnablesAll_ThenNotifies_ThenStartsBeforeUpdate()
    {
        using var host = new HeadlessHost();
        // Labels set inside the builder are in time for Awake, since waking waits until the
        // builder returns. That is why the entries read "a.Awake" and not ".Awake".
        SceneManager.Register("S", scene =>
        {
            var a = new GameObject("a").AddComponent<Probe>(); a.label = "a"; a.field = 1;
            var b = new GameObject("b").AddComponent<Probe>(); b.label = "b";
        });
        SceneManager.SceneLoaded += (s, additive) => Probe.Journal.Add($"loaded:{s.Name}:{additive}");
        host.LoadScene("S");
        Assert.Equal(new[] { "a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable", "loaded:S:False" }, Probe.Journal);
        host.Step();
        // Skips the five entries of the load checked above. Both Starts come before the first
        // Update.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.Update", "b.Update" }, Probe.Journal.Skip(5));
    }

    [Fact]
    public void InactiveObject_GetsNoAwakeUntilActivated()
    {
        using var host = new HeadlessHost();
        var p = MakeProbe("p", active: false);
        // Frames alone do not wake a hidden object; the activation below does, and it does so
        // inside the call.
        host.Step(2);
        Assert.Empty(Probe.Journal);
        p.GameObject.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, Probe.Journal);
        host.Step();
        Assert.Contains("p.Start", Probe.Journal);
    }

    [Fact]
    public void DeactivatingParent_DisablesChildren_AndStopsTheirUpdates()
    {
        using var host = new HeadlessHost();
        var parent = MakeProbe("parent");
        var child = MakeProbe("child", parent.Transform);
        host.Step();
        Probe.Journal.Clear();
        parent.GameObject.SetActive(false);
        // Disabling runs from the child up to the parent; enabling again, further down, runs from
        // the parent to the child.
        Assert.Equal(new[] { "child.OnDisable", "parent.OnDisable" }, Probe.Journal);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // The child's own flag is untouched by hiding the parent, which is why it comes back
        // without a call of its own.
        Assert.True(child.GameObject.ActiveSelf);
        Probe.Journal.Clear();
        host.Step();
        Assert.Empty(Probe.Journal);
        parent.GameObject.SetActive(true);
        Assert.Equal(new[] { "parent.OnEnable", "child.OnEnable" }, Probe.Journal);
    }

    [Fact]
    public void DisabledBeforeStart_StartsWhenEnabledAgain()
    {
        using var host = new HeadlessHost();
        var p = MakeProbe("p");
        // Disabled before the first frame, so Start is still owed. The step that follows must
        // neither run it nor drop it.
        p.Enabled = false;
        host.Step();
        Assert.DoesNotContain("p.Start", Probe.Journal);
        p.Enabled = true;
        host.Step();
        Assert.Equal(1, Probe.Journal.Count(e => e == "p.Start"));
    }

    [Fact]
    public void Destroy_IsDeferredToEndOfFrame_DisablesFirst_AndTwiceIsNoOp()
    {
        using var host = new HeadlessHost();
        var p = MakeProbe("p");
        host.Step();
        Probe.Journal.Clear();
        EngineObject.Destroy(p.GameObject);
        // The second request for the same object adds nothing: the list below has one OnDisable
        // and one OnDestroy.
        EngineObject.Destroy(p.GameObject);
        Assert.True(p.IsAlive());
        Assert.Empty(Probe.Journal);
        host.Step();
        Assert.False(p.IsAlive());
        Assert.False(p.GameObject.IsAlive());
        // The object still gets its Update in the frame that removes it, as the destroy is carried
        // out afterwards.
        Assert.Equal(new[] { "p.Update", "p.OnDisable", "p.OnDestroy" }, Probe.Journal);
        Assert.Null(GameObject.Find("p"));
    }

    /// <summary>
    /// At 60 frames per second the delays last 0.1 * 60 = 6, 0.5 * 60 = 30 and 1.25 * 60 = 75
    /// frames. Each row checks one frame before and one after that, so rounding in the summed frame
    /// times cannot tip the result.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 5, 7)]
    [InlineData(0.5f, 29, 31)]
    [InlineData(1.25f, 74, 76)]
    public void DestroyWithDelay_TakesEffectAfterThatMuchGameTime(float delay, int aliveAt, int goneAt)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        var go = new GameObject("x");
        EngineObject.Destroy(go, delay);
        host.Step(aliveAt);
        Assert.True(go.IsAlive());
        // Runs just the frames still missing, for example 7 - 5 = 2.
        host.Step(goneAt - aliveAt);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void NullAndDestroyedReadAsGone()
    {
        using var host = new HeadlessHost();
        GameObject? none = null;
        // The check can be called on a null reference and returns false instead of throwing.
        Assert.False(none.IsAlive());
        var go = new GameObject("g");
        var c = go.AddComponent<Probe>();
        // Removes the component alone; its game object stays alive and no longer returns it.
        EngineObject.DestroyImmediate(c);
        Assert.False(c.IsAlive());
        Assert.True(go.IsAlive());
        Assert.Null(go.GetComponent<Probe>());
    }

    [Fact]
    public void ApplicationQuit_ReachesEveryComponentWhileAllAlive()
    {
        using var host = new HeadlessHost();
        var a = MakeProbe("a");
        var b = MakeProbe("b", active: false);
        // Showing b once wakes it, and it is hidden again before the first frame. It must still
        // get its Quit while inactive and without ever having started.
        b.GameObject.SetActive(true);
        b.GameObject.SetActive(false);
        host.Step();
        Probe.Journal.Clear();
        host.Quit();
        Assert.Equal(new[] { "a.Quit", "b.Quit" }, Probe.Journal);
    }

    [Fact]
    public void FindByName_IncludesInactive_AndPaths()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("_GameInput_Canvas");
        // Hidden on purpose: Find has to return inactive objects, and also children below them by
        // a path with slashes.
        root.SetActive(false);
        var child = new GameObject("Stick", root.Transform);
        Assert.Same(root, GameObject.Find("_GameInput_Canvas"));
        Assert.Same(child, GameObject.Find("_GameInput_Canvas/Stick"));
        Assert.Null(GameObject.Find("nothing"));
    }

    [Fact]
    public void FindObjectsOfType_ByInterface_InCreationOrder_InactiveOnRequest()
    {
        using var host = new HeadlessHost();
        var a = MakeProbe("a");
        var b = MakeProbe("b", active: false);
        var c = MakeProbe("c");
        // Without the flag the inactive b is left out; with it b takes its place by creation
        // order.
        Assert.Equal(new[] { a, c }, EngineObject.FindObjectsOfType<Probe>());
        Assert.Equal(new[] { a, b, c }, EngineObject.FindObjectsOfType<Probe>(includeInactive: true));
        // A search by base type finds the derived probes in the same order. The filter drops any
        // other behaviours that may exist.
        Assert.Equal(new Behaviour[] { a, b, c }, EngineObject.FindObjectsOfType<Behaviour>(true).Where(x => x is Probe));
    }

    [Fact]
    public void ExceptionInUpdate_IsLoggedWithStack_AndOthersKeepRunning()
    {
        using var host = new HeadlessHost();
        var logged = new List<LogEntry>();
        // The event is static, so the handler is removed in the finally block and does not collect
        // entries from later tests.
        Log.Logged += logged.Add;
        try
        {
            // Created before the healthy probe, so it throws earlier in the same update pass.
            new GameObject("bad").AddComponent<Thrower>();
            var ok = MakeProbe("ok");
            host.Step(2);
            Assert.Equal(2, Probe.Journal.Count(e => e == "ok.Update"));
            // One log entry for each of the two frames: a behaviour that throws is still updated
            // in the next frame. The type name in the stack trace ties the entry to its source.
            Assert.Equal(2, logged.Count(e => e.Level == LogLevel.Exception && e.StackTrace.Contains(nameof(Thrower))));
        }
        finally { Log.Logged -= logged.Add; }
    }

    sealed class Thrower : Behaviour { protected override void Update() => throw new InvalidOperationException("boom"); }
}

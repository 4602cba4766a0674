/*
 * Checks the order of lifecycle callbacks when the callbacks themselves destroy, create, hide or
 * show objects, load scenes or quit. A typical test opens a HeadlessHost, adds scripted components
 * through Add, advances frames with Step and compares the journal, joined by spaces, with an
 * expected string. The journal is static and shared by the scripted components, so the order
 * across objects can be read from one list. The test class constructor empties it, and some tests
 * clear it again to judge a later phase alone. The last test uses two small behaviours of its own
 * and asks whether references to removed objects read as gone.
 */
using System.Collections;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

/// <summary>A behaviour whose callbacks can be scripted before it is added; every call goes into one journal.</summary>
sealed class Scripted : Behaviour
{
    /// <summary>
    /// Static, so entries from different objects interleave in true call order. It outlives a test
    /// and has to be emptied before the next one.
    /// </summary>
    public static readonly List<string> Journal = new();
    /// <summary>
    /// Has to be set before the component is added, because Awake can run inside the add call and
    /// writes this prefix.
    /// </summary>
    public string label = "";
    /// <summary>
    /// onFixed and onLate run without a journal entry, so FixedUpdate and LateUpdate never show up
    /// in an expected string.
    /// </summary>
    public Action<Scripted>? onAwake, onEnable, onStart, onUpdate, onFixed, onLate, onDisable, onDestroy, onQuit;
    public int updates, updatesThisFrame, maxUpdatesInOneFrame, lastUpdateFrame = -1;

    /// <summary>
    /// The entry is written before the hook runs, so whatever the hook triggers is listed after its
    /// cause: an Awake that adds b reads "a.Awake b.Awake b.OnEnable".
    /// </summary>
    protected override void Awake() { Journal.Add($"{label}.Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() { Journal.Add($"{label}.OnEnable"); onEnable?.Invoke(this); }
    protected override void Start() { Journal.Add($"{label}.Start"); onStart?.Invoke(this); }
    protected override void Update()
    {
        // A new frame number resets the per-frame count, while the maximum is kept. Two updates in
        // one frame would leave maxUpdatesInOneFrame at 2 for good, even if later frames are
        // normal.
        if (lastUpdateFrame != Time.FrameCount) { lastUpdateFrame = Time.FrameCount; updatesThisFrame = 0; }
        updates++; updatesThisFrame++;
        maxUpdatesInOneFrame = Math.Max(maxUpdatesInOneFrame, updatesThisFrame);
        Journal.Add($"{label}.Update");
        onUpdate?.Invoke(this);
    }
    protected override void FixedUpdate() => onFixed?.Invoke(this);
    protected override void LateUpdate() => onLate?.Invoke(this);
    protected override void OnDisable() { Journal.Add($"{label}.OnDisable"); onDisable?.Invoke(this); }
    protected override void OnDestroy() { Journal.Add($"{label}.OnDestroy"); onDestroy?.Invoke(this); }
    protected internal override void OnApplicationQuit() { Journal.Add($"{label}.Quit"); onQuit?.Invoke(this); }

    /// <summary>
    /// Lets a test start a coroutine owned by this behaviour from outside it.
    /// </summary>
    public Routine Run(IEnumerator body) => StartCoroutine(body);
}

public class LifecycleEdgeTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each InlineData row included,
    /// so a row starts with an empty journal.
    /// </summary>
    public LifecycleEdgeTests() { Scripted.Journal.Clear(); }

    static List<string> J => Scripted.Journal;

    /// <summary>
    /// Label and hooks are filled in before AddComponent, since on an active object Awake and
    /// OnEnable run inside that call. Hooks without a parameter here (onFixed, onLate, onQuit) are
    /// assigned by the tests afterwards, which is early enough for them.
    /// </summary>
    static Scripted Add(GameObject go, string label, Action<Scripted>? awake = null, Action<Scripted>? enable = null, Action<Scripted>? start = null,
        Action<Scripted>? update = null, Action<Scripted>? disable = null, Action<Scripted>? destroy = null)
        => (Scripted)go.AddComponent(new Scripted { label = label, onAwake = awake, onEnable = enable, onStart = start, onUpdate = update, onDisable = disable, onDestroy = destroy });

    static string Frames(params string[] parts) => string.Join(" ", parts);
    static string Joined() => string.Join(" ", J);

    // Destroying the own object from inside each callback: the destroy waits for the end of the frame,
    // disables first, never calls OnDestroy twice, and an object destroyed in Awake/OnEnable never starts.
    [Theory]
    [InlineData("Awake", "p.Awake p.OnEnable | p.OnDisable p.OnDestroy")]
    [InlineData("OnEnable", "p.Awake p.OnEnable | p.OnDisable p.OnDestroy")]
    [InlineData("Start", "p.Awake p.OnEnable | p.Start p.Update p.OnDisable p.OnDestroy")]
    [InlineData("Update", "p.Awake p.OnEnable | p.Start p.Update p.OnDisable p.OnDestroy")]
    [InlineData("OnDestroy", "p.Awake p.OnEnable | p.OnDisable p.OnDestroy")]   // destroyed before its first frame
    public void DestroySelfInsideCallback(string where, string expected)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("p");
        // Destroys the game object and not just the component, which is why both p and go must
        // read as gone at the end.
        Action<Scripted> kill = s => EngineObject.Destroy(s.GameObject);
        var p = Add(go, "p",
            awake: where == "Awake" ? kill : null,
            enable: where == "OnEnable" ? kill : null,
            start: where == "Start" ? kill : null,
            update: where == "Update" ? kill : null,
            destroy: where == "OnDestroy" ? kill : null);
        // The hook in OnDestroy cannot run without a first destroy, so this row starts one from
        // outside. The hook then destroys the dying object again, and the expected string still
        // has a single p.OnDestroy.
        if (where == "OnDestroy") EngineObject.Destroy(go);
        // Separates what happened during creation from what happened in frames. In the Awake row
        // p.OnEnable stands left of the bar, so a pending destroy does not cut activation short.
        J.Add("|");
        // One frame is enough for the destroy; the other two would expose a repeated OnDestroy or
        // a late Update.
        host.Step(3);
        Assert.Equal(expected, Joined());
        Assert.False(p.IsAlive());
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void DestroyInsideOnDisable_AndDestroyOfAnotherInsideOnDestroy_RunInTheSamePass()
    {
        using var host = new HeadlessHost();
        var other = Add(new GameObject("o"), "o");
        // The two hooks form a chain: hiding p queues its own destroy, and p's OnDestroy then
        // queues the destroy of o.
        var p = Add(new GameObject("p"), "p",
            disable: s => EngineObject.Destroy(s.GameObject),
            destroy: _ => EngineObject.Destroy(other.GameObject));
        host.Step();
        J.Clear();
        p.GameObject.SetActive(false);
        // OnDisable runs inside SetActive, but the destroy it asked for is still pending, so there
        // is no p.OnDestroy yet.
        Assert.Equal("p.OnDisable", Joined());
        J.Clear();
        host.Step();
        // p was already disabled and gets no second OnDisable. The objects queued while destroys
        // are being carried out are handled in the same step, so o is gone without another frame.
        // Update entries are filtered out because o may still update before the end of the frame.
        Assert.Equal("p.OnDestroy o.OnDisable o.OnDestroy", string.Join(" ", J.Where(e => !e.EndsWith("Update"))));
        Assert.False(p.IsAlive());
        Assert.False(other.IsAlive());
    }

    [Fact]
    public void ObjectsHungUnderADyingObjectByOnDisable_GoWithIt()
    {
        using var host = new HeadlessHost();
        GameObject? spawned = null;
        Scripted? spawnedPart = null;
        // The hook hangs a new child under p while p is being destroyed. The child wakes and
        // enables at once, so it needs its own OnDisable and OnDestroy.
        var p = Add(new GameObject("p"), "p", disable: s => { spawned = new GameObject("spark", s.Transform); spawnedPart = Add(spawned, "spark"); });
        host.Step();
        J.Clear();
        EngineObject.Destroy(p.GameObject);
        host.Step();
        Assert.False(spawned!.IsAlive());
        Assert.False(spawnedPart!.IsAlive());
        // The late child is torn down completely before p.OnDestroy, so a parent's OnDestroy comes
        // after that of its children.
        Assert.Equal("p.OnDisable spark.Awake spark.OnEnable spark.OnDisable spark.OnDestroy p.OnDestroy", string.Join(" ", J.Where(e => !e.EndsWith("Update"))));
        // Further frames show that the dead child left no pending Start or update behind: its
        // count stays 0.
        host.Step(2);
        Assert.Equal(0, spawnedPart!.updates);
    }

    // A component added by another one's Awake, OnEnable or Start wakes at once, starts before its own first
    // update and never updates twice in one frame.
    [Theory]
    [InlineData("Awake", "a.Awake b.Awake b.OnEnable a.OnEnable | a.Start b.Start a.Update b.Update")]
    [InlineData("OnEnable", "a.Awake a.OnEnable b.Awake b.OnEnable | a.Start b.Start a.Update b.Update")]
    [InlineData("Start", "a.Awake a.OnEnable | a.Start b.Awake b.OnEnable b.Start a.Update b.Update")]
    public void ComponentAddedInsideAnotherComponentsCallback(string where, string expected)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        Scripted? b = null;
        // b is stored from inside the hook, since the component does not exist until a's callback
        // has run.
        Action<Scripted> addB = s => b = Add(s.GameObject, "b");
        Add(go, "a", awake: where == "Awake" ? addB : null, enable: where == "OnEnable" ? addB : null, start: where == "Start" ? addB : null);
        J.Add("|");
        host.Step();
        Assert.Equal(expected, Joined());
        host.Step(5);
        // One step plus five steps give six updates, in the Start row too, where b is added during
        // the first frame and still updates in it.
        Assert.Equal(6, b!.updates);
        Assert.Equal(1, b.maxUpdatesInOneFrame);
    }

    // Objects created at run time: awake and enabled inside the create call; Start comes just before their
    // first update, never in the middle of a frame's update pass, and they never update twice in a frame.
    [Theory]
    [InlineData("Update", false)]
    [InlineData("LateUpdate", false)]
    [InlineData("Routine", false)]
    [InlineData("Start", true)]
    [InlineData("FixedUpdate", true)]
    public void ObjectCreatedDuringAFrame_StartsBeforeItsFirstUpdate(string where, bool updatesInTheSameFrame)
    {
        // Frame time equals the fixed step, so a frame covers one fixed step and the FixedUpdate
        // row gets its callback.
        using var host = new HeadlessHost(frameTime: 0.02f, fixedStep: 0.02f);
        Scripted? made = null;
        int createdAt = -1, seenInStart = -1;
        // Most hooks that call this run again each frame; the null check keeps it to one creation.
        void Make()
        {
            if (made != null) return;
            // Start copies lastUpdateFrame before the first Update overwrites it. Reading 77 there
            // shows that the creator's assignment below came before Start; -1 would mean that
            // Start never ran.
            made = Add(new GameObject("made"), "made", start: s => seenInStart = s.lastUpdateFrame);
            made.lastUpdateFrame = 77;   // the creator sets fields right after the create call
            createdAt = Time.FrameCount;
            Assert.Equal("made.Awake made.OnEnable", string.Join(" ", J.TakeLast(2)));
        }
        var c = Add(new GameObject("creator"), "c");
        switch (where)
        {
            case "Update": c.onUpdate = _ => Make(); break;
            case "LateUpdate": c.onLate = _ => Make(); break;
            case "Routine": c.Run(Loop()); break;
            case "Start": c.onStart = _ => Make(); break;
            case "FixedUpdate": c.onFixed = _ => Make(); break;
        }
        // The null yield puts Make behind a resume of the routine, so the object is created while
        // the host steps and not inside the Run call.
        IEnumerator Loop() { yield return null; Make(); }
        host.Step(5);
        Assert.NotNull(made);
        Assert.Equal(77, seenInStart);
        Assert.Equal(1, made!.maxUpdatesInOneFrame);
        // Objects made in Start or FixedUpdate still join that frame's update pass, the others
        // wait for the next one.
        int firstUpdate = createdAt + (updatesInTheSameFrame ? 0 : 1);
        // Both ends are counted. If the last frame is 5 and creation was in frame 1, updating in
        // the same frame gives 5 - 1 + 1 = 5 updates, and starting one frame later gives 5 - 2 + 1
        // = 4.
        Assert.Equal(Time.FrameCount - firstUpdate + 1, made.updates);
        Assert.Equal(new[] { "made.Awake", "made.OnEnable", "made.Start", "made.Update" }, J.Where(e => e.StartsWith("made.")).Take(4));
    }

    // Disable and enable again, by component or by object, any number of times and from anywhere:
    // exactly one entry in the update list, so exactly one Update per frame.
    [Theory]
    [InlineData("component", "outside")]
    [InlineData("object", "outside")]
    [InlineData("component", "before")]
    [InlineData("object", "before")]
    [InlineData("component", "after")]
    [InlineData("object", "after")]
    [InlineData("component", "self")]
    [InlineData("object", "self")]
    public void ReEnableKeepsOneUpdateEntry(string what, string from)
    {
        using var host = new HeadlessHost();
        Scripted target = null!;
        // Three off and on pairs in a row: if a pair left an extra entry in the update list, the
        // per-frame maximum would rise above 1.
        void Toggle()
        {
            for (int i = 0; i < 3; i++)
            {
                if (what == "component") { target.Enabled = false; target.Enabled = true; }
                else { target.GameObject.SetActive(false); target.GameObject.SetActive(true); }
            }
        }
        // The update hook runs each frame, so this flag limits the toggling to one frame.
        bool toggled = false;
        Action<Scripted> once = _ => { if (!toggled) { toggled = true; Toggle(); } };
        // Creation order decides update order, so "first" toggles the target before its turn in
        // the frame and "last" after it. In the "before" row the target has not updated even once
        // when it is toggled.
        if (from == "before") Add(new GameObject("first"), "first", update: once);
        target = Add(new GameObject("t"), "t", update: from == "self" ? once : null);
        if (from == "after") Add(new GameObject("last"), "last", update: once);
        host.Step();
        if (from == "outside") Toggle();
        host.Step(4);
        // Covers the frame of the toggling as well as the quiet frames after it.
        Assert.Equal(1, target.maxUpdatesInOneFrame);
        // The baseline is taken after the toggling, because that frame may count differently. From
        // here each frame must add exactly one update, so a lost entry shows as well as a doubled
        // one.
        int before = target.updates;
        host.Step(10);
        Assert.Equal(before + 10, target.updates);
        // Being enabled again does not bring a second Start.
        Assert.Equal(1, J.Count(e => e == "t.Start"));
    }

    /// <summary>
    /// Both components sit on a hidden object, so one SetActive(true) wakes and enables them
    /// together and a's hook can interrupt it. Hiding in OnEnable comes after both have woken: a is
    /// disabled again and b is never enabled. Hiding in Awake stops before b wakes, so b.Awake
    /// follows on the second activation, while a is not woken twice.
    /// </summary>
    [Theory]
    [InlineData("OnEnable", "a.Awake b.Awake a.OnEnable a.OnDisable", "a.OnEnable b.OnEnable")]
    [InlineData("Awake", "a.Awake", "b.Awake a.OnEnable b.OnEnable")]
    public void SetActiveFalseInsideActivation_StopsTheRest(string where, string expected, string afterReactivation)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        go.SetActive(false);
        // Lets the second activation run through instead of hiding the object again.
        bool once = false;
        Action<Scripted> hide = s => { if (!once) { once = true; s.GameObject.SetActive(false); } };
        Add(go, "a", awake: where == "Awake" ? hide : null, enable: where == "OnEnable" ? hide : null);
        Add(go, "b");
        go.SetActive(true);
        Assert.Equal(expected, Joined());
        Assert.False(go.ActiveSelf);
        host.Step(2);
        Assert.Equal(expected, Joined());   // no Start, no Update while hidden
        J.Clear();
        go.SetActive(true);
        Assert.Equal(afterReactivation, Joined());
        host.Step();
        // The interrupted activation must not cost b its Start.
        Assert.Contains("b.Start", J);
    }

    // An OnDisable that shows the object again (a panel reopening itself): everything ends active and enabled.
    [Theory]
    [InlineData("child")]
    [InlineData("sameObject")]
    public void OnDisableThatReactivates_LeavesAConsistentState(string who)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        var a = Add(parent, "a");
        var b = Add(parent, "b");
        var childGo = new GameObject("c", parent.Transform);
        var c = Add(childGo, "c");
        // Limits the reopening to the first hide; otherwise the last SetActive(false) of the test
        // would be undone too.
        bool once = false;
        Action<Scripted> reopen = _ => { if (!once) { once = true; parent.SetActive(true); } };
        if (who == "child") c.onDisable = reopen; else a.onDisable = reopen;
        host.Step();
        // The hook calls SetActive(true) while this call is still at work, so the parent is active
        // again when it returns.
        parent.SetActive(false);
        Assert.True(parent.ActiveInHierarchy);
        Assert.All(new[] { a, b, c }, s => Assert.True(s.IsActiveAndEnabled));
        // b's count serves as the baseline for a, b and c, as each has had one update from the
        // single step. After three more frames each must stand at 4.
        int before = b.updates;
        host.Step(3);
        Assert.All(new[] { a, b, c }, s => Assert.Equal(before + 3, s.updates));
        // Each OnEnable after its OnDisable: no component is left disabled on an active object.
        foreach (var s in new[] { "a", "b", "c" })
            Assert.True(J.LastIndexOf($"{s}.OnDisable") < J.LastIndexOf($"{s}.OnEnable") || !J.Contains($"{s}.OnDisable"));
        // The hook is spent now, so a plain hide must still reach the three components after the
        // nested one.
        parent.SetActive(false);
        Assert.All(new[] { a, b, c }, s => Assert.False(s.IsActiveAndEnabled));
    }

    // Destroying a parent: a child that never ran gets nothing; one that was disabled is not disabled twice.
    [Theory]
    [InlineData("neverActive", "p.OnDisable p.OnDestroy")]
    [InlineData("deactivated", "p.OnDisable c.OnDestroy p.OnDestroy")]
    [InlineData("componentDisabled", "p.OnDisable c.OnDestroy p.OnDestroy")]
    public void DestroyingAParentWhileAChildIsDisabled(string childState, string expected)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        Add(parent, "p");
        var childGo = new GameObject("c", parent.Transform);
        // Hidden before the component is added, so the child never wakes and is owed neither
        // OnDisable nor OnDestroy.
        if (childState == "neverActive") childGo.SetActive(false);
        var child = Add(childGo, "c");
        host.Step();
        // These two states are set after a step, when the child has woken and enabled. Its
        // OnDisable falls before the journal is cleared, so the expected strings hold just
        // c.OnDestroy for it.
        if (childState == "deactivated") childGo.SetActive(false);
        if (childState == "componentDisabled") child.Enabled = false;
        J.Clear();
        EngineObject.Destroy(parent);
        host.Step();
        Assert.Equal(expected, string.Join(" ", J.Where(e => !e.EndsWith("Update"))));
        // Holds in the neverActive row too: a component that got no callback still reads as gone.
        Assert.False(child.IsAlive());
        Assert.False(childGo.IsAlive());
    }

    [Fact]
    public void DestroyImmediate_ActsAtOnce_EvenMidFrame_AndOnlyOnce()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        Scripted victim = null!;
        // The killer is created before the victim and updates first, so the destroy happens in the
        // middle of the update pass with the victim's turn still to come. The check skips later
        // frames, when the victim is gone.
        Add(new GameObject("killer"), "k", update: _ => { if (victim.IsAlive()) EngineObject.DestroyImmediate(victim.GameObject); });
        var vgo = new GameObject("victim", parent.Transform);
        victim = Add(vgo, "v");
        victim.onUpdate = _ => Assert.Fail("the victim updates after its destroy");
        host.Step();   // starts only
        Assert.False(victim.IsAlive());
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(GameObject.Find("victim"));
        // Destroying an object that is already gone does nothing, so the two counts below stay at
        // 1.
        EngineObject.DestroyImmediate(vgo);
        Assert.Equal(1, J.Count(e => e == "v.OnDestroy"));
        Assert.Equal(1, J.Count(e => e == "v.OnDisable"));

        var comp = Add(parent, "c");
        // Given a component, the call removes that component and leaves its game object alive.
        EngineObject.DestroyImmediate(comp);
        Assert.Null(parent.GetComponent<Scripted>());
        Assert.True(parent.IsAlive());
    }

    // Scene build: nothing wakes while the builder runs, not even objects it activates or clones it makes;
    // then every component wakes, then every one enables, then the scene-loaded notification, then Start.
    [Fact]
    public void SceneBuild_SuspendsLifecycle_ForActivatedObjectsAndClones()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("T");
        var tchild = new GameObject("TChild", template.Transform);
        var ts = Add(template, "clone");
        // The clone carries the template's label and hook, so this line runs in the clone's Awake.
        // It records whether the copied child was already in place by then.
        ts.onAwake = s => J.Add(s.Transform.ChildCount == 1 && s.Transform.GetChild(0).Name == "TChild" ? "clone.children-ok" : "clone.children-missing");
        SceneManager.Register("S", _ =>
        {
            var a = new GameObject("a"); Add(a, "a");
            var hidden = new GameObject("hidden"); hidden.SetActive(false); Add(hidden, "h");
            // Activating during the build does not wake h at once; it takes its place in creation
            // order once the builder has returned.
            hidden.SetActive(true);
            EngineObject.Instantiate(template);
            // Stays hidden, so no "n." entry may appear in either expected string.
            var never = new GameObject("never"); never.SetActive(false); Add(never, "n");
            J.Add("built");
        });
        SceneManager.SceneLoaded += (s, _) => J.Add("loaded");
        host.LoadScene("S");
        // "built" comes first although a, h and the clone were active by then, which shows that
        // waking waits for the builder to return.
        Assert.Equal("built a.Awake h.Awake clone.Awake clone.children-ok a.OnEnable h.OnEnable clone.OnEnable loaded", Joined());
        J.Clear();
        host.Step();
        Assert.Equal("a.Start h.Start clone.Start a.Update h.Update clone.Update", Joined());
        Assert.Equal(0, ts.updates);   // the template never runs
    }

    // The scene-loaded notification (where saved data is pushed) comes after every OnEnable and before any
    // Start, however the scene was loaded; components on inactive objects are reachable and never woke.
    [Theory]
    [InlineData("sync")]
    [InlineData("insideFrame")]
    [InlineData("async")]
    public void SceneLoadedComesAfterAllOnEnable_AndBeforeAnyStart(string how)
    {
        using var host = new HeadlessHost();
        // An empty first scene, so that S replaces a loaded scene in each row. The handler below
        // skips its notification.
        SceneManager.Register("Boot", _ => { });
        SceneManager.Register("S", _ =>
        {
            Add(new GameObject("a"), "a");
            var off = new GameObject("off"); off.SetActive(false);
            var h = Add(off, "h"); h.updates = 5;   // a scene-set field
        });
        SceneManager.SceneLoaded += (s, _) =>
        {
            if (s.Name != "S") return;
            // The hidden h is found only because inactive objects are asked for. The expected
            // "loaded:2:5" means two components, a and h, and h's preset value 5. In the
            // insideFrame row it also means that the loader of the old scene is no longer found.
            var all = EngineObject.FindObjectsOfType<Scripted>(includeInactive: true);
            J.Add($"loaded:{all.Count}:{all.Single(x => x.label == "h").updates}");
        };
        host.LoadScene("Boot");
        if (how == "sync") host.LoadScene("S");
        else if (how == "insideFrame") Add(new GameObject("loader"), "loader", update: _ => SceneManager.LoadScene("S"));
        else SceneManager.LoadSceneAsync("S");
        // The three ways of loading need not take the same number of frames, so the host steps
        // until a has updated.
        host.StepUntil(() => J.Contains("a.Update"), 20);
        // Entries of the loader are dropped, while those of h are kept so that an unwanted h.Awake
        // would break the comparison.
        var seq = J.Where(e => e.StartsWith("a.") || e.StartsWith("loaded") || e.StartsWith("h.")).ToArray();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "loaded:2:5", "a.Start", "a.Update" }, seq);
    }

    [Fact]
    public void ApplicationQuit_ReachesEveryoneBeforeAnyDestroy_InCreationOrder()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("S", _ => { });
        host.LoadScene("S");
        // The keeper is taken out of the scene, yet a still quits first because it was created
        // first.
        var keeper = new GameObject("keeper"); EngineObject.DontDestroyOnLoad(keeper);
        var a = Add(keeper, "a");
        var b = Add(new GameObject("b"), "b");
        var c = Add(new GameObject("c"), "c");
        // A disabled component is still told about the quit.
        c.Enabled = false;
        bool allAliveAtEachQuit = true;
        // Each hook destroys its own object. The flag stays true only if these destroys wait until
        // the last component has been told.
        foreach (var s in new[] { a, b, c })
            s.onQuit = me => { allAliveAtEachQuit &= a.IsAlive() && b.IsAlive() && c.IsAlive(); EngineObject.Destroy(me.GameObject); };
        host.Step();
        J.Clear();
        host.Quit();
        // No OnDisable or OnDestroy follows, although each hook asked for a destroy.
        Assert.Equal("a.Quit b.Quit c.Quit", Joined());
        Assert.True(allAliveAtEachQuit);
        host.Quit();   // a second quit is ignored
        Assert.Equal(3, J.Count);
    }

    /// <summary>
    /// Has no tie to the engine's types, so a reference of this type has to be tested with
    /// IsAliveRef.
    /// </summary>
    interface IThing { }
    sealed class Thing : Behaviour, IThing { }
    sealed class Single : Behaviour
    {
        public static Single? Instance;
        /// <summary>
        /// The first live instance keeps the slot, and a new one takes over once the held one is
        /// destroyed. The check also works while Instance is null.
        /// </summary>
        protected override void Awake() { if (!Instance.IsAlive()) Instance = this; }
    }

    // "If it still exists" checks: every way an object goes away reads as gone, through any reference.
    [Theory]
    [InlineData("destroyParent")]
    [InlineData("destroyImmediate")]
    [InlineData("sceneReload")]
    [InlineData("additiveUnload")]
    [InlineData("worldReset")]
    public void DestroyedReadsAsGone(string how)
    {
        // Not a using declaration, because the worldReset row disposes the host and puts a new one
        // in the variable; finally disposes whichever is current.
        var host = new HeadlessHost();
        try
        {
            SceneManager.Register("Main", _ => { var root = new GameObject("root"); new GameObject("child", root.Transform).AddComponent<Thing>(); root.AddComponent<Single>(); });
            SceneManager.Register("Extra", _ => { var root = new GameObject("root"); new GameObject("child", root.Transform).AddComponent<Thing>(); root.AddComponent<Single>(); });
            host.LoadScene("Main");
            // Main's Single is still alive and would keep the slot. Emptying it lets the one from
            // Extra register, so root and child below belong to the scene that gets unloaded.
            if (how == "additiveUnload") { Single.Instance = null; host.LoadScene("Extra", additive: true); }
            var single = Single.Instance!;
            var root = single.GameObject;
            var child = root.Transform.GetChild(0).GameObject;
            var bare = new GameObject("bare");   // no components at all
            IThing thing = child.GetComponent<Thing>()!;
            switch (how)
            {
                // The deferred destroy is the one case here that needs a frame to take effect.
                case "destroyParent": EngineObject.Destroy(root); host.Step(); break;
                case "destroyImmediate": EngineObject.DestroyImmediate(root); break;
                case "sceneReload": host.LoadScene("Main"); break;
                case "additiveUnload": SceneManager.UnloadScene("Extra"); break;
                case "worldReset": host.Dispose(); host = new HeadlessHost(); break;
            }
            Assert.False(single.IsAlive());
            Assert.False(root.IsAlive());
            Assert.False(child.IsAlive());
            Assert.False(child.Transform.IsAlive());
            Assert.False(thing.IsAliveRef());
            // bare does not hang under root, so it is checked only in the rows that replace the
            // whole scene or world.
            if (how is "worldReset" or "sceneReload") Assert.False(bare.IsAlive());
            // A destroyed object can still be asked for its state and answers as inactive.
            Assert.False(root.ActiveInHierarchy);
            if (how == "sceneReload") Assert.NotSame(single, Single.Instance);
        }
        finally { host.Dispose(); Single.Instance = null; }
    }
}

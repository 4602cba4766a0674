/*
 * Checks scene loading and template cloning through a headless host that advances the engine frame
 * by frame. Each test creates its own host, registers scenes as builder callbacks, loads them, and
 * then judges the outcome mostly by which named objects GameObject.Find still returns. The clone
 * tests build a small hierarchy, instantiate it and compare references by identity, so a copy that
 * still points into its source fails. Scenes must be registered before they are loaded, and a load
 * requested from inside a frame takes effect only when that frame ends.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class SceneAndTemplateTests
{
    /// <summary>
    /// Its fields cover the kinds of reference a clone has to handle: a child object, a child's
    /// transform, a list of transforms, and an object outside the cloned hierarchy.
    /// </summary>
    sealed class Holder : Behaviour
    {
        public GameObject? label;
        public Transform? hand;
        public List<Transform> points = new();
        public GameObject? outside;
        public int awakeCount;
        protected override void Awake() => awakeCount++;
    }

    sealed class Marker : Behaviour { }

    [Fact]
    public void UnknownScene_LogsAndChangesNothing()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", _ => new GameObject("inA"));
        host.LoadScene("A");
        var errors = new List<string>();
        // Only entries at exactly Error level count, so other log output cannot upset the
        // single-error check.
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Error) errors.Add(e.Message); }
        Log.Logged += OnLog;
        // The handler sits on a static event, so the finally block detaches it even when the load
        // throws; otherwise it would go on collecting entries from later tests.
        try { host.LoadScene("Nope"); } finally { Log.Logged -= OnLog; }
        Assert.Single(errors);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("inA"));
    }

    [Fact]
    public void AdditiveLoad_KeepsOldScene_AndNotifiesWithFlag()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Town", _ => new GameObject("shop"));
        SceneManager.Register("Arcade", _ => new GameObject("hero"));
        var loads = new List<(string, bool)>();
        // Recording the flag with the name proves both the order of the loads and which one was
        // additive.
        SceneManager.SceneLoaded += (s, add) => loads.Add((s.Name, add));
        host.LoadScene("Town");
        host.LoadScene("Arcade", additive: true);
        Assert.NotNull(GameObject.Find("shop"));
        Assert.NotNull(GameObject.Find("hero"));
        Assert.Equal(new[] { ("Town", false), ("Arcade", true) }, loads);
        SceneManager.UnloadScene("Arcade");
        Assert.Null(GameObject.Find("hero"));
        Assert.NotNull(GameObject.Find("shop"));
    }

    [Fact]
    public void SingleLoad_ReplacesScene_ButKeepsPersistentObjects()
    {
        using var host = new HeadlessHost();
        // The builder makes one object that is moved out of the scene's reach and one that is not,
        // so loading B must separate the two.
        SceneManager.Register("A", _ => { var keep = new GameObject("keeper"); EngineObject.DontDestroyOnLoad(keep); new GameObject("temp"); });
        SceneManager.Register("B", _ => new GameObject("b"));
        host.LoadScene("A");
        host.LoadScene("B");
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Null(GameObject.Find("temp"));
        Assert.NotNull(GameObject.Find("b"));
    }

    [Fact]
    public void AsyncLoad_HoldsAtPointNineUntilAllowed()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Game", _ => new GameObject("g"));
        var op = SceneManager.LoadSceneAsync("Game")!;
        // Activation is blocked before the first step, so the load cannot finish during the ten
        // frames that follow.
        op.AllowSceneActivation = false;
        host.Step(10);
        Assert.Equal(0.9f, op.Progress, 4);
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("g"));
        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(GameObject.Find("g"));
    }

    [Fact]
    public void LoadInsideFrame_HappensAtEndOfFrame()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", _ => new GameObject("a").AddComponent<LoadsB>());
        SceneManager.Register("B", _ => new GameObject("b"));
        host.LoadScene("A");
        host.Step();
        Assert.Equal("B", SceneManager.ActiveScene.Name);
        // The level clock reads zero although a frame has just run, because the switch to B comes
        // at the end of that frame.
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 4);
    }

    /// <summary>
    /// The name check keeps the request from being repeated once B is active.
    /// </summary>
    sealed class LoadsB : Behaviour { protected override void Update() { if (SceneManager.ActiveScene.Name == "A") SceneManager.LoadScene("B"); } }

    [Fact]
    public void Clone_IsNamedWithSuffix_AndInternalReferencesPointAtTheClone()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("Shelf_T1");
        // Creation order matters: Label becomes child 0 and Hand child 1, and the assertions on
        // the clone look them up by those indexes.
        var label = new GameObject("Label", template.Transform);
        var hand = new GameObject("Hand", template.Transform);
        var h = template.AddComponent<Holder>();
        h.label = label; h.hand = hand.Transform; h.points.Add(hand.Transform); h.outside = outside;
        Resources.Register("ShelfItems/Shelf_T1", template);
        Assert.Equal(0, h.awakeCount);   // templates never wake

        var loaded = Resources.Load("ShelfItems/Shelf_T1")!;
        var clone = EngineObject.Instantiate(loaded, new Vector3(1, 2, 3), Quaternion.Identity);
        var ch = clone.GetComponent<Holder>()!;
        Assert.Equal("Shelf_T1(Clone)", clone.Name);
        // The template's count was 0, so 1 means the clone woke exactly once during Instantiate,
        // with no frame stepped.
        Assert.Equal(1, ch.awakeCount);
        Assert.Same(clone.Transform.GetChild(0).GameObject, ch.label);
        Assert.Same(clone.Transform.GetChild(1), ch.hand);
        Assert.Same(clone.Transform.GetChild(1), ch.points[0]);
        // The clone gets its own list, while the entry inside it is redirected to the clone's
        // hand. A shared list would let a change to the clone alter the template.
        Assert.NotSame(h.points, ch.points);
        Assert.Same(outside, ch.outside);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Assert.Null(Resources.Load("ShelfItems/Nope"));
    }

    [Fact]
    public void ClonedInactiveChildStaysInactive_AndComponentCloneReturnsItsCopy()
    {
        using var host = new HeadlessHost();
        var row = new GameObject("Row");
        var hidden = new GameObject("Hidden", row.Transform);
        hidden.SetActive(false);
        var m = row.AddComponent<Marker>();
        // Row has no parent, so null is passed here and the copy becomes a root object too.
        var copy = EngineObject.Instantiate(m, row.Transform.Parent);
        Assert.NotSame(m, copy);
        Assert.Same(copy.GameObject.GetComponent<Marker>(), copy);
        Assert.False(copy.Transform.GetChild(0).GameObject.ActiveSelf);
    }
}

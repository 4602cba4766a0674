/*
 * Checks the order of events when scenes load, unload and replace each other, and what survives.
 * Scripted components write their callbacks as "label.Callback" into one static journal, which the
 * tests clear after set-up and then compare with an expected sequence. Scene builders and destroy
 * handlers run inside the load itself, so a test can write its own entries between the engine's.
 * The remaining tests watch loaded and unloaded events, async progress, the persistent scene and
 * the level clock.
 */
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class SceneFlowTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test, but the journal is static, so it has to be
    /// emptied here or entries from an earlier test would leak in.
    /// </summary>
    public SceneFlowTests() { Scripted.Journal.Clear(); }
    static List<string> J => Scripted.Journal;

    /// <summary>
    /// Passes in a ready-made instance instead of using the generic AddComponent, so the label and
    /// destroy handler are already set when Awake writes to the journal.
    /// </summary>
    static Scripted Add(GameObject go, string label, Action<Scripted>? destroy = null)
        => (Scripted)go.AddComponent(new Scripted { label = label, onDestroy = destroy });

    // A single load disables every object of the old scenes, then destroys them, and only then builds the new one.
    [Fact]
    public void SingleLoad_DisablesAllThenDestroysAll_BeforeTheNewSceneBuilds()
    {
        using var host = new HeadlessHost();
        // o2 sits on a child of o1's object, which lets the expected sequence show that children
        // are handled before their parents.
        SceneManager.Register("Old", _ => { var r = new GameObject("r"); Add(r, "o1"); Add(new GameObject("c", r.Transform), "o2"); });
        SceneManager.Register("Overlay", _ => Add(new GameObject("x"), "o3"));
        SceneManager.Register("New", _ => { J.Add("build"); Add(new GameObject("n"), "n"); });
        host.LoadScene("Old");
        host.LoadScene("Overlay", additive: true);
        host.Step();
        // Drops the Awake, OnEnable and update entries from set-up, leaving only what the single
        // load causes.
        J.Clear();
        host.LoadScene("New");
        var seq = J.Where(e => !e.EndsWith("Update")).ToList();
        // Three rules in one string: all disables precede all destroys, a child (o2) goes before
        // its parent (o1) and the earlier scene before the overlay, and "build" comes only after
        // the last OnDestroy.
        Assert.Equal("o2.OnDisable o1.OnDisable o3.OnDisable o2.OnDestroy o1.OnDestroy o3.OnDestroy build n.Awake n.OnEnable", string.Join(" ", seq));
        Assert.Equal(new[] { "New" }, SceneManager.LoadedScenes.Select(s => s.Name));
    }

    // Objects made by OnDestroy handlers of a closing scene go with it instead of lingering outside every scene.
    [Fact]
    public void ObjectsMadeWhileASceneCloses_GoWithIt()
    {
        using var host = new HeadlessHost();
        GameObject? made = null;
        SceneManager.Register("Old", _ => Add(new GameObject("r"), "o", destroy: _ => made = new GameObject("effect")));
        SceneManager.Register("New", _ => { });
        host.LoadScene("Old");
        host.LoadScene("New");
        Assert.NotNull(made);
        // The C# reference stays non-null after destruction, so the check above only proves that
        // the handler ran; IsAlive tells whether the object went with its scene.
        Assert.False(made!.IsAlive());
        Assert.Null(GameObject.Find("effect"));
    }

    [Fact]
    public void AdditiveLoadAndUnload()
    {
        using var host = new HeadlessHost();
        var unloaded = new List<string>();
        SceneManager.SceneUnloaded += s => unloaded.Add(s.Name);
        SceneManager.Register("Town", _ => Add(new GameObject("shop"), "shop"));
        SceneManager.Register("Arcade", _ => Add(new GameObject("hero"), "hero"));
        host.LoadScene("Town");
        host.LoadScene("Arcade", additive: true);
        Assert.Equal("Town", SceneManager.ActiveScene.Name);
        var spawned = new GameObject("spawned");   // run-time objects go to the active scene
        Assert.Equal("Town", spawned.Scene!.Name);
        host.Step();
        J.Clear();
        SceneManager.UnloadScene("Arcade");
        // No frame is stepped between the clear and the unload, so the journal needs no filtering
        // for update entries.
        Assert.Equal("hero.OnDisable hero.OnDestroy", string.Join(" ", J));
        Assert.Equal(new[] { "Arcade" }, unloaded);
        Assert.NotNull(GameObject.Find("shop"));
        Assert.Equal(new[] { "Town" }, SceneManager.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void AsyncLoad_ProgressStopsAt09UntilAllowed_ThenLoadsOnce()
    {
        using var host = new HeadlessHost();
        int loads = 0, completed = 0;
        SceneManager.Register("Game", _ => new GameObject("g"));
        SceneManager.SceneLoaded += (_, _) => loads++;
        var op = SceneManager.LoadSceneAsync("Game")!;
        op.Completed += _ => completed++;
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 6; i++) { host.Step(); seen.Add(op.Progress); }
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(0.9f, seen[^1], 4);
        // Equal to its own sorted copy means progress never went backwards from one frame to the
        // next.
        Assert.True(seen.SequenceEqual(seen.OrderBy(x => x)));
        Assert.False(op.IsDone);
        Assert.Equal(0, loads);
        op.AllowSceneActivation = true;
        // Steps beyond the activating frame, so a second load or a repeated Completed callback
        // would show up in the counts.
        host.Step(3);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, loads);
        Assert.Equal(1, completed);
    }

    [Theory]
    [InlineData("sync")]
    [InlineData("async")]
    [InlineData("insideFrame")]
    public void UnknownScene_LogsAnErrorAndChangesNothing(string how)
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", _ => Add(new GameObject("inA"), "a"));
        host.LoadScene("A");
        host.Step();
        var errors = new List<string>();
        void OnLog(LogEntry e) { if (e.Level >= LogLevel.Error) errors.Add(e.Message); }
        Log.Logged += OnLog;
        try
        {
            J.Clear();
            if (how == "sync") host.LoadScene("Nope");
            else if (how == "async") Assert.Null(SceneManager.LoadSceneAsync("Nope"));
            else Add(new GameObject("loader"), "loader").onUpdate = _ => SceneManager.LoadScene("Nope");
            host.Step(5);
        }
        finally { Log.Logged -= OnLog; }
        Assert.NotEmpty(errors);
        Assert.Contains("Nope", errors[0]);
        Assert.Equal("A", SceneManager.ActiveScene.Name);
        // The prefix "a.On" catches a disable, destroy or second enable of scene A's object, yet
        // lets its ordinary update entries pass.
        Assert.DoesNotContain(J, e => e.StartsWith("a.On"));
        Assert.NotNull(GameObject.Find("inA"));
    }

    // Keeping a child across loads keeps its whole root (with the child's siblings), nothing else.
    [Fact]
    public void DontDestroyOnLoad_OfAChild_KeepsItsRoot()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("A", _ =>
        {
            var root = new GameObject("Root");
            var child = new GameObject("Logger", root.Transform);
            new GameObject("Sibling", root.Transform);
            new GameObject("Other");
            // The child is passed, not the root. The whole Root tree must move to the persistent
            // scene, since a child cannot stay behind in another scene than its parent.
            EngineObject.DontDestroyOnLoad(child);
        });
        SceneManager.Register("B", _ => { });
        host.LoadScene("A");
        host.LoadScene("B");
        Assert.NotNull(GameObject.Find("Root/Logger"));
        Assert.NotNull(GameObject.Find("Root/Sibling"));
        Assert.Null(GameObject.Find("Other"));
        Assert.True(GameObject.Find("Logger")!.Scene!.IsPersistent);
        Assert.Same(GameObject.Find("Root")!.Scene, SceneManager.PersistentScene);
    }

    [Fact]
    public void TimeSinceLevelLoad_RestartsOnSingleLoadsOnly()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        SceneManager.Register("A", _ => { });
        SceneManager.Register("B", _ => { });
        host.LoadScene("A");
        // Ten frames of 0.1 s make 1 s. The additive load leaves that value alone, the single load
        // sets it to 0, and five more frames bring it to 0.5.
        host.Step(10);
        Assert.Equal(1f, Time.TimeSinceLevelLoad, 3);
        host.LoadScene("B", additive: true);
        Assert.Equal(1f, Time.TimeSinceLevelLoad, 3);
        host.LoadScene("B");
        Assert.Equal(0f, Time.TimeSinceLevelLoad, 3);
        host.Step(5);
        Assert.Equal(0.5f, Time.TimeSinceLevelLoad, 3);
    }
}

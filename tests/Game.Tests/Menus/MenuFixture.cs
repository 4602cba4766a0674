/*
 * Runs the game in a headless host over a temporary data folder and gives tests a player's input:
 * clicks, taps, sliders and dropdowns. Start builds the host and loads a scene; it can be called
 * again on the same folder to check what was saved, but the caller must dispose the old host
 * first, as Restart does. Log entries gather in Logged over all starts, and Dispose undoes the
 * global overrides.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Menus;

/// <summary>The game from its first scene in a headless host with a private data folder; clicks go through the UI hit test.</summary>
internal sealed class MenuFixture : IDisposable
{
    /// <summary>
    /// The new Guid gives each fixture its own folder, so saves and preferences of one test do not
    /// reach another.
    /// </summary>
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "shelflife-menus-" + Guid.NewGuid().ToString("N"));
    public readonly List<LogEntry> Logged = new();
    public HeadlessHost Host { get; private set; } = null!;
    readonly Action<LogEntry> listener;

    public MenuFixture(string scene = MenuScenes.MainMenu, Action? beforeStart = null)
    {
        // Kept in a field so that the same delegate can be removed later; the lock covers entries
        // logged from other threads.
        listener = e => { lock (Logged) Logged.Add(e); };
        DataFolder.Override(DataDir);
        Preferences.Reload();
        Start(scene, beforeStart);
    }

    public void Start(string scene = MenuScenes.MainMenu, Action? beforeStart = null)
    {
        Host = new HeadlessHost(frameTime: 1f / 60f);
        // Removing before adding keeps one subscription when Start runs again; otherwise each
        // entry would be listed twice.
        Log.Logged -= listener;
        Log.Logged += listener;
        Preferences.Reload();
        // Runs after the preferences are loaded and before the scene is, so values set here are in
        // place when the scene starts.
        beforeStart?.Invoke();
        SceneCatalog.RegisterAll();
        Host.LoadScene(scene);
        Host.Step(3);
    }

    /// <summary>Ends the run as quitting does and starts the game again from the menu.</summary>
    public void Restart(Action? beforeStart = null)
    {
        Host.Quit();
        Host.Dispose();
        Start(MenuScenes.MainMenu, beforeStart);
    }

    public string SceneName => SceneManager.ActiveScene.Name;

    public void Click(Component widget)
    {
        var r = widget.GetComponent<UiRect>()!.ScreenRect;
        ClickAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    public void ClickAt(Vector2 p)
    {
        TestInput.MoveMouse(p);
        Host.Step();
        TestInput.PressMouse(); Host.Step();
        TestInput.ReleaseMouse(); Host.Step();
    }

    /// <summary>Clicks a slider's track at <paramref name="fraction"/> of its length.</summary>
    public void ClickSlider(Slider s, float fraction)
    {
        // The fraction runs from 0 at the left edge to 1 at the right: x = 100, width = 200 and
        // 0.25 click at 150.
        var r = s.GetComponent<UiRect>()!.ScreenRect;
        ClickAt(new Vector2(r.X + r.Width * fraction, r.Y + r.Height / 2));
    }

    /// <summary>Opens a dropdown and clicks its entry <paramref name="index"/>.</summary>
    public void Choose(Dropdown d, int index)
    {
        // The entries are looked up after this click because they appear when the list opens.
        Click(d);
        var item = GameObject.Find("Item " + index) ?? throw new InvalidOperationException($"the dropdown shows no entry {index}");
        Click(item.GetComponent<Button>()!);
    }

    public void Tap(Key k)
    {
        TestInput.Press(k); Host.Step();
        TestInput.Release(k); Host.Step();
    }

    public Button ButtonFor(string key) =>
        EngineObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.IsAlive() && b.GameObject.Name == "Button " + key && b.GameObject.ActiveInHierarchy)
        ?? throw new InvalidOperationException("no button " + key);

    /// <summary>
    /// ToList runs the query while the lock is held; a lazy result would read the list after its
    /// release.
    /// </summary>
    public IEnumerable<string> Problems() { lock (Logged) return Logged.Where(e => e.Level >= LogLevel.Warning).Select(e => $"{e.Level}: {e.Message}").ToList(); }

    public void Dispose()
    {
        Log.Logged -= listener;
        TestInput.ReleaseAll();
        Host.Dispose();
        // The override is lifted before the reload, so later code does not keep this test's
        // preferences. The folder goes last, and a failure to delete it does not fail the test.
        DataFolder.Override(null);
        Preferences.Reload();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.GamePlay;

/// <summary>
/// The gameplay scene in a headless host with its own data folder, so no test reads or writes the real
/// saves. Dispose the scene (<see cref="EndScene"/>) and start it again to play a reload.
/// </summary>
internal sealed class GamePlayFixture : IDisposable
{
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "shelflife-gameplay-" + Guid.NewGuid().ToString("N"));
    public readonly List<LogEntry> Logged = new();
    public HeadlessHost Host { get; private set; } = null!;
    readonly Action<LogEntry> listener;
    readonly bool viaMenu, tutorial;

    /// <summary>
    /// With <paramref name="viaMenu"/> every start goes through the main menu (new game, then continue); the new
    /// game has the tutorial only with <paramref name="tutorial"/>.
    /// </summary>
    public GamePlayFixture(bool viaMenu = false, bool tutorial = false)
    {
        this.viaMenu = viaMenu;
        this.tutorial = tutorial;
        listener = e => { lock (Logged) Logged.Add(e); };
        Log.Logged += listener;
        DataFolder.Override(DataDir);
        StartScene();
    }

    /// <summary>
    /// The random draw of every scene; SHELFLIFE_TEST_SEED=N replays the tests with another one, to check that a
    /// test holds whatever customers, prices and thieves the draw brings.
    /// </summary>
    static int Seed => int.TryParse(Environment.GetEnvironmentVariable("SHELFLIFE_TEST_SEED"), out var s) ? s : 12345;

    public void StartScene()
    {
        Host = new HeadlessHost(seed: Seed, frameTime: 1f / 60f);
        SceneCatalog.RegisterAll();
        if (viaMenu) Menus.MenuPath.EnterTown(Host, tutorial: tutorial);
        else Host.LoadScene(TownScene.SceneName);
        Host.Step(3);
    }

    public void EndScene() => Host.Dispose();

    public GameObject Player => PlayerEvent.GetPlayer.Invoke() ?? throw new InvalidOperationException("No player in the scene.");

    public Player.PlayerLook Look => Player.GetComponent<Player.PlayerLook>()!;

    public float Yaw => Quat.ToEuler(Player.Transform.Rotation).Y;

    /// <summary>Turns the player to face <paramref name="yaw"/> degrees, as the mouse would.</summary>
    public void Face(float yaw)
    {
        var look = Look;
        look.look = new Vector2(yaw - look.startRotY, 0);
        look.Apply(Vector2.Zero);
    }

    public IEnumerable<string> Problems() { lock (Logged) return Logged.Where(e => e.Level >= LogLevel.Warning).Select(e => $"{e.Level}: {e.Message}").ToList(); }

    public void Dispose()
    {
        Log.Logged -= listener;
        foreach (var k in new[] { Key.W, Key.A, Key.S, Key.D, Key.LeftShift }) TestInput.Release(k);
        Host.Dispose();
        DataFolder.Override(null);
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

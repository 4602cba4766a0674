using ShelfLife.Game;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Desktop;

/// <summary>
/// Work the first scene will need that does not have to wait for the window: started on worker threads before
/// the window opens, so it runs while the window, the renderer and the fonts are set up.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin(string scene)
    {
        // Every scene with an audio manager makes the sounds; the longest take seconds on a worker.
        GameSounds.WarmUpInBackground();
        // The main menu shows no box covers; the loading scene starts them when a game is chosen.
        if (scene != DesktopHost.DefaultScene) CoverArt.WarmUpInBackground();
    }
}

using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Menus;

/// <summary>The player's way into the town from the main menu: continue when there is a game to continue, else a new game.</summary>
internal static class MenuPath
{
    /// <summary>
    /// The menu starts in the edition's language; the scenarios read English texts, as a run with --lang English does.
    /// Without a game to continue it starts a new one, with the tutorial only when asked.
    /// </summary>
    public static void EnterTown(HeadlessHost host, string language = "English", bool tutorial = false)
    {
        MenuLaunch.CommandLineLanguage = language;
        host.LoadScene(MenuScenes.MainMenu);
        host.Step(3);
        var menu = EngineObject.FindObjectOfType<MainMenu>() ?? throw new InvalidOperationException("the main menu did not load");
        var button = menu.continueButton is { Interactable: true } c ? c
            : EngineObject.FindObjectsOfType<Button>().Single(b => b.GameObject.Name == (tutorial ? "Button Menu.NewGame" : "Button Menu.NewGameNoTutorial"));
        var r = button.GetComponent<UiRect>()!.ScreenRect;
        TestInput.MoveMouse(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        host.Step();
        TestInput.PressMouse(); host.Step();
        TestInput.ReleaseMouse(); host.Step();
        if (!host.StepUntil(() => SceneManager.ActiveScene.Name == MenuScenes.GamePlay, 900))
            throw new InvalidOperationException("the town did not load from the menu");
    }
}

/*
 * Builds the gameplay scene's pause interface in code and hands its main pieces back in a Parts
 * object. Install creates the manager first but keeps it inactive, builds the hidden menu and the
 * options panel on one canvas, connects the buttons, and only then activates the manager. The
 * menu's buttons act through that manager or through the options panel's own handlers, so both
 * must exist before the wiring.
 */
using ShelfLife.Engine;

/// <summary>
/// The gameplay scene's pause menu (resume, options, main menu, quit), the escape key's manager, the options
/// of the gameplay scene and the sales counter for achievements.
/// </summary>
public static class PauseMenuBuilder
{
    public const int SortOrder = 60;

    public sealed class Parts
    {
        public MainMenuManager Manager = null!;
        public GameObject Menu = null!;
        public Button Resume = null!, Options = null!, MainMenu = null!, Quit = null!;
        public OptionsPanelBuilder.Parts OptionsPanel = null!;
    }

    public static Parts Install()
    {
        var parts = new Parts();
        var managerObj = new GameObject("MainMenuManager");
        // Held inactive until the end of the method, so the manager does not start running before
        // mainMenu is assigned and the buttons are wired.
        managerObj.SetActive(false);
        var manager = managerObj.AddComponent<MainMenuManager>();
        parts.Manager = manager;

        var canvas = Ui.Canvas("Pause Canvas", SortOrder);
        FitWholeCanvas.On(canvas);
        var root = canvas.Transform;
        var menu = root.AddBox("Pause Menu").Hidden();
        parts.Menu = menu.GameObject;
        manager.mainMenu = menu.GameObject;
        menu.AddImage("Pause Backdrop", UiStyle.ScreenDim).Fill();

        var panel = menu.AddPanel("Pause Panel").At(UiAnchor.Center, 0, 0, 640, 560);
        panel.AddText("Title", "Menu.Paused", UiStyle.TitleSize, TextAnchor.MiddleCenter).Set(bold: true, wrap: false).Top(72, 40, 40, 40);
        var col = MenuUi.Column(panel.Transform, "Buttons", 70, 150, 500, 16).Transform;
        parts.Resume = MenuUi.MenuButton(col, "Menu.Resume", true);
        parts.Options = MenuUi.MenuButton(col, "Menu.Options");
        parts.MainMenu = MenuUi.MenuButton(col, "Menu.ReturnToMainMenu");
        parts.Quit = MenuUi.MenuButton(col, "Menu.QuitGame");

        var optionsHost = new GameObject("Pause Options");
        // Built after the menu on the same root, so it lies above it.
        var options = OptionsPanelBuilder.Build(root, optionsHost, gamePlayScene: true);
        parts.OptionsPanel = options;
        var optionsPanel = options.Panel;
        // The options above the pause menu close on Escape and leave the pause menu up.
        EscapeClosesPanel.On(optionsPanel);
        parts.Resume.OnClick.AddListener(manager.Resume);
        parts.Options.OnClick.AddListener(() => optionsPanel.SetActive(true));
        // Leaving and quitting reuse the options panel's handlers, so these two buttons depend on
        // the panel built above.
        parts.MainMenu.OnClick.AddListener(options.Options.OnPressedReturnMainMenuButton);
        parts.Quit.OnClick.AddListener(options.Options.QuitGame);
        options.Back.OnClick.AddListener(() => optionsPanel.SetActive(false));

        // Parented to the canvas root rather than the menu, so hiding the pause menu leaves the
        // counter showing.
        var fps = root.AddLabel("FPS", "", UiStyle.SmallSize, TextAnchor.UpperRight, UiStyle.TextColor).Set(wrap: false).At(UiAnchor.TopRight, -24, 12, 400, 36);
        fps.RaycastTarget = false;
        fps.GameObject.AddComponent<FPSDisplay>().display = fps;

        managerObj.SetActive(true);
        MenuGamepadFocus.Ensure();
        new GameObject("EscapeActionManager").AddComponent<EscapeActionManager>();
        new GameObject("InGameStatsForAchievement").AddComponent<InGameStatsForAchievement>();
        return parts;
    }
}

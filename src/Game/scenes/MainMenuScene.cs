/*
 * Builds the main menu scene entirely in code, with Register storing Build in the scene catalog
 * under the menu's scene name. Build resets the global state, makes the camera, save coordinator,
 * audio and input objects, then fills one canvas through helpers that each add a piece under its
 * root. Buttons are wired to a MainMenu component on that canvas, except options and quit, which
 * use the options panel built at the end. A small adapter hands the Continue button to
 * FirstTimeChecker as an IButtonClicks.
 */
using System.Numerics;
using ShelfLife.Engine;
using Velmora.Drask.Audio;
using Zunt.Tools.ZuntSaveSystem;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The first scene: the game's title over a shelf of boxed games, the menu buttons (continue, new game, new
/// game without tutorial, options, quit), the options panel, the version and the coming-soon carousel.
/// </summary>
public static class MainMenuScene
{
    public const string SceneName = MenuScenes.MainMenu;

    public static void Register() => SceneCatalog.Add(SceneName, Build);

    /// <summary>
    /// Nine box colours, picked by an index wrapped with the array's length in Backdrop, so entries
    /// can be added or removed without touching the loop.
    /// </summary>
    static readonly Color[] BoxColors =
    [
        new(0.93f, 0.36f, 0.32f), new(0.4f, 0.78f, 0.42f), new(0.98f, 0.64f, 0.2f), new(0.45f, 0.6f, 0.98f),
        new(0.2f, 0.75f, 0.7f), new(0.7f, 0.5f, 0.95f), new(0.95f, 0.8f, 0.3f), new(0.9f, 0.45f, 0.7f), new(0.55f, 0.8f, 0.95f),
    ];

    static void Build(Scene scene)
    {
        // Time scale and cursor state are global and outlive a scene, so they are set here in case
        // the previous scene left time stopped or the cursor locked or hidden.
        GameLayers.Ensure();
        Time.TimeScale = 1f;
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.IsMain = true; cam.Clear = CameraClear.SolidColor; cam.BackgroundColor = new Color(0.05f, 0.055f, 0.08f);

        // Runs before MainMenu and FirstTimeChecker are added, so a save coordinator already
        // exists by the time either component does.
        EnsurePersistence();
        var audio = new GameObject("AudioManager");
        audio.SetActive(false);
        audio.AddComponent<AudioManager>();
        audio.SetActive(true);
        new GameObject("_GameInput").AddComponent<GameInput>();

        var canvas = Ui.Canvas("MainMenu Canvas");
        FitWholeCanvas.On(canvas);
        var root = canvas.Transform;
        Backdrop(root);

        // Title and the buttons on the left.
        var logo = root.AddBox("Logo").At(UiAnchor.TopLeft, 140, 110, 900, 200);
        logo.AddLabel("Game Name", "ShelfLife", 120).Set(bold: true, wrap: false).Top(140, 0);
        logo.AddText("Tagline", "Menu.Tagline", UiStyle.HeadingSize - 4, color: UiStyle.TextMuted).Set(wrap: false, ellipsis: true, minSize: 20).Top(44, 146);
        logo.AddImage("Accent Bar", UiStyle.Accent, 3).Set(hit: false).At(UiAnchor.TopLeft, 4, 204, 96, 6);

        var col = MenuUi.Column(root, "Menu Buttons", new Vector2(140, 440), 560, 14).Transform;
        var menu = canvas.AddComponent<MainMenu>();
        var cont = MenuUi.MenuButton(col, "Menu.Continue", true);
        ContinueDetails(cont);
        menu.continueButton = cont;
        cont.OnClick.AddListener(menu.OnPressedContinueButton);
        var newGame = MenuUi.MenuButton(col, "Menu.NewGame");
        newGame.OnClick.AddListener(menu.OnPressedNewGameButton);
        var noTutorial = MenuUi.MenuButton(col, "Menu.NewGameNoTutorial");
        noTutorial.OnClick.AddListener(menu.OnPressedNewGameWithoutTutorialButton);
        // Options and quit are created here to keep their place in the column, but get their click
        // listeners only further down, once the options panel they act on exists.
        var optionsButton = MenuUi.MenuButton(col, "Menu.Options");
        var quitButton = MenuUi.MenuButton(col, "Menu.QuitGame");

        // An unplayed profile's continue button would start a new game (it is also shown unusable).
        var checker = canvas.AddComponent<FirstTimeChecker>();
        // The adapter wraps the same button that already has the MainMenu continue listener, so a
        // RemoveAllListeners through it clears that listener too.
        checker.button = new ButtonClicks(cont);
        checker.mainMenu = menu;

        var version = root.AddLabel("Version", "", UiStyle.SmallSize, TextAnchor.LowerRight, UiStyle.TextMuted).Set(wrap: false).At(UiAnchor.BottomRight, -40, -28, 400, 40);
        version.GameObject.AddComponent<VersionText>();
        var fps = root.AddLabel("FPS", "", UiStyle.SmallSize, TextAnchor.UpperLeft, UiStyle.TextMuted).Set(wrap: false).At(UiAnchor.TopLeft, 24, 16, 400, 36);
        fps.GameObject.AddComponent<FPSDisplay>().display = fps;

        ComingSoon(root);
        // Both panels are returned hidden and only stored on the menu; nothing in this class shows
        // them.
        menu.ZuntLogoAnimPanel = LogoAnimation(root);
        // Despite the field's name, this is a plain cover with one line of text and no input
        // fields.
        menu.FakeLoginScreen = OpeningScreen(root);

        // The options panel; Escape (the key or the pad's east button) and the back button close it.
        var host = new GameObject("Menu Options");
        var options = OptionsPanelBuilder.Build(root, host, gamePlayScene: false);
        var panel = options.Panel;
        optionsButton.OnClick.AddListener(() => panel.SetActive(true));
        options.Back.OnClick.AddListener(() => panel.SetActive(false));
        quitButton.OnClick.AddListener(options.Options.QuitGame);
        EscapeClosesPanel.On(panel);
        new GameObject("EscapeActionManager").AddComponent<EscapeActionManager>();
        MenuGamepadFocus.Ensure();
    }

    /// <summary>The menu makes the save coordinator; it survives into the game and back.</summary>
    static void EnsurePersistence()
    {
        // A coordinator kept from an earlier visit is reused. While the one made here lives,
        // PersistenceInstaller also returns early, so the settings given here stay in force in the
        // town; unlike that installer, this method leaves initializeDataIfNull untouched.
        if (DataPersistenceManager.instance.IsAlive()) return;
        var go = new GameObject("DataPersistenceManager");
        // The object stays inactive until the profile id is set, so the component has its id
        // before it is activated.
        go.SetActive(false);
        var dpm = go.AddComponent<DataPersistenceManager>();
        dpm.testSelectedProfileId = SaveSettings.DefaultProfileId;
        go.SetActive(true);
    }

    /// <summary>The continue button's two detail lines (hidden for an unplayed profile).</summary>
    static void ContinueDetails(Button cont)
    {
        var icon = cont.AddLabel("Play Icon", "▶", UiStyle.BodySize, TextAnchor.MiddleLeft, UiStyle.TextOnAccent).Set(wrap: false).Fill(24, 0, 0, 0);
        // The icon and the hint lie over the button, so they are taken out of hit testing to let
        // clicks reach the button itself.
        icon.RaycastTarget = false;
        var hint = cont.AddText("Hint", "Menu.Continue.Hint", UiStyle.SmallSize - 4, TextAnchor.MiddleRight, UiStyle.TextOnAccent).Set(wrap: false).Fill(0, 0, 24, 0);
        hint.RaycastTarget = false;
        // The label (made with the button) stays last, so the two details are the first two children.
        cont.Label!.Transform.SetAsLastSibling();
    }

    static void Backdrop(Transform root)
    {
        root.AddImage("Backdrop", new Color(0.05f, 0.058f, 0.085f)).Set(hit: false).Fill();
        MenuUi.Glow(root, "Warm Glow", new Vector2(-560, -260), new Vector2(1100, 800), UiStyle.Accent.WithAlpha(0.10f));
        MenuUi.Glow(root, "Cool Glow", new Vector2(620, 300), new Vector2(1100, 820), UiStyle.Secondary.WithAlpha(0.09f));

        // A shop shelf of boxed games on the right.
        var shelf = root.AddBox("Shelf").At(UiAnchor.TopRight, -120, 150, 820, 560);
        // The fixed seed gives the same row of boxes on each build. Width is drawn before height,
        // so reordering or adding draws changes the whole picture.
        var rng = new System.Random(7);
        for (int board = 0; board < 3; board++)
        {
            // The y value is the top edge of the board: 160, 340 and 520 for the three rows. Boxes
            // are at most 145 tall, so those in the second row reach up to 195, clear of the first
            // board, which ends at 178.
            float y = 160 + board * 180;
            float x = 30;
            int n = 0;
            while (x < 760)
            {
                float w = 58 + rng.Next(0, 22), hgt = 110 + rng.Next(0, 36);
                // The step of 5 shifts each row's starting colour: with nine colours the rows
                // begin at 0, 5 and 10 % 9 = 1, so boxes at the same position in different rows
                // differ.
                var c = BoxColors[(board * 5 + n) % BoxColors.Length];
                // Positions count down from the top, so y - hgt puts the box's bottom exactly on
                // the board whatever its height.
                var box = shelf.AddImage("Box", c.WithAlpha(0.85f), 6).Set(hit: false).At(UiAnchor.TopLeft, x, y - hgt, w, hgt);
                box.AddImage("Spine", new Color(1, 1, 1, 0.25f), 3).Set(hit: false).At(UiAnchor.Top, 0, 14, w * 0.6f, 8);
                x += w + 10; n++;
            }
            shelf.AddImage("Board", new Color(0.42f, 0.3f, 0.2f), 4).Set(hit: false).At(UiAnchor.TopLeft, 0, y, 800, 18);
        }
    }

    static void ComingSoon(Transform root)
    {
        var card = root.AddPanel("Coming Soon").At(UiAnchor.BottomRight, -120, -120, 820, 150);
        card.AddText("Heading", "Menu.ComingSoon", UiStyle.SmallSize, color: UiStyle.Accent).Set(bold: true, wrap: false).Top(36, 20, 32, 32);
        var text = card.AddLabel("Item", "", UiStyle.BodySize).Set(ellipsis: true, minSize: 18).Top(60, 64, 32, 32);
        var carousel = card.GameObject.AddComponent<ComingSoonPanel>();
        carousel.textmesh = text;
        carousel.timer = 4f;
        // Numbering starts at 1, giving the names Menu.ComingSoon.1 to Menu.ComingSoon.3; a
        // further item needs both a higher bound and a text for its key.
        for (int i = 1; i <= 3; i++) carousel.comingSoonItems.Add(new ComingSoonItem { name = "Menu.ComingSoon." + i });
    }

    static GameObject LogoAnimation(Transform root)
    {
        // Covers 348 to 408 from the top, below the logo box, which ends at 110 + 200 = 310, and
        // shares its left edge of 140.
        var panel = root.AddBox("Logo Animation").At(UiAnchor.TopLeft, 140, 348, 560, 60).Hidden();
        var badge = panel.AddImage("Badge", UiStyle.Secondary, 30).Set(hit: false).At(UiAnchor.Center, 0, 0, 560, 60);
        badge.AddText("Welcome", "Menu.Welcome", UiStyle.BodySize - 2, TextAnchor.MiddleCenter, UiStyle.TextOnAccent).Set(bold: true, wrap: false, minSize: 14).Fill(16, 0, 16, 0);
        panel.GameObject.AddComponent<LogoPulse>();
        return panel.GameObject;
    }

    static GameObject OpeningScreen(Transform root)
    {
        var screen = root.AddImage("Opening Screen", new Color(0.05f, 0.058f, 0.085f, 0.96f)).Fill().Hidden();
        screen.AddText("Text", "Menu.Opening", UiStyle.TitleSize, TextAnchor.MiddleCenter).Fill(UiStyle.Padding, 0, UiStyle.Padding, 0);
        return screen.GameObject;
    }

    sealed class ButtonClicks(Button b) : IButtonClicks
    {
        public void RemoveAllListeners() => b.OnClick.RemoveAllListeners();
        /// <summary>
        /// The lambda is a new delegate, so the passed action cannot later be removed by its own
        /// reference; RemoveAllListeners does clear it.
        /// </summary>
        public void AddListener(Action call) => b.OnClick.AddListener(() => call());
    }
}

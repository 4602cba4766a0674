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

    static readonly Color[] BoxColors =
    [
        new(0.93f, 0.36f, 0.32f), new(0.4f, 0.78f, 0.42f), new(0.98f, 0.64f, 0.2f), new(0.45f, 0.6f, 0.98f),
        new(0.2f, 0.75f, 0.7f), new(0.7f, 0.5f, 0.95f), new(0.95f, 0.8f, 0.3f), new(0.9f, 0.45f, 0.7f), new(0.55f, 0.8f, 0.95f),
    ];

    static void Build(Scene scene)
    {
        GameLayers.Ensure();
        Time.TimeScale = 1f;
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;

        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.IsMain = true; cam.Clear = CameraClear.SolidColor; cam.BackgroundColor = new Color(0.05f, 0.055f, 0.08f);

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
        var logo = Ui.Object(root, "Logo").Place(Vector2.Zero, new Vector2(140, 130), new Vector2(900, 200), Vector2.Zero);
        var name = Ui.Label(logo.Transform, "ShelfLife", 120, TextAnchor.MiddleLeft, "Game Name");
        name.Bold = true; name.Wrap = false;
        name.GetComponent<UiRect>()!.TopRow(140, 0);
        var tagline = Ui.Label(logo.Transform, "", UiStyle.HeadingSize - 4, TextAnchor.MiddleLeft, "Tagline", UiStyle.TextMuted);
        tagline.Wrap = false;
        tagline.GetComponent<UiRect>()!.TopRow(44, 146);
        LocalizedText.On(tagline, "Menu.Tagline");
        Ui.Image(logo.Transform, "Accent Bar", UiStyle.Accent, 3).GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(4, 204), new Vector2(96, 6), Vector2.Zero);

        var col = MenuUi.Column(root, "Menu Buttons", new Vector2(140, 430), 560, 14).Transform;
        var menu = canvas.AddComponent<MainMenu>();
        var cont = MenuUi.MenuButton(col, "Menu.Continue", true);
        ContinueDetails(cont);
        menu.continueButton = cont;
        cont.OnClick.AddListener(menu.OnPressedContinueButton);
        var newGame = MenuUi.MenuButton(col, "Menu.NewGame");
        newGame.OnClick.AddListener(menu.OnPressedNewGameButton);
        var noTutorial = MenuUi.MenuButton(col, "Menu.NewGameNoTutorial");
        noTutorial.OnClick.AddListener(menu.OnPressedNewGameWithoutTutorialButton);
        var optionsButton = MenuUi.MenuButton(col, "Menu.Options");
        var quitButton = MenuUi.MenuButton(col, "Menu.QuitGame");

        // An unplayed profile's continue button would start a new game (it is also shown unusable).
        var checker = canvas.AddComponent<FirstTimeChecker>();
        checker.button = new ButtonClicks(cont);
        checker.mainMenu = menu;

        var version = Ui.Label(root, "", UiStyle.SmallSize, TextAnchor.LowerRight, "Version", UiStyle.TextMuted);
        version.Wrap = false;
        version.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(-40, -28), new Vector2(400, 40), new Vector2(1, 1));
        version.GameObject.AddComponent<VersionText>();
        var fps = Ui.Label(root, "", UiStyle.SmallSize, TextAnchor.UpperLeft, "FPS", UiStyle.TextMuted);
        fps.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(24, 16), new Vector2(400, 36), Vector2.Zero);
        fps.GameObject.AddComponent<FPSDisplay>().display = fps;

        ComingSoon(root);
        menu.ZuntLogoAnimPanel = LogoAnimation(root);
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
        if (DataPersistenceManager.instance.IsAlive()) return;
        var go = new GameObject("DataPersistenceManager");
        go.SetActive(false);
        var dpm = go.AddComponent<DataPersistenceManager>();
        dpm.testSelectedProfileId = SaveSettings.DefaultProfileId;
        go.SetActive(true);
    }

    /// <summary>The continue button's two detail lines (hidden for an unplayed profile).</summary>
    static void ContinueDetails(Button cont)
    {
        var icon = Ui.Label(cont.Transform, "▶", UiStyle.BodySize, TextAnchor.MiddleLeft, "Play Icon", UiStyle.TextOnAccent);
        icon.GetComponent<UiRect>()!.Stretch(24, 0, 0, 0);
        icon.RaycastTarget = false;
        var hint = Ui.Label(cont.Transform, "", UiStyle.SmallSize - 4, TextAnchor.MiddleRight, "Hint", UiStyle.TextOnAccent);
        hint.GetComponent<UiRect>()!.Stretch(0, 0, 24, 0);
        hint.RaycastTarget = false;
        LocalizedText.On(hint, "Menu.Continue.Hint");
        // The label (made with the button) stays last, so the two details are the first two children.
        cont.Label!.Transform.SetAsLastSibling();
    }

    static void Backdrop(Transform root)
    {
        Ui.Image(root, "Backdrop", new Color(0.05f, 0.058f, 0.085f)).RaycastTarget = false;
        MenuUi.Glow(root, "Warm Glow", new Vector2(-560, -260), new Vector2(1100, 800), UiStyle.Accent.WithAlpha(0.10f));
        MenuUi.Glow(root, "Cool Glow", new Vector2(620, 300), new Vector2(1100, 820), UiStyle.Secondary.WithAlpha(0.09f));

        // A shop shelf of boxed games on the right.
        var shelf = Ui.Object(root, "Shelf").Place(new Vector2(1, 0), new Vector2(-120, 150), new Vector2(820, 560), new Vector2(1, 0));
        var rng = new System.Random(7);
        for (int board = 0; board < 3; board++)
        {
            float y = 160 + board * 180;
            float x = 30;
            int n = 0;
            while (x < 760)
            {
                float w = 58 + rng.Next(0, 22), hgt = 110 + rng.Next(0, 36);
                var c = BoxColors[(board * 5 + n) % BoxColors.Length];
                var box = Ui.Image(shelf.Transform, "Box", c.WithAlpha(0.85f), 6);
                box.RaycastTarget = false;
                box.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(x, y - hgt), new Vector2(w, hgt), Vector2.Zero);
                var spine = Ui.Image(box.Transform, "Spine", new Color(1, 1, 1, 0.25f), 3);
                spine.RaycastTarget = false;
                spine.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(w * 0.6f, 8), new Vector2(0.5f, 0));
                x += w + 10; n++;
            }
            var plank = Ui.Image(shelf.Transform, "Board", new Color(0.42f, 0.3f, 0.2f), 4);
            plank.RaycastTarget = false;
            plank.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(0, y), new Vector2(800, 18), Vector2.Zero);
        }
    }

    static void ComingSoon(Transform root)
    {
        var card = Ui.Panel(root, "Coming Soon");
        card.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(-120, -120), new Vector2(820, 150), new Vector2(1, 1));
        var head = Ui.Label(card.Transform, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, "Heading", UiStyle.Accent);
        head.Bold = true; head.Wrap = false;
        head.GetComponent<UiRect>()!.TopRow(36, 20, 32, 32);
        LocalizedText.On(head, "Menu.ComingSoon");
        var text = Ui.Label(card.Transform, "", UiStyle.BodySize, TextAnchor.MiddleLeft, "Item");
        text.GetComponent<UiRect>()!.TopRow(60, 64, 32, 32);
        var carousel = card.GameObject.AddComponent<ComingSoonPanel>();
        carousel.textmesh = text;
        carousel.timer = 4f;
        for (int i = 1; i <= 3; i++) carousel.comingSoonItems.Add(new ComingSoonItem { name = "Menu.ComingSoon." + i });
    }

    static GameObject LogoAnimation(Transform root)
    {
        var panel = Ui.Object(root, "Logo Animation").Place(Vector2.Zero, new Vector2(140, 350), new Vector2(560, 60), Vector2.Zero);
        panel.GameObject.SetActive(false);
        var badge = Ui.Image(panel.Transform, "Badge", UiStyle.Secondary, 30);
        badge.RaycastTarget = false;
        badge.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(560, 60));
        var t = Ui.Label(badge.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleCenter, "Welcome", UiStyle.TextOnAccent);
        t.Bold = true; t.Wrap = false; t.AutoSize = true; t.MinFontSize = 14;
        t.GetComponent<UiRect>()!.Stretch(16, 0, 16, 0);
        LocalizedText.On(t, "Menu.Welcome");
        panel.GameObject.AddComponent<LogoPulse>();
        return panel.GameObject;
    }

    static GameObject OpeningScreen(Transform root)
    {
        var screen = Ui.Image(root, "Opening Screen", new Color(0.05f, 0.058f, 0.085f, 0.96f));
        screen.GameObject.SetActive(false);
        var t = Ui.Label(screen.Transform, "", UiStyle.TitleSize, TextAnchor.MiddleCenter, "Text");
        LocalizedText.On(t, "Menu.Opening");
        return screen.GameObject;
    }

    sealed class ButtonClicks(Button b) : IButtonClicks
    {
        public void RemoveAllListeners() => b.OnClick.RemoveAllListeners();
        public void AddListener(Action call) => b.OnClick.AddListener(() => call());
    }
}

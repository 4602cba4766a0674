using System.Numerics;
using ShelfLife.Engine;

/// <summary>The options panel, the same in the main menu and the pause menu.</summary>
public static class OptionsPanelBuilder
{
    public sealed class Parts
    {
        public GameObject Panel = null!;
        public GameOptions Options = null!;
        public Button Back = null!;
        public Button? ReturnToMenu, QuitGame;
        public Button KeyBindings = null!;
        public KeyBindingsPanel KeyPanel = null!;
    }

    /// <summary>
    /// Builds the panel (hidden) under <paramref name="canvasRoot"/> and its <see cref="GameOptions"/> on
    /// <paramref name="host"/>, an object that stays active so the options apply before the panel is first shown.
    /// </summary>
    public static Parts Build(Transform canvasRoot, GameObject host, bool gamePlayScene)
    {
        var parts = new Parts();
        var holder = Ui.Object(canvasRoot, "Options");
        holder.GameObject.SetActive(false);
        parts.Panel = holder.GameObject;
        Ui.Backdrop(holder.Transform, "Options Backdrop");

        var panel = Ui.Panel(holder.Transform, "Options Panel");
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1560, 940));
        var p = panel.Transform;
        var title = Ui.Label(p, "", UiStyle.TitleSize, TextAnchor.MiddleLeft, "Title");
        title.Bold = true; title.Wrap = false;
        title.GetComponent<UiRect>()!.TopRow(64, 34, 56, 56);
        LocalizedText.On(title, "Menu.Options");
        Ui.Image(p, "Accent Bar", UiStyle.Accent, 3).GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(56, 104), new Vector2(72, 5), Vector2.Zero);

        var o = host.AddComponent<GameOptions>();
        o.GamePlayScene = gamePlayScene;
        parts.Options = o;

        var left = MenuUi.Column(p, "Left Column", new Vector2(56, 120), 700).Transform;
        MenuUi.Heading(left, "Options.Section.Display");
        o.languageDropdown = MenuUi.DropdownIn(MenuUi.Row(left, "Options.Language"));
        o.screenModeDropdown = MenuUi.DropdownIn(MenuUi.Row(left, "Options.ScreenMode"));
        o.resolutionDropdown = MenuUi.DropdownIn(MenuUi.Row(left, "Options.Resolution"));
        o.vsyncSlider = MenuUi.SliderIn(MenuUi.Row(left, "Options.VSync"), 0, 1, 0, out o.vsyncValueText!, whole: true);
        MenuUi.Heading(left, "Options.Section.Graphics");
        o.AntiAliasingDropdown = MenuUi.DropdownIn(MenuUi.Row(left, "Options.AntiAliasing"));
        o.ShadowQualityDropdown = MenuUi.DropdownIn(MenuUi.Row(left, "Options.Shadows"));
        o.TextureQualityDropdown = MenuUi.DropdownIn(MenuUi.Row(left, "Options.TextureQuality"));
        o.anisotropicFilteringDropdown = MenuUi.DropdownIn(MenuUi.Row(left, "Options.Anisotropic"));

        Ui.Image(p, "Column Divider", UiStyle.Divider).GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(790, 136), new Vector2(2, 640), Vector2.Zero);

        var right = MenuUi.Column(p, "Right Column", new Vector2(824, 120), 680).Transform;
        MenuUi.Heading(right, "Options.Section.Sound");
        o.masterSoundSlider = MenuUi.SliderIn(MenuUi.Row(right, "Options.MasterVolume"), 0, 1, 1, out o.masterSoundValueText!);
        o.musicSoundSlider = MenuUi.SliderIn(MenuUi.Row(right, "Options.MusicVolume"), 0, 1, 1, out o.musicSoundValueText!);
        o.gameSoundSlider = MenuUi.SliderIn(MenuUi.Row(right, "Options.EffectsVolume"), 0, 1, 1, out o.gameSoundValueText!);
        MenuUi.Heading(right, "Options.Section.Controls");
        o.mouseSensivitySlider = MenuUi.SliderIn(MenuUi.Row(right, "Options.MouseSensitivity"), GameOptions.MinSensitivity, GameOptions.MaxSensitivity, 1.2f, out o.mouseSensivitytext!);
        o.fpsToggle = MenuUi.ToggleIn(MenuUi.Row(right, "Options.ShowFps"));
        var keysRow = MenuUi.Row(right, "Options.Controls");
        parts.KeyBindings = MenuUi.RowButton(keysRow.Transform, "Options.Controls.Edit", false, 200);
        parts.KeyBindings.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(200, UiStyle.ControlHeight - 14), new Vector2(1, 0.5f));

        // Footer: back on the right; in the pause menu also the way back to the main menu and out of the game.
        var footer = Ui.Object(p, "Footer");
        footer.AnchorMin = new Vector2(0, 1); footer.AnchorMax = new Vector2(1, 1); footer.Pivot = new Vector2(0.5f, 1);
        footer.SizeDelta = new Vector2(-112, 72); footer.AnchoredPosition = new Vector2(0, -36);
        var buttons = Ui.Object(footer.Transform, "Buttons");
        var h = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 16; h.ChildAlignment = TextAnchor.MiddleRight;
        if (gamePlayScene)
        {
            parts.QuitGame = MenuUi.RowButton(buttons.Transform, "Menu.QuitGame", false, 260);
            parts.QuitGame.OnClick.AddListener(o.QuitGame);
            parts.ReturnToMenu = MenuUi.RowButton(buttons.Transform, "Menu.ReturnToMainMenu", false, 320);
            parts.ReturnToMenu.OnClick.AddListener(o.OnPressedReturnMainMenuButton);
        }
        parts.Back = MenuUi.RowButton(buttons.Transform, "Menu.Back", true, 240);

        // The key bindings page opens over the options and closes on Escape back to them.
        parts.KeyPanel = KeyBindingsPanel.Build(canvasRoot);
        var keyPanel = parts.KeyPanel.GameObject;
        EscapeClosesPanel.On(keyPanel);
        parts.KeyBindings.OnClick.AddListener(() => keyPanel.SetActive(true));
        return parts;
    }
}

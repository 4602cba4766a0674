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
        var holder = canvasRoot.AddBox("Options").Hidden();
        parts.Panel = holder.GameObject;
        holder.AddImage("Options Backdrop", UiStyle.ScreenDim).Fill();

        var panel = holder.AddPanel("Options Panel").At(UiAnchor.Center, 0, 0, 1560, 940);
        // Opaque: the menu's bright title and cards must not show through the settings.
        panel.Color = MenuUi.SolidPanel;
        var p = panel.Transform;
        p.AddText("Title", "Menu.Options", UiStyle.TitleSize).Set(bold: true, wrap: false).Top(64, 34, 56, 56);
        p.AddImage("Accent Bar", UiStyle.Accent, 3).At(UiAnchor.TopLeft, 56, 104, 72, 5);

        var o = host.AddComponent<GameOptions>();
        o.GamePlayScene = gamePlayScene;
        parts.Options = o;

        var left = MenuUi.Column(p, "Left Column", 56, 120, 700).Transform;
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

        p.AddImage("Column Divider", UiStyle.Divider).At(UiAnchor.TopLeft, 790, 136, 2, 640);

        var right = MenuUi.Column(p, "Right Column", 824, 120, 680).Transform;
        MenuUi.Heading(right, "Options.Section.Sound");
        o.masterSoundSlider = MenuUi.SliderIn(MenuUi.Row(right, "Options.MasterVolume"), 0, 1, 1, out o.masterSoundValueText!);
        o.musicSoundSlider = MenuUi.SliderIn(MenuUi.Row(right, "Options.MusicVolume"), 0, 1, 1, out o.musicSoundValueText!);
        o.gameSoundSlider = MenuUi.SliderIn(MenuUi.Row(right, "Options.EffectsVolume"), 0, 1, 1, out o.gameSoundValueText!);
        MenuUi.Heading(right, "Options.Section.Controls");
        o.mouseSensivitySlider = MenuUi.SliderIn(MenuUi.Row(right, "Options.MouseSensitivity"), GameOptions.MinSensitivity, GameOptions.MaxSensitivity, 1.2f, out o.mouseSensivitytext!);
        o.fpsToggle = MenuUi.ToggleIn(MenuUi.Row(right, "Options.ShowFps"));
        var keysRow = MenuUi.Row(right, "Options.Controls");
        parts.KeyBindings = MenuUi.RowButton(keysRow.Transform, "Options.Controls.Edit", false, 200).At(UiAnchor.Right, -12, 0, 200, UiStyle.ControlHeight - 14);

        // Footer: back on the right; in the pause menu also the way back to the main menu and out of the game.
        var buttons = MenuUi.Footer(p, 56, 36);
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

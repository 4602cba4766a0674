/*
 * Checks key bindings through the options page and through the static helpers of KeyBindings. The
 * page tests open the panel with OpenKeys, pick a row by its id, click its Change button and give
 * the next key or mouse button to the capture. The long test then starts the game again over the
 * same data folder, so the choices have to survive in Preferences and reach the town's keys and
 * prompts. The theories check how binding paths are named and which of them may be bound.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;

namespace ShelfLife.Game.Tests.Menus;

/// <summary>Key rebinding in the options: capture, conflicts, cancel, reset, kept in preferences and followed by the town's keys and prompts.</summary>
public class KeyBindingTests
{
    /// <summary>
    /// Goes from the main menu through the options to the keys page, so the menu must be showing.
    /// Single fails if no panel, or more than one, is active.
    /// </summary>
    static KeyBindingsPanel OpenKeys(MenuFixture f)
    {
        f.Click(f.ButtonFor("Menu.Options"));
        f.Click(f.ButtonFor("Options.Controls.Edit"));
        var panel = EngineObject.FindObjectsOfType<KeyBindingsPanel>().Single(p => p.GameObject.ActiveInHierarchy);
        return panel;
    }

    static KeyBindingsPanel.Row Row(KeyBindingsPanel p, string id) => p.rows.Single(r => r.Entry.Id == id);

    [Fact]
    public void APlayerRebindsTheMapKeySeesTheClashAndResetsAndTheTownFollows()
    {
        using var f = new MenuFixture();
        var panel = OpenKeys(f);
        var map = Row(panel, "map");
        Assert.Equal("M", map.Key.Value);

        // Escape while waiting for a key cancels the capture and leaves the page open.
        f.Click(map.Change);
        // While this is true the next key belongs to the row, which is why the Escape below must
        // not also reach the page.
        Assert.True(KeyBindings.Capturing);
        f.Tap(Key.Escape);
        Assert.False(KeyBindings.Capturing);
        Assert.True(panel.GameObject.ActiveInHierarchy, "the cancelling Escape does not close the page");
        Assert.Equal("M", map.Key.Value);

        // A key that another action uses is taken, with a warning on both rows.
        f.Click(map.Change);
        f.Tap(Key.E);
        // A clash does not refuse the key: the map takes E although interact has it, and both rows
        // carry the warning.
        Assert.Equal("E", map.Key.Value);
        Assert.NotEqual("", map.Conflict.Value);
        Assert.NotEqual("", Row(panel, "interact").Conflict.Value);

        f.Click(map.Change);
        f.Tap(Key.N);
        Assert.Equal("N", map.Key.Value);
        // Moving the map on to N must clear the warning on both rows, not just on the one that
        // changed.
        Assert.Equal("", map.Conflict.Value);
        Assert.Equal("", Row(panel, "interact").Conflict.Value);
        f.Click(Row(panel, "forward").Change);
        f.Tap(Key.UpArrow);
        // The stored form is a device and key path, unlike the short name shown on the row.
        Assert.Equal("<Keyboard>/UpArrow", KeyBindings.PathOf(KeyBindings.Find("forward")!));

        // Escape closes the page, then the options.
        f.Tap(Key.Escape);
        Assert.False(panel.GameObject.ActiveInHierarchy);
        var options = EngineObject.FindObjectOfType<GameOptions>()!;
        Assert.True(options.languageDropdown!.GameObject.ActiveInHierarchy, "the options stay open under the page");
        f.Tap(Key.Escape);
        Assert.False(options.languageDropdown.GameObject.ActiveInHierarchy);

        // In the town the new key opens the map, the old one no longer does, and the prompt shows N.
        f.Host.Dispose();
        // Start builds a new host over the same data folder and reloads Preferences, so the town
        // has to pick up the saved keys.
        f.Start(TownScene.SceneName);
        f.Host.StepSeconds(0.5f);
        var mini = EngineObject.FindObjectOfType<MiniMap>()!;
        // The old key is tried first, while the map is closed; after N has opened it, this check
        // would say nothing about M.
        f.Tap(Key.M);
        Assert.False(mini.bigMap!.ActiveSelf, "M is no longer the map key");
        f.Tap(Key.N);
        Assert.True(mini.bigMap.ActiveSelf, "N opens the map");
        f.Tap(Key.Escape);
        f.Host.StepSeconds(0.3f);
        Assert.Contains(EngineObject.FindObjectsOfType<BoundKeyText>(), b => b.GetComponent<Text>()!.Value == "N");
        // One prompt with N is enough above, but not a single one may still show M.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<BoundKeyText>(), b => b.GetComponent<Text>()!.Value == "M");
        var before = EngineObject.FindObjectOfType<Player.PlayerMovement>()!.Transform.Position;
        // The key is held for half a second because walking needs a held key; a tap of one frame
        // would hardly move the player.
        TestInput.Press(Key.UpArrow); f.Host.StepSeconds(0.5f); TestInput.Release(Key.UpArrow); f.Host.Step();
        Assert.True(System.Numerics.Vector3.Distance(before, EngineObject.FindObjectOfType<Player.PlayerMovement>()!.Transform.Position) > 0.5f, "the rebound forward key walks");

        // Reset brings the defaults back.
        f.Host.Dispose();
        f.Start();
        panel = OpenKeys(f);
        // Shows that the saved key is there after another start, so the reset below has something
        // to undo.
        Assert.Equal("N", Row(panel, "map").Key.Value);
        f.Click(panel.resetButton!);
        Assert.Equal("M", Row(panel, "map").Key.Value);
        Assert.Equal("W", Row(panel, "forward").Key.Value);
        // Reset must remove the saved entry and not store the default in its place.
        Assert.False(Preferences.HasKey(KeyBindings.Prefix + "map"));
    }

    [Fact]
    public void TheKeysPageNamesMouseButtonsAsAPlayerReadsThemBesideAMousePictureInTheirLanguage()
    {
        using var f = new MenuFixture();
        // This edition's menu opens in Simplified Chinese.
        ShelfLife.Engine.Localization.Select("English");
        var panel = OpenKeys(f);
        var primary = Row(panel, "primary");
        Assert.Equal("Left", primary.Key.Value);
        Assert.True(primary.Mouse.GameObject.ActiveInHierarchy, "a mouse button shows the mouse picture");
        Assert.Same(HudArt.MouseButton(0), primary.Mouse.Sprite);
        var interact = Row(panel, "interact");
        Assert.Equal("E", interact.Key.Value);
        Assert.False(interact.Mouse.GameObject.ActiveInHierarchy, "a key shows no mouse");

        // The middle button captured for interact: named and drawn, while the HUD's prompts keep their "Mouse 2".
        f.Click(interact.Change);
        // Sent without moving the pointer or using f.Click: during a capture the button itself is
        // the answer.
        TestInput.PressMouse(MouseButton.Middle); f.Host.Step();
        TestInput.ReleaseMouse(MouseButton.Middle); f.Host.Step();
        Assert.Equal("Middle", interact.Key.Value);
        Assert.Same(HudArt.MouseButton(2), interact.Mouse.Sprite);
        // Two namings exist for one path: the row says Middle, while Display keeps the numbered
        // form.
        Assert.Equal("Mouse 2", KeyBindings.Display(KeyBindings.PathOf(interact.Entry)));

        // The names follow the language, and the name never runs out of its cap.
        foreach (var (lang, left) in new[] { ("German", "Links"), ("Russian", "Левая"), ("Japanese", "左") })
        {
            // The result is asserted so that a language that cannot be selected fails here and not
            // as a wrong name below.
            Assert.True(ShelfLife.Engine.Localization.Select(lang));
            // The step lets the texts follow the new language before they are read and measured.
            f.Host.Step();
            Assert.Equal(left, primary.Key.Value);
            var cap = primary.Key.Transform.Parent!.GetComponent<UiRect>()!.ScreenRect;
            var text = primary.Key.GetComponent<UiRect>()!.ScreenRect;
            // One unit of slack is allowed at each side: with the picture ending at 40 and the cap
            // at 100, the name may start at 39 and end at 101.
            Assert.True(text.X >= primary.Mouse.GetComponent<UiRect>()!.ScreenRect.XMax - 1 && text.XMax <= cap.XMax + 1, lang + ": the name sits beside the picture inside the cap");
            // Texts may shrink to MinFontSize, so the width is scaled to that size first: 90 wide
            // at size 30 with a minimum of 20 gives 60, which must fit the row's rectangle.
            foreach (var r in panel.rows.Where(r => r.Mouse.GameObject.ActiveSelf))
                Assert.True(r.Key.PreferredWidth() * r.Key.MinFontSize / r.Key.FontSize <= r.Key.GetComponent<UiRect>()!.Rect.Width, $"{lang}: '{r.Key.Value}' fits its cap");
        }
        ShelfLife.Engine.Localization.Select("English");
        f.Click(panel.resetButton!);
        Assert.Equal("E", interact.Key.Value);
        Assert.False(interact.Mouse.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Button numbers start at 0 for left, and -1 means that the path is not a mouse button.
    /// </summary>
    [Theory]
    [InlineData("<Mouse>/leftButton", 0, "Left")]
    [InlineData("<Mouse>/rightButton", 1, "Right")]
    [InlineData("<Mouse>/forwardButton", 4, "Forward")]
    [InlineData("<Keyboard>/q", -1, "Q")]
    public void PlayerNamesOfPaths(string path, int button, string name)
    {
        using var host = new HeadlessHost();
        ShelfLife.Engine.Localization.Select("English");
        Assert.Equal(button, KeyBindings.MouseButtonOf(path));
        Assert.Equal(name, KeyBindings.PlayerName(path));
    }

    /// <summary>
    /// Different spellings must give one name: Digit1 and 1 both show as 1, and a lower-case letter
    /// is shown in upper case.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/e", "E")]
    [InlineData("<Keyboard>/shift", "Shift")]
    [InlineData("<Keyboard>/Digit1", "1")]
    [InlineData("<Keyboard>/1", "1")]
    [InlineData("<Keyboard>/printScreen", "PrtSc")]
    [InlineData("<Mouse>/leftButton", "Mouse 0")]
    [InlineData("<Mouse>/middleButton", "Mouse 2")]
    [InlineData("<Keyboard>/F5", "F5")]
    public void KeyNamesOnTheCaps(string path, string shown) => Assert.Equal(shown, KeyBindings.Display(path));

    /// <summary>
    /// Escape is refused in either letter case, since the menus need it to cancel and close. A
    /// keyboard path with an unknown key is refused too, although its form is right.
    /// </summary>
    [Theory]
    [InlineData("<Keyboard>/escape", false)]
    [InlineData("<Keyboard>/Escape", false)]
    [InlineData("<Mouse>/delta", false)]
    [InlineData("<Gamepad>/buttonSouth", false)]
    [InlineData("<Keyboard>/nosuchkey", false)]
    [InlineData("<Keyboard>/G", true)]
    [InlineData("<Mouse>/backButton", true)]
    public void OnlyKeysAndMouseButtonsCanBeBoundAndEscapeStaysEscape(string path, bool ok) => Assert.Equal(ok, KeyBindings.IsBindable(path));
}

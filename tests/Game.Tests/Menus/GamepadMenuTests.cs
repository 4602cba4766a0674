/*
 * Drives the menus with simulated pad buttons and checks where MenuGamepadFocus puts the focus.
 * Each test starts a MenuFixture, moves with Pad and compares focused with the expected control
 * before pressing south. The expected controls depend on the order of the menu's entries, so
 * adding or moving an entry changes the number of D-pad presses needed.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Menus;

/// <summary>A pad drives the menus: the D-pad moves the focus, south uses the control, east is Escape.</summary>
public class GamepadMenuTests
{
    /// <summary>
    /// Press and release take a frame each, so two calls in a row count as two separate presses.
    /// </summary>
    static void Pad(MenuFixture f, GamepadButton b)
    {
        TestInput.PressPad(b); f.Host.Step();
        TestInput.ReleasePad(b); f.Host.Step();
    }

    [Fact]
    public void ThePadOpensTheOptionsChangesASettingAndLeavesWithTheEastButton()
    {
        using var f = new MenuFixture();
        var focus = EngineObject.FindObjectOfType<MenuGamepadFocus>()!;
        Pad(f, GamepadButton.DpadDown);
        // With nothing focused yet, the first press down lands on the first entry; two more reach
        // the options, so one entry lies between.
        Assert.Equal(f.ButtonFor("Menu.NewGame"), focus.focused);
        Pad(f, GamepadButton.DpadDown);
        Pad(f, GamepadButton.DpadDown);
        Assert.Equal(f.ButtonFor("Menu.Options"), focus.focused);
        Pad(f, GamepadButton.South);
        var o = EngineObject.FindObjectsOfType<GameOptions>().Single();
        Assert.True(o.vsyncSlider!.GameObject.ActiveInHierarchy, "south pressed the focused button");

        // Inside the options the focus stays on the panel's own controls.
        Pad(f, GamepadButton.DpadDown);
        // The first press inside must land on the panel's own first control and not on a button of
        // the menu behind it.
        Assert.Equal(o.languageDropdown, focus.focused);
        for (int i = 0; i < 3; i++) Pad(f, GamepadButton.DpadDown);
        Assert.Equal(o.vsyncSlider, focus.focused);
        float before = o.vsyncValue;
        // The direction depends on the current value so that it can change: from 1 it goes left,
        // from 0 right.
        Pad(f, before >= 1 ? GamepadButton.DpadLeft : GamepadButton.DpadRight);
        Assert.NotEqual(before, o.vsyncValue);
        Assert.Equal((int)o.vsyncValue, QualitySettings.VSyncCount);

        Pad(f, GamepadButton.East);
        Assert.False(o.vsyncSlider.GameObject.ActiveInHierarchy, "east closes the options like Escape");
        Assert.Equal(MenuScenes.MainMenu, f.SceneName);
    }

    [Fact]
    public void ThePadPausesTheTownAndResumesFromThePauseMenu()
    {
        using var f = new MenuFixture(ShelfLife.Game.Scenes.TownScene.SceneName);
        f.Host.StepSeconds(0.5f);
        var pause = MainMenuManager.Current!;
        // With nothing open, east acts as Escape does in the town and pauses.
        Pad(f, GamepadButton.East);
        Assert.True(pause.IsMenuShown);
        var focus = EngineObject.FindObjectOfType<MenuGamepadFocus>()!;
        Pad(f, GamepadButton.DpadDown);
        Assert.Equal(f.ButtonFor("Menu.Resume"), focus.focused);
        Pad(f, GamepadButton.South);
        Assert.False(pause.IsMenuShown);
        Assert.Equal(1f, Time.TimeScale);
    }
}

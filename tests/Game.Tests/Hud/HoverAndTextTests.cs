/*
 * Drives the HUD in a headless host to check two things: the tooltip raised by resting a free
 * pointer on a world object, and the presence in four languages of the text keys the HUD asks for.
 * Both tests set the tables folder and choose a language before the HUD is built, because both
 * settings are static and the texts are looked up through them. After that they only move the
 * pointer or fire hub slots, step a few frames and read the result from the rig or the captured
 * log.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Framework;
using L10n = ShelfLife.Engine.Localization;

namespace ShelfLife.Game.Tests.Hud;

public class HoverAndTextTests
{
    /// <summary>
    /// The tables are read from beside the test binaries, so the working directory of the test run
    /// does not matter.
    /// </summary>
    static string Tables => Path.Combine(AppContext.BaseDirectory, "assets", "localization");

    [Fact]
    public void Resting_the_free_pointer_on_a_world_object_shows_its_tooltip_until_it_leaves()
    {
        using var host = new HeadlessHost();
        L10n.TablesFolder = Tables;
        L10n.Select("English");
        Screen.Width = 1920; Screen.Height = 1080;
        var rig = HudBuilder.Build();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.IsMain = true;
        var shelf = new GameObject("Shelf");
        shelf.Transform.Position = new Vector3(0, 0, 6);
        shelf.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 0.5f);
        var tip = shelf.AddComponent<GameTooltip.ToolTip>();
        tip.message = "Hud.Place.Store";
        new GameObject("Hover").AddComponent<WorldPointerHover>();
        Cursor.LockState = CursorLockMode.None;

        // The middle of the 1920 by 1080 screen, so the ray from the camera at the origin meets
        // the shelf 6 units ahead.
        Mouse.Current.MoveTo(new Vector2(960, 540));
        host.Step(3);
        Assert.True(rig.Tooltips.isEnabled);
        Assert.True(rig.Tooltips.toolTipBox!.GameObject.ActiveSelf);
        Assert.Equal("Game shop", rig.Tooltips.textComponent!.Value);

        // Near a corner the ray misses the shelf, which is only 2 units wide, and the box has to
        // close.
        Mouse.Current.MoveTo(new Vector2(60, 60));
        host.Step(3);
        Assert.False(rig.Tooltips.toolTipBox.GameObject.ActiveSelf);

        // With the pointer locked for first-person play nothing is hovered.
        Cursor.LockState = CursorLockMode.Locked;
        Mouse.Current.MoveTo(new Vector2(960, 540));
        host.Step(3);
        Assert.False(rig.Tooltips.toolTipBox.GameObject.ActiveSelf);
        Cursor.LockState = CursorLockMode.None;
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Turkish")]
    [InlineData("SimplifiedChinese")]
    [InlineData("Korean")]
    public void EveryHudTextIsInTheTables(string language)
    {
        using var host = new HeadlessHost();
        // Capturing starts before the language is selected, so warnings given while the tables
        // load are caught too.
        using var log = new LogCapture();
        L10n.TablesFolder = Tables;
        Assert.True(L10n.Select(language));
        var places = GameplayHud.TownPlaces();
        var rig = HudBuilder.Build(places.Select(p => new HudBuilder.Place(p.NavigationName, p.TitleKey, p.Color)).ToList());
        var m = MapRig.Navigation(places);
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.IsMain = true;
        // Places, warning and both lights are driven in turn so that their keys are really looked
        // up; a key nobody asks for could be absent without a log entry.
        foreach (var p in places) m.ShowNavigationTo(p.NavigationName);
        rig.Warning.ShowWarning("Hud.Warning.HandsFull");
        UIEvents.SetTrafficRedLight.Invoke();
        UIEvents.SetTrafficGreenLight.Invoke();
        host.Step(2);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("missing"));
        Assert.Equal(11, places.Count);
        L10n.Select("English");
    }
}

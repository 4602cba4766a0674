/*
 * Builds the whole HUD in a headless host, fires the static hub slots the game uses, and reads the
 * outcome back from the rig's texts, pictures, panels and animators. A test makes its host first
 * and then calls Build, which steps one frame so the HUD's components have started before a slot
 * is fired. Slots that answer a question, such as the stack count or the share of the day, have to
 * be bound before the update that reads them. Most effects are asserted straight after the slot;
 * time is stepped only where an animation, a timer or a per-frame update has to run.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Tests.Framework;

namespace ShelfLife.Game.Tests.Hud;

/// <summary>The HUD built as the game builds it, driven only through its hub slots.</summary>
public class HudSlotTests
{
    /// <summary>
    /// The host has to exist before the HUD is built in it. The single step lets components start;
    /// without it a slot could be fired before the HUD listens.
    /// </summary>
    static HudRig Build(HeadlessHost host)
    {
        var rig = HudBuilder.Build();
        host.Step();
        return rig;
    }

    /// <summary>
    /// Amounts are shown as whole dollars, 1250.4 as $1,250, with the minus sign ahead of the
    /// dollar sign.
    /// </summary>
    [Theory]
    [InlineData(1250.4f, "$1,250")]
    [InlineData(0f, "$0")]
    [InlineData(-50f, "-$50")]
    [InlineData(1234567f, "$1,234,567")]
    public void MoneySlotWritesDollarsWithThousands(float amount, string shown)
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        MoneyEvent.UpdateMoneyText.Invoke(amount);
        Assert.Equal(shown, rig.MoneyText.Value);
    }

    /// <summary>
    /// A value that is not a number must read as zero rather than reach the screen as text.
    /// </summary>
    [Theory]
    [InlineData(0f, "0Xp")]
    [InlineData(1340f, "1,340Xp")]
    [InlineData(float.NaN, "0Xp")]
    public void ExperienceSlotWritesValueAndXp(float xp, string shown)
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        XpEvent.UpdateXpText.Invoke(xp);
        Assert.Equal(shown, rig.XpText.Value);
    }

    /// <summary>
    /// The slot answers with a fraction in spite of its name: 0.5, not 50, puts the clock at 13:30.
    /// The clock reads it during a frame, hence the step after binding.
    /// </summary>
    [Fact]
    public void ClockAreaHostsTheDayClock()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        Func<float> share = () => 0.5f;
        DayTimerEvent.GetPercentageOfDay.Bind(share);
        host.Step();
        Assert.Equal("13:30", rig.ClockText.Value);
    }

    /// <summary>
    /// Each row pairs the name of the top object with the picture expected. The name is searched
    /// for "Game", then for "Shelf", and whatever matches neither gets the decoration picture,
    /// which is why lower-case "gamebox" ends there.
    /// </summary>
    public static IEnumerable<object[]> BoxNames =>
    [
        ["GameBox_Action(Clone)", "HudGameBox"],
        ["ShelfBox_Tier1", "HudShelfBox"],
        ["GameShelfBox", "HudGameBox"],          // "Game" is asked first
        ["DecorationBox_Plant", "HudDecorationBox"],
        ["gamebox", "HudDecorationBox"],         // names are compared as written
    ];

    [Theory]
    [MemberData(nameof(BoxNames))]
    public void StackCounterShowsCountOfMaximumAndPicksThePictureByName(string topName, string sprite)
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var top = new GameObject(topName);
        Func<int> count = () => 2, max = () => 5;
        Func<GameObject> last = () => top;
        // UpdateStackCount carries no values itself; it asks these three slots, so they are bound
        // before it is fired.
        StackManagerEvent.GetStackCount.Bind(count);
        StackManagerEvent.GetMaxStackCount.Bind(max);
        StackManagerEvent.GetLastItem.Bind(last);

        UIEvents.ShowStackCount.Invoke(true);
        UIEvents.UpdateStackCount.Invoke();

        var ui = rig.Manager;
        Assert.True(ui.boxStackPanel!.ActiveSelf);
        Assert.Equal("2/5", ui.stackText!.Value);
        Assert.Equal(sprite, ui.boxTypeImage!.Sprite!.Name);
        Assert.Equal("StackAnim", ui.stackAnimator!.CurrentState);
        // The bump animation plays once and is back in Idle within half a second, so the next
        // change can start it again.
        host.StepSeconds(0.5f);
        Assert.Equal("Idle", ui.stackAnimator.CurrentState);
        UIEvents.ShowStackCount.Invoke(false);
        Assert.False(ui.boxStackPanel.ActiveSelf);
    }

    /// <summary>
    /// No stack slot is bound here, so both numbers read as zero, and with no top item there is no
    /// name to choose a picture by; the old sprite stays.
    /// </summary>
    [Fact]
    public void EmptyStackKeepsThePictureAndShowsZero()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var before = rig.Manager.boxTypeImage!.Sprite;
        UIEvents.UpdateStackCount.Invoke();
        Assert.Equal("0/0", rig.Manager.stackText!.Value);
        Assert.Same(before, rig.Manager.boxTypeImage.Sprite);
    }

    /// <summary>
    /// The label starts hidden. Showing it and setting its text are separate slots, so neither does
    /// the other's work, and the crosshair has a switch of its own.
    /// </summary>
    [Fact]
    public void InteractLabelShowsAndHidesAndTakesItsText()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var label = rig.Manager.labelObj!;
        Assert.False(label.ActiveSelf);
        UIEvents.ShowInteractLabel.Invoke(true);
        UIEvents.ChangeInteractLabel.Invoke("Store shelf");
        Assert.True(label.ActiveSelf);
        Assert.Equal("Store shelf", rig.Manager.interactTextlabel!.Value);
        UIEvents.ShowInteractLabel.Invoke(false);
        Assert.False(label.ActiveSelf);
        UIEvents.ShowFpsCursor.Invoke(false);
        Assert.False(rig.Manager.cursorObj!.ActiveSelf);
        UIEvents.ShowFpsCursor.Invoke(true);
        Assert.True(rig.Manager.cursorObj.ActiveSelf);
    }

    /// <summary>
    /// The button column is only read for rows with a picture; -1 fills it where the key is written
    /// as text. "Mouse 2" is such a row, since there are pictures for the left and right buttons
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("Mouse 0", true, 0)]
    [InlineData("Mouse 1", true, 1)]
    [InlineData("E", false, -1)]
    [InlineData("Mouse 2", false, -1)]
    [InlineData("", false, -1)]
    public void KeyNameShowsAMousePictureOnlyForTheTwoMouseButtons(string key, bool picture, int button)
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var ui = rig.Manager;
        // Starting from the left-button picture makes the text rows prove that the picture is
        // taken away again, not merely that it was never shown.
        UIEvents.ChangeInteractKeyLabel.Invoke("Mouse 0");
        UIEvents.ChangeInteractKeyLabel.Invoke(key);
        Assert.Equal(picture, ui.interactKeyImage!.GameObject.ActiveSelf);
        Assert.Equal(!picture, ui.interactKeyTextlabel!.GameObject.ActiveSelf);
        if (picture) Assert.Same(button == 0 ? ui.leftClick : ui.rightClick, ui.interactKeyImage.Sprite);
        else Assert.Equal(key, ui.interactKeyTextlabel.Value);
    }

    /// <summary>
    /// The fill is held between 0 and 1, so 1.7 gives a full ring and -0.2 an empty one; a value
    /// that is not a number counts as empty.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void HoldRingFillFollowsTheSlot(float value, float fill)
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        UIEvents.SetKeyFillPercentage.Invoke(value);
        Assert.Equal(fill, rig.Manager.interactKeyBackground!.FillAmount, 4);
        Assert.Equal(ImageFill.Radial360, rig.Manager.interactKeyBackground.FillMethod);
    }

    [Fact]
    public void FifteenPiecesOfTrashWarnAndOneLessRestoresTheColour()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var ui = rig.Manager;
        // The warning begins at the limit itself: the fifteenth piece makes it 15/15. The short
        // wait then gives the animator time to enter its Warning state and tint the text.
        for (int i = 0; i < 15; i++) UIEvents.AddTrash.Invoke();
        host.StepSeconds(0.3f);
        Assert.True(ui.trashPanel!.ActiveSelf);
        Assert.Equal("(15/15)", ui.trashCountText!.Value);
        Assert.Equal(15f, ui.slider!.Value);
        Assert.True(ui.TrashWarninganimator!.Enabled);
        Assert.Equal("Warning", ui.TrashWarninganimator.CurrentState);
        Assert.NotEqual(ui.textColor, ui.trashCountText.Color);

        // Removing one piece has to undo the warning at once, with no step in between. Switching
        // the animator off is not enough, since the text could keep the last tint, so both colours
        // are compared with the normal one.
        UIEvents.RemoveTrash.Invoke();
        Assert.Equal("(14/15)", ui.trashCountText.Value);
        Assert.False(ui.TrashWarninganimator.Enabled);
        Assert.Equal(ui.textColor, ui.trashCountText.Color);
        Assert.Equal(ui.textColor, ui.trashText!.Color);
        // The panel depends on the count being above zero and not on the warning, so it stays open
        // at 14.
        Assert.True(ui.trashPanel.ActiveSelf);
    }

    /// <summary>
    /// The count goes 1, 0 and stays 0. A count of -1 would make the next piece of trash show as
    /// none.
    /// </summary>
    [Fact]
    public void RemovingTrashAtZeroKeepsZeroAndHidesThePanel()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var ui = rig.Manager;
        UIEvents.AddTrash.Invoke();
        UIEvents.RemoveTrash.Invoke();
        UIEvents.RemoveTrash.Invoke();
        Assert.Equal(0, ui.TrashCount);
        Assert.Equal("(0/15)", ui.trashCountText!.Value);
        Assert.False(ui.trashPanel!.ActiveSelf);
    }

    [Fact]
    public void LowFuelShowsRoundedPercentAndWarning()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var ui = rig.Manager;
        // The warnings compare the raw values, not the rounded text: 14.6 is written as 15% yet
        // still counts as low. The slider takes a fraction, 14.6 / 100 = 0.146.
        UIEvents.UpdateCarInfoPanel.Invoke(14.6f, 86f);
        Assert.Equal("15%", ui.carFuelPercentageText!.Value);
        Assert.Equal("86%", ui.carDamagePercentageText!.Value);
        Assert.True(ui.fuelWarning!.ActiveSelf);
        Assert.True(ui.damageWarning!.ActiveSelf);
        Assert.Equal(0.146f, ui.carFuelPercentageSlider!.Value, 3);
        // Exactly 15 fuel and 85 damage raise no warning, so both limits are exclusive.
        UIEvents.UpdateCarInfoPanel.Invoke(15f, 85f);
        Assert.False(ui.fuelWarning.ActiveSelf);
        Assert.False(ui.damageWarning.ActiveSelf);
        // The first value is the cost, rounded from 41.6 to 42, and the second is the fuel level,
        // which goes to the same percentage text as the car panel.
        UIEvents.UpdateCarFuelFillingCost.Invoke(41.6f, 60f);
        Assert.Equal("42$", ui.fuelFillCostText!.Value);
        Assert.Equal("60%", ui.carFuelPercentageText.Value);
    }

    /// <summary>
    /// The cursors are switched through their common parent, so one flag hides them together and
    /// brings them back.
    /// </summary>
    [Fact]
    public void CarHudHidesEveryCursorWhileShown()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        UIEvents.ShowCarHud.Invoke(true);
        Assert.True(rig.Manager.carHudCanvas!.ActiveSelf);
        Assert.False(rig.Manager.allCursors!.ActiveSelf);
        UIEvents.ShowCarHud.Invoke(false);
        Assert.True(rig.Manager.allCursors.ActiveSelf);
    }

    /// <summary>
    /// One light being on implies the other is off. The description is compared with the table
    /// entry for its key, so the test holds in whichever language is selected.
    /// </summary>
    [Fact]
    public void TrafficLightsSwapAndDescribeThemselvesInTheCurrentLanguage()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var ui = rig.Manager;
        UIEvents.TrafficLightPanelState.Invoke(true);
        UIEvents.SetTrafficGreenLight.Invoke();
        Assert.True(ui.greenLight!.ActiveSelf);
        Assert.False(ui.redLight!.ActiveSelf);
        Assert.Equal(ShelfLife.Engine.Localization.Get(ui.greenLightTextKey), ui.descriptionText!.Value);
        UIEvents.SetTrafficRedLight.Invoke();
        Assert.True(ui.redLight.ActiveSelf);
        Assert.False(ui.greenLight.ActiveSelf);
    }

    /// <summary>
    /// Follows the left panel through opening, folding and reopening. The animator's state, its
    /// normalized time and the isClosed and isOpen flags have to agree at each stage, or the panel
    /// would be drawn in one pose while the next key press acts on the other.
    /// </summary>
    [Fact]
    public void KeyGroupsOpenTheLeftPanelAtTheEndOfItsAnimationAndKFoldsIt()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var ui = rig.Manager;
        UIEvents.LeftMenuState.Invoke(false);
        Assert.False(ui.leftPanelObj!.ActiveSelf);
        UIEvents.ShowStackKeys.Invoke(true);
        Assert.True(ui.leftPanelObj.ActiveSelf);
        Assert.True(ui.stackObject!.ActiveSelf);
        Assert.Equal(UIManager.LeftPanelOpenState, ui.leftPanelAnimator!.CurrentState);
        // A normalized time of 1 is the end of the clip: the panel appears already open instead of
        // sliding in.
        Assert.Equal(1f, ui.leftPanelAnimator.NormalizedTime);

        // Folding by hand is remembered in isClosed, which later key groups respect.
        ui.ToggleLeftPanel();
        Assert.True(ui.isClosed);
        Assert.True(ui.leftPanelAnimator.GetBool("isClosed"));
        Assert.False(ui.leftPanelAnimator.GetBool("isOpen"));
        Assert.Equal(UIManager.LeftPanelCloseState, ui.leftPanelAnimator.CurrentState);

        // A second group shown while folded lands on the folded pose at once.
        UIEvents.ShowShelfPlacingKeys.Invoke(true);
        Assert.Equal(UIManager.LeftPanelCloseState, ui.leftPanelAnimator.CurrentState);
        Assert.Equal(1f, ui.leftPanelAnimator.NormalizedTime);
        ui.ToggleLeftPanel();
        Assert.Equal(UIManager.LeftPanelOpenState, ui.leftPanelAnimator.CurrentState);
    }

    /// <summary>
    /// The first warning starts at 0 s and the second at 3 s. At 6.5 s the box is still open,
    /// though the first timer would have closed it at 4 s; at 7.2 s, 4.2 s after the second, it is
    /// gone.
    /// </summary>
    [Fact]
    public void ASecondWarningReplacesTheTextAndRestartsTheFourSeconds()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        var w = rig.Warning;
        w.ShowWarning("Hud.Warning.HandsFull");
        Assert.True(w.popUp!.ActiveSelf);
        host.StepSeconds(3f);
        w.ShowWarning("Hud.CannotPlace");
        Assert.Equal(ShelfLife.Engine.Localization.Get("Hud.CannotPlace"), w.popUpText!.Value);
        host.StepSeconds(3.5f);
        Assert.True(w.popUp.ActiveSelf);
        host.StepSeconds(0.7f);
        Assert.False(w.popUp.ActiveSelf);
    }

    /// <summary>
    /// Disabling the manager takes its handler off the slot, which the handler count of zero shows.
    /// The slots are static, so a handler left behind would go on changing a HUD that is switched
    /// off.
    /// </summary>
    [Fact]
    public void SlotsGoQuietWhenTheHudIsDisabled()
    {
        using var host = new HeadlessHost();
        var rig = Build(host);
        rig.Manager.Enabled = false;
        UIEvents.AddTrash.Invoke();
        Assert.Equal(0, rig.Manager.TrashCount);
        Assert.Equal(0, UIEvents.AddTrash.HandlerCount);
    }

    [Fact]
    public void ANewTooltipManagerReplacesTheOldOneAndTheBoxFollowsThePointer()
    {
        using var host = new HeadlessHost();
        var first = Build(host).Tooltips;
        // A second HUD is built while the first is alive. The newer tooltip manager takes over
        // Instance and the older one is destroyed, which is complete after the step.
        var rig = HudBuilder.Build();
        host.Step();
        Assert.False(first.IsAlive());
        Assert.Same(rig.Tooltips, GameTooltip.ToolTipManager.Instance);

        Mouse.Current.MoveTo(new System.Numerics.Vector2(400, 300));
        rig.Tooltips.SetAndShowToolTip("A store shelf");
        host.Step();
        var box = rig.Tooltips.toolTipBox!;
        Assert.True(box.GameObject.ActiveSelf);
        Assert.True(rig.Tooltips.isEnabled);
        Assert.Equal("A store shelf", rig.Tooltips.textComponent!.Value);
        // The pointer is in screen pixels and the box position in canvas units, so 400 is divided
        // by the scale factor before the offset is added.
        float sf = rig.Canvas.GetComponent<Canvas>()!.ScaleFactor;
        Assert.Equal(400 / sf + rig.Tooltips.offset.X, box.AnchoredPosition.X, 2);
        rig.Tooltips.HideToolTip();
        Assert.False(box.GameObject.ActiveSelf);
        Assert.False(rig.Tooltips.isEnabled);
    }

    /// <summary>
    /// One decimal is kept at most, and dropped when it is zero: 1250 gives 1.2K and two billion
    /// gives 2B. Values under a thousand get no letter, and the sign is kept in front.
    /// </summary>
    [Theory]
    [InlineData(950f, "950")]
    [InlineData(1250f, "1.2K")]
    [InlineData(3_500_000f, "3.5M")]
    [InlineData(2_000_000_000f, "2B")]
    [InlineData(-1500f, "-1.5K")]
    public void ChipStackValuesAreShownInShortestForm(float value, string shown)
        => Assert.Equal(shown, global::ToolTipManager.Shortest(value));
}

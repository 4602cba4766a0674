/*
 * Turns calls on the UIEvents hubs into changes on the HUD's widgets. OnEnable binds the Hubs
 * table to the instance, so a hub call lands on the matching public method, which shows, hides or
 * rewrites the elements it is responsible for; OnDisable undoes the binding. Most methods push
 * only what they are given, but UpdateStackCount and UpdateCarInfoPanel also query other hubs for
 * the carried stack and the active car. What persists between calls is mainly isClosed and
 * TrashCount, besides the widgets' own active flags. Widget references may be null or destroyed,
 * and a missing one is skipped while the rest of the method still runs.
 */
using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// The heads-up display: cursor, interaction label with its key and hold ring, key hint groups in the left
/// panel, the carried-box counter, the bat cursor, the trash counter, the car panel and the traffic light
/// panel. Every element is driven through <see cref="UIEvents"/>; the display decides nothing itself.
/// </summary>
public class UIManager : Behaviour
{
    /// <summary>
    /// Both names are passed to Play by JumpLeftPanelToEnd, so they must match the states defined
    /// on the left panel's animator.
    /// </summary>
    public const string LeftPanelOpenState = "LeftBottomButtons_Open";
    public const string LeftPanelCloseState = "LeftBottomButtons_Close";
    /// <summary>
    /// Compared with a strict greater-than: 14 pieces give no warning, the 15th starts it.
    /// </summary>
    public const int TrashWarningAbove = 14;
    public const int TrashCapacity = 15;
    /// <summary>
    /// Strict bound: 14.9 shows the fuel warning, exactly 15 does not.
    /// </summary>
    public const float LowFuelBelow = 15f;
    /// <summary>
    /// Strict bound: exactly 85 shows no warning, 85.1 shows it and also switches on the car's
    /// smoke.
    /// </summary>
    public const float HighDamageAbove = 85f;
    /// <summary>The child of the active car that smokes when the car is badly damaged.</summary>
    public const string DriverSeatSmokeName = "DriverSeatSmoke";

    public float value;
    public GameObject? cursorObj, labelObj;
    public Text? interactTextlabel, interactKeyTextlabel;
    /// <summary>The hold ring, filled 0..1.</summary>
    public Image? interactKeyBackground;
    public GameObject? carHudCanvas, playerHudCanvas, allCursors, cleanableLabel, cannotPlaceableSign, InventoryKeys, stackObject;
    public Image? interactKeyImage;
    public Sprite? leftClick, rightClick;
    public GameObject? ShelfPlacingKeysParent, boxStackPanel;
    public Text? stackText;
    public Image? boxTypeImage;
    public Sprite? GameBoxSprite, DecorationBoxSprite, ShelfBoxSprite;
    public GameObject? batCursorPanel;
    public Image? batCursorImage;
    public Sprite? emptyCursor, filledCursor;
    public HudAnimator? stackAnimator;
    public GameObject? carInfoPanel, fuelWarning, damageWarning, fuelfillWarning;
    public Text? fuelFillCostText, carFuelPercentageText, carDamagePercentageText;
    public Slider? carFuelPercentageSlider, carDamagePercentageSlider;
    public GameObject? trashPanel;
    public Slider? slider;
    public Text? trashCountText, trashText;
    /// <summary>
    /// The resting colour RemoveTrash gives both trash texts when the count is back at or below the
    /// warning bound.
    /// </summary>
    public Color textColor = UiStyle.TextColor;
    public HudAnimator? TrashWarninganimator;
    public GameObject? TrafficLightPanel, redLight, greenLight;
    public Text? descriptionText;
    /// <summary>
    /// A localization key, not display text; it is looked up each time the red light is set.
    /// </summary>
    public string redLightTextKey = "Hud.Traffic.Red";
    public string greenLightTextKey = "Hud.Traffic.Green";
    public HudAnimator? leftPanelAnimator;
    public GameObject? leftPanelObj;
    /// <summary>The left panel's walking tools and driving keys: one or the other, as the car HUD is shown.</summary>
    public GameObject? toolKeys, carKeys;
    /// <summary>The left panel is collapsed.</summary>
    public bool isClosed;
    /// <summary>
    /// Pieces carried, changed here only by AddTrash and RemoveTrash. RemoveTrash stops at zero;
    /// the panel, slider, warning and text are refreshed only inside those two methods, so writing
    /// this field directly leaves them stale.
    /// </summary>
    public int TrashCount;

    /// <summary>
    /// One table serves every instance: each entry pairs a hub with a function that picks the
    /// method from the instance being bound. A new HUD event needs an entry here, or its method is
    /// not reached through the hub.
    /// </summary>
    static readonly Subscriptions<UIManager> Hubs = new Subscriptions<UIManager>()
        .On(UIEvents.ShowFpsCursor, m => m.ShowFpsCursor)
        .On(UIEvents.ShowInteractLabel, m => m.ShowInteractLabel)
        .On(UIEvents.ShowCarHud, m => m.ShowCarHud)
        .On(UIEvents.OpenCarInfoPanel, m => m.OpenCarInfoPanel)
        .On(UIEvents.OpenRightInfoPanel, m => m.OpenRightInfoPanel)
        .On(UIEvents.LeftMenuState, m => m.LeftMenuState)
        .On(UIEvents.UpdateCarInfoPanel, m => m.UpdateCarInfoPanel)
        .On(UIEvents.OpenCarFuelFillingInfo, m => m.OpenCarFuelFillingInfo)
        .On(UIEvents.UpdateCarFuelFillingCost, m => m.UpdateCarFuelFillingCost)
        .On(UIEvents.ShowCannotPlaceableSign, m => m.ShowCannotPlaceableSign)
        .On(UIEvents.ShowShelfPlacingKeys, m => m.ShowShelfPlacingKeys)
        .On(UIEvents.ShowInventoryKeys, m => m.ShowInventoryKeys)
        .On(UIEvents.ChangeInteractLabel, m => m.ChangeInteractLabel)
        .On(UIEvents.ShowStackKeys, m => m.ShowStackKeys)
        .On(UIEvents.ChangeInteractKeyLabel, m => m.ChangeInteractKeyLabel)
        .On(UIEvents.SetKeyFillPercentage, m => m.SetKeyFillPercentage)
        .On(UIEvents.ShowStackCount, m => m.ShowStackCount)
        .On(UIEvents.UpdateStackCount, m => m.UpdateStackCount)
        .On(UIEvents.AddTrash, m => m.AddTrash)
        .On(UIEvents.RemoveTrash, m => m.RemoveTrash)
        .On(UIEvents.ShowAttackCursor, m => m.ShowAttackCursor)
        .On(UIEvents.IsBatDetectSomeOneToHit, m => m.IsBatDetectSomeOneToHit)
        .On(UIEvents.TrafficLightPanelState, m => m.TrafficLightPanelState)
        .On(UIEvents.SetTrafficRedLight, m => m.SetTrafficRedLight)
        .On(UIEvents.SetTrafficGreenLight, m => m.SetTrafficGreenLight);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Update()
    {
        // The null-conditional chain lets the HUD run before any input object exists; the key is
        // then ignored. WasPressedThisFrame gives one toggle per press, however long the key is
        // held.
        var k = GameInput.Ins?.playerInputActions?.Player.K;
        if (k != null && k.WasPressedThisFrame()) ToggleLeftPanel();
    }

    /// <summary>Collapses or opens the left panel (the "K" key).</summary>
    public void ToggleLeftPanel()
    {
        // Flipped even when there is no animator, because JumpLeftPanelToEnd reads it later to
        // choose the pose.
        isClosed = !isClosed;
        if (leftPanelAnimator.IsAlive())
        {
            // The two flags are kept exact opposites, so both have to be set on each toggle.
            leftPanelAnimator!.SetBool("isClosed", isClosed);
            leftPanelAnimator.SetBool("isOpen", !isClosed);
        }
    }

    // ------------------------------------------------------------------ cursor and interaction label

    public void ShowFpsCursor(bool state) => SetShownIfChanged(cursorObj, state);
    public void ShowInteractLabel(bool state) => SetShownIfChanged(labelObj, state);
    public void ShowCannotPlaceableSign(bool state) => SetShownIfChanged(cannotPlaceableSign, state);

    public void ChangeInteractLabel(string text)
    {
        // Null counts as an empty string, and the text is written only when it differs, so callers
        // may repeat the same label cheaply.
        if (interactTextlabel.IsAlive() && interactTextlabel!.Value != (text ?? "")) interactTextlabel.Value = text ?? "";
    }

    /// <summary>"Mouse 0" and "Mouse 1" show a mouse picture; any other key name is shown as text.</summary>
    public void ChangeInteractKeyLabel(string text)
    {
        text ??= "";
        Sprite? mouse = text switch { "Mouse 0" => leftClick, "Mouse 1" => rightClick, _ => null };
        // Decided from the key name and not from the sprite: with leftClick unset, "Mouse 0" still
        // takes the picture branch instead of printing its name.
        bool isMouse = text is "Mouse 0" or "Mouse 1";
        if (isMouse)
        {
            // Text and picture share one place, so each branch hides the other; "E" after "Mouse
            // 0" brings the text back and removes the mouse.
            Show(interactKeyTextlabel?.GameObject, false);
            if (interactKeyImage.IsAlive()) { interactKeyImage!.Sprite = mouse; interactKeyImage.GameObject.SetActive(true); }
        }
        else
        {
            if (interactKeyTextlabel.IsAlive()) { interactKeyTextlabel!.Value = text; interactKeyTextlabel.GameObject.SetActive(true); }
            Show(interactKeyImage?.GameObject, false);
        }
    }

    public void SetKeyFillPercentage(float fill)
    {
        // Limited to the ring's range: 0.62 passes unchanged, 1.3 becomes 1 and -0.2 becomes 0.
        if (interactKeyBackground.IsAlive()) interactKeyBackground!.FillAmount = Math.Clamp(Mathf.Finite(fill), 0f, 1f);
    }

    // ------------------------------------------------------------------ key hint groups and the left panel

    public void ShowStackKeys(bool state)
    {
        // "E Put box down" only where there is a box place to put it on; Q throws anywhere.
        if (state && stackObject.IsAlive() && stackObject!.Transform.Find("Hint Hud.Keys.PlaceBox") is { } place)
            place.GameObject.SetActive(FindObjectOfType<BoxPlace>() != null);
        // The hint above is refreshed before this call because ShowKeyGroup returns at once when
        // the group is already shown.
        ShowKeyGroup(stackObject, state);
    }
    public void ShowShelfPlacingKeys(bool state) => ShowKeyGroup(ShelfPlacingKeysParent, state);
    public void ShowInventoryKeys(bool state) => Show(InventoryKeys, state);

    void ShowKeyGroup(GameObject? group, bool state)
    {
        // A group already in the wanted state must not touch the left panel, which is shared: a
        // repeated hide would otherwise close it under another group that is still in use.
        if (!group.IsAlive() || group!.ActiveSelf == state) return;
        Show(leftPanelObj, state);
        group.SetActive(state);
        JumpLeftPanelToEnd();
    }

    public void LeftMenuState(bool state)
    {
        // Moves only the panel itself; the key groups keep their own active flags and reappear as
        // they were.
        Show(leftPanelObj, state);
        if (state) JumpLeftPanelToEnd();
    }

    void JumpLeftPanelToEnd()
    {
        // Plays the state that matches isClosed from position 1, its end, so a panel shown again
        // takes its collapsed or open pose without sliding there.
        if (leftPanelAnimator.IsAlive()) leftPanelAnimator!.Play(isClosed ? LeftPanelCloseState : LeftPanelOpenState, 1f);
    }

    // ------------------------------------------------------------------ carried boxes

    public void ShowStackCount(bool state) => Show(boxStackPanel, state);

    public void UpdateStackCount()
    {
        // The counts are pulled from the stack's hubs, not passed in, so this has to be invoked
        // after the stack has changed.
        int count = StackManagerEvent.GetStackCount.Invoke();
        int max = StackManagerEvent.GetMaxStackCount.Invoke();
        if (stackText.IsAlive()) stackText!.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", count, max);
        if (stackAnimator.IsAlive()) stackAnimator!.SetTrigger("isStackAnim");
        var top = StackManagerEvent.GetLastItem.Invoke();
        // An empty stack keeps the last picture: the counter is hidden then anyway.
        if (top.IsAlive() && boxTypeImage.IsAlive()) boxTypeImage!.Sprite = BoxSpriteFor(top!.Name);
    }

    /// <summary>The picture of a carried box by its object's name: game boxes, shelf boxes, else decorations.</summary>
    public Sprite? BoxSpriteFor(string objectName)
    {
        // Case-sensitive, and the order matters: "GameBox_Racing" gives the game picture, and a
        // name holding both "Game" and "Shelf" does too. Renaming box objects changes the picture.
        if (objectName.Contains("Game", StringComparison.Ordinal)) return GameBoxSprite;
        if (objectName.Contains("Shelf", StringComparison.Ordinal)) return ShelfBoxSprite;
        return DecorationBoxSprite;
    }

    // ------------------------------------------------------------------ bat

    public void ShowAttackCursor(bool state) => SetShownIfChanged(batCursorPanel, state);

    public void IsBatDetectSomeOneToHit(bool state)
    {
        if (batCursorImage.IsAlive()) batCursorImage!.Sprite = state ? filledCursor : emptyCursor;
    }

    // ------------------------------------------------------------------ trash

    public void AddTrash()
    {
        TrashCount += 1;
        if (TrashCount > 0) Show(trashPanel, true);
        // The slider takes the raw count, not a fraction, so its range has to be in pieces.
        if (slider.IsAlive()) slider!.Value = TrashCount;
        if (TrashCount > TrashWarningAbove) SetTrashWarning(true);
        SetTrashCountText();
    }

    public void RemoveTrash()
    {
        // The count before removal decides the hiding: 1 going to 0 hides the panel, as does a
        // call at 0, while 2 going to 1 keeps it.
        int before = TrashCount;
        TrashCount = Math.Max(0, TrashCount - 1);
        if (before < 2) Show(trashPanel, false);
        if (slider.IsAlive()) slider!.Value = TrashCount;
        if (TrashCount <= TrashWarningAbove)
        {
            // Going from 15 to 14 ends the warning. The colours are restored after the animator is
            // disabled, so that it cannot overwrite them.
            SetTrashWarning(false);
            if (trashCountText.IsAlive()) trashCountText!.Color = textColor;
            if (trashText.IsAlive()) trashText!.Color = textColor;
        }
        SetTrashCountText();
    }

    void SetTrashWarning(bool on)
    {
        if (!TrashWarninganimator.IsAlive()) return;
        // The animator is enabled before its flag is set when the warning starts, and is switched
        // off entirely when it ends.
        TrashWarninganimator!.Enabled = on;
        TrashWarninganimator.SetBool("isWarning", on);
    }

    void SetTrashCountText()
    {
        if (trashCountText.IsAlive()) trashCountText!.Value = string.Format(CultureInfo.InvariantCulture, "({0}/15)", TrashCount);
    }

    // ------------------------------------------------------------------ car

    public void ShowCarHud(bool state)
    {
        // One flag drives two opposite pairs, so car HUD and driving keys replace cursors and
        // walking tools in a single call.
        Show(carHudCanvas, state);
        Show(allCursors, !state);
        Show(carKeys, state);
        Show(toolKeys, !state);
    }

    public void OpenCarInfoPanel(bool state)
    {
        if (!carInfoPanel.IsAlive() || carInfoPanel!.ActiveSelf == state) return;
        Show(leftPanelObj, state);
        JumpLeftPanelToEnd();
    }

    public void OpenRightInfoPanel(bool state) => Show(carInfoPanel, state);

    public void UpdateCarInfoPanel(float fuel, float damage)
    {
        // Cleaned first, since the texts, the comparisons and the sliders below all use these
        // values.
        fuel = Mathf.Finite(fuel); damage = Mathf.Finite(damage);
        // The text is rounded but the warning is not: fuel 14.6 reads "15%", sets the slider to
        // 0.146 and still shows the low fuel warning.
        if (carFuelPercentageText.IsAlive()) carFuelPercentageText!.Value = Percent(fuel);
        if (carDamagePercentageText.IsAlive()) carDamagePercentageText!.Value = Percent(damage);
        Show(fuelWarning, fuel < LowFuelBelow);
        Show(damageWarning, damage > HighDamageAbove);
        if (damage > HighDamageAbove)
        {
            var car = CarManagerEvent.GetActiveCar.Invoke();
            // Direct lookup first, then a search of the whole hierarchy for smoke nested deeper.
            // No active car, or no such child, means no smoke.
            var smoke = car.IsAlive() ? car!.Transform.Find(DriverSeatSmokeName) ?? FindDeep(car.Transform, DriverSeatSmokeName) : null;
            if (smoke != null) smoke.GameObject.SetActive(true);
        }
        if (carFuelPercentageSlider.IsAlive()) carFuelPercentageSlider!.Value = fuel / 100f;
        if (carDamagePercentageSlider.IsAlive()) carDamagePercentageSlider!.Value = damage / 100f;
    }

    public void OpenCarFuelFillingInfo(bool state)
    {
        Show(fuelfillWarning, state);
        // The fuel readout lives in the car info panel, so both open together; closing the filling
        // info also closes a panel opened through OpenRightInfoPanel.
        Show(carInfoPanel, state);
    }

    public void UpdateCarFuelFillingCost(float cost, float percentage)
    {
        cost = Mathf.Finite(cost); percentage = Mathf.Finite(percentage);
        if (fuelFillCostText.IsAlive()) fuelFillCostText!.Value = cost.ToString("0", CultureInfo.InvariantCulture) + "$";
        // Writes the same text and slider as UpdateCarInfoPanel, so the latest call wins; the low
        // fuel warning is left as it was.
        if (carFuelPercentageText.IsAlive()) carFuelPercentageText!.Value = Percent(percentage);
        if (carFuelPercentageSlider.IsAlive()) carFuelPercentageSlider!.Value = percentage / 100f;
    }

    static string Percent(float v) => v.ToString("0", CultureInfo.InvariantCulture) + "%";

    // ------------------------------------------------------------------ traffic light

    public void TrafficLightPanelState(bool state) => SetShownIfChanged(TrafficLightPanel, state);

    public void SetTrafficRedLight()
    {
        // The other lamp goes off first, so the two are not lit together.
        Show(greenLight, false);
        Show(redLight, true);
        if (descriptionText.IsAlive()) descriptionText!.Value = Localization.Get(redLightTextKey);
    }

    public void SetTrafficGreenLight()
    {
        Show(redLight, false);
        Show(greenLight, true);
        if (descriptionText.IsAlive()) descriptionText!.Value = Localization.Get(greenLightTextKey);
    }

    // ------------------------------------------------------------------ helpers

    static void Show(GameObject? go, bool state)
    {
        if (go.IsAlive()) go!.SetActive(state);
    }

    static void SetShownIfChanged(GameObject? go, bool state)
    {
        // Skips SetActive when the object's own flag already matches, which suits callers that
        // repeat the same state.
        if (go.IsAlive() && go!.ActiveSelf != state) go.SetActive(state);
    }

    static Transform? FindDeep(Transform t, string name)
    {
        // Depth-first: a child is tested, then its whole subtree, before the next sibling. The
        // starting transform is not tested, and null means no match.
        foreach (var c in t.Children)
        {
            if (c.Name == name) return c;
            var d = FindDeep(c, name);
            if (d != null) return d;
        }
        return null;
    }
}

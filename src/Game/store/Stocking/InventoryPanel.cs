/*
 * Runs the stocking panel from hub events: SetInventoryPanelState opens or closes it, a row click
 * chooses a box, and the place button ends in HandOver, which passes box and price to the target
 * shelf. The row list and the box list run in parallel, row i showing box i, and a click is
 * resolved through that shared index. ListRoutine fills the rows over several frames, so closing
 * or relisting has to stop it and release its rows. SetTargetShelf must have named a shelf before
 * placing, and the chosen box outlives a close, so the next opening shows it again.
 */
using System.Collections;
using System.Globalization;
using CustomObjectPool;
using ShelfLife.Engine;

/// <summary>Market figures of a genre shown beside the chosen box.</summary>
public struct DetailedInfo
{
    /// <summary>
    /// GetDetailedInfo fills this with the genre's current price as stored; no averaging takes
    /// place.
    /// </summary>
    public float gameAvgPrice;
    public float gameMinAvgPrice;
    public float gameMaxAvgPrice;
    /// <summary>
    /// A percentage of FullPopularity, not the raw weight; it passes 100 when the weight is above
    /// 115.
    /// </summary>
    public float gamePopularity;
}

/// <summary>
/// The shelf stocking panel: the store's game boxes listed one row per frame (rows from pool 10), filtered by
/// genre and sorted by price or count; the chosen box's paid price, market price and popularity; the new
/// selling price; placing, which hands the box and price to the shelf; and the shelf's upgrade button.
/// </summary>
public class InventoryPanel : Behaviour
{
    public const int RowPoolId = 10;
    public const float ReleaseDelaySeconds = 0.2f;
    public const float BarFillSeconds = 1f;
    /// <summary>The popularity that fills the bar.</summary>
    public const float FullPopularity = 115f;
    public const string TouchCanvasName = "_GameInput_Canvas";

    public GamesPriceData gamePriceData = GamesPriceData.Shared;
    public GamesPopularityData gamePopularityData = GamesPopularityData.Shared;
    public GameUIVisualData visualData = GameUIVisualData.Shared;
    public Transform? categorySpawnParent;
    public GameObject? categoryListCanvas;
    public GameObject? targetShelfObj;
    /// <summary>
    /// Rows in display order. A row's index here is also its box's index in categorizedGameboxList,
    /// so add, remove or reorder in one list only together with the other.
    /// </summary>
    public List<GameObject> pooledCategoryList = new();
    /// <summary>
    /// Replaced by a new list at each fill, so removing entries from it leaves the store's own list
    /// untouched.
    /// </summary>
    public List<GameBox> categorizedGameboxList = new();
    public Dropdown? categoriesDropdown;
    /// <summary>
    /// Also a guard: a second open returns early while it is set, and the list fill ends once it is
    /// cleared.
    /// </summary>
    public bool isCanvasOpened;
    /// <summary>
    /// SortByHighPrice and SortByHighCount pick the sort key; PriceHigh and CountHigh pick the
    /// direction, true meaning lowest first. With neither key set the store's order stays.
    /// </summary>
    public bool SortByHighPrice, PriceHigh, SortByHighCount, CountHigh, SortByGenre;
    /// <summary>
    /// Read only while SortByGenre is set, so a stale value does no harm after the filter returns
    /// to all genres.
    /// </summary>
    public GameCategory targetCategory;
    public GameObject? priceGreen, priceRed, countGreen, countRed;
    public WarningPopUp? warningPopUp;
    public GameObject? questionPopUp;
    /// <summary>
    /// Kept through closing and relisting. The box can be destroyed meanwhile, so check IsAlive
    /// before each use.
    /// </summary>
    public GameBox? targetGameBox;
    public Routine? LoadAllCategoryItem;
    public Text? AvgPriceText;
    public Image? AvgPriceFillerImage;
    public Text? PopularityText;
    public Image? PopularityFillerImage;
    public Text? PaidPriceText;
    public InputField? newPriceInputField;
    public Button? OrderPlacingButton;
    public Text? UpgradeButtonText;

    /// <summary>The shelf upgrades the upgrade button runs.</summary>
    public ShelfUpgradeManager? upgradeManager;
    /// <summary>Used when pool 10 is missing from the scene, so the list still shows.</summary>
    public GameObject? rowTemplate;
    /// <summary>Shown in place of the list when the store has no game boxes.</summary>
    public GameObject? emptyListNote;
    /// <summary>Shown in the detail area until a box is chosen.</summary>
    public GameObject? detailArea, noSelectionNote;
    public Text? detailTitle;
    public Image? detailIcon;

    /// <summary>
    /// Held in a field so that Bind and Unbind are given the same delegate.
    /// </summary>
    Action? escapeAction;
    /// <summary>
    /// The pending delayed return of control after a close; null when none is waiting.
    /// </summary>
    Routine? releaseRoutine;
    readonly List<Tween> barTweens = new();

    protected override void Awake()
    {
        escapeAction = EscapeAction;
        // The option index is ignored here because SelectedText reads the dropdown's value itself.
        if (categoriesDropdown != null) categoriesDropdown.OnValueChanged.AddListener(_ => SelectedText());
    }

    /// <summary>
    /// One table for the class; OnEnable and OnDisable attach and detach it per instance, so a
    /// disabled panel does not answer these hubs.
    /// </summary>
    static readonly Subscriptions<InventoryPanel> Hubs = new Subscriptions<InventoryPanel>()
        .On(InventoryPanelEvent.InventoryPanelState, p => p.SetInventoryPanelState)
        .On(InventoryPanelEvent.GetClickedBoxCategoryButtonInfo, p => p.GetClickedBoxInfo)
        .On(InventoryPanelEvent.GetInventoryPanelState, p => p.GetInventoryPanelInfo)
        .On(InventoryPanelEvent.SetTargetShelf, p => p.SetTargetShelf);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        if (escapeAction != null) PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
        StopListRoutine();
    }

    // ------------------------------------------------------------------ hub answers

    public void SetInventoryPanelState(bool state)
    {
        // Opening an already open panel passes through LoadAllItems without effect, but still
        // binds Escape and reports the player busy again.
        if (state)
        {
            Log.Info("Open");
            LoadAllItems();
            BindEscape();
            MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
        }
        else
        {
            Log.Info("Close");
            CloseAllItem();
            UnbindEscape();
        }
    }

    public bool GetInventoryPanelInfo() => isCanvasOpened;

    public void SetTargetShelf(GameObject obj) => targetShelfObj = obj;

    public void EscapeAction()
    {
        CloseAllItem();
        UnbindEscape();
        MainMenuManagerEvent.IsPlayerBusy.Invoke(false);
    }

    void BindEscape()
    {
        escapeAction ??= EscapeAction;
        // Unbinding first keeps a repeated open from binding the handler twice, which would run
        // the close twice on one key press.
        PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
        PlayerEvent.EscapeButtonEvent.Bind(escapeAction);
    }

    void UnbindEscape()
    {
        if (escapeAction != null) PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
    }

    // ------------------------------------------------------------------ opening and closing

    public void LoadAllItems()
    {
        if (isCanvasOpened) return;
        isCanvasOpened = true;
        // A close moments ago must not hand the player back control while the panel is open again.
        releaseRoutine?.Stop();
        releaseRoutine = null;

        // Escape is bound by SetInventoryPanelState (placing on the shelf borrows it meanwhile).
        PointerPanel.Take(null);

        RefreshFilterOptions();
        // Must come before the detail area and the rows are drawn, as both take the choice from
        // targetGameBox.
        DropVanishedChosenBox();
        ShowChosenBox();
        FillList();
        RefreshUpgradeLabel();
    }

    public void RefreshUpgradeLabel()
    {
        if (!UpgradeButtonText.IsAlive()) return;
        // The cost is asked for only when an upgrade is possible; otherwise the button shows the
        // maximum text.
        if (InventoryPanelEvent.CanUpgraded.Invoke())
            UpgradeButtonText!.Value = UpgradeLabel(Localization.Get("Game.Place.Shelf.Button.Upgrade.Shelf.For"), InventoryPanelEvent.GetTargetShelfUpgradeCost.Invoke());
        else
            UpgradeButtonText!.Value = Localization.Get("Game.Place.Shelf.Button.Upgrade.Shelf.Max");
    }

    /// <summary>"Upgrade shelf for $250": the looked-up text, a space, a dollar sign and the cost in shortest form.</summary>
    public static string UpgradeLabel(string forText, float cost) => forText + " $" + cost.ToString(CultureInfo.InvariantCulture);

    public void Reload()
    {
        // Old rows must go first, because the fill appends. With three rows left over, the new row
        // 0 would land at index 3, and a click on it would pick box 3.
        ReleaseRows();
        FillList();
    }

    void FillList()
    {
        // A null answer from the hub counts as an empty store and leads to the empty note.
        var boxes = StoreManagerEvents.GetStoredBoxes.Invoke() ?? new List<GameBox>();
        Log.Info("Gamebox Count" + boxes.Count);
        if (categoryListCanvas.IsAlive()) categoryListCanvas!.SetActive(true);
        // Two fills running at once would both append to pooledCategoryList and break the match
        // between rows and boxes.
        StopListRoutine();
        if (boxes.Count > 0)
        {
            LoadAllCategoryItem = StartCoroutine(ListRoutine(boxes));
            // A list with nothing to show finishes inside the start call.
            if (LoadAllCategoryItem is { IsRunning: false }) LoadAllCategoryItem = null;
        }
        else SetEmptyNote(true);
    }

    void StopListRoutine()
    {
        LoadAllCategoryItem?.Stop();
        LoadAllCategoryItem = null;
    }

    void SetEmptyNote(bool show)
    {
        if (emptyListNote.IsAlive()) emptyListNote!.SetActive(show);
    }

    /// <summary>Adds one row per frame until every listed box has its row.</summary>
    IEnumerator ListRoutine(List<GameBox> boxes)
    {
        // Sorted once at the start: boxes added to the store during the fill do not appear until
        // the next Reload or opening.
        categorizedGameboxList = SortBoxesByQuantityAndPrice(boxes);
        SetEmptyNote(categorizedGameboxList.Count == 0);
        int i = 0;
        // The count is read on each pass because dead boxes are removed below; i stays put after a
        // removal, since the next box has moved into that index.
        while (i < categorizedGameboxList.Count)
        {
            if (!isCanvasOpened) yield break;
            var box = categorizedGameboxList[i];
            // A box thrown away while the list fills is left out, so row i still shows box i.
            if (!box.IsAlive()) { categorizedGameboxList.RemoveAt(i); continue; }
            Log.Info(box.category + "_" + box.Count.ToString(CultureInfo.InvariantCulture) + "_" + box.price.ToString(CultureInfo.InvariantCulture));
            var row = TakeRow();
            // Without a row source the fill ends here, after TakeRow has logged the reason.
            if (row == null) yield break;
            pooledCategoryList.Add(row);
            row.SetActive(true);
            if (categorySpawnParent.IsAlive()) row.Transform.SetParent(categorySpawnParent, false);
            FillRow(row, box, i);
            i++;
            yield return null;
        }
        // Checked again because boxes destroyed during the fill can empty a list that had entries
        // at the start.
        SetEmptyNote(categorizedGameboxList.Count == 0);
        LoadAllCategoryItem = null;
    }

    void FillRow(GameObject row, GameBox box, int index)
    {
        var element = row.GetComponent<BoxListElement>();
        if (element == null) return;
        // Numbered from 1 in the listed order, so a box's number changes with sorting and
        // filtering.
        if (element.orderCount.IsAlive()) element.orderCount!.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (GameCategoryKeys.IsGenre(box.category))
        {
            if (element.CategoryText.IsAlive()) element.CategoryText!.Value = Localization.Get(GameCategoryKeys.StockingListKey(box.category)!);
            if (element.gameCategoryIcon.IsAlive()) element.gameCategoryIcon!.Sprite = visualData?.GetIcon(box.category);
        }
        if (element.gameCountText.IsAlive()) element.gameCountText!.Value = box.Count.ToString(CultureInfo.InvariantCulture);
        if (element.BuyPriceText.IsAlive()) element.BuyPriceText!.Value = box.price.ToString("0.0", CultureInfo.InvariantCulture);
        // Compared by reference with the chosen box, so the outline follows it when a new sort
        // order puts it in another row.
        element.SetChosen(ReferenceEquals(box, targetGameBox));
    }

    GameObject? TakeRow()
    {
        // The pool comes first, then a copy of rowTemplate; null means neither exists. ReleaseRows
        // repeats the same pool test to decide where rows go back.
        var pools = ObjectPools.Do;
        if (pools != null && pools.GetPoolById(RowPoolId) != null) return pools.GetItemFromPoolById(RowPoolId);
        if (rowTemplate.IsAlive()) return Instantiate(rowTemplate!);
        Log.Warning("InventoryPanel: there is no row pool and no row template.");
        return null;
    }

    void ReleaseRows()
    {
        var pools = ObjectPools.Do;
        bool pooled = pools != null && pools.GetPoolById(RowPoolId) != null;
        foreach (var row in pooledCategoryList)
        {
            // Destroyed rows are skipped, as they can be neither detached nor handed back; the
            // Clear below still drops them from the list.
            if (!row.IsAlive()) continue;
            row.Transform.SetParent(null, false);
            // Rows copied from the template belong to no pool, so they are destroyed instead.
            if (pooled) pools!.ReleaseItemToPoolById(row, RowPoolId);
            else Destroy(row);
        }
        pooledCategoryList.Clear();
    }

    /// <summary>The listed order: the store's order, filtered by genre, then stably sorted by price or count. Destroyed boxes are left out.</summary>
    public List<GameBox> SortBoxesByQuantityAndPrice(List<GameBox> boxes)
    {
        // Built as a separate list, so neither the filter nor later removals change the caller's
        // list.
        var list = new List<GameBox>();
        foreach (var b in boxes)
        {
            if (!b.IsAlive()) continue;
            if (SortByGenre && b.category != targetCategory) continue;
            list.Add(b);
        }
        // Price is tested before count, so it wins if both flags are set. Prices 14, 16.5 and 8
        // become 8, 14, 16.5 with PriceHigh on and 16.5, 14, 8 with it off; equal prices keep the
        // store's order.
        if (SortByHighPrice)
            return PriceHigh ? list.OrderBy(b => b.price).ToList() : list.OrderByDescending(b => b.price).ToList();
        if (SortByHighCount)
            return CountHigh ? list.OrderBy(b => b.Count).ToList() : list.OrderByDescending(b => b.Count).ToList();
        return list;
    }

    public void CloseAllItem()
    {
        // Cleared before anything else: ReleasePlayerLater gives control back only if it finds
        // this false after its delay.
        isCanvasOpened = false;
        StopListRoutine();
        if (PaidPriceText.IsAlive()) PaidPriceText!.GameObject.SetActive(false);
        ReleaseRows();
        if (categoryListCanvas.IsAlive()) categoryListCanvas!.SetActive(false);
        if (questionPopUp.IsAlive()) questionPopUp!.SetActive(false);
        if (categoriesDropdown.IsAlive()) categoriesDropdown!.Hide();
        Cursor.LockState = CursorLockMode.Locked;
        CloseDetailPanel();
        CameraManager.instance?.SwitchCamera("Fps");
        // A close during an earlier close's delay restarts the wait, so one release is pending
        // rather than two.
        releaseRoutine?.Stop();
        releaseRoutine = StartCoroutine(ReleasePlayerLater());
        GameTooltip.ToolTipManager.Instance?.HideToolTip();
    }

    IEnumerator ReleasePlayerLater()
    {
        yield return new WaitForSeconds(ReleaseDelaySeconds);
        releaseRoutine = null;
        // A second guard beside the stop in LoadAllItems: an open panel keeps the pointer.
        if (isCanvasOpened) yield break;
        PointerPanel.GiveControls();
    }

    // ------------------------------------------------------------------ filter and sorting

    void RefreshFilterOptions()
    {
        if (!categoriesDropdown.IsAlive()) return;
        var d = categoriesDropdown!;
        // Option n is genre n; the texts follow the language chosen now.
        var texts = new List<string> { Localization.Get("InventoryPanel.Filter.All") };
        foreach (var c in GameCategoryKeys.All) texts.Add(Localization.Get(GameCategoryKeys.StockingListKey(c)!));
        // Rebuilding the options would lose the selection, so the old value is clamped and put
        // back without notifying; a notification would run SelectedText and reload the list in the
        // middle of opening. With an equal count only the texts are replaced.
        if (d.Options.Count != texts.Count) { int v = d.Value; d.ClearOptions(); d.AddOptions(texts); d.SetValueWithoutNotify(Math.Clamp(v, 0, texts.Count - 1)); }
        else { for (int i = 0; i < texts.Count; i++) d.Options[i].Text = texts[i]; d.RefreshShownValue(); }
    }

    public void SelectedText()
    {
        // A missing dropdown counts as option 0, all genres. The text serves only the log line.
        int value = categoriesDropdown.IsAlive() ? categoriesDropdown!.Value : 0;
        string text = categoriesDropdown.IsAlive() && value >= 0 && value < categoriesDropdown!.Options.Count ? categoriesDropdown.Options[value].Text : "";
        Log.Info(value + " " + text);
        SetGenreFilter(value);
    }

    /// <summary>Option 0 lists every genre; option n lists genre n.</summary>
    public void SetGenreFilter(int option)
    {
        // The cast relies on GameCategoryKeys.All listing the genres by numeric value from 1,
        // because RefreshFilterOptions adds them in that order after the "all" entry.
        if (option <= 0) SortByGenre = false;
        else { SortByGenre = true; targetCategory = (GameCategory)option; }
        Reload();
    }

    public void OnCountButtonClicked()
    {
        // Resetting PriceHigh makes the next price click start from lowest first again.
        SortByHighPrice = false; PriceHigh = false;
        SortByHighCount = true;
        // Flipped before sorting: the first click gives true, lowest count first, and the next
        // gives highest first.
        CountHigh = !CountHigh;
        SetIndicators(countGreen, countRed, CountHigh);
        SetIndicators(priceGreen, priceRed, null);
        Reload();
    }

    public void OnPriceButtonClicked()
    {
        SortByHighCount = false; CountHigh = false;
        SortByHighPrice = true;
        PriceHigh = !PriceHigh;
        SetIndicators(priceGreen, priceRed, PriceHigh);
        SetIndicators(countGreen, countRed, null);
        Reload();
    }

    /// <summary>
    /// A null direction turns both arrows off, since null equals neither true nor false.
    /// </summary>
    static void SetIndicators(GameObject? green, GameObject? red, bool? up)
    {
        if (green.IsAlive()) green!.SetActive(up == true);
        if (red.IsAlive()) red!.SetActive(up == false);
    }

    // ------------------------------------------------------------------ choosing a box

    public void GetClickedBoxInfo(GameObject clickedButtonObj)
    {
        if (!clickedButtonObj.IsAlive()) return;
        // The button has to sit exactly two levels below the row's root; at another depth the
        // lookup finds an object that is no listed row, and the click is ignored.
        var row = clickedButtonObj.Transform.Parent?.Parent?.GameObject;
        if (row == null) return;
        int i = pooledCategoryList.IndexOf(row);
        // Covers a click from a row already released, where IndexOf gives -1, and an index beyond
        // the box list.
        if (i < 0 || i >= categorizedGameboxList.Count) return;
        var box = categorizedGameboxList[i];
        if (!box.IsAlive())
        {
            // Thrown away since the list was made: nothing to choose; the list is made again without it.
            Log.Warning("InventoryPanel: the chosen box is gone.");
            // Clears the earlier choice only if that box is gone too; a living choice stays when
            // another row's box has vanished.
            DropVanishedChosenBox();
            Reload();
            return;
        }
        targetGameBox = box;
        // Goes over the whole list so that the previously chosen row loses its outline.
        foreach (var r in pooledCategoryList)
            if (r.IsAlive()) r.GetComponent<BoxListElement>()?.SetChosen(ReferenceEquals(r, row));
        OpenDetailPanel(targetGameBox);
    }

    /// <summary>A chosen box that no longer exists is forgotten.</summary>
    public void DropVanishedChosenBox()
    {
        // A destroyed box leaves a non-null reference behind, which separates it from "nothing
        // chosen", where there is nothing to clear.
        if (targetGameBox is not null && !targetGameBox.IsAlive())
        {
            targetGameBox = null;
            CloseDetailPanel();
        }
    }

    void ShowChosenBox()
    {
        if (targetGameBox.IsAlive()) OpenDetailPanel(targetGameBox!);
        else ShowDetail(false);
    }

    void ShowDetail(bool show)
    {
        if (detailArea.IsAlive()) detailArea!.SetActive(show);
        if (noSelectionNote.IsAlive()) noSelectionNote!.SetActive(!show);
    }

    /// <summary>The genre's market figures; all 0 for a value outside 1..9.</summary>
    public DetailedInfo GetDetailedInfo(GameCategory category)
    {
        if (!GameCategoryKeys.IsGenre(category)) return default;
        var (price, min, max) = (gamePriceData ?? GamesPriceData.Shared).Of(category);
        float popularity = (gamePopularityData ?? GamesPopularityData.Shared).Of(category);
        // A weight of 60 gives 60 / 115 * 100, about 52.2: shown as "52" with the bar just over
        // half full. A weight of 138 gives 120, shown as such while the bar stops at full.
        return new DetailedInfo { gameAvgPrice = price, gameMinAvgPrice = min, gameMaxAvgPrice = max, gamePopularity = popularity / FullPopularity * 100f };
    }

    public void OpenDetailPanel(GameBox box)
    {
        if (!box.IsAlive()) return;
        ShowDetail(true);
        if (detailTitle.IsAlive()) detailTitle!.Value = GameCategoryKeys.IsGenre(box.category) ? Localization.Get(GameCategoryKeys.StockingListKey(box.category)!) : box.category.ToString();
        if (detailIcon.IsAlive()) detailIcon!.Sprite = GameCategoryKeys.IsGenre(box.category) ? visualData?.GetIcon(box.category) : null;
        if (PaidPriceText.IsAlive())
        {
            PaidPriceText!.GameObject.SetActive(true);
            PaidPriceText.Value = Localization.Get("Game.Place.Shelf.Paid.Price") + " " + box.price.ToString("0.0", CultureInfo.InvariantCulture);
        }
        var info = GetDetailedInfo(box.category);
        if (AvgPriceText.IsAlive()) AvgPriceText!.Value = string.Format(CultureInfo.InvariantCulture, " {0}", info.gameAvgPrice);
        if (PopularityText.IsAlive()) PopularityText!.Value = info.gamePopularity.ToString("0", CultureInfo.InvariantCulture);
        // Both bars restart from 0, so tweens of the previous box must end first or two would
        // write the same bar.
        KillBarTweens();
        // Today's price as a share of the genre's maximum: 18 of 30 fills 0.6. A maximum of 0
        // gives an empty bar instead of a division by zero.
        FillBar(AvgPriceFillerImage, info.gameMaxAvgPrice > 0 ? info.gameAvgPrice / info.gameMaxAvgPrice : 0f);
        FillBar(PopularityFillerImage, info.gamePopularity / 100f);
        // A price typed for one box must not carry over to the next.
        if (newPriceInputField.IsAlive()) newPriceInputField!.Text = "";
    }

    void FillBar(Image? bar, float to)
    {
        if (!bar.IsAlive()) return;
        bar!.FillAmount = 0f;
        // Finiteness is tested before clamping because Math.Clamp lets NaN through.
        to = float.IsFinite(to) ? Math.Clamp(to, 0f, 1f) : 0f;
        barTweens.Add(Tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, to, BarFillSeconds, bar));
    }

    void KillBarTweens()
    {
        foreach (var t in barTweens) t.Kill();
        barTweens.Clear();
    }

    public void CloseDetailPanel()
    {
        // A tween still running would refill the bars after they are set to 0 below.
        KillBarTweens();
        if (AvgPriceText.IsAlive()) AvgPriceText!.Value = "";
        if (PopularityText.IsAlive()) PopularityText!.Value = "";
        if (PaidPriceText.IsAlive()) PaidPriceText!.Value = "";
        if (newPriceInputField.IsAlive()) newPriceInputField!.Text = "";
        if (AvgPriceFillerImage.IsAlive()) AvgPriceFillerImage!.FillAmount = 0f;
        if (PopularityFillerImage.IsAlive()) PopularityFillerImage!.FillAmount = 0f;
        // While a living box is chosen the area stays active, though emptied; OpenDetailPanel
        // fills it again at the next opening.
        if (!targetGameBox.IsAlive()) ShowDetail(false);
    }

    // ------------------------------------------------------------------ placing

    /// <summary>A selling price typed by the player: a finite number in the invariant culture ("12.5").</summary>
    public static bool TryParsePrice(string? text, out float price)
    {
        price = 0f;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // NumberStyles.Float allows no group separator, so "12,5" is refused rather than read as
        // 125; "1e2" passes as 100. "NaN" can parse, so finiteness is checked too. Negative
        // numbers pass here, and the callers refuse them.
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) return false;
        price = v;
        return true;
    }

    string PriceFieldText => newPriceInputField.IsAlive() ? newPriceInputField!.Text : "";

    public void OnPlaceButtonClicked()
    {
        DropVanishedChosenBox();
        if (!targetGameBox.IsAlive())
        {
            ShowWarning("InventoryPanel.Warning.NoBox");
            return;
        }
        if (!TryParsePrice(PriceFieldText, out var price))
        {
            Log.Warning("进入面板时未能转换为 pricefloat");
            ShowWarning("InventoryPanel.Warning.PriceNotNumber");
            return;
        }
        var touch = GameObject.Find(TouchCanvasName);
        if (touch.IsAlive()) touch!.SetActive(false);
        if (price <= 0f)
        {
            ShowWarning("InventoryPanel.Warning.Price");
            return;
        }
        // Selling below the paid price needs confirmation: with 14 paid, 12 brings up the question
        // and 14 goes straight through. Nothing is placed on this path; OnPlaceInPopUp carries on
        // from the answer.
        if (price < targetGameBox!.price)
        {
            Log.Info(targetGameBox.price.ToString(CultureInfo.InvariantCulture));
            if (questionPopUp.IsAlive()) questionPopUp!.SetActive(true);
            return;
        }
        HandOver(price);
    }

    public void OnPlaceInPopUp()
    {
        // The price is parsed again because OnPlaceButtonClicked stores none. Only the comparison
        // with the paid price is left out, as the player has just answered it.
        if (!TryParsePrice(PriceFieldText, out var price))
        {
            Log.Warning("Panele giren fiyat float'a çevirilemedi");
            ShowWarning("InventoryPanel.Warning.PriceNotNumber");
            return;
        }
        if (questionPopUp.IsAlive()) questionPopUp!.SetActive(false);
        // The box may have been destroyed while the question was open.
        DropVanishedChosenBox();
        if (!targetGameBox.IsAlive()) { ShowWarning("InventoryPanel.Warning.NoBox"); return; }
        if (price <= 0f) { ShowWarning("InventoryPanel.Warning.Price"); return; }
        HandOver(price);
    }

    public void OnCancelInPopUp()
    {
        // Only the question goes away; the panel, the chosen box and the typed price stay for
        // another try.
        if (questionPopUp.IsAlive()) questionPopUp!.SetActive(false);
    }

    /// <summary>
    /// Callers must have checked that the chosen box is alive and the price is above 0.
    /// </summary>
    void HandOver(float price)
    {
        var shelf = targetShelfObj.IsAlive() ? targetShelfObj!.GetComponent<Shelf>() : null;
        // Returns before anything is closed, so without a shelf the panel stays open with its
        // choice.
        if (shelf == null)
        {
            Log.Warning("InventoryPanel: there is no shelf to place on.");
            return;
        }
        shelf.Enabled = true;
        if (price > 0f) shelf.StartPlacing(targetGameBox!, price);
        // Closes by its own steps rather than through CloseAllItem, which would also switch the
        // camera to "Fps", lock the cursor and start the delayed return of control.
        isCanvasOpened = false;
        StopListRoutine();
        // With the handler gone, Escape during placing no longer runs this panel's close.
        UnbindEscape();
        ReleaseRows();
        if (categoryListCanvas.IsAlive()) categoryListCanvas!.SetActive(false);
        CloseDetailPanel();
        UIEvents.ShowInteractLabel.Invoke(false);
    }

    public void OnUpgradeButtonClicked()
    {
        // An assigned manager that has been destroyed is replaced by a search of the scene.
        var manager = upgradeManager.IsAlive() ? upgradeManager : FindObjectOfType<ShelfUpgradeManager>();
        if (manager == null) { Log.Warning("InventoryPanel: there is no shelf upgrade manager."); return; }
        manager.UpgradeShelf();
    }

    void ShowWarning(string key)
    {
        var popUp = warningPopUp.IsAlive() ? warningPopUp : WarningPopUp.Instance;
        // The pop-up is given the key itself; the log fallback looks the text up first.
        if (popUp != null) popUp.ShowWarning(key);
        else Log.Warning("InventoryPanel: " + Localization.Get(key));
    }
}

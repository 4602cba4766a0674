using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// The shop computer at the checkout: the seat (camera at the screen, player frozen), the sale screen shown
/// while a customer pays, and the list of daily income reports.
/// </summary>
public class Computer : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public Transform? cameraParent;
    public Collider? boxCol;
    public GameData gameData = GameData.Shared;
    public GameObject? infoScreen;
    public Text? gameCategoryText, buyingPriceText, sellingPriceText, profitText, xpGainText, taxText;
    public List<IncomeReportInfo> incomeReportInfos = new();
    /// <summary>Row template of the income report list; rows go under its parent.</summary>
    public IncomeReportRow? incomeReportItem;
    /// <summary>Shown while no day has been reported yet.</summary>
    public GameObject? noReportsHint;
    /// <summary>The seated screen (desktop with its tabs), shown while the player sits here.</summary>
    public GameObject? computerScreen;
    /// <summary>The on-screen touch controls, shown again when the player stands up.</summary>
    public GameObject? touchControlsCanvas;
    /// <summary>The screen's tabs and the one selected on sitting down.</summary>
    public TabGroup? tabGroup;
    public TabButton? firstTab;

    readonly Action escapeAction;
    bool seated;

    public Computer() { escapeAction = EscapeAction; }

    public bool IsSeated => seated;

    static readonly Subscriptions<Computer> Hubs = new Subscriptions<Computer>()
        .On(ComputerEvents.SendInfoToComputer, c => c.SendInfoToComputer)
        .On(ComputerEvents.ComputerScreenState, c => c.ComputerScreenState)
        .On(ComputerEvents.UpdateIncomeReportInfo, c => c.UpdateIncomeReportInfo);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
    }

    protected override void Start()
    {
        if (incomeReportItem.IsAlive()) incomeReportItem!.GameObject.SetActive(false);
        for (int i = 0; i < incomeReportInfos.Count; i++) MakeRow(i + 1, incomeReportInfos[i]);
        if (noReportsHint.IsAlive()) noReportsHint!.SetActive(incomeReportInfos.Count == 0);
        if (computerScreen.IsAlive() && !seated) computerScreen!.SetActive(false);
    }

    /// <summary>The computer's interaction: sit down at it.</summary>
    public void UseComputer()
    {
        if (seated) return;
        seated = true;
        if (boxCol.IsAlive()) boxCol!.Enabled = false;
        UIEvents.ShowInventoryKeys.Invoke(false);
        Velmora.Drask.Audio.AudioManager.Instance?.Play("SitChairPC");
        if (cameraParent.IsAlive()) CameraManager.instance?.SwitchCamera(cameraParent);
        ConnectEscapeAction();
        // Seated, the world behind the screen takes no interaction and shows no crosshair.
        PointerPanel.Take(null, hideMap: true);
        if (computerScreen.IsAlive()) computerScreen!.SetActive(true);
        if (tabGroup.IsAlive() && firstTab.IsAlive()) tabGroup!.OnTabSelected(firstTab!);
    }

    public void EscapeAction()
    {
        RemoveEscapeAction();
        UIEvents.ShowInventoryKeys.Invoke(true);
        PointerPanel.Give(null, showMap: true);
        CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        if (boxCol.IsAlive()) boxCol!.Enabled = true;
        if (computerScreen.IsAlive()) computerScreen!.SetActive(false);
        ShowTouchControls();
        seated = false;
        Log.Info("EscapeAction");
    }

    /// <summary>Hides the seated screen while the player stays seated (the delivery view takes the camera).</summary>
    public void HideScreen()
    {
        if (computerScreen.IsAlive()) computerScreen!.SetActive(false);
    }

    public void ConnectEscapeAction()
    {
        if (!PlayerEvent.EscapeButtonEvent.IsBound(escapeAction)) PlayerEvent.EscapeButtonEvent.Bind(escapeAction);
    }

    public void RemoveEscapeAction() => PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);

    /// <summary>The store sign editor takes over from the computer.</summary>
    public void EscapeActionForBanner()
    {
        MiniMapEvent.MiniMapState.Invoke(true);
        if (boxCol.IsAlive()) boxCol!.Enabled = true;
        RemoveEscapeAction();
        Cursor.LockState = CursorLockMode.Locked;
        if (computerScreen.IsAlive()) computerScreen!.SetActive(false);
        ShowTouchControls();
        seated = false;
        Log.Info("EscapeActionForBanner");
    }

    void ShowTouchControls()
    {
        if (touchControlsCanvas.IsAlive()) touchControlsCanvas!.SetActive(true);
    }

    public void ComputerScreenState(bool state)
    {
        if (infoScreen.IsAlive()) infoScreen!.SetActive(state);
    }

    public void SendInfoToComputer(ComputerShowInfo info)
    {
        if (info == null) return;
        if (infoScreen.IsAlive()) infoScreen!.SetActive(true);
        if (gameCategoryText.IsAlive() && GameCategoryKeys.CardTitleKey(info.gameCategory) is { } key)
            gameCategoryText!.Value = Localization.Get(key);
        if (buyingPriceText.IsAlive()) buyingPriceText!.Value = CategoryCard.Money(info.buyingPrice);
        if (sellingPriceText.IsAlive()) sellingPriceText!.Value = CategoryCard.Money(info.sellingPrice);
        if (xpGainText.IsAlive()) xpGainText!.Value = info.xp.ToString(CultureInfo.InvariantCulture) + "Xp";
        float profit = info.sellingPrice - info.buyingPrice;
        if (profitText.IsAlive()) profitText!.Value = CategoryCard.Money(profit);
        // A sale at a loss pays no tax on its profit; "-$-0.5" would read as money coming back.
        float tax = MathF.Max(0f, profit) * gameData.Tax / 100f;
        if (taxText.IsAlive())
            // The sign and percent placement differ by language, so the line's shape is the table's.
            taxText!.Value = string.Format(CultureInfo.InvariantCulture, Localization.Get("Computer.TaxLine"),
                gameData.Tax.ToString(CultureInfo.InvariantCulture), Localization.Get("Billing.Tax"), tax.ToString("0.0", CultureInfo.InvariantCulture));
    }

    public void UpdateIncomeReportInfo(IncomeReportInfo info)
    {
        if (info != null) incomeReportInfos.Add(info);
        if (info != null) MakeRow(incomeReportInfos.Count, info);
    }

    void MakeRow(int number, IncomeReportInfo info)
    {
        if (!incomeReportItem.IsAlive()) return;
        var parent = incomeReportItem!.Transform.Parent;
        var row = Instantiate(incomeReportItem.GameObject, parent).GetComponent<IncomeReportRow>();
        if (row == null) return;
        row.GameObject.SetActive(true);
        row.Fill(number, info);
        if (noReportsHint.IsAlive()) noReportsHint!.SetActive(false);
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        incomeReportInfos = data.incomeReportInfos ?? new();
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        data.incomeReportInfos = incomeReportInfos;
    }
}

/// <summary>One day of the income report list on the computer.</summary>
public class IncomeReportRow : Behaviour
{
    public Text? dayText, expenseText, earningsText, totalCustomerText, saleText, netProfitText;
    public Image? trend;

    public void Fill(int dayNumber, IncomeReportInfo info)
    {
        string Amount(float v) => CategoryCard.Money(v);
        if (dayText.IsAlive()) dayText!.Value = Localization.Get("Computer.Reports.Day") + " " + dayNumber.ToString(CultureInfo.InvariantCulture);
        if (expenseText.IsAlive()) expenseText!.Value = Amount(info.expense);
        if (earningsText.IsAlive()) earningsText!.Value = Amount(info.earnings);
        if (totalCustomerText.IsAlive()) totalCustomerText!.Value = info.totalCustomer.ToString(CultureInfo.InvariantCulture);
        if (saleText.IsAlive()) saleText!.Value = info.sale.ToString(CultureInfo.InvariantCulture);
        if (netProfitText.IsAlive())
        {
            netProfitText!.Value = Amount(info.netProfit);
            netProfitText.Color = info.netProfit >= 0 ? UiStyle.Success : UiStyle.Danger;
        }
        if (trend.IsAlive()) trend!.Color = info.netProfit >= 0 ? UiStyle.Success : UiStyle.Danger;
    }
}

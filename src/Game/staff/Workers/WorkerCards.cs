/*
 * Fills the hiring cards and keeps the record of who is hired. WorkerManagerUI deals random
 * candidates from the shared pool to the candidate cards at start and on each new day. A click on
 * a card's button pays the fee and raises events: WorkerManager notes the id for the figure in the
 * shop, while WorkerManagerUI puts the record on the hired card and answers IsHaveWorker, which
 * blocks a second hire. Firing clears both again. LoadData has to run before Start, which turns
 * the saved record into the hired card.
 */
using System.Globalization;
using ShelfLife.Engine;

/// <summary>The texts every worker card shows.</summary>
public static class WorkerCardText
{
    /// <summary>
    /// A wage of 35 gives "$35/" followed by the localized word for day; the invariant culture
    /// keeps the decimal point a dot in each language.
    /// </summary>
    public static string Daily(float dailyCost) =>
        string.Format(CultureInfo.InvariantCulture, "${0}/{1}", dailyCost.ToString("G", CultureInfo.InvariantCulture), Localization.Get("IncomeReport.Day"));

    public static string OutOfTen(int v) => string.Format(CultureInfo.InvariantCulture, "{0}/10", v);

    public static string Fee(float initialCost) =>
        string.Format(CultureInfo.InvariantCulture, "{0} : ${1}", Localization.Get("Computer.Hiring.InitialCost"), initialCost.ToString("G", CultureInfo.InvariantCulture));
}

/// <summary>A candidate's card on the hiring panel, with its hire button.</summary>
public class UnemployedWorkerUIPaper : Behaviour
{
    public Image? workerImage;
    public Text? nameText, dailyCostText, speedText, politeText, initialCostText;
    public Button? hiredButton;
    public WorkerInfos? workerData;
    public UiBar? speedBar, politeBar;

    /// <summary>
    /// Can run again on the same card: each deal overwrites the last, and activating the object
    /// brings back a card that a hire or an empty pool had hidden.
    /// </summary>
    public void SetupPaper(WorkerInfos data)
    {
        GameObject.SetActive(true);
        workerData = data;
        if (workerImage.IsAlive()) workerImage!.Sprite = data.workerImage ?? WorkerLooks.Portrait(data);
        if (nameText.IsAlive()) nameText!.Value = data.workerName;
        if (dailyCostText.IsAlive()) dailyCostText!.Value = WorkerCardText.Daily(data.dailyCost);
        if (speedText.IsAlive()) speedText!.Value = WorkerCardText.OutOfTen(data.sellingSpeed);
        if (politeText.IsAlive()) politeText!.Value = WorkerCardText.OutOfTen(data.politeness);
        if (initialCostText.IsAlive()) initialCostText!.Value = WorkerCardText.Fee(data.initialCost);
        // Ratings are out of 10 while the bar takes 0 to 1: a speed of 7 fills 0.7, and 12 would
        // be held at 1.
        if (speedBar.IsAlive()) speedBar!.Value = Mathf.Clamp01(data.sellingSpeed / 10f);
        if (politeBar.IsAlive()) politeBar!.Value = Mathf.Clamp01(data.politeness / 10f);
        if (hiredButton.IsAlive())
        {
            // Cleared first because the card is dealt anew each day; otherwise one click would run
            // the handler once per deal.
            hiredButton!.OnClick.RemoveAllListeners();
            hiredButton.OnClick.AddListener(OnHireButtonClicked);
        }
    }

    public void OnHireButtonClicked()
    {
        var data = workerData;
        if (data == null) return;
        // Checked again at the click and before any money moves, so a hire does not rest on the
        // button state set in the last Update.
        if (!MoneyEvent.IsEnoughMoneyTo_Check.Invoke(data.initialCost) || WorkerkManagerUIEvents.IsHaveWorker.Invoke()) return;
        MoneyEvent.SpendMoney.Invoke(data.initialCost);
        WorkerManagerEvent.HireWorker.Invoke(data);
        Zunt.Tools.ZuntSaveSystem.DataPersistenceManager.instance?.SaveGame();
        WorkerkManagerUIEvents.HireWorkerUI.Invoke(data, GameObject);
    }

    protected override void Update()
    {
        // The fee shows red while it cannot be paid, and the button greys out while someone is hired.
        if (workerData == null) return;
        // Asked each frame, since money and the hired state change elsewhere without telling the
        // card.
        bool afford = MoneyEvent.IsEnoughMoneyTo_Check.Invoke(workerData.initialCost);
        if (initialCostText.IsAlive()) initialCostText!.Color = afford ? UiStyle.TextColor : UiStyle.Danger;
        if (hiredButton.IsAlive()) hiredButton!.Interactable = afford && !WorkerkManagerUIEvents.IsHaveWorker.Invoke();
    }
}

/// <summary>The card of the worker the player has hired, with its fire button.</summary>
public class HiredWorkerUIPaper : Behaviour
{
    public Image? workerImage;
    public Text? nameText, dailyCostText, speedText, politeText;
    public Button? fireButton;
    public WorkerInfos? workerData;
    public GameObject? emptyHint;

    public void SetupPaper(WorkerInfos data)
    {
        workerData = data;
        // White undoes the tint that SetupPaperEmpty puts on the image, which would otherwise
        // colour the portrait.
        if (workerImage.IsAlive()) { workerImage!.Sprite = data.workerImage ?? WorkerLooks.Portrait(data); workerImage.Color = Color.White; }
        if (nameText.IsAlive()) nameText!.Value = data.workerName;
        if (dailyCostText.IsAlive()) dailyCostText!.Value = WorkerCardText.Daily(data.dailyCost);
        if (speedText.IsAlive()) speedText!.Value = WorkerCardText.OutOfTen(data.sellingSpeed);
        if (politeText.IsAlive()) politeText!.Value = WorkerCardText.OutOfTen(data.politeness);
        if (fireButton.IsAlive())
        {
            fireButton!.OnClick.RemoveAllListeners();
            fireButton.OnClick.AddListener(OnFireButtonClicked);
            fireButton.GameObject.SetActive(true);
        }
        if (emptyHint.IsAlive()) emptyHint!.SetActive(false);
    }

    /// <summary>
    /// Puts the card in its nobody-hired state; dead or unassigned widgets are skipped, so it can
    /// run on a half-built card.
    /// </summary>
    public void SetupPaperEmpty()
    {
        workerData = null;
        if (workerImage.IsAlive()) { workerImage!.Sprite = null; workerImage.Color = UiStyle.ControlInset; }
        foreach (var t in new[] { nameText, dailyCostText, speedText, politeText }) if (t.IsAlive()) t!.Value = "-";
        if (fireButton.IsAlive())
        {
            fireButton!.OnClick.RemoveAllListeners();
            fireButton.GameObject.SetActive(false);
        }
        if (emptyHint.IsAlive()) emptyHint!.SetActive(true);
    }

    /// <summary>
    /// Both events come before the save, so what SaveData writes no longer names the worker:
    /// WorkerManager drops the id, WorkerManagerUI the record. The figure in the shop stays until
    /// CheckForWorker runs on the next day.
    /// </summary>
    public void OnFireButtonClicked()
    {
        WorkerManagerEvent.OnWorkerFired.Invoke();
        WorkerkManagerUIEvents.FireWorker.Invoke();
        Zunt.Tools.ZuntSaveSystem.DataPersistenceManager.instance?.SaveGame();
    }
}

/// <summary>
/// The hiring panel's state: which candidates the cards offer today and who is hired. It lives outside the
/// computer screen so it answers while nobody sits there.
/// </summary>
public class WorkerManagerUI : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public WorkersData WorkersData = WorkersData.Shared;
    public List<UnemployedWorkerUIPaper> unemployedWorkerUIList = new();
    public List<WorkerInfos> unemployedWorkerData = new();
    public HiredWorkerUIPaper? hiredWorkerUI;
    public WorkerInfos? hiredWorkerData;
    public bool isHaveWorker;

    static readonly Subscriptions<WorkerManagerUI> Hubs = new Subscriptions<WorkerManagerUI>()
        .On(WorkerkManagerUIEvents.IsHaveWorker, u => u.IsHaveWorker)
        .On(WorkerkManagerUIEvents.HireWorkerUI, u => u.HireWorkerUI)
        .On(WorkerkManagerUIEvents.FireWorker, u => u.FireWorkerUI)
        .On(DayTimerEvent.StartNewDay, u => u.RefreshUnemployedWorkers);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable() => Hubs.Unbind(this);

    public bool IsHaveWorker() => isHaveWorker;

    /// <summary>
    /// Works on the hiredWorkerData that LoadData left. An id that is not in the pool counts as
    /// nobody hired and logs a warning; a missing record or blank id does so silently.
    /// </summary>
    protected override void Start()
    {
        RefreshUnemployedWorkers();
        var saved = hiredWorkerData;
        // The image and template are not saved: take them from the candidate with the same id.
        var record = saved == null || string.IsNullOrEmpty(saved.id) ? null : WorkersData.FindById(saved.id);
        if (record == null)
        {
            if (saved != null && !string.IsNullOrEmpty(saved.id)) Log.Warning($"Hiring: the saved worker '{saved.id}' is not among the candidates; nobody is hired.");
            hiredWorkerData = null;
            isHaveWorker = false;
            hiredWorkerUI?.SetupPaperEmpty();
            return;
        }
        saved!.workerImage = record.workerImage;
        saved.prefab = record.prefab;
        hiredWorkerUI?.SetupPaper(saved);
        isHaveWorker = true;
    }

    /// <summary>Deals a different candidate to each card; cards beyond the candidates stay hidden.</summary>
    public void RefreshUnemployedWorkers()
    {
        // This is the shared list itself, not a copy. Dealt records are taken out so that no two
        // cards get the same one, then put back at the end: with seven records and three cards it
        // drops to four and returns to seven. Leaving the loop early would lose them for FindById
        // too.
        var pool = WorkersData.workers;
        var picked = new List<WorkerInfos>();
        foreach (var card in unemployedWorkerUIList)
        {
            if (!card.IsAlive()) continue;
            if (pool.Count == 0) { card.workerData = null; card.GameObject.SetActive(false); continue; }
            int i = Rand.Range(0, pool.Count);
            var record = pool[i];
            pool.RemoveAt(i);
            picked.Add(record);
            card.SetupPaper(record);
        }
        pool.AddRange(picked);
    }

    public void HireWorkerUI(WorkerInfos record, GameObject card)
    {
        hiredWorkerData = record;
        hiredWorkerUI?.SetupPaper(record);
        isHaveWorker = true;
        // The card stays hidden until the next deal, so the new hire is no longer on offer today.
        if (card.IsAlive()) card.SetActive(false);
    }

    public void FireWorkerUI()
    {
        hiredWorkerData = null;
        hiredWorkerUI?.SetupPaperEmpty();
        isHaveWorker = false;
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        // A record without an id is how SaveData writes nobody hired, so it becomes null again
        // here.
        var w = data?.hiredWorkerInfo;
        hiredWorkerData = w == null || string.IsNullOrEmpty(w.id) ? null : w;
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        if (data != null) data.hiredWorkerInfo = hiredWorkerData ?? new WorkerInfos();
    }
}

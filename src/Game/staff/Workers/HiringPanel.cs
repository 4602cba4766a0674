/*
 * Lays out the hiring page and wires its widgets to the behaviours that drive them. Build creates
 * the candidate cards and the hired worker's card, hands both to a WorkerManagerUI on a separate
 * object, and adds a lock cover run by HiringLockGate. The cards start out without worker data:
 * WorkerManagerUI fills them once its object is switched on, which Build does after the references
 * are set. The page itself is left hidden and returned in Parts.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Builds the hiring page of the shop computer: today's candidates side by side, the hired worker's card and a
/// cover over it all while the hiring skill is still locked.
/// </summary>
public static class HiringPanel
{
    public const int CandidateCards = 3;
    public const string PageName = "HiringPage";

    public sealed class Parts
    {
        public GameObject Page = null!;
        public WorkerManagerUI Manager = null!;
        public List<UnemployedWorkerUIPaper> Cards = new();
        public HiredWorkerUIPaper Hired = null!;
        public GameObject LockCover = null!;
    }

    /// <summary>The page under <paramref name="body"/> (hidden), and its state object outside it.</summary>
    public static Parts Build(Component body, Func<bool>? isUnlocked = null)
    {
        var parts = new Parts();
        var page = body.AddImage(PageName, UiStyle.PanelBackground, UiStyle.PanelRadius).Fill(20, 8, 20, 20);
        parts.Page = page.GameObject;
        page.AddText("Title", "Hiring.Title", UiStyle.HeadingSize).Set(bold: true).Top(56, 20, 28, 28);
        page.AddText("Subtitle", "Hiring.Subtitle", UiStyle.SmallSize + 2, color: UiStyle.TextMuted).Top(34, 74, 28, 28);

        // Candidates on the left, the hired worker on the right.
        var candidates = page.AddBox("Candidates").Fill(28, 128, 520, 28);
        candidates.AddText("Heading", "Hiring.Candidates", UiStyle.SmallSize, color: UiStyle.Accent).Set(bold: true).Top(30);
        var row = candidates.AddBox("Cards").Fill(0, 44, 0, 0).Row(24);
        for (int i = 0; i < CandidateCards; i++) parts.Cards.Add(CandidateCard(row, i));

        // 464 wide with a 28 margin takes up 492 from the right edge; the candidates box stops 520
        // from it, so a gap of 28 remains between the two.
        var side = page.AddCard("HiredWorker").Right(464, 28, 128, 28);
        parts.Hired = HiredCard(side);

        // No parent is given, so hiding the page leaves this object running and able to answer
        // whether someone is hired.
        var stateObj = new GameObject("WorkerManagerUI");
        // Kept inactive while it is filled, so WorkerManagerUI's OnEnable and Start run with the
        // cards in place; Start deals to that list at once, and an empty one would leave the cards
        // blank until the next day.
        stateObj.SetActive(false);
        var manager = stateObj.AddComponent<WorkerManagerUI>();
        manager.unemployedWorkerUIList.AddRange(parts.Cards);
        manager.hiredWorkerUI = parts.Hired;
        parts.Manager = manager;

        var cover = page.AddImage("HiringLock", UiStyle.Lock, UiStyle.PanelRadius).Inset(0);
        var lockCard = cover.AddCard("LockCard").At(UiAnchor.Center, 0, 0, 760, 220);
        lockCard.AddText("LockTitle", "Hiring.LockedTitle", UiStyle.HeadingSize - 4, TextAnchor.MiddleCenter, UiStyle.Accent).Set(bold: true).Top(56, 28, 28, 28);
        lockCard.AddText("LockText", "Hiring.Locked", UiStyle.BodySize - 2, TextAnchor.MiddleCenter).Set(wrap: true).Fill(28, 92, 28, 24);
        parts.LockCover = cover.GameObject;
        // The gate sits on the page rather than on the cover, because a hidden cover could not run
        // the Update that has to show it again.
        var gate = page.GameObject.AddComponent<HiringLockGate>();
        gate.cover = cover.GameObject;
        gate.isUnlocked = isUnlocked;
        // Set once here so the page opens in the right state; without an isUnlocked check the
        // cover starts hidden and the gate leaves it so.
        cover.GameObject.SetActive(isUnlocked != null && !isUnlocked());

        stateObj.SetActive(true);
        page.GameObject.SetActive(false);
        return parts;
    }

    /// <summary>
    /// Stores the card's widgets on its paper; name, wage and fee stay empty until SetupPaper
    /// writes a candidate into them. Rows are placed by fixed offsets, so a taller one means moving
    /// those beneath it.
    /// </summary>
    static UnemployedWorkerUIPaper CandidateCard(Component row, int index)
    {
        var card = row.AddCard("Candidate" + index).Flex();
        var paper = card.GameObject.AddComponent<UnemployedWorkerUIPaper>();
        var frame = card.AddImage("PortraitFrame", UiStyle.ControlInset, 80).At(UiAnchor.Top, 0, 26, 156, 156);
        paper.workerImage = frame.AddImage("Portrait", Color.White, 78).Set(hit: false).Inset(3);
        paper.nameText = card.AddLabel("Name", "", UiStyle.HeadingSize - 4, TextAnchor.MiddleCenter).Set(bold: true, ellipsis: true).Top(46, 196, 20, 20);
        (paper.speedText, paper.speedBar) = Stat(card, "Speed", "Hiring.Speed", 262, UiStyle.Secondary);
        (paper.politeText, paper.politeBar) = Stat(card, "Politeness", "Hiring.Politeness", 336, UiStyle.Success);
        card.AddText("WageLabel", "Hiring.Wage", UiStyle.SmallSize, color: UiStyle.TextMuted).Top(34, 414, 28, 28);
        paper.dailyCostText = card.AddLabel("Wage", "", UiStyle.BodySize - 2, TextAnchor.MiddleRight, UiStyle.Accent).Set(bold: true, wrap: false).Top(34, 414, 28, 28);
        paper.initialCostText = card.AddLabel("Fee", "", UiStyle.SmallSize + 2, TextAnchor.MiddleCenter).Set(bold: true, wrap: false).Top(34, 462, 20, 20);
        var hire = card.AddButton("HireButton", "", primary: true).Key("Hiring.Hire").Bottom(64, 24, 28, 28);
        paper.hiredButton = hire;
        return paper;
    }

    /// <summary>
    /// Returns the value label and the bar for the caller to keep. Caption and value share one line
    /// at y, left and right, and the bar lies 38 below: for y 262 it runs from 300 to 312, clear of
    /// the next stat at 336.
    /// </summary>
    static (Text, UiBar) Stat(Component card, string name, string key, float y, Color color)
    {
        card.AddText(name + "Label", key, UiStyle.SmallSize, color: UiStyle.TextMuted).Top(30, y, 28, 28);
        var value = card.AddLabel(name, "", UiStyle.SmallSize + 2, TextAnchor.MiddleRight).Set(bold: true, wrap: false).Top(30, y, 28, 28);
        var bar = card.AddBar(name + "Bar", color).Top(12, y + 38, 28, 28);
        return (value, bar);
    }

    static HiredWorkerUIPaper HiredCard(Component side)
    {
        var paper = side.GameObject.AddComponent<HiredWorkerUIPaper>();
        side.AddText("Heading", "Hiring.YourWorker", UiStyle.SmallSize, color: UiStyle.Accent).Set(bold: true).Top(30, 22, 28, 28);
        var frame = side.AddImage("PortraitFrame", UiStyle.ControlInset, 80).At(UiAnchor.Top, 0, 70, 156, 156);
        paper.workerImage = frame.AddImage("Portrait", UiStyle.ControlInset, 78).Set(hit: false).Inset(3);
        paper.nameText = side.AddLabel("Name", "-", UiStyle.HeadingSize - 4, TextAnchor.MiddleCenter).Set(bold: true, ellipsis: true).Top(46, 240, 20, 20);
        Row(side, "SpeedLabel", "Hiring.Speed", 306, out paper.speedText);
        Row(side, "PolitenessLabel", "Hiring.Politeness", 352, out paper.politeText);
        Row(side, "WageLabel", "Hiring.Wage", 398, out paper.dailyCostText);
        paper.emptyHint = side.AddText("EmptyHint", "Hiring.NoWorker", UiStyle.SmallSize + 2, TextAnchor.MiddleCenter, UiStyle.TextMuted).Set(wrap: true).Top(90, 456, 28, 28).GameObject;
        side.AddText("StartsHint", "Hiring.StartsNextDay", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.TextMuted).Set(wrap: true).Bottom(70, 104, 28, 28);
        var fire = side.AddButton("FireButton", "").Key("Hiring.Fire").Bottom(64, 24, 28, 28);
        fire.Label!.Color = UiStyle.Danger;
        paper.fireButton = fire;
        // Runs last because SetupPaperEmpty skips widgets that are not assigned yet; here it hides
        // the fire button and shows the hint until a worker is set.
        paper.SetupPaperEmpty();
        return paper;
    }

    /// <summary>
    /// Writes the value label straight into the paper's field through the out parameter; the dash
    /// stands until SetupPaper replaces it.
    /// </summary>
    static void Row(Component side, string name, string key, float y, out Text? value)
    {
        side.AddText(name, key, UiStyle.SmallSize, color: UiStyle.TextMuted).Top(34, y, 28, 28);
        value = side.AddLabel(name + "Value", "-", UiStyle.BodySize - 2, TextAnchor.MiddleRight).Set(bold: true, wrap: false).Top(34, y, 28, 28);
    }
}

/// <summary>Keeps the lock cover over the hiring page until the hiring skill is bought.</summary>
public sealed class HiringLockGate : Behaviour
{
    public GameObject? cover;
    public Func<bool>? isUnlocked;

    protected override void Update()
    {
        if (!cover.IsAlive() || isUnlocked == null) return;
        bool locked = !isUnlocked();
        // Compares first, so SetActive is called on a change and not on each frame.
        if (cover!.ActiveSelf != locked) cover.SetActive(locked);
    }
}

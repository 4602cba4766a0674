/*
 * Registers two demo scenes, each built from a shared backdrop (main camera, audio manager,
 * canvas) with one panel on top. The bill scene wires a billing manager to its panel, then a
 * helper behaviour plays a fixed day through the same static events the manager subscribes to.
 * That order matters: lines and customers are reported first, then the bill is calculated, then
 * shown. The skill scene loads experience points, builds the tree, sets the bought tiers and only
 * then activates it.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// The evening bill of a busy day, open on the screen with its earnings, expenses and customers; the next-day
/// button runs the real flow (eyes close, the morning comes). "SkillTreeDemo" shows the skill tree page with a
/// few skills bought. For looking at the two panels.
/// </summary>
public static class BillDemoScene
{
    public const string Name = "BillDemo";
    public const string SkillTreeName = "SkillTreeDemo";

    public static void Register()
    {
        SceneCatalog.Add(Name, BuildBill);
        SceneCatalog.Add(SkillTreeName, BuildSkillTree);
    }

    static Transform Backdrop(string canvasName)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.IsMain = true; cam.Clear = CameraClear.SolidColor; cam.BackgroundColor = new Color(0.06f, 0.07f, 0.1f);
        new GameObject("AudioManager").AddComponent<Velmora.Drask.Audio.AudioManager>();
        var canvas = Ui.Canvas(canvasName);
        var root = canvas.Transform;
        Ui.Image(root, "Room", new Color(0.07f, 0.075f, 0.1f)).RaycastTarget = false;
        // Soft shop lights behind the panel: a warm one and a cool one.
        Glow(root, new Vector2(-560, -320), new Vector2(980, 760), UiStyle.Accent.WithAlpha(0.1f));
        Glow(root, new Vector2(600, 340), new Vector2(1040, 780), UiStyle.Secondary.WithAlpha(0.09f));
        return root;
    }

    /// <summary>
    /// Fakes a soft light with 14 concentric layers, scaled from 1 down to 0.155, each at 16% of
    /// the given alpha. Overlap brightens the middle: for alpha 0.1 one layer gives 0.016 at the
    /// rim, while all 14 blend to about 0.2 at the centre.
    /// </summary>
    static void Glow(Transform root, Vector2 pos, Vector2 size, Color c)
    {
        for (int i = 0; i < 14; i++)
        {
            float k = 1f - i * 0.065f;
            var g = Ui.Image(root, "Glow", c.WithAlpha(c.A * 0.16f), size.Y * k / 2);
            g.RaycastTarget = false;
            g.GetComponent<UiRect>()!.Place(new Vector2(0.5f), pos, size * k);
        }
    }

    static void BuildBill(Scene scene)
    {
        var root = Backdrop("Bill Canvas");
        var go = new GameObject("BillingManager");
        // Kept inactive until the panel is wired, so the manager's OnEnable and Start run with its
        // UI references already set.
        go.SetActive(false);
        var bill = go.AddComponent<BillingManager>();
        BillPanel.Build(root, bill);
        go.SetActive(true);
        go.AddComponent<DemoDay>().bill = bill;
    }

    /// <summary>Reports a day's lines and customers once the bill listens, then opens it as the door would.</summary>
    sealed class DemoDay : Behaviour
    {
        public BillingManager? bill;

        protected override void Start()
        {
            string Cat(string name) => Localization.Get("Game.Category.Billing." + name);
            (string genre, float price, int sold)[] sales = [("Action", 24.5f, 4), ("Racing", 31f, 3), ("Puzzle", 12.5f, 5), ("Strategy", 38f, 2), ("Adventure", 27f, 2)];
            int tax = global::GameData.Shared.Tax;
            var taxTitle = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("Billing.TaxLine"), Localization.Get("Billing.Tax"), tax);
            foreach (var (genre, price, sold) in sales)
                for (int i = 0; i < sold; i++)
                {
                    // One event per unit sold; the manager merges equal titles, so four Action
                    // sales at 24.5 become one row of 98 with count 4.
                    BillingManagerEvent.AddProfit.Invoke(new BillItem(Cat(genre), price, 1));
                    // Tax is a percentage of each sale: at 10, a price of 24.5 adds 2.45. No count
                    // is given, so the merged row shows no brackets.
                    BillingManagerEvent.AddExpense.Invoke(new BillItem(taxTitle, price * tax / 100f));
                }
            // The value is the whole line's amount, not a unit price: these ten cost 180 together.
            BillingManagerEvent.AddExpense.Invoke(new BillItem(Cat("Racing"), 180f, 10));
            BillingManagerEvent.AddExpense.Invoke(new BillItem(Cat("Puzzle"), 80f, 10));
            BillingManagerEvent.AddExpense.Invoke(new BillItem(Localization.Get("Billing.Decoration"), 45f, 3));
            BillingManagerEvent.AddExpense.Invoke(new BillItem(Localization.Get("Billing.Worker"), 25f));

            // 17 visits but only 16 satisfaction counts, because the manager ignores Scared there.
            CustomerSatisfactionState[] moods =
            [
                .. Enumerable.Repeat(CustomerSatisfactionState.OkInGeneral, 11),
                .. Enumerable.Repeat(CustomerSatisfactionState.NeedDecoration, 2),
                .. Enumerable.Repeat(CustomerSatisfactionState.WaitedTooLong, 2),
                CustomerSatisfactionState.PriceTooHigh,
                CustomerSatisfactionState.Scared,
            ];
            foreach (var mood in moods)
            {
                BillingManagerEvent.IncreaseCustomerVisit.Invoke();
                BillingManagerEvent.AddCustomerSatisfaction.Invoke(mood);
            }
            // 16 times, one for each unit sold above, since every reported time also counts as a
            // sale; they average about 7.64 s.
            float[] times = [6.2f, 8.4f, 5.1f, 12.8f, 7.5f, 9.9f, 4.6f, 6.8f, 10.2f, 7.1f, 5.9f, 8.8f, 6.4f, 9.3f, 7.7f, 5.5f];
            foreach (var t in times) BillingManagerEvent.AddSellingTime.Invoke(t);

            // Must follow all reports: this computes the net profit and average and fills the
            // rows, while ShowBill only reveals the panel.
            BillingManagerEvent.CalculateBill.Invoke();
            BillingManagerEvent.ShowBill.Invoke(true);
            // ShowBill leaves the cursor alone, so it is freed here for the buttons.
            Cursor.LockState = CursorLockMode.Confined;
            Cursor.Visible = true;
        }
    }

    static void BuildSkillTree(Scene scene)
    {
        var root = Backdrop("Skill Canvas");
        var xp = new GameObject("XpManager").AddComponent<XpManager>();
        var record = new Zunt.Tools.ZuntSaveSystem.GameData { playerXp = 1250f };
        xp.LoadData(record);
        var tree = SkillTreePanel.Build(root);
        // A player a few days in: some tiers bought, the worker unlocked.
        (global::Skills skill, int tiers)[] bought = [(global::Skills.TaxPercentage, 1), (global::Skills.PlayerBoxCarryCount, 2), (global::Skills.BoxGameLimit, 3), (global::Skills.CustomerSatisfactionImprovement, 1), (global::Skills.OpenHireWorker, 1), (global::Skills.CarFuelUsage, 1)];
        // Passing true includes inactive objects, so skills are found before the tree is activated
        // below. Skills not listed keep their tier.
        foreach (var skill in tree.GetComponentsInChildren<Skill>(true))
            foreach (var (kind, tiers) in bought)
                if (skill.skill == kind) skill.currentTier = tiers;
        tree.GameObject.SetActive(true);
        Cursor.LockState = CursorLockMode.Confined;
        Cursor.Visible = true;
    }
}

/*
 * Exercises earning and spending XP, buying skill tiers and saving their effects on a headless
 * engine. Tests that need a scene create a HeadlessHost first and then a SkillScene, which wires
 * an XP manager, a HUD and a skill tree to its own tuning and price objects. MakeSkill supplies
 * skills and Buy clicks and confirms them, while results are read from XpEvent, the tuning and
 * price objects, label texts and the last cue. XpEvent is reached statically, so a call goes to
 * whichever manager is bound, not to a scene passed in. The closing test needs no scene and checks
 * the loaded skill tuning for consistency.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Skills;

/// <summary>An XP manager with its HUD display and a skill tree with its popup texts.</summary>
sealed class SkillScene
{
    public readonly XpManager Xp;
    public readonly XpUIManager Hud;
    public readonly SkillTree Tree;
    public readonly GameObject Popup;
    /// <summary>
    /// Supplies the start values the tests count from, such as a tax of 12 and a carry count of 3.
    /// </summary>
    public readonly global::GameData Tuning = global::GameData.NewGame();
    public readonly GamesPriceData Prices = new();

    public SkillScene(float xp = 0f)
    {
        Xp = new GameObject("XpManager").AddComponent<XpManager>();
        // The balance is written to the field instead of earned, so a scene starts with XP but
        // without an earning to display.
        Xp.currentXp = xp;
        Hud = new GameObject("XpUI").AddComponent<XpUIManager>();
        Hud.XpText = new GameObject("XpText", Hud.Transform).AddComponent<Text>();
        var treeObj = new GameObject("SkillTree");
        // The tree stays inactive while its references are assigned and is switched on as the last
        // step, so it never runs half wired.
        treeObj.SetActive(false);
        Tree = treeObj.AddComponent<SkillTree>();
        Tree.gameData = Tuning;
        Tree.prices = Prices;
        Tree.playerXp = new GameObject("PlayerXp", treeObj.Transform).AddComponent<Text>();
        Popup = new GameObject("Popup", treeObj.Transform);
        // The popup must start hidden, because Buy takes its active state as proof that a click
        // opened it.
        Popup.SetActive(false);
        Tree.popUpObj = Popup;
        Tree.popUpTextHeader = new GameObject("Header", Popup.Transform).AddComponent<Text>();
        Tree.popUpTextDescription = new GameObject("Body", Popup.Transform).AddComponent<Text>();
        treeObj.SetActive(true);
    }

    /// <summary>
    /// Costs and values are separate lists on purpose: a test can make them differ in length, or
    /// pass a tier beyond both, to reach the refusal cases.
    /// </summary>
    public Skill MakeSkill(global::Skills kind, float[] costs, float[] values, int maxTier = -1, int tier = 0, string key = "Computer.Skilltree.Skill.TaxPercentage", BoostType boost = BoostType.Percentage)
    {
        var s = new GameObject("Skill_" + kind).AddComponent<Skill>();
        s.skill = kind; s.XpCost = costs.ToList(); s.value = values.ToList();
        // A negative maxTier means one tier per cost, so three costs give a maximum of 3. An
        // explicit maxTier is kept even when it exceeds the lists.
        s.maxTier = maxTier < 0 ? costs.Length : maxTier; s.currentTier = tier; s.description = key; s.boostType = boost;
        s.tierText = new GameObject("Tier", s.Transform).AddComponent<Text>();
        return s;
    }

    /// <summary>Clicks the skill and confirms the popup when it opened; true when it opened.</summary>
    public bool Buy(Skill s)
    {
        // The popup state must be read between the click and the confirmation, since a successful
        // confirmation hides the popup again. Confirming also runs after a refused click, so
        // refusal tests prove that a confirmation without a target changes nothing.
        s.OnButtonClicked();
        bool opened = Popup.ActiveSelf;
        Tree.ConfirmSkill();
        return opened;
    }
}

public class SkillTests
{
    /// <summary>
    /// The rows cover the edges of spending: the exact balance is allowed and leaves 0, half a
    /// point too much is refused, and spending 0 from 0 succeeds. Negative and NaN amounts are
    /// refused, as otherwise -5 would add XP and NaN would spoil the balance.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true, 0f)]
    [InlineData(100f, 100.5f, false, 100f)]
    [InlineData(0f, 0f, true, 0f)]
    [InlineData(50f, -5f, false, 50f)]
    [InlineData(50f, float.NaN, false, 50f)]
    public void SpendingTakesXpOnlyWhenThereIsEnough(float xp, float amount, bool ok, float left)
    {
        using var host = new HeadlessHost();
        var s = new SkillScene(xp);
        host.Step();
        Assert.Equal(ok, XpEvent.SpendXp.Invoke(amount));
        Assert.Equal(left, XpEvent.GetXp.Invoke());
    }

    /// <summary>
    /// Follows one earning through its three displays, which format differently: the HUD rounds to
    /// whole points with a thousands separator, the skill page keeps a decimal, and the floating
    /// text shows two decimals of the amount earned.
    /// </summary>
    [Fact]
    public void EarningShowsTheXpOnTheHudAndThePageAndFloatsAText()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var s = new SkillScene(1200f);
        var canvas = Ui.Canvas("Hud");
        var template = Ui.Object(canvas.Transform, "XpPopup");
        Ui.Label(template.Transform, "", 30);
        // The template is hidden and must stay the canvas's only child until a copy is made,
        // because the copy is later found as the child that is not the template.
        template.GameObject.SetActive(false);
        s.Xp.template_ = template.GameObject;
        s.Xp.xpColor = new Color(0.2f, 0.4f, 1f, 1f);
        host.Step();
        Assert.Equal("1,200Xp", s.Hud.XpText!.Value);

        XpEvent.EarnXp.Invoke(50.7f);
        // 1200 + 50.7 = 1250.7, which the HUD rounds up to 1,251 while the page below shows
        // 1250.7.
        Assert.Equal("1,251Xp", s.Hud.XpText.Value);
        Assert.Equal("1250.7Xp", s.Tree.playerXp!.Value);
        // The floating text does not appear in the same call: the canvas still holds just the
        // template, and the copy is looked for 1.05 seconds later.
        Assert.Equal(1, canvas.Transform.ChildCount);
        host.StepSeconds(1.05f);
        var copy = canvas.Transform.Children.Single(c => c.GameObject != template.GameObject).GameObject;
        Assert.True(copy.ActiveSelf);
        var text = copy.Transform.GetChild(0).GetComponent<Text>()!;
        Assert.Equal("50.70Xp", text.Value);
        Assert.Equal(s.Xp.xpColor, text.Color);
        // Another 3.1 seconds is enough for the copy to be destroyed, so repeated earnings do not
        // pile up on the canvas.
        host.StepSeconds(3.1f);
        Assert.False(copy.IsAlive());

        // Negative and infinite earnings are ignored and leave the balance at 1250.7. An accepted
        // infinity could never be spent down again.
        XpEvent.EarnXp.Invoke(-10f);
        XpEvent.EarnXp.Invoke(float.PositiveInfinity);
        Assert.Equal(1250.7f, XpEvent.GetXp.Invoke());
    }

    /// <summary>
    /// Each row gives a reason, the XP, the costs, the values, the maximum tier and the current
    /// tier. The two "more tiers" rows sit at tier 2 with one list holding only two entries, so
    /// index 2 exists in one list but not in the other. The last row starts at tier 5 with
    /// single-entry lists, as a damaged or outdated save might.
    /// </summary>
    public static TheoryData<string, float, float[], float[], int, int> Refusals => new()
    {
        { "not enough XP", 149f, [150f, 300f], [2f, 2f], 2, 0 },
        { "the last tier is bought", 1000f, [150f, 300f], [2f, 2f], 2, 2 },
        { "more tiers than values", 1000f, [150f, 300f, 600f], [2f, 2f], 3, 2 },
        { "more tiers than costs", 1000f, [150f, 300f], [2f, 2f, 3f], 3, 2 },
        { "a saved tier past every list", 1000f, [150f], [2f], 1, 5 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ASkillThatCannotBeBoughtDeclinesAndOpensNothing(string why, float xp, float[] costs, float[] values, int maxTier, int tier)
    {
        using var host = new HeadlessHost();
        var s = new SkillScene(xp);
        var skill = s.MakeSkill(global::Skills.TaxPercentage, costs, values, maxTier, tier);
        host.Step();

        // The reason text is passed as the assertion message, so a failure names the row.
        Assert.False(s.Buy(skill), why);
        Assert.Equal("Decline", GameCues.LastCue);
        // A refused click must leave no target behind, or a later confirmation could buy the
        // skill.
        Assert.Null(s.Tree.targetSkill);
        Assert.Equal(tier, skill.currentTier);
        Assert.Equal(xp, XpEvent.GetXp.Invoke());
        Assert.Equal(12, s.Tuning.Tax);
        // Only the first row has less than 1000 XP. It still has a tier to sell, so its
        // description ends with a price, while the other rows have nothing left to buy and read as
        // full.
        Assert.EndsWith(xp >= 1000f ? " Full" : "Xp </color>", skill.GetDescription());
    }

    /// <summary>
    /// Walks a purchase step by step without Buy, so the popup texts can be checked while it is
    /// open. The balance equals the first cost, 150, which pins the comparison as "at least" and
    /// not "more than".
    /// </summary>
    [Fact]
    public void BuyingWithExactlyTheCostLeavesNoXpAndMovesTheTier()
    {
        using var host = new HeadlessHost();
        var s = new SkillScene(150f);
        var skill = s.MakeSkill(global::Skills.TaxPercentage, [150f, 300f, 600f], [2.7f, 2f, 3f]);
        host.Step();
        Assert.Equal("0/3", skill.tierText!.Value);
        // The description shows the next tier's value unrounded, 2.7%, although applying it lowers
        // the tax by whole points only.
        Assert.Equal("Lower tax  <color=green>2.7% </color> <color=red>150Xp </color>", skill.GetDescription());

        skill.OnButtonClicked();
        Assert.True(s.Popup.ActiveSelf);
        Assert.Equal("Learn this skill?", s.Tree.popUpTextHeader!.Value);
        Assert.Equal("The next tier costs 150Xp", s.Tree.popUpTextDescription!.Value);
        s.Tree.ConfirmSkill();

        Assert.False(s.Popup.ActiveSelf);
        Assert.Equal(0f, XpEvent.GetXp.Invoke());
        Assert.Equal(1, skill.currentTier);
        Assert.Equal("1/3", skill.tierText.Value);
        Assert.Equal(10, s.Tuning.Tax);          // 2.7 lowers the tax by two whole points
        Assert.Equal("BuyStaff", GameCues.LastCue);
        Assert.Equal("0Xp", s.Tree.playerXp!.Value);
    }

    /// <summary>
    /// Opening the popup reserves nothing. The first half shows that cancelling drops the target,
    /// and the second that confirming checks the balance again instead of relying on the check made
    /// at the click.
    /// </summary>
    [Fact]
    public void ConfirmingAfterCancellingOrWhenTheXpWentAwayDoesNothing()
    {
        using var host = new HeadlessHost();
        var s = new SkillScene(500f);
        var skill = s.MakeSkill(global::Skills.PlayerBoxCarryCount, [100f], [1f], key: "Computer.Skilltree.Skill.PlayerBoxCarryCount", boost: BoostType.Plus);
        host.Step();

        skill.OnButtonClicked();
        s.Tree.CancelPopup();
        s.Tree.ConfirmSkill();
        Assert.Equal((500f, 0, 3), (XpEvent.GetXp.Invoke(), skill.currentTier, s.Tuning.maxStackCount));

        skill.OnButtonClicked();
        // Leaves 50 XP while the popup is open, below the cost of 100, so the confirmation has to
        // decline.
        XpEvent.SpendXp.Invoke(450f);
        s.Tree.ConfirmSkill();
        Assert.Equal((50f, 0, 3), (XpEvent.GetXp.Invoke(), skill.currentTier, s.Tuning.maxStackCount));
        Assert.Equal("Decline", GameCues.LastCue);
    }

    /// <summary>
    /// Columns are the skill, its value per tier, the field to read, and that field after one and
    /// two tiers. Percentage rows compound on the current value: a shelf price of 60 falls by 10%
    /// to 54, then by 10% of 54 to 48.6. Additive rows repeat the same step, such as 5 then 10. Tax
    /// and carry count drop the fraction, so 2.7 takes 12 to 10 to 8, and 1.9 takes 3 to 4 to 5.
    /// Decoration stays at 0.
    /// </summary>
    public static TheoryData<global::Skills, float, string, float, float> Effects => new()
    {
        { global::Skills.CustomerConvinceCost, 5f, "convince", -5f, -10f },
        { global::Skills.CustomerSatisfactionImprovement, 10f, "waited", 9f, 8.1f },
        { global::Skills.CustomerSatisfactionImprovement, 10f, "decoration", 0f, 0f },
        { global::Skills.ShelfPriceCost, 10f, "storeShelf", 54f, 48.6f },
        { global::Skills.ShelfPriceCost, 10f, "storageShelf", 54f, 48.6f },
        { global::Skills.CarDamageDurability, 15f, "durability", 15f, 30f },
        { global::Skills.CarFuelUsage, 10f, "fuel", 10f, 20f },
        { global::Skills.CarRepairPrice, 20f, "repair", 20f, 40f },
        { global::Skills.TaxPercentage, 2.7f, "tax", 10f, 8f },
        { global::Skills.PlayerBoxCarryCount, 1.9f, "stack", 4f, 5f },
        { global::Skills.GamePrices, 5f, "discount", 5f, 10f },
        { global::Skills.CarMaxSpeed, 5f, "speed", 5f, 10f },
        { global::Skills.CustomerRichness, 10f, "richness", 10f, 20f },
        { global::Skills.BoxGameLimit, 5f, "boxGames", 25f, 30f },
    };

    /// <summary>
    /// Maps the short names in Effects to fields on the tuning or price object, widening whole
    /// numbers to float so one assertion fits all rows. A new name in the table needs an arm here,
    /// or the test throws.
    /// </summary>
    static float Read(SkillScene s, string field) => field switch
    {
        "convince" => s.Tuning.citizenConvinceCost,
        "waited" => s.Tuning.customerWaitedTooLongTime,
        "decoration" => s.Tuning.customerDecorationBoost,
        "storeShelf" => s.Prices.MaxStoreShelfPrice,
        "storageShelf" => s.Prices.MaxStorageShelfPrice,
        "durability" => s.Tuning.carDurabilityPercBoost,
        "fuel" => s.Tuning.carFuelUsageBoost,
        "repair" => s.Tuning.carRepairReducedPerc,
        "tax" => s.Tuning.Tax,
        "stack" => s.Tuning.maxStackCount,
        "discount" => s.Prices.PassivePriceDisscount,
        "speed" => s.Tuning.carMaxSpeedBoost,
        "richness" => s.Prices.CustomerRichnessBonus,
        "boxGames" => s.Tuning.maxGameInBoxCount,
        _ => throw new ArgumentException(field),
    };

    /// <summary>
    /// Buys two of three tiers, saves, then loads the record into a second scene. This catches
    /// effects applied twice at purchase as well as effects applied again on load.
    /// </summary>
    [Theory]
    [MemberData(nameof(Effects))]
    public void EachTierAppliesOnceToTheCurrentValueAndTheSaveRestoresIt(global::Skills kind, float v, string field, float afterOne, float afterTwo)
    {
        using var host = new HeadlessHost();
        var s = new SkillScene(1000f);
        int fuelCalls = 0, speedCalls = 0;
        // The fuel and speed skills must also announce their change, once per purchase. Other
        // skills must leave both counters at 0.
        CarGastTankEvent.UpdateFuelConsuptionRate.Bind(() => fuelCalls++);
        CarEvents.UpdateCarMaxSpeed.Bind(() => speedCalls++);
        var skill = s.MakeSkill(kind, [100f, 100f, 100f], [v, v, v]);
        // Gives the shelf rows their base of 60, so it has to be set before the first purchase.
        // The reloaded scene does not get this line, which means its shelf prices can only come
        // from the record.
        s.Prices.MaxStoreShelfPrice = s.Prices.MaxStorageShelfPrice = 60f;
        host.Step();

        Assert.True(s.Buy(skill));
        Assert.Equal(afterOne, Read(s, field), 3);
        Assert.True(s.Buy(skill));
        Assert.Equal(afterTwo, Read(s, field), 3);
        Assert.Equal(kind == global::Skills.CarFuelUsage ? 2 : 0, fuelCalls);
        Assert.Equal(kind == global::Skills.CarMaxSpeed ? 2 : 0, speedCalls);

        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        // Progress is split over three savers: the tree holds the effects, the XP manager the
        // balance and the skill its tier. All three write to the same record.
        s.Tree.SaveData(record);
        s.Xp.SaveData(record);
        skill.SaveData(record);

        // A fresh run: new-game assets, then the save is loaded into them.
        using var again = new HeadlessHost();
        var t = new SkillScene();
        var reloaded = t.MakeSkill(kind, [100f, 100f, 100f], [v, v, v]);
        t.Tree.LoadData(record);
        t.Xp.LoadData(record);
        reloaded.LoadData(record);
        again.Step();
        // The tree loads the finished value, 48.6 for example, and the skill loads tier 2. If
        // loading the tier also applied its effects, this value would move past the expected one.
        Assert.Equal(afterTwo, Read(t, field), 3);
        Assert.Equal(2, reloaded.currentTier);
        Assert.Equal("2/3", reloaded.tierText!.Value);
        // 1000 XP minus two purchases at 100 each.
        Assert.Equal(800f, XpEvent.GetXp.Invoke());
        // Loading twice sets the saved values again; nothing is applied on top.
        t.Tree.LoadData(record);
        Assert.Equal(afterTwo, Read(t, field), 3);
    }

    /// <summary>
    /// Runs the same checks for both unlocks, and each run also proves that the other button stays
    /// locked.
    /// </summary>
    [Theory]
    [InlineData(global::Skills.OpenHireWorker)]
    [InlineData(global::Skills.OpenOnlineSell)]
    public void UnlockSkillsMakeTheirButtonUsableHideTheLockAndAreSaved(global::Skills kind)
    {
        using var host = new HeadlessHost();
        var s = new SkillScene(300f);
        GameObject Lock(string n) => new GameObject(n);
        s.Tree.HiringButton = new GameObject("Hire").AddComponent<Button>();
        s.Tree.OnlineSellButton = new GameObject("Online").AddComponent<Button>();
        s.Tree.HiringLock = Lock("HireLock");
        s.Tree.onlineSellLock = Lock("OnlineLock");
        // Loading an empty record puts both features in their locked state: button unusable, lock
        // visible. Without it the buttons would keep whatever state they were created with.
        s.Tree.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData());
        Assert.False(s.Tree.HiringButton.Interactable);
        Assert.True(s.Tree.HiringLock.ActiveSelf);

        Assert.True(s.Buy(s.MakeSkill(kind, [200f], [1f])));
        bool hire = kind == global::Skills.OpenHireWorker;
        // For the hiring skill, hire is true, so its button works and its lock is hidden while the
        // online pair is the reverse. For the online skill every expectation flips.
        Assert.Equal(hire, s.Tree.HiringButton.Interactable);
        Assert.Equal(!hire, s.Tree.HiringLock.ActiveSelf);
        Assert.Equal(!hire, s.Tree.OnlineSellButton.Interactable);
        Assert.Equal(hire, s.Tree.onlineSellLock.ActiveSelf);

        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        s.Tree.SaveData(record);
        Assert.Equal((hire, !hire), (record.HireWorkerButtonInteractableState, record.OnlineSellButtonInteractableState));

        // A page without the buttons still keeps what was unlocked.
        var bare = new GameObject("BareTree").AddComponent<SkillTree>();
        bare.gameData = s.Tuning; bare.prices = s.Prices;
        bare.LoadData(record);
        var again = new Zunt.Tools.ZuntSaveSystem.GameData();
        bare.SaveData(again);
        Assert.Equal((hire, !hire), (again.HireWorkerButtonInteractableState, again.OnlineSellButtonInteractableState));
    }

    /// <summary>
    /// Uses the real panel and pointer position instead of calling the skill directly, so layout,
    /// hit testing and the description label are covered together.
    /// </summary>
    [Fact]
    public void TheSkillUnderThePointerIsDescribedAndNothingElseIs()
    {
        using var host = new HeadlessHost();
        new SkillScene(100f);
        var canvas = Ui.Canvas("Computer");
        var tree = SkillTreePanel.Build(canvas.Transform, active: true);
        host.Step();
        var tile = EngineObject.FindObjectsOfType<Skill>().First(k => k.skill == global::Skills.TaxPercentage);
        Assert.Equal("Skill", tile.GameObject.Tag);
        var rect = tile.GetComponent<UiRect>()!.ScreenRect;

        // Over the tile's name text too: the tile is still the topmost hit.
        TestInput.MoveMouse(new Vector2(rect.X + rect.Width / 2, rect.Y + 20));
        host.Step(2);
        Assert.Equal(tile.GetDescription(), tree.skillDescription!.Value);
        // The price of 150 is shown although the player has only 100 XP; describing a skill does
        // not depend on being able to afford it.
        Assert.Contains("<color=green>2% </color> <color=red>150Xp </color>", tree.skillDescription.Value);

        // Moves to a corner away from the tile, where the label must be emptied instead of keeping
        // the last description.
        TestInput.MoveMouse(new Vector2(5, 5));
        host.Step(2);
        Assert.Equal("", tree.skillDescription.Value);
    }

    /// <summary>
    /// Guards the data file behind the skills. A new Skills member fails here until it has an entry
    /// with equal numbers of costs and values, strictly rising costs and a translated description.
    /// </summary>
    [Fact]
    public void TheTuningFileGivesEverySkillConsistentRisingTiers()
    {
        SkillTuning.Reload();
        var t = SkillTuning.Current;
        foreach (var kind in Enum.GetValues<global::Skills>())
        {
            var e = t.Find(kind);
            Assert.NotNull(e);
            Assert.Equal(e!.maxTier, e.xpCost.Count);
            Assert.Equal(e.maxTier, e.value.Count);
            Assert.True(e.maxTier > 0, kind.ToString());
            for (int i = 1; i < e.xpCost.Count; i++) Assert.True(e.xpCost[i] > e.xpCost[i - 1], kind + " costs rise");
            // A text equal to its own key would mean that no translation was found.
            Assert.NotEqual(e.description, ShelfLife.Engine.Localization.Get(e.description));
        }
        // Two entries sharing a description key would show the same text for different skills.
        Assert.Equal(t.skills.Count, t.skills.Select(e => e.description).Distinct().Count());
        // Tax tiers may never take the tax below zero.
        Assert.True(12 - t.Find(global::Skills.TaxPercentage)!.value.Sum(v => MathF.Floor(v)) >= 0);
    }
}

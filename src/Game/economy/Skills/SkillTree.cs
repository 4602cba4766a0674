using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The skill tree page of the shop computer: shows the player's XP and the description of the skill under the
/// pointer, confirms a purchase in a popup and applies the bought tier to the tuning and price assets. Those
/// assets' skill values are saved and restored here, so an effect is applied once, when it is bought.
/// </summary>
public class SkillTree : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public const string SkillTag = "Skill";

    public Text? skillDescription;
    public Text? playerXp;
    public GameObject? popUpObj;
    public Text? popUpTextDescription;
    public Text? popUpTextHeader;
    /// <summary>The skill waiting for confirmation, or none.</summary>
    public Skill? targetSkill;
    /// <summary>The tuning asset; the shared one when left empty.</summary>
    public GameData? gameData;
    /// <summary>The price asset; the shared one when left empty.</summary>
    public GamesPriceData? prices;
    public Button? HiringButton;
    public Button? OnlineSellButton;
    public GameObject? HiringLock;
    public GameObject? onlineSellLock;

    // Unlocks kept apart from the buttons, so a tree without them still saves what was bought.
    bool hiringUnlocked, onlineSellUnlocked;

    GameData Tuning => gameData ??= GameData.Shared;
    GamesPriceData Prices => prices ??= GamesPriceData.Shared;

    static readonly Subscriptions<SkillTree> Hubs = new Subscriptions<SkillTree>()
        .On(SkillTreeEvent.ShowPopup, t => t.ShowPopup)
        .On(XpEvent.UpdateXpText, t => t.UpdateXp);

    protected override void OnEnable()
    {
        Hubs.Bind(this);
        // The page is enabled when the player opens it.
        TutorialManagerEvent.CompleteTutorial.Invoke(14);
        UpdateXpOnPageOpen();
    }

    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start() => ApplyUnlockButtons();

    protected override void Update()
    {
        if (!skillDescription.IsAlive()) return;
        var skill = SkillUnderPointer();
        skillDescription!.Value = skill != null ? skill.GetDescription() : "";
    }

    /// <summary>The skill whose button is the topmost UI element under the primary touch (or the free mouse pointer).</summary>
    public static Skill? SkillUnderPointer()
    {
        Vector2? point = null;
        foreach (var t in Touchscreen.Current.Touches)
            if (t.IsInProgress) { point = t.Position; break; }
        if (point == null && !Cursor.IsLocked) point = Mouse.Current.Position;
        if (point == null) return null;
        var top = UiSystem.Raycast(point.Value);
        if (top is not { } hit || hit.LayerName != "UI" || !hit.GameObject.CompareTag(SkillTag)) return null;
        return hit.GameObject.GetComponent<Skill>() ?? hit.GameObject.GetComponentInParent<Skill>();
    }

    /// <summary>The XP shown on the page, in the default number format.</summary>
    public void UpdateXp(float xp)
    {
        if (playerXp.IsAlive()) playerXp!.Value = XpText(xp);
    }

    public static string XpText(float xp) => xp.ToString(CultureInfo.InvariantCulture) + "Xp";

    /// <summary>Refreshes the XP text when the page opens.</summary>
    public void UpdateXpOnPageOpen() => UpdateXp(XpEvent.GetXp.Invoke());

    // ---- buying ----

    public void ShowPopup(Skill skill)
    {
        if (!skill.IsAlive()) return;
        if (skill.NextCost is not float cost || skill.currentTier >= skill.maxTier || !XpEvent.IsEnoughXpTo.Invoke(cost))
        {
            GameCues.Play("Decline");
            return;
        }
        if (popUpTextHeader.IsAlive()) popUpTextHeader!.Value = Localization.Get("Computer.Skilltree.Confirm.Header.Title");
        if (popUpTextDescription.IsAlive())
            popUpTextDescription!.Value = Localization.Get("Computer.Skilltree.Confirm.Body.Description") + cost.ToString(CultureInfo.InvariantCulture) + "Xp";
        if (popUpObj.IsAlive()) popUpObj!.SetActive(true);
        targetSkill = skill;
    }

    public void ConfirmSkill()
    {
        if (targetSkill == null) return;
        var skill = targetSkill;
        targetSkill = null;
        if (popUpObj.IsAlive()) popUpObj!.SetActive(false);
        // The XP or the skill may have changed while the popup was open.
        if (!skill.IsAlive() || skill.NextCost is not float cost || skill.NextValue is not float v || !XpEvent.SpendXp.Invoke(cost))
        {
            GameCues.Play("Decline");
            return;
        }
        ApplySkill(skill.skill, v);
        GameCues.Play("BuyStaff");
        skill.currentTier++;
        skill.UpdateTierText();
    }

    public void CancelPopup()
    {
        if (popUpObj.IsAlive()) popUpObj!.SetActive(false);
        targetSkill = null;
    }

    /// <summary>Applies one tier of effect size <paramref name="v"/> to the current asset values.</summary>
    public void ApplySkill(Skills kind, float v)
    {
        var t = Tuning;
        var p = Prices;
        float b = v / 100f;
        switch (kind)
        {
            case Skills.CustomerConvinceCost: t.citizenConvinceCost -= v; break;
            case Skills.CustomerSatisfactionImprovement:
                t.customerWaitedTooLongTime *= 1f - b;
                t.customerDecorationBoost *= 1f + b;
                break;
            case Skills.ShelfPriceCost:
                p.MaxStorageShelfPrice *= 1f - b;
                p.MaxStoreShelfPrice *= 1f - b;
                break;
            case Skills.CarDamageDurability: t.carDurabilityPercBoost += v; break;
            case Skills.CarFuelUsage:
                t.carFuelUsageBoost += v;
                CarGastTankEvent.UpdateFuelConsuptionRate.Invoke();
                break;
            case Skills.CarRepairPrice: t.carRepairReducedPerc += v; break;
            case Skills.TaxPercentage: t.Tax -= (int)MathF.Floor(v); break;
            case Skills.PlayerBoxCarryCount: t.maxStackCount += (int)MathF.Floor(v); break;
            case Skills.GamePrices: p.PassivePriceDisscount += v; break;
            case Skills.CarMaxSpeed:
                t.carMaxSpeedBoost += v;
                CarEvents.UpdateCarMaxSpeed.Invoke();
                break;
            case Skills.CustomerRichness: p.CustomerRichnessBonus += v; break;
            case Skills.BoxGameLimit: t.maxGameInBoxCount += (int)MathF.Floor(v); break;
            case Skills.OpenHireWorker: hiringUnlocked = true; ApplyUnlockButtons(); break;
            case Skills.OpenOnlineSell: onlineSellUnlocked = true; ApplyUnlockButtons(); break;
            default: Log.Warning($"Skill effect {kind} is unknown; nothing changed."); break;
        }
    }

    public bool IsHiringUnlocked => HiringButton.IsAlive() ? HiringButton!.Interactable : hiringUnlocked;
    public bool IsOnlineSellUnlocked => OnlineSellButton.IsAlive() ? OnlineSellButton!.Interactable : onlineSellUnlocked;

    void ApplyUnlockButtons()
    {
        if (HiringButton.IsAlive()) HiringButton!.Interactable = hiringUnlocked;
        if (HiringLock.IsAlive()) HiringLock!.SetActive(!hiringUnlocked);
        if (OnlineSellButton.IsAlive()) OnlineSellButton!.Interactable = onlineSellUnlocked;
        if (onlineSellLock.IsAlive()) onlineSellLock!.SetActive(!onlineSellUnlocked);
    }

    // ---- persistence ----

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        var t = Tuning;
        t.citizenConvinceCost = data.citizenConvinceCost;
        t.customerWaitedTooLongTime = data.customerWaitedTooLongTime;
        t.customerDecorationBoost = data.customerDecorationBoost;
        t.carDurabilityPercBoost = data.carDurabilityPercBoost;
        t.carFuelUsageBoost = data.carFuelUsageBoost;
        t.carRepairReducedPerc = data.carRepairReducedPerc;
        t.Tax = data.Tax;
        t.maxStackCount = data.maxStackCount;
        t.carMaxSpeedBoost = data.carMaxSpeedBoost;
        t.maxGameInBoxCount = data.maxGameInBoxCount;
        Prices.CopyFrom(data);
        hiringUnlocked = data.HireWorkerButtonInteractableState;
        onlineSellUnlocked = data.OnlineSellButtonInteractableState;
        ApplyUnlockButtons();
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        var t = Tuning;
        data.citizenConvinceCost = t.citizenConvinceCost;
        data.customerWaitedTooLongTime = t.customerWaitedTooLongTime;
        data.customerDecorationBoost = t.customerDecorationBoost;
        data.carDurabilityPercBoost = t.carDurabilityPercBoost;
        data.carFuelUsageBoost = t.carFuelUsageBoost;
        data.carRepairReducedPerc = t.carRepairReducedPerc;
        data.Tax = t.Tax;
        data.maxStackCount = t.maxStackCount;
        data.carMaxSpeedBoost = t.carMaxSpeedBoost;
        data.maxGameInBoxCount = t.maxGameInBoxCount;
        Prices.CopyTo(data);
        data.HireWorkerButtonInteractableState = IsHiringUnlocked;
        data.OnlineSellButtonInteractableState = IsOnlineSellUnlocked;
    }
}

using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// One button of the skill tree with its tiers: the XP price and effect size of each tier, and how many are
/// bought. A tier at or past the end of either list, or of <see cref="maxTier"/>, counts as the end: the skill is
/// full and refuses further purchases.
/// </summary>
public class Skill : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    public Skills skill;
    public int maxTier;
    /// <summary>XP price of each tier; index = tiers already bought.</summary>
    public List<float> XpCost = new();
    /// <summary>Effect size of each tier, same index.</summary>
    public List<float> value = new();
    public int currentTier;
    /// <summary>Localization key of the skill's name; also its key in the save file.</summary>
    public string description = "";
    public BoostType boostType;
    public Text? tierText;
    /// <summary>One mark per tier, lit for the bought ones (optional).</summary>
    public List<Image> tierMarks = new();
    public Color tierMarkOn = UiStyle.Accent;
    public Color tierMarkOff = UiStyle.ControlInset;
    /// <summary>Tier text colours while tiers remain and once the skill is full.</summary>
    public Color tierTextColor = UiStyle.TextMuted;
    public Color tierTextFullColor = UiStyle.Success;

    /// <summary>Tiers the skill really has: the smallest of <see cref="maxTier"/> and its two lists.</summary>
    public int TierCount => Math.Max(0, Math.Min(maxTier, Math.Min(XpCost?.Count ?? 0, value?.Count ?? 0)));

    public bool IsMaxed => currentTier >= TierCount;

    /// <summary>The XP price of the next tier, or none when the skill is full.</summary>
    public float? NextCost => IsMaxed || currentTier < 0 ? null : XpCost[currentTier];

    /// <summary>The effect size of the next tier, or none when the skill is full.</summary>
    public float? NextValue => IsMaxed || currentTier < 0 ? null : value[currentTier];

    protected override void Start()
    {
        if (maxTier != (XpCost?.Count ?? 0) || maxTier != (value?.Count ?? 0))
            Log.Warning($"Skill {description}: {maxTier} tiers, {XpCost?.Count ?? 0} costs and {value?.Count ?? 0} values; it ends after {TierCount}.");
        UpdateTierText();
    }

    /// <summary>The button's click: asks the tree to confirm the next tier.</summary>
    public void OnButtonClicked() => SkillTreeEvent.ShowPopup.Invoke(this);

    /// <summary>"Lower tax <color=green>2% </color> <color=red>150Xp </color>", or the name and " Full".</summary>
    public string GetDescription()
    {
        string cost;
        if (IsMaxed) cost = " Full";
        else
        {
            string unit = boostType == BoostType.Percentage ? "%" : "+";
            cost = " <color=green>" + value[currentTier].ToString(CultureInfo.InvariantCulture) + unit
                 + " </color> <color=red>" + XpCost[currentTier].ToString(CultureInfo.InvariantCulture) + "Xp </color>";
        }
        return Localization.Get(description) + " " + cost;
    }

    /// <summary>"2/3": tiers bought of the skill's tiers.</summary>
    public void UpdateTierText()
    {
        if (tierText.IsAlive())
        {
            tierText!.Value = TierLabel;
            tierText.Color = IsMaxed ? tierTextFullColor : tierTextColor;
            tierText.Bold = IsMaxed;
        }
        for (int i = 0; i < tierMarks.Count; i++)
        {
            var mark = tierMarks[i];
            if (!mark.IsAlive()) continue;
            mark.Color = i < currentTier ? tierMarkOn : tierMarkOff;
        }
    }

    public string TierLabel => Math.Min(currentTier, TierCount).ToString(CultureInfo.InvariantCulture) + "/" + TierCount.ToString(CultureInfo.InvariantCulture);

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        currentTier = Zunt.Tools.ZuntSaveSystem.KeyedSaveEntries.LoadSkill(data, description, 0);
        if (currentTier < 0)
        {
            Log.Warning($"Skill {description} was saved with {currentTier} tiers; it starts from none.");
            currentTier = 0;
        }
        UpdateTierText();
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
        => Zunt.Tools.ZuntSaveSystem.KeyedSaveEntries.SaveSkill(data, description, currentTier);
}

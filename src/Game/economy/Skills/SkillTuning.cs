/*
 * Loads the skill table on first use of Current and keeps it until Reload clears it. Problem goes
 * to the loader as its check, and Checked then fills null fields and logs faults in whatever comes
 * back, without rejecting it. SkillTreePanel makes buttons from the entries and has Configure copy
 * each one onto its Skill.
 */
using ShelfLife.Engine;

/// <summary>The skills' tiers, XP prices and effect sizes, from assets/tuning/skills.json.</summary>
public sealed class SkillTuning
{
    public const string FileName = "skills.json";

    public sealed class Entry
    {
        public Skills skill;
        /// <summary>Which group of the page the skill sits in ("Store", "Customers", "Cars").</summary>
        public string branch = "";
        public string description = "";
        public BoostType boostType;
        /// <summary>
        /// Must equal the length of both lists: 3 tiers need three costs and three values.
        /// </summary>
        public int maxTier;
        public List<float> xpCost = new();
        public List<float> value = new();
    }

    public List<Entry> skills = new();

    static SkillTuning? current;

    public static SkillTuning Current => current ??= Checked(TuningFile.Load<SkillTuning>(FileName, Problem));

    /// <summary>
    /// The next read of Current loads again; skills already configured keep their copied values.
    /// </summary>
    public static void Reload() => current = null;

    /// <summary>What a well-formed file still lacks: a skill left out, or tiers that do not match their lists.</summary>
    public static string? Problem(SkillTuning t)
    {
        if (t.skills == null) return "it has no skills";
        foreach (var e in t.skills)
        {
            if (e == null) return "it has an empty skill entry";
            if (e.xpCost == null || e.value == null || e.maxTier != e.xpCost.Count || e.maxTier != e.value.Count)
                return $"skill {e.skill} has {e.maxTier} tiers, {e.xpCost?.Count ?? 0} costs and {e.value?.Count ?? 0} values";
            // NaN would pass the below-zero test alone, hence IsFinite. A cost of 0 is accepted,
            // and effect values may be negative.
            if (e.xpCost.Exists(c => !float.IsFinite(c) || c < 0) || e.value.Exists(v => !float.IsFinite(v)))
                return $"skill {e.skill} has a cost or value that is not a usable number";
        }
        // Runs after the loop because Find would throw on a null entry.
        foreach (var s in Enum.GetValues<Skills>())
            if (t.Find(s) == null) return $"it has no entry for the skill {s}";
        return null;
    }

    static SkillTuning Checked(SkillTuning t)
    {
        t.skills ??= new();
        t.skills.RemoveAll(e => e == null);
        foreach (var e in t.skills)
        {
            e.xpCost ??= new();
            e.value ??= new();
            e.description ??= "";
            e.branch ??= "";
            // Only logged: with 3 tiers, 2 costs and 3 values the entry stays, and its button
            // shows 2 tier marks.
            if (e.maxTier != e.xpCost.Count || e.maxTier != e.value.Count)
                Log.Error($"Tuning file {FileName}: skill {e.skill} has {e.maxTier} tiers, {e.xpCost.Count} costs and {e.value.Count} values.");
            if (e.xpCost.Exists(c => !float.IsFinite(c) || c < 0) || e.value.Exists(v => !float.IsFinite(v)))
                Log.Error($"Tuning file {FileName}: skill {e.skill} has a cost or value that is not a usable number.");
        }
        foreach (var s in Enum.GetValues<Skills>())
            if (t.Find(s) == null) Log.Error($"Tuning file {FileName} has no entry for the skill {s}; it is not on the page.");
        return t;
    }

    /// <summary>
    /// With duplicate entries the first wins; null means there is none.
    /// </summary>
    public Entry? Find(Skills skill) => skills.Find(e => e.skill == skill);

    /// <summary>Sets a skill button's settings from its entry.</summary>
    public static void Configure(Skill target, Entry entry)
    {
        target.skill = entry.skill;
        target.description = entry.description;
        target.boostType = entry.boostType;
        target.maxTier = entry.maxTier;
        // New lists, so changing a skill's list leaves the shared table intact.
        target.XpCost = new List<float>(entry.xpCost);
        target.value = new List<float>(entry.value);
    }
}

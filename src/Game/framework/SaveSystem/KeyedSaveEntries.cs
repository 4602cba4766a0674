namespace Zunt.Tools.ZuntSaveSystem;

/// <summary>
/// The keyed lists of the save record (garage doors by name, skills by description): one entry per key. Saving
/// moves the key's entry to the end with its new value; loading reads the first match.
/// </summary>
public static class KeyedSaveEntries
{
    public static void SaveGarageDoor(GameData data, string doorName, bool isOpen)
    {
        var entry = TakeOut(data.garageDoorStats, e => e.doorName == doorName) ?? new GarageDoorStats { doorName = doorName };
        entry.isOpen = isOpen;
        data.garageDoorStats.Add(entry);
    }

    /// <summary>The saved state of the door, or <paramref name="fallback"/> when the door has no entry.</summary>
    public static bool LoadGarageDoor(GameData data, string doorName, bool fallback)
        => data.garageDoorStats.Find(e => e.doorName == doorName) is { } entry ? entry.isOpen : fallback;

    public static void SaveSkill(GameData data, string nameOfTheSkill, int currentTier)
    {
        var entry = TakeOut(data.skillSaveDatas, e => e.nameOfTheSkill == nameOfTheSkill) ?? new SkillSaveData { nameOfTheSkill = nameOfTheSkill };
        entry.currentTier = currentTier;
        data.skillSaveDatas.Add(entry);
    }

    public static int LoadSkill(GameData data, string nameOfTheSkill, int fallback)
        => data.skillSaveDatas.Find(e => e.nameOfTheSkill == nameOfTheSkill) is { } entry ? entry.currentTier : fallback;

    /// <summary>Removes and gives the key's entry; any later duplicates (from an older file) go too.</summary>
    static T? TakeOut<T>(List<T> list, Predicate<T> match) where T : class
    {
        int i = list.FindIndex(match);
        if (i < 0) return null;
        var entry = list[i];
        list.RemoveAll(match);
        return entry;
    }
}

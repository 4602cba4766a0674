using ShelfLife.Engine;

/// <summary>
/// The live tuning asset that skills change (tax, carry limit, box size, customer patience, car boosts). Not the
/// save record <c>Zunt.Tools.ZuntSaveSystem.GameData</c>: the skill tree copies these values from and into it.
/// </summary>
public class GameData
{
    public float citizenConvinceCost;
    /// <summary>Percentage of each sale.</summary>
    public int Tax;
    /// <summary>Boxes the player can carry at once.</summary>
    public int maxStackCount;
    /// <summary>Copies one delivered game box holds.</summary>
    public int maxGameInBoxCount;
    public float mouseSensitivity;
    public float customerWaitedTooLongTime, customerDecorationBoost;
    public float carDurabilityPercBoost, baseCarRepairCost, carRepairReducedPerc, carFuelUsageBoost, carMaxSpeedBoost;

    static GameData? shared;
    static GameData() { World.Resetting += () => shared = null; }

    /// <summary>The one live asset, made with a new game's values on first use.</summary>
    public static GameData Shared => shared ??= NewGame();

    /// <summary>A new game's values: the save record's defaults, and the authored repair cost.</summary>
    public static GameData NewGame()
    {
        var record = new Zunt.Tools.ZuntSaveSystem.GameData();
        var d = new GameData();
        d.CopyFrom(record);
        d.baseCarRepairCost = EconomyTuning.Current.baseCarRepairCost;
        return d;
    }

    /// <summary>Takes the values the save record carries.</summary>
    public void CopyFrom(Zunt.Tools.ZuntSaveSystem.GameData record)
    {
        citizenConvinceCost = record.citizenConvinceCost;
        Tax = record.Tax;
        maxStackCount = record.maxStackCount;
        maxGameInBoxCount = record.maxGameInBoxCount;
        mouseSensitivity = record.mouseSensitivity;
        customerWaitedTooLongTime = record.customerWaitedTooLongTime;
        customerDecorationBoost = record.customerDecorationBoost;
        carDurabilityPercBoost = record.carDurabilityPercBoost;
        carRepairReducedPerc = record.carRepairReducedPerc;
        carFuelUsageBoost = record.carFuelUsageBoost;
        carMaxSpeedBoost = record.carMaxSpeedBoost;
    }

    /// <summary>Writes the values the save record carries.</summary>
    public void CopyTo(Zunt.Tools.ZuntSaveSystem.GameData record)
    {
        record.citizenConvinceCost = citizenConvinceCost;
        record.Tax = Tax;
        record.maxStackCount = maxStackCount;
        record.maxGameInBoxCount = maxGameInBoxCount;
        record.mouseSensitivity = mouseSensitivity;
        record.customerWaitedTooLongTime = customerWaitedTooLongTime;
        record.customerDecorationBoost = customerDecorationBoost;
        record.carDurabilityPercBoost = carDurabilityPercBoost;
        record.carRepairReducedPerc = carRepairReducedPerc;
        record.carFuelUsageBoost = carFuelUsageBoost;
        record.carMaxSpeedBoost = carMaxSpeedBoost;
    }
}

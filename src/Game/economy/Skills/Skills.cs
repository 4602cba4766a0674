/// <summary>What buying a tier of a skill changes.</summary>
public enum Skills
{
    CustomerConvinceCost = 0,
    CustomerSatisfactionImprovement = 1,
    ShelfPriceCost = 2,
    CarDamageDurability = 3,
    CarFuelUsage = 4,
    CarRepairPrice = 5,
    TaxPercentage = 6,
    PlayerBoxCarryCount = 7,
    GamePrices = 8,
    CarMaxSpeed = 9,
    CustomerRichness = 10,
    BoxGameLimit = 11,
    OpenHireWorker = 12,
    OpenOnlineSell = 13,
}

/// <summary>The unit shown after a skill's effect size.</summary>
public enum BoostType
{
    Plus = 0,
    Percentage = 1,
}

/// <summary>Fuel use of cars.</summary>
public static class CarGastTankEvent
{
    /// <summary>Answered by CarGasTank.UpdateFuelConsuptionRate. Raised by SkillTree.</summary>
    public static readonly Notify UpdateFuelConsuptionRate = new("CarGastTankEvent.UpdateFuelConsuptionRate");
}

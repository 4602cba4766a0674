/// <summary>The car the player drives.</summary>
public static class CarEvents
{
    /// <summary>Answered by DriverSeat.LockedCar. Raised by GasPomp.</summary>
    public static readonly Notify<bool> LockedTheCar = new("CarEvents.LockedTheCar");

    /// <summary>Answered by DriverSeat.UpdateMaxSpeed. Raised by SkillTree.</summary>
    public static readonly Notify UpdateCarMaxSpeed = new("CarEvents.UpdateCarMaxSpeed");
}

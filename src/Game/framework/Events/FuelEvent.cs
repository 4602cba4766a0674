using ShelfLife.Engine;

/// <summary>The fuel station.</summary>
public static class FuelEvent
{
    /// <summary>Answered by FuelStation.StartFuel. Raised by CarGasTank.</summary>
    public static readonly Notify<CarGasTank> StartFuel = new("FuelEvent.StartFuel");

    /// <summary>Answered by GasPomp.SendGasPomp. Raised by CarGasTank.</summary>
    public static readonly Notify<Transform> SendGasPomp = new("FuelEvent.SendGasPomp");

    /// <summary>Answered by FuelStation.IsFueling. Raised by DriverSeat.</summary>
    public static readonly Request<bool> IsFueling = new("FuelEvent.IsFueling");

    /// <summary>Answered by FuelStation.ResetScreens. Raised by nobody.</summary>
    public static readonly Notify ResetScreen = new("FuelEvent.ResetScreen");
}

/// <summary>The player's cars.</summary>
public static class CarManagerEvent
{
    /// <summary>Answered by CarManager.GetActiveCar. Raised by BoxPlace, CarMechanic, MiniMap, StorageTrigger, UIManager, UnstuckManager, VehicleCameraTrigger.</summary>
    public static readonly Request<VehicleController> GetActiveCar = new("CarManagerEvent.GetActiveCar");

    /// <summary>Answered by CarManager.SetActiveCar. Raised by DriverSeat.</summary>
    public static readonly Notify<VehicleController> SetActiveCar = new("CarManagerEvent.SetActiveCar");

    /// <summary>Answered by CarManager.AddActiveCar. Raised by CarDealerUI.</summary>
    public static readonly Notify<VehicleController> AddActiveCar = new("CarManagerEvent.AddActiveCar");

    /// <summary>Answered by CarManager.RemoveActiveCar. Raised by CarBuyer.</summary>
    public static readonly Notify<VehicleController> RemoveActiveCar = new("CarManagerEvent.RemoveActiveCar");

    /// <summary>Answered by CarManager.GetAllActiveCars. Raised by RealEstateManager, UnstuckManager.</summary>
    public static readonly Request<List<VehicleController>> GetAllActiveCar = new("CarManagerEvent.GetAllActiveCar");
}

/// <summary>The minimap.</summary>
public static class MiniMapEvent
{
    /// <summary>Answered by MiniMap.MiniMapState. Raised by BlackJackManager, Computer, RouletteInteractable, StoreNameBillboard.</summary>
    public static readonly Notify<bool> MiniMapState = new("MiniMapEvent.MiniMapState");

    /// <summary>Answered by MiniMap.BigMapState. Raised by MiniMap.</summary>
    public static readonly Notify<bool> BigMapState = new("MiniMapEvent.BigMapState");

    /// <summary>Answered by MiniMap.ChangeToCar. Raised by DriverSeat.</summary>
    public static readonly Notify ChangeMinimapToCar = new("MiniMapEvent.ChangeMinimapToCar");

    /// <summary>Answered by MiniMap.ChangeToPlayer. Raised by DriverSeat.</summary>
    public static readonly Notify ChangeMinimapToPlayer = new("MiniMapEvent.ChangeMinimapToPlayer");
}

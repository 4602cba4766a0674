/// <summary>The car dealer panel.</summary>
public static class CarDealerUIEvent
{
    /// <summary>Answered by CarDealerUI.ShowCarInfo. Raised by CarDealerInfoCard.</summary>
    public static readonly Notify<CarDealerData> ShowCarInfo = new("CarDealerUIEvent.ShowCarInfo");

    /// <summary>Answered by CarDealerUI.CloseInfoPanel. Raised by nobody.</summary>
    public static readonly Notify CloseInfoPanel = new("CarDealerUIEvent.CloseInfoPanel");
}

/// <summary>Refreshing the advertising objects in the town.</summary>
public static class MarketingItemEvents
{
    /// <summary>Answered by MarketingItem.StartNewDay. Raised by AdsMarket.</summary>
    public static readonly Notify InvokeAds = new("MarketingItemEvents.InvokeAds");
}

/// <summary>The store sign.</summary>
public static class StoreNameBillboardEvent
{
    /// <summary>Answered by StoreNameBillboard.OnInteraction. Raised by nobody.</summary>
    public static readonly Notify OnBillboardInteracted = new("StoreNameBillboardEvent.OnBillboardInteracted");
}

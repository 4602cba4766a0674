/// <summary>The decoration shop's cart.</summary>
public static class DecorationMarketEvent
{
    /// <summary>Answered by DecorationMarket.AddToShoppingCart. Raised by DecorationItemCard.</summary>
    public static readonly Notify<DecorationItem> AddToShoppingList = new("DecorationMarketEvent.AddToShoppingList");

    /// <summary>Answered by DecorationMarket.RemoveFromShoppingCart. Raised by DecorationItemVisual.</summary>
    public static readonly Notify<DecorationShopItem> RemoveShoppingList = new("DecorationMarketEvent.RemoveShoppingList");
}

// A line of the decoration shop's cart.
public class DecorationShopItem
{
    public DecorationItem? decorationItem;
    public int Count;
}

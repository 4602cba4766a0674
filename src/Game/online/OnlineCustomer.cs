using ShelfLife.Engine;

// An online buyer who wants a number of copies of one genre for a fixed total.
public class OnlineCustomer
{
    public string CustomerName = "";
    public string Description = "";
    public GameCategory targetCategory;
    public Sprite? TargetGameSprite;
    public int GameAmount;
    public float PriceToOffer;
}

// An online buyer who wants a number of copies of one genre for a fixed total (its genre icon joins when the UI has sprites).
public class OnlineCustomer
{
    public string CustomerName = "";
    public string Description = "";
    public GameCategory targetCategory;
    public int GameAmount;
    public float PriceToOffer;
}

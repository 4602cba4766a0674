// What the checkout computer shows about the copy being paid for.
public class ComputerShowInfo
{
    public GameCategory gameCategory;
    public float buyingPrice;
    public float sellingPrice;
    public float xp;
}

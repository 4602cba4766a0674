using ShelfLife.Engine;

// The dealer's catalogue entry of one car model.
public class CarDealerData
{
    public GameObject? carPrefab;
    public GameObject? showCasePrefab;
    public string CarName = "";
    public int horsePower;
    public int maxSpeed;
    public FuelBurnRate fuelBurnRatio;
    public int carryingCap;
    public Color color;
    public int price;
}

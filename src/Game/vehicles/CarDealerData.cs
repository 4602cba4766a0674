/*
 * Turns the registered car models into the catalogue that the lot, the car card and the used-car
 * buyer read. Shared builds it on first use and keeps it until World.Resetting drops it; the next
 * read builds a new one.
 */
using ShelfLife.Engine;

// The dealer's catalogue entry of one car model.
public class CarDealerData
{
    public GameObject? carPrefab;
    public GameObject? showCasePrefab;
    public string CarName = "";
    public int horsePower;
    /// <summary>
    /// Taken from the last gear's value with the fraction cut off, so 180.9 would show as 180.
    /// </summary>
    public int maxSpeed;
    public FuelBurnRate fuelBurnRatio;
    public int carryingCap;
    public Color color;
    public int price;
}

namespace Assets.CarDealer
{
    /// <summary>The dealer's catalogue, indexed from 0 (the lot uses 0 to 8).</summary>
    public class AllDealerCarsData
    {
        public List<CarDealerData> carDealerDataList = new();

        static AllDealerCarsData? shared;
        static AllDealerCarsData() { World.Resetting += () => shared = null; }

        /// <summary>The catalogue of the game's car models.</summary>
        public static AllDealerCarsData Shared => shared ??= FromModels();

        /// <summary>
        /// Models must be registered before All is read. Entries keep the order of All, and the
        /// lot's index lists rely on it.
        /// </summary>
        static AllDealerCarsData FromModels()
        {
            CarModels.EnsureRegistered();
            var d = new AllDealerCarsData();
            foreach (var m in CarModels.All)
                d.carDealerDataList.Add(new CarDealerData
                {
                    carPrefab = Resources.Load(CarModels.Folder + m.Name),
                    showCasePrefab = Resources.Load(CarModels.Folder + "Showcase" + m.Name),
                    CarName = m.Name,
                    horsePower = m.HorsePower,
                    maxSpeed = (int)m.Gears[^1],
                    fuelBurnRatio = m.Burn,
                    carryingCap = m.CarryingCap,
                    color = m.Paint,
                    price = m.Price,
                });
            return d;
        }
    }
}

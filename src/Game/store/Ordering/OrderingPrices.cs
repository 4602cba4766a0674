using ShelfLife.Engine;

/// <summary>
/// The market prices the ordering cards are made from: each genre's price today with the range it is drawn
/// from, the shelf price ranges and the buying discount. Authored in assets/tuning/ordering.json; the skill
/// tree raises the discount and lowers the maximum shelf prices on the live instance.
/// </summary>
public sealed class OrderingPrices
{
    public const string FileName = "ordering.json";

    public sealed class GenrePrice
    {
        public GameCategory category;
        public float min, max;
        /// <summary>Today's market price.</summary>
        public float price;
    }

    /// <summary>Percent taken off the buying price of all stock.</summary>
    public float PassivePriceDisscount;
    public List<GenrePrice> genres = new();
    public float MinStoreShelfPrice, MaxStoreShelfPrice, MinStorageShelfPrice, MaxStorageShelfPrice;
    public int sliderMin = 1, sliderMax = 100;

    /// <summary>The order in which the day's market prices are drawn.</summary>
    public static readonly GameCategory[] DrawOrder =
    [
        GameCategory.Action, GameCategory.Adventure, GameCategory.Building, GameCategory.Fighting, GameCategory.Platformer,
        GameCategory.Puzzle, GameCategory.Racing, GameCategory.Simulation, GameCategory.Strategy,
    ];

    static OrderingPrices? shared;
    static OrderingPrices() { World.Resetting += () => shared = null; }

    /// <summary>The one live instance, read from the tuning file on first use.</summary>
    public static OrderingPrices Shared => shared ??= Checked(TuningFile.Load<OrderingPrices>(FileName, Problem));

    /// <summary>Replaces the live instance (tests, and a reload after editing the file).</summary>
    public static void Use(OrderingPrices? prices) => shared = prices;

    /// <summary>What a well-formed file still lacks: a genre without its price range.</summary>
    public static string? Problem(OrderingPrices p)
    {
        if (p.genres == null) return "it has no genre prices";
        foreach (var g in GameCategoryKeys.All)
            if (p.Find(g) is not { } e) return $"it has no price for {g}";
            else if (!(e.min >= 0 && e.max >= e.min)) return $"the price range of {g} is {e.min}..{e.max}";
        return null;
    }

    static OrderingPrices Checked(OrderingPrices p)
    {
        p.genres ??= new();
        foreach (var g in GameCategoryKeys.All)
            if (p.Find(g) == null)
            {
                Log.Error($"Tuning file {FileName} has no price for {g}; its card costs $0.");
                p.genres.Add(new GenrePrice { category = g });
            }
        if (p.sliderMin < 1) p.sliderMin = 1;
        if (p.sliderMax < p.sliderMin) p.sliderMax = p.sliderMin;
        return p;
    }

    public GenrePrice? Find(GameCategory category)
    {
        foreach (var g in genres) if (g != null && g.category == category) return g;
        return null;
    }

    /// <summary>Today's market price of the genre; 0 for a value outside the nine genres.</summary>
    public float GamePrice(GameCategory category) => Find(category)?.price ?? 0f;

    /// <summary>Draws every genre's market price for a new day, whole dollars within its range.</summary>
    public void RollMarketPrices()
    {
        foreach (var g in DrawOrder)
        {
            var entry = Find(g);
            if (entry == null) continue;
            entry.price = MathF.Floor(Rand.Range(entry.min, entry.max));
        }
    }

    /// <summary>1 − discount as a factor.</summary>
    public float DiscountFactor => 1f - PassivePriceDisscount / 100f;

    /// <summary>What the store pays per copy: two thirds of the market price, less the discount.</summary>
    public float GameUnitPrice(GameCategory category) => GamePrice(category) / 1.5f * DiscountFactor;

    /// <summary>A fresh draw of a packed shelf's price, less the discount; 0 for an unknown kind.</summary>
    public float DrawShelfUnitPrice(ShelfType type) => type switch
    {
        ShelfType.StoreShelf => Rand.Range(MinStoreShelfPrice, MaxStoreShelfPrice) * DiscountFactor,
        ShelfType.StorageShelf => Rand.Range(MinStorageShelfPrice, MaxStorageShelfPrice) * DiscountFactor,
        _ => 0f,
    };
}

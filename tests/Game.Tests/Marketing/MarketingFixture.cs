/*
 * Builds the small world that the marketing tests share and finds the panel controls that belong
 * to a campaign type. The constructor makes the money manager and the market, builds the panel,
 * adds one item with a hidden prop for each campaign, loads saved data if there is any, and only
 * then activates the items. Callers create a HeadlessHost first and step it afterwards, so that
 * components start and delayed refreshes run.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Marketing;

/// <summary>A market with its real panel, the three campaign items, a money manager and a recorder of bill lines.</summary>
sealed class MarketScene
{
    public readonly AdsMarket Market;
    public readonly MoneyManager Money;
    public readonly Dictionary<MarketingType, MarketingItem> Items = new();
    public readonly Dictionary<MarketingType, GameObject> Props = new();
    public readonly List<BillItem> Expenses = new();

    public MarketScene(float money, Zunt.Tools.ZuntSaveSystem.GameData? saved = null)
    {
        Money = new GameObject("Money").AddComponent<MoneyManager>();
        // The balance comes from the money argument even when a saved record is given; that record
        // goes only to the market and the items.
        Money.LoadData(new Zunt.Tools.ZuntSaveSystem.GameData { playerMoney = money });
        var go = new GameObject("AdsMarket");
        go.SetActive(false);
        Market = go.AddComponent<AdsMarket>();
        go.SetActive(true);
        MarketingPanels.BuildAdsPanel(Market);
        foreach (var type in new[] { MarketingType.Sign, MarketingType.Mascot, MarketingType.Banner })
        {
            var itemObj = new GameObject($"Item_{type}");
            // Kept inactive until the end of the constructor, so the item has its type, prop and
            // saved data before it wakes.
            itemObj.SetActive(false);
            var item = itemObj.AddComponent<MarketingItem>();
            item.type = type;
            var prop = new GameObject($"Prop_{type}");
            prop.SetActive(false);
            item.marketingObjects.Add(prop);
            Items[type] = item;
            Props[type] = prop;
        }
        // The coordinator loads every persistent component before they start.
        if (saved != null)
        {
            Market.LoadData(saved);
            foreach (var item in Items.Values) item.LoadData(saved);
        }
        foreach (var item in Items.Values) item.GameObject.SetActive(true);
        // Bound last, so the list holds only expenses raised after construction.
        BillingManagerEvent.AddExpense.Bind(Expenses.Add);
    }

    /// <summary>
    /// Anything but Sign and Mascot falls through to the banner, here and in the three lookups
    /// below, so a new campaign type needs its own arm in all four.
    /// </summary>
    public Button BuyButton(MarketingType t) => t switch { MarketingType.Sign => Market.SignAdsButton!, MarketingType.Mascot => Market.MascotAdsButton!, _ => Market.BannerAdsButton! };
    public Dropdown Length(MarketingType t) => t switch { MarketingType.Sign => Market.signAdsDropdown!, MarketingType.Mascot => Market.MascotAdsDropdown!, _ => Market.BannerAdsDropdown! };
    public GameObject Overlay(MarketingType t) => t switch { MarketingType.Sign => Market.SignAdsIncactiveSign!, MarketingType.Mascot => Market.MascotAdsIncactiveSign!, _ => Market.BannerAdsIncactiveSign! };
    public Text PriceText(MarketingType t) => t switch { MarketingType.Sign => Market.SignButtonText!, MarketingType.Mascot => Market.MascotButtonText!, _ => Market.BannerButtonText! };

    /// <summary>A new day as the bill's next-day button starts it, with time for the items' refresh.</summary>
    public static void NewDay(HeadlessHost host)
    {
        DayTimerEvent.StartNewDay.Invoke();
        host.StepSeconds(0.2f);
    }
}

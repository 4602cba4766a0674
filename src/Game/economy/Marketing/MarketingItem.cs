using System.Collections;
using ShelfLife.Engine;

/// <summary>The three kinds of advertising campaign.</summary>
public enum MarketingType
{
    Sign = 0,
    Mascot = 1,
    Banner = 2,
}

/// <summary>
/// One campaign kind's objects in the town. Shows them while the market has days left for the kind and keeps
/// the kind's boost counted in the market's visit percentage exactly once.
/// </summary>
public class MarketingItem : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    /// <summary>Wait before a refresh, so the market's countdown of the same new day has run.</summary>
    public const float RefreshDelay = 0.1f;

    public MarketingType type;
    /// <summary>The objects shown while the campaign runs.</summary>
    public List<GameObject> marketingObjects = new();
    /// <summary>Its boost is currently included in the market's percentage.</summary>
    public bool isBoostActive;

    Routine? refreshRoutine;

    /// <summary>Visit boost of a kind in percentage points.</summary>
    public static int Boost(MarketingType type) => type switch
    {
        MarketingType.Sign => 10,
        MarketingType.Mascot => 25,
        _ => 35,
    };

    static readonly Subscriptions<MarketingItem> Hubs = new Subscriptions<MarketingItem>()
        .On(DayTimerEvent.StartNewDay, i => i.StartNewDay)
        .On(MarketingItemEvents.InvokeAds, i => i.StartNewDay);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        refreshRoutine = null;
    }

    protected override void Start() => StartNewDay();

    /// <summary>Refreshes the item a moment later (the new day, a bought campaign, the start).</summary>
    public void StartNewDay()
    {
        if (refreshRoutine != null) StopCoroutine(refreshRoutine);
        refreshRoutine = StartCoroutine(RefreshLater());
    }

    IEnumerator RefreshLater()
    {
        yield return new WaitForSeconds(RefreshDelay);
        refreshRoutine = null;
        Refresh();
    }

    /// <summary>Shows or hides the objects and adds or takes back the boost, as the market's days say.</summary>
    public void Refresh()
    {
        var market = AdsMarket.adsMarket;
        bool running = market != null && market.RemainDays(type) >= 1;
        if (running)
        {
            ShowObjects(true);
            if (!isBoostActive)
            {
                market!.advertisementPercentage += Boost(type);
                isBoostActive = true;
            }
        }
        else
        {
            if (isBoostActive && market != null)
            {
                market.advertisementPercentage -= Boost(type);
                isBoostActive = false;
            }
            ShowObjects(false);
        }
        market?.RefreshTexts();
    }

    void ShowObjects(bool show)
    {
        foreach (var o in marketingObjects)
            if (o.IsAlive()) o.SetActive(show);
    }

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        isBoostActive = type switch
        {
            MarketingType.Sign => data.isSignBoostActive,
            MarketingType.Mascot => data.isMascotBoostActive,
            _ => data.isBannerBoostActive,
        };
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        switch (type)
        {
            case MarketingType.Sign: data.isSignBoostActive = isBoostActive; break;
            case MarketingType.Mascot: data.isMascotBoostActive = isBoostActive; break;
            default: data.isBannerBoostActive = isBoostActive; break;
        }
    }
}

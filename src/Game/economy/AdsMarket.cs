using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// The advertising market of the town: a panel at the advertising stand that sells sign, mascot and banner
/// campaigns for a number of days and counts them down each new day. It also carries the town's demand settings:
/// the length of a day and the base number of visits per day, read from the tuning data when it wakes unless
/// the scene set them. One live instance: a newer one replaces an older one, whose object is removed.
/// </summary>
public class AdsMarket : Behaviour, Zunt.Tools.ZuntSaveSystem.IDataPersistence
{
    /// <summary>Title of the bill's expense line for a campaign.</summary>
    public const string ExpenseTitleKey = "Npc.Store.Advertisement.Body.Title";

    /// <summary>The live market, or none.</summary>
    public static AdsMarket? adsMarket
    {
        get => current.IsAlive() ? current : null;
        private set => current = value;
    }
    static AdsMarket? current;

    static AdsMarket() { World.Resetting += () => current = null; }

    // The panel; all optional, so the market works (and counts days) without one.
    public GameObject? AdsUI;
    public Button? SignAdsButton, MascotAdsButton, BannerAdsButton;
    /// <summary>Campaign length: entry i means i + 1 days.</summary>
    public Dropdown? signAdsDropdown, MascotAdsDropdown, BannerAdsDropdown;
    /// <summary>Overlays shown while a campaign runs.</summary>
    public GameObject? SignAdsIncactiveSign, MascotAdsIncactiveSign, BannerAdsIncactiveSign;
    public Text? SignButtonText, MascotButtonText, BannerButtonText;
    /// <summary>Days left, shown on each running overlay (optional).</summary>
    public Text? SignRemainText, MascotRemainText, BannerRemainText;
    /// <summary>The current visit boost, shown at the foot of the panel (optional).</summary>
    public Text? BoostText;

    /// <summary>Price of one day of each campaign; left at 0, the tuning data gives it.</summary>
    public float SignAdversitementCost, MascotAdversitementCost, BannerAdversitementCost;

    /// <summary>Customer visits of a day before adjustments; left at 0, the tuning data gives it.</summary>
    public int baseVisitPerDay;
    /// <summary>Length of a day in seconds; left at 0, the tuning data gives it.</summary>
    public float dayDuration;
    /// <summary>Current boost of visits in percent (saved as AdsBoostPercentage). Only the marketing items change it.</summary>
    public int advertisementPercentage;

    public int SignAdvertisementRemainDay, MascotAdvertisementRemainDay, BannerAdvertisementRemainDay;

    Action? escapeHandler;
    bool isOpen, dropdownsBound;

    public bool IsOpen => isOpen;

    protected override void Awake()
    {
        var older = adsMarket;
        if (older != null && !ReferenceEquals(older, this)) Destroy(older.GameObject);
        adsMarket = this;
        // The tuning data is the one place for these values; a scene sets them only to override it (demos).
        var tuning = EconomyTuning.Current;
        if (dayDuration == 0f) dayDuration = tuning.dayDuration;
        if (baseVisitPerDay == 0) baseVisitPerDay = tuning.baseVisitPerDay;
        if (!(dayDuration > 0f))
        {
            Log.Warning($"AdsMarket: day length {dayDuration} is not usable; {EconomyTuning.FallbackDayDuration} s is used.");
            dayDuration = EconomyTuning.FallbackDayDuration;
        }
        var m = MarketingTuning.Current;
        if (SignAdversitementCost == 0f) SignAdversitementCost = m.SignAdversitementCost;
        if (MascotAdversitementCost == 0f) MascotAdversitementCost = m.MascotAdversitementCost;
        if (BannerAdversitementCost == 0f) BannerAdversitementCost = m.BannerAdversitementCost;
    }

    static readonly Subscriptions<AdsMarket> Hubs = new Subscriptions<AdsMarket>()
        .On(DayTimerEvent.StartNewDay, a => a.StartNewDay);

    protected override void OnEnable() => Hubs.Bind(this);

    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        // A market removed while open must not leave the player frozen.
        if (isOpen) EscapeAction();
    }

    protected override void Start()
    {
        if (!dropdownsBound)
        {
            dropdownsBound = true;
            signAdsDropdown?.OnValueChanged.AddListener(OnSignDropdownValueChanged);
            MascotAdsDropdown?.OnValueChanged.AddListener(OnMascotDropdownValueChanged);
            BannerAdsDropdown?.OnValueChanged.AddListener(OnBannerDropdownValueChanged);
        }
        ApplyWindowState();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>The day length the clock and the customer spawner use: the live market's, or the tuning value without one.</summary>
    public static float DayLength
    {
        get
        {
            var m = adsMarket;
            if (m != null && m.dayDuration > 0f) return m.dayDuration;
            float t = EconomyTuning.Current.dayDuration;
            return t > 0f ? t : EconomyTuning.FallbackDayDuration;
        }
    }

    // ------------------------------------------------------------------ per kind

    public float DayCost(MarketingType type) => type switch
    {
        MarketingType.Sign => SignAdversitementCost,
        MarketingType.Mascot => MascotAdversitementCost,
        _ => BannerAdversitementCost,
    };

    /// <summary>Days left of a campaign kind (0 when idle).</summary>
    public int RemainDays(MarketingType type) => type switch
    {
        MarketingType.Sign => SignAdvertisementRemainDay,
        MarketingType.Mascot => MascotAdvertisementRemainDay,
        _ => BannerAdvertisementRemainDay,
    };

    void SetRemainDays(MarketingType type, int days)
    {
        days = Math.Clamp(days, 0, MarketingTuning.MaxRemainDays);
        switch (type)
        {
            case MarketingType.Sign: SignAdvertisementRemainDay = days; break;
            case MarketingType.Mascot: MascotAdvertisementRemainDay = days; break;
            default: BannerAdvertisementRemainDay = days; break;
        }
    }

    Button? BuyButton(MarketingType t) => t switch { MarketingType.Sign => SignAdsButton, MarketingType.Mascot => MascotAdsButton, _ => BannerAdsButton };
    Dropdown? LengthDropdown(MarketingType t) => t switch { MarketingType.Sign => signAdsDropdown, MarketingType.Mascot => MascotAdsDropdown, _ => BannerAdsDropdown };
    GameObject? RunningOverlay(MarketingType t) => t switch { MarketingType.Sign => SignAdsIncactiveSign, MarketingType.Mascot => MascotAdsIncactiveSign, _ => BannerAdsIncactiveSign };
    Text? PriceText(MarketingType t) => t switch { MarketingType.Sign => SignButtonText, MarketingType.Mascot => MascotButtonText, _ => BannerButtonText };
    Text? RemainText(MarketingType t) => t switch { MarketingType.Sign => SignRemainText, MarketingType.Mascot => MascotRemainText, _ => BannerRemainText };

    static readonly MarketingType[] kinds = [MarketingType.Sign, MarketingType.Mascot, MarketingType.Banner];

    /// <summary>The chosen length in days (dropdown entry + 1; one day without a dropdown).</summary>
    public int ChosenDays(MarketingType type)
    {
        var d = LengthDropdown(type);
        int entry = d.IsAlive() ? d!.Value : 0;
        return Math.Clamp(entry + 1, 1, MarketingTuning.MaxRemainDays);
    }

    /// <summary>Price of the chosen length: day cost × days.</summary>
    public float ChosenPrice(MarketingType type) => DayCost(type) * ChosenDays(type);

    public static string PriceLabel(float price) => "$" + price.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>Whether a kind can be bought now (no campaign of it runs).</summary>
    public bool CanBuy(MarketingType type)
    {
        if (RemainDays(type) > 0) return false;
        var b = BuyButton(type);
        return !b.IsAlive() || b!.Interactable;
    }

    // ------------------------------------------------------------------ panel

    /// <summary>The advertising stand's interaction: opens the panel and takes the player's controls.</summary>
    public void OpenAdvertisementUI()
    {
        if (AdsUI.IsAlive()) AdsUI!.SetActive(true);
        foreach (var k in kinds) ShowPrice(k);
        RefreshTexts();
        if (isOpen) return;
        isOpen = true;
        escapeHandler ??= EscapeAction;
        PointerPanel.Take(escapeHandler);
    }

    /// <summary>The escape key and the panel's close button.</summary>
    public void EscapeAction()
    {
        if (AdsUI.IsAlive()) AdsUI!.SetActive(false);
        if (!isOpen) return;
        isOpen = false;
        PointerPanel.Give(escapeHandler);
    }

    void ShowPrice(MarketingType type)
    {
        var t = PriceText(type);
        if (t.IsAlive()) t!.Value = PriceLabel(ChosenPrice(type));
    }

    public void OnSignDropdownValueChanged(int index) => DropdownChanged(MarketingType.Sign);
    public void OnMascotDropdownValueChanged(int index) => DropdownChanged(MarketingType.Mascot);
    public void OnBannerDropdownValueChanged(int index) => DropdownChanged(MarketingType.Banner);

    void DropdownChanged(MarketingType type)
    {
        ShowPrice(type);
        Cues.Play("ButtonClick");
    }

    // ------------------------------------------------------------------ buying

    public void SignAdvertisement() => Buy(MarketingType.Sign);
    public void MascotAdvertisement() => Buy(MarketingType.Mascot);
    public void BannerAdvertisement() => Buy(MarketingType.Banner);

    /// <summary>Buys the chosen length of a campaign; true when it was bought.</summary>
    public bool Buy(MarketingType type)
    {
        if (!CanBuy(type)) return false;
        int days = ChosenDays(type);
        float price = DayCost(type) * days;
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(price)) return false;

        Cues.Play("BuyStaff");
        SetRemainDays(type, days);
        SetRunning(type, true);
        BillingManagerEvent.AddExpense.Invoke(new BillItem { Title = Localization.Get(ExpenseTitleKey), Count = 0, Value = price });
        MarketingItemEvents.InvokeAds.Invoke();
        RefreshTexts();
        return true;
    }

    void SetRunning(MarketingType type, bool running)
    {
        var overlay = RunningOverlay(type);
        if (overlay.IsAlive()) overlay!.SetActive(running);
        var b = BuyButton(type);
        if (b.IsAlive()) b!.Interactable = !running;
    }

    // ------------------------------------------------------------------ days

    /// <summary>Counts every campaign down by a day; a finished one frees its button.</summary>
    public void StartNewDay()
    {
        foreach (var k in kinds)
        {
            SetRemainDays(k, RemainDays(k) - 1);
            if (RemainDays(k) == 0) SetRunning(k, false);
        }
        RefreshTexts();
    }

    /// <summary>Overlays and buttons as the remaining days say.</summary>
    public void ApplyWindowState()
    {
        foreach (var k in kinds) SetRunning(k, RemainDays(k) > 0);
        RefreshTexts();
    }

    /// <summary>Redraws the days-left and boost texts; the marketing items call it after changing the boost.</summary>
    public void RefreshTexts()
    {
        foreach (var k in kinds)
        {
            var t = RemainText(k);
            if (t.IsAlive()) t!.Value = Localization.Get("Ads.DaysLeft", RemainDays(k));
        }
        if (BoostText.IsAlive()) BoostText!.Value = Localization.Get("Ads.CurrentBoost", advertisementPercentage);
    }

    // ------------------------------------------------------------------ persistence

    public void LoadData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        SetRemainDays(MarketingType.Sign, data.SignAdvertisementRemainDay);
        SetRemainDays(MarketingType.Mascot, data.MascotAdvertisementRemainDay);
        SetRemainDays(MarketingType.Banner, data.BannerAdvertisementRemainDay);
        advertisementPercentage = data.AdsBoostPercentage;
        ApplyWindowState();
    }

    public void SaveData(Zunt.Tools.ZuntSaveSystem.GameData data)
    {
        data.SignAdvertisementRemainDay = SignAdvertisementRemainDay;
        data.MascotAdvertisementRemainDay = MascotAdvertisementRemainDay;
        data.BannerAdvertisementRemainDay = BannerAdvertisementRemainDay;
        data.AdsBoostPercentage = advertisementPercentage;
    }
}

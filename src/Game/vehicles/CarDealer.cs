/*
 * Runs the car trade: a lot of display cars, a card that sells a new car, and a buyer who pays for
 * a parked one. ShowCase puts a CarDealerInfoCard on each display car; inspecting it raises
 * ShowCarInfo with the catalogue entry, which CarDealerUI shows. Buying runs as a coroutine that
 * asks CarSpawnPosCalculator for a spot, creates the car and announces it through AddActiveCar,
 * while CarBuyer signs a car off through RemoveActiveCar. Both cards pair one PointerPanel.Take on
 * opening with one Give on closing, tracked by isOpen, so a new way out must go through Close or
 * OnCancelButtonClicked.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using Velmora.Drask.Audio;

namespace Assets.CarDealer;

/// <summary>The dealer's lot: a changing selection of display cars, rebuilt at start and every new day.</summary>
public class CarShowcaser : Behaviour
{
    public AllDealerCarsData? carsData;
    public List<GameObject> showCaseCars = new();
    public List<Transform> spawnPoints = new();
    /// <summary>
    /// These are positions in carDealerDataList, so they depend on the order of the catalogue.
    /// </summary>
    public List<int> randomCarIndexList = new() { 0, 2, 3, 4, 5, 6, 7 };
    public List<int> specialCarIndexList = new() { 1, 8 };

    static readonly Subscriptions<CarShowcaser> Hubs = new Subscriptions<CarShowcaser>()
        .On(DayTimerEvent.StartNewDay, s => s.ShowCase);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);
    protected override void Start() => ShowCase();

    public void ShowCase()
    {
        foreach (var c in showCaseCars) if (c.IsAlive()) Destroy(c);
        showCaseCars.Clear();
        var data = carsData ?? AllDealerCarsData.Shared;
        if (spawnPoints.Count == 0 || randomCarIndexList.Count == 0) return;
        // The upper bound is exclusive: with 4 spots n is 1 to 4, and the first n spots in the
        // list are used.
        int n = Rand.Range(1, spawnPoints.Count + 1);
        for (int i = 0; i < n; i++)
        {
            int index = randomCarIndexList[Rand.Range(0, randomCarIndexList.Count)];
            // The draw gives 0 to 100 and only 97 to 100 pass, so about 4 percent of spots swap
            // the ordinary model for a special one.
            if (Rand.Range(0, 101) > 96 && specialCarIndexList.Count > 0) index = specialCarIndexList[Rand.Range(0, specialCarIndexList.Count)];
            // A bad index or an entry without a display prefab leaves this spot empty; there is no
            // second draw.
            if (index < 0 || index >= data.carDealerDataList.Count || data.carDealerDataList[index].showCasePrefab == null) continue;
            var place = spawnPoints[i];
            var car = Instantiate(data.carDealerDataList[index].showCasePrefab!, place.Position, place.Rotation);
            car.Name = $"ShowcaseCar_{i}";
            // A card already on the prefab is reused, so the car does not end up with two.
            var card = car.GetComponent<CarDealerInfoCard>() ?? car.AddComponent<CarDealerInfoCard>();
            card.carIndex = index;
            card.dealerCarsData = data;
            var use = car.GetComponent<GeneralInteractable>() ?? car.AddComponent<GeneralInteractable>();
            use.Name = "Cars.Interact.Dealer";
            use.AddInteractListener(card.OnCarInspected);
            showCaseCars.Add(car);
        }
    }
}

/// <summary>The card of a display car: inspecting it shows its catalogue entry.</summary>
public class CarDealerInfoCard : Behaviour
{
    public int carIndex;
    public AllDealerCarsData? dealerCarsData;

    /// <summary>
    /// Looks the entry up at the moment of inspection and passes it on by event, so the car needs
    /// no reference to the card on screen.
    /// </summary>
    public void OnCarInspected()
    {
        var list = (dealerCarsData ?? AllDealerCarsData.Shared).carDealerDataList;
        if (carIndex < 0 || carIndex >= list.Count) return;
        CarDealerUIEvent.ShowCarInfo.Invoke(list[carIndex]);
    }
}

/// <summary>The delivery spots by the lot: the first with no car near it.</summary>
public class CarSpawnPosCalculator : Behaviour
{
    public List<Transform> spawnPoints = new();
    public int carLayers;

    public Vector3 FreeSpot()
    {
        // Brings the physics world up to date with moved transforms first, or the sphere check
        // could test cars where they no longer stand.
        Physics.SyncTransforms();
        foreach (var s in spawnPoints)
            if (s.IsAlive() && !Physics.CheckSphere(s.Position, 4f, carLayers)) return s.Position;
        // With no free spot the caller gets the world's origin, which looks the same as a real
        // position.
        return Vector3.Zero;
    }
}

/// <summary>The car card: data and price of a model, and buying it onto a free delivery spot.</summary>
public class CarDealerUI : Behaviour
{
    public GameObject? dealerUIPanel;
    public Text? carNameText, horsePowerText, maxSpeedText, fuelBurnRatioText, carryingCapText, carPriceText;
    public Image? colorImage;
    public Button? buyButton;
    public CarSpawnPosCalculator? spawnPosCalculator;
    public Transform? cameraPosTransform;
    public CarDealerData? data;
    /// <summary>
    /// isOpen means this card holds the pointer; buying is true from the start of a purchase to its
    /// end and blocks new entries, closing and a second purchase.
    /// </summary>
    bool isOpen, buying;
    Action? escape;

    static readonly Subscriptions<CarDealerUI> Hubs = new Subscriptions<CarDealerUI>()
        .On(CarDealerUIEvent.ShowCarInfo, u => u.ShowCarInfo)
        .On(CarDealerUIEvent.CloseInfoPanel, u => u.CloseInfoPanel);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        if (escape != null) PlayerEvent.EscapeButtonEvent.Unbind(escape);
    }

    public static string FuelKey(FuelBurnRate r) => "CarDealer.FuelBurnRate." + r;
    /// <summary>
    /// The format keeps one decimal even for whole prices: 12000 ends as "$12000.0".
    /// </summary>
    public static string PriceText(int price) => Localization.Get("GameMerchant.BuyAll") + " $" + price.ToString("0.0", CultureInfo.InvariantCulture);

    public void ShowCarInfo(CarDealerData entry)
    {
        if (buying || entry == null) return;
        if (dealerUIPanel.IsAlive()) dealerUIPanel!.SetActive(true);
        // Inspecting another car while the card is open only swaps the entry; the pointer is not
        // taken twice.
        if (!isOpen)
        {
            isOpen = true;
            escape ??= CloseInfoPanel;
            PointerPanel.Take(escape);
        }
        data = entry;
        if (carNameText.IsAlive()) carNameText!.Value = entry.CarName;
        if (horsePowerText.IsAlive()) horsePowerText!.Value = entry.horsePower.ToString(CultureInfo.InvariantCulture) + "hp";
        if (maxSpeedText.IsAlive()) maxSpeedText!.Value = entry.maxSpeed.ToString(CultureInfo.InvariantCulture) + " " + Localization.Get("Cardealer.ShowcaseUI.KM");
        if (fuelBurnRatioText.IsAlive() && Enum.IsDefined(entry.fuelBurnRatio)) fuelBurnRatioText!.Value = Localization.Get(FuelKey(entry.fuelBurnRatio));
        if (carryingCapText.IsAlive()) carryingCapText!.Value = entry.carryingCap.ToString(CultureInfo.InvariantCulture);
        if (colorImage.IsAlive()) colorImage!.Color = entry.color;
        if (carPriceText.IsAlive()) carPriceText!.Value = PriceText(entry.price);
    }

    public void CloseInfoPanel()
    {
        if (buying) return;
        Close();
    }

    /// <summary>
    /// Closes without looking at buying, which is why outside callers go through CloseInfoPanel.
    /// </summary>
    void Close()
    {
        if (isOpen)
        {
            isOpen = false;
            PointerPanel.Give(escape);
        }
        data = null;
        if (dealerUIPanel.IsAlive()) dealerUIPanel!.SetActive(false);
    }

    public void OnBuyButtonClicked()
    {
        if (buying) return;
        if (data == null) { Log.Error("Car Dealer Data not found !"); return; }
        // The purchase runs on a copy: escape cannot close the card or clear the entry half way.
        var entry = data;
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(entry.price)) { AudioManager.Instance?.Play("Decline"); return; }
        StartCoroutine(Buy(entry));
    }

    /// <summary>
    /// Takes about three seconds: one on the delivery camera before the car appears, one to show
    /// it, and one after the view returns to the player. isOpen stays true throughout although the
    /// panel is hidden, so the final Close still gives the pointer back.
    /// </summary>
    IEnumerator Buy(CarDealerData entry)
    {
        buying = true;
        if (escape != null) PlayerEvent.EscapeButtonEvent.Unbind(escape);
        if (dealerUIPanel.IsAlive()) dealerUIPanel!.SetActive(false);
        AudioManager.Instance?.Play("BuyStaff");
        if (cameraPosTransform.IsAlive()) CameraManager.instance?.SwitchCamera(cameraPosTransform);
        yield return new WaitForSeconds(1f);
        // The spot is chosen after the wait, right before the car is created, so a car that parked
        // there meanwhile is noticed.
        var at = spawnPosCalculator.IsAlive() ? spawnPosCalculator!.FreeSpot() : Vector3.Zero;
        if (entry.carPrefab != null)
        {
            var car = Instantiate(entry.carPrefab, at + new Vector3(0, 0.05f, 0), Quaternion.Identity).GetComponent<VehicleController>();
            // CarManager listens to this: it gives the seat its chase camera and dashboard and
            // includes the car in saves.
            if (car != null) CarManagerEvent.AddActiveCar.Invoke(car);
        }
        yield return new WaitForSeconds(1f);
        CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        yield return new WaitForSeconds(1f);
        buying = false;
        Close();
    }
}

/// <summary>The used-car buyer: offers a fixed share of the list price for the car parked in its spot.</summary>
public class CarBuyer : Behaviour
{
    public CarParkSpot? carParkSpot;
    public AllDealerCarsData? allDealerCarsData;
    public GameObject? CarToSell;
    public float returnDiscount = 0.6f;
    public float offeredPrice;
    public GameObject? panelObj;
    public Text? messageText;
    public Button? SellButton, CancelButton;
    bool isOpen;
    Action? escape;

    protected override void OnDisable() { if (escape != null) PlayerEvent.EscapeButtonEvent.Unbind(escape); }

    /// <summary>
    /// Matches by name: the first entry whose prefab name occurs inside the car's name wins, so a
    /// suffix on the instance does no harm. An unknown car gives 0, and so an offer of 0.
    /// </summary>
    public static float ListPrice(AllDealerCarsData data, string carName)
    {
        Log.Info("Gelen arabanın adı " + carName);
        foreach (var e in data.carDealerDataList)
        {
            var n = e.carPrefab?.Name ?? "";
            Log.Info("Prefab'in ismi " + n);
            if (n.Length > 0 && carName.Contains(n, StringComparison.Ordinal)) return e.price;
        }
        return 0f;
    }

    /// <summary>The message with its first "1" replaced by the offer.</summary>
    public static string Message(string template, float offer)
    {
        // "Take $1?" with 6000 becomes "Take $6000?"; a template without a "1" gets the price
        // added after a space.
        int i = template.IndexOf('1');
        string price = offer.ToString(CultureInfo.InvariantCulture);
        return i < 0 ? template + " " + price : template[..i] + price + template[(i + 1)..];
    }

    public void OnInteractedWithBuyer()
    {
        if (carParkSpot == null || !carParkSpot.isParked || !carParkSpot.activeCar.IsAlive()) return;
        if (!isOpen)
        {
            isOpen = true;
            escape ??= OnCancelButtonClicked;
            PointerPanel.Take(escape);
        }
        if (panelObj.IsAlive()) panelObj!.SetActive(true);
        CarToSell = carParkSpot.activeCar;
        float price = ListPrice(allDealerCarsData ?? AllDealerCarsData.Shared, CarToSell!.Name);
        // A list price of 10000 gives an offer of 6000 at the default 0.6; damage and fuel play no
        // part.
        offeredPrice = returnDiscount * price;
        if (messageText.IsAlive()) messageText!.Value = Message(Localization.Get("Cardealer.CarbuyerGuy.Text"), offeredPrice);
        // Cleared before adding, because this runs at each interaction and handlers would
        // otherwise pile up on the buttons.
        SellButton?.OnClick.RemoveAllListeners();
        SellButton?.OnClick.AddListener(OnSellButtonClicked);
        CancelButton?.OnClick.RemoveAllListeners();
        CancelButton?.OnClick.AddListener(OnCancelButtonClicked);
    }

    public void OnSellButtonClicked()
    {
        // If the car is gone since the offer was made, the card just closes and nothing is paid.
        if (!isOpen || !CarToSell.IsAlive()) { OnCancelButtonClicked(); return; }
        MoneyEvent.EarnMoney.Invoke(offeredPrice);
        AudioManager.Instance?.Play("BuyStaff");
        var car = CarToSell!.GetComponent<VehicleController>();
        // The boxes in its boot stay behind, fallen free where it stood.
        CarToSell.GetComponent<CarStorage>()?.Empty();
        // Signed off before it is destroyed, so CarManager drops it from its list and forgets it
        // as the active car.
        if (car != null) CarManagerEvent.RemoveActiveCar.Invoke(car);
        Destroy(CarToSell);
        CarToSell = null;
        OnCancelButtonClicked();
        carParkSpot?.CloseEveryting();
    }

    /// <summary>
    /// Also serves as the escape handler and as the last step of a sale; the isOpen check keeps a
    /// repeated call from giving the pointer back twice.
    /// </summary>
    public void OnCancelButtonClicked()
    {
        if (panelObj.IsAlive()) panelObj!.SetActive(false);
        if (!isOpen) return;
        isOpen = false;
        PointerPanel.Give(escape);
    }
}

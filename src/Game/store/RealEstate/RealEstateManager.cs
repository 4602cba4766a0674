using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using Zunt.Tools.ZuntSaveSystem;
using SaveRecord = Zunt.Tools.ZuntSaveSystem.GameData;

/// <summary>
/// The shop's premises: small to start with, replaced once by the medium or the big one bought on the computer.
/// A purchase is saved and applied again at every start; buying also lines the player's cars up out of the way
/// and moves the store's sign over the new entrance.
/// </summary>
public class RealEstateManager : Behaviour, IDataPersistence
{
    public bool SmallMarket = true, MediumMarket, BigMarket;
    public float MediumMarketCost = 1500f, BigMarketCost = 4000f;
    public GameObject? SmallMarketObj, MediumMarketObj, BigMarketObj;
    /// <summary>The price tags on the medium and big cards; gone once that premises is bought.</summary>
    public GameObject? MediumMarketIconObj, BigMarketIconObj;
    public Color FadedButtonColor = new(1f, 1f, 1f, 0.35f);
    /// <summary>The small premises' card picture, faded once the shop has grown.</summary>
    public Image? button;
    public Button? mediumButton, bigMarketButton;
    public Text? middleMarketButtonText, smallMarketButtonText, bigMarketButtonText;
    public Transform? carSpawnPoint;
    public Transform? billboard;
    public Transform? store1BillboardPoint, store2BillboardPoint, store3BillboardPoint;
    /// <summary>Shown on the screen when the money does not cover a purchase.</summary>
    public Text? warningText;
    /// <summary>Bakes the walkable surface again after the walls changed (the town's own bake by default).</summary>
    public Action? rebakeWalkable = TownScene.RebakeWalkableSurface;

    public const float CarSpacing = 4f;

    /// <summary>0 small, 1 medium, 2 big: the premises in use.</summary>
    public int Premises => BigMarket ? 2 : MediumMarket ? 1 : 0;

    protected override void Start() => ApplyOwned();

    /// <summary>The state of the premises bought before, without moving cars (the scene starts with them parked).</summary>
    public void ApplyOwned()
    {
        if (BigMarket) ShowBig();
        else if (MediumMarket) ShowMedium();
        ShowWarning(null);
    }

    /// <summary>The real-estate screen's medium button.</summary>
    public void BuyMiddleMarket()
    {
        if (MediumMarket || BigMarket) return;
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(MediumMarketCost)) { ShowWarning("Mercant.NotEnoughMoney"); return; }
        MoveCarsAside();
        ShowMedium();
        Bought();
    }

    /// <summary>The real-estate screen's big button; the medium premises need not have been bought first.</summary>
    public void BuyBigMarket()
    {
        if (BigMarket) return;
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(BigMarketCost)) { ShowWarning("Mercant.NotEnoughMoney"); return; }
        MoveCarsAside();
        ShowBig();
        Bought();
    }

    void Bought()
    {
        ShowWarning(null);
        Cues.Play("BuyStaff");
    }

    void ShowMedium()
    {
        SmallMarket = false;
        Activate(SmallMarketObj, false);
        MediumMarket = true;
        Activate(MediumMarketObj, true);
        Gone(ref MediumMarketIconObj);
        Fade();
        Label(middleMarketButtonText, "Computer.RealEstate.AlreadyHave");
        Label(smallMarketButtonText, "RealEstate.Upgraded");
        GoneButton(ref mediumButton);
        MoveSign(store2BillboardPoint);
        Rebake();
    }

    void ShowBig()
    {
        SmallMarket = false; MediumMarket = false; BigMarket = true;
        Activate(SmallMarketObj, false);
        Activate(MediumMarketObj, false);
        Activate(BigMarketObj, true);
        Gone(ref MediumMarketIconObj);
        Gone(ref BigMarketIconObj);
        GoneButton(ref mediumButton);
        GoneButton(ref bigMarketButton);
        Fade();
        Label(bigMarketButtonText, "Computer.RealEstate.AlreadyHave");
        Label(middleMarketButtonText, "RealEstate.Upgraded");
        Label(smallMarketButtonText, "RealEstate.Upgraded");
        MoveSign(store3BillboardPoint);
        Rebake();
    }

    /// <summary>The player's cars in a row 4 m apart along the spawn point's x axis.</summary>
    public void MoveCarsAside()
    {
        var cars = CarManagerEvent.GetAllActiveCar.Invoke();
        if (cars == null || !carSpawnPoint.IsAlive()) return;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.IsAlive()) continue;
            var go = car.GameObject;
            var t = go.Transform;
            var oldParent = t.Parent;
            go.SetActive(false);
            t.SetParent(carSpawnPoint, false);
            t.LocalPosition = new Vector3(CarSpacing * i, 0, 0);
            t.LocalRotation = Quaternion.Identity;
            t.SetParent(null, true);
            go.SetActive(true);
        }
    }

    void MoveSign(Transform? point)
    {
        if (!billboard.IsAlive() || !point.IsAlive()) return;
        billboard!.Position = point!.Position;
        billboard.Rotation = point.Rotation;
    }

    void Rebake()
    {
        try { rebakeWalkable?.Invoke(); }
        catch (Exception e) { Log.Exception(e); }
    }

    static void Activate(GameObject? go, bool on) { if (go.IsAlive()) go!.SetActive(on); }

    static void Gone(ref GameObject? go)
    {
        if (go.IsAlive()) Destroy(go!);
        go = null;
    }

    static void GoneButton(ref Button? b)
    {
        if (b.IsAlive()) Destroy(b!.GameObject);
        b = null;
    }

    void Fade() { if (button.IsAlive()) button!.Color = FadedButtonColor; }

    static void Label(Text? t, string key)
    {
        if (!t.IsAlive()) return;
        // The label stops following the language's own text for its card and shows the state instead.
        LocalizedText.On(t!, key);
    }

    void ShowWarning(string? key)
    {
        if (!warningText.IsAlive()) return;
        warningText!.GameObject.SetActive(key != null);
        if (key != null) warningText.Value = Localization.Get(key);
    }

    public void LoadData(SaveRecord data)
    {
        MediumMarket = data.isMediumMarketBought;
        BigMarket = data.isBigMarketBought;
        SmallMarket = !MediumMarket && !BigMarket;
    }

    public void SaveData(SaveRecord data)
    {
        data.isMediumMarketBought = MediumMarket;
        data.isBigMarketBought = BigMarket;
    }
}

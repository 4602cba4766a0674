/*
 * Runs the decoration shop from browsing to delivery. Cards and cart lines do not change the cart
 * themselves: they raise DecorationMarketEvent events, which the market handles while it is
 * enabled. ShopList is the cart, and UpdateShopList derives the line widgets, the box count, the
 * total and the button colour from it, so it has to run after a change to the list. TryToSellOrder
 * checks and takes the money, then starts DeliverRoutine, which packs and places the boxes,
 * empties the cart and leaves the computer. While that routine runs, IsDelivering blocks adding,
 * removing and ordering.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The decoration shop on the computer: one card per decoration, a cart of lines with counts, the box count and
/// total, the buy button, and the store's decoration level. Buying delivers one packed box per unit onto the
/// delivery spots while the camera looks at them.
/// </summary>
public class DecorationMarket : Behaviour
{
    public const string LevelKey = "Decoration.DecorationScore";
    public const string BillKey = "Billing.Decoration";
    public const string NotEnoughMoneyKey = "Mercant.NotEnoughMoney";
    public const string NotEnoughSpaceKey = "Mercant.NotEnoughSpace";
    public const float OpeningWait = 0.55f, BoxWait = 0.1f, AfterBoxesWait = 0.3f, AfterCameraWait = 0.5f, WarningSeconds = 2.5f;

    public GameObject? UIParent;
    public List<DecorationItem> decorationItems = new();
    public List<DecorationShopItem> ShopList = new();
    public GameObject? decorationItemCardTemplate;
    public Transform? decorationItemCardParent;
    public GameObject? decorationShoppingItemTemplate;
    public Transform? decorationShoppingItemParent;
    public Text? boxCountText, totalPriceText;
    public Image? BuyButtonImage;
    public Color AffordableColor = UiStyle.Accent, NotAffordableColor = UiStyle.Danger;
    public DecorationData decorationData = DecorationData.Shared;
    public UiBar? slider;
    public Text? decorationText;
    public int boxCount;
    public float totalPrice;
    public Transform? boxSpawnAreaCameraParent;
    /// <summary>Delivery spots, filled in order; a spot is free while it has no child.</summary>
    public List<Transform> boxSpawnTransforms = new();
    public GameObject? decorationBoxPrefab;
    public Animator? warningAnimator;
    public Text? warningText;
    public GameObject? emptyCartHint;
    /// <summary>The computer the shop runs on: its screen makes way for the delivery view.</summary>
    public Computer? computer;

    Routine? delivery, warningHide;
    bool built;
    readonly List<GameObject> lines = new();

    /// <summary>
    /// One static table pairs each event with the handler of whichever market is bound, so OnEnable
    /// and OnDisable must stay a matching pair, or a disabled market would keep receiving clicks.
    /// </summary>
    static readonly Subscriptions<DecorationMarket> Hubs = new Subscriptions<DecorationMarket>()
        .On(DecorationMarketEvent.AddToShoppingList, m => m.AddToShoppingCart)
        .On(DecorationMarketEvent.RemoveShoppingList, m => m.RemoveFromShoppingCart);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable() => Hubs.Unbind(this);

    protected override void Start() => BuildCards();

    public bool IsDelivering => delivery != null && delivery.IsRunning;

    /// <summary>The cards, once, by star rating (equal ratings keep the authored order).</summary>
    public void BuildCards()
    {
        if (built) return;
        // Raised before the parent check below, so the template, its parent and decorationItems
        // must be set before the first call, whether that comes from Start or OpenSellingMenu.
        built = true;
        // The authored index breaks ties: stars 3, 1, 1 at positions 0, 1, 2 come out as positions
        // 1, 2, 0.
        decorationItems = decorationItems.Select((d, i) => (d, i)).OrderBy(p => p.d.star).ThenBy(p => p.i).Select(p => p.d).ToList();
        if (!decorationItemCardTemplate.IsAlive() || !decorationItemCardParent.IsAlive()) return;
        foreach (var entry in decorationItems)
        {
            var obj = Instantiate(decorationItemCardTemplate!, decorationItemCardParent!);
            obj.Name = "DecorationCard " + entry.name;
            obj.SetActive(true);
            obj.GetComponent<DecorationItemCard>()?.Show(entry);
        }
        decorationItemCardTemplate!.SetActive(false);
        UpdateShopList();
    }

    /// <summary>"$45", "$12.5": the shortest form of a price.</summary>
    public static string Money(float v) => "$" + Short(v);
    public static string Short(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ opening

    /// <summary>Shown on the computer: the level is read each time the shop opens.</summary>
    public void OpenSellingMenu()
    {
        // Start may not have run yet when the tab is first opened, so the cards are ensured here;
        // later calls return at once.
        BuildCards();
        if (UIParent.IsAlive()) UIParent!.SetActive(true);
        UpdateDecorationLevel();
        UpdateShopList();
    }

    /// <summary>The level in percent, 0..100, of the score above the starting 100.</summary>
    public static int LevelPercent(DecorationData d)
    {
        float max = d.MaxStoreDecorationScore;
        if (!(max > 0)) return 0;
        // The cast drops the fraction and the clamp covers scores below 100: with a maximum of
        // 1000, a score of 600 gives 500 / 1000 * 100 = 50, and a score of 40 gives 0.
        int p = (int)((d.StoreDecorationScore - 100f) / max * 100f);
        return Math.Clamp(p, 0, 100);
    }

    /// <summary>
    /// Same formula as LevelPercent, but as a fraction from 0 to 1 for the bar, so the two must
    /// change together: 600 with a maximum of 1000 gives 0.5.
    /// </summary>
    public static float LevelFill(DecorationData d)
    {
        float max = d.MaxStoreDecorationScore;
        return max > 0 ? Math.Clamp((d.StoreDecorationScore - 100f) / max, 0f, 1f) : 0f;
    }

    public void UpdateDecorationLevel()
    {
        if (decorationText.IsAlive()) decorationText!.Value = Localization.Get(LevelKey) + " %" + LevelPercent(decorationData).ToString(CultureInfo.InvariantCulture);
        if (slider.IsAlive()) slider!.Value = LevelFill(decorationData);
    }

    /// <summary>
    /// Closes the window first, then leaves the computer only if someone is seated at it, so it
    /// also works when the seat is already empty. DeliverRoutine ends with it.
    /// </summary>
    public void EscapeAction()
    {
        if (UIParent.IsAlive()) UIParent!.SetActive(false);
        if (computer.IsAlive() && computer!.IsSeated) computer.EscapeAction();
    }

    // ------------------------------------------------------------------ cart

    public DecorationShopItem? GetExistingDecorationItem(DecorationItem entry) => ShopList.FirstOrDefault(l => l.decorationItem?.name == entry.name);

    public void AddToShoppingCart(DecorationItem entry)
    {
        if (entry == null || IsDelivering) return;
        // Lines are matched by entry name, so two entries with the same name would share one line
        // and the first one's price.
        var line = GetExistingDecorationItem(entry);
        if (line != null) line.Count++;
        else ShopList.Add(new DecorationShopItem { decorationItem = entry, Count = 1 });
        UpdateShopList();
    }

    public void RemoveFromShoppingCart(DecorationShopItem line)
    {
        if (IsDelivering) return;
        ShopList.Remove(line);
        UpdateShopList();
    }

    /// <summary>
    /// Throws away the old widgets and builds new ones, so a widget does not have to follow a
    /// changing count. Two units at 45 and one at 12.5 give 3 boxes and a total of 102.5.
    /// </summary>
    public void UpdateShopList()
    {
        foreach (var l in lines) if (l.IsAlive()) { l.SetActive(false); Destroy(l); }
        lines.Clear();
        boxCount = 0;
        totalPrice = 0f;
        foreach (var line in ShopList)
        {
            // A line without an entry has no price; it is left out of the count and total here and
            // skipped by DeliverRoutine.
            if (line.decorationItem == null) continue;
            if (decorationShoppingItemTemplate.IsAlive() && decorationShoppingItemParent.IsAlive())
            {
                var w = Instantiate(decorationShoppingItemTemplate!, decorationShoppingItemParent!);
                w.Name = "CartLine " + line.decorationItem.name;
                w.SetActive(true);
                w.GetComponent<DecorationItemVisual>()?.Show(line);
                lines.Add(w);
            }
            boxCount += line.Count;
            totalPrice += line.decorationItem.price * line.Count;
        }
        if (decorationShoppingItemTemplate.IsAlive()) decorationShoppingItemTemplate!.SetActive(false);
        if (boxCountText.IsAlive()) boxCountText!.Value = boxCount.ToString(CultureInfo.InvariantCulture);
        if (totalPriceText.IsAlive()) totalPriceText!.Value = Money(totalPrice);
        // Only asks about the money for the colour; TryToSellOrder asks again, since the balance
        // can change while the cart is open.
        if (BuyButtonImage.IsAlive()) BuyButtonImage!.Color = MoneyEvent.IsEnoughMoneyTo_Check.Invoke(totalPrice) ? AffordableColor : NotAffordableColor;
        if (emptyCartHint.IsAlive()) emptyCartHint!.SetActive(ShopList.Count == 0);
    }

    public void ResetShopList()
    {
        ShopList.Clear();
        if (BuyButtonImage.IsAlive()) BuyButtonImage!.Color = AffordableColor;
        UpdateShopList();
    }

    // ------------------------------------------------------------------ buying

    /// <summary>The buy button: checks the money and the free spots before anything is paid.</summary>
    public void TryToSellOrder()
    {
        if (IsDelivering) return;
        if (!MoneyEvent.IsEnoughMoneyTo_Check.Invoke(totalPrice)) { ShowWarning(NotEnoughMoneyKey); return; }
        // Each unit takes one spot: a cart of 3 with 2 free spots is refused whole.
        if (GetEmptySpawnPointCount() < boxCount)
        {
            ShowWarning(NotEnoughSpaceKey);
            Log.Error("NOT ENOUGH SPACE");
            return;
        }
        // An empty cart costs nothing and delivers nothing.
        if (ShopList.Count == 0 || boxCount <= 0) return;
        // The last gate before delivery, placed after the other checks so that an order refused by
        // them does not reach it.
        if (!MoneyEvent.IsEnoughMoneyTo_Spend.Invoke(totalPrice)) { ShowWarning(NotEnoughMoneyKey); return; }
        Cues.Play("BuyStaff");
        delivery = StartCoroutine(DeliverRoutine());
    }

    /// <summary>Starts the delivery without any check.</summary>
    public void DeliverOrder()
    {
        // Still refused while a delivery runs, since two routines would count down the same lines.
        if (IsDelivering) return;
        delivery = StartCoroutine(DeliverRoutine());
    }

    public void ShowWarning(string key) =>
        warningHide = MarketWarning.Show(this, warningAnimator, warningText, warningHide, key, WarningSeconds, nameof(DecorationMarket));

    public int GetEmptySpawnPointCount() => DeliverySpots.CountFree(boxSpawnTransforms);

    public Transform? GetEmptyBoxSpot() => DeliverySpots.FirstFree(boxSpawnTransforms);

    IEnumerator DeliverRoutine()
    {
        if (UIParent.IsAlive()) UIParent!.SetActive(false);
        if (computer.IsAlive()) computer!.HideScreen();
        if (boxSpawnAreaCameraParent.IsAlive()) CameraManager.instance?.SwitchCamera(boxSpawnAreaCameraParent);
        yield return new WaitForSeconds(OpeningWait);

        // Walks a copy, because the loop pauses between boxes and a change to ShopList meanwhile
        // would break the enumeration.
        foreach (var line in ShopList.ToList())
        {
            var entry = line.decorationItem;
            if (entry == null) continue;
            // Billed once per line and before the count goes down, so the bill shows the full
            // count and price.
            BillingManagerEvent.AddExpense.Invoke(new BillItem { Title = Localization.Get(BillKey), Count = line.Count, Value = entry.price * line.Count });
            // Fixed up front because line.Count falls inside the loop; testing i against it would
            // stop a line of 4 after 2 boxes.
            int units = line.Count;
            for (int i = 0; i < units; i++)
            {
                var box = Deliver(entry);
                if (line.Count > 0) line.Count--;
                if (box == null) break;
                yield return new WaitForSeconds(BoxWait);
            }
        }
        yield return new WaitForSeconds(AfterBoxesWait);
        CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        yield return new WaitForSeconds(AfterCameraWait);
        // The cart is emptied before delivery is cleared, so nothing can be added to the old cart
        // in between.
        ResetShopList();
        EscapeAction();
        delivery = null;
    }

    /// <summary>One packed box with one decoration inside, on the first free spot.</summary>
    public DecorationBox? Deliver(DecorationItem entry)
    {
        var template = decorationBoxPrefab.IsAlive() ? decorationBoxPrefab! : DecorationTemplates.Box();
        if (!entry.prefabObj.IsAlive()) { Log.Error("DecorationMarket: no template for " + entry.name); return null; }
        var box = Pack(template, entry.prefabObj!);
        if (box == null) return null;
        var boxObj = box.GameObject;
        var spot = GetEmptyBoxSpot();
        if (spot != null)
        {
            // Being a child is what marks the spot as taken, so the next GetEmptyBoxSpot call
            // moves on to another.
            boxObj.Transform.SetParent(spot, false);
            boxObj.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            VFXManager.instance?.SpawnVFX(boxObj.Transform.Position, GameEffects.DirtPoofBig, 1.5f);
        }
        else
        {
            // With no free spot, which DeliverOrder allows, boxes are stacked over the first
            // living spot without becoming its children: 0.6 above it, then 1.05, then 1.5.
            var first = boxSpawnTransforms.FirstOrDefault(t => t.IsAlive());
            if (first != null) boxObj.Transform.Position = first.Position + new Vector3(0, 0.6f + 0.45f * overflow++, 0);
        }
        Cues.Play("BoxSpawn");
        BoxSaverEvent.SaveDecorationBox.Invoke(box);
        return box;
    }

    int overflow;

    /// <summary>A new box from <paramref name="boxTemplate"/> with a new <paramref name="itemTemplate"/> packed inside, hidden.</summary>
    public static DecorationBox? Pack(GameObject boxTemplate, GameObject itemTemplate)
    {
        var boxObj = Instantiate(boxTemplate);
        var box = boxObj.GetComponent<DecorationBox>();
        if (box == null) { Log.Error("DecorationMarket: the decoration box template has no box."); Destroy(boxObj); return null; }
        var item = Instantiate(itemTemplate);
        item.Transform.SetParent(boxObj.Transform, false);
        item.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        // Cancels the box's scale, so the item ends at scale 1 relative to the box's parent: a box
        // at 0.5 gives the item 2, and 0.5 * 2 = 1. The box's scale must not be zero on any axis.
        var s = boxObj.Transform.LocalScale;
        item.Transform.LocalScale = new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z);
        item.Transform.SetAsFirstSibling();
        if (item.GetComponent<BoxCollider>() is { } c) c.IsTrigger = true;
        item.SetActive(false);
        box.decorationItem = item;
        // Reads the picture through decorationItem, so the item has to be assigned first.
        box.ShowPicture();
        return box;
    }
}

/// <summary>A decoration's card: picture, name, price, stars and the add button.</summary>
public class DecorationItemCard : Behaviour
{
    public DecorationItem? decorationItem;
    public Image? image;
    public Text? nameText, priceText;
    public GameObject? starTemplate;

    /// <summary>
    /// Fills a fresh card; a second call would add another row of stars, since the copies from the
    /// first stay.
    /// </summary>
    public void Show(DecorationItem entry)
    {
        decorationItem = entry;
        if (image.IsAlive()) image!.Sprite = entry.sprite;
        if (nameText.IsAlive()) LocalizedText.On(nameText!, entry.name);
        if (priceText.IsAlive()) priceText!.Value = DecorationMarket.Money(entry.price);
        if (starTemplate.IsAlive())
        {
            var parent = starTemplate!.Transform.Parent;
            // A rating of 7 shows five stars, and a negative one shows none.
            int stars = Math.Clamp(entry.star, 0, 5);
            for (int i = 0; i < stars; i++)
            {
                var s = Instantiate(starTemplate, parent!);
                s.Name = "Star" + i;
                s.SetActive(true);
            }
            starTemplate.SetActive(false);
        }
    }

    /// <summary>The card's add button.</summary>
    public void AddToShoppingList()
    {
        Cues.Play("ButtonClick");
        if (decorationItem != null) DecorationMarketEvent.AddToShoppingList.Invoke(decorationItem);
    }
}

/// <summary>A cart line: picture, name, count and the remove button.</summary>
public class DecorationItemVisual : Behaviour
{
    public Image? image;
    public Text? itemCountText, nameText, totalText;
    public DecorationShopItem? decorationItem;

    /// <summary>
    /// Writes fixed numbers, for example 2 × $12.5 and $25; UpdateShopList replaces the widget when
    /// the count changes.
    /// </summary>
    public void Show(DecorationShopItem line)
    {
        decorationItem = line;
        var e = line.decorationItem;
        if (image.IsAlive()) image!.Sprite = e?.sprite;
        if (nameText.IsAlive() && e != null) LocalizedText.On(nameText!, e.name);
        if (itemCountText.IsAlive()) itemCountText!.Value = line.Count.ToString(CultureInfo.InvariantCulture) + " × " + DecorationMarket.Money(e?.price ?? 0f);
        if (totalText.IsAlive()) totalText!.Value = DecorationMarket.Money((e?.price ?? 0f) * line.Count);
    }

    public void CancelItemFromShoppingList()
    {
        Cues.Play("ButtonClick");
        // Passes the very line object this widget was shown with, which the market then takes out
        // of ShopList.
        if (decorationItem != null) DecorationMarketEvent.RemoveShoppingList.Invoke(decorationItem);
    }
}

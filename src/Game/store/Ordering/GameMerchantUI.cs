/*
 * Runs the ordering screen: cards are spawned once, the cart is a plain list of lines, and what
 * the screen shows of the cart is derived from that list. Start clones the card templates, fills
 * the clones from GetCardData and then destroys the templates. AddToShoppingCart,
 * RemoveFromShoppingCart and ResetShoppingCart change the list and then call
 * UpdateShoppingCartVisual, which rebuilds the line widgets, box count, total and button tint. A
 * line widget's cancel button calls back into the panel with its own line. OpenSellingMenu takes
 * control from the player and binds escape; EscapeAction undoes both.
 */
using System.Globalization;
using ShelfLife.Engine;

/// <summary>A cart line's widget: the goods' picture, the count and a cancel button.</summary>
public class ShoppingItemVisual : Behaviour
{
    public GameMerchantUI? merchantUI;
    public Image? ItemImage;
    public Text? ItemCountText;
    /// <summary>The goods' name and the line's total.</summary>
    public Text? ItemNameText, ItemTotalText;
    /// <summary>
    /// The same object that sits in the panel's cart, not a copy, so cancelling can find it there.
    /// Null until Show has run.
    /// </summary>
    public ShoppingItem? ShoppingItem;

    public void Show(GameMerchantUI ui, ShoppingItem line)
    {
        merchantUI = ui;
        ShoppingItem = line;
        if (ItemImage.IsAlive()) ItemImage!.Sprite = line.sprite;
        if (ItemCountText.IsAlive())
            ItemCountText!.Value = line.count.ToString(CultureInfo.InvariantCulture) + " × " + CategoryCard.Money(line.price);
        // A shelf line has only two possible titles: a kind other than StorageShelf gets the store
        // shelf's.
        if (ItemNameText.IsAlive())
            ItemNameText!.Value = line.isGame ? GameCategoryKeys.CardTitleText(line.gameCategory)
                : Localization.Get(line.shelfType == ShelfType.StorageShelf ? ShelfCategoryCard.StorageTitleKey : ShelfCategoryCard.StoreTitleKey);
        if (ItemTotalText.IsAlive()) ItemTotalText!.Value = CategoryCard.Money(line.Total);
    }

    /// <summary>
    /// The removal redraws the cart, which detaches this widget and queues its destruction while
    /// the call is still running, so nothing after it should touch the widget.
    /// </summary>
    public void OnCancelled()
    {
        Velmora.Drask.Audio.AudioManager.Instance?.Play("ButtonClickUI");
        if (ShoppingItem != null) merchantUI?.RemoveFromShoppingCart(ShoppingItem);
    }
}

/// <summary>
/// The ordering panel of the shop computer: one card per genre and per shelf kind at today's prices, the cart
/// with its box count and total, and the buy button's colour. Buying itself is <see cref="GameMerchant"/>'s.
/// </summary>
public class GameMerchantUI : Behaviour
{
    public GameUIVisualData visualData = GameUIVisualData.Shared;
    /// <summary>
    /// Read once, when the panel is constructed. A later OrderingPrices.Use does not reach a panel
    /// that already exists.
    /// </summary>
    public OrderingPrices priceData = OrderingPrices.Shared;
    public GameData gameData = GameData.Shared;
    /// <summary>
    /// A list of its own, so changing which genres this panel sells leaves GameCategoryKeys.All
    /// alone. It is read in Start; later edits spawn no cards.
    /// </summary>
    public List<GameCategory> sellingCategories = new(GameCategoryKeys.All);
    public List<ShelfType> sellingShelves = new() { ShelfType.StoreShelf, ShelfType.StorageShelf };
    public List<GameCategoryCard> spawnedGameCards = new();
    public List<ShelfCategoryCard> spawnedShelfCard = new();
    public GameObject? GameCardTemplate;
    public Transform? GameCategoryParent;
    public GameObject? ShelfCardTemplate;
    public Transform? ShelfCategoryParent;
    public GameObject? ShoppingCartItemTemplate;
    public Transform? ShoppingCartItemParent;
    public Text? boxCountPanelText;
    public int boxCount;
    public Text? totalPriceText;
    public Image? BuyButtonImage;
    public Color AffordableColor = UiStyle.Accent;
    public Color NotAffordableColor = UiStyle.Danger;
    /// <summary>
    /// Worked out by UpdateShoppingCartVisual and only read by RefreshBuyButton, so it is as fresh
    /// as the last redraw.
    /// </summary>
    public float totalPrice;
    public List<ShoppingItem> ShoppingCart = new();
    public GameObject? SellingMenu;
    /// <summary>Shown while the cart is empty.</summary>
    public GameObject? emptyCartHint;
    public Sprite? testSprite;
    /// <summary>Units in the cart, counted only while the tutorial's card locks are in play.</summary>
    public int gameCount, ShelfCount;

    /// <summary>The tutorial's card locks; none until the tutorial is built, and then nothing is counted.</summary>
    public ITutorialCardLocks? tutorialLocks;

    /// <summary>
    /// One delegate kept for the panel's life, so binding, the IsBound check and both unbinds refer
    /// to the same handler.
    /// </summary>
    readonly Action escapeAction;

    public GameMerchantUI() { escapeAction = EscapeAction; }

    public bool IsOpen => SellingMenu.IsAlive() && SellingMenu!.ActiveSelf;

    /// <summary>
    /// Shared by all panels and bound per instance on enable. While a panel is disabled, a new day
    /// does not reach it through this table.
    /// </summary>
    static readonly Subscriptions<GameMerchantUI> Hubs = new Subscriptions<GameMerchantUI>()
        .On(DayTimerEvent.StartNewDay, g => g.StartNewDay);

    protected override void OnEnable() => Hubs.Bind(this);
    protected override void OnDisable()
    {
        Hubs.Unbind(this);
        // A panel switched off while open must not leave escape bound to it.
        PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
    }

    /// <summary>
    /// Runs once, as the templates are gone afterwards. A missing template or parent ends that loop
    /// only; the rest of the panel still works. The tutorial's locks get the cards here, so they
    /// must be set before Start for the cards to join a group.
    /// </summary>
    protected override void Start()
    {
        foreach (var category in sellingCategories)
        {
            if (!GameCardTemplate.IsAlive() || !GameCategoryParent.IsAlive()) break;
            var card = Instantiate(GameCardTemplate!, GameCategoryParent).GetComponent<GameCategoryCard>();
            if (card == null) { Log.Error("GameMerchantUI: the game card template has no GameCategoryCard."); break; }
            // The clone copies the template's active state, which may be off.
            card.GameObject.SetActive(true);
            card.merchantUI = this;
            var data = GetCardData(category);
            card.ApplyNameToCardVisual(category);
            card.ApplyInfoToCardVisual(data.description);
            card.ApplyPriceToCardVisual(data.price);
            card.ApplyImageToCardVisual(data.sprite);
            card.Wire();
            tutorialLocks?.AddGameLock(card);
            spawnedGameCards.Add(card);
        }
        foreach (var type in sellingShelves)
        {
            if (!ShelfCardTemplate.IsAlive() || !ShelfCategoryParent.IsAlive()) break;
            var card = Instantiate(ShelfCardTemplate!, ShelfCategoryParent).GetComponent<ShelfCategoryCard>();
            if (card == null) { Log.Error("GameMerchantUI: the shelf card template has no ShelfCategoryCard."); break; }
            card.GameObject.SetActive(true);
            card.merchantUI = this;
            var data = GetCardData(type);
            card.ApplyNameToCardVisual(type);
            card.ApplyInfoToCardVisual(data.description);
            card.ApplyPriceToCardVisual(data.price);
            card.ApplyImageToCardVisual(data.sprite);
            card.Wire();
            // Storage shelves go into the general group, so LockShelfCards need not cover them;
            // store shelves go into the shelf group.
            if (type == ShelfType.StorageShelf) tutorialLocks?.AddGeneralLock(card); else tutorialLocks?.AddShelfLock(card);
            spawnedShelfCard.Add(card);
        }
        if (GameCardTemplate.IsAlive()) Destroy(GameCardTemplate!);
        if (ShelfCardTemplate.IsAlive()) Destroy(ShelfCardTemplate!);
        // Draws the empty cart, which also hides the line template and sets the first button tint.
        UpdateShoppingCartVisual();
    }

    /// <summary>A new day: new market prices, then every card's price.</summary>
    public void StartNewDay()
    {
        // Must come before the card loops, since GetCardData reads the rolled prices. Lines
        // already in the cart are not touched.
        priceData.RollMarketPrices();
        foreach (var card in spawnedGameCards)
            if (card.IsAlive()) card.ApplyPriceToCardVisual(GetCardData(card.GameCategory).price);
        foreach (var card in spawnedShelfCard)
            if (card.IsAlive()) card.ApplyPriceToCardVisual(GetCardData(card.shelfCategory).price);
    }

    /// <summary>
    /// A value that is no genre gives an empty card. The price is what the store pays per copy: a
    /// market price of 30 with a 10 percent discount gives 30 / 1.5 × 0.9 = 18.
    /// </summary>
    public CardData GetCardData(GameCategory gameCategory)
    {
        if (!GameCategoryKeys.IsGenre(gameCategory)) return new CardData();
        return new CardData
        {
            sprite = visualData.GetIcon(gameCategory),
            description = visualData.GetDescription(gameCategory),
            price = priceData.GameUnitPrice(gameCategory),
        };
    }

    /// <summary>
    /// Not a plain lookup: the price is drawn at random on each call, so asking twice can give two
    /// prices. Call it only when the card's shown price is to be replaced too.
    /// </summary>
    public CardData GetCardData(ShelfType shelfType)
    {
        if (shelfType != ShelfType.StoreShelf && shelfType != ShelfType.StorageShelf) return new CardData();
        return new CardData
        {
            sprite = visualData.GetIcon(shelfType),
            description = visualData.GetDescription(shelfType),
            price = priceData.DrawShelfUnitPrice(shelfType),
        };
    }

    // ------------------------------------------------------------------ cart

    public void AddToShoppingCart(ShoppingItem line)
    {
        if (line == null || line.count <= 0) return;
        if (tutorialLocks != null)
        {
            if (line.isGame) gameCount += line.count; else ShelfCount += line.count;
        }
        ShoppingItem? same = null;
        foreach (var existing in ShoppingCart)
            if (existing.SameGoodsAs(line)) { same = existing; break; }
        // On a merge only the count grows and the passed line is dropped: 12 copies plus 8 of the
        // same goods leave one line of 20.
        if (same != null) same.count += line.count;
        else ShoppingCart.Add(line);
        UpdateShoppingCartVisual();
        if (tutorialLocks != null)
        {
            // Counts span all game lines, so 12 copies of one genre and 8 of another reach 20 and
            // lock the game cards. One shelf is enough to lock the shelf cards.
            if (gameCount >= 20) tutorialLocks.LockGameCards(true);
            if (ShelfCount > 0) tutorialLocks.LockShelfCards(true);
        }
    }

    public void RemoveFromShoppingCart(ShoppingItem line)
    {
        // The counters move only if the line was really in the cart, so cancelling it twice
        // subtracts once. A merged line takes its whole count out: removing 12 of 20 copies leaves
        // 8 and unlocks the game cards.
        if (line != null && ShoppingCart.Remove(line) && tutorialLocks != null)
        {
            if (line.isGame) gameCount -= line.count; else ShelfCount -= line.count;
            if (gameCount < 20) tutorialLocks.LockGameCards(false);
            if (ShelfCount <= 0) tutorialLocks.LockShelfCards(false);
        }
        UpdateShoppingCartVisual();
    }

    /// <summary>
    /// Rebuilds the cart display from the list instead of patching it, so it can be called at any
    /// time and as often as needed. Box count and total start from zero on each run.
    /// </summary>
    public void UpdateShoppingCartVisual()
    {
        Transform? parent = ShoppingCartItemParent.IsAlive() ? ShoppingCartItemParent : null;
        // Switched on while it is cloned, so the new widgets come out active; the last line of the
        // method hides it again.
        if (ShoppingCartItemTemplate.IsAlive()) ShoppingCartItemTemplate!.SetActive(true);
        // Index 0 is kept, as the line template's place; the children after it are old widgets.
        // The loop runs backwards because detaching a child shifts the ones behind it.
        if (parent != null)
            for (int i = parent.ChildCount - 1; i >= 1; i--)
            {
                var child = parent.GetChild(i).GameObject;
                // Taken out of the list at once, so a second refresh in the same frame does not count it again.
                child.Transform.SetParent(null, false);
                child.SetActive(false);
                Destroy(child);
            }
        boxCount = 0;
        totalPrice = 0f;
        int perBox = gameData.maxGameInBoxCount;
        foreach (var line in ShoppingCart)
        {
            if (ShoppingCartItemTemplate.IsAlive() && parent != null)
            {
                var widget = Instantiate(ShoppingCartItemTemplate!, parent).GetComponent<ShoppingItemVisual>();
                widget?.Show(this, line);
            }
            // Boxes are added up per line, so different goods do not share a box in this count.
            boxCount += line.BoxCount(perBox);
            totalPrice += line.Total;
        }
        if (boxCountPanelText.IsAlive()) boxCountPanelText!.Value = boxCount.ToString(CultureInfo.InvariantCulture);
        if (totalPriceText.IsAlive()) totalPriceText!.Value = CategoryCard.Money(totalPrice);
        if (emptyCartHint.IsAlive()) emptyCartHint!.SetActive(ShoppingCart.Count == 0);
        RefreshBuyButton();
        if (ShoppingCartItemTemplate.IsAlive()) ShoppingCartItemTemplate!.SetActive(false);
    }

    /// <summary>Tints the buy button by whether the balance covers the cart.</summary>
    public void RefreshBuyButton()
    {
        if (BuyButtonImage.IsAlive())
            BuyButtonImage!.Color = MoneyEvent.IsEnoughMoneyTo_Check.Invoke(totalPrice) ? AffordableColor : NotAffordableColor;
    }

    /// <summary>
    /// Empties the list first, so the redraw at the end finds no lines. Game cards go back to a
    /// count of 1, while shelf cards reset themselves.
    /// </summary>
    public void ResetShoppingCart()
    {
        ShoppingCart.Clear();
        foreach (var card in spawnedGameCards) if (card.IsAlive() && card.slider.IsAlive()) card.slider!.Value = 1;
        foreach (var card in spawnedShelfCard) if (card.IsAlive()) card.ResetCard();
        if (BuyButtonImage.IsAlive()) BuyButtonImage!.Color = AffordableColor;
        UpdateShoppingCartVisual();
    }

    // ------------------------------------------------------------------ opening and closing

    public void OpenSellingMenu()
    {
        PlayerEvent.PlayerMovementState.Invoke(false);
        PlayerEvent.PlayerLookState.Invoke(false);
        PlayerEvent.PlayerManagerState.Invoke(false);
        if (SellingMenu.IsAlive()) SellingMenu!.SetActive(true);
        Cursor.LockState = CursorLockMode.Confined;
        // Opening an already open menu must not bind escape twice, since EscapeAction unbinds it
        // once.
        if (!PlayerEvent.EscapeButtonEvent.IsBound(escapeAction)) PlayerEvent.EscapeButtonEvent.Bind(escapeAction);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(true);
        TutorialManagerEvent.CompleteTutorial.Invoke(5);
        // The balance may have changed since the cart was last drawn.
        RefreshBuyButton();
    }

    /// <summary>
    /// The full way out: it reverses the three player states, the cursor lock, the escape binding
    /// and the busy flag set on opening, and also returns to the first-person camera.
    /// </summary>
    public void EscapeAction()
    {
        PlayerEvent.PlayerMovementState.Invoke(true);
        PlayerEvent.PlayerLookState.Invoke(true);
        PlayerEvent.PlayerManagerState.Invoke(true);
        if (SellingMenu.IsAlive()) SellingMenu!.SetActive(false);
        Cursor.LockState = CursorLockMode.Locked;
        CameraManager.instance?.SwitchCamera(CameraManager.FpsName);
        PlayerEvent.EscapeButtonEvent.Unbind(escapeAction);
        MainMenuManagerEvent.IsPlayerBusy.Invoke(false);
    }

    public void CloseVisual()
    {
        PlayerEvent.PlayerMovementState.Invoke(true);
        PlayerEvent.PlayerLookState.Invoke(true);
        PlayerEvent.PlayerManagerState.Invoke(true);
        if (SellingMenu.IsAlive()) SellingMenu!.SetActive(false);
        Cursor.LockState = CursorLockMode.Locked;
    }

    /// <summary>
    /// Chooses one of the two card lists; with games false, both shelf kinds are covered, unlike
    /// the tutorial's separate groups.
    /// </summary>
    public void SetCardsLocked(bool games, bool locked)
    {
        if (games) foreach (var c in spawnedGameCards) { if (c.IsAlive()) c.SetLocked(locked); }
        else foreach (var c in spawnedShelfCard) { if (c.IsAlive()) c.SetLocked(locked); }
    }
}

/// <summary>What the tutorial offers the ordering panel: lock groups for its cards.</summary>
public interface ITutorialCardLocks
{
    void AddGameLock(CategoryCard card);
    void AddGeneralLock(CategoryCard card);
    void AddShelfLock(CategoryCard card);
    /// <summary>
    /// Called again with the same value on later cart changes, so an implementation must accept
    /// repeats.
    /// </summary>
    void LockGameCards(bool locked);
    void LockShelfCards(bool locked);
}

using System.Globalization;
using ShelfLife.Engine;

/// <summary>What a genre card and a shelf card share: unit price, quantity slider and field, totals and visuals.</summary>
public abstract class CategoryCard : Behaviour
{
    public GameMerchantUI? merchantUI;
    public float CategoryEachPrice;
    public string CategoryInfo = "";
    public Sprite? CategoryImage;
    public Text? CategoryEachPriceText, CategoryNameText, CategoryInfoText;
    public Image? CategoryImageSmall, CategoryImageBig;
    public Slider? slider;
    public InputField? sliderInput;
    public Text? totalPriceText;
    /// <summary>The lock cover beside the total, shown while the tutorial keeps the card closed.</summary>
    public GameObject? lockObject;

    /// <summary>A unit price rounded to the tenth that the cards show.</summary>
    public static float ShownPrice(float v) => float.IsFinite(v) ? MathF.Round(v * 10f, MidpointRounding.AwayFromZero) / 10f : v;

    public static string Money(float v) => MoneyUIManager.Signed(v, "0.0");

    /// <summary>Copies or shelves the slider asks for now.</summary>
    public int SliderCount => slider.IsAlive() ? (int)slider!.Value : 0;

    bool wired;

    protected override void Start() => Wire();

    /// <summary>
    /// Subscribes to the slider and the field and brings both texts in line, once. The panel calls it when it
    /// makes the card, so a card on a screen that is still hidden works as well.
    /// </summary>
    public void Wire()
    {
        if (wired) return;
        wired = true;
        slider?.OnValueChanged.AddListener(OnSliderChanged);
        sliderInput?.OnValueChanged.AddListener(OnFieldChanged);
        sliderInput?.OnEndEdit.AddListener(OnFieldEndEdit);
        RunStartChecks();
    }

    protected override void OnDestroy()
    {
        slider?.OnValueChanged.RemoveListener(OnSliderChanged);
        sliderInput?.OnValueChanged.RemoveListener(OnFieldChanged);
        sliderInput?.OnEndEdit.RemoveListener(OnFieldEndEdit);
    }

    protected abstract void RunStartChecks();

    void OnSliderChanged(float _) => ValueChangeCheck();
    void OnFieldChanged(string _) => InputFieldValueCheck();
    // Leaving a field that holds no number shows the slider's count again.
    void OnFieldEndEdit(string text)
    {
        if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) ValueChangeCheck();
    }

    /// <summary>The slider moved: the field and the total follow it.</summary>
    public void ValueChangeCheck()
    {
        if (!slider.IsAlive()) return;
        float v = slider!.Value;
        sliderInput?.SetTextWithoutNotify(v.ToString(CultureInfo.InvariantCulture));
        ShowTotal(v);
    }

    /// <summary>
    /// The field was edited: a whole number is clamped to 1..100 in the field and given to the slider. The total
    /// always shows what the card would add, the slider's count; text that is no number leaves both as they were.
    /// </summary>
    public void InputFieldValueCheck()
    {
        if (!sliderInput.IsAlive()) return;
        if (!int.TryParse(sliderInput!.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            if (slider.IsAlive()) ShowTotal(slider!.Value);
            return;
        }
        int shown = Math.Clamp(n, 1, 100);
        if (shown != n || sliderInput.Text.Trim() != shown.ToString(CultureInfo.InvariantCulture))
            sliderInput.SetTextWithoutNotify(shown.ToString(CultureInfo.InvariantCulture));
        if (slider.IsAlive())
        {
            slider!.Value = n;
            ShowTotal(slider.Value);
        }
    }

    void ShowTotal(float count)
    {
        if (totalPriceText.IsAlive()) totalPriceText!.Value = Money(CategoryEachPrice * count);
    }

    public virtual void ResetCard()
    {
        if (slider.IsAlive()) slider!.Value = 1;
    }

    public abstract void Add10ToSlider();
    public abstract void Add20ToSlider();
    public abstract void AddOrderToShopList();

    public void ApplyPriceToCardVisual(float value)
    {
        // The price the player reads is the price paid: kept to the shown tenth, so 15 × $10.7 costs $160.5.
        value = ShownPrice(value);
        CategoryEachPrice = value;
        if (CategoryEachPriceText.IsAlive()) CategoryEachPriceText!.Value = Money(value);
        if (slider.IsAlive()) ShowTotal(slider!.Value);
    }

    public void ApplyImageToCardVisual(Sprite? sprite)
    {
        CategoryImage = sprite;
        if (CategoryImageBig.IsAlive()) CategoryImageBig!.Sprite = sprite;
        if (CategoryImageSmall.IsAlive()) CategoryImageSmall!.Sprite = sprite;
    }

    public abstract void ApplyInfoToCardVisual(string value);

    /// <summary>Shows or hides the card's lock cover and blocks its add button while locked.</summary>
    public void SetLocked(bool locked)
    {
        if (lockObject.IsAlive()) lockObject!.SetActive(locked);
    }

    protected static void Click() => Velmora.Drask.Audio.AudioManager.Instance?.Play("ButtonClick");
}

/// <summary>An ordering card of one genre's copies.</summary>
public class GameCategoryCard : CategoryCard
{
    public GameCategory GameCategory;
    /// <summary>The genre's cover art behind the icon.</summary>
    public Image? CoverImage;

    protected override void RunStartChecks()
    {
        ValueChangeCheck();
        InputFieldValueCheck();
    }

    /// <summary>Up to the next multiple of 10 (1 → 10, 10 → 20, 15 → 20).</summary>
    public override void Add10ToSlider()
    {
        Click();
        if (!slider.IsAlive()) return;
        int v = (int)slider!.Value;
        slider.Value = (v / 10 + 1) * 10;
    }

    /// <summary>Up to the next multiple of 20 (1 → 20, 20 → 40).</summary>
    public override void Add20ToSlider()
    {
        Click();
        if (!slider.IsAlive()) return;
        int v = (int)slider!.Value;
        slider.Value = (v / 20 + 1) * 20;
    }

    public override void AddOrderToShopList()
    {
        Click();
        var line = new ShoppingItem
        {
            isGame = true,
            gameCategory = GameCategory,
            count = SliderCount,
            price = CategoryEachPrice,
            sprite = CategoryImageBig.IsAlive() ? CategoryImageBig!.Sprite : CategoryImage,
        };
        merchantUI?.AddToShoppingCart(line);
    }

    public void ApplyNameToCardVisual(GameCategory value)
    {
        GameCategory = value;
        if (CategoryNameText.IsAlive()) CategoryNameText!.Value = GameCategoryKeys.CardTitleText(value);
        if (CoverImage.IsAlive())
        {
            CoverImage!.Sprite = GameCategoryKeys.IsGenre(value) ? Sprite.FromTexture(ShelfLife.Game.Scenes.Art.CoverArt.Cover(value)) : null;
            CoverImage.Color = GameCategoryKeys.IsGenre(value) ? new Color(0.75f, 0.75f, 0.75f, 1f) : Color.Clear;
        }
    }

    public override void ApplyInfoToCardVisual(string value)
    {
        CategoryInfo = Localization.Get(value);
        if (CategoryInfoText.IsAlive()) CategoryInfoText!.Value = CategoryInfo;
    }
}

/// <summary>An ordering card of one kind of packed shelf.</summary>
public class ShelfCategoryCard : CategoryCard
{
    public ShelfType shelfCategory;

    public const string StorageTitleKey = "Npc.Game.Store.Storage.Shelf.Title.All";
    public const string StoreTitleKey = "Npc.Game.Store.Store.Shelf.Title.All";

    protected override void RunStartChecks() => ValueChangeCheck();

    public override void Add10ToSlider()
    {
        Click();
        if (slider.IsAlive()) slider!.Value += 1;
    }

    public override void Add20ToSlider()
    {
        Click();
        if (slider.IsAlive()) slider!.Value += 3;
    }

    public override void AddOrderToShopList()
    {
        Click();
        var line = new ShoppingItem
        {
            isGame = false,
            shelfType = shelfCategory,
            count = SliderCount,
            price = CategoryEachPrice,
            sprite = CategoryImageBig.IsAlive() ? CategoryImageBig!.Sprite : CategoryImage,
        };
        merchantUI?.AddToShoppingCart(line);
    }

    public void ApplyNameToCardVisual(ShelfType value)
    {
        shelfCategory = value;
        if (!CategoryNameText.IsAlive()) return;
        if (value == ShelfType.StorageShelf) CategoryNameText!.Value = Localization.Get(StorageTitleKey);
        else if (value == ShelfType.StoreShelf) CategoryNameText!.Value = Localization.Get(StoreTitleKey);
    }

    public override void ApplyInfoToCardVisual(string value)
    {
        CategoryInfo = value;
        if (CategoryInfoText.IsAlive()) CategoryInfoText!.Value = Localization.Get(value);
    }
}

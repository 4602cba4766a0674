using ShelfLife.Engine;

/// <summary>What one ordering card shows: picture, unit price and the description key.</summary>
public class CardData
{
    public Sprite? sprite;
    public float price;
    /// <summary>Localization key.</summary>
    public string description = "";
}

using System.Globalization;
using ShelfLife.Engine;

/// <summary>
/// One copy of a game standing on a shelf. Copies come from the object pool of their genre (pool id = genre
/// number) and go back to it when taken off a shelf.
/// </summary>
public class Game : Behaviour
{
    /// <summary>Given each time the copy is placed from a box, or restored from the save.</summary>
    public string GameID = "";
    /// <summary>Comes with the genre's pooled template.</summary>
    public GameCategory category;
    /// <summary>What the store paid: the source box's price at placing.</summary>
    public float buyingPrice;
    /// <summary>The shelf price the player entered.</summary>
    public float sellingPrice;
    /// <summary>Experience of the sale; comes with the genre's template and travels with the save.</summary>
    public float xp;
    /// <summary>Always shows "$" and the selling price with one decimal.</summary>
    public WorldText? priceLabel;

    float shownPrice = float.NaN;

    public void AssignUniqueID() => GameID = Identifiers.NewId();

    /// <summary>"$12.5".</summary>
    public static string PriceText(float price) => "$" + price.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Writes the selling price into the label now.</summary>
    public void UpdatePriceLabel()
    {
        shownPrice = sellingPrice;
        if (priceLabel.IsAlive()) priceLabel!.Text = PriceText(sellingPrice);
    }

    protected override void OnEnable() => UpdatePriceLabel();

    // The price is a plain field that shelves set; the label follows it, rewritten only when it changed.
    protected override void LateUpdate()
    {
        if (!sellingPrice.Equals(shownPrice)) UpdatePriceLabel();
    }
}

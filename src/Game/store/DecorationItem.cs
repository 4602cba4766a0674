using ShelfLife.Engine;

// A decoration shop catalogue entry (its picture joins when the UI has sprites).
public class DecorationItem
{
    public GameObject? prefabObj;
    public string name = "";
    public float price;
    public int star;
}

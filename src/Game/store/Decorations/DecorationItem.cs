using ShelfLife.Engine;

// A decoration shop catalogue entry.
public class DecorationItem
{
    public Sprite? sprite;
    public GameObject? prefabObj;
    public string name = "";
    public float price;
    public int star;
}

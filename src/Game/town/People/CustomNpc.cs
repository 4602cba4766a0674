using ShelfLife.Engine;

/// <summary>Which part of a passer-by a piece of clothing dresses.</summary>
public enum ClothSlot
{
    Shirt = 0,
    Trousers = 1,
    Shoes = 2,
    Hair = 3,
    Cap = 4,
    /// <summary>Something carried: a bag, a backpack, a coffee.</summary>
    Carried = 5,
}

/// <summary>One piece of an outfit: a colour for a body part, or a carried thing (<see cref="notCloth"/>).</summary>
public class ClothItem
{
    public bool notCloth;
    public ClothSlot slot;
    public Color color = Color.White;
    /// <summary>The shape of a carried thing (none: a plain bag).</summary>
    public Mesh? mesh;
}

/// <summary>A set of clothes worn together.</summary>
public class Outfit
{
    public List<ClothItem> clothItems = new();
}

/// <summary>A kind of passer-by: the skin tones and outfits it may be dressed in.</summary>
public class CustomNpc
{
    public string name = "Citizen";
    /// <summary>0 broad shoulders, 1 slim with long hair (as the people builder reads it).</summary>
    public float build;
    public float minHeight = 1.62f, maxHeight = 1.88f;
    public List<Color> skins = new();
    public List<Outfit> outfits = new();

    string? objectName;
    /// <summary>The name its people's objects carry, made once.</summary>
    public string ObjectName => objectName ??= "Citizen_" + name;
}

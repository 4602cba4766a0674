/// <summary>A packed shelf, delivered by stock ordering and unpacked where the player places it.</summary>
public class ShelfBox : Box
{
    public ShelfType shelfType;
    public bool isPlaced;

    /// <summary>The packed shelf is the box's first child.</summary>
    public void GetItemFromChild()
    {
        decorationItem = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
    }
}

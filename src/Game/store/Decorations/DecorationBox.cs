using ShelfLife.Engine;

/// <summary>A packed decoration; its item is the decoration object, hidden inside as the box's first child.</summary>
public class DecorationBox : Box
{
    public bool isPlaced;
    /// <summary>The box's interaction component.</summary>
    public Behaviour? Interacter;
    /// <summary>The label on the box's side that shows what is inside.</summary>
    public SpriteRenderer? label;

    bool bound;

    protected override void Start()
    {
        if (!bound && Interacter is IInteractEventSource source) { source.AddInteractListener(PickUp); bound = true; }
        ShowPicture();
    }

    /// <summary>Prints the packed item's picture on the box.</summary>
    public void ShowPicture()
    {
        if (!label.IsAlive()) return;
        var d = decorationItem.IsAlive() ? decorationItem!.GetComponent<Decoration>() : null;
        label!.Sprite = d?.picture;
        label.Enabled = d?.picture != null;
    }
}

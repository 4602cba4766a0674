using ShelfLife.Engine;

/// <summary>A packed decoration; its item is the decoration object.</summary>
public class DecorationBox : Box
{
    public bool isPlaced;
    /// <summary>The box's interaction component.</summary>
    public Behaviour? Interacter;
}

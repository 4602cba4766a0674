using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// The box templates the layout saver recreates boxes from: the delivered game and shelf boxes, and a packed
/// decoration box (built once per world).
/// </summary>
public static class LayoutBoxTemplates
{
    public static readonly Vector3 DecorationBoxSize = new(0.6f, 0.6f, 0.6f);

    /// <summary>The delivered game box: a restored box is the same object a delivery makes, look, body and pick-up included.</summary>
    public static GameObject GameBox() => OrderingBoxTemplates.GameBox();
    /// <summary>The delivered packed shelf of that type.</summary>
    public static GameObject ShelfBox(ShelfType type) => OrderingBoxTemplates.ShelfBox(type);
    /// <summary>The packed decoration box the decoration shop delivers.</summary>
    public static GameObject DecorationBox() => global::DecorationTemplates.Box();
}

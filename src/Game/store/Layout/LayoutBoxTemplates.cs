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

    static GameObject? decorationBox;

    static LayoutBoxTemplates() { World.Resetting += () => decorationBox = null; }

    /// <summary>The delivered game box: a restored box is the same object a delivery makes, look, body and pick-up included.</summary>
    public static GameObject GameBox() => OrderingBoxTemplates.GameBox();
    /// <summary>The delivered packed shelf of that type.</summary>
    public static GameObject ShelfBox(ShelfType type) => OrderingBoxTemplates.ShelfBox(type);
    public static GameObject DecorationBox() => decorationBox.IsAlive() ? decorationBox! : (decorationBox = BuildPacked("DecorationBox", typeof(DecorationBox), new Color(0.78f, 0.64f, 0.45f), DecorationBoxSize));

    static Material Cardboard(Color c) => new(c, "Cardboard") { Smoothness = 0.1f };

    static GameObject BuildPacked(string name, Type boxType, Color color, Vector3 size)
    {
        GameLayers.Ensure();
        var root = GameObject.CreateTemplate(name);
        root.LayerName = GameLayers.Boxes;
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(size);
        r.SharedMaterial = Cardboard(color);
        var col = root.AddComponent<BoxCollider>();
        col.Size = size;
        root.AddComponent(boxType);
        return root;
    }
}

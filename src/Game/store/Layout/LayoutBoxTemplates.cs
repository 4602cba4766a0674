using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;

/// <summary>
/// The cardboard box templates the layout saver recreates boxes from: a game box with count labels and genre
/// icons on two faces, and the packed store shelf, storage shelf and decoration boxes. Built once per world.
/// </summary>
public static class LayoutBoxTemplates
{
    public static readonly Vector3 GameBoxSize = new(0.5f, 0.4f, 0.4f);
    public static readonly Vector3 ShelfBoxSize = new(1.2f, 0.5f, 0.7f);
    public static readonly Vector3 DecorationBoxSize = new(0.6f, 0.6f, 0.6f);

    static GameObject? gameBox, shelfBox, storageBox, decorationBox;

    static LayoutBoxTemplates() { World.Resetting += () => { gameBox = shelfBox = storageBox = decorationBox = null; }; }

    public static GameObject GameBox() => gameBox.IsAlive() ? gameBox! : (gameBox = BuildGameBox());
    public static GameObject ShelfBox(ShelfType type) => type == ShelfType.StorageShelf
        ? (storageBox.IsAlive() ? storageBox! : (storageBox = BuildPacked("ShelfStorageBox", typeof(ShelfBox), new Color(0.62f, 0.5f, 0.36f), ShelfBoxSize)))
        : (shelfBox.IsAlive() ? shelfBox! : (shelfBox = BuildPacked("ShelfBox", typeof(ShelfBox), new Color(0.74f, 0.57f, 0.38f), ShelfBoxSize)));
    public static GameObject DecorationBox() => decorationBox.IsAlive() ? decorationBox! : (decorationBox = BuildPacked("DecorationBox", typeof(DecorationBox), new Color(0.78f, 0.64f, 0.45f), DecorationBoxSize));

    static Material Cardboard(Color c) => new(c, "Cardboard") { Smoothness = 0.1f };

    static GameObject BuildGameBox()
    {
        GameLayers.Ensure();
        var root = GameObject.CreateTemplate("GameBox");
        root.LayerName = GameLayers.GameBoxes;
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(GameBoxSize);
        r.SharedMaterial = Cardboard(new Color(0.74f, 0.57f, 0.38f));
        var col = root.AddComponent<BoxCollider>();
        col.Size = GameBoxSize;
        var box = root.AddComponent<GameBox>();
        box.visualData = GameUIVisualData.Shared;
        foreach (var (z, yaw) in new[] { (GameBoxSize.Z / 2 + 0.002f, 180f), (-GameBoxSize.Z / 2 - 0.002f, 0f) })
        {
            var labelObj = new GameObject("Count", root.Transform);
            labelObj.Transform.LocalPosition = new Vector3(0, -0.05f, z);
            labelObj.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
            var t = labelObj.AddComponent<WorldText>();
            t.FontSize = 0.12f; t.Bold = true; t.Color = new Color(0.15f, 0.1f, 0.05f);
            if (box.text1 == null) box.text1 = t; else box.text2 = t;
            var iconObj = new GameObject("Icon", root.Transform);
            iconObj.Transform.LocalPosition = new Vector3(0, 0.09f, z * 1.01f);
            iconObj.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
            var icon = iconObj.AddComponent<SpriteRenderer>();
            icon.Size = new Vector2(0.14f, 0.14f);
            if (box.visual1 == null) box.visual1 = icon; else box.visual2 = icon;
        }
        return root;
    }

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

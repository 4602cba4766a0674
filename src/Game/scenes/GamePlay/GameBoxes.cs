using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// Delivered game boxes as the player meets them in the town: a cardboard box at the world box scale with the
/// genre's cover on its front and top, the genre icon and the count of copies on two sides.
/// </summary>
public static class GameBoxes
{
    /// <summary>Edge of the box mesh before the world box scale.</summary>
    public const float Unit = 0.1f;

    static readonly Dictionary<string, Material> materials = new();
    static GameBoxes() { World.Resetting += materials.Clear; }

    static Material Mat(string key, Func<Material> make)
    {
        if (!materials.TryGetValue(key, out var m)) materials[key] = m = make();
        return m;
    }

    /// <summary>A new box of <paramref name="count"/> copies of one genre, its centre at <paramref name="position"/>, turned by <paramref name="yaw"/>.</summary>
    public static GameBox Make(GameCategory genre, Vector3 position, float yaw, int count, float price, string? name = null)
    {
        GameLayers.Ensure();
        var cardboard = Mat("Cardboard", () => new Material(Color.White, "BoxCardboard") { Texture = SurfaceArt.Wood(new Color(0.74f, 0.57f, 0.38f)), Smoothness = 0.1f });
        var cover = Mat("Cover" + genre, () => new Material(Color.White, "BoxCover" + genre) { Texture = CoverArt.Cover(genre, 0), Smoothness = 0.25f });
        var tape = Mat("Tape", () => new Material(new Color(0.86f, 0.72f, 0.5f), "BoxTape") { Smoothness = 0.4f });

        var go = new GameObject(name ?? "GameBox_" + genre) { Tag = GameTags.Boxes };
        go.LayerName = GameLayers.Boxes;
        go.Transform.Position = position;
        go.Transform.Rotation = Quat.Euler(0, yaw, 0);
        go.Transform.LocalScale = BoxPlace.StoredScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(new Vector3(Unit));
        r.SharedMaterial = cardboard;
        Visual("Tape", go.Transform, Primitives.Box(new Vector3(Unit * 0.2f, 0.002f, Unit * 1.01f)), tape, new Vector3(0, Unit / 2, 0), Vector3.One);
        Visual("Cover", go.Transform, Primitives.UnitQuad, cover, new Vector3(0, 0.004f, -Unit / 2 - 0.0003f), new Vector3(0.066f, 0.066f, 1f));
        Visual("CoverBack", go.Transform, Primitives.UnitQuad, cover, new Vector3(0, 0.004f, Unit / 2 + 0.0003f), new Vector3(0.066f, 0.066f, 1f))
            .Transform.LocalRotation = Quat.Euler(0, 180, 0);

        go.AddComponent<BoxCollider>().Size = new Vector3(Unit);
        go.AddComponent<Rigidbody>().Mass = 1f;   // the throw impulse is sized for a 1 kg box
        var use = go.AddComponent<BoxInteracter>();
        use.Name = "Interact_PickUpBox";

        var box = go.AddComponent<GameBox>();
        box.AssignUniqueID();
        box.category = genre;
        box.Count = count;
        box.price = price;
        box.Interacter = use;
        box.visualData = GameUIVisualData.Shared;
        // Count and icon on the two sides, readable from across the room.
        box.text1 = Label(go.Transform, new Vector3(Unit / 2 + 0.0004f, -0.012f, 0), 90f);
        box.text2 = Label(go.Transform, new Vector3(-Unit / 2 - 0.0004f, -0.012f, 0), -90f);
        box.visual1 = Icon(go.Transform, new Vector3(Unit / 2 + 0.0004f, 0.02f, 0), 90f);
        box.visual2 = Icon(go.Transform, new Vector3(-Unit / 2 - 0.0004f, 0.02f, 0), -90f);
        return box;
    }

    static GameObject Visual(string name, Transform parent, Mesh mesh, Material mat, Vector3 localPos, Vector3 localScale)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPos;
        go.Transform.LocalScale = localScale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = mat;
        r.CastShadows = ShadowCasting.Off;
        return go;
    }

    /// <summary>A count label on a side facing along <paramref name="yaw"/> (world texts read looking along their +z).</summary>
    static WorldText Label(Transform parent, Vector3 local, float yaw)
    {
        var go = new GameObject("Count", parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Quat.Euler(0, yaw + 180f, 0);
        var t = go.AddComponent<WorldText>();
        t.FontSize = 0.026f;
        t.Bold = true;
        t.Color = new Color(0.16f, 0.1f, 0.05f);
        return t;
    }

    static SpriteRenderer Icon(Transform parent, Vector3 local, float yaw)
    {
        var go = new GameObject("Icon", parent);
        go.Transform.LocalPosition = local;
        go.Transform.LocalRotation = Quat.Euler(0, yaw + 180f, 0);
        var s = go.AddComponent<SpriteRenderer>();
        s.Billboard = false;
        s.Size = new Vector2(0.03f, 0.03f);
        return s;
    }
}

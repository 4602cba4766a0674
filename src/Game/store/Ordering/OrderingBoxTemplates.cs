/*
 * Builds the delivery box templates in code and registers their builders under resource paths, so
 * the rest of the game can load them by name. GameBox and ShelfBox register on demand and then
 * load. Both builders start from Shell, which makes the cardboard body, tape, collider and resting
 * rigid body, and then add the pick-up interaction and their own labels. Measures are those of the
 * unscaled box, as the root carries BoxPlace.StoredScale.
 */
using System.Numerics;
using ShelfLife.Game;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

/// <summary>
/// The delivered box templates, registered by resource path "ShelfItems/" + name: a game box, and a packed
/// store shelf and storage shelf (a tier-one shelf, switched off, as the box's first child). A box's origin is
/// its bottom face, so it stands on a delivery spot.
/// </summary>
public static class OrderingBoxTemplates
{
    public const string GameBoxName = "GameBox";
    public const string StoreShelfBoxName = "StoreShelfBox";
    public const string StorageShelfBoxName = "StorageShelfBox";
    public static string PathOf(string name) => ShelfTemplates.Folder + name;

    /// <summary>Side of the unscaled box; the carry code scales boxes by <see cref="BoxPlace.StoredScale"/>.</summary>
    const float Unit = 0.1f;

    /// <summary>
    /// Can be called repeatedly: a path that is already taken is left as it is. The shelf templates
    /// come first, because BuildShelfBox clones one of them.
    /// </summary>
    public static void EnsureRegistered()
    {
        ShelfTemplates.EnsureRegistered();
        if (!Resources.Exists(PathOf(GameBoxName))) Resources.RegisterLazy(PathOf(GameBoxName), BuildGameBox);
        if (!Resources.Exists(PathOf(StoreShelfBoxName))) Resources.RegisterLazy(PathOf(StoreShelfBoxName), () => BuildShelfBox(ShelfType.StoreShelf));
        if (!Resources.Exists(PathOf(StorageShelfBoxName))) Resources.RegisterLazy(PathOf(StorageShelfBoxName), () => BuildShelfBox(ShelfType.StorageShelf));
    }

    public static GameObject GameBox() { EnsureRegistered(); return Resources.Load(PathOf(GameBoxName))!; }
    /// <summary>
    /// A kind other than StorageShelf gets the store shelf's box.
    /// </summary>
    public static GameObject ShelfBox(ShelfType type)
    {
        EnsureRegistered();
        return Resources.Load(PathOf(type == ShelfType.StorageShelf ? StorageShelfBoxName : StoreShelfBoxName))!;
    }

    /// <summary>
    /// Makes a new material per call, so changing one template's cardboard leaves the others alone.
    /// </summary>
    static Material Cardboard() => new(Color.White, "Cardboard") { Texture = SurfaceArt.Wood(new Color(0.72f, 0.55f, 0.36f)), Smoothness = 0.1f };
    static Material Tape() => new(new Color(0.83f, 0.7f, 0.45f), "PackingTape") { Smoothness = 0.5f };
    static Material Label() => new(new Color(0.96f, 0.95f, 0.9f), "BoxLabel");

    static GameObject Shell(string name, Vector3 size)
    {
        // The layers have to exist before the box is assigned to one by name.
        GameLayers.Ensure();
        var go = GameObject.CreateTemplate(name);
        go.Tag = GameTags.Boxes; go.LayerName = GameLayers.Boxes;
        go.Transform.LocalScale = BoxPlace.StoredScale;
        // Raised by half its height so that the root stays at the bottom face: a body 0.1 high is
        // centred at 0.05 and spans 0 to 0.1.
        var body = Visual("Body", go.Transform, Primitives.Box(size), Cardboard(), new Vector3(0, size.Y / 2, 0));
        // A child of the body, so half the height counts from the body's centre and lands on the
        // top face. The slightly larger depth lets the tape show over the edges.
        Visual("Tape", body.Transform, Primitives.Box(new Vector3(size.X * 0.22f, 0.002f, size.Z * 1.01f)), Tape(), new Vector3(0, size.Y / 2, 0));
        var col = go.AddComponent<BoxCollider>();
        col.Size = size; col.Center = new Vector3(0, size.Y / 2, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 1.5f;
        // Resting on its spot until picked up; the carry code switches bodies as it needs.
        rb.IsKinematic = true;
        return go;
    }

    static GameObject Visual(string name, Transform parent, Mesh mesh, Material mat, Vector3 localPos)
    {
        var v = new GameObject(name, parent);
        v.Transform.LocalPosition = localPos;
        var r = v.AddComponent<MeshRenderer>();
        r.Mesh = mesh; r.SharedMaterial = mat;
        return v;
    }

    static object BuildGameBox()
    {
        var size = new Vector3(Unit);
        var go = Shell(GameBoxName, size);
        var interacter = go.AddComponent<BoxInteracter>();
        interacter.Name = "Interact_PickUpBox";
        var box = go.AddComponent<GameBox>();
        box.Interacter = interacter;
        box.visualData = GameUIVisualData.Shared;
        // One material shared by both covers and both plates; changing it in place would change
        // all four.
        var label = Label();
        // Covers on the two long sides: the genre reads from across the room before the icon does.
        foreach (var (x, yaw) in new[] { (Unit / 2 + 0.0005f, 90f), (-Unit / 2 - 0.0005f, -90f) })
        {
            var cover = Visual("Cover", go.Transform, Primitives.UnitQuad, label, new Vector3(x, Unit * 0.5f, 0));
            cover.Transform.LocalRotation = Quat.Euler(0, yaw + 180f, 0);
            cover.Transform.LocalScale = new Vector3(Unit * 0.66f, Unit * 0.82f, 1f);
            var cr = cover.GetComponent<MeshRenderer>()!;
            cr.CastShadows = ShadowCasting.Off;
            // The first pass fills cover1 on the +X side, the second cover2 on the −X side, so the
            // array's order decides which is which.
            if (box.cover1 == null) box.cover1 = cr; else box.cover2 = cr;
        }
        foreach (var (z, yaw) in new[] { (Unit / 2 + 0.0005f, 0f), (-Unit / 2 - 0.0005f, 180f) })
        {
            var plate = Visual("LabelPlate", go.Transform, Primitives.Box(new Vector3(Unit * 0.7f, Unit * 0.6f, 0.0006f)), label, new Vector3(0, Unit * 0.5f, z));
            plate.Transform.LocalRotation = Quat.Euler(0, yaw, 0);
            var iconObj = new GameObject("Icon", go.Transform);
            // The factor 1.02 puts the icon in front of the plate: the plate is centred at 0.0505
            // and ends at 0.0508, the icon sits at about 0.0515. The count below it uses the same
            // depth.
            iconObj.Transform.LocalPosition = new Vector3(0, Unit * 0.6f, z * 1.02f);
            iconObj.Transform.LocalRotation = Quat.Euler(0, yaw + 180f, 0);
            var icon = iconObj.AddComponent<SpriteRenderer>();
            icon.Size = new Vector2(Unit * 0.34f, Unit * 0.34f);
            var labelObj = new GameObject("Count", go.Transform);
            labelObj.Transform.LocalPosition = new Vector3(0, Unit * 0.32f, z * 1.02f);
            labelObj.Transform.LocalRotation = Quat.Euler(0, yaw + 180f, 0);
            var t = labelObj.AddComponent<WorldText>();
            t.FontSize = Unit * 0.16f; t.Bold = true; t.Color = new Color(0.15f, 0.1f, 0.05f);
            // Text and icon are assigned as a pair, so text1 and visual1 share the +Z side and
            // text2 and visual2 the −Z side.
            if (box.text1 == null) { box.text1 = t; box.visual1 = icon; } else { box.text2 = t; box.visual2 = icon; }
        }
        return go;
    }

    static object BuildShelfBox(ShelfType type)
    {
        // Flat and long, the shape of a flat-packed shelf.
        var size = new Vector3(Unit * 1.6f, Unit * 0.45f, Unit * 0.7f);
        var name = type == ShelfType.StorageShelf ? StorageShelfBoxName : StoreShelfBoxName;
        var go = Shell(name, size);
        // A real shelf travels inside the box, switched off so that it is neither seen nor active
        // until it is unpacked.
        var shelf = EngineObject.Instantiate(ShelfTemplates.Get(type, ShelfTier.ShelfTier1), go.Transform);
        shelf.SetActive(false);
        // Cancels the box's own scale so that the shelf keeps its true size: under a root scale of
        // 4 it would get 0.25.
        shelf.Transform.LocalScale = Vector3.One / BoxPlace.StoredScale;
        // Shell has already added the body, so the shelf must be moved to the front to be the
        // first child.
        shelf.Transform.SetAsFirstSibling();
        var interacter = go.AddComponent<BoxInteracter>();
        interacter.Name = "Interact_PickUpBox";
        var box = go.AddComponent<ShelfBox>();
        box.shelfType = type;
        box.decorationItem = shelf;
        var icon = new GameObject("Icon", go.Transform);
        icon.Transform.LocalPosition = new Vector3(0, size.Y * 0.5f, size.Z / 2 + 0.001f);
        icon.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
        var sr = icon.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(Unit * 0.3f, Unit * 0.3f);
        sr.Sprite = ShelfIconArt.Icon(type);
        interacter.AddInteractListener(box.PickUp);
        return go;
    }
}

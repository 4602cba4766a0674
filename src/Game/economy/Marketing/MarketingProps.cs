/*
 * Models the campaign props and the town board's paper out of boxes, cylinders, spheres and
 * textured pictures. Each build method creates a root object, collects shapes in a MeshBatch and
 * flushes them under that root, so a shape added after the flush is not part of the model. Parts
 * that must move or change stay outside the batch: the mascot's arm has its own pivot and batch,
 * which MascotWave turns each frame, and the paper's picture and texts are separate child objects.
 * The caller places the returned root through its parent.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Scenes.Art;

/// <summary>
/// The campaign objects shown in the town (a pavement sign, a waving mascot, a street banner) and the town
/// board's paper template, drawn from simple shapes. Each faces along +z of the object it is built under.
/// </summary>
public static class MarketingProps
{
    static readonly Color Cream = new(0.98f, 0.96f, 0.9f);
    static readonly Color Orange = new(0.98f, 0.55f, 0.18f);
    static readonly Color Ink = new(0.14f, 0.14f, 0.2f);

    static Material Mat(string name, Color c, float smooth = 0.25f) => new(c, name) { Smoothness = smooth };

    /// <summary>
    /// The base colour is white so that it does not tint the colours printed in the texture. The w
    /// and h arguments are texture pixels; the size in the world is given where the picture is
    /// placed.
    /// </summary>
    static Material Poster(string name, string text, Color bg, Color fg, int w, int h)
        => new(Color.White, name) { Texture = SurfaceArt.Sign(text, bg, fg, w, h), Smoothness = 0.15f };

    /// <summary>A framed pavement sign on legs, printed on both faces.</summary>
    public static GameObject Sign(Transform parent)
    {
        var root = new GameObject("SignAdvertisement", parent);
        var wood = Mat("SignWood", new Color(0.42f, 0.27f, 0.16f));
        var frame = Mat("SignFrame", Orange, 0.4f);
        var b = new MeshBatch();
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            b.Block(x, 0f, 0.12f, 0.07f, 1.9f, 0.07f, wood);
            b.Block(x, 0f, -0.18f, 0.06f, 1.2f, 0.06f, wood);
        }
        // The board is 0.06 deep around z = 0.12, so its faces lie at 0.15 and 0.09. The pictures
        // below sit at 0.155 and 0.085, 5 mm clear of them, because coplanar surfaces would
        // flicker.
        b.Block(0, 0.55f, 0.12f, 1.12f, 1.3f, 0.06f, frame);
        b.Block(0, 0.52f, 0.2f, 1.2f, 0.06f, 0.18f, wood);
        var front = Poster("SignPoster", "GAME SALE", new Color(0.16f, 0.36f, 0.62f), Cream, 512, 256);
        b.Picture(new Vector3(0, 1.32f, 0.155f), 1.0f, 0.5f, front, 0f);
        var arrow = Poster("SignArrow", "SHOP >>", Orange, Ink, 512, 128);
        b.Picture(new Vector3(0, 0.85f, 0.155f), 1.0f, 0.25f, arrow, 0f);
        var back = Poster("SignPosterBack", "NEW GAMES", new Color(0.72f, 0.22f, 0.2f), Cream, 512, 256);
        // Turned by 180 degrees so that it reads from behind the sign.
        b.Picture(new Vector3(0, 1.2f, 0.085f), 1.0f, 0.6f, back, 180f);
        b.Flush(root.Transform, "SignModel");
        return root;
    }

    /// <summary>A costumed mascot holding a small sign, waving its free arm.</summary>
    public static GameObject Mascot(Transform parent)
    {
        var root = new GameObject("MascotAdvertisement", parent);
        var suit = Mat("MascotSuit", Orange, 0.2f);
        var belly = Mat("MascotBelly", Cream, 0.2f);
        var dark = Mat("MascotDark", Ink, 0.5f);
        var white = Mat("MascotWhite", Color.White, 0.6f);
        var shoe = Mat("MascotShoe", new Color(0.2f, 0.3f, 0.7f), 0.4f);
        var b = new MeshBatch();
        foreach (var x in new[] { -0.2f, 0.2f })
        {
            b.Cylinder(new Vector3(x, 0.08f, 0), 0.11f, 0.55f, suit);
            b.Sphere(new Vector3(x, 0.08f, 0.08f), new Vector3(0.26f, 0.16f, 0.38f), shoe);
        }
        b.Sphere(new Vector3(0, 0.95f, 0), new Vector3(0.78f, 0.86f, 0.62f), suit);
        // The belly's front reaches z = 0.14 + 0.19 = 0.33, just beyond the body's 0.31, so it
        // shows as a patch. Moving it back by more than 0.02 would sink its foremost point into
        // the suit.
        b.Sphere(new Vector3(0, 0.9f, 0.14f), new Vector3(0.5f, 0.6f, 0.38f), belly);
        b.Sphere(new Vector3(0, 1.62f, 0), new Vector3(0.7f, 0.66f, 0.62f), suit);
        foreach (var x in new[] { -0.27f, 0.27f }) b.Sphere(new Vector3(x, 1.95f, 0), new Vector3(0.2f, 0.26f, 0.14f), suit);
        foreach (var x in new[] { -0.13f, 0.13f })
        {
            b.Sphere(new Vector3(x, 1.7f, 0.26f), new Vector3(0.17f, 0.2f, 0.1f), white);
            // The pupils reach z = 0.33 and the whites 0.31; with less depth the pupils would
            // vanish inside the whites.
            b.Sphere(new Vector3(x, 1.69f, 0.31f), new Vector3(0.07f, 0.09f, 0.04f), dark);
        }
        b.Box(new Vector3(0, 1.5f, 0.3f), new Vector3(0.22f, 0.04f, 0.03f), dark);
        // The sign arm (its right) holds a small card up.
        b.Box(new Vector3(-0.46f, 1.05f, 0.1f), new Vector3(0.14f, 0.5f, 0.14f), suit, 0, -30f, 20f);
        b.Cylinder(new Vector3(-0.52f, 1.0f, 0.28f), 0.02f, 0.8f, dark);
        var card = Poster("MascotCard", "GAMES!", Cream, new Color(0.72f, 0.22f, 0.2f), 256, 128);
        b.Box(new Vector3(-0.52f, 1.9f, 0.28f), new Vector3(0.66f, 0.36f, 0.03f), belly);
        // The card box ends at z = 0.295, so the print at 0.3 lies 5 mm in front of it.
        b.Picture(new Vector3(-0.52f, 1.9f, 0.3f), 0.62f, 0.32f, card, 0f);
        b.Flush(root.Transform, "MascotModel");

        // The waving arm turns about its shoulder.
        var shoulder = new GameObject("WaveArm", root.Transform).Transform;
        shoulder.LocalPosition = new Vector3(0.36f, 1.25f, 0f);
        // A batch of its own, flushed under the shoulder, lets the arm turn while the body stays
        // still. Its shapes are placed relative to the shoulder, with the arm's middle at y = 0.22
        // and the hand at 0.5, so the rotation swings them around the joint and not around their
        // own centres.
        var ab = new MeshBatch();
        ab.Box(new Vector3(0.08f, 0.22f, 0), new Vector3(0.14f, 0.5f, 0.14f), suit, 0, 0, -15f);
        ab.Sphere(new Vector3(0.14f, 0.5f, 0), new Vector3(0.18f, 0.18f, 0.18f), belly);
        ab.Flush(shoulder, "WaveArmModel");
        // MascotWave does nothing until it has been given its arm.
        root.AddComponent<MascotWave>().arm = shoulder;
        return root;
    }

    /// <summary>A two-sided banner hung across the street, 8 m wide (it spans the object's z axis, read along ±x).</summary>
    public static GameObject Banner(Transform parent)
    {
        var root = new GameObject("BannerAdvertisement", parent);
        var cloth = Poster("BannerCloth", "BIG GAME SALE", new Color(0.72f, 0.16f, 0.2f), new Color(1f, 0.9f, 0.4f), 1024, 128);
        var rope = Mat("BannerRope", new Color(0.85f, 0.82f, 0.75f));
        var hem = Mat("BannerHem", new Color(0.98f, 0.85f, 0.3f), 0.3f);
        var b = new MeshBatch();
        // The 1024 by 128 texture has the same 8:1 shape as the 8 by 1 m cloth, so the letters are
        // not stretched. Turning the two pictures by 90 and -90 degrees makes them face opposite
        // ways along x, each readable from its own side.
        b.Picture(new Vector3(0.03f, 0, 0), 8f, 1f, cloth, 90f);
        b.Picture(new Vector3(-0.03f, 0, 0), 8f, 1f, cloth, -90f);
        // The hems are 0.07 thick and 8.04 long, slightly more than the 0.06 gap between the
        // cloths and their 8 m width, so they cover the edges.
        foreach (var y in new[] { 0.52f, -0.52f }) b.Box(new Vector3(0, y, 0), new Vector3(0.07f, 0.05f, 8.04f), hem);
        // Each rope spans y 0.53 to 0.95 and so starts inside the upper hem, whose top is at
        // 0.545. The root is the middle of the cloth, not the ground.
        foreach (var z in new[] { -3.9f, -1.3f, 1.3f, 3.9f }) b.Box(new Vector3(0, 0.74f, z), new Vector3(0.02f, 0.42f, 0.02f), rope);
        b.Flush(root.Transform, "BannerModel", castShadows: false);
        return root;
    }

    /// <summary>
    /// The paper template of the town board: a pinned sheet (collider on the "Paper" layer) whose children are
    /// the picture, the title text and the description text. Kept inactive; copies are switched on.
    /// </summary>
    public static GameObject PaperTemplate(Transform? parent = null)
    {
        var paper = new GameObject("PaperTemplate", parent);
        // Switched off before its parts are added, so the template itself does not appear while it
        // is being built.
        paper.SetActive(false);
        // The layer is set on the object that also gets the collider below, so a ray limited to
        // the "Paper" layer hits the sheet itself and not one of its children.
        paper.Layer = GameLayers.Index(GameLayers.Paper);
        const float W = 0.56f, H = 0.7f;

        var picture = new GameObject("Picture", paper.Transform);
        // The sheet fills z 0 to 0.008, so picture and texts at 0.012 float 4 mm in front of it.
        // Their half turn makes them readable from the +z side.
        picture.Transform.LocalPosition = new Vector3(0, 0.14f, 0.012f);
        picture.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
        var sr = picture.AddComponent<SpriteRenderer>();
        // Keeps the picture flat on the sheet; a billboard would turn towards the camera.
        sr.Billboard = false;
        sr.Size = new Vector2(0.46f, 0.3f);

        var title = new GameObject("Title", paper.Transform);
        title.Transform.LocalPosition = new Vector3(0, -0.07f, 0.012f);
        title.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
        var tt = title.AddComponent<WorldText>();
        tt.FontSize = 0.042f; tt.Bold = true; tt.Color = Ink;

        var description = new GameObject("Description", paper.Transform);
        description.Transform.LocalPosition = new Vector3(0, -0.2f, 0.012f);
        description.Transform.LocalRotation = Quat.Euler(0, 180f, 0);
        var dt = description.AddComponent<WorldText>();
        dt.FontSize = 0.026f; dt.Color = new Color(0.3f, 0.3f, 0.36f); dt.VerticalPivot = 0f;

        var b = new MeshBatch();
        b.Box(new Vector3(0, 0, 0.004f), new Vector3(W, H, 0.008f), Mat("PaperSheet", new Color(0.97f, 0.95f, 0.88f), 0.05f));
        b.Sphere(new Vector3(0, H / 2 - 0.04f, 0.014f), new Vector3(0.035f, 0.035f, 0.02f), Mat("PaperPin", new Color(0.85f, 0.18f, 0.16f), 0.7f));
        b.Flush(paper.Transform, "Sheet");
        var col = paper.AddComponent<BoxCollider>();
        col.Size = new Vector3(W, H, 0.02f);
        // The collider covers z -0.002 to 0.018, which takes in the thin sheet as well as the
        // picture and texts in front of it.
        col.Center = new Vector3(0, 0, 0.008f);
        return paper;
    }
}

/// <summary>Swings the mascot's free arm back and forth.</summary>
public class MascotWave : Behaviour
{
    /// <summary>
    /// The pivot to turn, set by MarketingProps.Mascot; its local rotation is overwritten on each
    /// update.
    /// </summary>
    public Transform? arm;
    public float speed = 5f, angle = 35f;
    float t;

    protected override void Update()
    {
        // Covers both an arm that was never set and one that has been destroyed; the wave's clock
        // then stands still too.
        if (!arm.IsAlive()) return;
        t += Time.DeltaTime;
        // Swings around a 20 degree tilt by 35 either way, so from -15 to 55 degrees. At speed 5 a
        // full wave takes 2π / 5, about 1.26 seconds.
        arm!.LocalRotation = Quat.Euler(0, 0, 20f + MathF.Sin(t * speed) * angle);
    }
}

/*
 * Turns a worker's id into a fixed appearance and shows it in two forms. Look seeds a random
 * generator from the id and picks build, height, skin and hair; Build makes the 3D figure from
 * that and attaches the Worker behaviour, while Portrait paints the same colours into a sprite and
 * caches it. Since both go through Look, the card and the figure match.
 */
using System.Numerics;
using ShelfLife.Engine;
using ShelfLife.Game;
using ShelfLife.Game.Scenes.Art;

/// <summary>
/// How each worker looks: the same person every time (drawn from its id), in the shop's teal shirt and apron;
/// the figure behind the counter and the portrait on its card.
/// </summary>
public static class WorkerLooks
{
    public static readonly Color UniformShirt = new(0.17f, 0.62f, 0.58f);
    public static readonly Color Apron = new(0.95f, 0.6f, 0.2f);

    /// <summary>
    /// Look picks by index within the array length, so adding, removing or reordering entries
    /// changes how existing workers look.
    /// </summary>
    static readonly Color[] skins = [new(0.96f, 0.8f, 0.68f), new(0.91f, 0.72f, 0.56f), new(0.78f, 0.57f, 0.42f), new(0.6f, 0.42f, 0.3f), new(0.42f, 0.29f, 0.2f)];
    static readonly Color[] hairs = [new(0.1f, 0.08f, 0.07f), new(0.3f, 0.18f, 0.1f), new(0.55f, 0.38f, 0.2f), new(0.85f, 0.7f, 0.45f), new(0.6f, 0.25f, 0.12f)];

    /// <summary>The look of a worker; stable for its id.</summary>
    public static HumanoidOptions Look(WorkerInfos info)
    {
        // Hashed by hand because string.GetHashCode differs between runs in .NET. The id "a" gives
        // 17 * 31 + 97 = 624; a null id keeps 17.
        int seed = 17;
        foreach (char ch in info.id ?? "") seed = seed * 31 + ch;
        // The draws come in a fixed order, build, height, skin, hair; inserting one shifts those
        // after it. Heights run from 1.64 to 1.86 for build 0 and from 1.58 to 1.80 for build 1.
        var r = new System.Random(seed);
        float build = r.Next(2);
        return new HumanoidOptions
        {
            Name = "Worker",
            Build = build,
            Height = 1.64f + (float)r.NextDouble() * 0.22f - build * 0.06f,
            Skin = skins[r.Next(skins.Length)],
            Hair = hairs[r.Next(hairs.Length)],
            Shirt = UniformShirt,
            Trousers = new Color(0.2f, 0.22f, 0.3f),
            WithRagdoll = false,
        };
    }

    /// <summary>A worker figure for the record, under <paramref name="parent"/>, with its counter behaviour.</summary>
    public static GameObject Build(WorkerInfos info, Transform? parent)
    {
        GameLayers.Ensure();
        var h = Humanoid.Create(parent, Look(info));
        var root = h.GameObject;
        root.Name = "Worker " + info.workerName;
        // The apron over the shirt, on the chest bone so it bends with the body.
        var spine = h.Body.Find("Spine");
        if (spine != null)
        {
            var apron = new GameObject("Apron", spine);
            // Offsets and size are set for a figure 1.75 tall and scaled to this one: at 1.61 the
            // factor is 0.92.
            apron.Transform.LocalPosition = new Vector3(0, 0.16f * h.Height / 1.75f, 0.115f * h.Height / 1.75f);
            apron.Transform.LocalScale = new Vector3(0.3f, 0.42f, 0.02f) * (h.Height / 1.75f);
            var mr = apron.AddComponent<MeshRenderer>();
            mr.Mesh = Primitives.Cube;
            mr.SharedMaterial = new Material(Apron, "Apron") { Smoothness = 0.1f };
        }
        var w = root.AddComponent<Worker>();
        // Worker.Start looks its record up by this id, and WorkerManager compares it to tell
        // whether the right worker is present.
        w.id = info.id;
        w.animator = h.Animator;
        return root;
    }

    static readonly Dictionary<string, Sprite> portraits = new();

    /// <summary>A head-and-shoulders picture in the worker's colours for its card.</summary>
    public static Sprite Portrait(WorkerInfos info, int size = 128)
    {
        // Held across lookup, drawing and storing, so two callers cannot paint the same portrait
        // twice.
        lock (portraits)
        {
            string key = (info.id ?? "") + "@" + size;
            if (portraits.TryGetValue(key, out var s)) return s;
            var look = Look(info);
            var p = new Painter(size, size, "Portrait_" + info.id);
            float c = size / 2f;
            p.Circle(c, c, size * 0.49f, new Color(0.2f, 0.24f, 0.32f));
            p.Circle(c, c, size * 0.46f, new Color(0.27f, 0.32f, 0.42f));
            // Shoulders, apron bib, neck, head, hair, eyes.
            float inside(Vector2 v) => Vector2.Distance(v, new Vector2(c, c)) - size * 0.46f;
            // The larger of two signed distances keeps the overlap of both shapes, which cuts the
            // shoulders off at the inner disc.
            p.Shape(v => MathF.Max(Painter.SdRoundBox(v - new Vector2(c, size * 0.98f), new Vector2(size * 0.34f, size * 0.24f), size * 0.16f), inside(v)), look.Shirt);
            p.Shape(v => MathF.Max(Painter.SdRoundBox(v - new Vector2(c, size * 0.92f), new Vector2(size * 0.1f, size * 0.14f), size * 0.03f), inside(v)), Apron);
            p.Rect(c - size * 0.06f, size * 0.56f, size * 0.12f, size * 0.16f, Color.Lerp(look.Skin, Color.Black, 0.12f));
            p.Circle(c, size * 0.43f, size * 0.2f, look.Skin);
            // A circle slightly wider than the head, cut at 0.36 of the height so that a cap of
            // hair remains: at size 128, nothing below y = 46.
            p.Shape(v => MathF.Max(Vector2.Distance(v, new Vector2(c, size * 0.4f)) - size * 0.215f, v.Y - size * 0.36f), look.Hair);
            if (look.Build > 0.5f) p.RoundRect(c - size * 0.22f, size * 0.34f, size * 0.07f, size * 0.26f, size * 0.03f, look.Hair);
            if (look.Build > 0.5f) p.RoundRect(c + size * 0.15f, size * 0.34f, size * 0.07f, size * 0.26f, size * 0.03f, look.Hair);
            p.Circle(c - size * 0.07f, size * 0.44f, size * 0.022f, new Color(0.1f, 0.08f, 0.08f));
            p.Circle(c + size * 0.07f, size * 0.44f, size * 0.022f, new Color(0.1f, 0.08f, 0.08f));
            p.Line(new Vector2(c - size * 0.05f, size * 0.53f), new Vector2(c + size * 0.05f, size * 0.53f), size * 0.015f, new Color(0.45f, 0.2f, 0.18f));
            var t = p.Finish();
            t.Wrap = TextureWrap.Clamp;
            s = Sprite.FromTexture(t, "Portrait_" + info.id);
            portraits[key] = s;
            return s;
        }
    }
}

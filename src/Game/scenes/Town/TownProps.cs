using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>An opening in a wall, along the wall from <see cref="From"/> to <see cref="To"/> (world x or z).</summary>
internal readonly record struct Opening(float From, float To, float Bottom, float Top, Material? Fill = null)
{
    public static Opening Door(float center, float width, float height = 2.4f) => new(center - width / 2, center + width / 2, 0, height);
    public static Opening Window(float center, float width, float sill, float top, Material glass) => new(center - width / 2, center + width / 2, sill, top, glass);
    public bool Walkable => Bottom <= 0.01f && Fill == null;
}

/// <summary>The side of a footprint a wall stands on (south is -z, the street side of the shop row).</summary>
internal enum Edge { South, North, West, East }

/// <summary>One wall of a building with its doors and windows; a side may have its own thickness or skins.</summary>
internal readonly record struct Side(Edge Edge, Opening[] Openings)
{
    public float? Thick { get; init; }
    /// <summary>With <see cref="Outer"/> set, both skins are this side's own (no inner skin is a one-colour wall).</summary>
    public Material? Outer { get; init; }
    public Material? Inner { get; init; }

    public static Side South(params Opening[] o) => new(Edge.South, o);
    public static Side North(params Opening[] o) => new(Edge.North, o);
    public static Side West(params Opening[] o) => new(Edge.West, o);
    public static Side East(params Opening[] o) => new(Edge.East, o);
}

/// <summary>A building's skin: wall height and thickness, the wall skins, the roof with its parapet and the ceiling.</summary>
internal readonly record struct Shell(float Height, float Thick, Material Outer, Material? Inner, Material Roof, Material Trim,
    float Overhang = 0.25f, Material? Ceiling = null, bool CeilingInside = true);

/// <summary>A door frame: jambs at ±<see cref="Offset"/> from the door's centre and a lintel 0.1 below their tops.</summary>
internal readonly record struct FrameSize(float Offset, float Jamb, float Height, float Depth, float LintelWidth, float LintelHeight);

/// <summary>The town's prop shapes: each is a few boxes or cylinders in one batch, sized by its arguments.</summary>
internal sealed partial class TownBuilder
{
    /// <summary>A spot's marker standing at height <paramref name="y"/> (the road, the pavement, a floor).</summary>
    Transform Place(Spot s, Transform parent, float y, bool register = true) => Place(s.Name, parent, s.Position with { Y = y }, s.Yaw, 0, register);

    /// <summary>Builds a model in <paramref name="t"/>'s own space and writes it out under it.</summary>
    static Transform Model(Transform t, string name, Action<MeshBatch> build)
    {
        var b = new MeshBatch();
        build(b);
        b.Flush(t, name);
        return t;
    }

    /// <summary>A prop at a spot: the spot's marker standing at <paramref name="y"/>, with its model built in the marker's space.</summary>
    Transform Prop(Spot s, Transform parent, float y, string model, Action<MeshBatch> build) => Model(Place(s, parent, y), model, build);

    /// <summary>A site's group and the "Colliders" group under it that holds its solids.</summary>
    (Transform group, Transform colliders) SiteGroup(string name, Transform parent, bool register = true)
    {
        var g = Group(name, parent, register);
        return (g, Group("Colliders", g, register: false));
    }

    /// <summary>
    /// An axis-aligned wall from (x0, z0) to (x1, z1) (one of the two coordinates equal), with doors and windows.
    /// Visual pieces go into the batch; solids are added for everything but door openings.
    /// </summary>
    void Wall(MeshBatch b, Transform colliders, float x0, float z0, float x1, float z1, float height, float thick, Material m, Material? inner = null, params Opening[] openings)
    {
        bool alongX = MathF.Abs(z1 - z0) < 1e-4f;
        float a0 = alongX ? MathF.Min(x0, x1) : MathF.Min(z0, z1), a1 = alongX ? MathF.Max(x0, x1) : MathF.Max(z0, z1);
        float fixedC = alongX ? z0 : x0;
        void Piece(float from, float to, float bottom, float top, Material mat, bool solid)
        {
            if (to - from < 1e-3f || top - bottom < 1e-3f) return;
            float c = (from + to) / 2, len = to - from, h = top - bottom;
            var center = alongX ? new Vector3(c, bottom + h / 2, fixedC) : new Vector3(fixedC, bottom + h / 2, c);
            var size = alongX ? new Vector3(len, h, thick) : new Vector3(thick, h, len);
            if (inner != null && mat == m && mat.Blend == BlendMode.Opaque)
            {
                // Two skins so the inside of a building can have its own colour.
                var half = alongX ? new Vector3(len, h, thick / 2) : new Vector3(thick / 2, h, len);
                var off = alongX ? new Vector3(0, 0, thick / 4) : new Vector3(thick / 4, 0, 0);
                b.Box(center - off, half, m);
                b.Box(center + off, half, inner);
            }
            else b.Box(center, size, mat);
            if (solid) Solid(colliders, "Wall", center, size);
        }
        var sorted = openings.OrderBy(o => o.From).ToArray();
        float cur = a0;
        foreach (var o in sorted)
        {
            float f = MathF.Max(a0, o.From), t = MathF.Min(a1, o.To);
            Piece(cur, f, 0, height, m, true);
            Piece(f, t, 0, o.Bottom, m, true);
            Piece(f, t, o.Top, height, m, true);
            if (o.Fill != null) Piece(f, t, o.Bottom, o.Top, o.Fill, true);
            cur = t;
        }
        Piece(cur, a1, 0, height, m, true);
    }

    /// <summary>The wall along one edge of a footprint, in the shell's skins unless the side brings its own.</summary>
    void Wall(MeshBatch b, Transform colliders, Footprint a, Shell s, Side side)
    {
        var (outer, inner) = side.Outer != null ? (side.Outer, side.Inner) : (s.Outer, s.Inner);
        float thick = side.Thick ?? s.Thick;
        var (x0, z0, x1, z1) = side.Edge switch
        {
            Edge.South => (a.MinX, a.MinZ, a.MaxX, a.MinZ),
            Edge.North => (a.MinX, a.MaxZ, a.MaxX, a.MaxZ),
            Edge.West => (a.MinX, a.MinZ, a.MinX, a.MaxZ),
            _ => (a.MaxX, a.MinZ, a.MaxX, a.MaxZ),
        };
        Wall(b, colliders, x0, z0, x1, z1, s.Height, thick, outer, inner, side.Openings);
    }

    /// <summary>A building on a footprint: the walls of the sides given (in that order), the roof and the ceiling.</summary>
    void Building(MeshBatch b, Transform colliders, Footprint a, Shell s, params Side[] sides)
    {
        foreach (var side in sides) Wall(b, colliders, a, s, side);
        Roof(b, a, s);
    }

    /// <summary>A flat roof with its parapet, and under it the ceiling (inside the walls, or over the whole footprint).</summary>
    void Roof(MeshBatch b, Footprint a, Shell s)
    {
        FlatRoof(b, a, s.Height, s.Roof, s.Trim, s.Overhang);
        if (s.Ceiling == null) return;
        float inset = s.CeilingInside ? s.Thick : 0f;
        b.Box(a.Center(s.Height - 0.05f), new Vector3(a.Width - inset, 0.1f, a.Depth - inset), s.Ceiling);
    }

    /// <summary>A flat roof slab with a parapet, covering a footprint.</summary>
    static void FlatRoof(MeshBatch b, Footprint f, float height, Material roof, Material trim, float overhang = 0.25f)
    {
        var r = new Footprint(f.MinX - overhang, f.MinZ - overhang, f.MaxX + overhang, f.MaxZ + overhang);
        b.Box(r.Center(height + 0.15f), new Vector3(r.Width, 0.3f, r.Depth), roof);
        b.Box(new Vector3(r.CenterX, height + 0.45f, r.MinZ + 0.1f), new Vector3(r.Width, 0.3f, 0.2f), trim);
        b.Box(new Vector3(r.CenterX, height + 0.45f, r.MaxZ - 0.1f), new Vector3(r.Width, 0.3f, 0.2f), trim);
        b.Box(new Vector3(r.MinX + 0.1f, height + 0.45f, r.CenterZ), new Vector3(0.2f, 0.3f, r.Depth), trim);
        b.Box(new Vector3(r.MaxX - 0.1f, height + 0.45f, r.CenterZ), new Vector3(0.2f, 0.3f, r.Depth), trim);
    }

    /// <summary>A lit sign board: a frame and a lettered face looking along <paramref name="yaw"/>.</summary>
    void SignBoard(MeshBatch b, Vector3 center, float height, string text, Color ink, Color paper, Material frame, float yaw)
    {
        float width = height * SignText.Aspect(text);
        var face = P.Sign(text, ink, paper);
        lights.AddGlow(face, new Color(0.55f, 0.5f, 0.45f));
        var fwd = Vector3.Transform(Vec3.Forward, Quat.Euler(0, yaw, 0));
        b.Box(center - fwd * 0.06f, new Vector3(width + 0.3f, height + 0.3f, 0.1f), frame, yaw);
        b.Picture(center + fwd * 0.005f, width, height, face, yaw);
    }

    /// <summary>A house-style window: frame and a pane that glows in the evening, on a wall facing <paramref name="yaw"/>.</summary>
    void WindowPane(MeshBatch b, Vector3 center, float w, float h, float yaw)
    {
        var fwd = Vector3.Transform(Vec3.Forward, Quat.Euler(0, yaw, 0));
        b.Box(center, new Vector3(w + 0.16f, h + 0.16f, 0.08f), P.WindowFrame, yaw);
        b.Box(center + fwd * 0.03f, new Vector3(w, h, 0.06f), P.WindowGlow, yaw);
        b.Box(center + fwd * 0.07f, new Vector3(0.06f, h, 0.02f), P.WindowFrame, yaw);
    }

    /// <summary>A point light for an interior, on from morning to night.</summary>
    static Light RoomLight(Transform parent, string name, Vector3 pos, Color color, float intensity, float range)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = pos;
        var l = go.AddComponent<Light>();
        l.Type = LightType.Point; l.Color = color; l.Intensity = intensity; l.Range = range;
        return l;
    }

    /// <summary>The warm white most rooms are lit with.</summary>
    static readonly Color RoomWhite = new(1f, 0.95f, 0.85f);

    /// <summary>A painted rectangle outline on the floor.</summary>
    void Outline(MeshBatch b, Vector3 center, float w, float d, float yaw, Material? m = null)
    {
        m ??= P.FloorMark;
        var rot = Quat.Euler(0, yaw, 0);
        Vector3 At(float x, float z) => center + Vector3.Transform(new Vector3(x, 0.006f, z), rot);
        b.Box(At(0, -d / 2), new Vector3(w, 0.004f, 0.06f), m, yaw);
        b.Box(At(0, d / 2), new Vector3(w, 0.004f, 0.06f), m, yaw);
        b.Box(At(-w / 2, 0), new Vector3(0.06f, 0.004f, d), m, yaw);
        b.Box(At(w / 2, 0), new Vector3(0.06f, 0.004f, d), m, yaw);
    }

    /// <summary>A picket fence from one point to another, with a solid along it.</summary>
    void FenceLine(MeshBatch b, Transform colliders, float x0, float z0, float x1, float z1)
    {
        var a = new Vector3(x0, 0, z0); var c = new Vector3(x1, 0, z1);
        float len = Vector3.Distance(a, c);
        if (len < 0.1f) return;
        var dir = (c - a) / len;
        float yaw = MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg;
        int posts = Math.Max(2, (int)(len / 0.5f) + 1);
        for (int i = 0; i < posts; i++) b.Block(a.X + dir.X * len * i / (posts - 1), 0, a.Z + dir.Z * len * i / (posts - 1), 0.08f, 1.1f, 0.08f, P.Fence, yaw);
        var mid = (a + c) / 2;
        foreach (var y in new[] { 0.35f, 0.8f }) b.Box(mid + new Vector3(0, y, 0), new Vector3(0.04f, 0.08f, len), P.Fence, yaw);
        Solid(colliders, "Fence", mid + new Vector3(0, 0.6f, 0), new Vector3(0.2f, 1.2f, len), yaw);
    }

    /// <summary>A body with a slab on top that overhangs it by <paramref name="overhang"/> in all (counters, desks, tables, a skip).</summary>
    static void Counter(MeshBatch b, Vector3 bottom, Vector3 size, float top, float overhang, Material body, Material slab)
    {
        b.Block(bottom.X, bottom.Y, bottom.Z, size.X, size.Y, size.Z, body);
        b.Block(bottom.X, bottom.Y + size.Y, bottom.Z, size.X + overhang, top, size.Z + overhang, slab);
    }

    /// <summary>A round post with a disc on top (bins, stools, platforms, planters, a desk lamp).</summary>
    static void Post(MeshBatch b, Vector3 bottom, float radius, float height, Material m, float capRadius, float capHeight, Material cap)
    {
        b.Cylinder(bottom, radius, height, m);
        b.Cylinder(bottom + new Vector3(0, height, 0), capRadius, capHeight, cap);
    }

    /// <summary>Two jambs and a lintel round a door centred on <paramref name="x"/>.</summary>
    static void DoorFrame(MeshBatch b, float x, float z, FrameSize f, Material m)
    {
        foreach (var side in Both) b.Block(x + side * f.Offset, 0, z, f.Jamb, f.Height, f.Depth, m);
        b.Block(x, f.Height - 0.1f, z, f.LintelWidth, f.LintelHeight, f.Depth, m);
    }

    /// <summary>
    /// Horizontal bands along runs of wall (skirting, rails, neon lines): each band at its height, with its own
    /// thickness off the wall and <c>grow</c> added to its length and thickness.
    /// </summary>
    static void WallBands(MeshBatch b, (Vector3 center, bool alongX, float length)[] runs, params (float y, float h, float thick, float grow, Material m)[] bands)
    {
        foreach (var (c, alongX, length) in runs)
            foreach (var (y, h, thick, grow, m) in bands)
                b.Box(c with { Y = y }, alongX ? new Vector3(length + grow, h, thick + grow) : new Vector3(thick + grow, h, length + grow), m);
    }

    /// <summary>A framed game cover on a wall, facing along an axis <paramref name="facing"/> from the wall's face.</summary>
    void Poster(MeshBatch b, string name, GameCategory genre, int variant, Vector3 wallFace, Vector3 facing)
    {
        var cover = new Material(Color.White, name) { Texture = Art.CoverArt.Cover(genre, variant) };
        var across = new Vector3(MathF.Abs(facing.Z), 0, MathF.Abs(facing.X));
        b.Box(wallFace + facing * 0.01f, across * 0.85f + new Vector3(0, 1.1f, 0) + Vector3.Abs(facing) * 0.03f, P.DarkWood);
        b.Picture(wallFace + facing * 0.035f, 0.75f, 1.0f, cover, MathF.Atan2(facing.X, facing.Z) * Mathf.Rad2Deg);
    }

    /// <summary>A table of boxes, each given by its bottom centre and size (a prop's parts in its own space).</summary>
    static void Blocks(MeshBatch b, params (float x, float y, float z, float w, float h, float d, Material m)[] parts)
    {
        foreach (var p in parts) b.Block(p.x, p.y, p.z, p.w, p.h, p.d, p.m);
    }

    /// <summary>The same piece at both signs of an offset (a pair of posts, jambs, poles).</summary>
    static readonly float[] Both = [-1f, 1f];
}

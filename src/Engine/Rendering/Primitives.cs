/*
 * Generates simple solids and flat shapes as Mesh objects, and combines existing meshes into one.
 * The shape methods fill a Builder with vertices first and then triangles, because Tri reads the
 * stored normals to settle the winding; Build then turns the lists into a Mesh. The Unit
 * properties and Cube go through a locked, name-keyed cache and hand the same instance to all
 * callers, while calling a shape method directly makes a new mesh. Extrude gets its caps from
 * Triangulate, and Merge works on finished meshes without a Builder.
 */
using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// Procedural meshes, all centred on the origin. Winding: triangles are listed clockwise when seen from the
/// side their normal points to (our view is left-handed), so the renderer culls back faces consistently.
/// </summary>
public static class Primitives
{
    /// <summary>
    /// Read and written only while locked on itself, by Cached and ClearCache.
    /// </summary>
    static readonly Dictionary<string, Mesh> cache = new();

    static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (cache)
        {
            // The factory runs inside the lock, so two threads asking at once can't build the same
            // key twice. The key replaces the name given by Build, so Box's mesh becomes "Cube"
            // here. Since the instance is shared, editing its arrays changes it for all users.
            if (!cache.TryGetValue(key, out var m)) { m = make(); m.Name = key; cache[key] = m; }
            return m;
        }
    }

    /// <summary>A unit cube (1×1×1) shared by everyone; scale the transform for other sizes.</summary>
    public static Mesh Cube => Cached("Cube", () => Box(Vector3.One));
    public static Mesh UnitSphere => Cached("Sphere", () => Sphere(0.5f, 24, 16));
    public static Mesh UnitCylinder => Cached("Cylinder", () => Cylinder(0.5f, 1f, 24));
    /// <summary>
    /// The height of 2 includes both caps of radius 0.5, which leaves a straight section 1 long.
    /// </summary>
    public static Mesh UnitCapsule => Cached("Capsule", () => Capsule(0.5f, 2f, 20, 8));
    public static Mesh UnitPlane => Cached("Plane", () => Plane(1f, 1f));
    public static Mesh UnitCone => Cached("Cone", () => Cone(0.5f, 1f, 24));
    public static Mesh UnitQuad => Cached("Quad", () => Quad(1f, 1f));

    /// <summary>
    /// The vertex, normal and UV lists run in parallel: one index addresses the same vertex in all
    /// three.
    /// </summary>
    sealed class Builder
    {
        public readonly List<Vector3> v = new(); public readonly List<Vector3> n = new(); public readonly List<Vector2> uv = new(); public readonly List<int> idx = new();
        public int Add(Vector3 p, Vector3 nrm, Vector2 t) { v.Add(p); n.Add(nrm); uv.Add(t); return v.Count - 1; }
        /// <summary>Adds a triangle and flips it if needed so it faces along <paramref name="outward"/>.</summary>
        public void Tri(int a, int b, int c)
        {
            // Only the sign of the dot product matters, so nothing is normalised. In Plane, the
            // first triangle has edges (w,0,0) and (w,0,d); their cross product is (0,-w*d,0),
            // which opposes the up normals, so b and c are swapped. A zero-area triangle gives 0
            // and keeps the order passed in.
            var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            var want = n[a] + n[b] + n[c];
            // Clockwise seen from the front in our left-handed space means (b-a)x(c-a) points along the normal.
            if (Vector3.Dot(fn, want) < 0) idx.AddRange([a, c, b]); else idx.AddRange([a, b, c]);
        }
        /// <summary>
        /// Corners must be passed in order around the outline, in either direction; the quad is
        /// split along a-c and each half gets its own winding.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Tri(a, b, c); Tri(a, c, d); }
        public Mesh Build(string name) { var m = new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), UVs = uv.ToArray(), Indices = idx.ToArray() }; m.MarkChanged(); return m; }
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Vector3[] normals = [Vec3.Right, Vec3.Left, Vec3.Up, Vec3.Down, Vec3.Forward, Vec3.Back];
        // Each face adds four vertices of its own, 24 in all, because a corner shared between
        // faces could hold only one normal and the edges would shade as if rounded.
        foreach (var nrm in normals)
        {
            // Two axes spanning the face.
            var u = MathF.Abs(nrm.Y) > 0.5f ? Vec3.Right : Vector3.Cross(Vec3.Up, nrm);
            var w = Vector3.Cross(nrm, u);
            // Products are per component, so each vector keeps only its own axis. For size
            // (2,4,6), h is (1,2,3); the right face has its centre at (1,0,0) and half-axes of
            // length 3 along Z and 2 along Y.
            var c = nrm * h;
            var hu = u * h; var hw = w * h;
            float ul = MathF.Abs(Vector3.Dot(u, size)), wl = MathF.Abs(Vector3.Dot(w, size));
            _ = ul; _ = wl;
            // On the four side faces w points up, so V = 1 is the bottom edge and V = 0 the top.
            // The texture is stretched once over each face whatever the size.
            int i0 = b.Add(c - hu - hw, nrm, new Vector2(0, 1));
            int i1 = b.Add(c + hu - hw, nrm, new Vector2(1, 1));
            int i2 = b.Add(c + hu + hw, nrm, new Vector2(1, 0));
            int i3 = b.Add(c - hu + hw, nrm, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    /// <summary>A horizontal plane facing up (+Y), width along X, depth along Z.</summary>
    public static Mesh Plane(float width, float depth, int tilesU = 1, int tilesV = 1)
    {
        var b = new Builder();
        float hw = width / 2, hd = depth / 2;
        // The tile counts go straight into the UVs, so values above 1 repeat the texture only
        // where the sampler wraps.
        int a = b.Add(new(-hw, 0, -hd), Vec3.Up, new(0, tilesV));
        int c = b.Add(new(hw, 0, -hd), Vec3.Up, new(tilesU, tilesV));
        int d = b.Add(new(hw, 0, hd), Vec3.Up, new(tilesU, 0));
        int e = b.Add(new(-hw, 0, hd), Vec3.Up, new(0, 0));
        b.Quad(a, c, d, e);
        return b.Build("Plane");
    }

    /// <summary>A vertical quad facing -Z (toward a viewer standing in front of it), for pictures and signs.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new Builder();
        float hw = width / 2, hh = height / 2;
        // A viewer in front looks along +Z with +X to the right, so U rises with X and the picture
        // isn't mirrored.
        int a = b.Add(new(-hw, -hh, 0), Vec3.Back, new(0, 1));
        int c = b.Add(new(hw, -hh, 0), Vec3.Back, new(1, 1));
        int d = b.Add(new(hw, hh, 0), Vec3.Back, new(1, 0));
        int e = b.Add(new(-hw, hh, 0), Vec3.Back, new(0, 0));
        b.Quad(a, c, d, e);
        return b.Build("Quad");
    }

    /// <summary>
    /// Needs at least 3 segments and 2 rings to enclose a volume; with one ring both pole tests
    /// below skip all triangles.
    /// </summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16)
    {
        var b = new Builder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first position with U = 1. Without it the final strip
            // would run from U near 1 back to 0 and squeeze the whole texture in reverse.
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                b.Add(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Corners of one grid cell: a and c on this ring, e and d below them. With 24
                // segments a row has 25 vertices, so r = 1, s = 0 gives 25, 26, 51, 50.
                int a = r * row + s, c = a + 1, d = a + row + 1, e = a + row;
                // The first and last rings meet the poles, where two corners of the cell coincide,
                // so one of the two triangles would have no area and is left out.
                if (r != 0) b.Tri(a, c, d);
                if (r != rings - 1) b.Tri(a, d, e);
            }
        return b.Build("Sphere");
    }

    /// <summary>A cylinder along Y with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24) => Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>A cone along Y, tip up.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24) => Frustum(radius, 0.0001f, height, segments, "Cone");

    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name = "Frustum")
    {
        var b = new Builder();
        float h = height / 2;
        // Tilts the wall normal so it stays perpendicular to the slanted side. For bottom radius
        // 0.5, top near 0 and height 1 the slope is about 0.5, giving a normal of about 0.89
        // outward and 0.45 up. Height must not be zero.
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s <= segments; s++)
        {
            float th = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Add(dir * bottomRadius + new Vector3(0, -h, 0), n, new((float)s / segments, 1));
            b.Add(dir * topRadius + new Vector3(0, h, 0), n, new((float)s / segments, 0));
        }
        // Vertices were added in bottom/top pairs, so even indices are the lower rim and odd the
        // upper; segment 0 uses 0, 2, 3, 1.
        for (int s = 0; s < segments; s++) { int a = s * 2; b.Quad(a, a + 2, a + 3, a + 1); }
        foreach (var (y, r, nrm) in new[] { (-h, bottomRadius, Vec3.Down), (h, topRadius, Vec3.Up) })
        {
            // Skips the cap at a cone's tip, whose radius is 0.0001. The limit is absolute, so
            // very thin cylinders lose their caps too.
            if (r < 0.001f) continue;
            int c = b.Add(new(0, y, 0), nrm, new(0.5f, 0.5f));
            // Must be read after the centre vertex is added, so that it points at the first rim
            // vertex of the fan.
            int first = b.v.Count;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                b.Add(new(MathF.Cos(th) * r, y, MathF.Sin(th) * r), nrm, new(0.5f + MathF.Cos(th) / 2, 0.5f + MathF.Sin(th) / 2));
            }
            for (int s = 0; s < segments; s++) b.Tri(c, first + s, first + s + 1);
        }
        return b.Build(name);
    }

    /// <summary>A capsule along Y: total height includes both hemispheres.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 20, int capRings = 8)
    {
        var b = new Builder();
        // Clamped so that a height below twice the radius gives a plain sphere: radius 0.5 and
        // height 0.6 come out 1 tall.
        float half = MathF.Max(0, height / 2 - radius);
        // The equator is laid down twice, once at the base of each hemisphere, and the band
        // between the two rows is the straight wall. With capRings = 8 those are rows 8 and 9 of 0
        // to 17.
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            float phi; float yOff;
            if (r <= capRings) { phi = MathF.PI / 2 * r / capRings; yOff = half; }
            else { phi = MathF.PI / 2 + MathF.PI / 2 * (r - capRings - 1) / capRings; yOff = -half; }
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                // V follows the row number, not the distance, so the straight wall gets 1/17 of
                // the texture height at 8 cap rings, however long it is.
                b.Add(n * radius + new Vector3(0, yOff, 0), n, new((float)s / segments, (float)r / rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, c = a + 1, d = a + row + 1, e = a + row;
                if (r != 0) b.Tri(a, c, d);
                if (r != rings - 1) b.Tri(a, d, e);
            }
        return b.Build("Capsule");
    }

    /// <summary>Extrudes a closed 2D outline (in X/Y, counter-clockwise) along Z by depth, centred on Z = 0.</summary>
    public static Mesh Extrude(IReadOnlyList<Vector2> outline, float depth)
    {
        var b = new Builder();
        int n = outline.Count;
        float hz = depth / 2;
        // Sides.
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i]; var p1 = outline[(i + 1) % n];
            var edge = p1 - p0;
            // Turns the edge a quarter clockwise, which points outward only for a
            // counter-clockwise outline: a bottom edge along +X gives (0,-1). Triangulate accepts
            // either direction, but these walls depend on it.
            var nrm = Vec3.NormalizedOrZero(new Vector3(edge.Y, -edge.X, 0));
            int a = b.Add(new(p0.X, p0.Y, -hz), nrm, new(0, 1));
            int c = b.Add(new(p1.X, p1.Y, -hz), nrm, new(1, 1));
            int d = b.Add(new(p1.X, p1.Y, hz), nrm, new(1, 0));
            int e = b.Add(new(p0.X, p0.Y, hz), nrm, new(0, 0));
            b.Quad(a, c, d, e);
        }
        // Caps by ear clipping.
        var tris = Triangulate(outline);
        // Both caps use the same triangle list; Tri reverses it where the cap's normal calls for
        // that.
        foreach (var (z, nrm) in new[] { (-hz, Vec3.Back), (hz, Vec3.Forward) })
        {
            int first = b.v.Count;
            // Points are added in outline order so that first plus a Triangulate index finds the
            // right vertex. The outline coordinates double as UVs, so the texture keeps its scale
            // on larger shapes.
            foreach (var p in outline) b.Add(new(p.X, p.Y, z), nrm, p);
            for (int i = 0; i < tris.Count; i += 3) b.Tri(first + tris[i], first + tris[i + 1], first + tris[i + 2]);
        }
        return b.Build("Extrusion");
    }

    /// <summary>Ear-clipping triangulation of a simple polygon; returns index triples.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<int>();
        // Holds the corners not yet clipped, as indices into poly, so the result still refers to
        // the caller's points after removals.
        var idx = Enumerable.Range(0, poly.Count).ToList();
        float area = 0;
        // Sums twice the signed area, positive for counter-clockwise; the unit square gives 2. A
        // negative sum reverses the working order, so the corner test below can assume one
        // direction.
        for (int i = 0; i < poly.Count; i++) { var a = poly[i]; var c = poly[(i + 1) % poly.Count]; area += a.X * c.Y - c.X * a.Y; }
        if (area < 0) idx.Reverse();
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = poly[ia]; var bb = poly[ib]; var c = poly[ic];
                // Only a left turn can be an ear; reflex corners and points on a straight line are
                // passed over.
                if ((bb.X - a.X) * (c.Y - a.Y) - (bb.Y - a.Y) * (c.X - a.X) <= 0) continue;
                bool inside = false;
                foreach (var j in idx)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    // Points on the triangle's border count as inside and block the ear too.
                    if (InTri(poly[j], a, bb, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.AddRange([ia, ib, ic]);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // A full pass without an ear ends the search, and the triangles found so far are
            // returned without the remaining corners.
            if (!clipped) break;
        }
        // Adds the last triangle, so a complete run on n points yields n - 2 of them. Fewer than
        // three points give an empty list.
        if (idx.Count == 3) result.AddRange(idx);
        return result;
        static bool InTri(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
            float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
            float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
            // The three values tell which side of each edge the point is on; mixed signs mean
            // outside, and zeros fit either side.
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            return !(neg && pos);
        }
    }

    /// <summary>Merges meshes, each with its own transform, into one (static scenery batching).</summary>
    public static Mesh Merge(IEnumerable<(Mesh mesh, Matrix4x4 transform, Color? color)> parts, string name = "Merged")
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>(); var col = new List<Color>();
        bool anyColor = false;
        foreach (var (mesh, m, color) in parts)
        {
            // Each part's indices start at 0, so they are shifted by the vertices already written:
            // after a 24-vertex box, index 0 becomes 24.
            int baseIndex = v.Count;
            // Colours are collected for all vertices but kept only if some part has them;
            // otherwise the merged mesh gets null.
            anyColor |= color.HasValue || mesh.Colors != null;
            // A negative determinant, such as scale (-1,1,1), turns triangles inside out; swapping
            // two indices below restores their front.
            bool mirrored = m.GetDeterminant() < 0;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                v.Add(Vector3.Transform(mesh.Vertices[i], m));
                n.Add(Vec3.NormalizedOrZero(Vector3.TransformNormal(mesh.Normals.Length > i ? mesh.Normals[i] : Vec3.Up, m)));
                uv.Add(mesh.UVs.Length > i ? mesh.UVs[i] : Vector2.Zero);
                // A colour given for the part wins over the mesh's own, and white fills the gaps.
                col.Add(color ?? (mesh.Colors != null && mesh.Colors.Length > i ? mesh.Colors[i] : Color.White));
            }
            for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
            {
                if (mirrored) idx.AddRange([baseIndex + mesh.Indices[i], baseIndex + mesh.Indices[i + 2], baseIndex + mesh.Indices[i + 1]]);
                else idx.AddRange([baseIndex + mesh.Indices[i], baseIndex + mesh.Indices[i + 1], baseIndex + mesh.Indices[i + 2]]);
            }
        }
        var result = new Mesh { Name = name, Vertices = v.ToArray(), Normals = n.ToArray(), UVs = uv.ToArray(), Indices = idx.ToArray(), Colors = anyColor ? col.ToArray() : null };
        result.MarkChanged();
        return result;
    }

    /// <summary>
    /// Meshes already handed out stay usable, but the next request builds a new instance, so
    /// references from before and after differ.
    /// </summary>
    internal static void ClearCache() { lock (cache) cache.Clear(); }
}

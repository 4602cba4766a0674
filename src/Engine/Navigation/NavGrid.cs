using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>A box in some object's space: the bake input for floors and obstacles.</summary>
public readonly struct NavBox
{
    /// <summary>Local-to-world matrix of the space the box lives in.</summary>
    public readonly Matrix4x4 World;
    public readonly Vector3 Center;
    public readonly Vector3 Size;

    public NavBox(Matrix4x4 world, Vector3 center, Vector3 size) { World = world; Center = center; Size = Vector3.Abs(size); }

    /// <summary>A world-aligned box.</summary>
    public static NavBox Axis(Vector3 center, Vector3 size) => new(Matrix4x4.Identity, center, size);
    /// <summary>A box in a transform's local space (rotation and scale included).</summary>
    public static NavBox Of(Transform t, Vector3 center, Vector3 size) => new(t.LocalToWorldMatrix, center, size);

    internal Vector3 Corner(int i)
    {
        var h = Size * 0.5f;
        var local = Center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
        return Vector3.Transform(local, World);
    }

    /// <summary>World-space bounds.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var b = new Bounds(Corner(0), Vector3.Zero);
            for (int i = 1; i < 8; i++) b.Encapsulate(Corner(i));
            return b;
        }
    }
}

/// <summary>How a surface is baked.</summary>
public sealed class NavBakeSettings
{
    /// <summary>Side of one grid cell in metres.</summary>
    public float CellSize { get; set; } = 0.2f;
    /// <summary>Obstacles are grown by this much, so an agent's centre on a walkable cell keeps its body clear.</summary>
    public float AgentRadius { get; set; } = 0.3f;
    /// <summary>Obstacles higher above the floor than this do not block (a shelf board overhead).</summary>
    public float AgentHeight { get; set; } = 1.8f;
    /// <summary>Largest height difference between neighbouring floor cells an agent steps up or down.</summary>
    public float MaxStep { get; set; } = 0.3f;
    /// <summary>Obstacles whose top is at most this high above the floor (rugs, floor decals) do not block.</summary>
    public float MinObstacleHeight { get; set; } = 0.05f;
    /// <summary>Keep agents one radius away from the drop at a floor's open edge.</summary>
    public bool ErodeEdges { get; set; } = true;
    /// <summary>
    /// Also treat the static box colliders (enabled, not triggers, without a moving rigid body) of the loaded
    /// scenes as obstacles. Floors still come from NavMeshSource markers.
    /// </summary>
    public bool CollectColliders { get; set; }
    /// <summary>The baked area; empty means the floors' extent.</summary>
    public Bounds? Area { get; set; }
    /// <summary>
    /// Makes room for every kept distance field when baking, so a scene whose people walk to many places
    /// allocates nothing when a new goal comes up (the memory is taken at once instead of over the first goals).
    /// </summary>
    public bool ReservePathCaches { get; set; }

    public NavBakeSettings Clone() => (NavBakeSettings)MemberwiseClone();
}

/// <summary>
/// The walkable surface: a 2.5D grid with one floor height per cell. A cell is walkable where a floor is, no
/// static obstacle (grown by the agent radius) stands and no carving dynamic obstacle covers it. Neighbours
/// connect when their heights differ by at most one step. Main thread only.
/// </summary>
public sealed class NavGrid
{
    const byte FloorBit = 1, StaticBit = 2, EdgeBit = 4;

    public NavBakeSettings Settings { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public Vector2 Origin { get; }
    /// <summary>Grows whenever walkability changes (a dynamic obstacle moved); agents re-check their paths.</summary>
    public int Version { get; private set; }
    /// <summary>Set when the grid was replaced or removed; holders look up the surface again.</summary>
    public bool Removed { get; internal set; }

    readonly float[] height;
    readonly byte[] flags;
    readonly ushort[] dynamicCount;
    public int WalkableCellCount { get; private set; }

    // The moves out of each cell that the static surface allows (bit k: direction k of DirX/DirZ), so the
    // search tests one byte instead of floors, heights and corners; dynamic obstacles are checked on top.
    readonly byte[] moves;
    static readonly int[] DirX = [1, -1, 0, 0, 1, 1, -1, -1];
    static readonly int[] DirZ = [0, 0, 1, -1, 1, -1, 1, -1];
    readonly int[] dirOffset = new int[8];

    // Search scratch, reused by every query: g, parent and an open/closed stamp per cell, side by side.
    struct Node { public float G, H; public int Parent; public int Stamp; }
    readonly Node[] nodes;
    int searchId;
    int[] heapIdx = new int[256];
    float[] heapKey = new float[256];
    int heapCount;
    int[] cellPath = new int[256];

    NavGrid(NavBakeSettings settings, Vector2 origin, int w, int d)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        Origin = origin; Width = w; Depth = d;
        int n = w * d;
        height = new float[n];
        flags = new byte[n];
        dynamicCount = new ushort[n];
        moves = new byte[n];
        nodes = new Node[n];
        for (int k = 0; k < 8; k++) dirOffset[k] = DirZ[k] * w + DirX[k];
        blockW = (w + BlockCells - 1) / BlockCells;
        blockD = (d + BlockCells - 1) / BlockCells;
        regionOf = new int[n];
    }

    /// <summary>Bakes a grid from floor boxes (their top faces are walked on) and obstacle boxes.</summary>
    public static NavGrid Bake(NavBakeSettings? settings, IReadOnlyList<NavBox> floors, IReadOnlyList<NavBox> obstacles)
    {
        settings = (settings ?? new NavBakeSettings()).Clone();
        if (!(settings.CellSize > 0.01f)) { Log.Warning($"Navigation cell size {settings.CellSize} is too small; using 0.2 m."); settings.CellSize = 0.2f; }
        settings.AgentRadius = MathF.Max(0, Mathf.Finite(settings.AgentRadius));
        Bounds area;
        if (settings.Area is { } a) area = a;
        else if (floors.Count == 0) area = new Bounds(Vector3.Zero, new Vector3(1, 1, 1));
        else
        {
            area = floors[0].WorldBounds;
            for (int i = 1; i < floors.Count; i++) { var b = floors[i].WorldBounds; area.Encapsulate(b.Min); area.Encapsulate(b.Max); }
        }
        float cs = settings.CellSize;
        var origin = new Vector2(area.Min.X, area.Min.Z);
        int w = Math.Max(1, (int)MathF.Ceiling(area.Size.X / cs));
        int d = Math.Max(1, (int)MathF.Ceiling(area.Size.Z / cs));
        if ((long)w * d > 16_000_000) throw new ArgumentException($"Navigation area {area.Size.X:0.#}×{area.Size.Z:0.#} m is too large for cell size {cs} m.");
        var g = new NavGrid(settings, origin, w, d);
        g.Rasterize(floors, obstacles);
        if (settings.ReservePathCaches) g.ReservePathCaches();
        return g;
    }

    // ---------------------------------------------------------------- baking

    void Rasterize(IReadOnlyList<NavBox> floors, IReadOnlyList<NavBox> obstacles)
    {
        Array.Fill(height, float.NegativeInfinity);
        foreach (var f in floors) RasterizeFloor(f);
        for (int i = 0; i < flags.Length; i++) if (float.IsFinite(height[i])) flags[i] = FloorBit;
        var scratch = new List<int>();
        foreach (var o in obstacles)
        {
            scratch.Clear();
            CollectCovered(o, scratch);
            foreach (int c in scratch) flags[c] |= StaticBit;
        }
        if (Settings.ErodeEdges && Settings.AgentRadius > 0) ErodeEdges();
        int count = 0;
        for (int i = 0; i < flags.Length; i++) if (IsWalkable(i)) count++;
        WalkableCellCount = count;
        BuildMoves();
    }

    void BuildMoves()
    {
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int cur = z * Width + x;
                if (flags[cur] != FloorBit) continue;
                int m = 0;
                for (int k = 0; k < 8; k++)
                {
                    int nx = x + DirX[k], nz = z + DirZ[k];
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                    int nb = nz * Width + nx;
                    if (flags[nb] != FloorBit || !Connected(cur, nb)) continue;
                    if (k >= 4)
                    {
                        // No cutting corners past a blocked cell.
                        int a = z * Width + nx, b = nz * Width + x;
                        if (flags[a] != FloorBit || flags[b] != FloorBit || !Connected(cur, a) || !Connected(cur, b)) continue;
                    }
                    m |= 1 << k;
                }
                moves[cur] = (byte)m;
            }
        BuildRegions();
    }

    /// <summary>
    /// The coarse graph: the walkable cells of each 8×8 block split into the pieces connected inside the block
    /// (a wall through a block makes two), joined wherever a move crosses from one piece to another.
    /// </summary>
    void BuildRegions()
    {
        Array.Fill(regionOf, -1);
        var stack = new Stack<int>();
        var centres = new List<Vector2>();
        int regions = 0;
        for (int bz = 0; bz < blockD; bz++)
            for (int bx = 0; bx < blockW; bx++)
            {
                int x0 = bx * BlockCells, z0 = bz * BlockCells, x1 = Math.Min(Width, x0 + BlockCells), z1 = Math.Min(Depth, z0 + BlockCells);
                for (int z = z0; z < z1; z++)
                    for (int x = x0; x < x1; x++)
                    {
                        int c0 = z * Width + x;
                        if (flags[c0] != FloorBit || regionOf[c0] >= 0) continue;
                        int r = regions++;
                        regionOf[c0] = r;
                        stack.Push(c0);
                        float sx = 0, sz = 0; int count = 0;
                        while (stack.Count > 0)
                        {
                            int c = stack.Pop();
                            int cx = c % Width, cz = c / Width;
                            sx += cx; sz += cz; count++;
                            int m = moves[c];
                            while (m != 0)
                            {
                                int k = System.Numerics.BitOperations.TrailingZeroCount(m);
                                m &= m - 1;
                                int nx = cx + DirX[k], nz = cz + DirZ[k];
                                if (nx < x0 || nz < z0 || nx >= x1 || nz >= z1) continue;
                                int nb = c + dirOffset[k];
                                if (regionOf[nb] >= 0) continue;
                                regionOf[nb] = r;
                                stack.Push(nb);
                            }
                        }
                        centres.Add(new Vector2(sx / count, sz / count));
                    }
            }
        regionCentre = centres.ToArray();
        // Edges between pieces, each once, with the distance between their centres.
        var seen = new HashSet<long>();
        var edges = new List<(int a, int b)>();
        for (int c = 0; c < moves.Length; c++)
        {
            int m = moves[c];
            int ra = regionOf[c];
            while (m != 0)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                int rb = regionOf[c + dirOffset[k]];
                if (rb == ra || rb < 0) continue;
                if (seen.Add((long)ra * int.MaxValue + rb)) edges.Add((ra, rb));
            }
        }
        regionStart = new int[regions + 1];
        foreach (var (a, _) in edges) regionStart[a + 1]++;
        for (int i = 0; i < regions; i++) regionStart[i + 1] += regionStart[i];
        regionLinks = new int[edges.Count];
        regionCost = new float[edges.Count];
        linkCentre = new Vector2[edges.Count];
        var fill = (int[])regionStart.Clone();
        foreach (var (a, b) in edges)
        {
            int at = fill[a]++;
            regionLinks[at] = b;
            linkCentre[at] = regionCentre[b];
            var d = regionCentre[a] - regionCentre[b];
            regionCost[at] = Octile(d.X, d.Y) * CellSize;
        }
        coarseCache.Clear();
    }

    void RasterizeFloor(in NavBox box)
    {
        if (!Matrix4x4.Invert(box.World, out var inv)) return;
        var b = box.WorldBounds;
        CellRange(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, out int x0, out int z0, out int x1, out int z1);
        var dq = Vector3.TransformNormal(Vector3.UnitY, inv);
        var lo = box.Center - box.Size * 0.5f; var hi = box.Center + box.Size * 0.5f;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var c = CellCenter(x, z);
                var q0 = Vector3.Transform(new Vector3(c.X, 0, c.Y), inv);
                if (!Slab(q0, dq, lo, hi, out _, out float tTop)) continue;
                int i = z * Width + x;
                if (tTop > height[i]) height[i] = tTop;
            }
    }

    /// <summary>Where the vertical line through q0 (direction dq per metre of world height) is inside the box.</summary>
    static bool Slab(Vector3 q0, Vector3 dq, Vector3 lo, Vector3 hi, out float tMin, out float tMax)
    {
        tMin = float.NegativeInfinity; tMax = float.PositiveInfinity;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? q0.X : a == 1 ? q0.Y : q0.Z;
            float dd = a == 0 ? dq.X : a == 1 ? dq.Y : dq.Z;
            float l = a == 0 ? lo.X : a == 1 ? lo.Y : lo.Z;
            float h = a == 0 ? hi.X : a == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(dd) < 1e-9f) { if (o < l || o > h) return false; continue; }
            float t1 = (l - o) / dd, t2 = (h - o) / dd;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) tMin = t1;
            if (t2 < tMax) tMax = t2;
            if (tMin > tMax) return false;
        }
        return true;
    }

    /// <summary>Cells an obstacle blocks: its footprint grown by the agent radius, where it spans the agent's height.</summary>
    internal void CollectCovered(in NavBox box, List<int> into)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        Span<Vector2> hull = stackalloc Vector2[9];
        float yMin = float.PositiveInfinity, yMax = float.NegativeInfinity;
        for (int i = 0; i < 8; i++)
        {
            var p = box.Corner(i);
            pts[i] = new Vector2(p.X, p.Z);
            yMin = MathF.Min(yMin, p.Y); yMax = MathF.Max(yMax, p.Y);
        }
        int hn = ConvexHull(pts, hull);
        float r = Settings.AgentRadius;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < hn; i++) { minX = MathF.Min(minX, hull[i].X); maxX = MathF.Max(maxX, hull[i].X); minZ = MathF.Min(minZ, hull[i].Y); maxZ = MathF.Max(maxZ, hull[i].Y); }
        CellRange(minX - r, minZ - r, maxX + r, maxZ + r, out int x0, out int z0, out int x1, out int z1);
        float r2 = r * r;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                float h = height[i];
                if (!float.IsFinite(h)) continue;
                if (yMax <= h + Settings.MinObstacleHeight || yMin >= h + Settings.AgentHeight) continue;
                var c = CellCenter(x, z);
                if (DistanceSqToHull(c, hull[..hn]) <= r2 + 1e-6f) into.Add(i);
            }
    }

    static int ConvexHull(Span<Vector2> pts, Span<Vector2> hull)
    {
        // Monotone chain over eight points.
        for (int i = 1; i < pts.Length; i++)
        {
            var k = pts[i]; int j = i - 1;
            while (j >= 0 && (pts[j].X > k.X || (pts[j].X == k.X && pts[j].Y > k.Y))) { pts[j + 1] = pts[j]; j--; }
            pts[j + 1] = k;
        }
        int n = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (n >= 2 && Cross(hull[n - 2], hull[n - 1], pts[i]) <= 0) n--;
            hull[n++] = pts[i];
        }
        int lower = n + 1;
        for (int i = pts.Length - 2; i >= 0; i--)
        {
            while (n >= lower && Cross(hull[n - 2], hull[n - 1], pts[i]) <= 0) n--;
            hull[n++] = pts[i];
        }
        return Math.Max(1, n - 1);
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
    }

    static float DistanceSqToHull(Vector2 p, ReadOnlySpan<Vector2> hull)
    {
        int n = hull.Length;
        if (n == 1) return Vector2.DistanceSquared(p, hull[0]);
        bool inside = n >= 3;
        float best = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var a = hull[i]; var b = hull[(i + 1) % n];
            var ab = b - a;
            float cross = ab.X * (p.Y - a.Y) - ab.Y * (p.X - a.X);
            if (cross < 0) inside = false;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        return inside ? 0f : best;
    }

    void ErodeEdges()
    {
        float r = Settings.AgentRadius;
        int rc = (int)MathF.Ceiling(r / CellSize);
        float r2 = r * r;
        for (int z = 0; z < Depth; z++)
            for (int x = 0; x < Width; x++)
            {
                int i = z * Width + x;
                if ((flags[i] & FloorBit) == 0) continue;
                // Only floor cells at an open edge (a neighbour without floor, or the grid border).
                bool edge = x == 0 || z == 0 || x == Width - 1 || z == Depth - 1
                    || (flags[i - 1] & FloorBit) == 0 || (flags[i + 1] & FloorBit) == 0
                    || (flags[i - Width] & FloorBit) == 0 || (flags[i + Width] & FloorBit) == 0;
                if (!edge) continue;
                // The drop sits half a cell beyond this cell's centre: block what is closer to it than the radius.
                for (int dz = -rc; dz <= rc; dz++)
                    for (int dx = -rc; dx <= rc; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                        float ex = MathF.Max(0, MathF.Abs(dx) * CellSize - CellSize * 0.5f);
                        float ez = MathF.Max(0, MathF.Abs(dz) * CellSize - CellSize * 0.5f);
                        if (ex * ex + ez * ez < r2 - 1e-6f) flags[nz * Width + nx] |= EdgeBit;
                    }
            }
    }

    // ---------------------------------------------------------------- dynamic obstacles

    internal void AddDynamic(List<int> cells)
    {
        foreach (int c in cells) { bool was = IsWalkable(c); if (dynamicCount[c] < ushort.MaxValue) dynamicCount[c]++; if (was && !IsWalkable(c)) WalkableCellCount--; }
        if (cells.Count > 0) Version++;
    }

    internal void RemoveDynamic(List<int> cells)
    {
        foreach (int c in cells) { if (dynamicCount[c] > 0) { dynamicCount[c]--; if (IsWalkable(c)) WalkableCellCount++; } }
        if (cells.Count > 0) Version++;
    }

    // ---------------------------------------------------------------- cells

    public Vector2 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Y + (z + 0.5f) * CellSize);

    void CellRange(float minX, float minZ, float maxX, float maxZ, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((minX - Origin.X) / CellSize), 0, Width - 1);
        z0 = Math.Clamp((int)MathF.Floor((minZ - Origin.Y) / CellSize), 0, Depth - 1);
        x1 = Math.Clamp((int)MathF.Floor((maxX - Origin.X) / CellSize), 0, Width - 1);
        z1 = Math.Clamp((int)MathF.Floor((maxZ - Origin.Y) / CellSize), 0, Depth - 1);
    }

    /// <summary>The cell under a point, or -1 outside the grid.</summary>
    public int CellAt(float x, float z)
    {
        int cx = (int)MathF.Floor((x - Origin.X) / CellSize), cz = (int)MathF.Floor((z - Origin.Y) / CellSize);
        if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) return -1;
        return cz * Width + cx;
    }

    public bool IsWalkable(int cell) => cell >= 0 && flags[cell] == FloorBit && dynamicCount[cell] == 0;
    public bool IsWalkable(Vector3 p) => IsWalkable(CellAt(p.X, p.Z));
    /// <summary>Floor height of a cell (negative infinity where there is no floor).</summary>
    public float HeightOf(int cell) => cell >= 0 ? height[cell] : float.NegativeInfinity;
    public bool HasFloor(int cell) => cell >= 0 && (flags[cell] & FloorBit) != 0;

    public bool ContainsXZ(Vector3 p, float margin = 0f)
        => p.X >= Origin.X - margin && p.Z >= Origin.Y - margin && p.X <= Origin.X + Width * CellSize + margin && p.Z <= Origin.Y + Depth * CellSize + margin;

    bool Connected(int a, int b) => MathF.Abs(height[a] - height[b]) <= Settings.MaxStep + 1e-4f;

    // ---------------------------------------------------------------- queries

    /// <summary>The nearest walkable point within maxDistance (3D distance to the cell's floor, clamped into the cell).</summary>
    public bool Sample(Vector3 p, float maxDistance, out Vector3 result, out int cellIndex)
    {
        result = p; cellIndex = -1;
        if (!(maxDistance >= 0)) return false;
        float md = MathF.Min(maxDistance, (Width + Depth) * CellSize);
        int cx = (int)MathF.Floor((p.X - Origin.X) / CellSize), cz = (int)MathF.Floor((p.Z - Origin.Y) / CellSize);
        int maxRing = (int)MathF.Ceiling(md / CellSize) + 1;
        float best = md * md + 1e-6f;
        float inset = CellSize * 0.02f;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // A cell in ring k is at least (k - 1) cells away horizontally.
            float minD = MathF.Max(0, (ring - 1) * CellSize);
            if (minD * minD > best) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                bool edgeRow = dz == -ring || dz == ring;
                for (int dx = -ring; dx <= ring; dx += edgeRow ? 1 : 2 * ring)
                {
                    int x = cx + dx, z = cz + dz;
                    if (x >= 0 && z >= 0 && x < Width && z < Depth)
                    {
                        int i = z * Width + x;
                        if (IsWalkable(i))
                        {
                            float x0 = Origin.X + x * CellSize, z0 = Origin.Y + z * CellSize;
                            var q = new Vector3(Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset), height[i], Math.Clamp(p.Z, z0 + inset, z0 + CellSize - inset));
                            float d2 = Vector3.DistanceSquared(p, q);
                            if (d2 < best) { best = d2; result = q; cellIndex = i; }
                        }
                    }
                    if (ring == 0) break;
                }
            }
        }
        return cellIndex >= 0;
    }

    /// <summary>
    /// Walks the straight line from a to b over the grid. True when every cell it crosses is walkable and
    /// connected to the previous one; otherwise false with the last reachable point.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b, out Vector3 lastGood)
    {
        failPoint = a;
        bool ok = Trace(a, b);
        lastGood = ok ? b : failPoint;
        return ok;
    }

    Vector3 failPoint;

    bool Trace(Vector3 a, Vector3 b)
    {
        float fx = (a.X - Origin.X) / CellSize, fz = (a.Z - Origin.Y) / CellSize;
        float tx = (b.X - Origin.X) / CellSize, tz = (b.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(fx), z = (int)MathF.Floor(fz);
        int ex = (int)MathF.Floor(tx), ez = (int)MathF.Floor(tz);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return false;
        int cur = z * Width + x;
        if (!IsWalkable(cur)) return false;
        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0 ? 1 : dx < 0 ? -1 : 0, sz = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = sx > 0 ? (x + 1 - fx) * tDeltaX : sx < 0 ? (fx - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - fz) * tDeltaZ : sz < 0 ? (fz - z) * tDeltaZ : float.PositiveInfinity;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            float t;
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner exactly: both side cells must be open too.
                t = tMaxX;
                if (!Step(cur, x + sx, z, out int sideA) || !Step(cur, x, z + sz, out int sideB)) return Fail(t);
                _ = sideA; _ = sideB;
                x += sx; z += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ) { t = tMaxX; x += sx; tMaxX += tDeltaX; }
            else { t = tMaxZ; z += sz; tMaxZ += tDeltaZ; }
            if (!Step(cur, x, z, out next)) return Fail(t);
            cur = next;
        }
        return true;

        bool Fail(float t)
        {
            t = MathF.Max(0, t - 1e-3f);
            failPoint = Vector3.Lerp(a, b, MathF.Min(1f, t));
            failPoint.Y = height[cur];
            return false;
        }
    }

    bool Step(int from, int x, int z, out int cell)
    {
        cell = -1;
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return false;
        cell = z * Width + x;
        return IsWalkable(cell) && Connected(from, cell);
    }

    public enum PathResult { None, Complete, Partial }

    /// <summary>
    /// A* over the cells from the walkable cell nearest to start to the one nearest to end, smoothed by line of
    /// sight. Corners go into the buffer (grown when needed); start and end points are the given ones where
    /// they are walkable. With no way through, the path ends at the reachable cell nearest to the goal.
    /// </summary>
    public PathResult FindPath(Vector3 start, Vector3 end, ref Vector3[] corners, out int cornerCount)
    {
        cornerCount = 0;
        if (!Sample(start, 5f, out var s, out int sc)) return PathResult.None;
        if (!Sample(end, float.PositiveInfinity, out var e, out int ec)) return PathResult.None;
        int n = UseDistanceFields ? FieldPath(sc, ec) : 0;
        int reached = ec;
        if (n == 0) n = Search(sc, ec, out reached);
        lastCellPathLength = n;
        if (n == 0) return PathResult.None;
        bool complete = reached == ec;
        if (!complete) { var c = CellCenter(reached % Width, reached / Width); e = new Vector3(c.X, height[reached], c.Y); }
        // Corners by line of sight from the last corner: the farthest path cell still in sight becomes the next
        // corner, found by doubling the look-ahead and then halving back, so long paths take few traces.
        EnsureCorners(ref corners, 2);
        corners[cornerCount++] = s;
        var anchor = s;
        int a = 0;
        while (a < n - 1)
        {
            int good = a + 1, bad = -1;
            for (int step = 2; ; step *= 2)
            {
                int probe = Math.Min(a + step, n - 1);
                if (probe <= good) break;
                if (Visible(probe)) { good = probe; if (probe == n - 1) break; }
                else { bad = probe; break; }
            }
            while (bad > good + 1)
            {
                int mid = (good + bad) >> 1;
                if (Visible(mid)) good = mid; else bad = mid;
            }
            if (good >= n - 1) break;
            var corner = CellPoint(cellPath[good]);
            EnsureCorners(ref corners, cornerCount + 2);
            corners[cornerCount++] = corner;
            anchor = corner;
            a = good;
        }
        EnsureCorners(ref corners, cornerCount + 1);
        if (Vector3.DistanceSquared(corners[cornerCount - 1], e) > 1e-8f || cornerCount == 1) corners[cornerCount++] = e;
        return complete ? PathResult.Complete : PathResult.Partial;

        bool Visible(int i) => LineOfSight(anchor, i == n - 1 ? e : CellPoint(cellPath[i]), out _);
    }

    Vector3 CellPoint(int cell) { var c = CellCenter(cell % Width, cell / Width); return new Vector3(c.X, height[cell], c.Y); }

    static void EnsureCorners(ref Vector3[] corners, int n)
    {
        if (corners.Length < n) Array.Resize(ref corners, Math.Max(n, corners.Length * 2));
    }

    /// <summary>
    /// Cell path into <see cref="cellPath"/>; returns its length. A* over the cells, guided by the distance to
    /// the goal over a coarse graph of blocks (so it heads for the door instead of flooding the room behind a
    /// wall); where the coarse graph finds no way, the straight-line distance alone, so the search still ends
    /// at the reachable cell nearest to the goal.
    /// </summary>
    int Search(int start, int goal, out int reached)
    {
        reached = start;
        if (++searchId >= int.MaxValue / 2) { for (int i = 0; i < nodes.Length; i++) nodes[i].Stamp = 0; searchId = 1; }
        int open = searchId * 2, closed = open + 1;
        heapCount = 0;
        int gx = goal % Width, gz = goal / Width;
        float diag = CellSize * 1.41421356f;
        var coarse = CoarseField(goal);
        if (coarse != null && float.IsPositiveInfinity(coarse[regionOf[start]])) coarse = null;
        var n = nodes;
        var dyn = dynamicCount;
        n[start].G = 0; n[start].Parent = -1; n[start].Stamp = open;
        Push(start, Estimate(start));
        int best = start; float bestH = H(start);
        while (heapCount > 0)
        {
            int cur = Pop();
            if (n[cur].Stamp == closed) continue;
            n[cur].Stamp = closed;
            float h = H(cur);
            if (h < bestH) { bestH = h; best = cur; }
            if (cur == goal) { best = cur; break; }
            int m = moves[cur];
            float gc = n[cur].G;
            while (m != 0)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                int nb = cur + dirOffset[k];
                if (dyn[nb] != 0 || n[nb].Stamp == closed) continue;
                if (k >= 4 && (dyn[cur + DirX[k]] != 0 || dyn[cur + DirZ[k] * Width] != 0)) continue;
                float ng = gc + (k >= 4 ? diag : CellSize);
                if (n[nb].Stamp == open)
                {
                    if (ng >= n[nb].G) continue;
                }
                else n[nb].H = Estimate(nb);
                n[nb].Stamp = open; n[nb].G = ng; n[nb].Parent = cur;
                Push(nb, ng + n[nb].H);
            }
        }
        reached = best;
        int len = 0;
        for (int c = best; c >= 0; c = n[c].Parent) len++;
        if (cellPath.Length < len) cellPath = new int[Math.Max(len, cellPath.Length * 2)];
        int w = len;
        for (int c = best; c >= 0; c = n[c].Parent) cellPath[--w] = c;
        return len;

        float H(int c)
        {
            int ddx = Math.Abs(c % Width - gx), ddz = Math.Abs(c / Width - gz);
            int mn = Math.Min(ddx, ddz), mx = Math.Max(ddx, ddz);
            return (mx - mn) * CellSize + mn * diag;
        }

        float Estimate(int c)
        {
            // Weighted a little towards the goal: the coarse estimate is off by about a block here and there, and
            // an exact search would fill every street it underestimates; paths stay within a few per cent of the
            // shortest (the line-of-sight pass straightens them).
            const float tie = 1.1f;
            float h = H(c);
            if (coarse == null) return h * tie;
            int r = regionOf[c];
            if (float.IsPositiveInfinity(coarse[r])) return h * tie + 1e6f;   // no coarse way from here: comes last
            // The way on through this piece or a neighbouring one, from this cell: smooth inside a piece, so the
            // search runs towards the piece's way out instead of filling it.
            float cx = c % Width + 0.5f, cz = c / Width + 0.5f;
            float best = coarse[r] + Dist(cx, cz, regionCentre[r]);
            for (int e = regionStart[r], end = regionStart[r + 1]; e < end; e++)
            {
                float v = coarse[regionLinks[e]] + Dist(cx, cz, linkCentre[e]);
                if (v < best) best = v;
            }
            return MathF.Max(h, best) * tie;
        }

        float Dist(float x, float z, Vector2 centre)
        {
            return Octile(x - centre.X - 0.5f, z - centre.Y - 0.5f) * CellSize;
        }
    }

    // ---------------------------------------------------------------- distance fields to frequent goals

    // People walk to the same few places again and again (shelves, the checkout, the spawn points): from the
    // second path to a goal on, the exact distance from every cell to it is kept, and a path is a walk downhill.
    sealed class DistanceField { public int Goal, Version, Uses; public float[] Dist = []; }
    readonly List<DistanceField> fields = new();
    readonly List<(int goal, int version)> askedOnce = new();
    const int FieldCacheSize = 32, AskedOnceSize = 64;

    /// <summary>Off: every path is searched (tests compare the two).</summary>
    internal bool UseDistanceFields = true;
    int lastCellPathLength;
    /// <summary>The cells of the last path found, before smoothing.</summary>
    internal ReadOnlySpan<int> LastCellPath => cellPath.AsSpan(0, lastCellPathLength);

    /// <summary>The move from a cell in direction k (0-3 straight, 4-7 diagonal) as paths take it, and its length.</summary>
    internal bool TryStep(int cell, int k, out int next, out float length)
    {
        next = cell + dirOffset[k];
        length = k >= 4 ? CellSize * 1.41421356f : CellSize;
        if ((moves[cell] & (1 << k)) == 0 || dynamicCount[next] != 0) return false;
        return k < 4 || (dynamicCount[cell + DirX[k]] == 0 && dynamicCount[cell + DirZ[k] * Width] == 0);
    }

    /// <summary>How many distance fields were built (for tests and benchmarks).</summary>
    public int DistanceFieldsBuilt { get; private set; }

    /// <summary>
    /// The cell path from start to goal down the goal's distance field into <see cref="cellPath"/>, or 0 when
    /// the goal has no field (yet) or the start cannot reach it (the search then finds the nearest reachable cell).
    /// </summary>
    int FieldPath(int start, int goal)
    {
        var f = Field(goal);
        if (f == null || float.IsPositiveInfinity(f.Dist[start])) return 0;
        var dist = f.Dist;
        var dyn = dynamicCount;
        float diag = CellSize * 1.41421356f;
        int len = 1, cur = start;
        if (cellPath.Length < 64) cellPath = new int[64];
        cellPath[0] = start;
        while (cur != goal)
        {
            int m = moves[cur], next = -1;
            float best = float.PositiveInfinity;
            while (m != 0)
            {
                int k = System.Numerics.BitOperations.TrailingZeroCount(m);
                m &= m - 1;
                int nb = cur + dirOffset[k];
                if (dyn[nb] != 0) continue;
                if (k >= 4 && (dyn[cur + DirX[k]] != 0 || dyn[cur + DirZ[k] * Width] != 0)) continue;
                float v = (k >= 4 ? diag : CellSize) + dist[nb];
                if (v < best) { best = v; next = nb; }
            }
            if (next < 0 || !(dist[next] < dist[cur])) return 0;   // cannot happen with a current field; search instead
            if (len == cellPath.Length) Array.Resize(ref cellPath, len * 2);
            cellPath[len++] = cur = next;
        }
        return len;
    }

    DistanceField? Field(int goal)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            if (f.Goal != goal || f.Version != Version) continue;
            f.Uses++;
            return f;
        }
        // A goal asked for once may never come again: only the second ask builds its field.
        int seen = askedOnce.IndexOf((goal, Version));
        if (seen < 0)
        {
            if (askedOnce.Count >= AskedOnceSize) askedOnce.RemoveAt(0);
            askedOnce.Add((goal, Version));
            return null;
        }
        askedOnce.RemoveAt(seen);
        DistanceField field;
        int stale = -1;
        for (int i = 0; i < fields.Count && stale < 0; i++) if (fields[i].Version != Version) stale = i;
        if (stale >= 0) field = fields[stale];
        else if (fields.Count < FieldCacheSize) { field = new DistanceField { Dist = new float[nodes.Length] }; fields.Add(field); }
        else
        {
            // The least used one makes room; the counts halve so that old favourites fade.
            field = fields[0];
            foreach (var x in fields) { if (x.Uses < field.Uses) field = x; }
            foreach (var x in fields) x.Uses /= 2;
        }
        field.Goal = goal; field.Version = Version; field.Uses = 1;
        BuildField(goal, field.Dist);
        DistanceFieldsBuilt++;
        return field;
    }

    // Buckets of the field's wave front, one cell size wide: every move is at least that long, so a bucket's
    // cells are final when it is reached and no heap is needed (rounding that keeps a cell in the bucket being
    // worked is corrected, as a shorter way found later is, by working the cell again).
    const int FieldBuckets = 4;
    readonly int[][] bucketCells = [new int[256], new int[256], new int[256], new int[256]];
    readonly float[][] bucketDist = [new float[256], new float[256], new float[256], new float[256]];
    readonly int[] bucketCount = new int[FieldBuckets];

    /// <summary>The exact grid distance from every cell to the goal, along the moves into each cell.</summary>
    void BuildField(int goal, float[] dist)
    {
        Array.Fill(dist, float.PositiveInfinity);
        Array.Clear(bucketCount);
        var dyn = dynamicCount;
        float diag = CellSize * 1.41421356f, inv = 1f / CellSize;
        int n = dist.Length, pending = 1;
        dist[goal] = 0;
        BucketAdd(0, goal, 0);
        for (int b = 0; pending > 0; b++)
        {
            int slot = b % FieldBuckets;
            var cells = bucketCells[slot];
            while (bucketCount[slot] > 0)
            {
                int i = --bucketCount[slot];
                pending--;
                cells = bucketCells[slot];
                int c = cells[i];
                float key = bucketDist[slot][i];
                if (key > dist[c] || dyn[c] != 0) continue;   // stale, or covered: nobody steps onto it
                for (int k = 0; k < 8; k++)
                {
                    int p = c - dirOffset[k];
                    if ((uint)p >= (uint)n || (moves[p] & (1 << k)) == 0) continue;
                    if (k >= 4 && (dyn[p + DirX[k]] != 0 || dyn[p + DirZ[k] * Width] != 0)) continue;
                    float nd = key + (k >= 4 ? diag : CellSize);
                    if (nd >= dist[p]) continue;
                    dist[p] = nd;
                    int nbkt = Math.Max(b, (int)(nd * inv));
                    BucketAdd(nbkt % FieldBuckets, p, nd);
                    pending++;
                }
            }
        }
    }

    void BucketAdd(int slot, int cell, float d)
    {
        int i = bucketCount[slot]++;
        if (i == bucketCells[slot].Length)
        {
            Array.Resize(ref bucketCells[slot], i * 2);
            Array.Resize(ref bucketDist[slot], i * 2);
        }
        bucketCells[slot][i] = cell;
        bucketDist[slot][i] = d;
    }

    // ---------------------------------------------------------------- coarse graph

    const int BlockCells = 8;
    readonly int blockW, blockD;
    readonly int[] regionOf;
    Vector2[] regionCentre = [];
    int[] regionStart = [0], regionLinks = [];
    float[] regionCost = [];
    Vector2[] linkCentre = [];
    // Coarse distance fields by goal block, most recent first (shops send many people to the same few places).
    readonly List<(int block, float[] dist)> coarseCache = new();
    const int CoarseCacheSize = 24;
    int[] coarseHeap = new int[64];
    float[] coarseKey = new float[64];
    readonly List<float[]> coarseSpare = new();

    /// <summary>Every distance field and coarse field slot made now (stale until used), and the search scratch grown.</summary>
    public void ReservePathCaches()
    {
        while (fields.Count < FieldCacheSize) fields.Add(new DistanceField { Version = Version - 1, Dist = new float[nodes.Length] });
        coarseCache.Capacity = Math.Max(coarseCache.Capacity, CoarseCacheSize + 1);
        while (coarseSpare.Count + coarseCache.Count < CoarseCacheSize) coarseSpare.Add(new float[regionCentre.Length]);
        askedOnce.Capacity = Math.Max(askedOnce.Capacity, AskedOnceSize + 1);
        // Room for a walk across the whole town and its search front, so a long first path grows nothing.
        int n = nodes.Length, room = Math.Min(n + 1, 16384);
        if (cellPath.Length < room) cellPath = new int[room];
        if (heapIdx.Length < room) { heapIdx = new int[room]; heapKey = new float[room]; }
        if (coarseHeap.Length < regionCentre.Length + 1) { coarseHeap = new int[regionCentre.Length + 1]; coarseKey = new float[regionCentre.Length + 1]; }
    }

    /// <summary>Length of the shortest 8-way grid walk over an open floor, in cells.</summary>
    static float Octile(float dx, float dz)
    {
        dx = MathF.Abs(dx); dz = MathF.Abs(dz);
        return MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz);
    }

    /// <summary>Distances over the coarse graph from the goal's piece to every piece (infinity where no way).</summary>
    float[]? CoarseField(int goal)
    {
        int gb = regionOf[goal];
        if (gb < 0) return null;
        for (int i = 0; i < coarseCache.Count; i++)
        {
            if (coarseCache[i].block != gb) continue;
            var hit = coarseCache[i];
            if (i > 0) { coarseCache.RemoveAt(i); coarseCache.Insert(0, hit); }
            return hit.dist;
        }
        float[] dist;
        if (coarseCache.Count >= CoarseCacheSize) { dist = coarseCache[^1].dist; coarseCache.RemoveAt(coarseCache.Count - 1); }
        else if (coarseSpare.Count > 0 && coarseSpare[^1].Length == regionCentre.Length) { dist = coarseSpare[^1]; coarseSpare.RemoveAt(coarseSpare.Count - 1); }
        else dist = new float[regionCentre.Length];
        Array.Fill(dist, float.PositiveInfinity);
        // Links are stored from each piece outwards; the graph is symmetric, so walking them from the goal is fine.
        int count = 0;
        dist[gb] = 0;
        CoarsePush(ref count, gb, 0);
        while (count > 0)
        {
            int b = coarseHeap[0]; float key = coarseKey[0];
            CoarsePop(ref count);
            if (key > dist[b]) continue;
            for (int e = regionStart[b]; e < regionStart[b + 1]; e++)
            {
                int nb = regionLinks[e];
                float nd = key + regionCost[e];
                if (nd >= dist[nb]) continue;
                dist[nb] = nd;
                CoarsePush(ref count, nb, nd);
            }
        }
        coarseCache.Insert(0, (gb, dist));
        return dist;
    }

    void CoarsePush(ref int count, int b, float key)
    {
        if (count == coarseHeap.Length) { Array.Resize(ref coarseHeap, count * 2); Array.Resize(ref coarseKey, count * 2); }
        int i = count++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (coarseKey[p] <= key) break;
            coarseHeap[i] = coarseHeap[p]; coarseKey[i] = coarseKey[p]; i = p;
        }
        coarseHeap[i] = b; coarseKey[i] = key;
    }

    void CoarsePop(ref int count)
    {
        int lastB = coarseHeap[--count]; float lastKey = coarseKey[count];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int m = r < count && coarseKey[r] < coarseKey[l] ? r : l;
            if (coarseKey[m] >= lastKey) break;
            coarseHeap[i] = coarseHeap[m]; coarseKey[i] = coarseKey[m]; i = m;
        }
        coarseHeap[i] = lastB; coarseKey[i] = lastKey;
    }

    void Push(int cell, float key)
    {
        if (heapCount == heapIdx.Length) { Array.Resize(ref heapIdx, heapCount * 2); Array.Resize(ref heapKey, heapCount * 2); }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapIdx[i] = heapIdx[p]; heapKey[i] = heapKey[p]; i = p;
        }
        heapIdx[i] = cell; heapKey[i] = key;
    }

    int Pop()
    {
        int top = heapIdx[0];
        int lastIdx = heapIdx[--heapCount]; float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= lastKey) break;
            heapIdx[i] = heapIdx[m]; heapKey[i] = heapKey[m]; i = m;
        }
        heapIdx[i] = lastIdx; heapKey[i] = lastKey;
        return top;
    }

    /// <summary>
    /// A flat mesh of the walkable cells (each row's runs merged into strips), lifted a little above the floor,
    /// for looking at the surface in a scene.
    /// </summary>
    public Mesh BuildDebugMesh(float lift = 0.02f)
    {
        var v = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        bool upCross = UpFacingCrossPointsUp();
        for (int z = 0; z < Depth; z++)
        {
            int x = 0;
            while (x < Width)
            {
                int i = z * Width + x;
                if (!IsWalkable(i)) { x++; continue; }
                float h = height[i];
                int end = x + 1;
                while (end < Width && IsWalkable(z * Width + end) && MathF.Abs(height[z * Width + end] - h) < 1e-3f) end++;
                float x0 = Origin.X + x * CellSize, x1 = Origin.X + end * CellSize;
                float z0 = Origin.Y + z * CellSize, z1 = z0 + CellSize;
                int b = v.Count;
                v.Add(new Vector3(x0, h + lift, z0)); v.Add(new Vector3(x1, h + lift, z0)); v.Add(new Vector3(x1, h + lift, z1)); v.Add(new Vector3(x0, h + lift, z1));
                for (int k = 0; k < 4; k++) { nrm.Add(Vector3.UnitY); uv.Add(Vector2.Zero); }
                // Wound as the engine's own planes are, so the strip faces up.
                if (upCross) idx.AddRange([b, b + 3, b + 2, b, b + 2, b + 1]);
                else idx.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
                x = end;
            }
        }
        var m = new Mesh { Name = "NavDebug", Vertices = v.ToArray(), Normals = nrm.ToArray(), UVs = uv.ToArray(), Indices = idx.ToArray(), IsStatic = false };
        m.MarkChanged();
        return m;
    }

    /// <summary>Whether an upward-facing triangle of the engine's plane has (b - a) × (c - a) pointing up.</summary>
    internal static bool UpFacingCrossPointsUp()
    {
        var p = Primitives.UnitPlane;
        var a = p.Vertices[p.Indices[0]]; var b = p.Vertices[p.Indices[1]]; var c = p.Vertices[p.Indices[2]];
        return Vector3.Cross(b - a, c - a).Y > 0;
    }
}

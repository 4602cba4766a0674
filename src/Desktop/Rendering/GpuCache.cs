/*
 * Keeps GPU copies of engine meshes, textures and render textures, so drawing code can ask for one
 * by its engine object and get a ready Raylib handle. The caches pair a weak table, which finds
 * the copy for an object, with a plain list, which still reaches the copy once that object has
 * been collected. Get uploads on first use and again when the object's version differs from the
 * stored one, so an edit must change the version to show up. Sweep walks the list and unloads
 * copies whose owner is gone; Dispose unloads what remains. These calls go to Raylib, so they need
 * its window and graphics context alive.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using ShelfLife.Engine;
using EMesh = ShelfLife.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;
using ETexture = ShelfLife.Engine.Texture2D;
using RTexture = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

namespace ShelfLife.Desktop.Rendering;

/// <summary>A mesh on the GPU: one or more Raylib meshes (Raylib indices are 16-bit, so big meshes are split).</summary>
sealed class GpuMesh
{
    /// <summary>
    /// Weak, because the cache's list holds this object strongly: a strong reference here would
    /// keep the engine mesh alive and Sweep would never find it gone.
    /// </summary>
    public WeakReference<EMesh>? Owner;
    public RMesh[] Parts = [];
    /// <summary>
    /// -1 matches no version counted from zero, so the first Get uploads.
    /// </summary>
    public int Version = -1;
    public int Triangles;
}

/// <summary>Engine meshes uploaded once and again only when their version changes.</summary>
sealed unsafe class MeshCache : IDisposable
{
    readonly ConditionalWeakTable<EMesh, GpuMesh> table = new();
    readonly List<GpuMesh> all = new();
    public int Uploads { get; private set; }

    /// <summary>
    /// Returns null for a mesh without a single full triangle. A later upload unloads the old parts
    /// and replaces the array, so callers should ask again for each draw rather than keep the
    /// parts.
    /// </summary>
    public GpuMesh? Get(EMesh mesh)
    {
        if (!table.TryGetValue(mesh, out var g)) { g = new GpuMesh { Owner = new WeakReference<EMesh>(mesh) }; table.Add(mesh, g); all.Add(g); }
        if (g.Version != mesh.Version)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Upload(mesh, g);
            if (StartupTrace.Enabled) StartupTrace.Tally("mesh uploads", t0);
        }
        return g.Parts.Length == 0 ? null : g;
    }

    /// <summary>Frees the GPU copies of meshes nobody holds any more (after scene changes).</summary>
    public int Sweep()
    {
        int freed = 0;
        // Backwards, so that RemoveAt shifts only entries already visited.
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var g = all[i];
            // The target disappears only after a garbage collection, so a mesh dropped just now
            // may survive until a later sweep.
            if (g.Owner != null && g.Owner.TryGetTarget(out _)) continue;
            Release(g);
            all.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    void Upload(EMesh mesh, GpuMesh g)
    {
        Release(g);
        // Recorded before the empty check, so an empty mesh is not tried again on every Get.
        g.Version = mesh.Version;
        var v = mesh.Vertices; var idx = mesh.Indices;
        if (v.Length == 0 || idx.Length < 3) { g.Parts = []; return; }
        Uploads++;
        var parts = new List<RMesh>();
        if (v.Length <= 65535)
        {
            // Rounds down to whole triangles: 8 indices give 6, and the last two are dropped.
            parts.Add(Build(mesh, null, idx.Length / 3 * 3));
        }
        else
        {
            // Re-index triangle runs into chunks of at most 65535 vertices.
            var map = new Dictionary<int, int>();
            var local = new List<int>();
            // The reverse of the map: order[n] is the source vertex behind chunk vertex n. If the
            // first triangle is 70000, 5, 70001, local gets 0, 1, 2 and order holds those three; a
            // later triangle using 5 reuses 1.
            var order = new List<int>();
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                // A triangle adds at most three vertices. With 65532 in the map it still fits,
                // ending at 65535; from 65533 on, the chunk is closed first. Checking between
                // triangles keeps each one whole within a chunk.
                if (map.Count > 65535 - 3)
                {
                    parts.Add(BuildChunk(mesh, order, local));
                    map.Clear(); local.Clear(); order.Clear();
                }
                for (int k = 0; k < 3; k++)
                {
                    int src = idx[t + k];
                    if (!map.TryGetValue(src, out int li)) { li = map.Count; map[src] = li; order.Add(src); }
                    local.Add(li);
                }
            }
            if (local.Count > 0) parts.Add(BuildChunk(mesh, order, local));
        }
        g.Parts = parts.ToArray();
        g.Triangles = idx.Length / 3;
    }

    /// <summary>
    /// Copies the chunk's vertices into a temporary engine mesh, so Build handles split and unsplit
    /// meshes alike. The temporary never enters the cache table.
    /// </summary>
    static RMesh BuildChunk(EMesh mesh, List<int> order, List<int> local)
    {
        var sub = new EMesh
        {
            Vertices = new System.Numerics.Vector3[order.Count],
            Normals = new System.Numerics.Vector3[order.Count],
            UVs = new System.Numerics.Vector2[order.Count],
            Colors = mesh.Colors != null ? new ShelfLife.Engine.Color[order.Count] : null,
            Indices = local.ToArray(),
        };
        for (int i = 0; i < order.Count; i++)
        {
            int s = order[i];
            sub.Vertices[i] = mesh.Vertices[s];
            if (s < mesh.Normals.Length) sub.Normals[i] = mesh.Normals[s];
            if (s < mesh.UVs.Length) sub.UVs[i] = mesh.UVs[s];
            if (sub.Colors != null && s < mesh.Colors!.Length) sub.Colors[i] = mesh.Colors[s];
        }
        return Build(sub, null, sub.Indices.Length);
    }

    /// <summary>
    /// Expects at most 65535 vertices, since indices are narrowed to 16 bits, and an index count
    /// that is a multiple of three and no longer than the mesh's index array. The arrays come from
    /// Raylib's allocator because Raylib's own unload frees what is left of them.
    /// </summary>
    static RMesh Build(EMesh mesh, object? _, int indexCount)
    {
        int n = mesh.Vertices.Length;
        var rm = new RMesh { VertexCount = n, TriangleCount = indexCount / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        var cols = mesh.Colors;
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Vertices[i];
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            // Attribute arrays may be shorter than the vertex array: missing normals point up,
            // missing UVs are zero and missing colours are white.
            var nn = i < mesh.Normals.Length ? mesh.Normals[i] : Vec3.Up;
            rm.Normals[i * 3] = nn.X; rm.Normals[i * 3 + 1] = nn.Y; rm.Normals[i * 3 + 2] = nn.Z;
            var uv = i < mesh.UVs.Length ? mesh.UVs[i] : default;
            rm.TexCoords[i * 2] = uv.X; rm.TexCoords[i * 2 + 1] = uv.Y;
            var (r, gg, b, a) = cols != null && i < cols.Length ? cols[i].ToBytes() : ((byte)255, (byte)255, (byte)255, (byte)255);
            rm.Colors[i * 4] = r; rm.Colors[i * 4 + 1] = gg; rm.Colors[i * 4 + 2] = b; rm.Colors[i * 4 + 3] = a;
        }
        for (int i = 0; i < indexCount; i++)
        {
            int ix = mesh.Indices[i];
            // An index outside the vertex array becomes 0, so the GPU does not read past the
            // buffer.
            rm.Indices[i] = (ushort)(ix >= 0 && ix < n ? ix : 0);
        }
        Raylib.UploadMesh(ref rm, false);
        // The GPU copy is what we draw from; only the small index array stays, because Raylib's own
        // DrawMesh (the benchmark's baseline) decides indexed drawing by it.
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        // The pointers are nulled because UnloadMesh frees them again later: freeing null does
        // nothing, a stale pointer would be freed twice.
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;
        Raylib.MemFree(rm.Colors); rm.Colors = null;
        return rm;
    }

    static void Release(GpuMesh g)
    {
        foreach (var p in g.Parts) Raylib.UnloadMesh(p);
        // Emptied so that a second release finds nothing to unload.
        g.Parts = [];
    }

    public void Dispose() { foreach (var g in all) Release(g); all.Clear(); }
}

/// <summary>Engine textures and render textures on the GPU, uploaded again when their version or the quality settings change.</summary>
sealed unsafe class TextureCache : IDisposable
{
    /// <summary>
    /// Version follows the pixels and Quality the sampling settings, so a settings change reapplies
    /// parameters without sending pixels again.
    /// </summary>
    sealed class Entry { public RTexture Tex; public int Version = -1; public int Quality = -1; public WeakReference<ETexture>? Owner; }
    sealed class RtEntry { public RenderTexture2D Rt; public int W, H; }
    readonly ConditionalWeakTable<ETexture, Entry> table = new();
    readonly List<Entry> all = new();
    readonly ConditionalWeakTable<RenderTexture, RtEntry> rts = new();
    readonly List<RtEntry> allRts = new();
    public int Uploads { get; private set; }

    /// <summary>
    /// Packs both settings into one number to compare. The limit stays within 0 to 3, below the
    /// factor 16, so different pairs cannot collide: an anisotropic value of 2 with limit 1 gives
    /// 33.
    /// </summary>
    static int QualityKey => (int)QualitySettings.Anisotropic * 16 + Math.Clamp(QualitySettings.GlobalTextureMipmapLimit, 0, 3);

    /// <summary>
    /// The handle is returned by value and its id changes when the texture is remade at another
    /// size, so fetch it for each use.
    /// </summary>
    public RTexture Get(ETexture t)
    {
        if (!table.TryGetValue(t, out var e)) { e = new Entry { Owner = new WeakReference<ETexture>(t) }; table.Add(t, e); all.Add(e); }
        if (e.Version != t.Version)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Upload(t, e);
            if (StartupTrace.Enabled) StartupTrace.Tally("texture uploads", t0);
        }
        else if (e.Quality != QualityKey) ApplyParams(t, e);
        return e.Tex;
    }

    void Upload(ETexture t, Entry e)
    {
        Uploads++;
        // An equal size lets the pixels be replaced in place under the same id; otherwise, or on
        // first use, a new texture is made.
        bool sameSize = e.Tex.Id != 0 && e.Tex.Width == t.Width && e.Tex.Height == t.Height;
        bool mips = t.Mipmaps && t.Filter != ShelfLife.Engine.TextureFilter.Point;
        if (!sameSize)
        {
            if (e.Tex.Id != 0) Raylib.UnloadTexture(e.Tex);
            // The mip chain is made here rather than by the driver: a software driver takes far longer.
            int levels = mips ? MipChain.Levels(t.Width, t.Height) : 1;
            var data = mips ? MipChain.Build(t.Pixels, t.Width, t.Height) : t.Pixels;
            fixed (byte* p = data)
            {
                var img = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
                e.Tex = Raylib.LoadTextureFromImage(img);
            }
        }
        else
        {
            fixed (byte* p = t.Pixels) Raylib.UpdateTexture(e.Tex, p);
            // The update replaces only the top level, so the smaller ones must be regenerated or
            // distant surfaces would show the old picture.
            if (mips) { var tex = e.Tex; Raylib.GenTextureMipmaps(ref tex); e.Tex = tex; }
        }
        e.Version = t.Version;
        ApplyParams(t, e);
    }

    static void ApplyParams(ETexture t, Entry e)
    {
        e.Quality = QualityKey;
        var f = t.Filter switch
        {
            ShelfLife.Engine.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            ShelfLife.Engine.TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => e.Tex.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear,
        };
        Raylib.SetTextureFilter(e.Tex, f);
        if (f == Raylib_cs.TextureFilter.Trilinear && QualitySettings.Anisotropic != AnisotropicFiltering.Disable)
            Rlgl.TextureParameters(e.Tex.Id, Rlgl.TEXTURE_FILTER_ANISOTROPIC, QualitySettings.Anisotropic == AnisotropicFiltering.ForceEnable ? 16 : 8);
        // Raylib takes this bias in percent: a limit of 2 passes 200, which shifts sampling two
        // levels smaller. A limit of 0 passes 0 and so clears an earlier bias.
        if (e.Tex.Mipmaps > 1)
            Rlgl.TextureParameters(e.Tex.Id, Rlgl.TEXTURE_MIPMAP_BIAS_RATIO, Math.Clamp(QualitySettings.GlobalTextureMipmapLimit, 0, 3) * 100);
        Raylib.SetTextureWrap(e.Tex, t.Wrap == ShelfLife.Engine.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
    }

    /// <summary>Frees textures whose engine texture is gone.</summary>
    public int Sweep()
    {
        int freed = 0;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            var e = all[i];
            if (e.Owner != null && e.Owner.TryGetTarget(out _)) continue;
            if (e.Tex.Id != 0) Raylib.UnloadTexture(e.Tex);
            all.RemoveAt(i);
            freed++;
        }
        return freed;
    }

    /// <summary>The Raylib render target of a camera's target texture, made (again) at its current size.</summary>
    public RenderTexture2D Get(RenderTexture rt)
    {
        if (!rts.TryGetValue(rt, out var e)) { e = new RtEntry(); rts.Add(rt, e); allRts.Add(e); }
        // A size change makes a new target, so the old contents and id are lost. Creating one also
        // ends in EndTextureMode, which returns drawing to the screen; call this before beginning
        // another texture mode, not inside it.
        if (e.Rt.Id == 0 || e.W != rt.Width || e.H != rt.Height)
        {
            if (e.Rt.Id != 0) Raylib.UnloadRenderTexture(e.Rt);
            e.Rt = Raylib.LoadRenderTexture(rt.Width, rt.Height);
            e.W = rt.Width; e.H = rt.Height;
            Raylib.SetTextureFilter(e.Rt.Texture, Raylib_cs.TextureFilter.Bilinear);
            // Start black, not with whatever the GPU had there.
            Raylib.BeginTextureMode(e.Rt); Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255)); Raylib.EndTextureMode();
        }
        return e.Rt;
    }

    /// <summary>
    /// Only looks up: it neither creates a target nor resizes one, so the result has the size of
    /// the last Get. False means nothing has been made for this texture yet.
    /// </summary>
    public bool TryGetExisting(RenderTexture rt, out RenderTexture2D target)
    {
        target = default;
        if (!rts.TryGetValue(rt, out var e) || e.Rt.Id == 0) return false;
        target = e.Rt;
        return true;
    }

    public void Dispose()
    {
        // Goes through the lists rather than the weak tables, which also reaches copies whose
        // owners were collected but not yet swept.
        foreach (var e in all) if (e.Tex.Id != 0) Raylib.UnloadTexture(e.Tex);
        foreach (var e in allRts) if (e.Rt.Id != 0) Raylib.UnloadRenderTexture(e.Rt);
        all.Clear(); allRts.Clear();
    }
}

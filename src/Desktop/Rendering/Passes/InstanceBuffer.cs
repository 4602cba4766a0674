using System.Numerics;
using Raylib_cs;

namespace ShelfLife.Desktop.Rendering;

/// <summary>
/// One dynamic vertex buffer of model matrices, filled per instanced draw and bound as a mat4 attribute
/// with a divisor of one, then unbound so the mesh's vertex array draws plainly again.
/// </summary>
sealed unsafe class InstanceBuffer : IDisposable
{
    readonly RenderContext ctx;
    uint vbo;
    int capacity;

    public InstanceBuffer(RenderContext ctx) { this.ctx = ctx; }

    /// <summary>Draws copies of a one-part mesh, one per model matrix (as System.Numerics stores them: GL's columns).</summary>
    public void Draw(GpuMesh g, int location, ReadOnlySpan<Matrix4x4> models)
    {
        int count = models.Length;
        if (location < 0 || count <= 0 || g.Parts.Length != 1) return;
        var p = g.Parts[0];
        int bytes = count * sizeof(Matrix4x4);
        if (vbo == 0 || count > capacity)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = Math.Max(count, Math.Max(64, capacity * 2));
            vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
        }
        if (!Rlgl.EnableVertexArray(p.VaoId)) return;
        fixed (Matrix4x4* m = models) Rlgl.UpdateVertexBuffer(vbo, m, bytes, 0);
        Rlgl.EnableVertexBuffer(vbo);
        for (uint i = 0; i < 4; i++)
        {
            uint loc = (uint)location + i;
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, p.TriangleCount * 3, null, count);
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)location + i);
        Rlgl.DisableVertexBuffer();
        ctx.Stats.DrawCalls++;
        ctx.Stats.Instanced += count;
        ctx.Stats.Triangles += p.TriangleCount * count;
    }

    public void Dispose() { if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo); vbo = 0; }
}

/// <summary>
/// Groups a frame's draws by key (mesh, material, ...) so each group of two or more is drawn instanced,
/// at the place of its first member; no allocation once the arrays have grown.
/// </summary>
sealed class InstanceGroups<TKey> where TKey : struct, IEquatable<TKey>
{
    readonly Dictionary<TKey, int> index = new();
    int groups;
    int[] count = new int[64], start = new int[64], fill = new int[64];
    int[] itemGroup = new int[1024];
    Matrix4x4[] models = new Matrix4x4[1024];

    public void Begin(int items)
    {
        index.Clear(); groups = 0;
        if (itemGroup.Length < items) itemGroup = new int[Math.Max(items, itemGroup.Length * 2)];
    }

    public void Add(int item, in TKey key)
    {
        if (!index.TryGetValue(key, out int g))
        {
            g = groups++;
            index[key] = g;
            if (g >= count.Length) { Array.Resize(ref count, count.Length * 2); Array.Resize(ref start, start.Length * 2); Array.Resize(ref fill, fill.Length * 2); }
            count[g] = 0;
        }
        count[g]++;
        itemGroup[item] = g;
    }

    public void Skip(int item) => itemGroup[item] = -1;

    public void Finish()
    {
        int total = 0;
        for (int g = 0; g < groups; g++) { start[g] = total; fill[g] = 0; total += count[g]; }
        if (models.Length < total) models = new Matrix4x4[Math.Max(total, models.Length * 2)];
    }

    public void Put(int item, in Matrix4x4 model)
    {
        int g = itemGroup[item];
        if (g >= 0) models[start[g] + fill[g]++] = model;
    }

    /// <summary>The item's group when it has two or more members, else -1.</summary>
    public int SharedGroupOf(int item) { int g = itemGroup[item]; return g >= 0 && count[g] >= 2 ? g : -1; }

    /// <summary>The group's models the first time it is asked for; empty afterwards (already drawn).</summary>
    public ReadOnlySpan<Matrix4x4> Take(int g)
    {
        if (fill[g] < 0) return default;
        fill[g] = -1;
        return models.AsSpan(start[g], count[g]);
    }
}

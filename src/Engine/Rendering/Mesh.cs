using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>Triangle geometry: positions, normals, texture coordinates and indices (clockwise seen from the front).</summary>
public sealed class Mesh
{
    public string Name { get; set; } = "Mesh";
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] UVs { get; set; } = [];
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[]? Colors { get; set; }
    public int[] Indices { get; set; } = [];
    /// <summary>Grows on every change so the renderer knows to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>Whether the renderer may free the CPU copy after upload (never for meshes that change).</summary>
    public bool IsStatic { get; set; } = true;
    public Bounds Bounds { get; private set; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after editing the arrays.</summary>
    public void MarkChanged()
    {
        Version++;
        if (Vertices.Length == 0) { Bounds = default; return; }
        var mn = Vertices[0]; var mx = Vertices[0];
        foreach (var v in Vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        Bounds = new Bounds((mn + mx) * 0.5f, mx - mn);
    }

    /// <summary>Fills normals from the triangles (clockwise seen from the front; flat where vertices are not shared).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var fn = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.NormalizedOrZero(n[i]);
        Normals = n;
        MarkChanged();
    }
}

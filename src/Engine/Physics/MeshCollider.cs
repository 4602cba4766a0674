using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// Static triangles for floors and ground that boxes cannot describe, from a <see cref="Mesh"/> or a plain
/// vertex and index list in the object's local space. A mesh collider is always static (a rigid body above it
/// does not take it over; it still follows its transform when moved) and it cannot be a trigger.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;
    int builtMeshVersion = -1;
    Vector3[] vertices = [];
    int[] indices = [];

    // ---- live physics state ----
    internal List<ColliderShape> meshShapes = new();
    internal Vector3 builtScale;

    /// <summary>The mesh whose triangles collide; changes to its data are picked up at the next step.</summary>
    public Mesh? SharedMesh { get => mesh; set { if (mesh != value) { mesh = value; OnShapeChanged(); } } }

    /// <summary>Uses these triangles (local space, three indices each) instead of a mesh; the arrays are copied.</summary>
    public void SetTriangles(IReadOnlyList<Vector3> localVertices, IReadOnlyList<int> triangleIndices)
    {
        vertices = localVertices.ToArray();
        indices = triangleIndices.ToArray();
        if (indices.Length % 3 != 0) Log.Warning($"MeshCollider '{Name}': {indices.Length} indices is not a whole number of triangles; the rest is ignored.");
        mesh = null;
        OnShapeChanged();
    }

    public int TriangleCount => Source.indices.Length / 3;

    internal (Vector3[] vertices, int[] indices) Source => mesh != null ? (mesh.Vertices, mesh.Indices) : (vertices, indices);
    internal override bool GeometryChanged => mesh != null && mesh.Version != builtMeshVersion;
    internal void MarkBuilt() => builtMeshVersion = mesh?.Version ?? -1;

    /// <summary>A box around the triangles, for <see cref="Collider.Bounds"/>.</summary>
    internal override ShapeDesc LocalShape(Vector3 s)
    {
        var (v, _) = Source;
        if (v.Length == 0) return new ShapeDesc { Kind = ShapeKind.Box, HalfExtents = new Vector3(1e-4f), Rotation = Quaternion.Identity };
        var min = v[0] * s; var max = min;
        foreach (var p in v) { var q = p * s; min = Vector3.Min(min, q); max = Vector3.Max(max, q); }
        return new ShapeDesc { Kind = ShapeKind.Box, HalfExtents = Positive((max - min) * 0.5f), Translation = (min + max) * 0.5f, Rotation = Quaternion.Identity };
    }

    internal override IEnumerable<ColliderShape> Shapes() => meshShapes;

    protected internal override void OnCloned()
    {
        base.OnCloned();
        meshShapes = new();
        builtMeshVersion = -1;
        builtScale = default;
    }
}

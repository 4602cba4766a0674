using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// Merges the mesh renderers below a root that never move relative to it into one mesh per material, so a
/// shelf or a building is a handful of draws instead of dozens. The parts keep their objects, colliders and
/// components; they only stop drawing themselves while the merged renderer draws them. Parts below an
/// object that may move or change on its own (a rigid body, an animator, an agent, any game behaviour) are
/// left alone. Switching a part off, hiding it, or giving it a different look rebuilds the merged mesh
/// without it (an outline on a part's own material is drawn from the part itself).
/// </summary>
public static class StaticBatching
{
    public const string BatchObjectPrefix = "StaticBatch ";

    readonly record struct Key(Material Material, ShadowCasting Cast, bool Receive, int Layer, int CellX, int CellZ);

    /// <summary>
    /// Merges the static parts below <paramref name="root"/>; the number of merged renderers made. With a
    /// <paramref name="cellSize"/> (metres) parts are merged per square cell of the root's ground plane, so a
    /// wide root such as a town still has pieces the camera can cull.
    /// </summary>
    public static int Combine(GameObject root, float cellSize = 0f)
    {
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        var order = new List<Key>();
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
        Gather(root.Transform, root.Transform, toRoot, cellSize, groups, order);
        int made = 0;
        foreach (var key in order)
        {
            var sources = groups[key];
            if (sources.Count < 2) continue;   // nothing to gain
            var go = new GameObject(BatchObjectPrefix + key.Material.Name, root.Transform) { Layer = key.Layer };
            var batch = go.AddComponent<MeshRenderer>();
            batch.isStaticBatch = true;
            batch.SharedMaterial = key.Material;
            batch.CastShadows = key.Cast;
            batch.ReceiveShadows = key.Receive;
            foreach (var s in sources) { s.batchedInto = batch; s.batchedMaterial = key.Material; }
            Rebuild(batch);
            made++;
        }
        return made;
    }

    static void Gather(Transform t, Transform root, in Matrix4x4 toRoot, float cell, Dictionary<Key, List<MeshRenderer>> groups, List<Key> order)
    {
        var go = t.GameObject;
        if (t != root && (!go.ActiveSelf || MayMove(go))) return;
        foreach (var r in go.GetComponents<MeshRenderer>())
        {
            if (!Mergeable(r)) continue;
            int cx = 0, cz = 0;
            if (cell > 0)
            {
                var c = Vector3.Transform(r.WorldBounds.Center, toRoot);
                cx = (int)MathF.Floor(c.X / cell); cz = (int)MathF.Floor(c.Z / cell);
            }
            var key = new Key(r.SharedMaterial!, r.CastShadows, r.ReceiveShadows, go.Layer, cx, cz);
            if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new(); order.Add(key); }
            list.Add(r);
        }
        for (int i = 0; i < t.ChildCount; i++) Gather(t.GetChild(i), root, toRoot, cell, groups, order);
    }

    static bool Mergeable(MeshRenderer r)
        => r.Enabled && r.Visible && r.Mesh != null && r.Mesh.Vertices.Length > 0 && r.SharedMaterial != null
           && r.ExtraMaterials == null && !r.isStaticBatch && r.batchedInto == null && !r.GameObject.Name.StartsWith(BatchObjectPrefix, StringComparison.Ordinal);

    /// <summary>Objects whose pose or parts may change at run time without the root moving.</summary>
    static bool MayMove(GameObject go)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            if (c is Rigidbody or Animator or NavMeshAgent or CharacterController or Ragdoll or ParticleEmitter) return true;
            // The game's own behaviours may move, swap or hide their object's parts.
            if (c is Behaviour && c.GetType().Assembly != typeof(StaticBatching).Assembly) return true;
        }
        return false;
    }

    /// <summary>Active from the part up to (not including) the root, whether or not the root is a template.</summary>
    static bool ActiveUnder(GameObject go, Transform root)
    {
        for (var t = go.Transform; t != null && t != root; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>Rebuilds a merged renderer from its parts that still draw with its look (a new mesh: clones share the old one).</summary>
    internal static void Rebuild(MeshRenderer batch)
    {
        batch.batchDirty = false;
        var root = batch.Transform.Parent;
        if (root == null) { batch.Mesh = null; return; }
        var parts = new List<MeshRenderer>();
        foreach (var r in root.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!ReferenceEquals(r.batchedInto, batch)) continue;
            var m = r.SharedMaterial;
            bool sameLook = m != null && (ReferenceEquals(m, r.batchedMaterial) || (r.batchedMaterial != null && m.LooksLike(r.batchedMaterial)));
            if (!sameLook || r.ExtraMaterials != null)
            {
                // Its own look from now on: it draws itself for good.
                r.batchedInto = null; r.batchedMaterial = null; r.inBatchMesh = false;
                continue;
            }
            r.inBatchMesh = r.Enabled && r.Visible && r.Mesh != null && ActiveUnder(r.GameObject, root);
            if (r.inBatchMesh) parts.Add(r);
        }
        batch.Mesh = parts.Count == 0 ? null : Merge(parts, root, batch.SharedMaterial?.Name ?? "Batch");
    }

    /// <summary>One mesh of the parts in the root's local space.</summary>
    internal static Mesh Merge(List<MeshRenderer> parts, Transform root, string name)
    {
        int nv = 0, ni = 0;
        bool colors = false;
        foreach (var p in parts) { nv += p.Mesh!.Vertices.Length; ni += p.Mesh.Indices.Length; colors |= p.Mesh.Colors != null; }
        var v = new Vector3[nv]; var n = new Vector3[nv]; var uv = new Vector2[nv]; var idx = new int[ni];
        var col = colors ? new Color[nv] : null;
        Matrix4x4.Invert(root.LocalToWorldMatrix, out var toRoot);
        int vo = 0, io = 0;
        foreach (var p in parts)
        {
            var mesh = p.Mesh!;
            var m = p.Transform.LocalToWorldMatrix * toRoot;
            Matrix4x4.Invert(m, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            bool mirrored = m.GetDeterminant() < 0;
            int count = mesh.Vertices.Length;
            for (int i = 0; i < count; i++)
            {
                v[vo + i] = Vector3.Transform(mesh.Vertices[i], m);
                n[vo + i] = i < mesh.Normals.Length ? Vec3.NormalizedOrZero(Vector3.TransformNormal(mesh.Normals[i], normalM)) : Vec3.Up;
                uv[vo + i] = i < mesh.UVs.Length ? mesh.UVs[i] : default;
                if (col != null) col[vo + i] = mesh.Colors != null && i < mesh.Colors.Length ? mesh.Colors[i] : Color.White;
            }
            var src = mesh.Indices;
            for (int i = 0; i + 2 < src.Length; i += 3)
            {
                // A mirrored part turns its winding over, so its front stays its front in the merged mesh.
                idx[io + i] = src[i] + vo;
                idx[io + i + 1] = (mirrored ? src[i + 2] : src[i + 1]) + vo;
                idx[io + i + 2] = (mirrored ? src[i + 1] : src[i + 2]) + vo;
            }
            vo += count; io += src.Length / 3 * 3;
        }
        if (io < idx.Length) Array.Resize(ref idx, io);
        var merged = new Mesh { Name = name + " (merged)", Vertices = v, Normals = n, UVs = uv, Colors = col, Indices = idx };
        merged.MarkChanged();
        return merged;
    }
}

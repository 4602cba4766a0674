namespace ShelfLife.Engine;

public enum ShadowCasting { Off, On }

/// <summary>Draws a mesh with one material at the object's transform.</summary>
public class MeshRenderer : Behaviour
{
    Material? material;
    Material? sharedMaterial;

    Mesh? mesh;
    bool visible = true;

    public Mesh? Mesh { get => mesh; set { if (ReferenceEquals(mesh, value)) return; mesh = value; if (batchedInto != null) batchedInto.batchDirty = true; } }
    /// <summary>The material shared with others; setting <see cref="Material"/> makes an own copy.</summary>
    public Material? SharedMaterial { get => material ?? sharedMaterial; set { sharedMaterial = value; material = null; } }
    /// <summary>This renderer's own material (copied from the shared one on first read, like common engines).</summary>
    public Material? Material
    {
        get { if (material == null && sharedMaterial != null) material = sharedMaterial.Clone(); return material; }
        set { material = value; }
    }
    /// <summary>Extra materials for meshes drawn with several (the preview swaps each slot).</summary>
    public List<Material>? ExtraMaterials { get; set; }
    public ShadowCasting CastShadows { get; set; } = ShadowCasting.On;
    public bool ReceiveShadows { get; set; } = true;
    /// <summary>Hidden renderers still exist but draw nothing.</summary>
    public bool Visible { get => visible; set { if (visible == value) return; visible = value; if (batchedInto != null) batchedInto.batchDirty = true; } }

    // Static batching (see StaticBatching): a source points at the merged renderer that draws it, and the
    // merged renderer rebuilds its mesh when a source is switched off, hidden or given a different look.
    internal MeshRenderer? batchedInto;
    internal Material? batchedMaterial;
    internal bool inBatchMesh;
    internal bool isStaticBatch;
    internal bool batchDirty;

    /// <summary>A merged renderer made by <see cref="StaticBatching.Combine"/>.</summary>
    public bool IsStaticBatch => isStaticBatch;

    /// <summary>Whether a merged renderer draws this one now (so drawing it again would be twice).</summary>
    public bool DrawnByBatch
    {
        get
        {
            var b = batchedInto;
            if (b == null || !inBatchMesh || !b.IsActiveAndEnabled || !b.visible) return false;
            var m = SharedMaterial;
            if (ReferenceEquals(m, batchedMaterial)) return true;
            // An own copy that still looks the same (an outline only) stays in the batch.
            if (m != null && batchedMaterial != null && m.LooksLike(batchedMaterial)) return true;
            b.batchDirty = true;
            return false;
        }
    }

    public Bounds WorldBounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Vector3Zero);
            var b = Mesh.Bounds;
            var m = Transform.LocalToWorldMatrix;
            var result = new Bounds(System.Numerics.Vector3.Transform(b.Center, m), Vector3Zero);
            for (int i = 0; i < 8; i++)
            {
                var corner = b.Center + new System.Numerics.Vector3((i & 1) == 0 ? -b.Extents.X : b.Extents.X, (i & 2) == 0 ? -b.Extents.Y : b.Extents.Y, (i & 4) == 0 ? -b.Extents.Z : b.Extents.Z);
                result.Encapsulate(System.Numerics.Vector3.Transform(corner, m));
            }
            return result;
        }
    }
    static System.Numerics.Vector3 Vector3Zero => System.Numerics.Vector3.Zero;

    protected override void OnEnable()
    {
        RenderRegistry.Add(this);
        if (batchedInto != null && !inBatchMesh) batchedInto.batchDirty = true;
    }

    protected override void OnDisable()
    {
        RenderRegistry.Remove(this);
        // Only this part went away, not the whole object the batch belongs to.
        if (batchedInto != null && inBatchMesh && batchedInto.GameObject.ActiveInHierarchy) batchedInto.batchDirty = true;
    }

    protected internal override void OnCloned()
    {
        // A clone gets its own copy if the template had one.
        if (material != null) material = material.Clone();
    }
}

/// <summary>The set of things to draw this frame, kept by the engine so the renderer never scans the scene.</summary>
public static class RenderRegistry
{
    static readonly List<MeshRenderer> renderers = new();
    static readonly List<Light> lights = new();
    static readonly List<Camera> cameras = new();
    static readonly List<WorldText> texts = new();
    static readonly List<SpriteRenderer> sprites = new();
    static readonly List<ParticleEmitter> emitters = new();
    public static IReadOnlyList<MeshRenderer> Renderers => renderers;
    public static IReadOnlyList<WorldText> Texts => texts;
    public static IReadOnlyList<SpriteRenderer> Sprites => sprites;
    public static IReadOnlyList<ParticleEmitter> Emitters => emitters;
    /// <summary>Grows whenever a renderer joins or leaves (the renderer's sort caches key on it).</summary>
    public static int RendererVersion { get; private set; }
    public static IReadOnlyList<Light> Lights => lights;
    public static IReadOnlyList<Camera> Cameras => cameras;
    internal static void Add(MeshRenderer r) { if (!renderers.Contains(r)) { renderers.Add(r); RendererVersion++; } }
    internal static void Remove(MeshRenderer r) { if (renderers.Remove(r)) RendererVersion++; }
    internal static void Add(WorldText t) { if (!texts.Contains(t)) texts.Add(t); }
    internal static void Remove(WorldText t) => texts.Remove(t);
    internal static void Add(SpriteRenderer s) { if (!sprites.Contains(s)) sprites.Add(s); }
    internal static void Remove(SpriteRenderer s) => sprites.Remove(s);
    internal static void Add(ParticleEmitter e) { if (!emitters.Contains(e)) emitters.Add(e); }
    internal static void Remove(ParticleEmitter e) => emitters.Remove(e);
    internal static void Add(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal static void Remove(Light l) => lights.Remove(l);
    internal static void Add(Camera c) { if (!cameras.Contains(c)) { cameras.Add(c); cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth)); } }
    internal static void Remove(Camera c) => cameras.Remove(c);
    static RenderRegistry() { World.Resetting += () => { renderers.Clear(); lights.Clear(); cameras.Clear(); texts.Clear(); sprites.Clear(); emitters.Clear(); RendererVersion++; }; }
    internal static void Touch() { }
}

using System.Numerics;

namespace ShelfLife.Engine;

public enum CameraClear { Skybox, SolidColor }

/// <summary>
/// A view into the world along the object's forward (+Z). Screen points are pixels from the top-left corner,
/// y growing downward (the same as mouse and touch positions).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 500f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units, for orthographic cameras (the minimap).</summary>
    public float OrthographicSize { get; set; } = 20f;
    /// <summary>Cameras draw in ascending depth; the main camera is usually 0.</summary>
    public float Depth { get; set; }
    public int CullingMask { get; set; } = Layers.Everything;
    public CameraClear Clear { get; set; } = CameraClear.Skybox;
    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);
    /// <summary>Where the camera draws; null means the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>A camera drawing into a texture draws every this many frames (a slow map need not redraw each frame).</summary>
    public int RedrawInterval { get; set; } = 1;
    /// <summary>Marks the main camera (also: the first enabled camera tagged "MainCamera").</summary>
    public bool IsMain { get; set; }

    static Camera? mainCache;

    /// <summary>The enabled main camera, or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (mainCache.IsAlive() && mainCache!.IsActiveAndEnabled && (mainCache.IsMain || mainCache.CompareTag("MainCamera"))) return mainCache;
            mainCache = null;
            foreach (var c in RenderRegistry.Cameras)
                if (c.IsActiveAndEnabled && (c.IsMain || c.CompareTag("MainCamera")) && c.TargetTexture == null) { mainCache = c; break; }
            return mainCache;
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(this);
    protected override void OnDisable() { RenderRegistry.Remove(this); if (mainCache == this) mainCache = null; }

    public float PixelWidth => TargetTexture?.Width ?? Screen.Width;
    public float PixelHeight => TargetTexture?.Height ?? Screen.Height;
    public float Aspect => PixelHeight <= 0 ? 1f : PixelWidth / PixelHeight;

    /// <summary>World to view, left-handed (view looks along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateLookToLeftHanded(t.Position, t.Forward, t.Up);
        }
    }

    /// <summary>View to clip; depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(0.001f, NearClip), far = MathF.Max(near + 0.01f, FarClip);
            if (Orthographic)
                return Matrix4x4.CreateOrthographicLeftHanded(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, near, far);
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(FieldOfView, 1f, 179f) * Mathf.Deg2Rad, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix;

    /// <summary>Screen pixel (top-left origin) and depth in world units in front of the camera; z &lt; 0 means behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        var viewZ = Vector3.Transform(world, ViewMatrix).Z;
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(0, 0, viewZ);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (1f - ny) * 0.5f * PixelHeight, viewZ);
    }

    /// <summary>Viewport point: (0,0) top-left, (1,1) bottom-right, z the view depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / PixelWidth, s.Y / PixelHeight, s.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = screen.X / PixelWidth * 2f - 1f, ny = 1f - screen.Y / PixelHeight * 2f;
        if (!Matrix4x4.Invert(ViewProjection, out var inv)) return new Ray(Transform.Position, Transform.Forward);
        var a = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inv);
        var b = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inv);
        var pa = new Vector3(a.X, a.Y, a.Z) / a.W;
        var pb = new Vector3(b.X, b.Y, b.Z) / b.W;
        return new Ray(pa, pb - pa);
    }

    public Ray ViewportPointToRay(Vector2 viewport) => ScreenPointToRay(new Vector2(viewport.X * PixelWidth, viewport.Y * PixelHeight));

    /// <summary>The six view planes (left, right, bottom, top, near, far), normals pointing inside.</summary>
    public Plane[] FrustumPlanes()
    {
        var planes = new Plane[6];
        FrustumPlanes(planes);
        return planes;
    }

    public void FrustumPlanes(Span<Plane> planes)
    {
        var m = ViewProjection;
        // Row-vector convention: clip = v * M, so planes come from the matrix columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Norm(c4 + c1);
        planes[1] = Norm(c4 - c1);
        planes[2] = Norm(c4 + c2);
        planes[3] = Norm(c4 - c2);
        planes[4] = Norm(c3);
        planes[5] = Norm(c4 - c3);
        static Plane Norm(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
    }

    /// <summary>True when the box is at least partly inside the view.</summary>
    public bool IsVisible(Bounds box)
    {
        Span<Plane> planes = stackalloc Plane[6];
        FrustumPlanes(planes);
        return TestPlanesAABB(planes, box);
    }

    public static bool TestPlanesAABB(ReadOnlySpan<Plane> planes, Bounds box)
    {
        foreach (var p in planes)
        {
            // The box corner furthest along the plane normal.
            var far = new Vector3(p.Normal.X >= 0 ? box.Max.X : box.Min.X, p.Normal.Y >= 0 ? box.Max.Y : box.Min.Y, p.Normal.Z >= 0 ? box.Max.Z : box.Min.Z);
            if (Vector3.Dot(p.Normal, far) + p.D < 0) return false;
        }
        return true;
    }
}

using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Desktop.Rendering;

/// <summary>
/// Matrices for OpenGL from the engine's left-handed space. World coordinates stay as they are; the view
/// mirrors Z so the camera looks down -Z as OpenGL expects, and projections map depth to -1..1.
/// Everything is System.Numerics row-vector style; transpose when handing to GL.
/// </summary>
static class GlMath
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Matrix4x4 View(Vector3 eye, Vector3 forward, Vector3 up)
        => Matrix4x4.CreateLookToLeftHanded(eye, forward, up) * MirrorZ;

    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovYDegrees, 1f, 179f) * Mathf.Deg2Rad / 2f);
        var m = new Matrix4x4();
        m.M11 = f / MathF.Max(aspect, 1e-4f);
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }

    public static Matrix4x4 Orthographic(float width, float height, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / width;
        m.M22 = 2f / height;
        m.M33 = -2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    public static (Matrix4x4 view, Matrix4x4 proj) ForCamera(Camera cam, float aspect)
    {
        var t = cam.Transform;
        var view = View(t.Position, t.Forward, t.Up);
        float near = MathF.Max(0.001f, cam.NearClip), far = MathF.Max(near + 0.01f, cam.FarClip);
        var proj = cam.Orthographic
            ? Orthographic(cam.OrthographicSize * 2f * aspect, cam.OrthographicSize * 2f, near, far)
            : Perspective(cam.FieldOfView, aspect, near, far);
        return (view, proj);
    }
}

/*
 * Checks the camera's visibility test, the mapping between screen points and rays, and the choice
 * of the main camera. MakeCamera gives each test the same 1280 by 720 screen, field of view and
 * clip planes, and the expected numbers depend on those values. A HeadlessHost is opened before
 * the camera is made and disposed when the test ends.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Vector3 pos, Vector3 euler, bool ortho = false)
    {
        Screen.Width = 1280; Screen.Height = 720;
        var go = new GameObject("Cam") { Tag = "MainCamera" };
        go.Transform.Position = pos;
        go.Transform.EulerAngles = euler;
        var c = go.AddComponent<Camera>();
        c.FieldOfView = 60; c.NearClip = 0.1f; c.FarClip = 100f; c.Orthographic = ortho; c.OrthographicSize = 5;
        return c;
    }

    /// <summary>
    /// The size is the full edge of the box. The near-plane box therefore runs from z = -1.05 to
    /// 1.15 and crosses the plane at 0.1, while the far one starts at 149.5, well past 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]   // behind
    [InlineData(0f, 0f, 150f, 1f, false)]   // beyond the far plane
    [InlineData(40f, 0f, 10f, 1f, false)]   // far to the right, wholly outside
    [InlineData(6.3f, 0f, 10f, 2.2f, true)] // straddles the right edge: partly inside counts
    [InlineData(0f, 7f, 10f, 1f, false)]    // above the top edge
    [InlineData(0f, 0f, 0.05f, 2.2f, true)] // around the near plane
    public void FrustumTestWithBoxes(float x, float y, float z, float size, bool visible)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(visible, cam.IsVisible(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void FrustumFollowsTheCameraTurn()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, 90, 0)); // now looking along +X
        Assert.True(cam.IsVisible(new Bounds(new Vector3(10, 0, 0), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
    }

    public static TheoryData<bool, float, float> ScreenPoints => new()
    {
        { false, 640f, 360f }, { false, 0f, 0f }, { false, 1279f, 719f }, { false, 100f, 600f },
        { true, 640f, 360f }, { true, 10f, 700f },
    };

    [Theory, MemberData(nameof(ScreenPoints))]
    public void ScreenRayRoundTrip(bool ortho, float sx, float sy)
    {
        using var host = new HeadlessHost();
        // Moved and turned on two axes, so that a mistake in the position or the rotation cannot
        // hide behind an identity transform.
        var cam = MakeCamera(new Vector3(1, 2, -3), new Vector3(20, 35, 0), ortho);
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy));
        // The distance along the ray is arbitrary: a point on it must project back to the starting
        // pixel, within rounding to two decimals, and with positive depth.
        var world = ray.GetPoint(7f);
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.True(back.Z > 0);
    }

    [Fact]
    public void ScreenCentreRayIsTheForwardAndTopIsUp()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vec3.Forward, ray.Direction) < 1e-4f);
        // A point above the view centre lands in the top half (y grows downward on screen), right lands right.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y < 360);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640);
        // Z carries the depth, and its sign tells a point in front of the camera from one behind
        // it.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void MainCameraIsTheTaggedEnabledOne()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Same(cam, Camera.Main);
        // The object keeps its MainCamera tag, so a null Main here shows that the tag alone is not
        // enough.
        cam.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.DoesNotContain(cam, RenderRegistry.Cameras);
    }
}

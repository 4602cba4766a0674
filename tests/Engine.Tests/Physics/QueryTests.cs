/*
 * Checks the static Physics queries: rays, sphere overlaps, sphere casts, the layer matrix and
 * collider bounds, plus the camera's screen ray. Several tests share Lane, a row of unit boxes
 * along +Z whose near faces sit half a unit before their centres, so expected distances end in .5.
 * Each test opens its own host, builds a scene and queries it, in some cases without a step in
 * between. The layer matrix and gravity are static state, and one test confirms that a new host
 * starts with them reset.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

public class QueryTests
{
    const int A = 8, B = 9;

    /// <summary>
    /// Boxes along +Z from the origin: a disabled one at 2, an inactive one at 3, "Solid" (layer A) at 5,
    /// "Room" (a trigger on layer B) at 10, "Shelf" (layer B) at 15.
    /// </summary>
    static void Lane()
    {
        // The masks in the tests are built from these same numbers, for example 1 << B, so layer
        // and mask must change together.
        Layers.Define(A, "LaneA"); Layers.Define(B, "LaneB");
        // The two boxes nearest the origin stand in front of the others, so a query that wrongly
        // counted them would report them first.
        Box("Disabled", new Vector3(0, 0, 2)).GetComponent<BoxCollider>()!.Enabled = false;
        Box("Inactive", new Vector3(0, 0, 3)).SetActive(false);
        Box("Solid", new Vector3(0, 0, 5)).Layer = A;
        Box("Room", new Vector3(0, 0, 10), trigger: true).Layer = B;
        Box("Shelf", new Vector3(0, 0, 15)).Layer = B;
    }

    /// <summary>
    /// Solid is centred at 5 with half a unit of depth, so its face is at 4.5: a ray of 4.4 falls
    /// short and one of 4.6 reaches it.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, 100f, QueryTriggers.Ignore, "Solid", 4.5f)]
    [InlineData(Physics.DefaultRaycastLayers, 4.4f, QueryTriggers.Ignore, null, 0f)]       // too short
    [InlineData(Physics.DefaultRaycastLayers, 4.6f, QueryTriggers.Ignore, "Solid", 4.5f)]
    [InlineData(1 << B, 100f, QueryTriggers.Ignore, "Shelf", 14.5f)]                        // mask skips Solid, triggers skipped
    [InlineData(1 << B, 100f, QueryTriggers.Collide, "Room", 9.5f)]
    [InlineData(1 << B, 12f, QueryTriggers.Ignore, null, 0f)]
    [InlineData(1 << A | 1 << B, 100f, QueryTriggers.Collide, "Solid", 4.5f)]
    [InlineData(1 << 0, 100f, QueryTriggers.Collide, null, 0f)]                            // disabled and inactive on Default are never hit
    public void RaycastHonoursMaskLengthAndTriggers(int mask, float length, QueryTriggers triggers, string? expected, float distance)
    {
        using var host = Host();
        Lane();
        host.Step();
        bool hit = Physics.Raycast(new Ray(Vector3.Zero, Vec3.Forward), out var info, length, mask, triggers);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, info.Collider.Name);
        Assert.Same(info.Collider.GameObject, info.GameObject);
        Assert.Equal(distance, info.Distance, 2);
        Assert.True(Vector3.Distance(new Vector3(0, 0, distance), info.Point) < 0.01f);
        // The ray travels along +Z and meets the near face, so the normal has to point back along
        // -Z.
        Assert.True(Vector3.Distance(Vec3.Back, info.Normal) < 0.01f, $"normal {info.Normal}");
    }

    [Theory]
    [InlineData(QueryTriggers.Ignore, "Solid,Shelf")]
    [InlineData(QueryTriggers.Collide, "Solid,Room,Shelf")]
    public void RaycastAllIsSortedByDistance(QueryTriggers triggers, string expected)
    {
        using var host = Host();
        Lane();
        host.Step();
        var hits = Physics.RaycastAll(Vector3.Zero, Vec3.Forward, 100f, Physics.AllLayers, triggers);
        Assert.Equal(expected, string.Join(",", hits.Select(h => h.Collider.Name)));
        // With triggers included there are three hits for two places, so the call must stop at the
        // buffer's size and still put the nearest hit first.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vec3.Forward), buffer, 100f, Physics.AllLayers, triggers));
        Assert.Equal("Solid", buffer[0].Collider.Name);
    }

    [Fact]
    public void RayStartingInsideAColliderSkipsIt()
    {
        using var host = Host();
        // This box spans -1 to 1 on each axis, so the ray starts at its centre and would leave
        // through its far side.
        Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        Box("Ahead", new Vector3(0, 0, 5));
        Assert.True(Physics.Raycast(Vector3.Zero, Vec3.Forward, out var hit));
        Assert.Equal("Ahead", hit.Collider.Name);
    }

    [Fact]
    public void QueriesSeeObjectsMovedThisFrame()
    {
        using var host = Host();
        var box = Box("Moved", new Vector3(0, 0, 5));
        host.Step();
        // No step follows the move, so the two rays below pass only if the query itself takes up
        // the new position.
        box.Transform.Position = new Vector3(30, 0, 5);
        Assert.False(Physics.Raycast(Vector3.Zero, Vec3.Forward, 100f));
        Assert.True(Physics.Raycast(new Vector3(30, 0, 0), Vec3.Forward, out var hit, 100f));
        Assert.Equal(4.5f, hit.Distance, 2);
    }

    /// <summary>
    /// A radius of 4.6 just reaches Solid's face at 4.5, and 10 just reaches Room's at 9.5. The
    /// disabled and inactive boxes lie within reach from 4.6 up and must stay out of the list.
    /// </summary>
    [Theory]
    [InlineData(1f, Physics.AllLayers, QueryTriggers.Ignore, "")]
    [InlineData(4.6f, Physics.AllLayers, QueryTriggers.Ignore, "Solid")]
    [InlineData(10f, Physics.AllLayers, QueryTriggers.Ignore, "Solid")]
    [InlineData(10f, Physics.AllLayers, QueryTriggers.Collide, "Room,Solid")]
    [InlineData(20f, 1 << B, QueryTriggers.Collide, "Room,Shelf")]
    public void OverlapSphereFindsTouchingColliders(float radius, int mask, QueryTriggers triggers, string expected)
    {
        using var host = Host();
        Lane();
        // The names are sorted because the test relies on no particular order from the overlap;
        // ordinal sorting keeps the text the same under any culture.
        var found = Physics.OverlapSphere(Vector3.Zero, radius, mask, triggers).Select(c => c.Name).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, string.Join(",", found));
        // CheckSphere has to agree with the overlap: true exactly when the expected list is not
        // empty.
        Assert.Equal(expected.Length > 0, Physics.CheckSphere(Vector3.Zero, radius, mask, triggers));
    }

    [Fact]
    public void SphereCastStopsWhereTheSphereTouches()
    {
        using var host = Host();
        Lane();
        // The centre passes 0.4 above the box's top edge, so with radius 0.5 it touches when still
        // 0.3 short of the face: 4.5 - 0.3 gives a distance of 4.2.
        Assert.True(Physics.SphereCast(new Vector3(0, 0.9f, 0), 0.5f, Vec3.Forward, out var hit, 100f));
        Assert.Equal("Solid", hit.Collider.Name);
        // The sphere's centre stops 0.5 before the face, but it still reaches the box's top edge at height 0.9.
        Assert.InRange(hit.Distance, 4.0f, 4.5f);
        // At height 2 the sphere's lowest point is 1.5, well over the boxes' tops at 0.5.
        Assert.False(Physics.SphereCast(new Vector3(0, 2f, 0), 0.5f, Vec3.Forward, out _, 100f));
    }

    [Fact]
    public void LayerMatrixIsSymmetricAndClearedByReset()
    {
        using (var host = Host())
        {
            Physics.IgnoreLayerCollision(3, 12);
            Assert.True(Physics.GetIgnoreLayerCollision(12, 3));
            // Set as (3, 12) and cleared as (12, 3), so each order of the pair must reach the same
            // entry.
            Physics.IgnoreLayerCollision(12, 3, false);
            Assert.False(Physics.GetIgnoreLayerCollision(3, 12));
            // This pair and the changed gravity are left set on purpose, for the second host to
            // find cleared.
            Physics.IgnoreLayerCollision(4, 4);
            Physics.Gravity = new Vector3(0, -1, 0);
        }
        using (var host = Host())
        {
            Assert.False(Physics.GetIgnoreLayerCollision(4, 4));
            Assert.Equal(Physics.DefaultGravity, Physics.Gravity);
        }
    }

    [Fact]
    public void BoundsFollowScaleAndRotation()
    {
        using var host = Host();
        var go = Box("Scaled", new Vector3(1, 2, 3), new Vector3(1, 2, 4));
        // Scale turns the size (1, 2, 4) into (2, 2, 4), and the 90 degree yaw then swaps X and Z,
        // giving (4, 2, 2).
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        go.Transform.Rotation = Quat.Euler(0, 90, 0);
        var b = go.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), b.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(4, 2, 2), b.Size) < 1e-4f, $"size {b.Size}");
        // And the physics world agrees: a ray along X meets the turned box 2 from its centre.
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(-10, 2, 3), Vec3.Right, out var hit));
        // The turned box is centred at X = 1 and reaches 2 to each side, so its face is at -1, 9
        // from the ray's start at -10.
        Assert.Equal(9f, hit.Distance, 2);
    }
}

public class ScreenRayTests
{
    [Fact]
    public void ScreenPointRayHitsWhatIsUnderThePointer()
    {
        using var host = PhysicsKit.Host();
        var cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.6f, 0);
        PhysicsKit.Box("Shelf", new Vector3(0, 1.6f, 6));
        PhysicsKit.Box("Aside", new Vector3(8, 1.6f, 6));
        // The centre pixel looks straight ahead along +Z at the camera's own height, meeting
        // Shelf's face at 5.5; the corner pixel further down must miss both boxes.
        var centre = new Vector2(cam.PixelWidth / 2f, cam.PixelHeight / 2f);
        Assert.True(Physics.Raycast(cam.ScreenPointToRay(centre), out var hit, 250f));
        Assert.Equal("Shelf", hit.Collider.Name);
        Assert.Equal(5.5f, hit.Point.Z, 2);
        Assert.False(Physics.Raycast(cam.ScreenPointToRay(new Vector2(1, 1)), out _, 250f));
    }
}

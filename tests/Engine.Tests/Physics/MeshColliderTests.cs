/*
 * Covers MeshCollider through ray queries, a falling box, a walking CharacterController and broken
 * index data. The tests share the Quad helper, which lays a flat square of two triangles at a
 * given place, scale and tilt, and they compare the results with distances that follow from that
 * square's geometry. The ray tests need no step between building or moving the quad and querying
 * it, while the box and controller tests advance the host. The last test listens to the log for
 * its duration and must unsubscribe at the end.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.PhysicsTests;

public class MeshColliderTests
{
    /// <summary>A 20 x 20 quad of two triangles at the object's origin, facing up.</summary>
    static MeshCollider Quad(Vector3 at, float scale = 1f, float tiltX = 0f)
    {
        var go = new GameObject("MeshFloor");
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        go.Transform.Rotation = Quat.Euler(tiltX, 0, 0);
        var mc = go.AddComponent<MeshCollider>();
        // Seen from above, both triangles share the diagonal from corner 0 to corner 2, and their
        // index order gives a right-handed normal along +Y.
        mc.SetTriangles(
            new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
            new[] { 0, 2, 1, 0, 3, 2 });
        return mc;
    }

    [Theory]
    [InlineData(0f, 5f, 0f, -1f, true, 5f)]      // from above
    [InlineData(3f, -2f, 4f, 1f, true, 2f)]      // from below: the triangles are two-sided
    [InlineData(15f, 5f, 0f, -1f, false, 0f)]    // beside the quad
    [InlineData(9.9f, 5f, -9.9f, -1f, true, 5f)] // near a corner
    public void RaysHitTheTriangles(float x, float y, float z, float dirY, bool hits, float distance)
    {
        using var host = Host();
        Quad(Vector3.Zero);
        bool hit = Physics.Raycast(new Vector3(x, y, z), new Vector3(0, dirY, 0), out var info, 50f);
        Assert.Equal(hits, hit);
        if (!hits) return;
        Assert.Equal("MeshFloor", info.Collider.Name);
        Assert.Equal(distance, info.Distance, 3);
        // The expected normal points back against the ray, so the ray from below must report a
        // downward normal even though the triangles are wound to face up.
        Assert.True(Vector3.Dot(info.Normal, new Vector3(0, -dirY, 0)) > 0.999f, $"normal {info.Normal}");
    }

    [Fact]
    public void ScaleAndMovesApply()
    {
        using var host = Host();
        var mc = Quad(Vector3.Zero, scale: 2f);
        // X = 15 lies beyond the unscaled quad's edge at 10, so this hit needs the scale of 2,
        // which moves the edge to 20.
        Assert.True(Physics.Raycast(new Vector3(15, 5, 0), Vec3.Down, 50f));
        mc.Transform.Position = new Vector3(100, 1, 0);
        Assert.False(Physics.Raycast(new Vector3(15, 5, 0), Vec3.Down, 50f));
        // The moved quad covers X from 80 to 120 at height 1, so a ray from height 5 meets it
        // after 4.
        Assert.True(Physics.Raycast(new Vector3(110, 5, 0), Vec3.Down, out var hit, 50f));
        Assert.Equal(4f, hit.Distance, 3);
        var b = mc.Bounds;
        Assert.True(Vector3.Distance(new Vector3(40, 0, 40), new Vector3(b.Size.X, 0, b.Size.Z)) < 0.01f, $"bounds {b.Size}");
    }

    [Fact]
    public void BoxRestsOnAMeshFloor()
    {
        using var host = Host();
        Quad(new Vector3(3000, 0, 0));
        var box = Box("Box", new Vector3(3000, 2, 0));
        Body(box);
        host.StepSeconds(3f);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(box.Transform.Position.X, 2999.98f, 3000.02f);
    }

    [Fact]
    public void ControllerWalksUpAMeshRamp()
    {
        using var host = Host();
        Quad(Vector3.Zero);
        // Half the length, 10, times sin 20 is 3.42 and times cos 20 is 9.4, so the lower edge
        // lands at height 0 and Z = 10, flush with the floor.
        Quad(new Vector3(0, 3.42f, 19.4f), tiltX: -20f);   // a 20 degree slope up from the floor's far edge at z = 10
        var go = new GameObject("Player");
        var cc = go.AddComponent<CharacterController>();
        cc.Height = 2f; cc.Radius = 0.4f; cc.Center = new Vector3(0, 1, 0);
        float fall = 0;
        for (int i = 0; i < 250; i++)
        {
            // On the ground a small downward speed keeps the controller pressed to the slope; in
            // the air gravity adds up step by step.
            fall = cc.IsGrounded ? -1f : fall - 9.81f * Step;
            cc.Move(new Vector3(0, fall, 3) * Step);
            host.Step();
        }
        var p = go.Transform.Position;
        Assert.True(p.Z > 13f, $"stopped at {p}");
        Assert.True(p.Y > 1f, $"did not climb: {p}");
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void BadIndicesAreSkippedWithAWarning()
    {
        using var host = Host();
        var warnings = new List<string>();
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Logged += Listen;
        try
        {
            var go = new GameObject("Broken");
            var mc = go.AddComponent<MeshCollider>();
            // The first triangle is valid; the second names vertex 7 of only three, so it alone
            // should be dropped.
            mc.SetTriangles(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 2, 1, 0, 1, 7 });
            host.Step();
            Assert.Contains(warnings, w => w.Contains("out of range"));
            Assert.True(Physics.Raycast(new Vector3(0.2f, 1, 0.2f), Vec3.Down, 5f));
        }
        finally { Log.Logged -= Listen; }
    }
}

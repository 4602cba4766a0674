/*
 * Steps a rope headlessly and inspects the points it settles into. The Rope helper makes both end
 * transforms and wires them to a rope, and each test then steps the host and reads the point list,
 * whose first and last entries must sit on the ends.
 */
using System.Numerics;
using static ShelfLife.Engine.Tests.PhysicsTests.PhysicsKit;

namespace ShelfLife.Engine.Tests.Vehicles;

public class VerletRopeTests
{
    static (VerletRope rope, Transform a, Transform b) Rope(Vector3 from, Vector3 to, float length)
    {
        var a = new GameObject("A").Transform; a.Position = from;
        var b = new GameObject("B").Transform; b.Position = to;
        var go = new GameObject("Hose");
        // Kept inactive until the ends and length are set, so the rope becomes active fully wired.
        go.SetActive(false);
        go.AddComponent<MeshRenderer>();
        var rope = go.AddComponent<VerletRope>();
        rope.StartPoint = a; rope.EndPoint = b; rope.Length = length;
        go.SetActive(true);
        return (rope, a, b);
    }

    [Fact]
    public void HangsBetweenItsEndsWithSagAndKeepsItsLength()
    {
        using var host = Host();
        var (rope, _, _) = Rope(new Vector3(0, 2, 0), new Vector3(2, 2, 0), 3f);
        host.Step(200);
        var p = rope.Points;
        Assert.Equal(new Vector3(0, 2, 0), p[0]);
        Assert.Equal(new Vector3(2, 2, 0), p[^1]);
        // The middle hangs below the ends; the whole is about its rest length.
        Assert.True(p[p.Count / 2].Y < 1.5f);
        // Adds up the segments between neighbouring points; 0.2 either side of 3 allows for a
        // little stretch or slack.
        float len = 0; for (int i = 1; i < p.Count; i++) len += Vector3.Distance(p[i - 1], p[i]);
        Assert.InRange(len, 2.8f, 3.2f);
        Assert.True(rope.GetComponent<MeshRenderer>()!.Mesh!.TriangleCount > 0);
    }

    [Fact]
    public void FollowsAMovedEndAndStaysAboveTheFloor()
    {
        using var host = Host();
        var (rope, _, b) = Rope(new Vector3(0, 1, 0), new Vector3(0.5f, 1, 0), 3f);
        host.Step(100);
        // The new end is 2.7 from the fixed one, within the rope's length of 3, so it can be
        // reached.
        b.Position = new Vector3(2.5f, 0.8f, 1f);
        host.Step(100);
        var p = rope.Points;
        Assert.Equal(b.Position, p[^1]);
        Assert.All(p, q => Assert.True(q.Y >= rope.FloorY - 1e-4f));
        Assert.All(p, q => Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z)));
    }
}

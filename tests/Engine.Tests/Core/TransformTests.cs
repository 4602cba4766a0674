/*
 * Pins down the engine's rotation conventions and the behaviour of transform hierarchies. The
 * rotation tests turn known axes with Quat and compare the resulting vectors, which fixes the
 * signs and the Z, X, Y order that other code relies on. The hierarchy tests build small parent
 * and child trees under a headless host and check world pose, local pose, sibling order and change
 * tracking.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance because rotated vectors carry rounding errors; an exact comparison
    /// would fail on values such as 1e-8 in place of 0.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds x, y and z angles in degrees, followed by where the forward axis must point
    /// after the rotation.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> EulerForward => new()
    {
        { 0, 0, 0, new Vector3(0, 0, 1) },
        { 0, 90, 0, new Vector3(1, 0, 0) },     // positive yaw turns toward +X
        { 0, -90, 0, new Vector3(-1, 0, 0) },
        { 90, 0, 0, new Vector3(0, -1, 0) },    // positive pitch looks down
        { -90, 0, 0, new Vector3(0, 1, 0) },
        { 0, 180, 0, new Vector3(0, 0, -1) },
        { 0, 0, 90, new Vector3(0, 0, 1) },     // roll keeps forward
    };

    [Theory, MemberData(nameof(EulerForward))]
    public void EulerConvention(float x, float y, float z, Vector3 forward)
        => Near(forward, Vector3.Transform(Vec3.Forward, Quat.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 135, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(80, 0, 0)]
    public void EulerRoundTrip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEuler(q));
        // Compares the rotations, not the angles: several angle triples describe the same
        // rotation, so 270 degrees of yaw may correctly come back as -90.
        Assert.True(Quat.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void ZRollIsAppliedBeforePitchAndYaw()
    {
        // Z then X then Y: the up vector rolled 90 about Z points to -X, then yaw 90 about Y takes -X to +Z.
        var up = Vector3.Transform(Vec3.Up, Quat.Euler(0, 90, 90));
        Near(new Vector3(0, 0, 1), up);
    }

    [Fact]
    public void ZeroQuaternionBecomesIdentity()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("g");
        // A quaternion of length zero describes no rotation, and normalizing it would divide by
        // zero and spread NaN through the pose.
        go.Transform.Rotation = new Quaternion(0, 0, 0, 0);
        Assert.Equal(Quaternion.Identity, go.Transform.Rotation);
    }

    [Fact]
    public void ParentingKeepsWorldPose_OrLocalPose()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        // Position, rotation and scale all differ from the defaults, so a conversion that leaves
        // out any one of them gives a wrong result below.
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var keep = new GameObject("keep");
        keep.Transform.Position = new Vector3(1, 2, 3);
        keep.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), keep.Transform.Position);

        var local = new GameObject("local");
        local.Transform.Position = new Vector3(-1, 0, 0);
        local.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(-1, 0, 0), local.Transform.LocalPosition);
        // Local (-1,0,0) scaled by 2 and turned by yaw 90 (-X goes to +Z) then moved by the parent.
        Near(new Vector3(10, 0, 2), local.Transform.Position);

        // Detaching with the world pose kept must undo the parent's move, turn and scale, which
        // brings the object back to where it started.
        keep.Transform.SetParent(null, true);
        Near(new Vector3(1, 2, 3), keep.Transform.Position);
    }

    [Fact]
    public void ChildrenKeepOrder_AndSiblingIndexMoves()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p");
        var a = new GameObject("a", p.Transform); var b = new GameObject("b", p.Transform); var c = new GameObject("c", p.Transform);
        Assert.Equal(new[] { "a", "b", "c" }, p.Transform.Children.Select(t => t.Name));
        c.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "a", "b" }, p.Transform.Children.Select(t => t.Name));
        Assert.Same(c.Transform, p.Transform.GetChild(0));
    }

    [Fact]
    public void CannotParentUnderOwnChild()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a"); var b = new GameObject("b", a.Transform);
        // This would close a loop in the hierarchy, and walking up through the parents would then
        // never end. The request is ignored without an exception and a stays a root.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
    }

    [Fact]
    public void MovingParentMovesChildWorldPosition()
    {
        using var host = new HeadlessHost();
        var p = new GameObject("p"); var c = new GameObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Read before the parent moves. The child itself is not written to afterwards, so a
        // different version can only come from the parent's change reaching it.
        int v = c.Transform.Version;
        p.Transform.Position = new Vector3(5, 0, 0);
        Near(new Vector3(5, 1, 0), c.Transform.Position);
        Assert.NotEqual(v, c.Transform.Version);
    }

    [Fact]
    public void LookRotationFacesTarget()
    {
        // The direction has length 1.414, so this also shows that the caller need not normalize
        // it. Being horizontal, it must leave the up axis untouched.
        var q = Quat.LookRotation(new Vector3(1, 0, 1));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vec3.Forward, q));
        Near(Vec3.Up, Vector3.Transform(Vec3.Up, q));
    }
}

/*
 * Checks the geometry of the built-in meshes, of recalculated normals and of merged meshes. The
 * theories take shape names, and Make turns each name into the mesh under test. The winding tests
 * share one rule: the cross product of two triangle edges, taken in index order, must point to the
 * same side as the vertex normals.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Rendering;

public class PrimitiveTests
{
    public static TheoryData<string> Shapes => new() { "Cube", "Sphere", "Cylinder", "Capsule", "Plane", "Cone", "Quad", "Extrusion", "Frustum" };

    /// <summary>
    /// The last arm takes any name not listed above, which is how "Extrusion" gets its mesh. A new
    /// name in Shapes needs its own arm, or it is tested as the L shape.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "Cube" => Primitives.Cube,
        "Sphere" => Primitives.UnitSphere,
        "Cylinder" => Primitives.UnitCylinder,
        "Capsule" => Primitives.UnitCapsule,
        "Plane" => Primitives.UnitPlane,
        "Cone" => Primitives.UnitCone,
        "Quad" => Primitives.UnitQuad,
        "Frustum" => Primitives.Frustum(0.6f, 0.3f, 0.5f, 12),
        // An L shape: concave, so the triangulation has to clip ears properly.
        _ => Primitives.Extrude([new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)], 0.5f),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void TrianglesAreClockwiseSeenFromTheirNormalSide(string shape)
    {
        var m = Make(shape);
        Assert.True(m.TriangleCount > 0);
        // The loop below reads both arrays with the same index, so there must be one normal per
        // vertex.
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        for (int i = 0; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // The cross product is twice the triangle's area in length, so this skips areas below
            // 5e-7, where the direction is mostly rounding noise.
            if (cross.LengthSquared() < 1e-12f) continue; // degenerate cap/pole triangles
            // On curved shapes the three normals differ, so their sum stands for the side of the
            // whole triangle. It is not normalized because just the sign of the dot product
            // counts.
            var n = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            // Left-handed space: clockwise from the front means the cross product points out of the front.
            Assert.True(Vector3.Dot(cross, n) > 0, $"{shape}: triangle {i / 3} is wound the wrong way");
        }
    }

    [Theory, MemberData(nameof(Shapes))]
    public void NormalsAreUnitLength(string shape)
    {
        foreach (var n in Make(shape).Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
    }

    /// <summary>
    /// The vertex position itself serves as the outward direction, which holds for closed convex
    /// shapes around the origin. Do not add shapes that are open, concave or off centre.
    /// </summary>
    [Theory]
    [InlineData("Cube")]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    [InlineData("Cylinder")]
    public void ClosedShapesHaveOutwardNormals(string shape)
    {
        var m = Make(shape);
        for (int i = 0; i < m.Vertices.Length; i++)
        {
            var v = m.Vertices[i];
            if (v.LengthSquared() < 1e-8f) continue;
            Assert.True(Vector3.Dot(m.Normals[i], v) > 0, $"{shape}: vertex {i} normal points inward");
        }
    }

    [Fact]
    public void QuadFacesAViewerStandingInFrontOfIt()
    {
        // Signs and covers are quads seen by a camera looking along +Z: their front is -Z.
        foreach (var n in Primitives.UnitQuad.Normals) Assert.Equal(Vec3.Back, n);
        foreach (var n in Primitives.UnitPlane.Normals) Assert.Equal(Vec3.Up, n);
    }

    [Fact]
    public void RecalculatedNormalsFollowTheClockwiseRule()
    {
        // Seen from -Z (x right, y up): bottom-left, top-left, bottom-right is clockwise.
        var m = new Mesh { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], Indices = [0, 1, 2] };
        // The edges from the first corner are (0, 1, 0) and (1, 0, 0); their cross product is (0,
        // 0, -1), which is Vec3.Back.
        m.RecalculateNormals();
        foreach (var n in m.Normals) Assert.Equal(Vec3.Back, n);
    }

    [Fact]
    public void MergeKeepsWindingUnderAMirroringTransform()
    {
        // Scaling x by -1 turns the corner order round as seen from outside. Unless the merge
        // reverses the order again, the dot product below comes out negative.
        var merged = Primitives.Merge([(Primitives.Cube, Matrix4x4.CreateScale(-1, 1, 1), null)]);
        for (int i = 0; i < merged.Indices.Length; i += 3)
        {
            var a = merged.Vertices[merged.Indices[i]]; var b = merged.Vertices[merged.Indices[i + 1]]; var c = merged.Vertices[merged.Indices[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), merged.Normals[merged.Indices[i]]) > 0);
        }
    }
}

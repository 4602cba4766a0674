/*
 * Checks the renderer's camera matrices against the engine's own camera, and checks that the
 * generated art is varied enough to tell apart. The matrix tests build a camera with Setup, take
 * view and projection from GlMath.ForCamera and carry points through to normalised device
 * coordinates by hand. The art tests need no host; they count colours with Distinct and compare
 * white shapes with Mask.
 */
using System.Numerics;
using ShelfLife.Desktop.Rendering;
using ShelfLife.Engine;
using ShelfLife.Game.Scenes.Art;

namespace ShelfLife.Desktop.Tests;

public class RenderMathTests
{
    /// <summary>
    /// Builds a camera that is moved and turned on two axes, so a swapped axis or sign in the
    /// matrices shows up. The caller disposes the returned host.
    /// </summary>
    static (Camera cam, HeadlessHost host) Setup(bool ortho)
    {
        var host = new HeadlessHost();
        // The screen has to match the 1280 by 720 used for the aspect ratio and the pixel
        // conversions below, or the two sides could not agree.
        Screen.Width = 1280; Screen.Height = 720;
        var go = new GameObject("Cam");
        go.Transform.Position = new Vector3(2, 3, -4);
        go.Transform.EulerAngles = new Vector3(15, 40, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = ortho; cam.OrthographicSize = 6; cam.FieldOfView = 55; cam.NearClip = 0.1f; cam.FarClip = 200;
        return (cam, host);
    }

    /// <summary>
    /// Orthographic flag first, then a world point; the points lie inside the view, as the depth
    /// range check requires.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 2, 3, 6 }, { false, 5, 1, 3 }, { false, -1, 4, 8 },
        { true, 2, 3, 6 }, { true, 4, 0, 2 },
    };

    /// <summary>The GL matrices the renderer draws with put every point where the engine's camera says it is.</summary>
    [Theory, MemberData(nameof(Points))]
    public void GlMatricesAgreeWithTheEngineCamera(bool ortho, float x, float y, float z)
    {
        var (cam, host) = Setup(ortho);
        using var _ = host;
        var world = new Vector3(x, y, z);
        var expected = cam.WorldToScreenPoint(world);
        var (view, proj) = GlMath.ForCamera(cam, 1280f / 720f);
        // System.Numerics multiplies row vectors from the left, so view comes before projection.
        var clip = Vector4.Transform(new Vector4(world, 1), view * proj);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // GL window: x right, y up from the bottom; our screen points have y down from the top.
        Assert.Equal(expected.X, (ndc.X + 1) / 2 * 1280, 1);
        // Flips y: ndc 1 is the top edge and gives 0, ndc -1 is the bottom and gives 720.
        Assert.Equal(expected.Y, (1 - ndc.Y) / 2 * 720, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void DepthRunsFromNearToFarInGlRange()
    {
        var (cam, host) = Setup(false);
        using var _ = host;
        var (view, proj) = GlMath.ForCamera(cam, 1280f / 720f);
        var t = cam.Transform;
        // Projects a point d units straight ahead of the camera and returns its depth after the
        // perspective divide.
        float Ndc(float d) { var c = Vector4.Transform(new Vector4(t.Position + t.Forward * d, 1), view * proj); return c.Z / c.W; }
        Assert.Equal(-1f, Ndc(cam.NearClip), 3);
        Assert.Equal(1f, Ndc(cam.FarClip), 3);
        // Depth is not linear between the planes, so only the order is compared here.
        Assert.True(Ndc(10) < Ndc(20));
    }

    [Fact]
    public void ClockwiseFrontFacesWindClockwiseOnTheGlWindow()
    {
        // The renderer culls GL's front faces because our clockwise fronts come out clockwise on screen.
        var (cam, host) = Setup(false);
        using var _ = host;
        cam.Transform.Position = new Vector3(0, 0, -5);
        cam.Transform.Rotation = Quaternion.Identity;
        var (view, proj) = GlMath.ForCamera(cam, 1280f / 720f);
        var quad = Primitives.UnitQuad; // faces the camera
        Vector2 W(Vector3 p) { var c = Vector4.Transform(new Vector4(p, 1), view * proj); return new Vector2(c.X / c.W, c.Y / c.W); }
        var a = W(quad.Vertices[quad.Indices[0]]); var b = W(quad.Vertices[quad.Indices[1]]); var c = W(quad.Vertices[quad.Indices[2]]);
        // Twice the signed area of the triangle, with y up. For (0,0), (0,1), (1,0) it is 0*0 -
        // 1*1 = -1, and that order is clockwise.
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        Assert.True(area < 0, "front face should be clockwise (negative area) in GL window space");
    }
}

/// <summary>
/// Guards the generated textures against looking alike or flat, using pixel counts as thresholds
/// instead of stored reference images.
/// </summary>
public class ArtTests
{
    [Fact]
    public void EveryGenreHasItsOwnColourIconAndCover()
    {
        var colours = new HashSet<string>();
        var icons = new HashSet<string>();
        foreach (var g in GenreArt.All)
        {
            // Add returns false for a value already in the set, so a second genre with the same
            // colour fails here with its name.
            Assert.True(colours.Add(GenreArt.ColorOf(g).ToHex()), $"{g} shares a colour");
            Assert.True(icons.Add(GenreArt.IconName(g)), $"{g} shares an icon");
            var cover = CoverArt.Cover(g);
            Assert.Equal(CoverArt.Width, cover.Width);
            Assert.True(Distinct(cover) > 50, $"{g} cover is nearly flat");
            Assert.Same(cover, CoverArt.Cover(g)); // cached
        }
        Assert.Equal(9, GenreArt.All.Length);
    }

    [Fact]
    public void IconShapesDifferEvenWithoutColour()
    {
        // Compare the white shapes only: colour must never be the only cue.
        var masks = GenreArt.All.Select(g => Mask(GenreArt.Icon(g, 64).Texture!)).ToList();
        // Compares each pair of genres once; the pixel loop relies on the masks having equal
        // sizes.
        for (int i = 0; i < masks.Count; i++)
            for (int j = i + 1; j < masks.Count; j++)
            {
                int diff = 0;
                for (int k = 0; k < masks[i].Length; k++) if (masks[i][k] != masks[j][k]) diff++;
                Assert.True(diff > 150, $"{GenreArt.All[i]} and {GenreArt.All[j]} icons look alike ({diff} pixels differ)");
            }
    }

    [Fact]
    public void SurfacesAreTexturedNotFlat()
    {
        foreach (var t in new[] { SurfaceArt.FloorTiles(new Color(0.9f, 0.9f, 0.85f), new Color(0.5f, 0.5f, 0.5f)), SurfaceArt.Wood(new Color(0.6f, 0.4f, 0.25f)),
                     SurfaceArt.Plaster(new Color(0.9f, 0.88f, 0.8f)), SurfaceArt.Brick(new Color(0.7f, 0.3f, 0.2f), new Color(0.8f, 0.8f, 0.75f)),
                     SurfaceArt.AsphaltWithLanes(), SurfaceArt.Pavement(), SurfaceArt.Grass(), SurfaceArt.Sign("OPEN", Color.Black, Color.Green) })
            Assert.True(Distinct(t) > 20, $"{t.Name} is flat");
    }

    /// <summary>
    /// Counts exact RGB values, packed into 24 bits, without rounding similar shades together.
    /// </summary>
    static int Distinct(ShelfLife.Engine.Texture2D t)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < t.Pixels.Length; i += 4) set.Add(t.Pixels[i] << 16 | t.Pixels[i + 1] << 8 | t.Pixels[i + 2]);
        return set.Count;
    }

    /// <summary>
    /// A pixel belongs to the shape when red, green and blue are all above 230, which leaves out
    /// coloured backgrounds but accepts slightly dimmed white.
    /// </summary>
    static bool[] Mask(ShelfLife.Engine.Texture2D t)
    {
        var m = new bool[t.Width * t.Height];
        for (int i = 0; i < m.Length; i++) m[i] = t.Pixels[i * 4] > 230 && t.Pixels[i * 4 + 1] > 230 && t.Pixels[i * 4 + 2] > 230;
        return m;
    }
}

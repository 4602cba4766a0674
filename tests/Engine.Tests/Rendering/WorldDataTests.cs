/*
 * Checks what is drawn in the world besides meshes: texts, the fill of sprites, and particles.
 * Most particle tests set an emitter's fields, call Clear and Play, and then pass chosen times to
 * Simulate, so that the expected counts and values can be worked out by hand. The preset test lets
 * the host's own steps move time on instead.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Engine.Tests.Rendering;

public class WorldTextTests
{
    [Fact]
    public void TextJoinsAndLeavesTheRenderListWithItsObject()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Price");
        var t = go.AddComponent<WorldText>();
        Assert.Contains(t, RenderRegistry.Texts);
        go.SetActive(false);
        Assert.DoesNotContain(t, RenderRegistry.Texts);
        // Switched on again first, so that the text is back in the list; otherwise the last check
        // would pass even if Destroy removed nothing.
        go.SetActive(true);
        EngineObject.Destroy(go);
        host.Step();
        Assert.DoesNotContain(t, RenderRegistry.Texts);
    }

    [Fact]
    public void MeasureScalesWithSizeScaleAndLines()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("Sign").AddComponent<WorldText>();
        t.Text = "$12.5"; t.FontSize = 0.2f;
        var one = t.MeasureLocal();
        Assert.True(one.X > 0);
        // One line is as high as the font size.
        Assert.Equal(0.2f, one.Y, 4);
        t.FontSize = 0.4f;
        Assert.Equal(one.X * 2, t.MeasureLocal().X, 3);
        t.Scale = new Vector3(3, 2, 1);
        // Six times the first width: 2 from the doubled font size and 3 from the x scale.
        Assert.Equal(one.X * 6, t.MeasureLocal().X, 3);
        t.Scale = Vector3.One; t.FontSize = 0.2f;
        t.Text = "$12.5\n$9";
        Assert.Equal(2, t.LineCount);
        Assert.Equal(one.X, t.MeasureLocal().X, 3); // the widest line
        // Two lines of 0.2 each.
        Assert.Equal(0.4f, t.MeasureLocal().Y, 4);
        // A null text must measure as empty and not throw.
        t.Text = null!;
        Assert.Equal(Vector2.Zero, t.MeasureLocal());
    }

    [Fact]
    public void BillboardFacesTheCameraOtherwiseFollowsTheTransform()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Bubble");
        go.Transform.Position = new Vector3(0, 2, 5);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        var t = go.AddComponent<WorldText>();
        // Seen from here the text lies along (-3, 0, 5), while the object's own forward is +X. The
        // two directions differ clearly, so the fixed and the billboard result cannot be mistaken
        // for each other.
        var cam = new Vector3(3, 2, 0);
        var fixedM = t.DrawMatrix(cam, Vec3.Up);
        Assert.True(Vector3.Distance(Vector3.Normalize(Vector3.TransformNormal(Vec3.Forward, fixedM)), go.Transform.Forward) < 1e-4f);
        t.Billboard = true;
        var m = t.DrawMatrix(cam, Vec3.Up);
        // The text plane's forward points from the camera to the text: it reads from the camera.
        var fwd = Vector3.Normalize(Vector3.TransformNormal(Vec3.Forward, m));
        Assert.True(Vector3.Distance(fwd, Vector3.Normalize(go.Transform.Position - cam)) < 1e-4f);
        // Transforming the zero vector yields the matrix's translation, so the billboard turns
        // about the object's position without shifting it.
        Assert.Equal(go.Transform.Position, Vector3.Transform(Vector3.Zero, m));
    }
}

public class SpriteAndParticleTests
{
    /// <summary>
    /// NaN needs its own handling: it fails every comparison, so an ordinary clamp would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmountIsClamped(float set, float expected)
    {
        using var host = new HeadlessHost();
        var s = new GameObject("Bubble").AddComponent<SpriteRenderer>();
        s.FillAmount = set;
        Assert.Equal(expected, s.FillAmount);
    }

    /// <summary>
    /// The fixed seed makes runs repeatable, and the height of 1 is the starting point in the
    /// gravity test.
    /// </summary>
    static ParticleEmitter Emitter(out GameObject go)
    {
        go = new GameObject("Fx");
        go.Transform.Position = new Vector3(0, 1, 0);
        var e = go.AddComponent<ParticleEmitter>();
        e.SetSeed(42);
        return e;
    }

    [Fact]
    public void BurstEmitsAtOnceAndEveryParticleDiesWithinItsLife()
    {
        using var host = new HeadlessHost();
        var e = Emitter(out _);
        e.Burst = 25; e.LifeMin = 0.5f; e.LifeMax = 1f;
        // Clear drops whatever the emitter already holds, so the count after Play is the burst
        // alone.
        e.Clear(); e.Play();
        Assert.Equal(25, e.ParticleCount);
        e.Simulate(0.3f);
        Assert.Equal(25, e.ParticleCount);
        // The first 0.3 s is below the shortest life of 0.5, so nothing has died yet; 0.3 + 0.75 =
        // 1.05 s is past the longest life of 1.
        e.Simulate(0.75f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void ContinuousRateEmitsAboutRateParticlesPerSecond()
    {
        using var host = new HeadlessHost();
        var e = Emitter(out _);
        // A life of 10 s outlasts the two simulated seconds, so the count equals the number
        // emitted: 30 per second for one second, give or take one for rounding.
        e.Clear(); e.Burst = 0; e.Rate = 30; e.Loop = true; e.LifeMin = e.LifeMax = 10f;
        e.Play();
        for (int i = 0; i < 60; i++) e.Simulate(1f / 60f);
        Assert.InRange(e.ParticleCount, 29, 31);
        Assert.True(e.IsPlaying);
        e.Stop();
        e.Simulate(1f);
        Assert.InRange(e.ParticleCount, 29, 31); // stopped: no new ones, the old ones live on
    }

    [Fact]
    public void GravityPullsDownAndColourAndSizeFollowLife()
    {
        using var host = new HeadlessHost();
        var e = Emitter(out _);
        // With no speed and no radius the particles start at rest in one point, and gravity alone
        // moves them.
        e.Clear(); e.Burst = 10; e.SpeedMin = e.SpeedMax = 0; e.Radius = 0; e.LifeMin = e.LifeMax = 2f;
        e.Gravity = new Vector3(0, -10, 0); e.StartSize = 1; e.EndSize = 0;
        e.StartColor = new Color(1, 0, 0, 1); e.EndColor = new Color(0, 0, 1, 0);
        e.Play();
        e.Simulate(1f);
        foreach (var p in e.Particles)
        {
            // One second at -10 means a fall of 5 in exact terms, from 1 to -4. The limit of -3
            // leaves room for the error of stepwise integration.
            Assert.True(p.Position.Y < 1f - 4f);
            Assert.Equal(0.5f, p.Size, 3);
            Assert.Equal(0.5f, p.Progress, 3);
        }
        var mid = e.ColorAt(0.5f);
        Assert.Equal(0.5f, mid.R, 3); Assert.Equal(0.5f, mid.B, 3); Assert.Equal(0.5f, mid.A, 3);
    }

    [Fact]
    public void SameSeedSameParticlesAndTheGameRandomIsUntouched()
    {
        using var host = new HeadlessHost(seed: 7);
        float before = Rand.Value;
        // The same seed starts the game's random sequence again. If the emitters below drew from
        // it, the next value would no longer equal the first one read above.
        using var host2 = new HeadlessHost(seed: 7);
        var a = Emitter(out _); a.Clear(); a.Play();
        var b = Emitter(out _); b.Clear(); b.Play();
        Assert.Equal(Rand.Value, before);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }

    [Fact]
    public void OneShotPresetsDestroyTheirObjectWhenDone()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Poof");
        var e = ParticleEmitter.DustPoof(go);
        Assert.True(e.ParticleCount > 0);
        host.StepSeconds(2f);
        Assert.False(go.IsAlive());
        // These presets are not followed to their end; they just have to show particles after half
        // a second.
        foreach (var make in new Func<GameObject, ParticleEmitter>[] { ParticleEmitter.OrangeStars, ParticleEmitter.MoneyBurst, ParticleEmitter.Smoke })
        {
            var g = new GameObject("Fx");
            var p = make(g);
            host.StepSeconds(0.5f);
            Assert.True(p.ParticleCount > 0);
        }
    }

    [Fact]
    public void EmissionStopsAtTheCap()
    {
        using var host = new HeadlessHost();
        var e = Emitter(out _);
        e.Clear(); e.MaxParticles = 40; e.Burst = 100;
        e.Play();
        Assert.Equal(40, e.ParticleCount);
    }
}

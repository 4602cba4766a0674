using System.Numerics;
using Raylib_cs;
using ShelfLife.Engine;
using RColor = Raylib_cs.Color;
using Camera = ShelfLife.Engine.Camera;

namespace ShelfLife.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls, Triangles, Culled, ShadowCasters, Cameras, Texts, Sprites, Particles, Instanced, ShadowDraws, TextureCameraDraws;
    public long CollectTicks;
}

/// <summary>
/// Draws the engine's render data with Raylib: every enabled camera by depth (render-texture cameras
/// first), the sky, lit meshes with the sun's shadow map, outlines, transparent meshes back to front,
/// world texts, sprites and particles, then the screen UI. Each pass lives in its own type.
/// </summary>
sealed class Renderer : IDisposable
{
    public FontSystem Fonts { get; }
    readonly RenderContext ctx = new();
    readonly UiRenderer ui;
    readonly ShadowPass shadows;
    readonly SkyPass sky;
    readonly SceneCollector collector;
    readonly LitSurface lit;
    readonly OpaquePass opaque;
    readonly OutlinePass outlines;
    readonly TransparentPass transparent;
    readonly OverlayPass overlays;
    readonly List<Camera> cameras = new(8);
    int frameCounter;

    public ref RenderStats Stats => ref ctx.Stats;
    public float ShadowDistance { get => shadows.ShadowDistance; set => shadows.ShadowDistance = value; }

    /// <param name="fonts">Fonts made before the window opened (see <see cref="FontSystem.RequestPreload"/>), or none.</param>
    public Renderer(FontSystem? fonts = null)
    {
        Fonts = fonts ?? new FontSystem();
        ui = new UiRenderer(Fonts, ctx.Textures);
        shadows = new ShadowPass(ctx);
        sky = new SkyPass(ctx);
        collector = new SceneCollector(ctx);
        lit = new LitSurface(ctx);
        opaque = new OpaquePass(lit, ctx.Policy);
        outlines = new OutlinePass(ctx);
        transparent = new TransparentPass(lit);
        overlays = new OverlayPass(ctx, Fonts);
    }

    /// <summary>Draws the whole frame; call between BeginDrawing and EndDrawing.</summary>
    public void RenderFrame(int screenW, int screenH)
    {
        ctx.Stats = default;
        // Now and then give back GPU copies of meshes and textures that were let go (old scenes).
        if (++frameCounter % 600 == 0) { ctx.Meshes.Sweep(); ctx.Textures.Sweep(); }
        cameras.Clear();
        var reg = RenderRegistry.Cameras;
        for (int i = 0; i < reg.Count; i++) if (reg[i].IsActiveAndEnabled) cameras.Add(reg[i]);
        // Depth can change after registration: a stable insertion sort, no allocation.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i]; int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
        ctx.FindSun();
        var main = Camera.Main;
        if (main == null) foreach (var c in cameras) if (c.TargetTexture == null) { main = c; break; }
        using (StartupTrace.Time("draw shadows")) shadows.Render(main, screenW, screenH);
        int rtIndex = 0;
        var rtSpan = StartupTrace.Time("draw texture cameras");

        foreach (var c in cameras)
        {
            if (c.TargetTexture == null) continue;
            bool existed = ctx.Textures.TryGetExisting(c.TargetTexture, out var had) && had.Texture.Width == c.TargetTexture.Width && had.Texture.Height == c.TargetTexture.Height;
            // Cameras of the same interval take turns, by their place in the list.
            if (existed && ctx.Policy.Enabled && c.RedrawInterval > 1 && (frameCounter + rtIndex++) % c.RedrawInterval != 0) continue;
            var rt = ctx.Textures.Get(c.TargetTexture);
            Raylib.BeginTextureMode(rt);
            int before = ctx.Stats.DrawCalls;
            RenderCamera(c, rt.Texture.Width, rt.Texture.Height);
            ctx.Stats.TextureCameraDraws += ctx.Stats.DrawCalls - before;
            Raylib.EndTextureMode();
        }
        rtSpan.Dispose();
        bool first = true;
        var camSpan = StartupTrace.Time("draw cameras");
        foreach (var c in cameras)
        {
            if (c.TargetTexture != null) continue;
            RenderCamera(c, screenW, screenH);
            first = false;
        }
        camSpan.Dispose();
        if (first) Raylib.ClearBackground(new RColor(12, 12, 16, 255));
        using (StartupTrace.Time("draw ui")) ui.Draw(UiDrawList.Frame, screenW, screenH);
    }

    void RenderCamera(Camera cam, int w, int h)
    {
        ctx.Stats.Cameras++;
        float aspect = h > 0 ? (float)w / h : 1f;
        var (view, proj) = GlMath.ForCamera(cam, aspect);
        var viewProj = view * proj;
        var camPos = cam.Transform.Position;
        // Every camera clears by its own flag: a solid colour or the sky.
        Rlgl.DrawRenderBatchActive();
        if (cam.Clear == CameraClear.SolidColor) Raylib.ClearBackground(FontSystem.ToRaylib(cam.BackgroundColor.WithAlpha(1f)));
        else { Raylib.ClearBackground(new RColor(0, 0, 0, 255)); sky.Draw(cam, aspect, w, h); }

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        collector.Collect(cam, camPos);
        ctx.Stats.CollectTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Rlgl.DrawRenderBatchActive();
        lit.Begin(camPos, viewProj, shadows);
        opaque.Draw(collector.Opaque, viewProj);
        outlines.Draw(collector.Outlined, viewProj, lit.Program);
        transparent.Draw(collector.Transparent, viewProj);
        EndMeshPasses();

        overlays.Draw(cam, view, proj, camPos);
    }

    void EndMeshPasses()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0); Rlgl.DisableTexture();
        Rlgl.DisableShader();
        ctx.RestoreCull();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        shadows.Dispose(); sky.Dispose(); lit.Dispose(); outlines.Dispose();
        ctx.Meshes.Dispose();
        ctx.Textures.Dispose();
        Fonts.Dispose();
    }

    internal MeshCache Meshes => ctx.Meshes;
    /// <summary>Merging, instancing and slower map redraws; off draws as the plain renderer did.</summary>
    internal DrawPolicy Policy => ctx.Policy;
    internal Shader LitShader => lit.Program.Shader;
}

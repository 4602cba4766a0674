/*
 * Draws the scene's depth as the sun sees it, for the lit shader to sample through DepthTexture
 * and LightViewProj. Render fits an orthographic box ahead of the main camera, gathers the
 * renderers inside it as casters, then draws them one by one or, when the draw policy is enabled,
 * in instanced groups. It reads ctx.Sun and ctx.SunDir, so RenderContext.FindSun has to run first.
 * The framebuffer is made on first use and rebuilt when the quality setting asks for another size;
 * ThisFrame tells whether the map is current.
 */
using System.Numerics;
using Raylib_cs;
using ShelfLife.Engine;
using EBlend = ShelfLife.Engine.BlendMode;
using Camera = ShelfLife.Engine.Camera;

namespace ShelfLife.Desktop.Rendering;

/// <summary>The sun's shadow map: an orthographic depth render around what the main camera sees nearby.</summary>
sealed unsafe class ShadowPass : IDisposable
{
    readonly RenderContext ctx;
    readonly DepthProgram depth = new(), depthInstanced = new(instanced: true);
    readonly InstanceBuffer instances;
    readonly InstanceGroups<Key> groups = new();
    readonly List<(MeshRenderer r, GpuMesh g, Matrix4x4 model, int cull)> casters = new(1024);

    /// <summary>
    /// Casters can share an instanced draw only with the same mesh object and the same cull state,
    /// since one draw has one cull state. Meshes compare by reference, and the hash uses object
    /// identity to agree with that.
    /// </summary>
    readonly record struct Key(GpuMesh Mesh, int Cull) : IEquatable<Key>
    {
        public bool Equals(Key o) => ReferenceEquals(Mesh, o.Mesh) && Cull == o.Cull;
        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Mesh), Cull);
    }
    uint fbo, depthTex, colorTex;
    int size;
    bool ready;

    public ShadowPass(RenderContext ctx) { this.ctx = ctx; instances = new InstanceBuffer(ctx); }

    public float ShadowDistance { get; set; } = 20f;
    /// <summary>A shadow map was drawn this frame.</summary>
    public bool ThisFrame { get; private set; }
    public bool Ready => ready;
    public uint DepthTexture => depthTex;
    public int Size => size;
    public Matrix4x4 LightViewProj { get; private set; }

    public void Render(Camera? main, int screenW, int screenH)
    {
        // Cleared before the early returns, so a skipped frame never passes off the previous map
        // as new.
        ThisFrame = false;
        var sun = ctx.Sun;
        if (QualitySettings.Shadows == ShadowQuality.Disable || sun == null || !sun.CastShadows || main == null) return;
        int want = QualitySettings.Shadows == ShadowQuality.All ? 2048 : 1536;
        if (!EnsureTarget(want)) return;
        var sunDir = ctx.SunDir;

        // An orthographic box around what the main camera sees nearby, snapped to texels so edges do not crawl.
        var camPos = main.Transform.Position;
        var center = camPos + main.Transform.Forward * (ShadowDistance * 0.45f);
        // With the default distance of 20 the box is 24 units wide and centred 9 units ahead, so
        // it also reaches a little behind the camera.
        float half = ShadowDistance * 0.6f;
        // A view cannot be built when its up vector is parallel to its direction, so a sun within
        // about 8 degrees of vertical uses another axis.
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vec3.Forward : Vec3.Up;
        // This view only rotates, which keeps the texel grid fixed in the world while the camera
        // moves. At 24 units over 2048 texels a texel is 0.01172, so a light-space x of 1.0 snaps
        // down to 85 texels, 0.99609.
        var lightView = GlMath.View(Vector3.Zero, sunDir, up);
        var cl = Vector3.Transform(center, lightView);
        float texel = half * 2f / want;
        cl.X = MathF.Floor(cl.X / texel) * texel;
        cl.Y = MathF.Floor(cl.Y / texel) * texel;
        Matrix4x4.Invert(lightView, out var invLight);
        center = Vector3.Transform(cl, invLight);
        float depthRange = 120f;
        // The eye sits 60 units back towards the sun, which puts the centre in the middle of the
        // 120-unit depth range.
        var view = GlMath.View(center - sunDir * (depthRange * 0.5f), sunDir, up);
        var proj = GlMath.Orthographic(half * 2f, half * 2f, 0.1f, depthRange);
        var lightVP = view * proj;
        LightViewProj = lightVP;
        Span<Plane> planes = stackalloc Plane[6];
        LightPlanes(lightVP, planes);

        // Flushes what Raylib has queued; otherwise it would be drawn into the shadow map.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, want, want);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        depth.Use();
        ctx.ForgetCull();
        casters.Clear();
        var list = RenderRegistry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            // With the policy enabled a merged renderer already draws these parts, so drawing them
            // here would repeat their depth.
            if (!ctx.Policy.Admit(r) || (ctx.Policy.Enabled && r.DrawnByBatch)) continue;
            if (!r.Visible || r.Mesh == null || r.CastShadows == ShadowCasting.Off || !r.IsActiveAndEnabled) continue;
            var mat = r.SharedMaterial;
            if (mat == null || mat.Blend != EBlend.Opaque || mat.Unlit) continue;
            // Tested against the light's box and not the camera's frustum, because an object out
            // of view can still throw a shadow into it.
            if (!Camera.TestPlanesAABB(planes, r.WorldBounds)) continue;
            var g = ctx.Meshes.Get(r.Mesh);
            if (g == null) continue;
            // Closed meshes write their far side only, which keeps lit faces free of shadow acne.
            var model = r.Transform.LocalToWorldMatrix;
            // Triangles are clockwise from the front, so GL's back faces are the near side and
            // state 1 drops them. A negative determinant mirrors the mesh and flips its winding,
            // so state 0 does the same job there; double-sided materials keep both sides with -1.
            casters.Add((r, g, model, mat.DoubleSided ? -1 : model.GetDeterminant() < 0 ? 0 : 1));
        }
        bool instancing = ctx.Policy.Enabled;
        if (instancing)
        {
            groups.Begin(casters.Count);
            for (int i = 0; i < casters.Count; i++)
                if (casters[i].g.Parts.Length == 1) groups.Add(i, new Key(casters[i].g, casters[i].cull));
                else groups.Skip(i);
            groups.Finish();
            for (int i = 0; i < casters.Count; i++) groups.Put(i, casters[i].model);
        }
        bool inInstanced = false;
        int drawsBefore = ctx.Stats.DrawCalls;
        for (int i = 0; i < casters.Count; i++)
        {
            var (_, g, model, cull) = casters[i];
            int grp = instancing ? groups.SharedGroupOf(i) : -1;
            ctx.Stats.ShadowCasters++;
            if (grp >= 0)
            {
                // The whole group is drawn at the first caster that takes it; an empty result
                // leaves nothing to draw for this one.
                var models = groups.Take(grp);
                if (models.IsEmpty) continue;
                if (!inInstanced) { depthInstanced.Use(); depthInstanced.ViewProj.Set(lightVP); inInstanced = true; }
                ctx.SetCull(cull);
                instances.Draw(g, depthInstanced.InstanceTransform.Location, models);
                continue;
            }
            // The two programs alternate in caster order, so the plain one must be bound again
            // before its matrix is set.
            if (inInstanced) { depth.Use(); inInstanced = false; }
            ctx.SetCull(cull);
            depth.Mvp.Set(model * lightVP);
            ctx.DrawMesh(g);
        }
        ctx.Stats.ShadowDraws += ctx.Stats.DrawCalls - drawsBefore;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        ctx.RestoreCull();
        Rlgl.DisableDepthTest();
        // Raylib keeps the last render texture's size as its framebuffer size: the screen's, by name.
        Rlgl.Viewport(0, 0, screenW, screenH);
        ThisFrame = true;
    }

    /// <summary>
    /// Reads the planes from the matrix columns, since System.Numerics multiplies row vectors. Each
    /// normal points inward: x &gt;= -w becomes c4 + c1. For a half width of 12 that is (1/12, 0,
    /// 0, 1), normalised to (1, 0, 0, 12), meaning x + 12 &gt;= 0.
    /// </summary>
    static void LightPlanes(in Matrix4x4 m, Span<Plane> planes)
    {
        // GL clip space: -w <= x, y, z <= w.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = P(c4 + c1); planes[1] = P(c4 - c1); planes[2] = P(c4 + c2); planes[3] = P(c4 - c2); planes[4] = P(c4 + c3); planes[5] = P(c4 - c3);
        static Plane P(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));
    }

    bool EnsureTarget(int want)
    {
        if (ready && size == want) return true;
        if (fbo != 0 && !ready) return false; // failed before
        Release();
        fbo = Rlgl.LoadFramebuffer();
        // The sentinel is non-zero while ready stays false, so the check above stops later frames
        // from retrying and logging again.
        if (fbo == 0) { Log.Warning("Shadows are off: no framebuffer."); fbo = uint.MaxValue; return false; }
        colorTex = Rlgl.LoadTexture(null, want, want, PixelFormat.UncompressedR8G8B8A8, 1);
        depthTex = Rlgl.LoadTextureDepth(want, want, false);
        Rlgl.FramebufferAttach(fbo, colorTex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depthTex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        ready = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ready) { Log.Warning("Shadows are off: the shadow framebuffer is incomplete."); return false; }
        Rlgl.TextureParameters(depthTex, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(depthTex, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        size = want;
        return true;
    }

    void Release()
    {
        if (fbo != 0 && fbo != uint.MaxValue) Rlgl.UnloadFramebuffer(fbo);
        if (depthTex != 0) Rlgl.UnloadTexture(depthTex);
        if (colorTex != 0) Rlgl.UnloadTexture(colorTex);
        fbo = depthTex = colorTex = 0;
        ready = false;
    }

    public void Dispose() { Release(); depth.Dispose(); depthInstanced.Dispose(); instances.Dispose(); }
}

using System.Numerics;
using Raylib_cs;
using ShelfLife.Engine;
using Color = ShelfLife.Engine.Color;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;
using EBlend = ShelfLife.Engine.BlendMode;
using Material = ShelfLife.Engine.Material;
using Camera = ShelfLife.Engine.Camera;

namespace ShelfLife.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls, Triangles, Culled, ShadowCasters, Cameras, Texts, Sprites, Particles;
    public long CollectTicks;
}

/// <summary>
/// Draws the engine's render data with Raylib: every enabled camera by depth (render-texture cameras
/// first), the sky, lit meshes with the sun's shadow map, outlines, transparent meshes back to front,
/// world texts, sprites and particles, then the screen UI.
/// </summary>
sealed unsafe class Renderer : IDisposable
{
    struct DrawItem
    {
        public MeshRenderer Renderer;
        public Material Material;
        public GpuMesh Mesh;
        public Matrix4x4 Model;
        public float Distance;
    }

    public FontSystem Fonts { get; }
    public RenderStats Stats;
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly UiRenderer ui;

    Shader lit, depth, outline, sky;
    int lMvp, lModel, lNormal, lLightVP, lTiling, lColor, lUseTex, lEmission, lUnlit, lSmooth, lAmbient, lGround, lSunDir, lSunColor,
        lPointCount, lPointPos, lPointColor, lPointSpot, lViewPos, lFogMode, lFogColor, lFogParams, lShadowMode, lReceive, lShadowTexel,
        lAlphaCut, lTex0, lShadowMap, lMirrored;
    int dMvp, oViewProj, oModel, oNormal, oScale, oWidth, oColor, sFwd, sRight, sUp, sRes, sZenith, sHorizon, sGround, sSunDir, sSunGlow;

    uint shadowFbo, shadowDepth, shadowColor;
    int shadowSize;
    bool shadowReady, shadowThisFrame;
    Matrix4x4 lightVP;
    public float ShadowDistance { get; set; } = 20f;

    readonly RTexture softTex, starTex, coinTex, bubbleTex;
    readonly uint whiteTex;

    readonly List<DrawItem> opaque = new(2048), transparent = new(256), outlined = new(32);
    readonly List<Camera> cameras = new(8);
    readonly List<WorldText> onTopTexts = new(16);
    readonly List<SpriteRenderer> onTopSprites = new(16);
    readonly List<ParticleEmitter> additive = new(16);
    readonly Light?[] nearLights = new Light?[Shaders.MaxPointLights];
    readonly float[] nearDist = new float[Shaders.MaxPointLights];
    readonly Vector4[] pointPos = new Vector4[Shaders.MaxPointLights], pointColor = new Vector4[Shaders.MaxPointLights], pointSpot = new Vector4[Shaders.MaxPointLights];
    static readonly Comparison<DrawItem> BackToFront = (a, b) => b.Distance.CompareTo(a.Distance);
    static readonly Comparison<DrawItem> FrontToBack = (a, b) => a.Distance.CompareTo(b.Distance);

    // Cached GL state of the mesh passes.
    int cullState = -2; // -1 off, 0 cull GL front, 1 cull GL back
    bool lastMirrored;
    int frameCounter;
    Light? sun;
    Vector3 sunDir;

    public Renderer()
    {
        Fonts = new FontSystem();
        ui = new UiRenderer(Fonts, textures);
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        outline = Raylib.LoadShaderFromMemory(Shaders.OutlineVertex, Shaders.OutlineFragment);
        sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!Raylib.IsShaderValid(lit)) Log.Error("The lit shader failed to compile; see the log above.");
        int L(string n) => Raylib.GetShaderLocation(lit, n);
        lMvp = L("mvp"); lModel = L("matModel"); lNormal = L("matNormal"); lLightVP = L("lightVP"); lTiling = L("tiling");
        lColor = L("colDiffuse"); lUseTex = L("useTexture"); lEmission = L("emission"); lUnlit = L("unlit"); lSmooth = L("smoothness");
        lAmbient = L("ambient"); lGround = L("groundAmbient"); lSunDir = L("sunDir"); lSunColor = L("sunColor");
        lPointCount = L("pointCount"); lPointPos = L("pointPos"); lPointColor = L("pointColor"); lPointSpot = L("pointSpot");
        lViewPos = L("viewPos"); lFogMode = L("fogMode"); lFogColor = L("fogColor"); lFogParams = L("fogParams");
        lShadowMode = L("shadowMode"); lReceive = L("receiveShadows"); lShadowTexel = L("shadowTexel"); lAlphaCut = L("alphaCutoff");
        lTex0 = L("texture0"); lShadowMap = L("shadowMap"); lMirrored = L("mirrored");
        dMvp = Raylib.GetShaderLocation(depth, "mvp");
        oViewProj = Raylib.GetShaderLocation(outline, "viewProj"); oModel = Raylib.GetShaderLocation(outline, "matModel");
        oNormal = Raylib.GetShaderLocation(outline, "matNormal"); oScale = Raylib.GetShaderLocation(outline, "outlineScale");
        oWidth = Raylib.GetShaderLocation(outline, "outlineWidth"); oColor = Raylib.GetShaderLocation(outline, "outlineColor");
        sFwd = Raylib.GetShaderLocation(sky, "camFwd"); sRight = Raylib.GetShaderLocation(sky, "camRight"); sUp = Raylib.GetShaderLocation(sky, "camUp"); sRes = Raylib.GetShaderLocation(sky, "resolution");
        sZenith = Raylib.GetShaderLocation(sky, "zenith"); sHorizon = Raylib.GetShaderLocation(sky, "horizon");
        sGround = Raylib.GetShaderLocation(sky, "ground"); sSunDir = Raylib.GetShaderLocation(sky, "sunDirSky"); sSunGlow = Raylib.GetShaderLocation(sky, "sunGlow");

        whiteTex = Rlgl.GetTextureIdDefault();
        softTex = MakeTexture(SpriteArt.SoftDot(64));
        starTex = MakeTexture(SpriteArt.Star(64));
        coinTex = MakeTexture(SpriteArt.Coin(64));
        bubbleTex = MakeTexture(SpriteArt.Bubble(128, 96));
    }

    // The engine textures behind the renderer's own sprites stay referenced, so the cache never frees them.
    readonly List<ShelfLife.Engine.Texture2D> ownTextures = new();
    RTexture MakeTexture(ShelfLife.Engine.Texture2D t) { ownTextures.Add(t); return textures.Get(t); }

    // ------------------------------------------------------------------ frame

    /// <summary>Draws the whole frame; call between BeginDrawing and EndDrawing.</summary>
    public void RenderFrame(int screenW, int screenH)
    {
        Stats = default;
        // Now and then give back GPU copies of meshes and textures that were let go (old scenes).
        if (++frameCounter % 600 == 0) { meshes.Sweep(); textures.Sweep(); }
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
        FindSun();
        var main = Camera.Main;
        if (main == null) foreach (var c in cameras) if (c.TargetTexture == null) { main = c; break; }
        RenderShadowMap(main);

        foreach (var c in cameras)
        {
            if (c.TargetTexture == null) continue;
            var rt = textures.Get(c.TargetTexture);
            Raylib.BeginTextureMode(rt);
            RenderCamera(c, rt.Texture.Width, rt.Texture.Height);
            Raylib.EndTextureMode();
        }
        bool first = true;
        foreach (var c in cameras)
        {
            if (c.TargetTexture != null) continue;
            RenderCamera(c, screenW, screenH);
            first = false;
        }
        if (first) Raylib.ClearBackground(new RColor(12, 12, 16, 255));
        ui.Draw(UiDrawList.Frame, screenW, screenH);
    }

    void FindSun()
    {
        sun = RenderSettings.Sun;
        if (!sun.IsAlive() || !sun!.IsActiveAndEnabled || sun.Type != LightType.Directional)
        {
            sun = null;
            foreach (var l in RenderRegistry.Lights) if (l.Type == LightType.Directional && l.IsActiveAndEnabled) { sun = l; break; }
        }
        sunDir = sun != null ? Vec3.NormalizedOrZero(sun.Transform.Forward) : new Vector3(0.3f, -1f, 0.2f);
        if (sunDir == Vector3.Zero) sunDir = Vec3.Down;
    }

    void RenderCamera(Camera cam, int w, int h)
    {
        Stats.Cameras++;
        float aspect = h > 0 ? (float)w / h : 1f;
        var (view, proj) = GlMath.ForCamera(cam, aspect);
        var viewProj = view * proj;
        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        // Every camera clears by its own flag: a solid colour or the sky.
        Rlgl.DrawRenderBatchActive();
        if (cam.Clear == CameraClear.SolidColor) Raylib.ClearBackground(FontSystem.ToRaylib(cam.BackgroundColor.WithAlpha(1f)));
        else { Raylib.ClearBackground(new RColor(0, 0, 0, 255)); DrawSky(cam, aspect); }

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Collect(cam, camPos, camFwd);
        Stats.CollectTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        BeginLit(cam, camPos);

        // Near to far: hidden pixels fail the depth test before shading.
        opaque.Sort(FrontToBack);
        Material? last = null;
        foreach (ref readonly var it in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(opaque))
        {
            if (!ReferenceEquals(it.Material, last)) { SetMaterial(it.Material, it.Renderer.ReceiveShadows); last = it.Material; }
            DrawLit(it, viewProj);
        }

        if (outlined.Count > 0) DrawOutlines(viewProj);

        if (transparent.Count > 0)
        {
            transparent.Sort(BackToFront);
            Rlgl.EnableShader(lit.Id);
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthMask();
            last = null;
            var mode = (EBlend)(-1);
            foreach (ref readonly var it in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transparent))
            {
                if (it.Material.Blend != mode) { mode = it.Material.Blend; Rlgl.SetBlendMode(mode == EBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha); }
                if (!ReferenceEquals(it.Material, last)) { SetMaterial(it.Material, it.Renderer.ReceiveShadows); last = it.Material; }
                DrawLit(it, viewProj);
            }
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        EndMeshPasses();

        DrawOverlays(cam, view, proj, camPos);
    }

    void Collect(Camera cam, Vector3 camPos, Vector3 camFwd)
    {
        opaque.Clear(); transparent.Clear(); outlined.Clear();
        Span<Plane> planes = stackalloc Plane[6];
        cam.FrustumPlanes(planes);
        var list = RenderRegistry.Renderers;
        int mask = cam.CullingMask;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Visible || r.Mesh == null || !r.IsActiveAndEnabled) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) continue;
            var mat = r.SharedMaterial;
            if (mat == null) continue;
            var bounds = r.WorldBounds;
            if (!Camera.TestPlanesAABB(planes, bounds)) { Stats.Culled++; continue; }
            var g = meshes.Get(r.Mesh);
            if (g == null) continue;
            var item = new DrawItem { Renderer = r, Material = mat, Mesh = g, Model = r.Transform.LocalToWorldMatrix };
            item.Distance = Vector3.DistanceSquared(bounds.Center, camPos);
            if (mat.Blend == EBlend.Opaque && mat.Color.A >= 0.999f) opaque.Add(item);
            else transparent.Add(item);
            if (mat.GetFloat("_OutlineWidth") > 0) outlined.Add(item);
        }
    }

    // ------------------------------------------------------------------ lit pass

    void BeginLit(Camera cam, Vector3 camPos)
    {
        Rlgl.EnableShader(lit.Id);
        SetInt(lTex0, 0);
        SetInt(lShadowMap, 1);
        var amb = RenderSettings.AmbientColor * RenderSettings.AmbientIntensity;
        SetVec3(lAmbient, amb.R, amb.G, amb.B);
        var ground = Color.Lerp(amb * 0.55f, RenderSettings.GroundColor * RenderSettings.AmbientIntensity, 0.25f);
        SetVec3(lGround, ground.R, ground.G, ground.B);
        SetVec3(lSunDir, sunDir.X, sunDir.Y, sunDir.Z);
        var sc = sun != null ? sun.Color * sun.Intensity : Color.Black;
        SetVec3(lSunColor, sc.R, sc.G, sc.B);
        SetVec3(lViewPos, camPos.X, camPos.Y, camPos.Z);
        SetInt(lFogMode, (int)RenderSettings.Fog);
        var fc = RenderSettings.FogColor;
        SetVec3(lFogColor, fc.R, fc.G, fc.B);
        SetVec3(lFogParams, RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.FogDensity);
        int shadowMode = shadowThisFrame ? (QualitySettings.Shadows == ShadowQuality.All ? 2 : 1) : 0;
        SetInt(lShadowMode, shadowMode);
        SetFloat(lShadowTexel, shadowSize > 0 ? 1f / shadowSize : 0f);
        Rlgl.SetUniformMatrix(lLightVP, Matrix4x4.Transpose(lightVP));
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadowReady ? shadowDepth : whiteTex);
        Rlgl.ActiveTextureSlot(0);
        ChoosePointLights(camPos);
        SetInt(lMirrored, 0);
        lastMirrored = false;
        ResetMaterialCache();
        cullState = -2;
    }

    void ChoosePointLights(Vector3 camPos)
    {
        int n = 0;
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0 || l.Range <= 0) continue;
            float d = Vector3.DistanceSquared(l.Transform.Position, camPos) - l.Range * l.Range * 0.25f;
            if (n < nearLights.Length) { nearLights[n] = l; nearDist[n] = d; n++; continue; }
            int worst = 0;
            for (int k = 1; k < n; k++) if (nearDist[k] > nearDist[worst]) worst = k;
            if (d < nearDist[worst]) { nearLights[worst] = l; nearDist[worst] = d; }
        }
        for (int i = 0; i < n; i++)
        {
            var l = nearLights[i]!;
            var p = l.Transform.Position;
            pointPos[i] = new Vector4(p, l.Range);
            var c = l.Color * l.Intensity;
            pointColor[i] = new Vector4(c.R, c.G, c.B, 1);
            if (l.Type == LightType.Spot)
            {
                var f = l.Transform.Forward;
                pointSpot[i] = new Vector4(f, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad));
            }
            else pointSpot[i] = new Vector4(0, 0, 0, -2f);
            nearLights[i] = null;
        }
        SetInt(lPointCount, n);
        if (n > 0)
        {
            fixed (Vector4* pp = pointPos) Rlgl.SetUniform(lPointPos, pp, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector4* pc = pointColor) Rlgl.SetUniform(lPointColor, pc, (int)ShaderUniformDataType.Vec4, n);
            fixed (Vector4* ps = pointSpot) Rlgl.SetUniform(lPointSpot, ps, (int)ShaderUniformDataType.Vec4, n);
        }
    }

    // Last values sent to the lit shader: only changes are sent again.
    Vector4 uColor = new(float.NaN), uEmission = new(float.NaN);
    Vector2 uTiling = new(float.NaN);
    float uSmooth = float.NaN, uCut = float.NaN;
    int uUnlit = -1, uReceive = -1, uUseTex = -1;
    uint uTex = uint.MaxValue;

    void ResetMaterialCache()
    {
        uColor = uEmission = new Vector4(float.NaN); uTiling = new Vector2(float.NaN);
        uSmooth = uCut = float.NaN; uUnlit = uReceive = uUseTex = -1; uTex = uint.MaxValue;
    }

    void SetMaterial(Material m, bool receiveShadows)
    {
        var c = m.Color;
        var col = new Vector4(c.R, c.G, c.B, c.A);
        if (col != uColor) { uColor = col; SetVec4(lColor, c.R, c.G, c.B, c.A); }
        var e = m.Emission;
        float ei = m.HasFloat("_Intensity") ? m.GetFloat("_Intensity") : 1f;
        var em = new Vector4(e.R * ei, e.G * ei, e.B * ei, 0);
        if (em != uEmission) { uEmission = em; SetVec3(lEmission, em.X, em.Y, em.Z); }
        int unlit = m.Unlit ? 1 : 0;
        if (unlit != uUnlit) { uUnlit = unlit; SetInt(lUnlit, unlit); }
        float smooth = Mathf.Clamp01(m.Smoothness);
        if (smooth != uSmooth) { uSmooth = smooth; SetFloat(lSmooth, smooth); }
        if (m.Tiling != uTiling) { uTiling = m.Tiling; SetVec2(lTiling, m.Tiling.X, m.Tiling.Y); }
        int recv = receiveShadows ? 1 : 0;
        if (recv != uReceive) { uReceive = recv; SetInt(lReceive, recv); }
        float cut = m.HasFloat("_Cutoff") ? m.GetFloat("_Cutoff") : 0.004f;
        if (cut != uCut) { uCut = cut; SetFloat(lAlphaCut, cut); }
        int useTex = m.Texture != null ? 1 : 0;
        // Always bind a complete texture: an empty sampler unit sends some drivers down a slow path.
        uint texId = useTex == 1 ? textures.Get(m.Texture!).Id : whiteTex;
        if (texId != uTex) { uTex = texId; Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(texId); }
        if (useTex != uUseTex) { uUseTex = useTex; SetInt(lUseTex, useTex); }
        SetCull(m.DoubleSided ? -1 : 0);
    }

    void DrawLit(in DrawItem it, in Matrix4x4 viewProj)
    {
        var model = it.Model;
        bool mirrored = model.GetDeterminant() < 0;
        if (!it.Material.DoubleSided) SetCull(mirrored ? 1 : 0);
        if (mirrored != lastMirrored) { SetInt(lMirrored, mirrored ? 1 : 0); lastMirrored = mirrored; }
        Rlgl.SetUniformMatrix(lMvp, Matrix4x4.Transpose(model * viewProj));
        Rlgl.SetUniformMatrix(lModel, Matrix4x4.Transpose(model));
        Matrix4x4.Invert(model, out var inv);
        Rlgl.SetUniformMatrix(lNormal, inv);
        DrawMesh(it.Mesh);
    }

    // The vertex array stays bound between draws; passes unbind it when they end.
    void DrawMesh(GpuMesh g)
    {
        foreach (var p in g.Parts)
        {
            if (!Rlgl.EnableVertexArray(p.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, p.TriangleCount * 3, null);
            Stats.DrawCalls++;
            Stats.Triangles += p.TriangleCount;
        }
    }

    void SetCull(int state)
    {
        if (state == cullState) return;
        cullState = state;
        if (state < 0) Rlgl.DisableBackfaceCulling();
        else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(state); }
    }

    void DrawOutlines(in Matrix4x4 viewProj)
    {
        Rlgl.EnableShader(outline.Id);
        Rlgl.SetUniformMatrix(oViewProj, Matrix4x4.Transpose(viewProj));
        foreach (var it in outlined)
        {
            var m = it.Material;
            float width = m.GetFloat("_OutlineWidth");
            float scale = m.HasFloat("_OutlineScale") ? m.GetFloat("_OutlineScale") : 1.01f;
            if (scale <= 0) scale = 1f;
            var col = m.HasColor("_OutlineColor") ? m.GetColor("_OutlineColor") : new Color(1f, 0.82f, 0.12f, 1f);
            SetFloatOn(oScale, MathF.Max(scale, 1f));
            SetFloatOn(oWidth, Math.Clamp(width * 0.006f, 0.006f, 0.06f));
            SetVec4(oColor, col.R, col.G, col.B, 1f);
            Rlgl.SetUniformMatrix(oModel, Matrix4x4.Transpose(it.Model));
            Matrix4x4.Invert(it.Model, out var inv);
            Rlgl.SetUniformMatrix(oNormal, inv);
            SetCull(it.Model.GetDeterminant() < 0 ? 0 : 1); // keep only the faces turned away: the hull behind the object
            DrawMesh(it.Mesh);
        }
        Rlgl.EnableShader(lit.Id);
        cullState = -2;
    }

    void EndMeshPasses()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1); Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0); Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        cullState = -2;
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthTest();
    }

    // ------------------------------------------------------------------ shadows

    void RenderShadowMap(Camera? main)
    {
        shadowThisFrame = false;
        if (QualitySettings.Shadows == ShadowQuality.Disable || sun == null || !sun.CastShadows || main == null) return;
        int size = QualitySettings.Shadows == ShadowQuality.All ? 2048 : 1536;
        if (!EnsureShadowTarget(size)) return;

        // An orthographic box around what the main camera sees nearby, snapped to texels so edges do not crawl.
        var camPos = main.Transform.Position;
        var center = camPos + main.Transform.Forward * (ShadowDistance * 0.45f);
        float half = ShadowDistance * 0.6f;
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vec3.Forward : Vec3.Up;
        var lightView = GlMath.View(Vector3.Zero, sunDir, up);
        var cl = Vector3.Transform(center, lightView);
        float texel = half * 2f / size;
        cl.X = MathF.Floor(cl.X / texel) * texel;
        cl.Y = MathF.Floor(cl.Y / texel) * texel;
        Matrix4x4.Invert(lightView, out var invLight);
        center = Vector3.Transform(cl, invLight);
        float depthRange = 120f;
        var view = GlMath.View(center - sunDir * (depthRange * 0.5f), sunDir, up);
        var proj = GlMath.Orthographic(half * 2f, half * 2f, 0.1f, depthRange);
        lightVP = view * proj;
        Span<Plane> planes = stackalloc Plane[6];
        LightPlanes(lightVP, planes);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(shadowFbo);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableShader(depth.Id);
        cullState = -2;
        var list = RenderRegistry.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.Visible || r.Mesh == null || r.CastShadows == ShadowCasting.Off || !r.IsActiveAndEnabled) continue;
            var mat = r.SharedMaterial;
            if (mat == null || mat.Blend != EBlend.Opaque || mat.Unlit) continue;
            if (!Camera.TestPlanesAABB(planes, r.WorldBounds)) continue;
            var g = meshes.Get(r.Mesh);
            if (g == null) continue;
            // Closed meshes write their far side only, which keeps lit faces free of shadow acne.
            var model = r.Transform.LocalToWorldMatrix;
            SetCull(mat.DoubleSided ? -1 : model.GetDeterminant() < 0 ? 0 : 1);
            Rlgl.SetUniformMatrix(dMvp, Matrix4x4.Transpose(model * lightVP));
            DrawMesh(g);
            Stats.ShadowCasters++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
        cullState = -2;
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        shadowThisFrame = true;
    }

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

    bool EnsureShadowTarget(int size)
    {
        if (shadowReady && shadowSize == size) return true;
        if (shadowFbo != 0 && !shadowReady) return false; // failed before
        ReleaseShadow();
        shadowFbo = Rlgl.LoadFramebuffer();
        if (shadowFbo == 0) { Log.Warning("Shadows are off: no framebuffer."); shadowFbo = uint.MaxValue; return false; }
        shadowColor = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        shadowDepth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(shadowFbo, shadowColor, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(shadowFbo, shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shadowReady = Rlgl.FramebufferComplete(shadowFbo);
        Rlgl.DisableFramebuffer();
        if (!shadowReady) { Log.Warning("Shadows are off: the shadow framebuffer is incomplete."); return false; }
        Rlgl.TextureParameters(shadowDepth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(shadowDepth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        shadowSize = size;
        return true;
    }

    void ReleaseShadow()
    {
        if (shadowFbo != 0 && shadowFbo != uint.MaxValue) Rlgl.UnloadFramebuffer(shadowFbo);
        if (shadowDepth != 0) Rlgl.UnloadTexture(shadowDepth);
        if (shadowColor != 0) Rlgl.UnloadTexture(shadowColor);
        shadowFbo = shadowDepth = shadowColor = 0;
        shadowReady = false;
    }

    // ------------------------------------------------------------------ sky

    void DrawSky(Camera cam, float aspect)
    {
        var skyMat = RenderSettings.SkyMaterial;
        var tint = skyMat.HasColor("_Tint") ? skyMat.GetColor("_Tint") : Color.White;
        var zenith = RenderSettings.SkyTint * tint;
        var horizon = RenderSettings.SkyHorizon * Color.Lerp(Color.White, tint, 0.6f);
        var ground = RenderSettings.GroundColor * Color.Lerp(Color.White, tint, 0.5f);
        if (RenderSettings.Fog != FogMode.Off)
        {
            // The far scenery fades into the fog colour; let the horizon meet it.
            horizon = Color.Lerp(horizon, RenderSettings.FogColor, 0.6f);
            ground = Color.Lerp(ground, RenderSettings.FogColor, 0.7f);
        }
        var t = cam.Transform;
        float ty = cam.Orthographic ? 0.3f : MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        var f = t.Forward; var r = t.Right * (ty * aspect); var u = t.Up * ty;
        Raylib.BeginShaderMode(sky);
        Rlgl.EnableShader(sky.Id);
        SetVec3(sFwd, f.X, f.Y, f.Z);
        SetVec3(sRight, r.X, r.Y, r.Z);
        SetVec3(sUp, u.X, u.Y, u.Z);
        int fbw = Rlgl.GetFramebufferWidth(), fbh = Rlgl.GetFramebufferHeight();
        int w = fbw > 0 ? fbw : Raylib.GetScreenWidth(), h = fbh > 0 ? fbh : Raylib.GetScreenHeight();
        SetVec2(sRes, w, h);
        SetVec3(sZenith, zenith.R, zenith.G, zenith.B);
        SetVec3(sHorizon, horizon.R, horizon.G, horizon.B);
        SetVec3(sGround, ground.R, ground.G, ground.B);
        SetVec3(sSunDir, sunDir.X, sunDir.Y, sunDir.Z);
        var glow = sun != null ? sun.Color * MathF.Min(1f, sun.Intensity) : Color.Black;
        SetVec3(sSunGlow, glow.R, glow.G, glow.B);
        Raylib.DrawRectangle(0, 0, Math.Max(w, Raylib.GetScreenWidth()), Math.Max(h, Raylib.GetScreenHeight()), new RColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    // ------------------------------------------------------------------ texts, sprites, particles

    void DrawOverlays(Camera cam, in Matrix4x4 view, in Matrix4x4 proj, Vector3 camPos)
    {
        var texts = RenderRegistry.Texts; var sprites = RenderRegistry.Sprites; var emitters = RenderRegistry.Emitters;
        if (texts.Count == 0 && sprites.Count == 0 && emitters.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var camUp = cam.Transform.Up; var camRight = cam.Transform.Right; var camFwd = cam.Transform.Forward;
        int mask = cam.CullingMask;
        onTopTexts.Clear(); onTopSprites.Clear(); additive.Clear();

        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Visible || !s.IsActiveAndEnabled || (mask & (1 << s.GameObject.Layer)) == 0) continue;
            if (Vector3.Dot(s.Transform.Position - camPos, camFwd) <= 0) continue;
            if (s.AlwaysOnTop) { onTopSprites.Add(s); continue; }
            DrawSprite(s, camRight, camUp);
        }
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (!t.Visible || t.Text.Length == 0 || !t.IsActiveAndEnabled || (mask & (1 << t.GameObject.Layer)) == 0) continue;
            var toText = t.Transform.Position - camPos;
            if (Vector3.Dot(toText, camFwd) <= 0) continue;
            // Too far to read: a few pixels tall at most.
            float reach = t.FontSize * MathF.Max(t.Scale.Y, 0.01f) * 400f;
            if (!t.AlwaysOnTop && toText.LengthSquared() > reach * reach) continue;
            if (t.AlwaysOnTop) { onTopTexts.Add(t); continue; }
            DrawText(t, camPos, camUp);
        }
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0 || !e.IsActiveAndEnabled || (mask & (1 << e.GameObject.Layer)) == 0) continue;
            if (e.Additive) { additive.Add(e); continue; }
            DrawParticles(e, camRight, camUp);
        }
        if (additive.Count > 0)
        {
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            foreach (var e in additive) DrawParticles(e, camRight, camUp);
            Raylib.EndBlendMode();
        }
        if (onTopSprites.Count > 0 || onTopTexts.Count > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            foreach (var s in onTopSprites) DrawSprite(s, camRight, camUp);
            foreach (var t in onTopTexts) DrawText(t, camPos, camUp);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawText(WorldText t, Vector3 camPos, Vector3 camUp)
    {
        Stats.Texts++;
        var m = t.DrawMatrix(camPos, camUp);
        if (t.OutlineWidth > 0)
        {
            float o = t.OutlineWidth * t.FontSize;
            for (int k = 0; k < 4; k++)
            {
                var off = new Vector2(k < 2 ? (k == 0 ? o : -o) : 0, k >= 2 ? (k == 2 ? o : -o) : 0);
                Fonts.Draw3D(t.Text, m, t.FontSize, t.OutlineColor, t.Alignment, t.VerticalPivot, t.LetterSpacing, t.LineSpacing, t.Bold, off);
            }
        }
        // A hair in front of the outline so they never fight.
        var front = Matrix4x4.CreateTranslation(0, 0, t.OutlineWidth > 0 ? -0.001f : 0f) * m;
        Fonts.Draw3D(t.Text, front, t.FontSize, t.Color, t.Alignment, t.VerticalPivot, t.LetterSpacing, t.LineSpacing, t.Bold);
    }

    void DrawSprite(SpriteRenderer s, Vector3 camRight, Vector3 camUp)
    {
        Stats.Sprites++;
        var tr = s.Transform;
        var scale = tr.LossyScale;
        Vector3 right, up;
        if (s.Billboard) { right = camRight; up = camUp; }
        else { right = tr.Right; up = tr.Up; } // faces -Z: a viewer in front looks along +Z and has +X on the right
        var hw = right * (s.Size.X * 0.5f * MathF.Abs(scale.X));
        var hh = up * (s.Size.Y * 0.5f * MathF.Abs(scale.Y));
        var c = tr.Position;
        var toCam = Vector3.Normalize(Vector3.Cross(right, up));
        if (s.BubbleBackground)
        {
            var bw = hw * 1.35f; var bh = hh * 1.45f;
            Quad3D(bubbleTex.Id, c - hh * 0.12f, bw, bh, 0, 0, 1, 1, FontSystem.ToRaylib(s.BubbleColor));
            c += toCam * 0.002f;
        }
        if (s.Sprite?.Texture is { } tex)
        {
            var gt = textures.Get(tex);
            var r = s.Sprite.Region;
            if (r.Width <= 0 || r.Height <= 0) r = new Rect(0, 0, tex.Width, tex.Height);
            Quad3D(gt.Id, c, hw, hh, r.X / tex.Width, r.Y / tex.Height, r.XMax / tex.Width, r.YMax / tex.Height, FontSystem.ToRaylib(s.Color));
        }
        else if (s.Sprite?.RenderTexture is { } rtex && textures.TryGetExisting(rtex, out var rt))
            Quad3D(rt.Texture.Id, c, hw, hh, 0, 1, 1, 0, FontSystem.ToRaylib(s.Color));
        else if (!s.BubbleBackground)
            Quad3D(whiteTex, c, hw, hh, 0, 0, 1, 1, FontSystem.ToRaylib(s.Color));
        if (s.ShowFillBar)
        {
            var barC = c - hh * (s.BubbleBackground ? 1.25f : 1.15f) + toCam * 0.003f;
            var bw = hw * 0.9f; var bh = hh * 0.1f;
            Quad3D(whiteTex, barC, bw, bh, 0, 0, 1, 1, FontSystem.ToRaylib(s.FillBackColor));
            float f = s.FillAmount;
            if (f > 0)
            {
                var fw = bw * f;
                Quad3D(whiteTex, barC - bw + fw + toCam * 0.001f, fw, bh * 0.7f, 0, 0, 1, 1, FontSystem.ToRaylib(s.CurrentFillColor));
            }
        }
    }

    void DrawParticles(ParticleEmitter e, Vector3 camRight, Vector3 camUp)
    {
        var tex = e.Shape switch { ParticleShape.Star => starTex.Id, ParticleShape.Coin => coinTex.Id, ParticleShape.Square => whiteTex, _ => softTex.Id };
        foreach (ref readonly var p in e.Particles)
        {
            Stats.Particles++;
            float half = p.Size * 0.5f;
            float rad = p.Rotation * Mathf.Deg2Rad;
            float cs = MathF.Cos(rad), sn = MathF.Sin(rad);
            var r = (camRight * cs + camUp * sn) * half;
            var u = (camUp * cs - camRight * sn) * half;
            Quad3D(tex, p.Position, r, u, 0, 0, 1, 1, FontSystem.ToRaylib(e.ColorAt(p.Progress)));
        }
    }

    /// <summary>A quad centred on c spanning ±right and ±up; (u0, v0) at the top-left.</summary>
    static void Quad3D(uint tex, Vector3 c, Vector3 right, Vector3 up, float u0, float v0, float u1, float v1, RColor col)
    {
        var tl = c - right + up; var bl = c - right - up; var br = c + right - up; var trc = c + right + up;
        Rlgl.CheckRenderBatchLimit(4);
        // Begin first: a change of draw mode resets the batch texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(trc.X, trc.Y, trc.Z);
        Rlgl.End();
    }

    // ------------------------------------------------------------------ uniforms

    static void SetInt(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    static void SetFloat(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    static void SetFloatOn(int loc, float v) => SetFloat(loc, v);
    static void SetVec2(int loc, float x, float y) { if (loc < 0) return; var v = new Vector2(x, y); Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    static void SetVec3(int loc, float x, float y, float z) { if (loc < 0) return; var v = new Vector3(x, y, z); Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    static void SetVec4(int loc, float x, float y, float z, float w) { if (loc < 0) return; var v = new Vector4(x, y, z, w); Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    public void Dispose()
    {
        ReleaseShadow();
        Raylib.UnloadShader(lit); Raylib.UnloadShader(depth); Raylib.UnloadShader(outline); Raylib.UnloadShader(sky);
        meshes.Dispose();
        textures.Dispose();
        Fonts.Dispose();
    }

    internal MeshCache Meshes => meshes;
    internal Shader LitShader => lit;
}

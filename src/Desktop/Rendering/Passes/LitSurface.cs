using System.Numerics;
using Raylib_cs;
using ShelfLife.Engine;
using Color = ShelfLife.Engine.Color;
using Material = ShelfLife.Engine.Material;
using Camera = ShelfLife.Engine.Camera;

namespace ShelfLife.Desktop.Rendering;

/// <summary>
/// The lit program's per-camera set-up (ambient, sun, fog, shadows, the nearest point lights) and its
/// per-material and per-draw uniforms; only values that changed since the last draw are sent again.
/// </summary>
sealed class LitSurface : IDisposable
{
    readonly RenderContext ctx;
    public readonly LitProgram Program = new();

    readonly Light?[] nearLights = new Light?[Shaders.MaxPointLights];
    readonly float[] nearDist = new float[Shaders.MaxPointLights];
    readonly Vector4[] pointPos = new Vector4[Shaders.MaxPointLights], pointColor = new Vector4[Shaders.MaxPointLights], pointSpot = new Vector4[Shaders.MaxPointLights];

    // Last values sent: only changes are sent again.
    Vector4 uColor, uEmission;
    Vector2 uTiling;
    float uSmooth, uCut;
    int uUnlit, uReceive, uUseTex;
    uint uTex;
    bool lastMirrored;

    public LitSurface(RenderContext ctx) { this.ctx = ctx; ResetMaterialCache(); }

    public void Begin(Vector3 camPos, ShadowPass shadows)
    {
        var p = Program;
        p.Use();
        p.Texture0.Set(0);
        p.ShadowMap.Set(1);
        var amb = RenderSettings.AmbientColor * RenderSettings.AmbientIntensity;
        p.Ambient.Set(amb);
        var ground = Color.Lerp(amb * 0.55f, RenderSettings.GroundColor * RenderSettings.AmbientIntensity, 0.25f);
        p.GroundAmbient.Set(ground);
        p.SunDir.Set(ctx.SunDir);
        var sun = ctx.Sun;
        var sc = sun != null ? sun.Color * sun.Intensity : Color.Black;
        p.SunColor.Set(sc);
        p.ViewPos.Set(camPos);
        p.FogMode.Set((int)RenderSettings.Fog);
        p.FogColor.Set(RenderSettings.FogColor);
        p.FogParams.Set(RenderSettings.FogStart, RenderSettings.FogEnd, RenderSettings.FogDensity);
        int shadowMode = shadows.ThisFrame ? (QualitySettings.Shadows == ShadowQuality.All ? 2 : 1) : 0;
        p.ShadowMode.Set(shadowMode);
        p.ShadowTexel.Set(shadows.Size > 0 ? 1f / shadows.Size : 0f);
        p.LightVP.Set(shadows.LightViewProj);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadows.Ready ? shadows.DepthTexture : ctx.WhiteTex);
        Rlgl.ActiveTextureSlot(0);
        ChoosePointLights(camPos);
        p.Mirrored.Set(0);
        lastMirrored = false;
        ResetMaterialCache();
        ctx.ForgetCull();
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
        Program.PointCount.Set(n);
        Program.PointPos.Set(pointPos, n);
        Program.PointColor.Set(pointColor, n);
        Program.PointSpot.Set(pointSpot, n);
    }

    public void ResetMaterialCache()
    {
        uColor = uEmission = new Vector4(float.NaN); uTiling = new Vector2(float.NaN);
        uSmooth = uCut = float.NaN; uUnlit = uReceive = uUseTex = -1; uTex = uint.MaxValue;
    }

    public void SetMaterial(Material m, bool receiveShadows)
    {
        var p = Program;
        var c = m.Color;
        var col = new Vector4(c.R, c.G, c.B, c.A);
        if (col != uColor) { uColor = col; p.Color.Set(c.R, c.G, c.B, c.A); }
        var e = m.Emission;
        float ei = m.HasFloat("_Intensity") ? m.GetFloat("_Intensity") : 1f;
        var em = new Vector4(e.R * ei, e.G * ei, e.B * ei, 0);
        if (em != uEmission) { uEmission = em; p.Emission.Set(em.X, em.Y, em.Z); }
        int unlit = m.Unlit ? 1 : 0;
        if (unlit != uUnlit) { uUnlit = unlit; p.Unlit.Set(unlit); }
        float smooth = Mathf.Clamp01(m.Smoothness);
        if (smooth != uSmooth) { uSmooth = smooth; p.Smoothness.Set(smooth); }
        if (m.Tiling != uTiling) { uTiling = m.Tiling; p.Tiling.Set(m.Tiling.X, m.Tiling.Y); }
        int recv = receiveShadows ? 1 : 0;
        if (recv != uReceive) { uReceive = recv; p.ReceiveShadows.Set(recv); }
        float cut = m.HasFloat("_Cutoff") ? m.GetFloat("_Cutoff") : 0.004f;
        if (cut != uCut) { uCut = cut; p.AlphaCutoff.Set(cut); }
        int useTex = m.Texture != null ? 1 : 0;
        // Always bind a complete texture: an empty sampler unit sends some drivers down a slow path.
        uint texId = useTex == 1 ? ctx.Textures.Get(m.Texture!).Id : ctx.WhiteTex;
        if (texId != uTex) { uTex = texId; Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(texId); }
        if (useTex != uUseTex) { uUseTex = useTex; p.UseTexture.Set(useTex); }
        ctx.SetCull(m.DoubleSided ? -1 : 0);
    }

    public void Draw(in DrawItem it, in Matrix4x4 viewProj)
    {
        var model = it.Model;
        bool mirrored = model.GetDeterminant() < 0;
        if (!it.Material.DoubleSided) ctx.SetCull(mirrored ? 1 : 0);
        if (mirrored != lastMirrored) { Program.Mirrored.Set(mirrored ? 1 : 0); lastMirrored = mirrored; }
        Program.Mvp.Set(model * viewProj);
        Program.Model.Set(model);
        Matrix4x4.Invert(model, out var inv);
        Program.Normal.SetRaw(inv);
        ctx.DrawMesh(it.Mesh);
    }

    public void Dispose() => Program.Dispose();
}

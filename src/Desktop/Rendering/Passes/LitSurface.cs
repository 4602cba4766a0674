/*
 * Keeps a plain and an instanced lit program side by side, each wrapped in a State that remembers
 * the values last sent to it. Begin comes first for each camera: it picks the point lights, gives
 * both programs the camera-wide values and leaves the plain one in use. The caller then switches
 * with Use, calls SetMaterial, and draws with Draw or DrawInstanced. Texture unit 0 holds the
 * material's texture and unit 1 the shadow map.
 */
using System.Numerics;
using Raylib_cs;
using ShelfLife.Engine;
using Color = ShelfLife.Engine.Color;
using Material = ShelfLife.Engine.Material;

namespace ShelfLife.Desktop.Rendering;

/// <summary>
/// The lit programs' per-camera set-up (ambient, sun, fog, shadows, the nearest point lights) and their
/// per-material and per-draw uniforms; only values that changed since the last draw are sent again. The
/// plain program draws one mesh per call, the instanced one many copies of a mesh.
/// </summary>
sealed class LitSurface : IDisposable
{
    /// <summary>
    /// GL keeps uniform values per program, so each program needs its own record; with a shared
    /// one, a value sent to the first would be skipped for the second.
    /// </summary>
    sealed class State(LitProgram program)
    {
        public readonly LitProgram P = program;
        public Vector4 Color, Emission;
        public Vector2 Tiling;
        public float Smooth, Cut;
        public int Unlit, Receive, UseTex, Mirrored;

        /// <summary>
        /// NaN compares unequal even to itself and -1 is outside the flags' 0 and 1, so after a
        /// reset the next comparison of each value fails and it is sent.
        /// </summary>
        public void Reset()
        {
            Color = Emission = new Vector4(float.NaN); Tiling = new Vector2(float.NaN);
            Smooth = Cut = float.NaN; Unlit = Receive = UseTex = Mirrored = -1;
        }
    }

    readonly RenderContext ctx;
    readonly State plain, instanced;
    State current;
    readonly InstanceBuffer instances;
    uint boundTex = uint.MaxValue; // texture unit 0 is shared by both programs

    /// <summary>
    /// Scratch slots for ChoosePointLights, reused for each camera; the same index means the same
    /// light in each array, and the vectors are what SetCamera uploads.
    /// </summary>
    readonly Light?[] nearLights = new Light?[Shaders.MaxPointLights];
    readonly float[] nearDist = new float[Shaders.MaxPointLights];
    readonly Vector4[] pointPos = new Vector4[Shaders.MaxPointLights], pointColor = new Vector4[Shaders.MaxPointLights], pointSpot = new Vector4[Shaders.MaxPointLights];

    public LitSurface(RenderContext ctx)
    {
        this.ctx = ctx;
        plain = new State(new LitProgram());
        instanced = new State(new LitProgram(instanced: true));
        current = plain;
        instances = new InstanceBuffer(ctx);
        plain.Reset(); instanced.Reset();
    }

    public LitProgram Program => plain.P;
    public InstanceBuffer Instances => instances;

    public void Begin(Vector3 camPos, in Matrix4x4 viewProj, ShadowPass shadows)
    {
        // Has to run before SetCamera, which uploads the chosen lights. The plain program is set
        // up last so that the one GL has in use agrees with current.
        ChoosePointLights(camPos);
        SetCamera(instanced, camPos, shadows);
        instanced.P.ViewProj.Set(viewProj);
        SetCamera(plain, camPos, shadows);
        current = plain;
        Rlgl.ActiveTextureSlot(1);
        // White stands in while no shadow map is ready, so the sampler on unit 1 still has a
        // texture. Unit 0 is made active again afterwards because later binds expect it.
        Rlgl.EnableTexture(shadows.Ready ? shadows.DepthTexture : ctx.WhiteTex);
        Rlgl.ActiveTextureSlot(0);
        // Other drawing may have changed the binding and the culling since the last camera, so
        // both are treated as unknown.
        boundTex = uint.MaxValue;
        ctx.ForgetCull();
    }

    void SetCamera(State st, Vector3 camPos, ShadowPass shadows)
    {
        var p = st.P;
        // Uniforms are written to the program in use, so this precedes the sets below.
        p.Use();
        p.Texture0.Set(0);
        p.ShadowMap.Set(1);
        var amb = RenderSettings.AmbientColor * RenderSettings.AmbientIntensity;
        p.Ambient.Set(amb);
        // Three quarters of the ambient at 55% plus a quarter of the ground colour: with ambient
        // 0.4, ground 0.2 and intensity 1 that is 0.165 + 0.05 = 0.215.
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
        // One shadow-map texel in texture coordinates, about 0.00049 for a size of 2048; a size of
        // zero gives 0 instead of infinity.
        p.ShadowTexel.Set(shadows.Size > 0 ? 1f / shadows.Size : 0f);
        p.LightVP.Set(shadows.LightViewProj);
        p.PointCount.Set(pointCount);
        p.PointPos.Set(pointPos, pointCount);
        p.PointColor.Set(pointColor, pointCount);
        p.PointSpot.Set(pointSpot, pointCount);
        p.Mirrored.Set(0);
        // Reset marks the mirrored flag unknown too, but 0 has just been sent, so the record is
        // put right on the next line.
        st.Reset();
        st.Mirrored = 0;
    }

    int pointCount;

    /// <summary>
    /// Fills the slots first, then lets a further light replace the worst-scored one if it scores
    /// lower. The slots end up in no particular order.
    /// </summary>
    void ChoosePointLights(Vector3 camPos)
    {
        int n = 0;
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled || l.Intensity <= 0 || l.Range <= 0) continue;
            // The lower score wins, and a long range counts as being nearer: a light 6 away with
            // range 10 scores 36 - 25 = 11 and beats one 4 away with range 2, at 16 - 1 = 15.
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
                // W holds the cosine of half the cone angle, 0.866 for a 60 degree spot. Other
                // lights get -2, which no cosine can reach, so the two kinds stay distinct.
                pointSpot[i] = new Vector4(f, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad));
            }
            else pointSpot[i] = new Vector4(0, 0, 0, -2f);
            // Lets go of the light, so the scratch array doesn't keep a removed one alive.
            nearLights[i] = null;
        }
        pointCount = n;
    }

    /// <summary>Switches to the plain or the instanced program (a material must be set again after a switch).</summary>
    public void Use(bool instancedProgram)
    {
        var want = instancedProgram ? instanced : plain;
        if (ReferenceEquals(want, current)) return;
        current = want;
        want.P.Use();
    }

    public void UsePlain() => Use(false);

    public void SetMaterial(Material m, bool receiveShadows)
    {
        var st = current;
        var p = st.P;
        var c = m.Color;
        var col = new Vector4(c.R, c.G, c.B, c.A);
        if (col != st.Color) { st.Color = col; p.Color.Set(c.R, c.G, c.B, c.A); }
        var e = m.Emission;
        // Emission is scaled by the material's intensity where it has one, before the comparison,
        // so a change of either is noticed.
        float ei = m.HasFloat("_Intensity") ? m.GetFloat("_Intensity") : 1f;
        var em = new Vector4(e.R * ei, e.G * ei, e.B * ei, 0);
        if (em != st.Emission) { st.Emission = em; p.Emission.Set(em.X, em.Y, em.Z); }
        int unlit = m.Unlit ? 1 : 0;
        if (unlit != st.Unlit) { st.Unlit = unlit; p.Unlit.Set(unlit); }
        float smooth = Mathf.Clamp01(m.Smoothness);
        if (smooth != st.Smooth) { st.Smooth = smooth; p.Smoothness.Set(smooth); }
        if (m.Tiling != st.Tiling) { st.Tiling = m.Tiling; p.Tiling.Set(m.Tiling.X, m.Tiling.Y); }
        int recv = receiveShadows ? 1 : 0;
        if (recv != st.Receive) { st.Receive = recv; p.ReceiveShadows.Set(recv); }
        float cut = m.HasFloat("_Cutoff") ? m.GetFloat("_Cutoff") : 0.004f;
        if (cut != st.Cut) { st.Cut = cut; p.AlphaCutoff.Set(cut); }
        int useTex = m.Texture != null ? 1 : 0;
        // Always bind a complete texture: an empty sampler unit sends some drivers down a slow path.
        uint texId = useTex == 1 ? ctx.Textures.Get(m.Texture!).Id : ctx.WhiteTex;
        if (texId != boundTex) { boundTex = texId; Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(texId); }
        if (useTex != st.UseTex) { st.UseTex = useTex; p.UseTexture.Set(useTex); }
        // Only a starting point for single-sided materials: SetMirrored picks the side again
        // before each draw.
        ctx.SetCull(m.DoubleSided ? -1 : 0);
    }

    void SetMirrored(bool mirrored, bool doubleSided)
    {
        // A mirroring transform reverses the winding of the triangles, so the culled side swaps
        // with it. Double-sided materials keep the setting from SetMaterial.
        if (!doubleSided) ctx.SetCull(mirrored ? 1 : 0);
        int v = mirrored ? 1 : 0;
        if (v != current.Mirrored) { current.Mirrored = v; current.P.Mirrored.Set(v); }
    }

    /// <summary>One mesh with the plain program.</summary>
    public void Draw(in DrawItem it, in Matrix4x4 viewProj)
    {
        var model = it.Model;
        // A negative determinant means the matrix mirrors: a scale of (-1, 1, 1) gives -1, while
        // (-1, -1, 1) gives 1 and is only a rotation.
        SetMirrored(model.GetDeterminant() < 0, it.Material.DoubleSided);
        var p = current.P;
        p.Mvp.Set(model * viewProj);
        p.Model.Set(model);
        // Normals need the inverse transpose of the model matrix to stay perpendicular under
        // uneven scale, hence the inverse.
        Matrix4x4.Invert(model, out var inv);
        p.Normal.SetRaw(inv);
        ctx.DrawMesh(it.Mesh);
    }

    /// <summary>The staged copies of one mesh with the instanced program (all mirrored alike).</summary>
    public void DrawInstanced(GpuMesh mesh, ReadOnlySpan<Matrix4x4> models, bool mirrored, bool doubleSided)
    {
        SetMirrored(mirrored, doubleSided);
        // The model matrices travel as a vertex attribute and the view-projection was set in
        // Begin, so no matrix uniform is sent here.
        instances.Draw(mesh, current.P.InstanceTransform.Location, models);
    }

    public void Dispose() { plain.P.Dispose(); instanced.P.Dispose(); instances.Dispose(); }
}

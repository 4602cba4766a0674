/*
 * Paints the sky as one rectangle whose shader rebuilds a view ray for each pixel. Draw mixes the
 * sky colours from the render settings, the sky material's tint and the fog, then passes them on
 * with the camera's axes and the sun found earlier by RenderContext.FindSun.
 */
using Raylib_cs;
using ShelfLife.Engine;
using Color = ShelfLife.Engine.Color;
using RColor = Raylib_cs.Color;
using Camera = ShelfLife.Engine.Camera;

namespace ShelfLife.Desktop.Rendering;

/// <summary>The sky behind a camera that clears to the skybox.</summary>
sealed class SkyPass : IDisposable
{
    readonly RenderContext ctx;
    readonly SkyProgram sky = new();

    public SkyPass(RenderContext ctx) { this.ctx = ctx; }

    public void Draw(Camera cam, float aspect, int w, int h)
    {
        var skyMat = RenderSettings.SkyMaterial;
        var tint = skyMat.HasColor("_Tint") ? skyMat.GetColor("_Tint") : Color.White;
        var zenith = RenderSettings.SkyTint * tint;
        // The tint acts in full on the zenith but is softened lower down: a tint channel of 0.5
        // multiplies the zenith by 0.5, the horizon by 0.7 and the ground by 0.75.
        var horizon = RenderSettings.SkyHorizon * Color.Lerp(Color.White, tint, 0.6f);
        var ground = RenderSettings.GroundColor * Color.Lerp(Color.White, tint, 0.5f);
        if (RenderSettings.Fog != FogMode.Off)
        {
            // The far scenery fades into the fog colour; let the horizon meet it.
            horizon = Color.Lerp(horizon, RenderSettings.FogColor, 0.6f);
            ground = Color.Lerp(ground, RenderSettings.FogColor, 0.7f);
        }
        var t = cam.Transform;
        // The clamp keeps the tangent finite; 60 degrees gives 0.577. An orthographic camera has
        // no viewing angle, so it gets a fixed spread.
        float ty = cam.Orthographic ? 0.3f : MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
        var f = t.Forward; var r = t.Right * (ty * aspect); var u = t.Up * ty;
        Raylib.BeginShaderMode(sky.Shader);
        sky.Use();
        sky.CamForward.Set(f);
        sky.CamRight.Set(r);
        sky.CamUp.Set(u);
        sky.Resolution.Set(w, h);
        sky.Zenith.Set(zenith);
        sky.Horizon.Set(horizon);
        sky.Ground.Set(ground);
        sky.SunDir.Set(ctx.SunDir);
        var sun = ctx.Sun;
        // Intensity above 1 adds no more glow, and black removes the glow when there is no sun.
        var glow = sun != null ? sun.Color * MathF.Min(1f, sun.Intensity) : Color.Black;
        sky.SunGlow.Set(glow);
        Raylib.DrawRectangle(0, 0, Math.Max(w, Raylib.GetScreenWidth()), Math.Max(h, Raylib.GetScreenHeight()), new RColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    public void Dispose() => sky.Dispose();
}

/*
 * Compiles the sky shader in the base constructor, then looks up each uniform by its GLSL name.
 * The strings must match the shader source, since a name not found turns that field's Set into a
 * no-op.
 */
namespace ShelfLife.Desktop.Rendering;

/// <summary>The sky gradient with the sun's glow, drawn over the whole target.</summary>
sealed class SkyProgram : ShaderProgram
{
    public readonly UniformVec3 CamForward, CamRight, CamUp, Zenith, Horizon, Ground, SunDir, SunGlow;
    public readonly UniformVec2 Resolution;

    public SkyProgram() : base(Shaders.SkyVertex, Shaders.SkyFragment, "sky")
    {
        var s = Shader;
        CamForward = new(s, "camFwd"); CamRight = new(s, "camRight"); CamUp = new(s, "camUp"); Resolution = new(s, "resolution");
        Zenith = new(s, "zenith"); Horizon = new(s, "horizon"); Ground = new(s, "ground"); SunDir = new(s, "sunDirSky"); SunGlow = new(s, "sunGlow");
    }
}

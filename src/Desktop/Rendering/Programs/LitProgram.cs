/*
 * Binds the lit shaders to typed uniform handles that callers set before drawing. Both variants
 * share one fragment stage and differ in the vertex stage, which decides where the model matrix
 * comes from. The names looked up in the constructor must match the GLSL in Shaders exactly.
 */
using Raylib_cs;

namespace ShelfLife.Desktop.Rendering;

/// <summary>
/// The lit surface program: sun with shadow map, up to eight point and spot lights, fog. The instanced
/// variant takes its model matrices from an instance attribute and the camera's view-projection as a uniform.
/// </summary>
sealed class LitProgram : ShaderProgram
{
    public readonly bool Instanced;
    public readonly InstanceAttribute InstanceTransform;
    /// <summary>
    /// Mvp, Model and Normal exist only in the plain vertex stage, ViewProj only in the instanced
    /// one; GL reports location -1 for a name the linked program lacks.
    /// </summary>
    public readonly UniformMatrix Mvp, Model, Normal, LightVP, ViewProj;
    public readonly UniformVec2 Tiling;
    public readonly UniformVec4 Color;
    /// <summary>
    /// The switches count as on only at 1. Texture0 and ShadowMap are samplers, so they take
    /// texture unit numbers, not texture ids.
    /// </summary>
    public readonly UniformInt UseTexture, Unlit, ReceiveShadows, PointCount, FogMode, ShadowMode, Texture0, ShadowMap, Mirrored;
    public readonly UniformVec3 Emission, Ambient, GroundAmbient, SunDir, SunColor, ViewPos, FogColor, FogParams;
    public readonly UniformFloat Smoothness, ShadowTexel, AlphaCutoff;
    /// <summary>
    /// Parallel arrays: the same index in all three describes one light, and PointCount says how
    /// many entries the shader reads.
    /// </summary>
    public readonly UniformVec4Array PointPos, PointColor, PointSpot;

    public LitProgram(bool instanced = false) : base(instanced ? Shaders.LitVertexInstanced : Shaders.LitVertex, Shaders.LitFragment, instanced ? "instanced lit" : "lit")
    {
        var s = Shader;
        Instanced = instanced;
        InstanceTransform = new(s, "instanceTransform"); ViewProj = new(s, "viewProj");
        Mvp = new(s, "mvp"); Model = new(s, "matModel"); Normal = new(s, "matNormal"); LightVP = new(s, "lightVP");
        Tiling = new(s, "tiling"); Color = new(s, "colDiffuse"); UseTexture = new(s, "useTexture"); Emission = new(s, "emission");
        Unlit = new(s, "unlit"); Smoothness = new(s, "smoothness"); Ambient = new(s, "ambient"); GroundAmbient = new(s, "groundAmbient");
        SunDir = new(s, "sunDir"); SunColor = new(s, "sunColor"); PointCount = new(s, "pointCount");
        PointPos = new(s, "pointPos"); PointColor = new(s, "pointColor"); PointSpot = new(s, "pointSpot");
        ViewPos = new(s, "viewPos"); FogMode = new(s, "fogMode"); FogColor = new(s, "fogColor"); FogParams = new(s, "fogParams");
        ShadowMode = new(s, "shadowMode"); ReceiveShadows = new(s, "receiveShadows"); ShadowTexel = new(s, "shadowTexel");
        AlphaCutoff = new(s, "alphaCutoff"); Texture0 = new(s, "texture0"); ShadowMap = new(s, "shadowMap"); Mirrored = new(s, "mirrored");
    }
}

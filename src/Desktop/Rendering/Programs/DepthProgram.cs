namespace ShelfLife.Desktop.Rendering;

/// <summary>Depth only, for the sun's shadow map; the instanced variant takes model matrices per instance.</summary>
sealed class DepthProgram : ShaderProgram
{
    public readonly UniformMatrix Mvp, ViewProj;
    public readonly InstanceAttribute InstanceTransform;

    public DepthProgram(bool instanced = false) : base(instanced ? Shaders.DepthVertexInstanced : Shaders.DepthVertex, Shaders.DepthFragment, instanced ? "instanced depth" : "depth")
    {
        Mvp = new(Shader, "mvp"); ViewProj = new(Shader, "viewProj"); InstanceTransform = new(Shader, "instanceTransform");
    }
}

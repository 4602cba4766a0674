namespace ShelfLife.Desktop.Rendering;

/// <summary>Depth only, for the sun's shadow map.</summary>
sealed class DepthProgram : ShaderProgram
{
    public readonly UniformMatrix Mvp;
    public DepthProgram() : base(Shaders.DepthVertex, Shaders.DepthFragment, "depth") { Mvp = new(Shader, "mvp"); }
}

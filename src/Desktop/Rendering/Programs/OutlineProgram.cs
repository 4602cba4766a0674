/*
 * Binds the outline shaders to uniform handles: Scale enlarges the mesh about its own origin
 * before the model matrix, then Width pushes it along the normals in world units.
 */
namespace ShelfLife.Desktop.Rendering;

/// <summary>The inverted hull of a looked-at object.</summary>
sealed class OutlineProgram : ShaderProgram
{
    public readonly UniformMatrix ViewProj, Model, Normal;
    public readonly UniformFloat Scale, Width;
    public readonly UniformVec4 Color;

    public OutlineProgram() : base(Shaders.OutlineVertex, Shaders.OutlineFragment, "outline")
    {
        var s = Shader;
        ViewProj = new(s, "viewProj"); Model = new(s, "matModel"); Normal = new(s, "matNormal");
        Scale = new(s, "outlineScale"); Width = new(s, "outlineWidth"); Color = new(s, "outlineColor");
    }
}

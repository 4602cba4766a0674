using System.Numerics;
using Raylib_cs;

namespace ShelfLife.Desktop.Rendering;

// One uniform of a shader program, looked up once by name; a missing one (optimised away) is a silent no-op.

readonly unsafe struct UniformInt(Shader s, string name)
{
    readonly int loc = Raylib.GetShaderLocation(s, name);
    public void Set(int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
}

readonly unsafe struct UniformFloat(Shader s, string name)
{
    readonly int loc = Raylib.GetShaderLocation(s, name);
    public void Set(float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
}

readonly unsafe struct UniformVec2(Shader s, string name)
{
    readonly int loc = Raylib.GetShaderLocation(s, name);
    public void Set(float x, float y) { if (loc < 0) return; var v = new Vector2(x, y); Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
}

readonly unsafe struct UniformVec3(Shader s, string name)
{
    readonly int loc = Raylib.GetShaderLocation(s, name);
    public void Set(float x, float y, float z) { if (loc < 0) return; var v = new Vector3(x, y, z); Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public void Set(Vector3 v) => Set(v.X, v.Y, v.Z);
    public void Set(ShelfLife.Engine.Color c) => Set(c.R, c.G, c.B);
}

readonly unsafe struct UniformVec4(Shader s, string name)
{
    readonly int loc = Raylib.GetShaderLocation(s, name);
    public void Set(float x, float y, float z, float w) { if (loc < 0) return; var v = new Vector4(x, y, z, w); Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }
}

readonly unsafe struct UniformVec4Array(Shader s, string name)
{
    readonly int loc = Raylib.GetShaderLocation(s, name);
    public void Set(Vector4[] values, int count) { if (loc < 0 || count <= 0) return; fixed (Vector4* p = values) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, count); }
}

/// <summary>A 4x4 matrix in System.Numerics row-vector form; <see cref="Set"/> transposes it for GL.</summary>
readonly struct UniformMatrix(Shader s, string name)
{
    readonly int loc = Raylib.GetShaderLocation(s, name);
    public void Set(in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }
    /// <summary>Sends the matrix as it is (the inverse model matrix, transposed, is the normal matrix).</summary>
    public void SetRaw(in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, m); }
}

/// <summary>A per-instance mat4 vertex attribute (four vec4 columns from consecutive locations).</summary>
readonly struct InstanceAttribute(Shader s, string name)
{
    // Fixed in the shader source: a linker's free choice may land on a mesh attribute some other program reads.
    public readonly int Location = Raylib.GetShaderLocationAttrib(s, name) == Shaders.InstanceLocation ? Shaders.InstanceLocation : -1;
}

/// <summary>A compiled GLSL program; the typed subclasses hold its uniforms.</summary>
abstract class ShaderProgram : IDisposable
{
    public Shader Shader { get; }
    public uint Id => Shader.Id;
    public bool Valid => Raylib.IsShaderValid(Shader);

    protected ShaderProgram(string vertex, string fragment, string name)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Valid) ShelfLife.Engine.Log.Error($"The {name} shader failed to compile; see the log above.");
    }

    public void Use() => Rlgl.EnableShader(Shader.Id);
    public void Dispose() => Raylib.UnloadShader(Shader);
}

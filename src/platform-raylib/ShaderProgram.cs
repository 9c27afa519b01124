using System.Numerics;
using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>A loaded GLSL program with a raylib material to draw meshes with, and typed uniform setters that skip
/// uniforms the program does not have.</summary>
sealed unsafe class ShaderProgram : IDisposable
{
    public readonly RL.Shader shader;
    public RL.Material material;
    /// <summary>False when the driver refused the program (raylib falls back to its default shader).</summary>
    public readonly bool Compiled;

    public ShaderProgram(string vertex, string fragment)
    {
        shader = RL.Raylib.LoadShaderFromMemory(vertex, fragment);
        Compiled = shader.Id != RL.Rlgl.GetShaderIdDefault();
        material = RL.Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public int Loc(string name) => RL.Raylib.GetShaderLocation(shader, name);

    /// <summary>Makes the program take its model transform per instance from the "instanceTransform" attribute, the
    /// way raylib's instanced drawing passes it (through the model matrix's slot).</summary>
    public void UseInstanceAttribute() => shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");

    /// <summary>Binds a sampler uniform to one of the material's texture maps, so that every draw binds the map's texture.</summary>
    public void BindMap(RL.MaterialMapIndex map, string sampler)
    {
        int loc = Loc(sampler);
        if (loc >= 0) shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo + (int)map] = loc;
    }

    public void SetMapTexture(RL.MaterialMapIndex map, RL.Texture2D texture) => material.Maps[(int)map].Texture = texture;

    public void Set(int loc, float v) { if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Float); }
    public void Set(int loc, int v) { if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Int); }
    public void Set(int loc, Vector2 v) { if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec2); }
    public void Set(int loc, Vector3 v) { if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec3); }
    public void Set(int loc, Vector4 v) { if (loc >= 0) RL.Raylib.SetShaderValue(shader, loc, v, RL.ShaderUniformDataType.Vec4); }
    public void Set(int loc, Matrix4x4 m) { if (loc >= 0) RL.Raylib.SetShaderValueMatrix(shader, loc, m); }

    public void Dispose()
    {
        // The material's maps hold textures owned elsewhere; only the shader and the map array are ours.
        RL.Raylib.UnloadShader(shader);
    }
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// One of our shaders with the raylib material that carries it into draw calls, and its uniform
/// locations looked up once.
/// </summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private RlMaterial _material;
    private bool _disposed;

    public ShaderProgram(string name, string vertex, string fragment, bool instanced = false)
    {
        var shader = LoadShaderFromMemory(vertex, fragment);
        // A link failure hands back raylib's default shader, which would draw everything flat white.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || !IsShaderValid(shader))
            throw new InvalidOperationException($"The {name} shader did not compile or link; see raylib's log above.");
        if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        _material = LoadMaterialDefault();
        _material.Shader = shader;
        Name = name;
    }

    public string Name { get; }

    public RlMaterial Material => _material;

    public Shader Shader => _material.Shader;

    public RlColor Color
    {
        set => _material.Maps[(int)MaterialMapIndex.Albedo].Color = value;
    }

    public void Set(string uniform, float value) => SetShaderValue(Shader, Location(uniform), value, ShaderUniformDataType.Float);

    public void Set(string uniform, Vector3 value) => SetShaderValue(Shader, Location(uniform), value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Unloads the shader too.
        UnloadMaterial(_material);
    }

    private int Location(string uniform)
    {
        if (!_locations.TryGetValue(uniform, out var loc))
        {
            loc = GetShaderLocation(Shader, uniform);
            _locations[uniform] = loc;
        }

        return loc;
    }
}

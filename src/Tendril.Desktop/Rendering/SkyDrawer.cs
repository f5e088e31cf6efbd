using System.Numerics;
using Raylib_cs;
using Tendril.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tendril.Engine.Color;
using EngineMaterial = Tendril.Engine.Rendering.Material;
using EngineMesh = Tendril.Engine.Rendering.Mesh;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// The sky: a sphere around the camera at the far plane, drawn after the opaque level with the depth
/// test on and depth writes off, so only the pixels the level left empty pay for it.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    private readonly EngineMesh _dome = MeshBuilder.Sphere(1f, rings: 8, slices: 12);
    private readonly GpuMeshCache _meshes;
    private readonly ShaderProgram _shader = new("sky", ShaderSource.SkyVertex, ShaderSource.SkyFragment);

    public SkyDrawer(GpuMeshCache meshes) => _meshes = meshes;

    public void Draw(EngineMaterial sky, RenderSettings settings, in ViewProjection vp, float near, float far)
    {
        var horizon = sky.GetColor(EngineMaterial.SkyHorizon, sky.Color);
        _shader.Set("skyTop", sky.GetColor(EngineMaterial.SkyTop, horizon).ToVector3());
        _shader.Set("skyHorizon", horizon.ToVector3());
        _shader.Set("skyBottom", sky.GetColor(EngineMaterial.SkyBottom, horizon).ToVector3());
        _shader.Set("lightDir", settings.LightDirection);
        _shader.Set("lightColor", settings.LightColor.ToVector3());
        _shader.Set("fogColor", settings.FogColor.ToVector3());
        _shader.Set("fogAmount", settings.FogDensity > 0 ? 0.85f : 0f);
        _shader.Color = EngineColor.White.ToRaylib();

        // Any size inside the near and far planes will do; the vertex shader pins its depth to the far plane.
        var world = Matrix4x4.CreateScale(MathF.Sqrt(near * far)) * Matrix4x4.CreateTranslation(vp.Position);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawMesh(_meshes.Get(_dome), _shader.Material, Matrix4x4.Transpose(world));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _shader.Dispose();
}

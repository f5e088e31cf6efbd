using System.Numerics;
using Raylib_cs;
using Tendril.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tendril.Engine.Color;
using EngineMaterial = Tendril.Engine.Rendering.Material;
using EngineMesh = Tendril.Engine.Rendering.Mesh;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// The sky: a dome around the camera at the far plane, coloured per vertex. Drawn after the opaque
/// level with the depth test on and depth writes off, so only the pixels the level left empty show it.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    // Rings about 6 degrees apart: the gradient between them is as smooth as per pixel to a shade or two.
    private readonly EngineMesh _dome = MeshBuilder.Sphere(1f, rings: 32, slices: 32);
    private readonly GpuMeshCache _meshes;
    private readonly ShaderProgram _sky = new("sky", ShaderSource.SkyVertex, ShaderSource.SkyFragment);

    public SkyDrawer(GpuMeshCache meshes) => _meshes = meshes;

    public void Draw(EngineMaterial sky, RenderSettings settings, in ViewProjection vp, float near, float far)
    {
        var horizon = sky.GetColor(EngineMaterial.SkyHorizon, sky.Color);
        _sky.Set("skyTop", sky.GetColor(EngineMaterial.SkyTop, horizon).ToVector3());
        _sky.Set("skyHorizon", horizon.ToVector3());
        _sky.Set("skyBottom", sky.GetColor(EngineMaterial.SkyBottom, horizon).ToVector3());
        _sky.Set("lightDir", settings.LightDirection);
        _sky.Set("lightColor", settings.LightColor.ToVector3());
        _sky.Set("fogColor", settings.FogColor.ToVector3());
        _sky.Set("fogAmount", settings.FogDensity > 0 ? 0.85f : 0f);
        _sky.Color = EngineColor.White.ToRaylib();

        // Any size inside the near and far planes will do; the vertex shader pins depth to the far plane.
        var around = Matrix4x4.CreateScale(MathF.Sqrt(near * far)) * Matrix4x4.CreateTranslation(vp.Position);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawMesh(_meshes.Get(_dome), _sky.Material, Matrix4x4.Transpose(around));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _sky.Dispose();
}

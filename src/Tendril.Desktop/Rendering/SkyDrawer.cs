using System.Numerics;
using Raylib_cs;
using Tendril.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tendril.Engine.Color;
using EngineMaterial = Tendril.Engine.Rendering.Material;
using EngineMesh = Tendril.Engine.Rendering.Mesh;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// The sky: a dome around the camera at the far plane, coloured per vertex, and the sun's disc on a
/// small square added over it. Drawn after the opaque level with the depth test on and depth writes
/// off, so only the pixels the level left empty show it.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    // Rings about 6 degrees apart: the gradient between them is as smooth as per pixel to a shade or two.
    private readonly EngineMesh _dome = MeshBuilder.Sphere(1f, rings: 32, slices: 32);

    // A square one unit out along +Y spanning the sun's disc, which fades below a shade of 8-bit colour
    // within 10 degrees of its centre.
    private readonly EngineMesh _sunSquare = MeshBuilder.Plane(2f * MathF.Tan(10f * MathF.PI / 180f), 2f * MathF.Tan(10f * MathF.PI / 180f));
    private readonly GpuMeshCache _meshes;
    private readonly ShaderProgram _sky = new("sky", ShaderSource.SkyVertex, ShaderSource.SkyFragment);
    private readonly ShaderProgram _sun = new("sun", ShaderSource.SunVertex, ShaderSource.SunFragment);

    public SkyDrawer(GpuMeshCache meshes) => _meshes = meshes;

    public void Draw(EngineMaterial sky, RenderSettings settings, in ViewProjection vp, float near, float far)
    {
        var horizon = sky.GetColor(EngineMaterial.SkyHorizon, sky.Color);
        _sky.Set("skyTop", sky.GetColor(EngineMaterial.SkyTop, horizon).ToVector3());
        _sky.Set("skyHorizon", horizon.ToVector3());
        _sky.Set("skyBottom", sky.GetColor(EngineMaterial.SkyBottom, horizon).ToVector3());
        _sky.Set("fogColor", settings.FogColor.ToVector3());
        _sun.Set("viewPos", vp.Position);
        foreach (var p in (ReadOnlySpan<ShaderProgram>)[_sky, _sun])
        {
            p.Set("lightDir", settings.LightDirection);
            p.Set("lightColor", settings.LightColor.ToVector3());
            p.Set("fogAmount", settings.FogDensity > 0 ? 0.85f : 0f);
            p.Color = EngineColor.White.ToRaylib();
        }

        // Any size inside the near and far planes will do; the vertex shader pins depth to the far plane.
        var around = Matrix4x4.CreateScale(MathF.Sqrt(near * far)) * Matrix4x4.CreateTranslation(vp.Position);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawMesh(_meshes.Get(_dome), _sky.Material, Matrix4x4.Transpose(around));
        BeginBlendMode(BlendMode.Additive);
        DrawMesh(_meshes.Get(_sunSquare), _sun.Material, Matrix4x4.Transpose(TowardsSun(settings.LightDirection) * around));
        EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _sun.Dispose();
        _sky.Dispose();
    }

    // Lifts the square one unit along +Y, then turns +Y to where the light comes from.
    private static Matrix4x4 TowardsSun(Vector3 lightDirection)
    {
        var sun = -lightDirection;
        var side = Vector3.Cross(sun, MathF.Abs(sun.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var forward = Vector3.Cross(side, sun);
        // Rows are where x, y and z go.
        var turn = new Matrix4x4(side.X, side.Y, side.Z, 0, sun.X, sun.Y, sun.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Matrix4x4.CreateTranslation(Vector3.UnitY) * turn;
    }
}

using System.Numerics;
using Raylib_cs;
using Tendril.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tendril.Engine.Color;
using EngineMaterial = Tendril.Engine.Rendering.Material;
using EngineMesh = Tendril.Engine.Rendering.Mesh;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// The sky: a grid of quads over the window at the far plane, coloured per vertex, left out where
/// <see cref="SkyCover"/> knows an opaque box hides it, then the sun's disc on a small square added over
/// it. Drawn after the opaque level with the depth test on and depth writes off, so it shows only
/// where the level left pixels empty.
/// </summary>
internal sealed class SkyDrawer : IDisposable
{
    private const int Quads = 0x0007;

    // A square one unit out along +Y spanning the sun's disc, which fades below a shade of 8-bit colour
    // within 10 degrees of its centre.
    private readonly EngineMesh _sunSquare = MeshBuilder.Plane(2f * MathF.Tan(10f * MathF.PI / 180f), 2f * MathF.Tan(10f * MathF.PI / 180f));
    private readonly GpuMeshCache _meshes;
    private readonly ShaderProgram _sky = new("sky", ShaderSource.SkyVertex, ShaderSource.SkyFragment);
    private readonly ShaderProgram _sun = new("sun", ShaderSource.SunVertex, ShaderSource.SunFragment);

    public SkyDrawer(GpuMeshCache meshes) => _meshes = meshes;

    /// <summary>Quads of the grid drawn last frame.</summary>
    public int CellsDrawn { get; private set; }

    public void Draw(EngineMaterial sky, RenderSettings settings, in ViewProjection vp, float near, float far, SkyCover cover)
    {
        var horizon = sky.GetColor(EngineMaterial.SkyHorizon, sky.Color);
        _sky.Set("skyTop", sky.GetColor(EngineMaterial.SkyTop, horizon).ToVector3());
        _sky.Set("skyHorizon", horizon.ToVector3());
        _sky.Set("skyBottom", sky.GetColor(EngineMaterial.SkyBottom, horizon).ToVector3());
        _sky.Set("fogColor", settings.FogColor.ToVector3());
        foreach (var p in (ReadOnlySpan<ShaderProgram>)[_sky, _sun])
        {
            p.Set("viewPos", vp.Position);
            p.Set("lightDir", settings.LightDirection);
            p.Set("lightColor", settings.LightColor.ToVector3());
            p.Set("fogAmount", settings.FogDensity > 0 ? 0.85f : 0f);
            p.Color = EngineColor.White.ToRaylib();
        }

        // Any distance between the near and far planes will do; the vertex shaders pin depth to the far plane.
        var distance = MathF.Sqrt(near * far);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        DrawGrid(vp, distance, cover);
        BeginBlendMode(BlendMode.Additive);
        var around = Matrix4x4.CreateScale(distance) * Matrix4x4.CreateTranslation(vp.Position);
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

    private void DrawGrid(in ViewProjection vp, float distance, SkyCover cover)
    {
        CellsDrawn = 0;
        BeginShaderMode(_sky.Shader);
        Rlgl.Begin(Quads);
        for (var row = 0; row < cover.Rows; row++)
        {
            for (var column = 0; column < cover.Columns; column++)
            {
                if (cover.IsCovered(column, row)) continue;
                Rlgl.CheckRenderBatchLimit(4);
                var (x0, y0) = (column * SkyCover.CellPixels, row * SkyCover.CellPixels);
                var (x1, y1) = (Math.Min(x0 + SkyCover.CellPixels, cover.Width), Math.Min(y0 + SkyCover.CellPixels, cover.Height));
                Corner(vp, distance, cover, x0, y0);
                Corner(vp, distance, cover, x0, y1);
                Corner(vp, distance, cover, x1, y1);
                Corner(vp, distance, cover, x1, y0);
                CellsDrawn++;
            }
        }

        Rlgl.End();
        // Ending the shader's mode sends the grid out, while depth writes are still off.
        EndShaderMode();
    }

    // The point of the view ray through a window pixel, the given distance ahead of the camera.
    private static void Corner(in ViewProjection vp, float distance, SkyCover cover, int x, int y)
    {
        var ndc = new Vector2(x * 2f / cover.Width - 1f, 1f - y * 2f / cover.Height);
        var ray = new Vector3(ndc.X / vp.Projection.M11, ndc.Y / vp.Projection.M22, 1f);
        var p = vp.Position + Vector3.Transform(ray, vp.Rotation) * distance;
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // Lifts the square one unit along +Y, then turns +Y to where the light comes from.
    private static Matrix4x4 TowardsSun(Vector3 lightDirection)
    {
        var sun = -lightDirection;
        var side = Vector3.Normalize(Vector3.Cross(sun, MathF.Abs(sun.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
        var forward = Vector3.Cross(side, sun);
        // Rows are where x, y and z go.
        var turn = new Matrix4x4(side.X, side.Y, side.Z, 0, sun.X, sun.Y, sun.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Matrix4x4.CreateTranslation(Vector3.UnitY) * turn;
    }
}

using System.Numerics;
using Raylib_cs;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Tendril.Engine.Color;
using EngineMaterial = Tendril.Engine.Rendering.Material;
using EngineMesh = Tendril.Engine.Rendering.Mesh;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// Draws a host's level through its main camera: every visible opaque mesh renderer (instanced where
/// meshes repeat), the sky behind them, see-through renderers far to near, then particles. Leaves raylib
/// in its 2D state for the HUD.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // rlgl's cull modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshCache _meshes = new();
    private readonly ShaderProgram _single;
    private readonly ShaderProgram _instanced;
    private readonly SkyDrawer _sky;
    private readonly ParticleDrawer _particles = new();
    private readonly SurfaceBatches _batches = new();

    public SceneRenderer()
    {
        _single = new ShaderProgram("surface", ShaderSource.SurfaceVertex(instanced: false), ShaderSource.SurfaceFragment);
        _instanced = new ShaderProgram("instanced surface", ShaderSource.SurfaceVertex(instanced: true), ShaderSource.SurfaceFragment, instanced: true);
        _sky = new SkyDrawer(_meshes);
    }

    /// <summary>Draw calls of the last frame (a batch of instances counts once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Mesh triangles drawn last frame, every instance counted (the sky and particles left out).</summary>
    public int Triangles { get; private set; }

    /// <summary>Meshes drawn last frame, each instance of a batch counted.</summary>
    public int Instances { get; private set; }

    /// <summary>Renderers left out last frame because their bounds lay outside the view.</summary>
    public int Culled => _batches.Culled;

    public void Draw(GameHost host, int width, int height)
    {
        var world = host.Render;
        var settings = world.Settings;
        var camera = Camera.GetMain(host);
        var aspect = height > 0 ? (float)width / height : 1f;
        var (vp, frustum) = View(camera, aspect);
        _meshes.NextFrame();
        DrawCalls = 0;
        Triangles = 0;
        Instances = 0;

        ClearBackground(settings.FogColor.ToRaylib());
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(vp.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(vp.View));

        Rlgl.SetCullFace(CullFront);
        SetFrameUniforms(_single, settings, vp.Position);
        SetFrameUniforms(_instanced, settings, vp.Position);
        _batches.Collect(world.Renderers, frustum, vp.Position, Vector3.Transform(Vector3.UnitZ, vp.Rotation));
        DrawOpaque();
        Rlgl.SetCullFace(CullBack);
        if (settings.SkyMaterial is { } sky)
        {
            _sky.Draw(sky, settings, vp, camera?.NearClip ?? 0.3f, camera?.FarClip ?? 1000f);
            DrawCalls++;
        }

        Rlgl.SetCullFace(CullFront);
        DrawTransparent();
        Rlgl.SetCullFace(CullBack);

        _particles.Draw(world.Effects, vp);
        EndMode3D();
    }

    /// <summary>Puts a mesh on the GPU ahead of its first draw (scene loads), so that frame does not stall on it.</summary>
    public void Upload(EngineMesh mesh) => _meshes.Get(mesh);

    public void Dispose()
    {
        _particles.Dispose();
        _sky.Dispose();
        _instanced.Dispose();
        _single.Dispose();
        _meshes.Dispose();
    }

    private static (ViewProjection, Frustum) View(Camera? camera, float aspect)
    {
        if (camera is not null)
        {
            var t = camera.Transform;
            return (ViewProjection.Create(t.Position, t.Rotation, camera.ViewFieldOfView, aspect, camera.NearClip, camera.FarClip), camera.GetFrustum());
        }

        // No camera in the scene yet: look at the origin from behind and above.
        var eye = new Vector3(0, 12, -16);
        var rotation = MathUtil.LookRotation(-eye, Vector3.UnitY);
        return (ViewProjection.Create(eye, rotation, 60f, aspect, 0.3f, 1000f), new Frustum(eye, rotation, 60f, aspect, 0.3f, 1000f));
    }

    private static void SetFrameUniforms(ShaderProgram p, RenderSettings s, Vector3 eye)
    {
        p.Set("lightDir", s.LightDirection);
        p.Set("lightColor", s.LightColor.ToVector3());
        p.Set("ambient", s.AmbientColor.ToVector3());
        p.Set("viewPos", eye);
        p.Set("fogColor", s.FogColor.ToVector3());
        p.Set("fogDensity", MathF.Max(s.FogDensity, 0f));
    }

    private static void SetSurface(ShaderProgram p, EngineMaterial m, float fade = 1f)
    {
        p.Color = (fade < 1f ? m.Color with { A = m.Color.A * Math.Clamp(fade, 0f, 1f) } : m.Color).ToRaylib();
        p.Set("unlit", m.Shader is ShaderKind.Unlit or ShaderKind.Sky ? 1f : 0f);
        var dissolve = m.Shader == ShaderKind.Dissolve ? Math.Clamp(m.GetFloat(EngineMaterial.DissolveAmount), 0f, 1f) : 0f;
        p.Set("dissolve", dissolve);
        if (dissolve > 0f)
        {
            p.Set("edgeColor", m.GetColor(EngineMaterial.EdgeColor, new EngineColor(1f, 0.45f, 0.1f)).ToVector3());
            p.Set("edgeWidth", m.GetFloat(EngineMaterial.EdgeWidth, 0.08f));
        }
    }

    private void DrawOpaque()
    {
        foreach (var batch in _batches.Opaque)
        {
            var gpu = _meshes.Get(batch.Mesh);
            if (batch.Count == 1)
            {
                SetSurface(_single, batch.Material);
                DrawMesh(gpu, _single.Material, batch.Transforms[0]);
            }
            else
            {
                SetSurface(_instanced, batch.Material);
                DrawMeshInstanced(gpu, _instanced.Material, batch.Transforms, batch.Count);
            }

            DrawCalls++;
            Instances += batch.Count;
            Triangles += batch.Mesh.TriangleCount * batch.Count;
        }
    }

    private void DrawTransparent()
    {
        if (_batches.Transparent.Count == 0) return;
        BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        foreach (var (_, r) in _batches.Transparent)
        {
            SetSurface(_single, r.DrawnMaterial!, r.Fade);
            DrawMesh(_meshes.Get(r.Mesh!), _single.Material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
            DrawCalls++;
            Instances++;
            Triangles += r.Mesh!.TriangleCount;
        }

        Rlgl.EnableDepthMask();
        EndBlendMode();
    }
}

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
/// meshes repeat), the sky where they left the window empty, see-through renderers far to near, then
/// particles. Leaves raylib in its 2D state for the HUD.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // rlgl's cull modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly GpuMeshCache _meshes = new();
    // Every variant: instanced adds 1 to the index, smooth 2, dissolving 4.
    private readonly ShaderProgram[] _surfaces = new ShaderProgram[8];
    private readonly SkyDrawer _sky;
    private readonly ParticleDrawer _particles = new();
    private readonly SurfaceBatches _batches = new();
    private readonly SkyCover _skyCover = new();

    public SceneRenderer()
    {
        for (var i = 0; i < _surfaces.Length; i++)
        {
            var (instanced, smooth, dissolve) = ((i & 1) != 0, (i & 2) != 0, (i & 4) != 0);
            _surfaces[i] = new ShaderProgram(
                (instanced ? "instanced " : "") + (smooth ? "smooth " : "") + (dissolve ? "dissolving " : "") + "surface",
                ShaderSource.SurfaceVertex(instanced, smooth), ShaderSource.SurfaceFragment(smooth, dissolve), instanced);
        }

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
        foreach (var p in _surfaces) SetFrameUniforms(p, settings, vp.Position);
        _batches.Collect(world.Renderers, frustum, vp.Position, Vector3.Transform(Vector3.UnitZ, vp.Rotation));
        DrawOpaque();
        Rlgl.SetCullFace(CullBack);
        if (settings.SkyMaterial is { } sky)
        {
            var (near, far) = (camera?.NearClip ?? 0.3f, camera?.FarClip ?? 1000f);
            CoverSky(width, height, vp, near, far);
            _sky.Draw(sky, settings, vp, near, far, _skyCover);
            DrawCalls += 2;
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
        foreach (var p in _surfaces) p.Dispose();
        _meshes.Dispose();
    }

    private static float Dissolve(EngineMaterial m) =>
        m.Shader == ShaderKind.Dissolve ? Math.Clamp(m.GetFloat(EngineMaterial.DissolveAmount), 0f, 1f) : 0f;

    /// <summary>The variant for a draw of <paramref name="mesh"/> in <paramref name="material"/>, its uniforms set; a fade below 1 thins its colour's alpha.</summary>
    private ShaderProgram Surface(EngineMesh mesh, EngineMaterial material, bool instanced, float fade = 1f)
    {
        var dissolve = Dissolve(material);
        var p = _surfaces[(instanced ? 1 : 0) | (_meshes.IsSmooth(mesh) ? 2 : 0) | (dissolve > 0f ? 4 : 0)];
        p.Color = (fade < 1f ? material.Color with { A = material.Color.A * Math.Clamp(fade, 0f, 1f) } : material.Color).ToRaylib();
        p.Set("unlit", material.Shader is ShaderKind.Unlit or ShaderKind.Sky ? 1f : 0f);
        if (dissolve > 0f)
        {
            p.Set("dissolve", dissolve);
            p.Set("edgeColor", material.GetColor(EngineMaterial.EdgeColor, new EngineColor(1f, 0.45f, 0.1f)).ToVector3());
            p.Set("edgeWidth", material.GetFloat(EngineMaterial.EdgeWidth, 0.08f));
        }

        return p;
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

    // The opaque boxes drawn this frame, as far as their outlines hide the sky.
    private void CoverSky(int width, int height, in ViewProjection vp, float near, float far)
    {
        _skyCover.Reset(width, height, vp, near, far);
        foreach (var batch in _batches.Opaque)
        {
            if (Dissolve(batch.Material) > 0f || !_meshes.IsBox(batch.Mesh)) continue;
            for (var i = 0; i < batch.Count; i++) _skyCover.AddBox(batch.Mesh.LocalBounds, Matrix4x4.Transpose(batch.Transforms[i]));
        }
    }

    private void DrawOpaque()
    {
        foreach (var batch in _batches.Opaque)
        {
            var gpu = _meshes.Get(batch.Mesh);
            var surface = Surface(batch.Mesh, batch.Material, instanced: batch.Count > 1);
            if (batch.Count == 1) DrawMesh(gpu, surface.Material, batch.Transforms[0]);
            else DrawMeshInstanced(gpu, surface.Material, batch.Transforms, batch.Count);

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
            var surface = Surface(r.Mesh!, r.DrawnMaterial!, instanced: false, r.Fade);
            DrawMesh(_meshes.Get(r.Mesh!), surface.Material, Matrix4x4.Transpose(r.Transform.LocalToWorldMatrix));
            DrawCalls++;
            Instances++;
            Triangles += r.Mesh!.TriangleCount;
        }

        Rlgl.EnableDepthMask();
        EndBlendMode();
    }
}

using System.Numerics;
using Tendril.Engine.Cameras;
using Tendril.Engine.Rendering;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// This frame's visible renderers, grouped by mesh and material so that repeated meshes go out in one
/// instanced call; see-through ones (by their material or their fade) apart, sorted far to near.
/// </summary>
internal sealed class SurfaceBatches
{
    private readonly Dictionary<(Mesh, Material), Batch> _batches = [];
    private readonly List<Batch> _active = [];
    private readonly List<(Mesh, Material)> _unused = [];
    private readonly List<(float Depth, MeshRenderer Renderer)> _transparent = [];

    public IReadOnlyList<Batch> Opaque => _active;

    public IReadOnlyList<(float Depth, MeshRenderer Renderer)> Transparent => _transparent;

    public int Culled { get; private set; }

    public void Collect(IReadOnlyList<MeshRenderer> renderers, in Frustum frustum, Vector3 eye, Vector3 forward)
    {
        foreach (var b in _active) b.Count = 0;
        _active.Clear();
        _transparent.Clear();
        Culled = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || !r.IsDrawn || r.DrawnMaterial is not { } material) continue;
            if (!frustum.Intersects(r.WorldBounds))
            {
                Culled++;
                continue;
            }

            if (material.Color.A < 0.999f || r.Fade < 0.999f)
            {
                _transparent.Add((Vector3.Dot(r.Transform.Position - eye, forward), r));
                continue;
            }

            if (!_batches.TryGetValue((mesh, material), out var batch))
            {
                batch = new Batch(mesh, material);
                _batches[(mesh, material)] = batch;
            }

            if (batch.Count == 0) _active.Add(batch);
            batch.Add(r.Transform.LocalToWorldMatrix);
        }

        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        ForgetUnused();
    }

    // Materials of the dead (their own copies) come and go; keep only batches in use this frame.
    private void ForgetUnused()
    {
        if (_batches.Count <= _active.Count * 2 + 64) return;
        _unused.Clear();
        foreach (var (key, batch) in _batches)
        {
            if (batch.Count == 0) _unused.Add(key);
        }

        foreach (var key in _unused) _batches.Remove(key);
    }

    /// <summary>Renderers sharing a mesh and a material, with their world matrices in raylib's layout.</summary>
    internal sealed class Batch(Mesh mesh, Material material)
    {
        private Matrix4x4[] _transforms = new Matrix4x4[4];

        public Mesh Mesh { get; } = mesh;

        public Material Material { get; } = material;

        public int Count { get; set; }

        public Matrix4x4[] Transforms => _transforms;

        public void Add(in Matrix4x4 world)
        {
            if (Count == _transforms.Length) Array.Resize(ref _transforms, Count * 2);
            _transforms[Count++] = Matrix4x4.Transpose(world);
        }
    }
}

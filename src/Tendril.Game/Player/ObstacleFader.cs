using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Game.Frame;

namespace Tendril.Game.Player;

/// <summary>
/// Keeps the creature in sight: whatever stands between the main camera and the creature's body (walls,
/// rocks, gates, buildings, a boss) fades to see-through, and comes back once it stands clear. Solid
/// colliders on <see cref="obstacleLayers"/> near the lines of sight are the candidates, so the ground,
/// enemies and the creature itself never fade. A collider with no mesh of its own stands for the model
/// around it (a boss's hull, a building's core): the whole model fades when any of its meshes crosses a
/// line from the camera to the creature. Runs on the creature, each frame, on the view of the last one.
/// </summary>
public sealed class ObstacleFader : Component
{
    // Wider than a model reaches past the collider that stands for it (a roof's eaves, a boss's spikes).
    private const float ModelReach = 2f;

    [Authored] public LayerMask obstacleLayers = new((1 << GameLayers.Obstacle) | (1 << GameLayers.Door) | (1 << GameLayers.Fence));

    /// <summary>How much of a faded obstacle still shows.</summary>
    [Authored] public float fadedAlpha = 0.3f;

    /// <summary>Seconds to fade all the way out, and as long to come back.</summary>
    [Authored] public float fadeTime = 0.25f;

    /// <summary>Heights over the creature's feet that the camera should see: its tentacles, its middle, its eyes.</summary>
    [Authored] public List<float> bodyHeights = [0.3f, 1f, 1.6f];

    /// <summary>Half the creature's width: its sides are seen at the middle height too.</summary>
    [Authored] public float bodyHalfWidth = 0.6f;

    [NotCloned] private readonly List<Vector3> _body = [];
    [NotCloned] private readonly List<Collider> _candidates = [];
    [NotCloned] private readonly List<MeshRenderer> _model = [];
    [NotCloned] private readonly HashSet<MeshRenderer> _inTheWay = [];
    [NotCloned] private readonly List<MeshRenderer> _faded = [];

    /// <summary>The renderers faded or coming back, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Faded => _faded;

    protected override void OnFrame()
    {
        _inTheWay.Clear();
        if (Camera.GetMain(Host) is { } camera) FindInTheWay(camera.Transform.Position);
        foreach (var r in _inTheWay)
        {
            if (!_faded.Contains(r)) _faded.Add(r);
        }

        var step = fadeTime > 0 ? Host.Time.DeltaTime * (1f - fadedAlpha) / fadeTime : 1f;
        for (var i = _faded.Count - 1; i >= 0; i--)
        {
            var r = _faded[i];
            var target = _inTheWay.Contains(r) ? fadedAlpha : 1f;
            r.Fade = r.Fade < target ? MathF.Min(r.Fade + step, target) : MathF.Max(r.Fade - step, target);
            if (r.Fade < 1f && r.IsActiveAndEnabled) continue;
            // Back in full, or gone from the scene: it is drawn solid again when it next shows.
            r.Fade = 1f;
            _faded[i] = _faded[^1];
            _faded.RemoveAt(_faded.Count - 1);
        }
    }

    protected override void OnDeactivated()
    {
        foreach (var r in _faded) r.Fade = 1f;
        _faded.Clear();
        _inTheWay.Clear();
    }

    private void FindInTheWay(Vector3 eye)
    {
        BodyPoints();
        var min = eye;
        var max = eye;
        foreach (var p in _body)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var sight = Bounds.FromMinMax(min, max);
        _candidates.Clear();
        Host.GetPhysics().QueryBounds(min - new Vector3(ModelReach), max + new Vector3(ModelReach), _candidates, obstacleLayers);
        foreach (var c in _candidates)
        {
            var model = ModelOf(c.SceneObject);
            if (Transform.IsChildOf(model.Transform)) continue;
            _model.Clear();
            model.CollectInChildren(_model);
            if (!AnyCrosses(sight, eye)) continue;
            foreach (var r in _model) _inTheWay.Add(r);
        }

        _model.Clear();
    }

    private void BodyPoints()
    {
        _body.Clear();
        var feet = Transform.Position;
        foreach (var h in bodyHeights) _body.Add(feet + new Vector3(0, h, 0));
        if (bodyHeights.Count == 0 || bodyHalfWidth <= 0 || Camera.GetMain(Host) is not { } camera) return;
        var middle = feet + new Vector3(0, bodyHeights[bodyHeights.Count / 2], 0);
        var side = camera.Transform.Right * bodyHalfWidth;
        _body.Add(middle - side);
        _body.Add(middle + side);
    }

    // A collider with a mesh is its own model; an invisible one stands for its parent's.
    private static SceneObject ModelOf(SceneObject holder) =>
        holder.GetComponentInChildren<MeshRenderer>() is null && holder.Parent is { } parent ? parent : holder;

    private bool AnyCrosses(Bounds sight, Vector3 eye)
    {
        foreach (var r in _model)
        {
            if (r.Mesh is not { } mesh || !r.IsDrawn || !r.WorldBounds.Intersects(sight)) continue;
            // In the mesh's own frame, however the model is turned: its box first, then its triangles, so a
            // round rock hides only what its surface hides.
            if (!Matrix4x4.Invert(r.Transform.LocalToWorldMatrix, out var toLocal)) continue;
            var from = Vector3.Transform(eye, toLocal);
            foreach (var p in _body)
            {
                var to = Vector3.Transform(p, toLocal);
                if (SegmentCrosses(from, to, mesh.LocalBounds) && SegmentCrosses(from, to, mesh)) return true;
            }
        }

        return false;
    }

    private static bool SegmentCrosses(Vector3 a, Vector3 b, Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        var d = b - a;
        for (var i = 0; i < indices.Length; i += 3)
        {
            // Moller-Trumbore, either face, hits from the segment's start to its end.
            var v0 = vertices[indices[i]];
            var e1 = vertices[indices[i + 1]] - v0;
            var e2 = vertices[indices[i + 2]] - v0;
            var p = Vector3.Cross(d, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var inv = 1f / det;
            var s = a - v0;
            var u = Vector3.Dot(s, p) * inv;
            if (u is < 0f or > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var v = Vector3.Dot(d, q) * inv;
            if (v < 0f || u + v > 1f) continue;
            var t = Vector3.Dot(e2, q) * inv;
            if (t is >= 0f and <= 1f) return true;
        }

        return false;
    }

    // The slab test: the part of the segment inside each pair of faces, narrowed axis by axis.
    private static bool SegmentCrosses(Vector3 a, Vector3 b, Bounds box)
    {
        var d = b - a;
        var min = box.Min;
        var max = box.Max;
        float enter = 0f, exit = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < 1e-7f)
            {
                if (a[axis] < min[axis] || a[axis] > max[axis]) return false;
                continue;
            }

            var t0 = (min[axis] - a[axis]) / d[axis];
            var t1 = (max[axis] - a[axis]) / d[axis];
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            if (enter > exit) return false;
        }

        return true;
    }
}

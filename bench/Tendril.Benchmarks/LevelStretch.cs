using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Game.Enemies;
using Tendril.Game.Quests;

namespace Tendril.Benchmarks;

/// <summary>
/// Stretches a level template on the ground plane by a factor, so a larger crowd gets the room of a larger
/// level rather than denser pens. Every placed thing keeps its own shape and moves to the factor times its
/// offset from the world's origin on X and Z (the creature respawns there after a death, so the stretch keeps
/// that spot where it was among the gates); the walls and the ground grow along the ground, and a wall's end
/// that met another solid before the stretch meets it again after it, so gates and corners stay closed.
/// Runs on the template before the level is placed, so the physics world, the autopilot's map and the
/// triggers are all built from the stretched layout.
/// </summary>
internal static class LevelStretch
{
    // Boxes this close count as touching: the content places joined walls face to face.
    private const float Touch = 0.05f;

    public static void Apply(Transform level, float s)
    {
        var solids = new List<Solid>();
        Collect(level, level.Position, solids);
        var walls = solids.Where(w => w.Axes.Length > 0).ToList();
        var joins = walls.Select(w => w.Axes.Select(a => (Lo: Partner(w, solids, a, lo: true), Hi: Partner(w, solids, a, lo: false))).ToArray()).ToList();
        level.LocalPosition = Stretched(level.LocalPosition, s);
        Move(level, s);
        foreach (var wall in walls)
            foreach (var a in wall.Axes) wall.Grow(a, s);
        var after = solids.ToDictionary(w => w, w => w.Box(level.Position));
        for (var i = 0; i < walls.Count; i++)
        {
            var wall = walls[i];
            for (var k = 0; k < wall.Axes.Length; k++)
            {
                var a = wall.Axes[k];
                var (min, max) = after[wall];
                var lo = joins[i][k].Lo is { } p ? after[p].Min[a] + (wall.Before.Min[a] - p.Before.Min[a]) : min[a];
                var hi = joins[i][k].Hi is { } q ? after[q].Max[a] + (wall.Before.Max[a] - q.Before.Max[a]) : max[a];
                wall.Fit(a, lo, hi, min[a], max[a]);
            }
        }
    }

    // The things a level places sit under groups (objects with no components of their own) or under a yard;
    // a placed thing with components of its own is moved whole.
    private static bool Holds(SceneObject o) => o.Components.Count == 0 || o.GetComponent<QuestReveal>() is not null;

    private static void Collect(Transform node, Vector3 origin, List<Solid> solids)
    {
        foreach (var child in node.Children)
        {
            if (child.SceneObject.GetComponent<EnemyPackController>() is not null) continue;
            var holds = Holds(child.SceneObject) && child.ChildCount > 0;
            foreach (var box in holds ? [] : child.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true).Where(b => !b.isTrigger))
            {
                // A wall is a box placed on its own (not part of a door or a building); the ground grows both ways.
                var axes = child.SceneObject.Name == "Ground" ? [0, 2] : box.Transform == child && IsLong(box) is { } axis ? [axis] : Array.Empty<int>();
                solids.Add(new Solid(box, axes, origin));
            }

            if (holds) Collect(child, origin, solids);
        }
    }

    private static void Move(Transform node, float s)
    {
        foreach (var child in node.Children)
        {
            child.LocalPosition = Stretched(child.LocalPosition, s);
            if (Holds(child.SceneObject)) Move(child, s);
        }
    }

    private static Vector3 Stretched(Vector3 p, float s) => new(p.X * s, p.Y, p.Z * s);

    // The level-frame axis (0 for X, 2 for Z) a box runs along, when it is a wall: at least twice as long as thick
    // (a door's posts and leaf are parts of the door, which moves whole).
    private static int? IsLong(BoxCollider box)
    {
        var half = Solid.World(box).Extents;
        if (half.X >= 2 * half.Z) return 0;
        if (half.Z >= 2 * half.X) return 2;
        return null;
    }

    // The solid whose side a wall's end rested on: the end lies within its span on that axis, and the two overlap across it.
    private static Solid? Partner(Solid wall, List<Solid> solids, int a, bool lo)
    {
        var b = 2 - a;
        var end = lo ? wall.Before.Min[a] : wall.Before.Max[a];
        return solids.FirstOrDefault(o => o != wall && o.Axes.Length < 2
            && end >= o.Before.Min[a] - Touch && end <= o.Before.Max[a] + Touch
            && MathF.Min(wall.Before.Max[b], o.Before.Max[b]) - MathF.Max(wall.Before.Min[b], o.Before.Min[b]) > Touch
            && (lo ? o.Before.Min[a] < wall.Before.Min[a] + Touch : o.Before.Max[a] > wall.Before.Max[a] - Touch));
    }

    private sealed class Solid(BoxCollider box, int[] axes, Vector3 origin)
    {
        public readonly int[] Axes = axes;
        public readonly (Vector3 Min, Vector3 Max) Before = Bounds(box, origin);

        public (Vector3 Min, Vector3 Max) Box(Vector3 origin) => Bounds(box, origin);

        // Lengthens the box along a level axis by s about its own centre (the move already scaled the centre).
        public void Grow(int a, float s) => Resize(a, (Before.Max[a] - Before.Min[a]) * s);

        // Sets the box's extent on a level axis to lo..hi, given where it now spans min..max.
        public void Fit(int a, float lo, float hi, float min, float max)
        {
            Resize(a, hi - lo);
            var shift = (lo + hi - min - max) / 2;
            box.Transform.Position += a == 0 ? new Vector3(shift, 0, 0) : new Vector3(0, 0, shift);
        }

        private void Resize(int a, float length)
        {
            var axis = a == 0 ? Vector3.UnitX : Vector3.UnitZ;
            var local = Vector3.Abs(Vector3.Transform(axis, Quaternion.Inverse(box.Transform.Rotation)));
            var k = local.X >= local.Z ? 0 : 2;
            var scale = box.Transform.LossyScale[k];
            box.size[k] = length / scale;
            if (box.GetComponent<PrimitiveMesh>() is { } mesh)
            {
                mesh.size[k] = box.size[k];
                if (box.GetComponent<MeshRenderer>() is { } renderer) renderer.Mesh = mesh.Build();
            }
        }

        public static Bounds World(BoxCollider box) => new Bounds(box.center, box.size / 2).Transformed(box.Transform.LocalToWorldMatrix);

        private static (Vector3, Vector3) Bounds(BoxCollider box, Vector3 origin)
        {
            var world = World(box);
            return (world.Min - origin, world.Max - origin);
        }
    }
}

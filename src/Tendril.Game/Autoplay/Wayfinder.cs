using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Buildings;
using Tendril.Game.Frame;

namespace Tendril.Game.Autoplay;

/// <summary>
/// The autopilot's way round the scenery: a <see cref="NavGrid"/> of the level laid out when a scene has
/// settled, again when the scenery's colliders come or go and after a door has moved, and a path on it to
/// each goal, walked by aiming at its farthest point in plain sight. Until the map exists it heads straight
/// for the goal, as it would on open ground.
/// </summary>
public sealed class Wayfinder
{
    /// <summary>Frames a new scene is left to place its scenery before the map is laid out.</summary>
    private const int SettleFrames = 2;

    /// <summary>Frames after a door started to move before its new place is mapped: its slide, and a little.</summary>
    private const int DoorFrames = (int)(DoorController.SlideDuration * 60) + 10;

    /// <summary>A layout at most this often, whatever keeps changing.</summary>
    private const int MinFramesBetweenLayouts = 60;

    private const int RepathFrames = 30;

    /// <summary>How far from its path the creature may be pushed before the path is looked for again.</summary>
    private const float StrayDistance = 1.5f;

    /// <summary>Cells round a point searched for a free one to start or end a walk at.</summary>
    private const int NearRings = 6;
    private const int MinFramesBetweenSearches = 6;
    private const int LookAhead = 48;

    private readonly NavGrid _grid = new();
    private readonly ReachMap _reach = new();
    private readonly PathFinder _finder = new();
    private readonly List<int> _path = [];
    private readonly List<DoorController> _doors = [];
    private readonly List<bool> _doorsOpen = [];
    private Scene? _scene;
    private long _layoutDue = long.MaxValue;
    private long _laidOutAt = long.MinValue / 2;
    private int _sceneryCount = -1;
    private int _reachStart = -1;
    private int _pathGoal = -1;
    private long _pathAt = long.MinValue / 2;
    private int _next;
    private bool _strayed;

    /// <summary>Discs on the ground (middle, radius) that paths keep out of, unless they start inside one; the caller keeps them up to date.</summary>
    public List<(Vector2 Centre, float Radius)> Dangers { get; } = [];

    /// <summary>Goes up with every layout: what was found in the scene before may have changed.</summary>
    public int Layouts { get; private set; }

    /// <summary>The map as last laid out; none before the first.</summary>
    public NavGrid? Grid { get; private set; }

    /// <summary>
    /// Keeps the map up to date with the scene and works out what can be reached from <paramref name="here"/>;
    /// call once a frame before the other questions.
    /// </summary>
    public void Update(GameHost host, Vector3 here, CharacterController? body)
    {
        ArgumentNullException.ThrowIfNull(host);
        var frame = host.Time.FrameCount;
        var physics = host.GetPhysics();
        if (_scene != host.Scenes.ActiveScene)
        {
            _scene = host.Scenes.ActiveScene;
            Grid = null;
            _doors.Clear();
            _layoutDue = frame + SettleFrames;
        }

        var mask = SceneryMask(physics);
        var count = physics.CountColliders(mask);
        if (count != _sceneryCount)
        {
            _sceneryCount = count;
            Due(frame + SettleFrames);
        }

        for (var i = 0; i < _doors.Count; i++)
        {
            if (_doors[i].IsDestroyed || _doors[i].IsOpen == _doorsOpen[i]) continue;
            _doorsOpen[i] = _doors[i].IsOpen;
            Due(frame + DoorFrames);
        }

        if (frame >= _layoutDue && frame - _laidOutAt >= MinFramesBetweenLayouts) LayOut(host, physics, mask, body);
        if (Grid is null || !Grid.Contains(here)) return;
        var start = Grid.FreeNear(here, NearRings);
        if (start >= 0 && !_reach.Reaches(start))
        {
            _reach.Fill(Grid, start);
            _reachStart = start;
        }
    }

    /// <summary>The walkable point nearest <paramref name="goal"/>, if one lies within <paramref name="within"/> of it and no gate hides it from there.</summary>
    public bool StandPoint(Vector3 goal, float within, out Vector3 point)
    {
        point = goal;
        if (Grid is null || _reachStart < 0) return true;
        return _reach.Nearest(goal, within, out point) && !Grid.Hidden(point, goal);
    }

    /// <summary>Whether the creature can walk to <paramref name="point"/> from where it stands; anywhere before the map exists.</summary>
    public bool Walkable(Vector3 point) => Grid is null || _reachStart < 0 || (Grid.Contains(point) && _reach.Reaches(Grid.CellOf(point)));

    /// <summary>Whether a gate or a wall that hides what is behind it stands between the two points.</summary>
    public bool Hidden(Vector3 from, Vector3 to) => Grid is not null && Grid.Hidden(from, to);

    /// <summary>The stick's direction for the walk from <paramref name="here"/> to <paramref name="goal"/>.</summary>
    public Vector2 Toward(GameHost host, Vector3 here, Vector3 goal, bool repath = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        var straight = Flat(goal - here);
        if (Grid is not { } grid || !grid.Contains(here) || Open(grid, here, goal)) return straight;
        var start = grid.FreeNear(here, NearRings);
        var end = grid.FreeNear(goal, NearRings);
        if (start < 0 || end < 0) return straight;
        var frame = host.Time.FrameCount;
        // A path serves while its goal stays within a unit or two (enemies wander) and the creature stays
        // near it; a search that found nothing has opened every cell it could reach, so not again for a while.
        var moved = _path.Count == 0 || _strayed || Vector3.DistanceSquared(grid.Center(end), grid.Center(_pathGoal)) > 4;
        var wait = _path.Count > 0 ? MinFramesBetweenSearches : RepathFrames;
        if ((repath || moved) && frame - _pathAt >= wait)
        {
            _strayed = false;
            _pathAt = frame;
            _pathGoal = end;
            _next = 0;
            if (!_finder.Find(grid, start, end, _path, Dangers)) return straight;
        }

        return Follow(grid, here, straight);
    }

    private Vector2 Follow(NavGrid grid, Vector3 here, Vector2 straight)
    {
        var last = _path.Count - 1;
        if (last < 0) return straight;
        // On from the point of the path nearest the creature, as it may have been pushed off it.
        var nearest = _next;
        var nearestDistance = float.MaxValue;
        for (var i = _next; i <= Math.Min(last, _next + LookAhead); i++)
        {
            var d = Vector3.DistanceSquared(grid.Center(_path[i]), here with { Y = 0 });
            if (d < nearestDistance) (nearest, nearestDistance) = (i, d);
        }

        _next = nearest;
        if (nearestDistance > StrayDistance * StrayDistance) _strayed = true;
        for (var i = Math.Min(last, _next + LookAhead); i > _next; i--)
        {
            var at = grid.Center(_path[i]);
            if (Open(grid, here, at)) return Flat(at - here);
        }

        var step = grid.Center(_path[Math.Min(last, _next + 1)]);
        return Flat(step - here);
    }

    // Straight there, through no danger the walk does not start in.
    private bool Open(NavGrid grid, Vector3 from, Vector3 to)
    {
        if (!grid.Clear(from, to)) return false;
        var a = Flat(from);
        var b = Flat(to);
        foreach (var (centre, radius) in Dangers)
        {
            if (Vector2.DistanceSquared(a, centre) < radius * radius) continue;
            var along = b - a;
            var t = along.LengthSquared() > 1e-8f ? Math.Clamp(Vector2.Dot(centre - a, along) / along.LengthSquared(), 0, 1) : 0;
            if (Vector2.DistanceSquared(a + along * t, centre) < radius * radius) return false;
        }

        return true;
    }

    private void Due(long frame) => _layoutDue = Math.Min(_layoutDue, frame);

    private void LayOut(GameHost host, PhysicsWorld physics, int mask, CharacterController? body)
    {
        _layoutDue = long.MaxValue;
        _laidOutAt = host.Time.FrameCount;
        Layouts++;
        _reachStart = -1;
        _path.Clear();
        _pathGoal = -1;
        if (_doors.Count == 0)
        {
            host.CollectAll(_doors);
            _doorsOpen.Clear();
            foreach (var door in _doors) _doorsOpen.Add(door.IsOpen);
            // Doors found open may still be on their way down, and rest a slide later.
            if (_doors.Count > 0) Due(host.Time.FrameCount + DoorFrames);
        }

        if (!physics.BoundsOf(mask, out var min, out var max))
        {
            Grid = null;
            return;
        }

        // The creature's own capsule, a hair wider, so a path never grazes what it would catch on.
        var radius = (body?.radius ?? 0.8f) + 0.05f;
        var height = body?.height ?? 2f;
        var centerY = body?.center.Y ?? height / 2;
        _grid.Build(physics, min, max, radius, height, centerY, mask, 1 << GameLayers.Door);
        Grid = _grid;
        _reach.Forget();
    }

    /// <summary>The layers that stand in the creature's way and stay where they are: all that block it but living and dead enemies and the ground.</summary>
    private static int SceneryMask(PhysicsWorld physics)
    {
        var mask = 0;
        for (var layer = 0; layer < Layers.Count; layer++)
        {
            if (!physics.GetIgnoreLayerCollision(GameLayers.Player, layer)) mask |= 1 << layer;
        }

        return mask & ~(1 << GameLayers.Player | 1 << GameLayers.Enemy | 1 << GameLayers.Ragdoll | 1 << Layers.IgnoreRaycast);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

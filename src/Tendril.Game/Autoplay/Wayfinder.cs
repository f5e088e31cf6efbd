using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Buildings;
using Tendril.Game.Frame;

namespace Tendril.Game.Autoplay;

/// <summary>
/// The autopilot's way round the scenery: a <see cref="NavGrid"/> of the level laid out when a scene has
/// settled, again when the scenery's colliders come or go and, round the door only, after a door has moved,
/// and a path on it to each goal, walked by aiming at its farthest point in plain sight. Only the first map
/// of a scene is laid out at once, among the scene's start-up frames; a later one is laid out a little each
/// frame beside the map in use, which serves until the new one is whole. Until the first map exists it
/// heads straight for the goal, as it would on open ground.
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

    /// <summary>Questions to the physics a frame while a map is laid out beside the one in use: a tenth of a millisecond or so.</summary>
    private const int LayoutBudget = 64;

    /// <summary>Cells a frame worked out of what the new map lets the creature reach, before it takes the old one's place.</summary>
    private const int ReachBudget = 4096;

    /// <summary>How far from its path the creature may be pushed before the path is looked for again.</summary>
    private const float StrayDistance = 1.5f;

    /// <summary>Cells round a point searched for a free one to start or end a walk at.</summary>
    private const int NearRings = 6;
    private const int MinFramesBetweenSearches = 6;
    private const int LookAhead = 48;

    private NavGrid _back = new();
    private NavGrid _front = new();
    private ReachMap _reach = new();
    private ReachMap _reachBack = new();
    private readonly PathFinder _finder = new();
    private readonly List<int> _path = [];
    private readonly List<DoorController> _doors = [];
    private readonly List<bool> _doorsOpen = [];
    private readonly List<float> _doorsReach = [];
    private Scene? _scene;
    private long _layoutDue = long.MaxValue;
    private long _partDue = long.MaxValue;
    private Vector3 _partMin;
    private Vector3 _partMax;
    private bool _building;
    private int _backStart = -1;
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
            _building = false;
            _backStart = -1;
            _doors.Clear();
            _layoutDue = frame + SettleFrames;
            _partDue = long.MaxValue;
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
            DuePart(i, frame + DoorFrames);
        }

        if (!_building && frame - _laidOutAt >= MinFramesBetweenLayouts)
        {
            if (frame >= _layoutDue) LayOut(host, physics, mask, body);
            else if (frame >= _partDue && Grid is not null) LayOutPart(frame);
        }

        if (_building) Build(here);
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

    // The ground round door i is laid out again at the frame given, with whatever else is due by then.
    private void DuePart(int i, long frame)
    {
        var at = _doors[i].Transform.Position;
        var reach = new Vector3(_doorsReach[i], 0, _doorsReach[i]);
        (_partMin, _partMax) = _partDue == long.MaxValue ? (at - reach, at + reach) : (Vector3.Min(_partMin, at - reach), Vector3.Max(_partMax, at + reach));
        _partDue = Math.Min(_partDue, frame);
    }

    private void LayOut(GameHost host, PhysicsWorld physics, int mask, CharacterController? body)
    {
        _layoutDue = long.MaxValue;
        // The whole map covers the doors too.
        _partDue = long.MaxValue;
        _laidOutAt = host.Time.FrameCount;
        if (_doors.Count == 0)
        {
            host.CollectAll(_doors);
            _doorsOpen.Clear();
            _doorsReach.Clear();
            // The creature's own width beyond the door's, and a cell, so that every cell the door's move
            // may have freed or blocked is looked at again.
            var margin = (body?.radius ?? 0.8f) + 0.05f + NavGrid.DefaultCellSize * 2;
            foreach (var door in _doors)
            {
                _doorsOpen.Add(door.IsOpen);
                _doorsReach.Add(Reach(door) + margin);
            }

            // Doors found open may still be on their way down, and rest a slide later.
            for (var i = 0; i < _doors.Count; i++)
            {
                if (_doors[i].IsOpen) DuePart(i, host.Time.FrameCount + DoorFrames);
            }
        }

        if (!physics.BoundsOf(mask, out var min, out var max))
        {
            Grid = null;
            _building = false;
            Layouts++;
            return;
        }

        // The creature's own capsule, a hair wider, so a path never grazes what it would catch on.
        var radius = (body?.radius ?? 0.8f) + 0.05f;
        var height = body?.height ?? 2f;
        var centerY = body?.center.Y ?? height / 2;
        _back.Begin(physics, min, max, radius, height, centerY, mask, 1 << GameLayers.Door);
        _building = true;
    }

    private void LayOutPart(long frame)
    {
        _partDue = long.MaxValue;
        _laidOutAt = frame;
        _back.BeginPart(_front, _partMin, _partMax);
        _building = true;
    }

    // Lays out a little more of the new map, then works out what the creature reaches on it, then puts it in
    // the place of the one in use; the first map of a scene all at once.
    private void Build(Vector3 here)
    {
        var whole = Grid is null;
        if (_backStart < 0)
        {
            if (!_back.Continue(whole ? int.MaxValue : LayoutBudget)) return;
            _backStart = _back.Contains(here) ? _back.FreeNear(here, NearRings) : -1;
            if (_backStart < 0)
            {
                Finish(-1);
                return;
            }

            _reachBack.Begin(_back, _backStart);
        }

        if (_reachBack.Continue(whole ? int.MaxValue : ReachBudget)) Finish(_backStart);
    }

    // The new map takes the place of the one in use: paths are looked for again.
    private void Finish(int reachStart)
    {
        _building = false;
        _backStart = -1;
        (_front, _back) = (_back, _front);
        Grid = _front;
        Layouts++;
        _path.Clear();
        _pathGoal = -1;
        if (reachStart >= 0) (_reach, _reachBack) = (_reachBack, _reach);
        else _reach.Forget();
        _reachStart = reachStart;
        _reachBack.Forget();
        // The next map is laid out beside this one: its room is made now, among the first map's frames.
        _back.Reserve(_front.Count);
        _reachBack.Reserve(_front.Count);
    }

    /// <summary>How far from the door's middle, along the ground, its colliders reach.</summary>
    private static float Reach(DoorController door)
    {
        var middle = Flat(door.Transform.Position);
        var reach = 0f;
        foreach (var collider in door.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            var scale = collider.Transform.LossyScale;
            var most = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var half = collider switch
            {
                BoxCollider box => (box.size * scale).Length() / 2,
                SphereCollider sphere => sphere.radius * most,
                CapsuleCollider capsule => MathF.Max(capsule.height / 2, capsule.radius) * most,
                _ => 1f,
            };
            var from = Vector2.Distance(middle, Flat(collider.Transform.Position)) + collider.center.Length() * most;
            reach = MathF.Max(reach, from + half);
        }

        return reach;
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

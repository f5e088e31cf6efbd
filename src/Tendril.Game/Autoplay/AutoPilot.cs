using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Screens;

namespace Tendril.Game.Autoplay;

/// <summary>
/// A simple built-in player for soak runs, benchmarks and demos: it hunts from where its attack circle covers
/// the most enemies whose loot still fits the hold (at a pen's fence, for the enemies inside), or fights a
/// boss it should beat, and walks to the nearest collect area otherwise, keeps clear of the bosses it should
/// not fight, buys upgrades whenever the bank covers one, and now and then visits a farm to collect and
/// upgrade it, an exchanger to trade, or a quest giver to take its quest or collect it. It finds its way
/// round whatever stands in the way (<see cref="Wayfinder"/>). It only moves the joystick (through the
/// gamepad stick) and presses the HUD's and the buildings' buttons, so the game plays exactly as under a
/// person's hand.
/// </summary>
public sealed class AutoPilot
{
    /// <summary>
    /// Frames between looks for what the scene holds, besides a new scene and changed scenery (a boss that
    /// dies, a giver that leaves or a pack that comes out takes its colliders along). Each look walks the
    /// whole scene, enemies and all.
    /// </summary>
    private const int RescanFrames = 3600;

    /// <summary>How near a building's middle the creature must be able to walk for an errand there.</summary>
    private const float ErrandReach = 4;

    /// <summary>How near a collect area's middle it must be able to walk to unload there.</summary>
    private const float AreaReach = 1.5f;

    private const float StuckCheckSeconds = 1f;
    private const float SidestepSeconds = 0.8f;
    private const float LeaveAreaSeconds = 1f;

    private readonly List<BuildingResourceCollect> _collectAreas = [];
    private readonly UpgradeBuyer _buyer = new();
    private readonly BuildingErrands _errands = new();
    private readonly BossTactics _bosses = new();
    private readonly Wayfinder _ways = new();
    private readonly PreyScout _scout = new();
    private Scene? _scene;
    private long _scannedFrame = long.MinValue;
    private int _scannedLayouts;
    private Vector3 _lastCheckPosition;
    private double _lastCheckTime;
    private double _sidestepUntil;
    private float _sidestepSign = 1f;
    private double _leaveAreaUntil;
    private bool _stuck;

    // The errand's reachability test, made once: a new lambda each frame would allocate, and the report
    // counts the autopilot's frames too.
    private readonly Func<Vector3, bool> _reachable;

    public AutoPilot() => _reachable = there => _ways.StandPoint(there, ErrandReach, out _);

    /// <summary>Sets the stick for the coming frame; call before each step.</summary>
    public void Steer(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Like a player on a fresh save, it reads the controls page and presses Play.
        if (host.IsPaused && host.FindFirst<PauseMenu>() is { IsFirstRun: true } menu) menu.Back();
        var player = LevelController.LevelControllerSingleton is { IsDestroyed: false } level ? level.PlayerFacade : null;
        if (player is null || player.IsDestroyed)
        {
            host.Input.GamepadStick = Vector2.Zero;
            return;
        }

        _buyer.Shop(host);
        var now = host.Time.TimeAsDouble;
        if (now < _leaveAreaUntil)
        {
            host.Input.GamepadStick = -Vector2.UnitY;
            return;
        }

        var here = player.Transform.Position;
        _ways.Update(host, here, player.GetComponent<CharacterController>());
        Rescan(host);
        var reach = BossTactics.CircleReach(player);
        var goal = ChooseGoal(host, player, here, reach, out var fought, out var isCollectArea);
        if (goal is not { } target)
        {
            host.Input.GamepadStick = Vector2.Zero;
            return;
        }

        var to = new Vector2(target.X - here.X, target.Z - here.Z);
        if (to.LengthSquared() < 0.25f)
        {
            // Standing on a collect area that unloaded before the hold filled: only walking in again unloads.
            if (isCollectArea) _leaveAreaUntil = now + LeaveAreaSeconds;
            host.Input.GamepadStick = Vector2.Zero;
            return;
        }

        _bosses.Dangers(reach, fought, _ways.Dangers);
        var dir = _ways.Toward(host, here, target, repath: _stuck);
        _stuck = false;
        dir = dir.LengthSquared() > 1e-8f ? Vector2.Normalize(dir) : Vector2.Normalize(to);
        // Round the bosses first, so that a way out blocked by a wall still gets the sidestep.
        dir = _bosses.KeepClear(dir, here, reach, fought);
        host.Input.GamepadStick = AvoidBeingStuck(now, here, dir);
    }

    private void Rescan(GameHost host)
    {
        var newScene = _scene != host.Scenes.ActiveScene;
        if (!newScene && _scannedLayouts == _ways.Layouts && host.Time.FrameCount - _scannedFrame < RescanFrames) return;
        _errands.Rescan(host, newScene);
        _scene = host.Scenes.ActiveScene;
        _scannedFrame = host.Time.FrameCount;
        _scannedLayouts = _ways.Layouts;
        _collectAreas.Clear();
        host.CollectAll(_collectAreas);
        _bosses.Rescan(host);
        _scout.Rescan(host);
    }

    private Vector3? ChooseGoal(GameHost host, PlayerFacade player, Vector3 here, float reach, out BossController? fought, out bool isCollectArea)
    {
        fought = null;
        isCollectArea = false;
        var cargo = player.GetComponent<CargoManager>();
        var data = DataManager.instance.PlayerData;
        var room = cargo is null ? int.MaxValue : data.PlayerCapacity - cargo.CurrentCargoAmount;
        var attack = player.GetComponent<Player.PlayerAttackController>();
        // Loot the hold refused stops seizing until the next unload, room or not.
        if (attack is { CanAttack: false }) room = 0;

        var fightable = _bosses.Fightable(here, data, room);
        var front = default(Vector3);
        if (fightable is not null && !_ways.StandPoint(fightable.Transform.Position, MathF.Max(BossTactics.Touch(fightable, reach) - 0.5f, 0.5f), out front)) fightable = null;
        BossController? boss = null;
        var held = attack is { AttackPoints.Count: > 0 } ? Seized(attack, out boss) : null;
        // A boss it should win and can walk to comes before errands and prey: the level's goal, a few seconds'
        // fight. Left halfway for an errand, it would put the creature inside the reach of a boss it then
        // keeps clear of, which a wall behind it can turn into a trap.
        if (fightable is null && _errands.Goal(host, _reachable) is { } building) return _ways.StandPoint(building, ErrandReach, out var at) ? at : building;

        // What is seized is drained where it is: stay with it rather than lose it out of the circle, but for
        // a boss not worth its fight.
        if (held is { } middle && (boss is null || boss == fightable) && _ways.StandPoint(middle, float.MaxValue, out var beside) && !_bosses.InReach(beside, reach, boss))
        {
            fought = boss;
            return beside;
        }

        fought = fightable;
        if (fought is not null) return front;
        Vector3? best = null;
        if (room > 0)
        {
            _scout.Survey(here, reach, room, data.PlayerTenticalCount, _ways, _bosses, null);
            if (_scout.Best(here, out var stand, out _)) best = stand;
        }

        if (best is not null) return best;
        isCollectArea = true;
        // With every area behind a shut gate, it waits as near the nearest one as it can walk.
        return NearestArea(here, reach, reachableOnly: true) ?? NearestArea(here, reach, reachableOnly: false);
    }

    // The middle of what the tentacles hold, and the boss among it if there is one.
    private static Vector3? Seized(Player.PlayerAttackController attack, out BossController? boss)
    {
        boss = null;
        var sum = Vector3.Zero;
        var count = 0;
        for (var i = 0; i < attack.AttackPoints.Count; i++)
        {
            if (attack.AttackPoints[i] is not Component { IsDestroyed: false } target || !attack.AttackPoints[i].CanTakeDamage()) continue;
            sum += target.Transform.Position;
            count++;
            if (target is BossController held) boss = held;
        }

        return count > 0 ? sum / count : null;
    }

    private Vector3? NearestArea(Vector3 here, float reach, bool reachableOnly)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var area in _collectAreas)
        {
            if (area.IsDestroyed || !area.IsActiveAndEnabled || _bosses.InReach(area.Transform.Position, reach, null)) continue;
            var d = Vector3.DistanceSquared(here, area.Transform.Position);
            if (d >= bestDistance) continue;
            if (_ways.StandPoint(area.Transform.Position, AreaReach, out var on)) (best, bestDistance) = (on, d);
            else if (!reachableOnly && _ways.StandPoint(area.Transform.Position, float.MaxValue, out var near)) (best, bestDistance) = (near, d);
        }

        return best;
    }

    // Walking into a rock or a fence corner: turn aside for a moment, alternating sides, and look for the way again.
    private Vector2 AvoidBeingStuck(double now, Vector3 here, Vector2 dir)
    {
        if (now < _sidestepUntil) return Vector2.Normalize(dir + new Vector2(-dir.Y, dir.X) * (2f * _sidestepSign));
        if (now - _lastCheckTime < StuckCheckSeconds) return dir;
        var moved = Vector3.Distance(here, _lastCheckPosition);
        _lastCheckPosition = here;
        _lastCheckTime = now;
        if (moved > 0.5f) return dir;
        _stuck = true;
        _sidestepUntil = now + SidestepSeconds;
        _sidestepSign = -_sidestepSign;
        return dir;
    }
}

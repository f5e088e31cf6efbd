using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Screens;

namespace Tendril.Game.Autoplay;

/// <summary>
/// A simple built-in player for soak runs, benchmarks and demos: it walks to the nearest living enemy whose
/// loot still fits the hold, or boss it should beat, and to the nearest collect area otherwise, keeps clear
/// of the bosses it should not fight, buys upgrades whenever the bank covers one, and now and then visits a
/// farm to collect and upgrade it, an exchanger to trade, or a quest giver to take its quest or collect it. It only moves the joystick (through the gamepad
/// stick) and presses the HUD's and the buildings' buttons, so the game plays exactly as under a person's hand.
/// </summary>
public sealed class AutoPilot
{
    private const int RescanFrames = 30;
    private const float StuckCheckSeconds = 1f;
    private const float SidestepSeconds = 0.8f;
    private const float LeaveAreaSeconds = 1f;
    private const int GateMask = 1 << GameLayers.Door;

    private readonly List<EnemyController> _enemies = [];
    private readonly List<BuildingResourceCollect> _collectAreas = [];
    private readonly UpgradeBuyer _buyer = new();
    private readonly BuildingErrands _errands = new();
    private readonly BossTactics _bosses = new();
    private Scene? _scene;
    private long _scannedFrame = long.MinValue;
    private Vector3 _lastCheckPosition;
    private double _lastCheckTime;
    private double _sidestepUntil;
    private float _sidestepSign = 1f;
    private double _leaveAreaUntil;

    // The errand's reachability test, made once: a lambda over this frame's host and place would be a new
    // object every frame, and the report counts the autopilot's frames too.
    private readonly Func<Vector3, bool> _reachable;
    private GameHost? _host;
    private Vector3 _here;

    public AutoPilot() => _reachable = there => !BehindGate(_host!, _here, there);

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

        Rescan(host);
        var here = player.Transform.Position;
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

        var dir = Vector2.Normalize(to);
        // Round the bosses first, so that a way out blocked by a wall still gets the sidestep.
        dir = _bosses.KeepClear(dir, here, reach, fought);
        host.Input.GamepadStick = AvoidBeingStuck(now, here, dir);
    }

    private void Rescan(GameHost host)
    {
        if (_scene == host.Scenes.ActiveScene && host.Time.FrameCount - _scannedFrame < RescanFrames) return;
        _errands.Rescan(host, newScene: _scene != host.Scenes.ActiveScene);
        _scene = host.Scenes.ActiveScene;
        _scannedFrame = host.Time.FrameCount;
        _enemies.Clear();
        host.CollectAll(_enemies);
        _collectAreas.Clear();
        host.CollectAll(_collectAreas);
        _bosses.Rescan(host);
    }

    private Vector3? ChooseGoal(GameHost host, PlayerFacade player, Vector3 here, float reach, out BossController? fought, out bool isCollectArea)
    {
        fought = null;
        isCollectArea = false;
        (_host, _here) = (host, here);
        if (_errands.Goal(host, _reachable) is { } building) return building;
        var cargo = player.GetComponent<CargoManager>();
        var data = DataManager.instance.PlayerData;
        var room = cargo is null ? int.MaxValue : data.PlayerCapacity - cargo.CurrentCargoAmount;
        // Loot the hold refused stops seizing until the next unload, room or not.
        if (player.GetComponent<Player.PlayerAttackController>() is { CanAttack: false }) room = 0;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        fought = _bosses.Fightable(here, data, room);
        if (fought is not null && !BehindGate(host, here, fought.Transform.Position))
        {
            best = fought.Transform.Position;
            bestDistance = Vector3.DistanceSquared(here, fought.Transform.Position);
        }
        else
        {
            fought = null;
        }

        foreach (var enemy in _enemies)
        {
            if (enemy.IsDestroyed || !enemy.IsActiveAndEnabled || !enemy.CanTakeDamage()) continue;
            if (enemy.GetResourceContent().GetCargoValue() > room || _bosses.InReach(enemy.Transform.Position, reach, fought)) continue;
            var d = Vector3.DistanceSquared(here, enemy.Transform.Position);
            if (d < bestDistance && !BehindGate(host, here, enemy.Transform.Position))
            {
                bestDistance = d;
                best = enemy.Transform.Position;
                fought = null;
            }
        }

        if (best is not null) return best;
        isCollectArea = true;
        // Just past a gate's edge every area can look walled off; heading for the nearest one anyway
        // slides along the wall into the opening.
        return NearestArea(host, here, reach, throughGates: false) ?? NearestArea(host, here, reach, throughGates: true);
    }

    private Vector3? NearestArea(GameHost host, Vector3 here, float reach, bool throughGates)
    {
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var area in _collectAreas)
        {
            if (area.IsDestroyed || !area.IsActiveAndEnabled || _bosses.InReach(area.Transform.Position, reach, null)) continue;
            var d = Vector3.DistanceSquared(here, area.Transform.Position);
            if (d < bestDistance && (throughGates || !BehindGate(host, here, area.Transform.Position)))
            {
                bestDistance = d;
                best = area.Transform.Position;
            }
        }

        return best;
    }

    // A closed door, or the wall it stands in, between here and there: the goal cannot be reached yet.
    private static bool BehindGate(GameHost host, Vector3 from, Vector3 to)
    {
        var start = new Vector3(from.X, 1f, from.Z);
        var along = new Vector3(to.X, 1f, to.Z) - start;
        var length = along.Length();
        if (length < 0.01f) return false;
        return host.GetPhysics().Raycast(start, along / length, out var hit, length, GateMask) && hit.SceneObject.Layer == GameLayers.Door;
    }

    // Walking into a rock or a fence corner: turn aside for a moment, alternating sides.
    private Vector2 AvoidBeingStuck(double now, Vector3 here, Vector2 dir)
    {
        if (now < _sidestepUntil) return Vector2.Normalize(dir + new Vector2(-dir.Y, dir.X) * (2f * _sidestepSign));
        if (now - _lastCheckTime < StuckCheckSeconds) return dir;
        var moved = Vector3.Distance(here, _lastCheckPosition);
        _lastCheckPosition = here;
        _lastCheckTime = now;
        if (moved > 0.5f) return dir;
        _sidestepUntil = now + SidestepSeconds;
        _sidestepSign = -_sidestepSign;
        return dir;
    }
}

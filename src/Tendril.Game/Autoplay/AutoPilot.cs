using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;

namespace Tendril.Game.Autoplay;

/// <summary>
/// A simple built-in player for soak runs, benchmarks and demos: it walks to the nearest living enemy whose
/// loot still fits the hold, and to the nearest collect area otherwise, and buys upgrades whenever the bank
/// covers one. It only moves the joystick (through the gamepad stick) and presses the upgrade panel's
/// buttons, so the game plays exactly as under a person's hand.
/// </summary>
public sealed class AutoPilot
{
    private const int RescanFrames = 30;
    private const float StuckCheckSeconds = 1f;
    private const float SidestepSeconds = 0.8f;
    private const int GateMask = 1 << GameLayers.Door;

    private readonly List<EnemyController> _enemies = [];
    private readonly List<BuildingResourceCollect> _collectAreas = [];
    private readonly UpgradeBuyer _buyer = new();
    private Scene? _scene;
    private long _scannedFrame = long.MinValue;
    private Vector3 _lastCheckPosition;
    private double _lastCheckTime;
    private double _sidestepUntil;
    private float _sidestepSign = 1f;

    /// <summary>Sets the stick for the coming frame; call before each step.</summary>
    public void Steer(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var player = LevelController.LevelControllerSingleton is { IsDestroyed: false } level ? level.PlayerFacade : null;
        if (player is null || player.IsDestroyed)
        {
            host.Input.GamepadStick = Vector2.Zero;
            return;
        }

        _buyer.Shop(host);
        Rescan(host);
        var here = player.Transform.Position;
        var goal = ChooseGoal(host, player, here);
        if (goal is not { } target)
        {
            host.Input.GamepadStick = Vector2.Zero;
            return;
        }

        var to = new Vector2(target.X - here.X, target.Z - here.Z);
        if (to.LengthSquared() < 0.25f)
        {
            host.Input.GamepadStick = Vector2.Zero;
            return;
        }

        var dir = Vector2.Normalize(to);
        dir = AvoidBeingStuck(host.Time.TimeAsDouble, here, dir);
        host.Input.GamepadStick = dir;
    }

    private void Rescan(GameHost host)
    {
        if (_scene == host.Scenes.ActiveScene && host.Time.FrameCount - _scannedFrame < RescanFrames) return;
        _scene = host.Scenes.ActiveScene;
        _scannedFrame = host.Time.FrameCount;
        _enemies.Clear();
        host.CollectAll(_enemies);
        _collectAreas.Clear();
        host.CollectAll(_collectAreas);
    }

    private Vector3? ChooseGoal(GameHost host, PlayerFacade player, Vector3 here)
    {
        var cargo = player.GetComponent<CargoManager>();
        var room = cargo is null ? int.MaxValue : DataManager.instance.PlayerData.PlayerCapacity - cargo.CurrentCargoAmount;
        Vector3? best = null;
        var bestDistance = float.MaxValue;
        foreach (var enemy in _enemies)
        {
            if (enemy.IsDestroyed || !enemy.IsActiveAndEnabled || !enemy.CanTakeDamage()) continue;
            if (enemy.GetResourceContent().GetCargoValue() > room) continue;
            var d = Vector3.DistanceSquared(here, enemy.Transform.Position);
            if (d < bestDistance && !BehindGate(host, here, enemy.Transform.Position))
            {
                bestDistance = d;
                best = enemy.Transform.Position;
            }
        }

        if (best is not null) return best;
        foreach (var area in _collectAreas)
        {
            if (area.IsDestroyed || !area.IsActiveAndEnabled) continue;
            var d = Vector3.DistanceSquared(here, area.Transform.Position);
            if (d < bestDistance && !BehindGate(host, here, area.Transform.Position))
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

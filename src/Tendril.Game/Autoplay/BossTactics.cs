using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;

namespace Tendril.Game.Autoplay;

/// <summary>
/// How the autopilot meets the bosses: it fights one only when the sums say the creature wins (the boss's
/// health gone, with a margin, before its laser has taken the creature's, and its loot fits the hold), and
/// otherwise keeps its attack circle out of the boss's volume and hunts nothing within that reach.
/// </summary>
public sealed class BossTactics
{
    /// <summary>The fight may take this much longer than the sums say.</summary>
    public const float Margin = 1.25f;

    /// <summary>Units kept between the attack circle and the volume of a boss not fought.</summary>
    public const float Clearance = 1.5f;

    private readonly List<BossController> _bosses = [];

    /// <summary>Finds the living bosses of the scene; dead ones are inactive and not found.</summary>
    public void Rescan(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _bosses.Clear();
        host.CollectAll(_bosses);
    }

    /// <summary>Whether the creature, as it stands now, should win a fight with <paramref name="boss"/> it starts now.</summary>
    public static bool WinLikely(BossController boss, PlayerData data, int room)
    {
        ArgumentNullException.ThrowIfNull(boss);
        ArgumentNullException.ThrowIfNull(data);
        if (!boss.CanTakeDamage() || !data.CanTakeDamage || data.PlayerTenticalCount < 1) return false;
        if (boss.GetResourceContent().GetCargoValue() > room) return false;
        var interval = MathF.Max(Extension.Remap(data.PlayerAttackSpeed, 0, 100, 0.5f, 0.1f), 1f / 60);
        var perSecond = data.PlayerAttackDamage / interval;
        if (perSecond <= 0) return false;
        var seconds = boss.GetHealth() / perSecond * Margin;
        // A renewed contact hits at once, then every second.
        var taken = (MathF.Floor(seconds / BossController.AttackInterval) + 1) * boss.damage;
        return taken < data.PlayerHealth;
    }

    /// <summary>The nearest living boss worth fighting, or none.</summary>
    public BossController? Fightable(Vector3 here, PlayerData data, int room)
    {
        BossController? best = null;
        foreach (var boss in _bosses)
        {
            if (!boss.IsActiveAndEnabled || !WinLikely(boss, data, room)) continue;
            if (best is null || Vector3.DistanceSquared(here, boss.Transform.Position) < Vector3.DistanceSquared(here, best.Transform.Position)) best = boss;
        }

        return best;
    }

    /// <summary>Whether <paramref name="point"/> lies where the attack circle would touch a boss other than <paramref name="fought"/>.</summary>
    public bool InReach(Vector3 point, float circleReach, BossController? fought)
    {
        foreach (var boss in _bosses)
        {
            if (boss != fought && boss.IsActiveAndEnabled && Flat(point - boss.Transform.Position).Length() < Danger(boss, circleReach)) return true;
        }

        return false;
    }

    /// <summary>
    /// Bends the stick's direction round every boss but <paramref name="fought"/>: no part of it toward a
    /// boss near the circle's reach, and out when already inside it, slanting round the boss to the side
    /// the walk was heading, so that a wall straight behind the creature is slid along rather than pressed.
    /// </summary>
    public Vector2 KeepClear(Vector2 dir, Vector3 here, float circleReach, BossController? fought)
    {
        foreach (var boss in _bosses)
        {
            if (boss == fought || !boss.IsActiveAndEnabled) continue;
            var offset = Flat(here - boss.Transform.Position);
            var distance = offset.Length();
            var danger = Danger(boss, circleReach);
            if (distance > danger + 2 || distance < 1e-3f) continue;
            var away = offset / distance;
            if (distance < danger) return Out(away, dir);
            var toward = -Vector2.Dot(dir, away);
            if (toward <= 0) continue;
            var round = dir + away * toward;
            dir = round.LengthSquared() > 1e-4f ? Vector2.Normalize(round) : new Vector2(-away.Y, away.X);
        }

        return dir;
    }

    // Half out, the rest round the boss on the side of the walk's own direction.
    private static Vector2 Out(Vector2 away, Vector2 dir)
    {
        var round = new Vector2(-away.Y, away.X);
        if (Vector2.Dot(round, dir) < 0) round = -round;
        return Vector2.Normalize(away * 0.5f + round);
    }

    /// <summary>Writes the ground each boss but <paramref name="fought"/> keeps the creature out of, as discs (middle, radius).</summary>
    public void Dangers(float circleReach, BossController? fought, List<(Vector2 Centre, float Radius)> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var boss in _bosses)
        {
            if (boss != fought && boss.IsActiveAndEnabled) into.Add((Flat(boss.Transform.Position), Danger(boss, circleReach)));
        }
    }

    /// <summary>How far the attack circle reaches from the creature's centre.</summary>
    public static float CircleReach(PlayerFacade player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var circle = player.GetComponent<Player.PlayerAttackController>()?.playerAttackCircleCollider;
        return circle?.GetComponent<SphereCollider>() is { } sphere ? Reach(sphere) : 0;
    }

    /// <summary>How far from <paramref name="boss"/>'s middle the creature's circle of <paramref name="circleReach"/> starts to touch its volume.</summary>
    public static float Touch(BossController boss, float circleReach)
    {
        ArgumentNullException.ThrowIfNull(boss);
        return circleReach + (boss.GetComponent<SphereCollider>() is { } volume ? Reach(volume) : 0);
    }

    private static float Danger(BossController boss, float circleReach) => Touch(boss, circleReach) + Clearance;

    private static float Reach(SphereCollider sphere)
    {
        var s = sphere.Transform.LossyScale;
        return sphere.radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

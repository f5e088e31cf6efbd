using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Enemies;

namespace Tendril.Game.Autoplay;

/// <summary>
/// Where the autopilot stands to hunt: for each pack, the walkable point from which the attack circle covers
/// the most of its enemies the hold can take, worth less the farther it is. It looks at one pack a frame and
/// at no more than <see cref="Sample"/> of its enemies, spread over the pack, so its cost stays flat however
/// many enemies a level holds; the other packs keep what it found last.
/// </summary>
public sealed class PreyScout
{
    /// <summary>Enemies of one pack looked at in one frame.</summary>
    public const int Sample = 16;

    /// <summary>Metres of walking one more enemy in the circle is worth.</summary>
    public const float WalkPerEnemy = 10;

    /// <summary>How far inside the circle's edge an enemy must be to count: a drained one wanders while it dies.</summary>
    public const float Margin = 0.25f;

    /// <summary>Metres beyond the counted part of the circle within which an enemy may wander into it soon.</summary>
    public const float Soon = 3;

    /// <summary>What an enemy that may wander into the circle soon is worth, against one in it.</summary>
    public const float WaitWorth = 0.75f;

    /// <summary>What the place it is walking to or waiting at is worth besides, so it does not waver between two alike.</summary>
    public const float Sticky = 0.5f;

    private readonly List<EnemyPackController> _packs = [];
    private readonly List<EnemyPackController> _found = [];
    private readonly List<Stand> _stands = [];
    private readonly Vector3[] _prey = new Vector3[Sample];
    private int _turn;
    private int _chosen = -1;
    private int _offset;

    /// <summary>Finds the packs of the scene; what was found of them stays unless they changed.</summary>
    public void Rescan(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _found.Clear();
        host.CollectAll(_found);
        if (_found.SequenceEqual(_packs)) return;
        _packs.Clear();
        _packs.AddRange(_found);
        _stands.Clear();
        for (var i = 0; i < _packs.Count; i++) _stands.Add(default);
        _turn = 0;
        _chosen = -1;
    }

    /// <summary>Looks at the next pack from <paramref name="here"/>, for a circle of <paramref name="reach"/> with room for <paramref name="room"/> cargo.</summary>
    public void Survey(Vector3 here, float reach, int room, int tentacles, Wayfinder ways, BossTactics bosses, BossController? fought)
    {
        ArgumentNullException.ThrowIfNull(ways);
        ArgumentNullException.ThrowIfNull(bosses);
        if (_packs.Count == 0) return;
        _turn = (_turn + 1) % _packs.Count;
        var pack = _packs[_turn];
        var previous = _stands[_turn];
        _stands[_turn] = default;
        if (pack.IsDestroyed || !pack.IsActiveAndEnabled) return;

        var enemies = pack.Enemies;
        var stride = Math.Max(1, enemies.Count / Sample);
        int count = 0, visited = 0;
        for (var i = _offset++ % stride; i < enemies.Count && count < Sample; i += stride)
        {
            visited++;
            if (enemies[i] is not { IsDestroyed: false, _enemyController: { } enemy } || !enemy.IsActiveAndEnabled || !enemy.CanTakeDamage()) continue;
            var at = enemy.Transform.Position;
            if (enemy.GetResourceContent().GetCargoValue() > room || bosses.InReach(at, reach, fought)) continue;
            _prey[count++] = at with { Y = 0 };
        }

        if (count == 0) return;
        var look = new Look(MathF.Max(reach - Margin, 0.5f), (float)enemies.Count / visited, tentacles);
        var best = default(Stand);
        // The place chosen before is weighed again first, with a bonus while something is near it: enemies
        // behind a fence come to its side now and then, and it does not waver between places alike.
        if (previous.Found && ways.Walkable(previous.Point) && !bosses.InReach(previous.Point, reach, fought))
        {
            var worth = Worth(previous.Point, count, look, ways, out var near);
            var score = worth - Vector3.Distance(here, previous.Point) / WalkPerEnemy + (near > 0 ? Sticky : Sticky / 4);
            best = new Stand(true, previous.Point, worth, score);
        }

        for (var i = 0; i < count; i++)
        {
            if (!ways.StandPoint(_prey[i], look.Covers + 2 * Soon, out var point) || bosses.InReach(point, reach, fought)) continue;
            var worth = Worth(point, count, look, ways, out _);
            var score = worth - Vector3.Distance(here, point) / WalkPerEnemy;
            if (!best.Found || score > best.Score) best = new Stand(true, point, worth, score);
        }

        _stands[_turn] = best;
    }

    /// <summary>The best place found to hunt from, seen from <paramref name="here"/>, and the enemies it is worth.</summary>
    public bool Best(Vector3 here, out Vector3 point, out float worth)
    {
        point = default;
        worth = 0;
        var bestScore = float.MinValue;
        var chosen = -1;
        for (var i = 0; i < _stands.Count; i++)
        {
            var stand = _stands[i];
            if (!stand.Found) continue;
            var score = stand.Worth - Vector3.Distance(here, stand.Point) / WalkPerEnemy + (i == _chosen ? Sticky : 0);
            if (score > bestScore) (bestScore, point, worth, chosen) = (score, stand.Point, stand.Worth, i);
        }

        _chosen = chosen;
        return chosen >= 0;
    }

    /// <summary>Forgets what was found, as after the hold's room has shrunk.</summary>
    public void Forget()
    {
        for (var i = 0; i < _stands.Count; i++) _stands[i] = default;
    }

    // Enemies the circle covers from the point, up to the tentacles, and a share of those that may wander into it soon; the sample stands for the whole pack.
    private float Worth(Vector3 point, int count, Look look, Wayfinder ways, out int near)
    {
        var soon = look.Covers + Soon;
        int covered = 0;
        near = 0;
        for (var j = 0; j < count; j++)
        {
            var d = Vector3.DistanceSquared(point, _prey[j]);
            if (d > soon * soon || ways.Hidden(point, _prey[j])) continue;
            near++;
            if (d <= look.Covers * look.Covers) covered++;
        }

        return MathF.Min(covered * look.Share, look.Tentacles) + MathF.Min(near * look.Share, look.Tentacles) * WaitWorth;
    }

    private readonly record struct Look(float Covers, float Share, int Tentacles);

    private readonly record struct Stand(bool Found, Vector3 Point, float Worth, float Score);
}

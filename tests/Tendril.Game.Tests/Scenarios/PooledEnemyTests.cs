using System.Globalization;
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Animation;
using Tendril.Engine.Effects;
using Tendril.Game.Enemies;
using Tendril.Game.Player;

namespace Tendril.Game.Tests.Scenarios;

public class PooledEnemyTests
{
    // What a player sees of a new enemy, and what the next fight depends on, read state by state.
    private static readonly (string State, Func<EnemyFacade, object?> Read)[] Fresh =
    [
        ("hit points", e => $"{e._health!.currentHealth}/{e._health.maxHealth}"),
        ("takes damage", e => e._health!.canTakeDamage),
        ("seized", e => e._enemyController!.IsTargetConnected),
        ("steering", e => e._aiController!.CurrentState),
        ("steering on", e => e._aiController!.Enabled),
        ("clip", e => e.GetComponentInChildren<Animator>()!.CurrentClip),
        ("animator on", e => e.GetComponentInChildren<Animator>()!.Enabled),
        ("body collider on", e => e._capsuleCollider!.Enabled),
        ("material", e => e.modelRenderer!.DrawnMaterial?.Name),
        ("dissolve", e => e.modelRenderer!.DrawnMaterial?.GetFloat(Tendril.Engine.Rendering.Material.DissolveAmount)),
        ("model drawn", e => e.modelRenderer!.Enabled),
        ("info panel shown", e => e.InfoPanel!.ActiveSelf),
        ("health bar", e => e._progressBar!.GetComponentInChildren<Tendril.Engine.UI.Image>(includeInactive: true)!.FillAmount),
        ("burn shown", e => e._enemyDeathController!.burnVFX!.SceneObject.ActiveSelf),
        ("burning", e => e._enemyDeathController!.burnVFX!.IsAlive),
        ("hip lift on", e => e._enemyDeathController!.hipConstantForce!.Enabled),
        ("parts", e => string.Join(" ", e._ragdollHandler!.RagdollData.Select(p => $"{p.Collider.Enabled}/{p.Collider.isTrigger}/{p.Rigidbody?.isKinematic}"))),
        ("pose", e => string.Join(" ", Bones(e.Transform).Select(t => Round(t.LocalPosition) + Round(t.LocalRotation)))),
        ("joints", e => string.Join(" ", e.GetComponentsInChildrenList<Tendril.Engine.Physics.CharacterJoint>().Select(j => j.IsConnected))),
    ];

    [Fact]
    public void An_enemy_back_from_the_pool_starts_in_every_state_as_a_new_one()
    {
        using var game = new GameScenario();
        game.Step(2);
        var pack = game.Pack("Meadow Pack");
        var template = pack._spawnEnemies[pack._enemyIndex];
        var dying = pack.Enemies[0];
        // The level's load filled the pool; the dead enemy goes on top of what is left there.
        var free = game.Host.Pool.FreeCount(template);
        dying.GetComponent<EnemyController>()!.TakeDamage(100000);
        game.StepSeconds(EnemyDeathController.DestroyDelay + 0.2f);
        Assert.False(dying.SceneObject.ActiveInHierarchy);
        Assert.Equal(free + 1, game.Host.Pool.FreeCount(template));

        // The pack tops up every 20 s from its start; the dead enemy's object is the one it takes. Stop on the
        // frame it comes back, so it and the fresh copy below have walked for the same frames.
        for (var frames = 0; !dying.SceneObject.ActiveInHierarchy && frames < (EnemyPackController.RefillInterval + 1) * 60; frames++) game.Step();
        Assert.Contains(dying, pack.Enemies);
        Assert.True(dying.SceneObject.ActiveInHierarchy);
        Assert.Equal(free, game.Host.Pool.FreeCount(template));

        var fresh = game.Host.Instantiate(template, dying.Transform.Position, dying.Transform.Rotation).GetComponent<EnemyFacade>()!;
        game.Step();
        game.Step();
        foreach (var (state, read) in Fresh) Assert.Equal($"{state}: {read(fresh)}", $"{state}: {read(dying)}");
    }

    [Fact]
    public void The_packs_first_enemies_come_from_the_pool_the_load_filled_and_wait_a_frame_to_move_as_new_ones_do()
    {
        using var game = new GameScenario();
        game.Step();
        var pack = game.Pack("Meadow Pack");
        var template = pack._spawnEnemies[pack._enemyIndex];
        var free = game.Host.Pool.FreeCount(template);
        Assert.Empty(pack.Enemies);

        // The pack spawns at its start; physics comes next, then the frame pass its enemies must sit out.
        Vector3[]? placed = null;
        void Placed(FramePhase phase)
        {
            if (phase == FramePhase.Physics) placed ??= [.. pack.Enemies.Select(e => e.Transform.Position)];
        }

        game.Host.PhaseStarting += Placed;
        game.Step();
        game.Host.PhaseStarting -= Placed;
        Assert.Equal(pack._enemySpawnCount, pack.Enemies.Count);
        // Packs of the same enemy draw on the same copies.
        Assert.InRange(game.Host.Pool.FreeCount(template), 0, free - pack._enemySpawnCount);
        Assert.Equal(placed, pack.Enemies.Select(e => e.Transform.Position));
    }

    [Fact]
    public void A_copy_the_load_made_burns_away_and_shows_its_popup_without_garbage()
    {
        using var game = new GameScenario();
        game.Step(2);
        var pack = game.Pack("Meadow Pack");
        void Burn(EnemyFacade enemy)
        {
            enemy._enemyDeathController!.Death();
            var popup = game.Host.Pool.Spawn(enemy._enemyController!.expCanvasReferancer!, enemy.Transform.Position, Quaternion.Identity);
            popup.GetComponent<ExpCanvasReferancer>()!.Init(40);
        }

        // The first burn runs the code once; the second enemy, never used before, is what is measured.
        Burn(pack.Enemies[0]);
        game.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Burn(pack.Enemies[1]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static IEnumerable<Transform> Bones(Transform t)
    {
        foreach (var child in t.Children)
        {
            yield return child;
            foreach (var below in Bones(child)) yield return below;
        }
    }

    private static string Round(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F3},{v.Y:F3},{v.Z:F3})");

    private static string Round(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"({q.X:F3},{q.Y:F3},{q.Z:F3},{q.W:F3})");
}

internal static class ComponentLists
{
    public static List<T> GetComponentsInChildrenList<T>(this Component c) where T : class
    {
        var list = new List<T>();
        c.SceneObject.CollectInChildren(list, includeInactive: true);
        return list;
    }
}

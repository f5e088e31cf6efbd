/*
 * Plays an enemy through being hit, escaping, dying and being seized, using the templates from
 * EnemyKit. Tests that need only the enemy run in a TestGame, the loot test in an EconomyGame and
 * the beam tests in an AttackGame. Each spawns an enemy, steps once or more so that its components
 * are running, then acts on the controller and reads the facade, animator, health and AI state.
 * Sliding bars, dissolving and removal take game time, so those checks come after a wait.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Animation;
using Tendril.Engine.Effects;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Engine.Services;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Economy;
using Tendril.Game.Tests.Player;

namespace Tendril.Game.Tests.Enemies;

public class EnemyControllerTests
{
    [Fact]
    public void A_hit_that_leaves_hit_points_makes_the_enemy_run_and_slides_its_bar_down()
    {
        using var game = new TestGame();
        EnemyController enemy = null!;
        game.Load("S", h => enemy = EnemyKit.Spawn(h, EnemyKit.Enemy(), Vector3.Zero));
        game.Step();
        var facade = enemy.GetComponent<EnemyFacade>()!;
        Assert.False(facade.InfoPanel!.ActiveSelf);
        Assert.Equal(1f, facade._progressBar!.fillImage.FillAmount);

        // 30 of 100 hit points go, leaving 70 and a fill of 0.7. The bar slides there rather than
        // jumping, so half a second passes before it is read.
        enemy.TakeDamage(30);
        game.Seconds(0.5f);

        Assert.Equal(DroneState.RunAway, facade._aiController!.CurrentState);
        Assert.Equal(HumanoidClips.Run, enemy.GetComponent<Animator>()!.CurrentClip);
        Assert.Equal(0.7f, facade._progressBar.fillImage.FillAmount, 4);
        Assert.Equal((70f, true), (enemy.GetHealth(), enemy.CanTakeDamage()));
    }

    [Fact]
    public void An_enemy_that_escapes_at_one_hit_point_walks_on_fully_healed()
    {
        using var game = new TestGame();
        EnemyController enemy = null!;
        game.Load("S", h => enemy = EnemyKit.Spawn(h, EnemyKit.Enemy(), Vector3.Zero));
        game.Step();
        var facade = enemy.GetComponent<EnemyFacade>()!;
        // Entering and connecting put the enemy in the state of a seized one, so that leaving has
        // a panel to hide and a connection to drop.
        enemy.TriggerEnter();
        enemy.SetIsTargetConnected(true);
        // 99 of 100 leaves a single hit point, the lowest health from which an enemy can still
        // escape.
        enemy.TakeDamage(99);
        game.Seconds(0.5f);

        // Leaving undoes everything at once: health returns to 100, the connection is dropped and
        // the enemy wanders again. The wait afterwards gives the bar time to fill back up.
        enemy.TriggerExit();
        game.Seconds(0.5f);

        Assert.Equal(100f, enemy.GetHealth());
        Assert.Equal(1f, facade._progressBar!.fillImage.FillAmount);
        Assert.Equal(DroneState.Wander, facade._aiController!.CurrentState);
        Assert.Equal(HumanoidClips.Walk, enemy.GetComponent<Animator>()!.CurrentClip);
        Assert.False(enemy.GetIsTargetConnected());
        Assert.False(facade.InfoPanel!.ActiveSelf);
    }

    [Fact]
    public void The_killing_hit_hands_out_loot_then_ragdoll_burn_and_popup_then_the_death_event_exactly_once()
    {
        using var game = new EconomyGame();
        var popup = EnemyKit.Popup();
        var enemy = EnemyKit.Spawn(game.Host, EnemyKit.Enemy(popup: popup), new Vector3(3, 0, 2));
        game.Step();
        var head = enemy.Part("Body/Head").SceneObject.GetComponent<SphereCollider>()!;
        var burn = enemy.Part("Burn").SceneObject;
        // Read at the moment of each event, this shows whether the ragdoll, burn and popup had
        // already started when that event went out.
        string State() => $"limp {head.Enabled}, burning {burn.ActiveSelf}, popups {game.Host.FindAll<ExpCanvasReferancer>().Count}";
        // The log is created before OnLoot is added, and each "cargo" entry is expected ahead of
        // its state line. Adding the listener first could swap the pairs.
        using var log = new BusLog();
        void OnDied() => log.Mark("died: " + State());
        EventManager.EnemyDiedEvent.AddListener(OnDied);
        EventManager.ResourceToCargoEvent.AddListener(OnLoot);
        void OnLoot(SendGenericData<ResourceType, int> e) => log.Mark(State());
        try
        {
            enemy.TriggerEnter();
            // The first 60 leaves 40 hit points, the second kills, and the third meets a dead
            // enemy. A repeated death would show up as extra entries in the log.
            enemy.TakeDamage(60);
            enemy.TakeDamage(60);
            enemy.TakeDamage(60);
        }
        finally
        {
            // The events are static and outlive the test, so the listeners must come off even when
            // a hit throws, or they would go on writing to this log during later tests.
            EventManager.EnemyDiedEvent.RemoveListener(OnDied);
            EventManager.ResourceToCargoEvent.RemoveListener(OnLoot);
        }

        // Loot goes out while the body is still stiff and no popup exists; by the death event the
        // ragdoll, burn and popup are all there. Experience has no state line because OnLoot
        // listens only to the cargo event.
        Assert.Equal(
        [
            "cargo Cargo 1", "limp False, burning False, popups 0",
            "added Exp 40",
            "cargo Skull 5", "limp False, burning False, popups 0",
            "died: limp True, burning True, popups 1",
        ], log.Entries);
        Assert.Equal(40, game.Held(ResourceType.Exp));
        Assert.False(enemy.GetComponent<EnemyFacade>()!.InfoPanel!.ActiveSelf);
        Assert.False(enemy.GetComponent<Animator>()!.Enabled);
        Assert.Equal(DroneState.Dead, enemy.GetComponent<AIController>()!.CurrentState);
        Assert.Single(game.Host.Haptics.Played, p => p.Pulse == HapticPulse.MediumImpact);
    }

    /// <summary>
    /// Killing a reused enemy must cost no managed memory. Steering is left out, and both enemies
    /// and popups are prewarmed, three of each for the three in a wave.
    /// </summary>
    [Fact]
    public void An_enemy_back_from_the_pool_dies_without_allocating()
    {
        using var game = new TestGame();
        var popup = EnemyKit.Popup();
        var template = EnemyKit.Enemy(steering: false, popup: popup);
        game.Load("S", h =>
        {
            h.Pool.Prewarm(template, 3);
            h.Pool.Prewarm(popup, 3);
        });
        // The step after spawning lets the copies start before anyone hits them. They stand four
        // units apart along X.
        EnemyController[] Wave()
        {
            var wave = Enumerable.Range(0, 3)
                .Select(i => game.Host.Pool.Spawn(template, new Vector3(4 * i, 0, 0), Quaternion.Identity).GetComponent<EnemyController>()!)
                .ToArray();
            game.Step();
            return wave;
        }

        // The first deaths pay what a first time does; the copies come back from the pool for the second.
        var first = Wave();
        foreach (var enemy in first) enemy.TakeDamage(100);
        // Waiting one second past the destroy delay makes sure that the whole first wave is back
        // in the pool before the second is spawned.
        game.Seconds(EnemyDeathController.DestroyDelay + 1);

        var again = Wave();
        var next = 0;
        // Each run of the delegate kills the next enemy of the wave, so a run never hits one that
        // is already dead. With three enemies it can run at most three times.
        var bytes = Allocations.Of(() => again[next++].TakeDamage(100));

        Assert.Equal(0, bytes);
        // Compared as sets because the pool may hand the copies back in another order. Equality
        // proves that the measured enemies are reused ones, and the next check that the hit really
        // killed.
        Assert.Equal(first.ToHashSet(), again.ToHashSet());
        Assert.False(again[0].CanTakeDamage());
    }

    [Theory]
    [InlineData(40, "+40exp")]
    [InlineData(0, "+0exp")]
    public void The_popup_shows_the_experience_half_a_unit_from_the_corpse(int exp, string text)
    {
        using var game = new TestGame();
        EnemyController enemy = null!;
        game.Load("S", h => enemy = EnemyKit.Spawn(h, EnemyKit.Enemy(exp: exp, popup: EnemyKit.Popup()), new Vector3(3, 0, 2)));
        game.Step();
        // Taken before the killing hit, so that the offset is measured from where the enemy stood.
        var corpse = enemy.Transform.Position;

        enemy.TakeDamage(100);

        var popup = game.Host.FindFirst<ExpCanvasReferancer>()!;
        var offset = popup.Transform.Position - corpse;
        Assert.Equal(text, popup.expText.Text);
        // X is only bounded, to half a unit either way, while Y and Z are exact: same height, half
        // a unit towards negative Z. The popup has no parent, so it does not depend on the corpse
        // staying in the scene.
        Assert.InRange(offset.X, -0.5f, 0.5f);
        Assert.Equal((0f, -0.5f), (offset.Y, offset.Z));
        Assert.Null(popup.Transform.Parent);
    }

    /// <summary>
    /// Follows one death along a timeline: 2 s for the rise, 4 s for the dissolve, 4.5 s for the
    /// spin and 5 s for removal. The waits add up, so changing one moves all later checks.
    /// </summary>
    [Fact]
    public void A_dead_enemy_dissolves_and_rises_spinning_and_is_gone_five_seconds_later()
    {
        using var game = new TestGame();
        EnemyController enemy = null!;
        game.Load("S", h => enemy = EnemyKit.Spawn(h, EnemyKit.Enemy(steering: false), Vector3.Zero));
        game.Step();
        var hip = enemy.Part("Body");
        var start = hip.Position.Y;
        var death = enemy.GetComponent<EnemyDeathController>()!;
        var renderer = enemy.Part("Model").SceneObject.GetComponent<MeshRenderer>()!;

        enemy.TakeDamage(100);
        // The body capsule is off and the burn is playing right after the hit, with no step in
        // between.
        Assert.False(enemy.GetComponent<EnemyFacade>()!._capsuleCollider!.Enabled);
        Assert.True(enemy.Part("Burn").SceneObject.GetComponent<VisualEffect>()!.IsPlaying);

        game.Seconds(2);
        // Four units in two seconds, so the hip climbs at two units per second on average.
        Assert.Equal(start + 4, hip.Position.Y, 3);
        game.Seconds(2);
        Assert.Equal(1f, renderer.Material!.GetFloat(Material.DissolveAmount));
        // The renderer's material has reached 1 while the assigned burn material is still at 0, so
        // the dissolve must run on a separate instance. Writing to the assigned one would leave it
        // dissolved for its next user.
        Assert.Equal(0f, death.burnMaterial!.GetFloat(Material.DissolveAmount));
        game.Seconds(0.5f);
        // 67.5 degrees after 4.5 seconds is 15 degrees per second on average. Precision 0 compares
        // whole degrees only.
        Assert.Equal(67.5f, MathUtil.ToEuler(hip.Rotation).Z, 0);
        Assert.False(enemy.SceneObject.IsDestroyed);

        game.Seconds(0.5f);
        Assert.True(enemy.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// Nothing here calls TakeDamage or TriggerEnter: the attack circle finds the enemy one unit
    /// away, and its beam does the damage. Two hit points are few enough to be gone within half a
    /// second.
    /// </summary>
    [Fact]
    public void Seized_through_the_circle_an_enemy_shows_its_panel_and_dies_under_the_beam()
    {
        using var game = new AttackGame();
        var enemy = EnemyKit.Spawn(game.Host, EnemyKit.Enemy(maxHealth: 2, steering: false), new Vector3(1, 0, 0));
        game.Step(2);
        var panel = enemy.GetComponent<EnemyFacade>()!.InfoPanel!;
        Assert.True(panel.ActiveSelf);
        Assert.Same(enemy.Transform, game.Beams[0].Target);

        game.Seconds(0.5f);
        Assert.False(enemy.CanTakeDamage());
        Assert.False(panel.ActiveSelf);
        game.Seconds(0.5f);
        // The beam gets another half second to let go of the dead target, after which no attack
        // point may be left over.
        Assert.Null(game.Beams[0].Target);
        Assert.Empty(game.Attack.AttackPoints);
    }

    [Fact]
    public void A_seized_enemy_that_walks_out_of_the_circle_loses_its_beam_and_is_healed()
    {
        using var game = new AttackGame();
        var enemy = EnemyKit.Spawn(game.Host, EnemyKit.Enemy(maxHealth: 10, steering: false), new Vector3(1, 0, 0));
        game.Seconds(0.6f);
        // Two of ten hit points are gone after 0.6 seconds, so the enemy is hurt but far from dead
        // when it leaves.
        Assert.Equal(8f, enemy.GetHealth());

        // Twenty units away is outside the circle. The two steps give the game time to notice the
        // exit, which frees the beam and restores full health.
        enemy.Transform.Position = new Vector3(20, 0, 0);
        game.Step(2);

        Assert.Null(game.Beams[0].Target);
        Assert.Equal((10f, false), (enemy.GetHealth(), enemy.GetIsTargetConnected()));
        Assert.Equal(HumanoidClips.Walk, enemy.GetComponent<Animator>()!.CurrentClip);
        Assert.False(enemy.GetComponent<EnemyFacade>()!.InfoPanel!.ActiveSelf);
    }
}

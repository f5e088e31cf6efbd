/*
 * Covers what the player sees of an enemy: animation triggers, freezing outside the camera's view
 * and the tilt of the info panel. The view tests share LoadInView, then turn the camera away and
 * back and step the game, since visibility is only acted on as frames pass. They use the full
 * enemy with steering, because the component that switches things off out of view comes with it.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Animation;
using Tendril.Engine.Cameras;
using Tendril.Engine.Rendering;
using Tendril.Game.Enemies;
using Tendril.Game.Tests.Player;

namespace Tendril.Game.Tests.Enemies;

public class EnemyPresentationTests
{
    [Fact]
    public void A_trigger_sent_twice_in_a_row_reaches_the_animator_once()
    {
        using var game = new TestGame();
        Animator animator = null!;
        CharacterAnimationController switcher = null!;
        game.Load("S", h =>
        {
            var o = h.CreateObject("Enemy");
            animator = o.AddComponent<Animator>();
            switcher = o.AddComponent<CharacterAnimationController>();
            switcher.animator = animator;
        });
        game.Step();

        switcher.SetAnimationTrigger(HumanoidClips.Run);
        // Setting Idle directly goes past the switcher, which still remembers Run as its last
        // trigger. The second Run must therefore be dropped and the clip stay Idle; had it been
        // passed on, the clip would be Run again.
        animator.SetTrigger(HumanoidClips.Idle);
        switcher.SetAnimationTrigger(HumanoidClips.Run);
        Assert.Equal(HumanoidClips.Idle, animator.CurrentClip);

        // Walk replaces the remembered trigger, so Run counts as new and gets through.
        switcher.SetAnimationTrigger(HumanoidClips.Walk);
        switcher.SetAnimationTrigger(HumanoidClips.Run);
        Assert.Equal(HumanoidClips.Run, animator.CurrentClip);
    }

    [Fact]
    public void An_enemy_out_of_view_freezes_unseen_and_goes_on_from_there_when_back_in_view()
    {
        using var game = new TestGame();
        var (camera, enemy) = LoadInView(game);
        game.Step(10);
        var ai = enemy.GetComponent<AIController>()!;
        var animator = enemy.GetComponent<Animator>()!;
        var model = enemy.Part("Model").SceneObject.GetComponent<MeshRenderer>()!;
        // Proves that all three were on while in view, so that finding them off later means
        // something.
        Assert.True(ai.Enabled && animator.Enabled && model.Enabled);

        // The camera stands at Z -10, so looking towards Z -30 turns its back on the enemy at the
        // origin.
        camera.Transform.LookAt(new Vector3(0, 10, -30));
        game.Step();
        // Read after the step in which the enemy left the view; a full second later it must still
        // be at this very spot.
        var frozen = enemy.Transform.Position;
        game.Seconds(1);

        Assert.False(ai.Enabled || animator.Enabled || model.Enabled);
        Assert.Equal(frozen, enemy.Transform.Position);

        camera.Transform.LookAt(frozen);
        game.Step(2);
        Assert.True(ai.Enabled && animator.Enabled && model.Enabled);
        // Two steps pass but the enemy covers only one frame's walk, at one unit per second: the
        // first step switches it back on and the second moves it. A larger distance would mean
        // that it caught up on the time spent unseen.
        Assert.Equal(TestGame.Frame, Vector3.Distance(frozen, enemy.Transform.Position), 4);
    }

    [Fact]
    public void A_dead_enemy_back_in_view_keeps_its_animator_off()
    {
        using var game = new TestGame();
        var (camera, enemy) = LoadInView(game);
        game.Step();
        // Death switches the animator off. Coming back into view may turn the model on again but
        // not the animator, which would pose a body that now belongs to the ragdoll.
        enemy.TakeDamage(100);

        camera.Transform.LookAt(new Vector3(0, 10, -30));
        game.Step();
        camera.Transform.LookAt(enemy.Transform.Position);
        game.Step();

        Assert.True(enemy.Part("Model").SceneObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(enemy.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void The_info_panel_tilts_like_the_camera_whatever_way_the_enemy_faces()
    {
        using var game = new TestGame();
        Camera camera = null!;
        EnemyController enemy = null!;
        game.Load("S", h =>
        {
            camera = h.CreateObject("Camera").AddComponent<Camera>();
            // Camera and enemy get different headings, 25 and 120 degrees, so a panel that copied
            // either would show it. Only the camera's pitch of 40 may come through.
            camera.Transform.EulerAngles = new Vector3(40, 25, 0);
            enemy = EnemyKit.Spawn(h, EnemyKit.Enemy(steering: false), Vector3.Zero);
            enemy.Transform.EulerAngles = new Vector3(0, 120, 0);
        });
        game.Step();

        // The panel starts hidden; entering shows it, and the next step turns it.
        enemy.TriggerEnter();
        game.Step();

        var tilt = MathUtil.ToEuler(enemy.Part("InfoPanel").Rotation);
        Assert.Equal(40f, tilt.X, 3);
        // An angle a hair below zero comes back as nearly 360, so the shorter way round is
        // compared: 359.9999 counts as 0.0001.
        Assert.Equal(0f, MathF.Min(tilt.Y, 360 - tilt.Y), 3);
        Assert.Equal(0f, MathF.Min(tilt.Z, 360 - tilt.Z), 3);
    }

    // A camera above and behind an enemy at the origin, looking at it.
    private static (Camera Camera, EnemyController Enemy) LoadInView(TestGame game)
    {
        Camera camera = null!;
        EnemyController enemy = null!;
        game.Load("S", h =>
        {
            camera = h.CreateObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(0, 10, -10);
            camera.Transform.LookAt(Vector3.Zero);
            enemy = EnemyKit.Spawn(h, EnemyKit.Enemy(), Vector3.Zero);
        });
        return (camera, enemy);
    }
}

/*
 * Checks what goes on and what stands still between Pause and Resume. The tests step the host
 * before, during and after a pause and compare counters, clock, waits, tweens and physics across
 * it. The pauses that must not count last 600 frames, ten seconds at 1/60, far longer than the
 * waits they interrupt. The last test covers input, where a held joystick must let go.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Routines;
using Tendril.Engine.Tests.Physics;
using Tendril.Engine.Tests.UI;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.Core;

public class PauseTests
{
    /// <summary>
    /// The attribute is the only difference that matters between this probe and GameProbe, so
    /// differing counts must come from it.
    /// </summary>
    [RunsWhilePaused]
    private sealed class MenuProbe : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    private sealed class GameProbe : Component
    {
        public int Frames;

        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_paused_frame_runs_input_starts_marked_frames_UI_destroy_sceneload_and_stores_and_no_game_time()
    {
        using var host = TestHost.Create();
        var menu = host.CreateObject("Menu").AddComponent<MenuProbe>();
        var game = host.CreateObject("Game").AddComponent<GameProbe>();
        host.Run(3);
        var (time, frame) = (host.Time.TimeAsDouble, host.Time.FrameCount);
        var phases = new List<FramePhase>();
        host.PhaseStarting += phases.Add;

        host.Pause();
        host.Run(2);

        // Physics, Routines, Tweens, Cameras and Render are missing from a paused frame. Seven
        // phases in each of two frames make the 14 below.
        Assert.Equal(
            [FramePhase.Input, FramePhase.Starts, FramePhase.Frames, FramePhase.UI, FramePhase.Destroy, FramePhase.SceneLoad, FramePhase.Stores],
            phases[..7]);
        Assert.Equal(14, phases.Count);
        Assert.Equal((time, frame, 0f), (host.Time.TimeAsDouble, host.Time.FrameCount, host.Time.DeltaTime));
        // The menu has three normal and two paused frames, the game only the three normal ones.
        Assert.Equal((5, 3), (menu.Frames, game.Frames));

        host.Resume();
        host.Run(1);
        Assert.Equal((6, 4), (menu.Frames, game.Frames));
        // One step after the resume adds one step of time, so the paused frames are not made up
        // for.
        Assert.Equal(time + 1f / 60f, host.Time.TimeAsDouble);
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// Must be set before the first frame, since the routine started in OnStarted reads it
        /// there.
        /// </summary>
        public Wait What;
        public bool Done;

        protected internal override void OnStarted() => StartRoutine(Run());

        private IEnumerator<Wait> Run()
        {
            yield return What;
            Done = true;
        }
    }

    public static TheoryData<string> Waits => ["seconds", "frames"];

    /// <summary>A wait of one second (or 60 frames) begun in the first frame: 30 frames of it pass before a long pause, 29 after are not enough, the 30th is.</summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void A_routine_keeps_its_remaining_wait_across_a_pause(string kind)
    {
        using var host = TestHost.Create();
        var waiter = host.CreateObject("Waiter").AddComponent<Waiter>();
        waiter.What = kind == "seconds" ? Wait.ForSeconds(1) : Wait.ForFrames(60);
        // Starts the routine, so the wait begins in this frame and the 30 after it are the first
        // half.
        host.Run(1);
        host.Run(30);

        host.Pause();
        host.Run(600);
        Assert.False(waiter.Done);
        host.Resume();

        host.Run(29);
        Assert.False(waiter.Done);
        host.Run(1);
        Assert.True(waiter.Done);
    }

    [Fact]
    public void A_tween_a_falling_body_and_a_delayed_destroy_stand_still_while_paused_and_go_on_from_there()
    {
        using var host = TestHost.Create();
        var value = 0f;
        var tween = host.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        var ball = host.Spawn("ball", new Vector3(0, 50, 0), new SphereCollider(), new Rigidbody());
        var doomed = host.CreateObject("Doomed");
        host.Destroy(doomed, 1f);
        host.Run(30);
        var (progress, height) = (value, ball.Transform.Position.Y);
        // Half a second into a linear one-second tween from 0 to 1 puts the value near 0.5; the
        // range allows for rounding.
        Assert.InRange(progress, 0.49f, 0.51f);
        Assert.True(height < 50f);

        host.Pause();
        host.Run(600);
        Assert.Equal(progress, value);
        Assert.Equal(height, ball.Transform.Position.Y);
        Assert.False(doomed.IsDestroyed);

        host.Resume();
        // Thirty more frames complete the 60 that both the tween and the delayed destroy need.
        host.Run(30);
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);
        Assert.True(ball.Transform.Position.Y < height);
        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void Pausing_lets_go_of_the_stick_so_it_does_not_steer_after_the_resume()
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        var area = UIBuild.Box(canvas, "area", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        area.SceneObject.AddComponent<Image>().Color = Color.Clear;
        var background = UIBuild.Box(area, "background", Vector2.Zero, new Vector2(200, 200));
        var stick = area.SceneObject.AddComponent<VariableJoystick>();
        stick.Background = background;
        host.Input.SetPointer(new Vector2(300, 300), held: true);
        host.Run(1);
        // Drags away from the point of the press, so the stick is in use when the pause comes.
        host.Input.SetPointer(new Vector2(400, 300), held: true);
        host.Run(1);
        Assert.True(stick.IsPressed);

        host.Pause();
        // The pointer is still reported as held here and after the resume, so the release can only
        // come from the pause.
        host.Run(1);
        host.Resume();
        host.Run(1);

        Assert.False(stick.IsPressed);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }
}

/*
 * Checks the helpers in Extension: linear remapping, delayed tasks tied to a component, and
 * killing a tween. The timed tests load a scene with one Owner and step frames of 1/60 s, so each
 * delay can be read as a number of frames. A task waits on its owner, and stopping the owner
 * before the delay is over discards it.
 */
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Frame;

public class ExtensionTests
{
    private sealed class Owner : Component;

    [Theory]
    [InlineData(50f, 0.3f)]
    [InlineData(150f, -0.1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(125f, 0f)]
    public void Remap_maps_linearly_without_clamping(float value, float expected)
    {
        // For 150 this is 0.5 + (0.1 - 0.5) * 1.5 = -0.1: an input beyond the range gives an
        // output beyond it.
        Assert.Equal(expected, Extension.Remap(value, 0, 100, 0.5f, 0.1f), 6);
    }

    [Fact]
    public void Run_calls_the_task_once_on_a_later_frame_never_inside_the_call()
    {
        using var game = new TestGame();
        var owner = LoadOwner(game);
        var runs = 0;

        // The delay is shorter than one frame, so the next step is enough to run the task.
        owner.Run(0.01f, () => runs++);
        Assert.Equal(0, runs);

        game.Step();
        Assert.Equal(1, runs);
        game.Step(10);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Pending_tasks_run_independently_each_after_its_own_delay()
    {
        using var game = new TestGame();
        var owner = LoadOwner(game);
        var order = new List<string>();

        owner.Run(0.1f, () => order.Add("late"));
        game.Step(3);
        // Asked for after frame 3 and due within two frames, while the 0.1 s task needs about six
        // from the start. After frame 5 only the early one has run.
        Extension.Run(owner, 0.02f, () => order.Add("early"));
        game.Step(2);
        Assert.Equal(["early"], order);

        game.Step(2);
        Assert.Equal(["early", "late"], order);
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("disable component")]
    [InlineData("destroy object")]
    public void Run_drops_the_task_when_its_owner_stops_before_the_delay(string how)
    {
        using var game = new TestGame();
        var owner = LoadOwner(game);
        var runs = 0;
        owner.Run(0.1f, () => runs++);
        game.Step();

        switch (how)
        {
            case "deactivate object": owner.SceneObject.SetActive(false); break;
            case "disable component": owner.Enabled = false; break;
            default: game.Host.Destroy(owner.SceneObject); break;
        }

        game.Step(10);
        // The owner is brought back to show that the task was dropped, not merely paused.
        owner.SceneObject.SetActive(true);
        owner.Enabled = true;
        game.Step(10);

        Assert.Equal(0, runs);
    }

    [Fact]
    public void ResetTween_without_a_tween_does_nothing()
    {
        // There is no assertion: the test passes if neither null makes the call throw.
        Extension.ResetTween(null, null);
    }

    [Fact]
    public void ResetTween_kills_a_tween_where_it_stands_without_completing_it()
    {
        using var game = new TestGame();
        var owner = LoadOwner(game);
        var value = 0f;
        var completed = false;
        var tween = game.Host.Tweens.To(() => value, v => value = v, 1f, 1f).OnComplete(() => completed = true);
        game.Step(30);
        var reached = value;

        owner.ResetTween(tween);
        game.Step(60);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(reached, value);
        // Makes sure the tween was stopped midway; at either end the checks above would prove
        // little.
        Assert.InRange(reached, 0.1f, 0.9f);
    }

    private static Owner LoadOwner(TestGame game)
    {
        Owner owner = null!;
        game.Load("S", h => owner = h.CreateObject("Owner").AddComponent<Owner>());
        return owner;
    }
}

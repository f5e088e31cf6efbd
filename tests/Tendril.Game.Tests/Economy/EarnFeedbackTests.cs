using System.Numerics;
using Tendril.Game.Economy;
using Tendril.Game.Sound;
using Tendril.Game.Tests.Sound;

namespace Tendril.Game.Tests.Economy;

public class EarnFeedbackTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_icons_for_nothing(int amount)
    {
        using var game = new EconomyGame(withPlayer: false);

        game.Feedback.SpawnEarnFeedback(amount);

        Assert.Empty(Icons(game));
    }

    [Fact]
    public void Icons_pop_scatter_near_the_centre_fly_into_the_target_and_pulse_it()
    {
        using var game = new EconomyGame(withPlayer: false);
        var centre = new Vector3(640, 360, 0);

        game.Feedback.SpawnEarnFeedback(3);

        var icons = Icons(game);
        Assert.Equal(3, icons.Count);
        Assert.All(icons, i => Assert.Equal(centre, i.Transform.Position));
        Assert.All(icons, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));

        // The target moves during the scatter and again during the flight: the icons land where it was
        // when their flight started.
        game.Step(15);
        game.IconTarget.Position += new Vector3(20, 0, 0);
        var landing = game.IconTarget.Position;
        game.Step(15);
        Assert.All(icons, i => Assert.Equal(1.5f, i.Transform.LocalScale.X, 1e-4f));
        var offsets = icons.Select(i => i.Transform.Position - centre).ToList();
        Assert.All(offsets, o =>
        {
            Assert.InRange(o.X, -100f, 99f);
            Assert.InRange(o.Y, -100f, 99f);
            Assert.Equal(o, new Vector3(MathF.Round(o.X), MathF.Round(o.Y), 0));
        });
        Assert.True(offsets.Distinct().Count() > 1);

        game.IconTarget.Position += new Vector3(0, 40, 0);
        game.Step(59);
        Assert.All(icons, i => Assert.False(i.IsDestroyed));
        Assert.Equal(Vector3.One, game.IconTarget.LocalScale);
        game.Step();
        Assert.All(icons, i => Assert.True(i.IsDestroyed));
        Assert.All(icons, i => Assert.Equal(landing, i.Transform.Position));

        game.Seconds(0.2f);
        Assert.Equal(1.2f, game.IconTarget.LocalScale.X, 1e-4f);
        game.Seconds(0.2f);
        Assert.Equal(Vector3.One, game.IconTarget.LocalScale);
    }

    [Fact]
    public void Icons_landing_together_chime_one_after_another_each_a_step_higher()
    {
        using var game = new EconomyGame(withPlayer: false);
        SoundCues.Register(game.Host.Sound);
        var speaker = new Speaker(() => game.Host.Time.TimeAsDouble);
        game.Host.Sound.Output = speaker;

        game.Feedback.SpawnEarnFeedback(3);
        game.Seconds(1.8f);

        // Spawned at 0, landed at 1.5 s (the scatter and the flight), then a chime every 0.06 s, to the frame.
        var spawned = game.Host.Time.TimeAsDouble - 1.8;
        Assert.Equal([("unload", 1f), ("unload", 1.0625f), ("unload", 1.125f)], speaker.Heard.Select(h => (h.Cue, h.Pitch)));
        Assert.Equal(1.5, speaker.Heard[0].Time - spawned, 3);
        Assert.All([1, 2], i => Assert.InRange(speaker.Heard[i].Time - speaker.Heard[i - 1].Time, 0.05, 0.075));
    }

    private static List<EarnFeedbackElement> Icons(EconomyGame game) =>
        game.Feedback.SceneObject.GetComponentsInChildren<EarnFeedbackElement>();
}

/*
 * Takes one beam of an AttackGame through connecting, following a moving target and disconnecting,
 * with a game step after each change so that the frame's update has run before the particle effect
 * and the beam's end point are checked.
 */
using System.Numerics;
using Tendril.Engine.Effects;

namespace Tendril.Game.Tests.Player;

public class LineParticleEmitterTests
{
    [Fact]
    public void The_beam_shows_only_while_connected_and_ends_one_unit_above_its_target()
    {
        using var game = new AttackGame();
        game.Step();
        var beam = game.Beams[0];
        var effect = beam.particleSystem!;
        Assert.False(effect.SceneObject.ActiveSelf);
        Assert.Equal(ParticleShape.Line, effect.Shape);
        Assert.Same(beam.pos4, effect.LinePoints[^1]);

        var target = game.Host.CreateObject("Target").Transform;
        target.Position = new Vector3(2, 0.5f, 4);
        beam.ConnectTheTarget(target);
        game.Step();
        Assert.True(effect.IsPlaying);
        // One unit is added to the target's height only: 0.5 + 1 = 1.5, with X and Z unchanged.
        Assert.Equal(new Vector3(2, 1.5f, 4), effect.LineEnd);

        target.Position = new Vector3(-1, 0, 0);
        game.Step();
        Assert.Equal(new Vector3(-1, 1, 0), beam.pos4!.Position);

        beam.DisconnectTheTarget();
        game.Step();
        Assert.Null(beam.Target);
        Assert.False(effect.SceneObject.ActiveSelf);
        // Disconnecting leaves the end point where the last connected frame put it.
        Assert.Equal(new Vector3(-1, 1, 0), beam.pos4.Position);
    }
}

/*
 * Checks that a pen's fence keeps the creature out and the enemies in, while the creature can
 * still kill across it. One test sets up a single fence by hand; the other lets the autopilot play
 * and samples the positions in four pens. Both treat a pen as a square around its pack's centre,
 * with areaRadius as half its side.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Autoplay;
using Tendril.Game.Enemies;

namespace Tendril.Game.Tests.Scenarios;

public class PenFenceTests
{
    [Fact]
    public void ThePensFence_StopsTheCreature_WhileItsCircleSeizesAndKillsAnImpInside()
    {
        // One hit kills an imp, so it cannot wander out of the circle while it is drained.
        using var game = new GameScenario(beforeStart: h => KillRoadKit.PresetPlayer(h, d => d.PlayerAttackDamage = 10));
        game.Step(2);
        using var stats = new PlayStats();
        var pack = game.Pack("Tutorial Pack");
        var centre = pack.Transform.Position;
        // From the west, where the spawn lies: open ground up to the pen.
        var fence = centre.X - pack.areaRadius;
        game.Player.Position = new Vector3(fence - 4, 0, centre.Z);

        game.Hold(Key.D);
        game.StepSeconds(2);
        var stopped = game.Player.Position;
        // Its body's width short of the fence, not through it.
        Assert.InRange(stopped.X, fence - 1.2f, fence - 0.8f);
        Assert.Equal(centre.Z, stopped.Z, 1);

        var imp = pack.Enemies[0].GetComponent<EnemyController>()!;
        // One unit inside the fence, with the creature about one unit outside, leaves some two
        // units between them.
        imp.Transform.Position = new Vector3(fence + 1, 0, centre.Z);
        // Stops on the frame the imp can no longer take damage, or after 60 frames.
        for (var frame = 0; frame < 60 && imp.CanTakeDamage(); frame++) game.Step();

        Assert.False(imp.CanTakeDamage(), "the imp inside the fence outlived the circle over it");
        Assert.True(stats.Kills >= 1);
        Assert.InRange(game.Player.Position.X, fence - 1.2f, fence - 0.8f);
    }

    [Fact]
    public void UnderTheAutopilot_EveryPensEnemiesStayInside_AndItsKillsComeFromOutside()
    {
        using var game = new GameScenario();
        using var stats = new PlayStats();
        var pilot = new AutoPilot();
        game.Step(2);
        string[] pens = ["Tutorial Pack", "Meadow Pack", "Orchard Pack", "Brute Pen"];
        var packs = pens.Select(game.Pack).ToList();
        for (var frame = 0; frame < 3 * 60 * 60; frame++)
        {
            pilot.Steer(game.Host);
            game.Step();
            // Samples twice a second, on every 30th of the 10,800 frames.
            if (frame % 30 != 0) continue;
            foreach (var pack in packs)
            {
                var c = pack.Transform.Position;
                // Enemies get half a unit of slack past the fence line; the creature's check below
                // has none.
                var r = pack.areaRadius + 0.5f;
                foreach (var enemy in pack.Enemies)
                {
                    var p = enemy.Transform.Position;
                    Assert.True(MathF.Abs(p.X - c.X) < r && MathF.Abs(p.Z - c.Z) < r, $"{pack.Name}'s {enemy.Name} got out, to {p}");
                }

                var me = game.Player.Position;
                // Being inside takes both axes at once, so walking past a pen along one side is
                // allowed.
                Assert.False(MathF.Abs(me.X - c.X) < pack.areaRadius && MathF.Abs(me.Z - c.Z) < pack.areaRadius, $"the creature got into {pack.Name}, to {me}");
            }
        }

        Assert.True(stats.Kills >= 10, $"{stats.Kills} kills in three minutes");
    }
}

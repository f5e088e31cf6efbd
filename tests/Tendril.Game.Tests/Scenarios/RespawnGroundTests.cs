using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>A dead creature comes back at the world origin: in every level that is open ground beside the spawn.</summary>
public class RespawnGroundTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_world_origin_is_open_ground_beside_the_spawn_with_no_gate_between_and_clear_of_pens_and_bosses(int levelIndex)
    {
        using var game = new GameScenario(beforeStart: h => h.StoredSettings.SetInt("levelIndex", levelIndex));
        game.Step(2);
        var spawn = game.Player.Position;
        Assert.InRange(spawn.Length(), 1f, 5f);

        // Nothing solid or gated along the way from the spawn, at the creature's height.
        var start = spawn + new Vector3(0, 1, 0);
        var hitSomething = game.Host.GetPhysics().Raycast(start, Vector3.Normalize(new Vector3(0, 1, 0) - start), out var hit, Vector3.Distance(start, Vector3.UnitY));
        Assert.False(hitSomething, $"{hit.Collider?.SceneObject.Name} between the spawn and the origin");

        foreach (var pack in game.Host.FindAll<EnemyPackController>())
        {
            var d = Vector3.Distance(pack.Transform.Position, Vector3.Zero);
            Assert.True(d > pack.areaRadius + 3, $"the origin is {d} from '{pack.Name}' of radius {pack.areaRadius}");
        }

        foreach (var boss in game.Host.FindAll<BossController>())
            Assert.True(boss.Transform.Position.Length() > 15, $"the origin is {boss.Transform.Position.Length()} from '{boss.Name}'");

        // Free to walk off in every direction.
        foreach (var key in new[] { Key.W, Key.A, Key.S, Key.D })
        {
            game.Player.Position = Vector3.Zero;
            game.Step();
            game.Hold(key);
            game.StepSeconds(0.2f);
            game.Release(key);
            Assert.InRange(game.Player.Position.Length(), 0.9f, 1.1f);
        }
    }
}

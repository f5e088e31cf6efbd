/*
 * Opens the doors of four levels and casts a ray through each opening, which must meet neither a
 * door nor an obstacle. The level index is stored before the game starts, and the rays wait until
 * the doors have slid away.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Game.Buildings;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>Every gate of every level, once open, is a way through: no wall or rock of its own level stands in it.</summary>
public class GateTests
{
    /// <summary>
    /// How far the ray starts before the door and ends behind it, 5 units in all.
    /// </summary>
    private const float Reach = 2.5f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void An_open_gate_leaves_its_opening_clear_from_one_side_to_the_other(int levelIndex)
    {
        using var game = new GameScenario(beforeStart: h => h.StoredSettings.SetInt("levelIndex", levelIndex));
        game.Step(2);
        var doors = game.Host.FindAll<DoorController>().ToList();
        foreach (var door in doors) door.ActivateDoor();
        // A door takes one second to slide down; a ray cast sooner could hit the door itself.
        game.StepSeconds(1.2f);

        const int Solid = (1 << GameLayers.Door) | (1 << GameLayers.Obstacle);
        Assert.All(doors, door =>
        {
            var across = Vector3.Transform(Vector3.UnitZ, door.Transform.Rotation);
            // One unit above the door's base position, on the near side along the door's own Z
            // axis, so turned gates are crossed squarely too.
            var from = door.Transform.Position + Vector3.UnitY - across * Reach;
            var blocked = game.Host.GetPhysics().Raycast(from, across, out var hit, 2 * Reach, Solid);
            Assert.False(blocked, $"{door.Name}'s opening is blocked by {hit.Collider?.SceneObject.Name}");
        });
    }
}

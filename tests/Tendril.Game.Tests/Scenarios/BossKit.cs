using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Buildings;
using Tendril.Game.Enemies;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>Where a scenario finds the level's boss, and the creature's moves toward it and away.</summary>
internal static class BossKit
{
    /// <summary>The first level's boss: 30 hit points, 2 damage a second, standing in the middle field.</summary>
    public const string FirstBoss = "Meadow Warden";

    /// <summary>From the boss's centre: the attack circle touches its volume, the body does not block.</summary>
    public const float ContactDistance = 4.5f;

    /// <summary>From the boss's centre: well outside its volume.</summary>
    public const float ClearDistance = 10f;

    public static BossController Boss(this GameScenario game, string name = FirstBoss) => game.LevelPart<BossController>("Bosses/" + name);

    /// <summary>Puts the creature south of the boss, <paramref name="distance"/> from its centre.</summary>
    public static void StandSouthOf(this GameScenario game, BossController boss, float distance)
    {
        var at = boss.Transform.Position;
        game.Player.Position = new Vector3(at.X, 0, at.Z - distance);
    }

    /// <summary>Steps until the creature's attack circle touches the boss's volume; fails after a second.</summary>
    public static void StepUntilContact(this GameScenario game, BossController boss)
    {
        for (var frame = 0; frame < 60 && !boss.IsAttacking; frame++) game.Step();
        Assert.True(boss.IsAttacking, "no contact with the boss");
    }

    /// <summary>
    /// Walks the creature with the stick through level-local <paramref name="waypoints"/>, each reached
    /// within half a unit, then lets go of the stick; fails if one is not reached in time.
    /// </summary>
    public static void WalkThrough(this GameScenario game, params Vector2[] waypoints)
    {
        foreach (var point in waypoints)
        {
            var frames = 0;
            while (true)
            {
                var here = game.Player.LocalPosition;
                var to = point - new Vector2(here.X, here.Z);
                if (to.Length() < 0.5f) break;
                Assert.True(frames++ < 20 * 60, $"did not reach {point}, at {here}");
                game.Host.Input.GamepadStick = Vector2.Normalize(to);
                game.Step();
            }
        }

        game.Host.Input.GamepadStick = Vector2.Zero;
    }

    /// <summary>Stores the first level's tutorial gate open, as after the tutorial pen was cleared.</summary>
    public static void TutorialGateOpen(GameHost host) =>
        host.SaveStore.Save(DoorController.SaveKeyPrefix + "level1-tutorial", new DoorData { uniqueID = "level1-tutorial", isDoorOpen = true, doorModelParentPosY = -3.2f });
}

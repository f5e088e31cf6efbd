/*
 * Ties an enemy pack, a door and the tutorial mission together and kills the pack one enemy at a
 * time. The mission holds references to the other two; the deaths reach it through the static
 * EnemyDiedEvent, and when the pack is empty it opens the door and plays the success pulse.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Services;
using Tendril.Game.Buildings;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Player;

namespace Tendril.Game.Tests.Enemies;

public class TutorialKillMissionTests
{
    [Fact]
    public void The_door_opens_when_the_last_enemy_of_the_pack_dies_and_the_success_pulse_plays_once()
    {
        using var game = new TestGame();
        EnemyPackController pack = null!;
        DoorController door = null!;
        TutorialKillMission mission = null!;
        game.Load("S", h =>
        {
            // The pack must not refill, or it might never count as empty.
            pack = EnemyPackControllerTests.Pack(h, spawnAgain: false, count: 2);
            var doorObject = h.CreateObject("Door");
            door = doorObject.AddComponent<DoorController>();
            door.uniqueID = "tutorial";
            // As the level's tutorial gate: out of reach of any player level, so only the mission opens it.
            door.doorLevel = 100;
            door.doorModelParent = h.CreateObject("Model", doorObject.Transform).Transform;
            mission = h.CreateObject("Mission").AddComponent<TutorialKillMission>();
            mission._enemyPackController = pack;
            mission._doorController = door;
        });
        game.Step();
        // Copied while both are alive, since the pack's own list shrinks with each death.
        var enemies = pack.Enemies.ToArray();
        int Successes() => game.Host.Haptics.Played.Count(p => p.Pulse == HapticPulse.Success);

        enemies[0]._enemyController!.TakeDamage(1);
        game.Seconds(1);
        // One enemy is left, so neither pulse nor door may react yet.
        Assert.Equal((0, false), (Successes(), door.IsOpen));

        enemies[1]._enemyController!.TakeDamage(1);
        game.Seconds(1);
        Assert.Equal((1, true, true), (Successes(), door.IsOpen, mission.Completed));
        // The door opens by sinking its model, which has come to rest 5.2 units down after a
        // second.
        Assert.Equal(-5.2f, door.doorModelParent!.LocalPosition.Y, 4);

        // Counted after completion, so the one listener that goes away leaves during the two extra
        // events. Neither of them may play the pulse again.
        var listeners = EventManager.EnemyDiedEvent.ListenerCount;
        EventManager.EnemyDiedEvent.Invoke();
        EventManager.EnemyDiedEvent.Invoke();
        Assert.Equal(1, Successes());
        Assert.Equal(listeners - 1, EventManager.EnemyDiedEvent.ListenerCount);
    }
}

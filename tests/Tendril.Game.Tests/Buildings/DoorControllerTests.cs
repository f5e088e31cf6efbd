using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Buildings;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Player;

namespace Tendril.Game.Tests.Buildings;

public class DoorControllerTests
{
    private const float Authored = 0.7f;

    [Fact]
    public void A_door_slides_open_in_one_second_exactly_when_the_player_reaches_its_level()
    {
        using var game = new TestGame();
        var door = LoadDoor(game);
        var model = door.doorModelParent!;

        EventManager.PlayerLevelUpEvent.Invoke(2);
        game.Seconds(1);
        Assert.Equal((Authored, false), (model.LocalPosition.Y, door.IsOpen));

        EventManager.PlayerLevelUpEvent.Invoke(3);
        Assert.True(door.IsOpen);
        game.Seconds(0.5f);
        Assert.InRange(model.LocalPosition.Y, -5.1f, Authored - 0.1f);
        game.Seconds(0.5f);
        Assert.Equal(new Vector3(1, -5.2f, 2), model.LocalPosition);

        EventManager.PlayerLevelUpEvent.Invoke(4);
        game.Seconds(1);
        Assert.Equal(-5.2f, model.LocalPosition.Y);
    }

    public static TheoryData<string, bool, float> Runs => new()
    {
        { "nothing", false, 0f },
        { "level 3, quit mid-slide", true, -5.2f },
        { "opened directly at level 1", true, -5.2f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_next_run_starts_the_door_at_the_rest_height_the_last_one_stored(string run, bool open, float height)
    {
        using var folder = new TempFolder();
        using (var first = new TestGame(folder.Path))
        {
            var door = LoadDoor(first);
            if (run.StartsWith("level", StringComparison.Ordinal)) EventManager.PlayerLevelUpEvent.Invoke(3);
            if (run.StartsWith("opened", StringComparison.Ordinal)) door.ActivateDoor();
            first.Seconds(0.5f);
        }

        using var second = new TestGame(folder.Path);
        var stored = second.Host.SaveStore.Load<DoorData?>("DoorDatagate-1", null);
        Assert.Equal(new DoorData { uniqueID = "gate-1", isDoorOpen = open, doorModelParentPosY = height }, stored);
        var again = LoadDoor(second);
        Assert.Equal(height, again.doorModelParent!.LocalPosition.Y);
        Assert.Equal(open, again.IsOpen);
    }

    private static DoorController LoadDoor(TestGame game)
    {
        DoorController door = null!;
        game.Load("S", h =>
        {
            var o = h.CreateObject("Door");
            door = o.AddComponent<DoorController>();
            door.uniqueID = "gate-1";
            door.doorLevel = 3;
            var model = h.CreateObject("Model", o.Transform).Transform;
            model.LocalPosition = new Vector3(1, Authored, 2);
            door.doorModelParent = model;
        });
        game.Step();
        return door;
    }
}

/*
 * Checks when a door opens, how its model moves and what it stores. LoadDoor builds a scene with a
 * player level and a door of level 3, and the tests then raise PlayerLevelUpEvent or call the door
 * directly and let frames pass. Saved state is read either from the running game's store or,
 * through OnDisk, from the files in a temporary folder. Tests that span two runs give both games
 * the same folder.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Player;

namespace Tendril.Game.Tests.Buildings;

public class DoorControllerTests
{
    /// <summary>
    /// The model's height as the scene sets it. It differs from both stored heights, 0 and -5.2, so
    /// a test can tell which one was applied.
    /// </summary>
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

        // The open flag changes within the event itself, before any frame has moved the model.
        EventManager.PlayerLevelUpEvent.Invoke(3);
        Assert.True(door.IsOpen);
        game.Seconds(0.5f);
        // Halfway through, the model must have left its start and not yet arrived; the range
        // leaves the shape of the motion open.
        Assert.InRange(model.LocalPosition.Y, -5.1f, Authored - 0.1f);
        game.Seconds(0.5f);
        // The end height is absolute: a slide of 5.2 down from 0.7 would stop at -4.5. X and Z
        // keep their values.
        Assert.Equal(new Vector3(1, -5.2f, 2), model.LocalPosition);

        EventManager.PlayerLevelUpEvent.Invoke(4);
        game.Seconds(1);
        Assert.Equal(-5.2f, model.LocalPosition.Y);
    }

    /// <summary>
    /// Level 5 skips the door's own level, so the door must compare with "at least" and not wait
    /// for an exact 3.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void A_level_up_to_the_door_level_or_past_it_opens_a_shut_door(int level, bool opens)
    {
        using var game = new TestGame();
        var door = LoadDoor(game);

        EventManager.PlayerLevelUpEvent.Invoke(level);
        game.Seconds(1);

        Assert.Equal((opens, opens ? -5.2f : Authored), (door.IsOpen, door.doorModelParent!.LocalPosition.Y));
    }

    [Theory]
    [InlineData(2, false, Authored)]
    [InlineData(3, true, -5.2f)]
    [InlineData(6, true, -5.2f)]
    public void A_door_starts_open_at_once_when_the_player_is_at_or_past_its_level_already(int level, bool open, float height)
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var door = LoadDoor(game, level);

        // LoadDoor has run a single step, far less than the one-second slide, so a height of -5.2
        // here means the door was placed open and did not slide.
        Assert.Equal((open, height), (door.IsOpen, door.doorModelParent!.LocalPosition.Y));
        Assert.Equal(open, OnDisk(game, folder)?.isDoorOpen ?? false);
    }

    [Fact]
    public void Opening_and_closing_are_on_disk_at_the_end_of_their_frame_without_a_quit()
    {
        using var folder = new TempFolder();
        using var game = new TestGame(folder.Path);
        var door = LoadDoor(game);
        // Loading a shut door writes nothing by itself, so the records below come from the two
        // calls.
        Assert.Null(OnDisk(game, folder));

        door.ActivateDoor();
        game.Step();
        // The slide has barely begun, yet the record already holds the height where it will end.
        Assert.Equal(new DoorData { uniqueID = "gate-1", isDoorOpen = true, doorModelParentPosY = -5.2f }, OnDisk(game, folder));

        door.DeactivateDoor();
        game.Step();
        // Closing records a height of 0, not the 0.7 set in the scene.
        Assert.Equal(new DoorData { uniqueID = "gate-1", isDoorOpen = false, doorModelParentPosY = 0 }, OnDisk(game, folder));
    }

    [Fact]
    public void A_door_destroyed_mid_slide_stores_its_rest_height()
    {
        using var game = new TestGame();
        var door = LoadDoor(game);
        EventManager.PlayerLevelUpEvent.Invoke(3);
        // Clears what the opening stored, so the record found at the end must have been written
        // when the door was destroyed.
        game.Host.SaveStore.DeleteAll();
        game.Seconds(0.5f);

        game.Host.Destroy(door.SceneObject);

        var stored = game.Host.SaveStore.Load<DoorData?>("DoorDatagate-1", null);
        Assert.Equal(new DoorData { uniqueID = "gate-1", isDoorOpen = true, doorModelParentPosY = -5.2f }, stored);
    }

    /// <summary>
    /// The name of a run selects its action by how it starts; "nothing" matches neither test and
    /// leaves the door alone.
    /// </summary>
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
            // Half a second leaves a slide unfinished when the block ends and disposes the first
            // game.
            first.Seconds(0.5f);
        }

        using var second = new TestGame(folder.Path);
        // Read before the second door is loaded, so this is what the first run left behind.
        // LoadDoor then uses level 1, below the door's 3, so an open door can only come from the
        // record.
        var stored = second.Host.SaveStore.Load<DoorData?>("DoorDatagate-1", null);
        Assert.Equal(new DoorData { uniqueID = "gate-1", isDoorOpen = open, doorModelParentPosY = height }, stored);
        var again = LoadDoor(second);
        Assert.Equal(height, again.doorModelParent!.LocalPosition.Y);
        Assert.Equal(open, again.IsOpen);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, true)]
    public void The_sign_shows_exactly_while_the_door_is_shut(int startLevel, bool openAtStart)
    {
        using var game = new TestGame();
        var door = LoadDoor(game, startLevel);
        var sign = door.label!;
        Assert.Equal(!openAtStart, sign.ActiveSelf);

        // No frame passes between these calls and checks, so the sign has to switch inside the
        // call. In the second row the door is open already and the sign must stay hidden.
        door.ActivateDoor();
        Assert.False(sign.ActiveSelf);
        door.DeactivateDoor();
        Assert.True(sign.ActiveSelf);
    }

    // What the frames handed to the store writer, once it is written.
    private static DoorData? OnDisk(TestGame game, TempFolder folder)
    {
        // Writes finish in the background, so they are awaited first. A new store on the same
        // folder then reads the files and not the running game's memory; null means no record
        // exists.
        game.Host.SaveStore.WaitForWrites();
        return new SaveStore(folder.Path, new Log(console: TextWriter.Null)).Load<DoorData?>("DoorDatagate-1", null);
    }

    private static DoorController LoadDoor(TestGame game, int playerLevel = 1)
    {
        DoorController door = null!;
        game.Load("S", h =>
        {
            // The player's level is set before the door is created, so the door finds it when it
            // first looks.
            h.CreateObject("Data").AddComponent<DataManager>().PlayerData.PlayerLevel = playerLevel;
            var o = h.CreateObject("Door");
            door = o.AddComponent<DoorController>();
            door.uniqueID = "gate-1";
            door.doorLevel = 3;
            var model = h.CreateObject("Model", o.Transform).Transform;
            model.LocalPosition = new Vector3(1, Authored, 2);
            door.doorModelParent = model;
            door.label = h.CreateObject("Sign", o.Transform);
        });
        // One frame runs before the door is returned, so tests see it with its starting state
        // applied.
        game.Step();
        return door;
    }
}

/*
 * Plays the game through level loads, level successes and reloads, and checks what each leaves
 * behind: the level and its spawn, the stored progress, the window title and music, the screens
 * and the cameras. Each test builds its own GameScenario, advances it by frames or seconds, and
 * reads the outcome from the level, the player and the host. Settings or listeners that must exist
 * before the level loads go in through the beforeStart callback. A tap on U brings about a
 * success, after which the tests must step past the fade before the next level can be read.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;
using Tendril.Game.Frame;
using Tendril.Game.Screens;

namespace Tendril.Game.Tests.Scenarios;

public class LevelCycleTests
{
    [Fact]
    public void FirstRun_PlaysLevelOne_WithPlayerAtSpawnAndGameplayCamOnIt()
    {
        using var game = new GameScenario();
        game.Step();

        Assert.Equal(0, game.Level.LevelIndex);
        Assert.Equal("Level 1", game.Level.LevelFacade!.Name);
        // The spawn is read from the level content's own facade, not from the level in play. Local
        // positions are comparable because the player is a child of the loaded level, as the last
        // assertion of this group checks.
        var spawn = game.Level.LevelContent!.LevelFacade!.Get<LevelFacade>()!.PlayerSpawnPoint!.LocalPosition;
        Assert.Equal(spawn, game.Player.LocalPosition);
        Assert.Same(game.Level.LevelFacade.Transform, game.Player.Parent);

        var cams = game.Level.CameraManager!.cameras;
        // A priority of 20 against 0 puts the gameplay camera ahead of the death camera, though
        // both already follow the player.
        Assert.Equal(20, cams[Consts.CameraKeywords.GAMEPLAY_CAM].Priority);
        Assert.Equal(0, cams[Consts.CameraKeywords.DEATH_CAM].Priority);
        Assert.All(cams.Values, c => Assert.Same(game.Player, c.Follow));
        Assert.Same(game.Level.LevelContent.SkyboxMat, game.Host.Render.Settings.SkyMaterial);
    }

    [Fact]
    public void Success_FadesOut_StoresNextLevel_AndReloadsIntoIt()
    {
        using var game = new GameScenario();
        game.Step(5);
        game.Tap(Key.U);
        // At 0.9 s the old level must still be in play. By 1.2 s the next index must be stored,
        // and two more frames are allowed for the reload.
        game.StepSeconds(0.9f);
        Assert.Equal("Level 1", game.Level.LevelFacade!.Name);

        game.StepSeconds(0.3f);
        // The fallback of -1 makes a key that was never written fail here, since no expected value
        // is negative.
        Assert.Equal(1, game.Host.StoredSettings.GetInt("levelIndex", -1));
        Assert.Equal(1, game.Host.StoredSettings.GetInt("levelCount", -1));
        game.Step(2);
        Assert.Equal("Level 2", game.Level.LevelFacade!.Name);
        var spawn = game.Level.LevelContent!.LevelFacade!.Get<LevelFacade>()!.PlayerSpawnPoint!.LocalPosition;
        Assert.Equal(spawn, game.Player.LocalPosition);
    }

    [Fact]
    public void EachLevel_NamesItselfInTheWindowTitle_AndChangesTheMusicWithTheLevel()
    {
        using var game = new GameScenario();
        game.Step(2);
        Assert.Equal(("Tendril: Mossy Hollow", "music-1"), (Screen.Of(game.Host).Title, game.Host.Sound.Music));

        game.Tap(Key.U);
        // Covers the 1.2 s that the success takes to store the next level, plus about six frames
        // for the reload to set the title and music.
        game.StepSeconds(1.3f);

        Assert.Equal(("Tendril: Dusk Marsh", "music-2"), (Screen.Of(game.Host).Title, game.Host.Sound.Music));
    }

    [Fact]
    public void SuccessOnTheFourthLevel_WrapsToTheFirst_AndTheCountKeepsGrowing()
    {
        using var game = new GameScenario(beforeStart: h =>
        {
            // The index counts from zero, so 3 is Level 4, while the count is a separate running
            // total. One success must turn 3 into 0 but 7 into 8.
            h.StoredSettings.SetInt("levelIndex", 3);
            h.StoredSettings.SetInt("levelCount", 7);
        });
        game.Step(2);
        Assert.Equal("Level 4", game.Level.LevelFacade!.Name);
        game.Tap(Key.U);
        game.StepSeconds(1.2f);
        Assert.Equal(0, game.Host.StoredSettings.GetInt("levelIndex", -1));
        Assert.Equal(8, game.Host.StoredSettings.GetInt("levelCount", -1));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(-1)]
    public void AStoredLevelIndexOutsideTheLevels_PlaysTheFirstLevel(int stored)
    {
        // 9 lies past the last index, 3, and -1 lies below the first. Both must fall back to Level
        // 1, and the log entry shows that the bad value was noticed.
        using var game = new GameScenario(beforeStart: h => h.StoredSettings.SetInt("levelIndex", stored));
        game.Step(2);
        Assert.Equal("Level 1", game.Level.LevelFacade!.Name);
        Assert.Contains(game.Host.Log.Entries, e => e.Message.Contains("Stored level index", StringComparison.Ordinal));
    }

    [Fact]
    public void StoredLevel_SurvivesQuittingAndStartingAgain()
    {
        using var saves = new TempFolder();
        // The inner block disposes the first game before the second opens the same folder, so only
        // what reached the saves can carry over. The folder itself is declared first and is
        // therefore disposed last.
        using (var first = new GameScenario(saves.Path))
        {
            first.Step(2);
            first.Tap(Key.U);
            first.StepSeconds(1.5f);
        }

        using var second = new GameScenario(saves.Path);
        second.Step(2);
        Assert.Equal("Level 2", second.Level.LevelFacade!.Name);
    }

    [Fact]
    public void LoadEvents_ComeInOrder_AfterTheCameraRigHasItsTarget()
    {
        var seen = new List<string>();
        // The follow check runs inside the listener, so each entry records the camera's target at
        // the moment the event fired, not at the end of the test.
        void Loaded(LevelLoadedEventData d) => seen.Add($"loaded:{d.LevelContent!.LevelFacade!.Id}:{FollowsPlayer()}");
        void Load() => seen.Add($"load:{FollowsPlayer()}");
        static bool FollowsPlayer()
        {
            var level = LevelController.LevelControllerSingleton!;
            return level.CameraManager!.cameras[Consts.CameraKeywords.GAMEPLAY_CAM].Follow == level.PlayerFacade!.Transform;
        }

        using (var game = new GameScenario(beforeStart: _ =>
               {
                   EventManager.LevelLoadedEvent.AddListener(Loaded);
                   EventManager.LevelLoadEvent.AddListener(Load);
               }))
        {
            game.Step();
        }

        // Comparing the whole list also fails on a repeated event, not just on a wrong order or a
        // missing target.
        Assert.Equal(["loaded:templates/level-1:True", "load:True"], seen);
    }

    [Fact]
    public void Screens_InGameShownAtStart_SuccessPopsInWithOutBounce()
    {
        using var game = new GameScenario();
        game.Step();
        var hud = game.Host.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "HUD").Transform;
        var inGame = hud.Find("In Game/Panel")!.SceneObject;
        var success = hud.Find("Success/Panel")!.SceneObject;
        var banner = hud.Find("Success/Panel/Banner")!;
        Assert.True(inGame.ActiveSelf);
        Assert.False(success.ActiveSelf);
        Assert.NotNull(game.Level.UIReferancer);

        // Raising the event directly leaves out the key and the fade. No frame is stepped before
        // the next three checks, so the panels must swap and the banner must shrink to zero within
        // the call.
        EventManager.LevelSuccessEvent.Invoke();
        Assert.False(inGame.ActiveSelf);
        Assert.True(success.ActiveSelf);
        Assert.Equal(Vector3.Zero, banner.LocalScale);
        game.StepSeconds(0.5f);
        // OutBounce passes 0.765625 at half time.
        Assert.InRange(banner.LocalScale.X, 0.7f, 0.83f);
        // Brings the total to 1.02 s, just past the one-second tween, so the scale must have
        // landed on exactly one.
        game.StepSeconds(0.52f);
        Assert.Equal(Vector3.One, banner.LocalScale);
    }

    [Fact]
    public void SecondLevelController_DestroysItsOwnObject()
    {
        using var game = new GameScenario();
        game.Step();
        var first = game.Level;
        var extra = game.Host.CreateObject("Second Controller");
        // The duplicate must remove its object while it is being added, as no frame passes before
        // the check.
        extra.AddComponent<LevelController>();
        Assert.True(extra.IsDestroyed);
        Assert.Same(first, LevelController.LevelControllerSingleton);
    }

    [Fact]
    public void GameplayCamera_StaysAtItsPinnedHeight_WhileFollowingThePlayer()
    {
        using var game = new GameScenario();
        game.Step(30);
        game.Hold(Key.D);
        game.StepSeconds(2);
        var joy = game.Level.VariableJoystick!;
        // The message reports stick and speed, which tells a dead joystick from a slow or blocked
        // player.
        Assert.True(game.Player.Position.X > 5, $"player {game.Player.Position} joystick {joy.Horizontal},{joy.Vertical} speed {Tendril.Game.Economy.DataManager.instance.PlayerData.PlayerMovementSpeed}");
        var cam = Camera.GetMain(game.Host)!.Transform.Position;
        var pin = game.Host.FindFirst<LockCameraPosition>()!;
        Assert.True(pin.lockY);
        Assert.Equal(pin.m_YPosition, cam.Y, 2);
        Assert.True(game.Player.Position.X > 5);
        // The player walks towards positive X, so the camera may trail by up to 2 units but lead
        // by no more than 0.5.
        Assert.InRange(cam.X, game.Player.Position.X - 2f, game.Player.Position.X + 0.5f);
    }
}

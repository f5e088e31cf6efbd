/*
 * Drives the pause menu in the real scene by keys, gamepad, clicks, window focus and the
 * autopilot, then checks the menu's state against the host's. Each test builds its own
 * GameScenario, and input takes effect only as frames are stepped. Where two scenarios share a
 * TempFolder, the first is disposed before the second starts, so the second learns about the first
 * only from disk. Snapshot turns the level into text, so that two moments or two runs can be
 * compared with one equality check.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Storage;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Screens;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Screens;

public class PauseMenuTests
{
    /// <summary>Everything of the level that moves with game time, read as one string.</summary>
    private static string Snapshot(GameScenario game)
    {
        // Invariant formatting with four decimals keeps the text the same under any culture.
        // Enemies are listed in the order FindAll gives them, so two runs match only if that order
        // matches too.
        var enemies = game.Host.FindAll<EnemyController>()
            .Select(e => FormattableString.Invariant($"{e.Name} {e.Transform.Position:F4} hp {e.GetHealth()}"));
        return string.Join("\n", [
            FormattableString.Invariant($"time {game.Host.Time.TimeAsDouble:F4} player {game.Player.Position:F4}"),
            $"hold {game.Hold().CurrentCargoAmount} skulls {game.Hold().GetAmount(ResourceType.Skull)} seized {game.Attack().AttackPoints.Count}",
            .. enemies,
        ]);
    }

    /// <summary>
    /// Mid-fight (an imp seized and draining, another dying and burning away, packs wandering) the menu
    /// opens for ten seconds of frames; nothing of the level moves, keys and presses reach only the menu,
    /// and after Resume the game goes on exactly as a run that never paused.
    /// </summary>
    [Fact]
    public void Esc_stops_the_level_where_it_is_and_Resume_goes_on_exactly_as_if_it_never_paused()
    {
        // Both runs play this same script, so they stand at the same frame of the same fight
        // before one of them pauses. A difference at the end can then come only from the pause.
        static void Fight(GameScenario game)
        {
            game.Step(2);
            var pack = game.Pack("Tutorial Pack");
            game.HuntDown(pack.Enemies[0].GetComponent<EnemyController>()!);
            game.StandBeside(pack.Enemies[0].GetComponent<EnemyController>()!);
            game.Step(40);
        }

        // The reference run: the fight and 120 more frames, with no menu.
        using var straight = new GameScenario();
        Fight(straight);
        straight.Step(120);

        using var paused = new GameScenario();
        Fight(paused);
        // The level still moves in the frame of this Esc, so that frame is the first of the 120 to
        // match: 1 here and 119 after resuming. The snapshot is taken after it for the same
        // reason.
        paused.Tap(Key.Escape);
        Assert.True(paused.Host.IsPaused);
        Assert.True(paused.Menu().IsOpen);
        var before = Snapshot(paused);
        // A movement key and a held pointer would change the snapshot if either reached the level.
        paused.Hold(Key.D);
        paused.Host.Input.SetPointer(new Vector2(640, 600), held: true);
        paused.Step(600);
        Assert.Equal(before, Snapshot(paused));
        Assert.Null(paused.Host.UI.PressedHandler);
        // Both inputs are let go, and a frame stepped, while the game is still paused. A key still
        // down at resume would move the player and part this run from the straight one.
        paused.Release(Key.D);
        paused.Host.Input.SetPointer(new Vector2(640, 600), held: false);
        paused.Step();

        paused.Tap(Key.Escape);
        Assert.False(paused.Host.IsPaused);
        Assert.False(paused.Menu().IsOpen);
        // The frame of the Esc that resumed was itself paused; the straight run had one frame fewer to that point.
        paused.Step(120 - 1);

        Assert.Equal(Snapshot(straight), Snapshot(paused));
    }

    [Fact]
    public void The_buttons_open_their_pages_and_back_and_Resume_closes_the_menu()
    {
        using var game = new GameScenario();
        game.Step(2);
        game.Tap(Key.Escape);
        var menu = game.Menu();
        Assert.Same(menu.mainPage, menu.Page);

        // Page holds a scene object. The settings page is kept as a component, so its SceneObject
        // is compared, while the main and controls pages are compared directly.
        game.Click(game.MenuButton("Main/Settings"));
        Assert.Same(menu.settingsPage!.SceneObject, menu.Page);
        Assert.Equal(SettingsPage.All.Length, menu.settingsPage.Rows.Count);

        game.Click(game.MenuButton("Settings/Back"));
        game.Click(game.MenuButton("Main/Controls"));
        Assert.Same(menu.controlsPage, menu.Page);
        Assert.Equal("Back", menu.controlsBackLabel!.Text);

        // On a sub-page Esc goes back one level and leaves the menu open, so Resume still has
        // something to close.
        game.Tap(Key.Escape);
        Assert.Same(menu.mainPage, menu.Page);
        game.Click(game.MenuButton("Main/Resume"));
        Assert.False(menu.IsOpen);
        Assert.False(game.Host.IsPaused);
        Assert.False(menu.dim!.ActiveSelf);
    }

    [Fact]
    public void A_volume_step_applies_at_once_and_is_in_the_preferences_file_for_the_next_start()
    {
        using var saves = new TempFolder();
        using (var game = new GameScenario(saves.Path))
        {
            game.Step(2);
            game.Tap(Key.Escape);
            game.Click(game.MenuButton("Main/Settings"));
            var row = game.Row("Master volume");
            Assert.Equal("80%", row.value!.Text);

            // Two steps of 10% take the volume from the 80% of a fresh save to 100%. The
            // preferences are then read with the page still open, which shows that no closing or
            // confirming is needed.
            game.Click(row.more!);
            game.Click(row.more!);
            game.Click(game.Row("Mute").more!);

            Assert.Equal("100%", row.value.Text);
            Assert.Equal((1f, true), (game.Host.Preferences.MasterVolume, game.Host.Preferences.Muted));
            Assert.Equal("On", game.Row("Mute").value!.Text);
        }

        using var next = new GameScenario(saves.Path);
        Assert.Equal((1f, true), (next.Host.Preferences.MasterVolume, next.Host.Preferences.Muted));
        // The file is matched as plain text, so the property's name and the space after the colon
        // are part of what this expects.
        Assert.Contains("\"masterVolume\": 1", File.ReadAllText(Path.Combine(saves.Path, Preferences.FileName)));
    }

    [Fact]
    public void Keys_and_a_gamepad_choose_and_press_without_a_mouse()
    {
        using var game = new GameScenario();
        game.Step(2);
        // A button stays down until it is set to false, so each press is set, stepped for one
        // frame and released.
        game.Host.Input.SetButton(GamepadButton.Start, true);
        game.Step();
        game.Host.Input.SetButton(GamepadButton.Start, false);
        var menu = game.Menu();
        Assert.True(menu.IsOpen);

        // Down twice: Resume, then Settings; Enter presses it.
        game.Press(Key.Down);
        game.Press(Key.Down);
        Assert.Equal(menu.highlightColor, menu.settingsButton!.TargetGraphic!.Color);
        Assert.NotEqual(menu.highlightColor, menu.resumeButton!.TargetGraphic!.Color);
        game.Press(Key.Enter);
        Assert.Same(menu.settingsPage!.SceneObject, menu.Page);

        // Down to the third row (master volume) and one step left.
        game.Press(Key.Down);
        game.Press(Key.Down);
        game.Press(Key.Down);
        game.Press(Key.Left);
        // One step of 0.1 down from the default 0.8. The comparison has no tolerance, so the step
        // must land on 0.7f itself.
        Assert.Equal(0.7f, game.Host.Preferences.MasterVolume);

        game.Host.Input.SetButton(GamepadButton.East, true);
        game.Step();
        game.Host.Input.SetButton(GamepadButton.East, false);
        Assert.Same(menu.mainPage, menu.Page);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Losing_the_window_focus_pauses_unless_the_player_turned_it_off(bool pauseOnFocusLoss, bool opens)
    {
        using var game = new GameScenario();
        // Set before the focus goes, so the two cases differ only in this preference. With it off,
        // the game runs on unpaused although the window has no focus.
        game.Host.Preferences.PauseOnFocusLoss = pauseOnFocusLoss;
        game.Step(2);

        game.Host.Input.HasFocus = false;
        game.Step(2);

        Assert.Equal(opens, game.Menu().IsOpen);
        Assert.Equal(opens, game.Host.IsPaused);
    }

    [Fact]
    public void Quit_saves_everything_and_asks_the_game_to_end()
    {
        using var game = new GameScenario();
        game.Step(2);
        game.HuntDown(game.Pack("Tutorial Pack").Enemies[0].GetComponent<EnemyController>()!);
        game.Tap(Key.Escape);

        game.Click(game.MenuButton("Main/Quit"));

        Assert.True(game.Host.QuitRequested);
        // A second store on the same folder sees only what has reached the disk. The game is not
        // yet disposed here, so the save must come from the Quit click and not from the teardown.
        var saved = new SaveStore(game.SaveFolder, new Engine.Diagnostics.Log(console: TextWriter.Null));
        // The key is the prefix followed by the resource's enum name. The fallback of 0 makes a
        // missing entry fail, as the hunt must have left 5 skulls.
        Assert.Equal(5, saved.Load(CargoManager.SaveKeyPrefix + ResourceType.Skull, 0));
    }

    /// <summary>A window game on a fresh save shows the controls page once, paused, with "Play"; the next start goes straight in.</summary>
    [Fact]
    public void A_fresh_save_in_the_window_shows_the_controls_page_once()
    {
        using var saves = new TempFolder();
        using (var first = new GameScenario(saves.Path, headless: false))
        {
            // The two waits bracket the delay: 0.1 s before it nothing is paused, and 0.1 s after
            // it the page is up.
            first.StepSeconds(PauseMenu.FirstRunDelay - 0.1f);
            Assert.False(first.Host.IsPaused);
            first.StepSeconds(0.2f);
            var menu = first.Menu();
            Assert.True(first.Host.IsPaused);
            Assert.Same(menu.controlsPage, menu.Page);
            Assert.True(menu.IsFirstRun);
            Assert.Equal("Play", menu.controlsBackLabel!.Text);

            // The first-run "Play" button is the same Back button under another label, so its path
            // does not change.
            first.Click(first.MenuButton("Controls/Back"));
            Assert.False(menu.IsOpen);
            Assert.False(first.Host.IsPaused);
        }

        // Also started with headless off, so that only the save differs from the first start. It
        // waits a full second past the delay to give the page time to appear.
        using var second = new GameScenario(saves.Path, headless: false);
        second.StepSeconds(PauseMenu.FirstRunDelay + 1f);
        Assert.False(second.Menu().IsOpen);
        Assert.False(second.Host.IsPaused);
    }

    [Fact]
    public void The_autopilot_presses_Play_on_the_first_run_page_and_plays_on()
    {
        using var game = new GameScenario(headless: false);
        var pilot = new Tendril.Game.Autoplay.AutoPilot();
        // The pilot steers before each step, so its input counts in that same frame. At 60 frames
        // a second, 240 frames are four seconds.
        for (var i = 0; i < 240; i++)
        {
            pilot.Steer(game.Host);
            game.Step();
        }

        Assert.False(game.Menu().IsOpen);
        // A player no longer at the spawn point shows that the pilot went on to play after the
        // menu was gone.
        Assert.NotEqual(game.Level.LevelContent!.LevelFacade!.Get<Tendril.Game.Frame.LevelFacade>()!.PlayerSpawnPoint!.LocalPosition, game.Player.LocalPosition);
    }

    [Fact]
    public void Esc_with_the_upgrade_panel_open_closes_the_panel_only_and_the_next_Esc_pauses()
    {
        using var game = new GameScenario();
        game.Step(2);
        game.Tap(Key.E);
        Assert.True(game.Panel().IsOpen);

        // One Esc must do one thing: the panel takes this one, and the menu may not react to it as
        // well. The frame with the key up lets the next Esc count as a new press.
        game.Press(Key.Escape);
        Assert.False(game.Panel().IsOpen);
        Assert.False(game.Menu().IsOpen);
        Assert.False(game.Host.IsPaused);

        game.Press(Key.Escape);
        Assert.True(game.Menu().IsOpen);
        Assert.True(game.Host.IsPaused);
    }
}

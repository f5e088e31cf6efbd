using Tendril.Engine;
using Tendril.Engine.Routines;
using Tendril.Engine.UI;
using Tendril.Game.Sound;

namespace Tendril.Game.Screens;

/// <summary>
/// The pause menu over the dimmed game: Esc or a gamepad's Start opens it and game time stops; Resume,
/// Settings, Controls and Quit (which saves and ends the game). Esc, B or Back go one page back. Losing
/// the window's focus opens it too, unless the player turned that off. On a fresh save, and when a
/// player is there to read it, the controls page shows once, as soon as the first level has faded in.
/// </summary>
[RunsWhilePaused]
public sealed class PauseMenu : Component
{
    public const string ControlsShownKey = "controlsShown";

    /// <summary>Game seconds before the first-run page shows: the level has faded in by then.</summary>
    public const float FirstRunDelay = 1.2f;

    [Authored] public SceneObject? dim;
    [Authored] public SceneObject? mainPage;
    [Authored] public SettingsPage? settingsPage;
    [Authored] public SceneObject? controlsPage;
    [Authored] public Button? resumeButton;
    [Authored] public Button? settingsButton;
    [Authored] public Button? controlsButton;
    [Authored] public Button? quitButton;
    [Authored] public Button? settingsBackButton;
    [Authored] public Button? controlsBackButton;

    /// <summary>The label of the controls page's button: "Back" from the menu, "Play" on the first run.</summary>
    [Authored] public TextLabel? controlsBackLabel;

    [Authored] public Color highlightColor = new(0.55f, 0.4f, 0.85f, 1f);

    [NotCloned] private MenuCursor? _cursor;
    [NotCloned] private SceneObject? _page;
    [NotCloned] private bool _firstRun;

    public bool IsOpen => _page is not null;

    /// <summary>The controls page shown by itself on a fresh save; its button reads "Play".</summary>
    public bool IsFirstRun => _firstRun;

    /// <summary>The page shown now: the main page, settings or controls; none while closed.</summary>
    public SceneObject? Page => _page;

    public void Open()
    {
        Host.Pause();
        dim?.SetActive(true);
        Show(mainPage);
    }

    public void Resume()
    {
        Show(null);
        dim?.SetActive(false);
        Host.Resume();
    }

    public void ShowSettings() => Show(settingsPage?.SceneObject);

    public void ShowControls() => Show(controlsPage);

    /// <summary>Saves everything at the end of this frame and ends the game after it.</summary>
    public void Quit()
    {
        Host.Autosave.SaveNow();
        Host.RequestQuit();
    }

    /// <summary>One page back: from a sub-page to the main page, from the main page (or the first-run page) back to the game.</summary>
    public void Back()
    {
        if (_page == mainPage || _firstRun) Resume();
        else Show(mainPage);
    }

    protected override void OnCreated()
    {
        _cursor = new MenuCursor(highlightColor);
        Bind(resumeButton, Resume);
        Bind(settingsButton, ShowSettings);
        Bind(controlsButton, ShowControls);
        Bind(quitButton, Quit);
        Bind(settingsBackButton, Back);
        Bind(controlsBackButton, Back);
    }

    protected override void OnStarted()
    {
        HidePages();
        dim?.SetActive(false);
        if (Host.IsHeadless || Host.SaveStore.Load(ControlsShownKey, false)) return;
        StartRoutine(ShowFirstRun());
    }

    protected override void OnFrame()
    {
        var input = Host.Input;
        // The menu is made after the HUD, so a panel of the HUD that Esc closes takes the key first.
        if (input.TakeKeyDown(Key.Escape) || input.IsButtonDown(GamepadButton.Start))
        {
            if (IsOpen) Back();
            else Open();
            return;
        }

        if (!IsOpen)
        {
            if (input.FocusLost && Host.Preferences.PauseOnFocusLoss) Open();
            return;
        }

        if (input.IsButtonDown(GamepadButton.East) || input.IsKeyDown(Key.Backspace)) Back();
        else _cursor?.Steer(input);
    }

    // Leaving the scene with the menu open must not leave the next one paused.
    protected override void OnDeactivated()
    {
        if (IsOpen) Host.Resume();
        _page = null;
    }

    private IEnumerator<Wait> ShowFirstRun()
    {
        yield return Wait.ForSeconds(FirstRunDelay);
        // The player may have opened the menu meanwhile; then it shows when it closes, at the next start.
        if (IsOpen) yield break;
        Host.SaveStore.Save(ControlsShownKey, true);
        Host.Pause();
        dim?.SetActive(true);
        _firstRun = true;
        Show(controlsPage);
    }

    private void Bind(Button? button, Action action) => button?.AddListener(() =>
    {
        Host.Sound.Play(SoundCues.MenuClick);
        action();
    });

    private void Show(SceneObject? page)
    {
        if (page != controlsPage) _firstRun = false;
        HidePages();
        _page = page;
        page?.SetActive(true);
        if (controlsBackLabel is not null) controlsBackLabel.Text = _firstRun ? "Play" : "Back";
        _cursor?.Show(Entries(page));
    }

    private IEnumerable<MenuCursor.Entry> Entries(SceneObject? page)
    {
        if (page is null) return [];
        if (page == settingsPage?.SceneObject) return [.. settingsPage.Entries(), .. Buttons(settingsBackButton)];
        if (page == controlsPage) return Buttons(controlsBackButton);
        return Buttons(resumeButton, settingsButton, controlsButton, quitButton);
    }

    private static IEnumerable<MenuCursor.Entry> Buttons(params Button?[] buttons) =>
        buttons.OfType<Button>().Select(MenuCursor.ForButton);

    private void HidePages()
    {
        mainPage?.SetActive(false);
        settingsPage?.SceneObject.SetActive(false);
        controlsPage?.SetActive(false);
    }
}

using Tendril.Game.Frame;

namespace Tendril.Game.Screens;

/// <summary>The screen of normal play: shown when a level is placed, hidden on its result.</summary>
public sealed class InGameUI : BaseUI
{
    /// <summary>Bound to the screen's start control.</summary>
    public void StartGame() => EventManager.LevelStartEvent.Invoke();

    protected override void OnActivated()
    {
        EventManager.LevelLoadedEvent.AddListener(OnLevelLoaded);
        EventManager.LevelSuccessEvent.AddListener(SetHidden);
        EventManager.LevelFailEvent.AddListener(SetHidden);
    }

    protected override void OnDeactivated()
    {
        EventManager.LevelLoadedEvent.RemoveListener(OnLevelLoaded);
        EventManager.LevelSuccessEvent.RemoveListener(SetHidden);
        EventManager.LevelFailEvent.RemoveListener(SetHidden);
    }

    private void OnLevelLoaded(LevelLoadedEventData _) => SetShown();
}

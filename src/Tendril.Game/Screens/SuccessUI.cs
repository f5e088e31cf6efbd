using Tendril.Game.Frame;

namespace Tendril.Game.Screens;

/// <summary>The won-level screen.</summary>
public sealed class SuccessUI : BaseUI
{
    /// <summary>Bound to the screen's next control: reloads the scene as it is.</summary>
    public void NextButton() => Host.Scenes.Load(Host.Scenes.ActiveSceneName);

    protected override void OnActivated()
    {
        EventManager.LevelLoadedEvent.AddListener(OnLevelLoaded);
        EventManager.LevelSuccessEvent.AddListener(SetShown);
    }

    protected override void OnDeactivated()
    {
        EventManager.LevelLoadedEvent.RemoveListener(OnLevelLoaded);
        EventManager.LevelSuccessEvent.RemoveListener(SetShown);
    }

    private void OnLevelLoaded(LevelLoadedEventData _) => SetHidden();
}

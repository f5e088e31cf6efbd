using Tendril.Game.Frame;

namespace Tendril.Game.Screens;

/// <summary>The lost-level screen; nothing in this game loses a level, so it waits idle.</summary>
public sealed class FailUI : BaseUI
{
    /// <summary>Bound to the screen's next control: reloads the scene as it is.</summary>
    public void NextButton() => Host.Scenes.Load(Host.Scenes.ActiveSceneName);

    protected override void OnActivated()
    {
        EventManager.LevelLoadedEvent.AddListener(OnLevelLoaded);
        EventManager.LevelFailEvent.AddListener(SetShown);
    }

    protected override void OnDeactivated()
    {
        EventManager.LevelLoadedEvent.RemoveListener(OnLevelLoaded);
        EventManager.LevelFailEvent.RemoveListener(SetShown);
    }

    private void OnLevelLoaded(LevelLoadedEventData _) => SetHidden();
}

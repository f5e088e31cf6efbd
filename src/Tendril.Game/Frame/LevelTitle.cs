/*
 * Listens for LevelLoadedEvent while active and writes the window title from the level content it
 * carries.
 */
using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Game.Frame;

/// <summary>Names the level being played in the window's title: "Tendril: Frost Basin".</summary>
public sealed class LevelTitle : Component
{
    public const string GameName = "Tendril";

    protected override void OnActivated() => EventManager.LevelLoadedEvent.AddListener(OnLevelLoaded);

    protected override void OnDeactivated() => EventManager.LevelLoadedEvent.RemoveListener(OnLevelLoaded);

    private void OnLevelLoaded(LevelLoadedEventData data)
    {
        var name = data.LevelContent.LevelName;
        // A null or empty level name leaves "Tendril" alone, without a dangling colon.
        Screen.Of(Host).Title = string.IsNullOrEmpty(name) ? GameName : $"{GameName}: {name}";
    }
}

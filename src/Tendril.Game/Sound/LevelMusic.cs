using Tendril.Engine;
using Tendril.Game.Frame;

namespace Tendril.Game.Sound;

/// <summary>Plays the loop of the level being played; a level of the same music lets it run on.</summary>
public sealed class LevelMusic : Component
{
    protected override void OnActivated() => EventManager.LevelLoadedEvent.AddListener(OnLevelLoaded);

    protected override void OnDeactivated() => EventManager.LevelLoadedEvent.RemoveListener(OnLevelLoaded);

    private void OnLevelLoaded(LevelLoadedEventData data)
    {
        var music = data.LevelContent.Music;
        if (string.IsNullOrEmpty(music)) Host.Sound.StopMusic();
        else Host.Sound.PlayMusic(music);
    }
}

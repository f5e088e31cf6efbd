namespace Tendril.Game.Frame;

/// <summary>Payload of <see cref="LevelLoadedEvent"/>: the level content just placed.</summary>
public sealed class LevelLoadedEventData(LevelContent levelContent)
{
    public LevelContent LevelContent = levelContent;
}

namespace Tendril.Engine;

/// <summary>Anything that can be destroyed and then reads as absent (scene objects, components).</summary>
public interface ILiveObject
{
    bool IsDestroyed { get; }
}

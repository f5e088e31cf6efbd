namespace Tendril.Engine.Storage;

/// <summary>
/// A component that owns saved state. The host calls <see cref="SaveState"/> on every live one on the
/// autosave period and when a save is asked for; the component calls it itself at quit and on destruction.
/// </summary>
public interface IAutosaved : ILiveObject
{
    /// <summary>Puts the component's state into the stores; a value equal to the stored one writes nothing.</summary>
    void SaveState();
}

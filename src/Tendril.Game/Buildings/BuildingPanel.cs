using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Buildings;

/// <summary>
/// A HUD panel shared by the buildings of one kind: shown and hidden by <see cref="SetEnabledUIEvent"/>
/// under its keyword, which it hears from its creation to its destruction; its close control and Escape
/// hide it. The component sits outside its <see cref="content"/>, so it keeps listening while hidden.
/// Buttons are bound on every activation, so they work again after the HUD was hidden and shown.
/// </summary>
public abstract class BuildingPanel : Component
{
    /// <summary>The panel body that is shown and hidden.</summary>
    [Authored] public SceneObject content = null!;

    [Authored] public Button? closeButton;

    public bool IsOpen => content is { ActiveSelf: true };

    /// <summary>The <see cref="Consts.UIKeywords"/> keyword this panel answers to.</summary>
    protected abstract string Keyword { get; }

    public void Close() => content.SetActive(false);

    protected override void OnCreated() => EventManager.SetEnabledUIEvent.AddListener(OnSetEnabled);

    protected override void OnDestroyed() => EventManager.SetEnabledUIEvent.RemoveListener(OnSetEnabled);

    protected override void OnActivated() => closeButton?.AddListener(Close);

    protected override void OnDeactivated() => closeButton?.RemoveListener(Close);

    protected override void OnFrame()
    {
        // Taken, so the same Esc does not also open the pause menu.
        if (IsOpen && Host.Input.TakeKeyDown(Key.Escape)) Close();
    }

    private void OnSetEnabled(SendGenericData<string, bool> request)
    {
        if (request.Tdata == Keyword) content.SetActive(request.Udata);
    }
}

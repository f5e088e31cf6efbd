using System.Numerics;
using Tendril.Engine.Events;

namespace Tendril.Engine.UI;

/// <summary>
/// A pressable box. A click is a press that goes down and comes up over the button while it is
/// interactable; the authored bindings run first, then the listeners, in the order they were added. The
/// same press on a button that is not interactable is refused: the refusal listeners hear it instead.
/// The target graphic (by default the graphic on the same object) is tinted by the button's state.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    [Authored] private bool interactable = true;
    [Authored] private Graphic? targetGraphic;
    [Authored] private Color normalColor = Color.White;
    [Authored] private Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    [Authored] private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    [Authored] private List<ClickBinding> onClick = [];

    // Mutable structs: a click walks them as they stood, without copying them.
    [NotCloned] private HandlerList<Action> _listeners;
    [NotCloned] private HandlerList<Action> _refusedListeners;
    [NotCloned] private bool _pressed;
    [NotCloned] private bool _pressedRefused;
    [NotCloned] private Graphic? _tinted;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>Interactable itself and not switched off by a canvas group above it.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? GetComponent<Graphic>();
        set
        {
            targetGraphic = value;
            if (Activated) Tint();
        }
    }

    /// <summary>The colour the target graphic's own colour is multiplied by in the button's present state.</summary>
    public Color StateColor => !IsInteractable ? disabledColor : _pressed ? pressedColor : normalColor;

    /// <summary>The authored bindings, run before the listeners.</summary>
    public List<ClickBinding> Bindings => onClick;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the last added listener equal to <paramref name="listener"/> (a method group compares equal to itself).</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Called for a press that goes down and comes up over the button while it is not interactable.</summary>
    public void AddRefusedListener(Action listener) => _refusedListeners.Add(listener);

    public void RemoveRefusedListener(Action listener) => _refusedListeners.Remove(listener);

    /// <summary>Runs the click as a player's click would, if the button is interactable.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        foreach (var b in onClick) b.Invoke();
        // Listeners may add or remove listeners; this click calls those present when it began.
        Raise(ref _listeners);
    }

    void IPointerHandler.OnPointerDown(Vector2 point)
    {
        _pressed = IsInteractable;
        _pressedRefused = !_pressed && IsActiveAndEnabled;
    }

    void IPointerHandler.OnPointerUp(Vector2 point, bool over)
    {
        var (wasPressed, wasRefused) = (_pressed, _pressedRefused);
        _pressed = _pressedRefused = false;
        if (wasPressed && over) Click();
        else if (wasRefused && over && !IsInteractable) Raise(ref _refusedListeners);
    }

    private static void Raise(ref HandlerList<Action> listeners)
    {
        var calls = listeners.BeginRaise();
        try
        {
            foreach (var listener in calls) listener();
        }
        finally
        {
            listeners.EndRaise();
        }
    }

    protected internal override void OnActivated() => Tint();

    protected internal override void OnDeactivated()
    {
        _pressed = _pressedRefused = false;
        if (_tinted?.TintedBy == this) _tinted.TintedBy = null;
        _tinted = null;
    }

    private void Tint()
    {
        if (_tinted?.TintedBy == this) _tinted.TintedBy = null;
        _tinted = TargetGraphic;
        if (_tinted is not null) _tinted.TintedBy = this;
    }
}

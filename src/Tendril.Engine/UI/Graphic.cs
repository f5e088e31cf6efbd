namespace Tendril.Engine.UI;

/// <summary>
/// Something drawn in a UI box: an <see cref="Image"/> or a <see cref="TextLabel"/>. Graphics draw in
/// tree order under their canvas (parents before children, siblings in order), so a later one is on top;
/// the topmost raycast target under the pointer receives a press, whatever its alpha.
/// </summary>
public abstract class Graphic : Component
{
    [Authored] private Color color = Color.White;
    [Authored] private bool raycastTarget = true;

    [NotCloned] private RectTransform? _rect;
    [NotCloned] private Button? _tintedBy;

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Whether a press on this graphic reaches a button or joystick on it or above it.</summary>
    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = RectTransform.Of(SceneObject);

    /// <summary>The button whose state tints this graphic, if any.</summary>
    internal Button? TintedBy
    {
        get => _tintedBy;
        set => _tintedBy = value;
    }

    protected internal override void OnCreated() => _ = RectTransform;
}

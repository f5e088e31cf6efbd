using System.Numerics;

namespace Tendril.Engine.UI;

/// <summary>
/// The box of a UI object, beside its <see cref="Engine.Transform"/>. Layout runs in the parent's units
/// with y up: the box's size is parent size x (anchorMax - anchorMin) + sizeDelta, and its pivot sits at
/// parent min + parent size x lerp(anchorMin, anchorMax, pivot) + anchoredPosition, where parent min is the
/// parent box's lower left corner relative to the parent's pivot. The result is written to the transform's
/// local x and y, so scale, rotation and world positions (window pixels under a screen canvas) come from
/// the transform. Moving the transform directly is allowed: the next layout adopts the new place as the
/// anchored position. A box whose parent has no RectTransform (a world canvas, a root) is placed by its
/// transform alone, and its anchored position is the transform's local x, y.
/// </summary>
public sealed class RectTransform : Component
{
    [Authored] private Vector2 anchorMin = new(0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f);
    [Authored] private Vector2 pivot = new(0.5f);
    [Authored] private Vector2 anchoredPosition;
    [Authored] private Vector2 sizeDelta = new(100f);

    // What layout last wrote to the transform; a different local position means someone moved it.
    [NotCloned] private bool _placed;
    [NotCloned] private Vector2 _written;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set { Adopt(); anchorMin = value; Place(); }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set { Adopt(); anchorMax = value; Place(); }
    }

    /// <summary>The point of the box, in fractions of its size from its lower left corner, that it is placed and turned by.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set { Adopt(); pivot = value; Place(); }
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            if (!IsDriven) return LocalXY;
            Adopt();
            return anchoredPosition;
        }
        set
        {
            anchoredPosition = value;
            if (IsDriven) Place();
            else SetLocalXY(value);
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>The box's size in its parent's units (for a root canvas: the canvas's own units).</summary>
    public Vector2 Size
    {
        get
        {
            if (RootCanvas() is { } canvas) return canvas.IsScreenSpace ? canvas.ScreenSizeInUnits() : sizeDelta;
            var parent = ParentRect;
            return parent is null ? sizeDelta : parent.Size * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The box in the object's own local space: its lower left corner relative to the pivot, and its size.</summary>
    public UIRect Rect
    {
        get
        {
            var size = Size;
            return new UIRect(-pivot * size, size);
        }
    }

    /// <summary>Sets both anchors and the pivot at once, keeping the anchored position.</summary>
    public void SetAnchors(Vector2 min, Vector2 max, Vector2 newPivot)
    {
        Adopt();
        anchorMin = min;
        anchorMax = max;
        pivot = newPivot;
        Place();
    }

    /// <summary>
    /// The box's corners in world space (lower left, upper left, upper right, lower right). Under a
    /// screen canvas these are layout pixels: origin at the window's lower left, y up.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>Gets the RectTransform of an object, adding one if it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Brings the transform in line with the layout; called by the UI pass, parents before children.</summary>
    internal void Sync()
    {
        if (RootCanvas() is { } canvas)
        {
            canvas.PlaceOnScreen(this);
            return;
        }

        if (!IsDriven) return;
        Adopt();
        Place();
    }

    /// <summary>
    /// <see cref="Sync"/> for a root canvas's box, in the UI pass; returns the box's size for its children.
    /// </summary>
    internal Vector2 LayAsRoot(Canvas canvas)
    {
        canvas.PlaceOnScreen(this);
        return canvas.IsScreenSpace ? canvas.ScreenSizeInUnits() : sizeDelta;
    }

    /// <summary>
    /// <see cref="Sync"/> for a box under a root canvas, in the UI pass, with its parent's box and size
    /// handed down (parents are laid out first); returns the box's size for its children.
    /// </summary>
    internal Vector2 Lay(RectTransform? parent, Vector2 parentSize)
    {
        if (parent is null) return sizeDelta;
        var reference = -parent.pivot * parentSize + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
        var xy = LocalXY;
        if (_placed && xy != _written) anchoredPosition = xy - reference;
        var placed = reference + anchoredPosition;
        if (placed != xy) SetLocalXY(placed);
        _written = placed;
        _placed = true;
        return parentSize * (anchorMax - anchorMin) + sizeDelta;
    }

    protected internal override void OnCreated() => Sync();

    private RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    private bool IsDriven => ParentRect is not null && RootCanvas() is null;

    private Vector2 LocalXY => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    private Canvas? RootCanvas()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas is not null && canvas.IsRoot ? canvas : null;
    }

    private Vector2 AnchorReference()
    {
        var parent = ParentRect!.Rect;
        return parent.Min + parent.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    private void Adopt()
    {
        if (!_placed || !IsDriven) return;
        var xy = LocalXY;
        if (xy == _written) return;
        anchoredPosition = xy - AnchorReference();
        _written = xy;
    }

    private void Place()
    {
        if (!IsDriven) return;
        var xy = AnchorReference() + anchoredPosition;
        SetLocalXY(xy);
        _written = xy;
        _placed = true;
    }

    private void SetLocalXY(Vector2 xy) => Transform.LocalPosition = new Vector3(xy, Transform.LocalPosition.Z);
}

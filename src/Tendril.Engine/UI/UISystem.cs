using System.Numerics;
using Tendril.Engine.Cameras;

namespace Tendril.Engine.UI;

/// <summary>
/// The UI of one host: its <see cref="Screen"/>, its canvases in drawing order, the layout pass, and the
/// routing of pointer presses to buttons and joysticks. Built with the host; in the UI phase it lays
/// every active UI tree out and routes this frame's press and release. The drawer calls
/// <see cref="CollectDrawItems"/> after the frame.
/// Drawing order: world-space canvases first (by sort order, then far to near), then screen canvases by
/// sort order; ties keep the order the canvases were activated in. Within a canvas, tree order.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly List<UIDrawItem> _targets = [];
    private readonly List<Graphic> _graphics = [];
    private readonly Vector3[] _corners = new Vector3[4];
    private IPointerHandler? _pressed;

    internal UISystem(GameHost host) => _host = host;

    public Screen Screen { get; } = new();

    /// <summary>The handler the present press went down on, if any.</summary>
    public IPointerHandler? PressedHandler => _pressed;

    /// <summary>Root canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> OrderedCanvases()
    {
        Order();
        return _ordered;
    }

    public void Update(float deltaTime)
    {
        Layout();
        RoutePointer();
    }

    /// <summary>Brings every active UI box's transform in line with its layout, parents first.</summary>
    public void Layout()
    {
        // Trees lay out on their own, so their drawing order does not matter here.
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var obj = canvas.SceneObject;
            if (!obj.ActiveInHierarchy || !canvas.IsRoot || RectOf(obj) is not { } rect) continue;
            var size = rect.LayAsRoot(canvas);
            LayoutChildren(obj, rect, size);
        }
    }

    /// <summary>Fills <paramref name="items"/> with what to draw this frame, back to front.</summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        items.Clear();
        Layout();
        Collect(items, forPointer: false);
    }

    /// <summary>Lets go of the present press as if it came up away from its handler (nothing is clicked).</summary>
    public void CancelPress()
    {
        if (_pressed is not { } handler) return;
        _pressed = null;
        handler.OnPointerUp(Screen.FlipY(_host.Input.PointerPosition), over: false);
    }

    /// <summary>The topmost graphic that takes presses at a window point (origin top left, y down), or none.</summary>
    public Graphic? Raycast(Vector2 windowPoint)
    {
        _targets.Clear();
        Collect(_targets, forPointer: true);
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].Contains(windowPoint)) return _targets[i].Source;
        }

        return null;
    }

    /// <summary>The first active pointer handler on the graphic's object or its ancestors.</summary>
    public static IPointerHandler? HandlerOf(Graphic? graphic)
    {
        for (var o = graphic?.SceneObject; o is not null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler h && components[i].IsActiveAndEnabled) return h;
            }
        }

        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    private void Order()
    {
        _ordered.Clear();
        foreach (var c in _canvases)
        {
            if (c.IsRoot) _ordered.Add(c);
        }

        var camera = Camera.GetMain(_host);
        // Insertion sort: stable, and the list is short.
        for (var i = 1; i < _ordered.Count; i++)
        {
            var c = _ordered[i];
            var j = i - 1;
            while (j >= 0 && Compare(_ordered[j], c, camera) > 0)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }

            _ordered[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b, Camera? camera)
    {
        if (a.IsScreenSpace != b.IsScreenSpace) return a.IsScreenSpace ? 1 : -1;
        if (a.SortOrder != b.SortOrder) return a.SortOrder.CompareTo(b.SortOrder);
        if (a.IsScreenSpace || camera is null) return 0;
        // Further panels first, so nearer ones cover them.
        return DepthOf(b, camera).CompareTo(DepthOf(a, camera));
    }

    private static float DepthOf(Canvas c, Camera camera) => Vector3.Dot(c.Transform.Position - camera.Transform.Position, camera.Transform.Forward);

    // Each box is laid out from its parent's, handed down, so nothing is looked up the tree again.
    private static void LayoutChildren(SceneObject obj, RectTransform? rect, Vector2 size)
    {
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var childRect = RectOf(child);
            var childSize = childRect?.Lay(rect, size) ?? default;
            LayoutChildren(child, childRect, childSize);
        }
    }

    private static RectTransform? RectOf(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RectTransform { IsDestroyed: false } rect) return rect;
        }

        return null;
    }

    private void RoutePointer()
    {
        var input = _host.Input;
        if (!input.PointerDown && !input.PointerUp) return;
        var window = input.PointerPosition;
        var point = Screen.FlipY(window);
        if (input.PointerDown)
        {
            _pressed = HandlerOf(Raycast(window));
            _pressed?.OnPointerDown(point);
        }

        if (input.PointerUp && _pressed is { } handler)
        {
            _pressed = null;
            handler.OnPointerUp(point, HandlerOf(Raycast(window)) == handler);
        }
    }

    private void Collect(List<UIDrawItem> items, bool forPointer)
    {
        var camera = Camera.GetMain(_host);
        Order();
        for (var i = 0; i < _ordered.Count; i++)
        {
            var canvas = _ordered[i];
            var obj = canvas.SceneObject;
            if (!obj.ActiveInHierarchy || !canvas.IsActiveAndEnabled) continue;
            if (!canvas.IsScreenSpace && camera is null) continue;
            var parent = obj.Parent;
            var alpha = parent is null ? 1f : CanvasGroup.AlphaOf(parent);
            var blocks = parent is null || CanvasGroup.AllowsRaycasts(parent);
            Visit(obj, canvas, camera, alpha, blocks, items, forPointer);
        }
    }

    private void Visit(SceneObject obj, Canvas canvas, Camera? camera, float alpha, bool blocks, List<UIDrawItem> items, bool forPointer)
    {
        if (!obj.ActiveInHierarchy) return;
        _graphics.Clear();
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is CanvasGroup { Enabled: true, IsDestroyed: false } g)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
            else if (c is Graphic { Enabled: true, IsDestroyed: false } graphic)
            {
                _graphics.Add(graphic);
            }
        }

        foreach (var g in _graphics)
        {
            if (forPointer ? !(blocks && g.RaycastTarget) : alpha <= 0f) continue;
            if (TryMakeItem(g, canvas, camera, alpha, out var item) && (forPointer || item.Color.A > 0f)) items.Add(item);
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).SceneObject, canvas, camera, alpha, blocks, items, forPointer);
    }

    private bool TryMakeItem(Graphic g, Canvas canvas, Camera? camera, float alpha, out UIDrawItem item)
    {
        var rt = g.RectTransform;
        var rect = rt.Rect;
        Vector2 position, size, origin;
        float rotation = 0f, depth = 0f, pixelsPerUnit;
        if (canvas.IsScreenSpace)
        {
            var m = g.Transform.LocalToWorldMatrix;
            var axisX = new Vector2(m.M11, m.M12);
            var sx = axisX.Length();
            var sy = new Vector2(m.M21, m.M22).Length();
            position = Screen.FlipY(new Vector2(m.M41, m.M42));
            size = new Vector2(rect.Width * sx, rect.Height * sy);
            origin = new Vector2(-rect.X * sx, (rect.Y + rect.Height) * sy);
            if (sx > 0f) rotation = -MathF.Atan2(axisX.Y, axisX.X) * MathUtil.Rad2Deg;
            pixelsPerUnit = sy;
        }
        else
        {
            rt.GetWorldCorners(_corners);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var corner in _corners)
            {
                var s = camera!.WorldToScreenPoint(corner);
                if (s.Z <= camera.NearClip)
                {
                    item = default;
                    return false;
                }

                var p = Screen.FlipY(new Vector2(s.X, s.Y));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                depth += s.Z * 0.25f;
            }

            position = min;
            size = max - min;
            origin = Vector2.Zero;
            pixelsPerUnit = rect.Height > 0f ? size.Y / rect.Height : 0f;
        }

        var color = g.Color;
        if (g.TintedBy is { } button) color *= button.StateColor;
        color = color.WithAlpha(color.A * alpha);
        var image = g as Image;
        var label = g as TextLabel;
        item = new UIDrawItem
        {
            Kind = label is null ? UIDrawKind.Image : UIDrawKind.Text,
            Source = g,
            Canvas = canvas,
            Position = position,
            Size = size,
            Origin = origin,
            Rotation = rotation,
            Color = color,
            WorldSpace = !canvas.IsScreenSpace,
            Depth = depth,
            Sprite = image?.Sprite,
            FillMethod = image?.FillMethod ?? FillMethod.None,
            FillOrigin = image?.FillOrigin ?? 0,
            FillClockwise = image?.FillClockwise ?? true,
            FillAmount = image?.FillAmount ?? 1f,
            Text = label?.Text,
            FontSize = (label?.FontSize ?? 0f) * pixelsPerUnit,
            Alignment = label?.Alignment ?? TextAlignment.Center,
            OutlineColor = label is null ? Color.Clear : label.OutlineColor.WithAlpha(label.OutlineColor.A * alpha),
            OutlineWidth = (label?.OutlineWidth ?? 0f) * pixelsPerUnit,
        };
        return true;
    }

}

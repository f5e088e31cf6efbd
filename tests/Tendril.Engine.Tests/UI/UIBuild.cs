using System.Numerics;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.UI;

/// <summary>Small UI trees built straight into a running host.</summary>
internal static class UIBuild
{
    public static Canvas ScreenCanvas(GameHost host, int sortOrder = 0)
    {
        var canvas = host.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Box(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rt = parent.Host.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        rt.SetAnchors(anchorMin, anchorMax, pivot);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A centred box of <paramref name="size"/> at <paramref name="position"/> from its parent's centre.</summary>
    public static RectTransform Box(Component parent, string name, Vector2 position, Vector2 size) =>
        Box(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);

    public static Image Image(Component parent, string name, Vector2 position, Vector2 size) =>
        Box(parent, name, position, size).SceneObject.AddComponent<Image>();

    public static Button Button(Component parent, string name, Vector2 position, Vector2 size)
    {
        var image = Image(parent, name, position, size);
        return image.SceneObject.AddComponent<Button>();
    }

    public static UIDrawItem ItemOf(GameHost host, Graphic graphic)
    {
        var items = new List<UIDrawItem>();
        host.UI.CollectDrawItems(items);
        return items.Single(i => i.Source == graphic);
    }

    /// <summary>A click shorter than a frame at a window point (origin top left, y down).</summary>
    public static void Tap(GameHost host, float x, float y)
    {
        host.Input.TapPointer(new Vector2(x, y));
        host.Step(1f / 60f);
    }
}

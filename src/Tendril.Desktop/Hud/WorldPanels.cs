using System.Numerics;
using Tendril.Engine.UI;

namespace Tendril.Desktop.Hud;

/// <summary>
/// Readies the world-space panels of a frame (labels over pads, gates, enemies; popups) for drawing under
/// the HUD: each panel is scaled about its centre so its smallest text is never too small to read and its
/// largest never looms, and a panel that would lie on a HUD panel is left out. Window pixels, y down.
/// </summary>
internal sealed class WorldPanels
{
    /// <summary>Text heights in pixels at 1280 x 720; other windows scale them with their size.</summary>
    public const float MinTextPixels = 16f;
    public const float MaxTextPixels = 40f;

    // A panel never grows more than this, so a far one does not turn into a wall of text.
    private const float MaxGrowth = 3f;

    // A box over most of the window is a dim or a fade, not a panel.
    private const float BackdropShare = 0.5f;

    private readonly List<UIRect> _hud = [];

    /// <summary>One panel of <see cref="Items"/>: where its items start, how many, and its distance along the view.</summary>
    public readonly record struct Panel(int Start, int Count, float Depth);

    /// <summary>The world items to draw, resized, panel after panel, far to near.</summary>
    public List<UIDrawItem> Items { get; } = [];

    public List<Panel> Panels { get; } = [];

    /// <summary>Text size limits scale like a HUD canvas that matches width and height equally.</summary>
    public static float WindowScale(Vector2 window) => MathF.Sqrt(window.X * window.Y / (1280f * 720f));

    /// <summary>Sorts this frame's <paramref name="items"/> (world ones first, as the UI lists them) into panels.</summary>
    public void Arrange(IReadOnlyList<UIDrawItem> items, Vector2 window)
    {
        Items.Clear();
        Panels.Clear();
        _hud.Clear();
        var windowArea = window.X * window.Y;
        foreach (var item in items)
        {
            if (item.WorldSpace) continue;
            var box = item.Box;
            if (box.Width * box.Height < windowArea * BackdropShare) _hud.Add(box);
        }

        var scale = WindowScale(window);
        for (var start = 0; start < items.Count && items[start].WorldSpace;)
        {
            var end = start + 1;
            while (end < items.Count && items[end].WorldSpace && items[end].Canvas == items[start].Canvas) end++;
            Add(items, start, end, scale);
            start = end;
        }
    }

    private void Add(IReadOnlyList<UIDrawItem> items, int start, int end, float scale)
    {
        float smallest = float.MaxValue, largest = 0f;
        var bounds = items[start].Box;
        for (var i = start; i < end; i++)
        {
            var item = items[i];
            bounds = bounds.Union(item.Box);
            if (item.Kind != UIDrawKind.Text || string.IsNullOrEmpty(item.Text)) continue;
            smallest = MathF.Min(smallest, item.FontSize);
            largest = MathF.Max(largest, item.FontSize);
        }

        var k = Growth(smallest, largest, scale);
        var center = bounds.Center;
        var sized = UIRect.FromMinMax(center + (bounds.Min - center) * k, center + (bounds.Max - center) * k);
        foreach (var box in _hud)
        {
            if (box.Overlaps(sized)) return;
        }

        Panels.Add(new Panel(Items.Count, end - start, items[start].Depth));
        for (var i = start; i < end; i++)
        {
            var item = items[i];
            Items.Add(item with
            {
                Position = center + (item.Position - center) * k,
                Size = item.Size * k,
                Origin = item.Origin * k,
                FontSize = item.FontSize * k,
                OutlineWidth = item.OutlineWidth * k,
            });
        }
    }

    private static float Growth(float smallest, float largest, float scale)
    {
        if (largest <= 0f) return 1f;
        var min = MinTextPixels * scale;
        var max = MaxTextPixels * scale;
        if (smallest < min) return MathF.Min(min / smallest, MaxGrowth);
        return largest > max ? max / largest : 1f;
    }
}

using System.Numerics;
using Raylib_cs;
using Tendril.Desktop.Rendering;
using Tendril.Engine;
using Tendril.Engine.UI;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Tendril.Desktop.Hud;

/// <summary>
/// Draws the UI model over the level: every graphic the host's UI system lists, in its order (world-space
/// panels first, at their projected places, then screen canvases). Boxes, fills, icons and text.
/// </summary>
public sealed class HudRenderer : IDisposable
{
    private readonly List<UIDrawItem> _items = [];
    private readonly HudFont _font = new();

    /// <summary>False when the system font was missing and raylib's own font draws the text.</summary>
    public bool HasSystemFont => _font.IsSystemFont;

    public int ItemsDrawn { get; private set; }

    public void Draw(GameHost host)
    {
        host.UI.CollectDrawItems(_items);
        foreach (var item in _items)
        {
            if (item.Color.A <= 0.002f) continue;
            if (item.Kind == UIDrawKind.Text) DrawLabel(item);
            else DrawImage(item);
        }

        ItemsDrawn = _items.Count;
    }

    /// <summary>The frame-rate counter: small, in the bottom left corner where the HUD has nothing, on a dark backing so it reads on any ground.</summary>
    public void DrawFrameRate(int fps, int windowHeight)
    {
        const float size = 20f;
        var text = $"{fps} FPS";
        var measured = _font.Measure(text, size);
        var top = windowHeight - measured.Y - 14;
        DrawRectangleRec(new Rectangle(6, top, measured.X + 16, measured.Y + 8), new Color(0, 0, 0, 150));
        DrawTextEx(_font.Font, text, new Vector2(14, top + 4), size, _font.Spacing(size), new Color(180, 255, 160, 255));
    }

    public void Dispose() => _font.Dispose();

    private static void DrawImage(in UIDrawItem item)
    {
        var color = item.Color.ToRaylib();
        var w = item.Size.X;
        var h = item.Size.Y;
        if (w <= 0 || h <= 0) return;
        var fill = item.FillMethod == FillMethod.None ? 1f : item.FillAmount;
        if (fill <= 0f) return;

        if (item.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(item, color, fill);
            return;
        }

        // A bar keeps the end at its fill origin and gives up the rest of its box.
        var origin = item.Origin;
        if (item.FillMethod == FillMethod.Horizontal)
        {
            if (item.FillOrigin == 1) origin.X -= w * (1f - fill);
            w *= fill;
        }
        else if (item.FillMethod == FillMethod.Vertical)
        {
            if (item.FillOrigin == 0) origin.Y -= h * (1f - fill);
            h *= fill;
        }

        if (item.Sprite is { } sprite && item.Rotation == 0f)
        {
            var full = item.Box;
            var part = new Rectangle(item.Position.X - origin.X, item.Position.Y - origin.Y, w, h);
            var clipped = fill < 1f;
            if (clipped) BeginScissorMode((int)part.X, (int)part.Y, (int)MathF.Ceiling(part.Width), (int)MathF.Ceiling(part.Height));
            ShapeIcons.Draw(sprite, new Rectangle(full.X, full.Y, full.Width, full.Height), color);
            if (clipped) EndScissorMode();
            return;
        }

        DrawRectanglePro(new Rectangle(item.Position.X, item.Position.Y, w, h), origin, item.Rotation, color);
    }

    // Origins: 0 bottom, 1 right, 2 top, 3 left; raylib's angles grow clockwise on screen from the right.
    private static void DrawRadial(in UIDrawItem item, Color color, float fill)
    {
        var box = item.Box;
        var center = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        var start = (item.FillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        var sweep = 360f * fill * (item.FillClockwise ? 1f : -1f);
        var (from, to) = sweep >= 0 ? (start, start + sweep) : (start + sweep, start);
        if (item.Sprite is { } sprite && sprite.EndsWith("circle", StringComparison.Ordinal))
        {
            DrawCircleSector(center, MathF.Min(box.Width, box.Height) / 2, from, to, 48, color);
            return;
        }

        BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        DrawCircleSector(center, box.Size.Length() / 2, from, to, 48, color);
        EndScissorMode();
    }

    private void DrawLabel(in UIDrawItem item)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize < 1f) return;
        var size = item.FontSize;
        var measured = _font.Measure(item.Text, size);
        var free = item.Size - measured;
        var align = item.Alignment;
        var x = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => 0f,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => free.X,
            _ => free.X / 2,
        };
        var y = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => 0f,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => free.Y,
            _ => free.Y / 2,
        };
        // The text's own top left sits at the box's, moved by the alignment; the box turns about its position.
        var origin = item.Origin - new Vector2(MathF.Round(x), MathF.Round(y));
        DrawTextPro(_font.Font, item.Text, item.Position, origin, item.Rotation, size, _font.Spacing(size), item.Color.ToRaylib());
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tendril.Desktop.Rendering;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.UI;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Tendril.Desktop.Hud;

/// <summary>
/// Draws the UI model over the level: every graphic the host's UI system lists, in its order. World-space
/// panels come first, sized for their distance (<see cref="WorldPanels"/>) and tested against the level's
/// depth, so the creature and walls in front of a label hide it; their text has a dark rim. Then the
/// screen canvases, over everything. Boxes, fills, icons and text.
/// </summary>
public sealed unsafe class HudRenderer : IDisposable
{
    // Quads the world panels' own batch holds before raylib draws it and starts over.
    private const int PanelBatchQuads = 8192;

    // Offsets of the rim drawn round world text, in its own pixels: a thin halo that reads on any ground.
    private static readonly Vector2[] RimDirections = [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];
    private static readonly Vector2[] OutlineDirections = [new(-1, 0), new(1, 0), new(0, -1), new(0, 1), .. RimDirections];

    private readonly List<UIDrawItem> _items = [];
    private readonly WorldPanels _world = new();
    private readonly HudFont _font = new();
    private readonly LabelCache _labels = new();

    // World panels go through a batch of their own, so each panel's depth steps can start over without a draw call.
    private RenderBatch* _panelBatch;

    /// <summary>False when the system font was missing and raylib's own font draws the text.</summary>
    public bool HasSystemFont => _font.IsSystemFont;

    public int ItemsDrawn { get; private set; }

    public void Draw(GameHost host)
    {
        host.UI.CollectDrawItems(_items);
        _world.Arrange(_items, host.UI.Screen.Size);
        NoteLabels();
        var (shapes, shapesFrom) = (GetShapesTexture(), GetShapesTextureRectangle());
        if (_font.White is { } white) SetShapesTexture(_font.Font.Texture, white);
        DrawWorldPanels(Camera.GetMain(host));
        var screenItems = 0;
        foreach (var item in _items)
        {
            if (item.WorldSpace) continue;
            DrawItem(item, rim: false);
            screenItems++;
        }

        SetShapesTexture(shapes, shapesFrom);
        ItemsDrawn = screenItems + _world.Items.Count;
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

    public void Dispose()
    {
        if (_panelBatch != null)
        {
            Rlgl.UnloadRenderBatch(*_panelBatch);
            NativeMemory.Free(_panelBatch);
            _panelBatch = null;
        }

        _labels.Dispose();
        _font.Dispose();
    }

    /// <summary>Readies the frame's HUD; call before the frame draws anything (kept labels are made here).</summary>
    public void BeginFrame() => _labels.BeginFrame(_font);

    private void NoteLabels()
    {
        foreach (var item in _world.Items)
        {
            if (LabelKey(item, rim: true, out var key, out var directions, out _)) _labels.Note(key, directions, scales: true);
        }

        foreach (var item in _items)
        {
            if (!item.WorldSpace && LabelKey(item, rim: false, out var key, out var directions, out _)) _labels.Note(key, directions, scales: false);
        }
    }

    // A rimmed, unturned label can be kept whole, to be shown with its text's top left at the whole
    // pixel <paramref name="at"/>. A screen label keeps its place to the fraction of a pixel; a world label,
    // which moves with the camera, is kept at whole pixels and its size, which follows its distance, in
    // half pixels, so one that barely moves keeps its texture, and one easing further is shown from a near size.
    private bool LabelKey(in UIDrawItem item, bool rim, out LabelCache.Key key, out Vector2[] directions, out Vector2 at)
    {
        key = default;
        directions = RimDirections;
        at = default;
        if (item.Kind != UIDrawKind.Text || string.IsNullOrEmpty(item.Text) || item.FontSize < 1f || item.Rotation != 0f
            || item.Color.A <= 0.002f) return false;
        var outline = item.OutlineWidth > 0f && item.OutlineColor.A > 0.002f;
        if (!outline && !rim) return false;
        var topLeft = item.Position - item.Origin + TextOffset(item, _font.Measure(item.Text, item.FontSize));
        at = item.WorldSpace ? new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)) : new Vector2(MathF.Floor(topLeft.X), MathF.Floor(topLeft.Y));
        var offset = item.WorldSpace ? Vector2.Zero : topLeft - at;
        var fill = item.Color.ToRaylib();
        if (outline)
        {
            directions = OutlineDirections;
            key = new LabelCache.Key(item.Text, item.FontSize, offset, fill, item.OutlineColor.ToRaylib(), item.OutlineWidth);
            return true;
        }

        var size = MathF.Round(item.FontSize * 2f) / 2f;
        key = new LabelCache.Key(item.Text, size, offset, fill, new Color(0, 0, 0, (int)(item.Color.A * 200f)), MathF.Max(1f, size / 16f));
        return true;
    }

    // Raylib's 2D pass puts each draw at its own depth, from the far plane (-1) nearer by 1/20000 a draw;
    // a panel is moved to the depth the 3D pass gave its distance, so the depth test hides what stands in
    // front of it. Each panel starts its steps at -1 again, as a fresh batch would: the depth is fixed per
    // vertex as it is added, so the panels can still share one draw.
    private void DrawWorldPanels(Camera? camera)
    {
        if (_world.Panels.Count == 0 || camera is null) return;
        if (_panelBatch == null)
        {
            _panelBatch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
            *_panelBatch = Rlgl.LoadRenderBatch(1, PanelBatchQuads);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.SetRenderBatchActive(_panelBatch);
        foreach (var panel in _world.Panels)
        {
            _panelBatch->CurrentDepth = -1f;
            Rlgl.PushMatrix();
            Rlgl.Translatef(0f, 0f, DepthOffset(panel.Depth, camera.NearClip, camera.FarClip));
            for (var i = panel.Start; i < panel.Start + panel.Count; i++) DrawItem(_world.Items[i], rim: true);
            Rlgl.PopMatrix();
        }

        Rlgl.SetRenderBatchActive(null);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>How far along z a 2D draw must move to land at the depth of a point <paramref name="distance"/> along the view.</summary>
    private static float DepthOffset(float distance, float near, float far)
    {
        var ndc = (far + near) / (far - near) - 2f * far * near / ((far - near) * MathF.Max(distance, near));
        return (1f - ndc) * 0.5f;
    }

    private void DrawItem(in UIDrawItem item, bool rim)
    {
        if (item.Color.A <= 0.002f) return;
        if (item.Kind == UIDrawKind.Text) DrawLabel(item, rim);
        else DrawImage(item);
    }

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

    /// <summary>Where a label's text lands in the window, unturned: its top left and its size in the HUD's font.</summary>
    internal UIRect TextBox(in UIDrawItem item)
    {
        var measured = _font.Measure(item.Text ?? "", item.FontSize);
        return new UIRect(item.Box.Min + TextOffset(item, measured), measured);
    }

    // How far the text's own top left sits from the box's, as its alignment places it.
    private static Vector2 TextOffset(in UIDrawItem item, Vector2 measured)
    {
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
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }

    private void DrawLabel(in UIDrawItem item, bool rim)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize < 1f) return;
        var size = item.FontSize;
        // The text's own top left sits at the box's, moved by the alignment; the box turns about its position.
        var origin = item.Origin - TextOffset(item, _font.Measure(item.Text, size));
        if (LabelKey(item, rim, out var key, out _, out var at) && _labels.TryDraw(key, at, scales: item.WorldSpace)) return;
        if (item.OutlineWidth > 0f && item.OutlineColor.A > 0.002f)
            DrawRim(item, origin, OutlineDirections, item.OutlineWidth, item.OutlineColor.ToRaylib());
        else if (rim)
            DrawRim(item, origin, RimDirections, MathF.Max(1f, size / 16f), new Color(0, 0, 0, (int)(item.Color.A * 200f)));
        DrawTextPro(_font.Font, item.Text, item.Position, origin, item.Rotation, size, _font.Spacing(size), item.Color.ToRaylib());
    }

    private void DrawRim(in UIDrawItem item, Vector2 origin, Vector2[] directions, float width, Color color)
    {
        var size = item.FontSize;
        foreach (var d in directions)
            DrawTextPro(_font.Font, item.Text, item.Position + d * width, origin, item.Rotation, size, _font.Spacing(size), color);
    }
}

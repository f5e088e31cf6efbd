using System.Numerics;

namespace Tendril.Engine.UI;

public enum UIDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One graphic as the drawer must draw it, in window pixels (origin top left, y down). The box is
/// <see cref="Size"/> large, its top left corner at <see cref="Position"/> - <see cref="Origin"/> before
/// turning, and it turns by <see cref="Rotation"/> degrees clockwise about <see cref="Position"/>
/// (the arguments of a "draw rectangle pro" call). World-space panels are projected through the main
/// camera and come unturned; they come first in the list, to be drawn over the level and under the HUD.
/// An image is its box in <see cref="Color"/>, or the icon named <see cref="Sprite"/> tinted by it,
/// cut down by its fill (see <see cref="UI.FillMethod"/>: a horizontal or vertical fill keeps the part of
/// the box next to the origin, a radial fill the pie of FillAmount x 360 degrees from the origin's
/// direction, clockwise on screen when <see cref="FillClockwise"/>). A text is <see cref="Text"/> at
/// <see cref="FontSize"/> pixels, placed in the box by <see cref="Alignment"/>, with its outline if it has one.
/// </summary>
public readonly record struct UIDrawItem
{
    public required UIDrawKind Kind { get; init; }

    public required Graphic Source { get; init; }

    /// <summary>The root canvas the graphic is drawn under: the items of one world panel share it.</summary>
    public required Canvas Canvas { get; init; }

    public Vector2 Position { get; init; }

    public Vector2 Size { get; init; }

    public Vector2 Origin { get; init; }

    public float Rotation { get; init; }

    /// <summary>The graphic's colour times its button's state tint, alpha times every canvas group above it.</summary>
    public Color Color { get; init; }

    public bool WorldSpace { get; init; }

    /// <summary>Distance from the main camera along its view, for world-space items; 0 for screen items.</summary>
    public float Depth { get; init; }

    public string? Sprite { get; init; }

    public FillMethod FillMethod { get; init; }

    public int FillOrigin { get; init; }

    public bool FillClockwise { get; init; }

    public float FillAmount { get; init; }

    public string? Text { get; init; }

    /// <summary>Font size in pixels.</summary>
    public float FontSize { get; init; }

    public TextAlignment Alignment { get; init; }

    /// <summary>The text's outline colour, alpha times the groups above it as for <see cref="Color"/>.</summary>
    public Color OutlineColor { get; init; }

    /// <summary>The outline's thickness in pixels; 0 for none.</summary>
    public float OutlineWidth { get; init; }

    /// <summary>The unturned box: top left corner and size.</summary>
    public UIRect Box => new(Position - Origin, Size);

    /// <summary>Whether a window point (y down) lies in the turned box.</summary>
    public bool Contains(Vector2 point)
    {
        var d = point - Position;
        if (Rotation != 0f)
        {
            var a = -Rotation * MathUtil.Deg2Rad;
            var (sin, cos) = MathF.SinCos(a);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }

        d += Origin;
        return d.X >= 0 && d.Y >= 0 && d.X <= Size.X && d.Y <= Size.Y;
    }
}

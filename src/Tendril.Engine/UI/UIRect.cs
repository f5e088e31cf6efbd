using System.Numerics;

namespace Tendril.Engine.UI;

/// <summary>An axis-aligned box given by its lowest corner and its size, in whatever space its owner says.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public UIRect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>Whether the two boxes share some area; boxes that only touch along an edge do not.</summary>
    public bool Overlaps(UIRect other) => X < other.X + other.Width && other.X < X + Width && Y < other.Y + other.Height && other.Y < Y + Height;

    /// <summary>The smallest box holding both.</summary>
    public UIRect Union(UIRect other) => FromMinMax(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);
}

using System.Numerics;

namespace Tendril.Engine.UI;

/// <summary>
/// The window's drawable size in pixels, one per host, and its title. The desktop layer sets the size
/// every frame and shows the title; headless hosts keep 1280 x 720.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public Vector2 Size => new(Width, Height);

    public string Title { get; set; } = "Tendril";

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    public static Screen Of(GameHost host) => host.UI.Screen;

    public void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    /// <summary>Window pixels (origin top left, y down) to layout pixels (origin bottom left, y up), and back.</summary>
    public Vector2 FlipY(Vector2 point) => new(point.X, Height - point.Y);
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop;

/// <summary>The window's icon, drawn here: the creature's round pink body, one eye, and tentacles curling out below.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    // The creature's own colours (materials/creature, creature-eye, creature-pupil), the tentacles lighter.
    private static readonly Color Body = new(192, 72, 122, 255);
    private static readonly Color Shade = new(128, 40, 78, 255);
    private static readonly Color Tentacle = new(222, 110, 156, 255);
    private static readonly Color EyeWhite = new(255, 248, 232, 255);
    private static readonly Color Pupil = new(26, 16, 32, 255);

    public static void Set()
    {
        var icon = Draw();
        SetWindowIcon(icon);
        UnloadImage(icon);
    }

    /// <summary>The icon as an RGBA image of <see cref="Size"/> pixels square, on a clear background.</summary>
    public static Image Draw()
    {
        var image = GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        // Five tentacles fanning out from under the body, each a chain of shrinking dots along a curve.
        for (var t = 0; t < 5; t++)
        {
            var spread = (t - 2) * 0.42f;
            for (var i = 0; i <= 12; i++)
            {
                var s = i / 12f;
                var angle = MathF.PI / 2 + spread * (0.6f + s) + MathF.Sin(s * 5f + t) * 0.25f;
                var at = new Vector2(32, 36) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (10 + 20 * s);
                ImageDrawCircleV(ref image, at, (int)MathF.Round(5 - 3.5f * s), Tentacle);
            }
        }

        ImageDrawCircle(ref image, 32, 28, 21, Shade);
        ImageDrawCircle(ref image, 31, 26, 19, Body);
        ImageDrawCircle(ref image, 33, 24, 9, EyeWhite);
        ImageDrawCircle(ref image, 35, 25, 4, Pupil);
        return image;
    }
}

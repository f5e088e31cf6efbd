/*
 * Draws HUD icons from raylib primitives instead of textures. Draw cuts the sprite name to its
 * last segment, takes a centre and radius from the box, and switches on the name; shapes that need
 * more steps go to private helpers given the same colour and a centre and radius. Distances inside
 * such icons are fractions of the radius, so they scale with the box, while the plain box shapes
 * fill it. Later calls paint over earlier ones, so their order within an icon matters.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop.Hud;

/// <summary>
/// Icons are drawn shapes, named by an image's sprite ("circle", "icons/coin"): the last part of the
/// name picks the shape, and an unknown name draws a rounded box.
/// </summary>
internal static class ShapeIcons
{
    public static void Draw(string sprite, Rectangle box, Color color)
    {
        var slash = sprite.LastIndexOf('/');
        // "icons/coin" has its slash at index 5, which leaves "coin". The match is case-sensitive,
        // and a name ending in a slash leaves an empty string, which draws the default box.
        var name = slash >= 0 ? sprite[(slash + 1)..] : sprite;
        var center = new Vector2(box.X + box.Width / 2, box.Y + box.Height / 2);
        // Half the shorter side keeps round icons inside a box that is not square: 40 x 20 gives r
        // = 10 around the middle.
        var r = MathF.Min(box.Width, box.Height) / 2;
        switch (name)
        {
            case "circle" or "dot" or "knob":
                DrawCircleV(center, r, color);
                break;
            case "ring":
                DrawRing(center, r * 0.72f, r, 0, 360, 36, color);
                break;
            case "coin":
                DrawCircleV(center, r, color);
                DrawRing(center, r * 0.62f, r * 0.78f, 0, 360, 32, Shade(color, 0.7f));
                break;
            case "gem" or "diamond":
                // Four sides at rotation 0 put the corners on the axes, so this is a diamond and
                // not an upright square.
                DrawPoly(center, 4, r, 0, color);
                DrawPolyLinesEx(center, 4, r * 0.6f, 0, MathF.Max(1, r * 0.12f), Shade(color, 1.35f));
                break;
            case "triangle" or "arrow-up":
                // The corners run top, bottom left, bottom right, which is counter-clockwise on
                // screen. Raylib culls a triangle wound the other way, so keep that order when
                // moving points.
                DrawTriangle(new Vector2(center.X, center.Y - r), new Vector2(center.X - r, center.Y + r * 0.8f), new Vector2(center.X + r, center.Y + r * 0.8f), color);
                break;
            case "star":
                Star(center, r, color);
                break;
            case "heart":
                DrawCircleV(new Vector2(center.X - r * 0.45f, center.Y - r * 0.25f), r * 0.5f, color);
                DrawCircleV(new Vector2(center.X + r * 0.45f, center.Y - r * 0.25f), r * 0.5f, color);
                DrawTriangle(new Vector2(center.X - r * 0.93f, center.Y - r * 0.05f), new Vector2(center.X, center.Y + r * 0.9f), new Vector2(center.X + r * 0.93f, center.Y - r * 0.05f), color);
                break;
            case "bolt":
                DrawTriangle(new Vector2(center.X + r * 0.3f, center.Y - r), new Vector2(center.X - r * 0.6f, center.Y + r * 0.15f), new Vector2(center.X + r * 0.1f, center.Y + r * 0.15f), color);
                DrawTriangle(new Vector2(center.X - r * 0.1f, center.Y - r * 0.15f), new Vector2(center.X - r * 0.3f, center.Y + r), new Vector2(center.X + r * 0.6f, center.Y - r * 0.15f), color);
                break;
            case "plus":
                DrawRectangleRec(new Rectangle(center.X - r * 0.22f, center.Y - r, r * 0.44f, r * 2), color);
                DrawRectangleRec(new Rectangle(center.X - r, center.Y - r * 0.22f, r * 2, r * 0.44f), color);
                break;
            case "cross" or "close":
                DrawLineEx(center - new Vector2(r * 0.8f), center + new Vector2(r * 0.8f), r * 0.35f, color);
                DrawLineEx(center + new Vector2(-r * 0.8f, r * 0.8f), center + new Vector2(r * 0.8f, -r * 0.8f), r * 0.35f, color);
                break;
            case "check":
                DrawLineEx(center + new Vector2(-r * 0.8f, 0), center + new Vector2(-r * 0.2f, r * 0.6f), r * 0.3f, color);
                DrawLineEx(center + new Vector2(-r * 0.2f, r * 0.6f), center + new Vector2(r * 0.85f, -r * 0.6f), r * 0.3f, color);
                break;
            case "skull":
                Skull(center, r, color);
                break;
            case "card":
                DrawRectangleRounded(new Rectangle(center.X - r * 0.62f, center.Y - r * 0.9f, r * 1.24f, r * 1.8f), 0.25f, 6, color);
                DrawPoly(center, 4, r * 0.35f, 0, Shade(color, 0.6f));
                break;
            case "chevrons":
                // Each chevron spans -0.35 r to 0.3 r about its own centre, so the shifted pair
                // covers -0.7 r to 0.65 r.
                Chevron(center + new Vector2(-r * 0.35f, 0), r, color);
                Chevron(center + new Vector2(r * 0.35f, 0), r, color);
                break;
            case "crate":
                DrawRectangleRec(new Rectangle(center.X - r * 0.85f, center.Y - r * 0.75f, r * 1.7f, r * 1.5f), color);
                DrawRectangleLinesEx(new Rectangle(center.X - r * 0.85f, center.Y - r * 0.75f, r * 1.7f, r * 1.5f), MathF.Max(1, r * 0.14f), Shade(color, 0.55f));
                DrawRectangleRec(new Rectangle(center.X - r * 0.85f, center.Y - r * 0.1f, r * 1.7f, r * 0.2f), Shade(color, 0.55f));
                DrawRectangleRec(new Rectangle(center.X - r * 0.1f, center.Y - r * 0.75f, r * 0.2f, r * 1.5f), Shade(color, 0.55f));
                break;
            case "fang":
                DrawTriangle(new Vector2(center.X - r * 0.9f, center.Y - r * 0.7f), new Vector2(center.X - r * 0.35f, center.Y + r * 0.9f), new Vector2(center.X - r * 0.05f, center.Y - r * 0.7f), color);
                DrawTriangle(new Vector2(center.X + r * 0.05f, center.Y - r * 0.7f), new Vector2(center.X + r * 0.35f, center.Y + r * 0.9f), new Vector2(center.X + r * 0.9f, center.Y - r * 0.7f), color);
                DrawRectangleRec(new Rectangle(center.X - r, center.Y - r, r * 2, r * 0.34f), color);
                break;
            case "clock":
                DrawCircleV(center, r, color);
                // The darker disc leaves a rim r * 0.22 wide. The hands have to come after it, or
                // it would cover them.
                DrawCircleV(center, r * 0.78f, Shade(color, 0.35f));
                DrawLineEx(center, center + new Vector2(0, -r * 0.6f), MathF.Max(1, r * 0.16f), color);
                DrawLineEx(center, center + new Vector2(r * 0.45f, 0), MathF.Max(1, r * 0.16f), color);
                break;
            case "target":
                DrawRing(center, r * 0.8f, r, 0, 360, 36, color);
                DrawRing(center, r * 0.4f, r * 0.58f, 0, 360, 32, color);
                DrawCircleV(center, r * 0.2f, color);
                break;
            case "tentacle":
                Tentacle(center, r, color);
                break;
            // Raylib takes roundness as a share of the shorter side and uses half of that as the
            // radius: a 200-pixel side gives 36 / 200 = 0.18, so 18 pixels. Below 36 pixels the
            // share is capped at 1, and the inner Max avoids dividing by zero.
            case "panel":
                // Corners of a fixed size, however large the panel.
                DrawRectangleRounded(box, MathF.Min(1f, 36f / MathF.Max(1f, MathF.Min(box.Width, box.Height))), 8, color);
                break;
            case "square" or "box" or "white":
                DrawRectangleRec(box, color);
                break;
            // Here the roundness is a fixed share, so the corners grow with the box, unlike the
            // panel's.
            default:
                DrawRectangleRounded(box, 0.35f, 6, color);
                break;
        }
    }

    /// <summary>
    /// Cranium and jaw go first in the main colour, overlapping from r * 0.3 to r * 0.68 below the
    /// centre so no gap shows; eyes, nose and teeth are then painted over them in the dark shade.
    /// </summary>
    private static void Skull(Vector2 c, float r, Color color)
    {
        var shadow = Shade(color, 0.25f);
        DrawCircleV(new Vector2(c.X, c.Y - r * 0.12f), r * 0.8f, color);
        DrawRectangleRounded(new Rectangle(c.X - r * 0.48f, c.Y + r * 0.3f, r * 0.96f, r * 0.6f), 0.4f, 4, color);
        DrawCircleV(new Vector2(c.X - r * 0.32f, c.Y - r * 0.1f), r * 0.22f, shadow);
        DrawCircleV(new Vector2(c.X + r * 0.32f, c.Y - r * 0.1f), r * 0.22f, shadow);
        DrawTriangle(new Vector2(c.X, c.Y + r * 0.12f), new Vector2(c.X - r * 0.1f, c.Y + r * 0.32f), new Vector2(c.X + r * 0.1f, c.Y + r * 0.32f), shadow);
        for (var i = -1; i <= 1; i++)
        {
            DrawLineEx(new Vector2(c.X + i * r * 0.2f, c.Y + r * 0.55f), new Vector2(c.X + i * r * 0.2f, c.Y + r * 0.88f), MathF.Max(1, r * 0.07f), shadow);
        }
    }

    // A ">" of two strokes, centred on c.
    private static void Chevron(Vector2 c, float r, Color color)
    {
        var w = MathF.Max(1, r * 0.26f);
        DrawLineEx(c + new Vector2(-r * 0.35f, -r * 0.75f), c + new Vector2(r * 0.3f, 0), w, color);
        DrawLineEx(c + new Vector2(r * 0.3f, 0), c + new Vector2(-r * 0.35f, r * 0.75f), w, color);
    }

    // A wave that thins from its root at the bottom to a curled tip.
    private static void Tentacle(Vector2 c, float r, Color color)
    {
        const int Steps = 12;
        var previous = new Vector2(c.X, c.Y + r);
        for (var i = 1; i <= Steps; i++)
        {
            var t = i / (float)Steps;
            // The sine runs through 1.6 half-turns: the wave swings right to 0.55 r near t = 0.31,
            // crosses the middle at t = 0.625 and ends about 0.52 r to the left, 0.8 r above the
            // centre.
            var point = new Vector2(c.X + MathF.Sin(t * MathF.PI * 1.6f) * r * 0.55f, c.Y + r - t * r * 1.8f);
            DrawLineEx(previous, point, MathF.Max(1, r * (0.5f - 0.38f * t)), color);
            // The radius is half the stroke's width at the same t, so the disc rounds the joint
            // where two segments meet at an angle.
            DrawCircleV(point, MathF.Max(0.5f, r * (0.25f - 0.19f * t)), color);
            previous = point;
        }
    }

    private static void Star(Vector2 c, float r, Color color)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and turns 36 degrees a step, clockwise on screen because y grows
            // downward. Even indices are outer tips, odd ones the inner notches.
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? r : r * 0.45f;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }

        // Each point's triangle plus the inner pentagon's fan; counter-clockwise on screen for raylib.
        for (var i = 0; i < 10; i += 2)
        {
            // Adding 9 modulo 10 steps back one point without going negative: tip 0 lies between
            // notches 9 and 1.
            DrawTriangle(points[i], points[(i + 9) % 10], points[(i + 1) % 10], color);
            DrawTriangle(c, points[(i + 1) % 10], points[(i + 9) % 10], color);
        }
    }

    /// <summary>
    /// Scales red, green and blue but keeps alpha, so details are as transparent as the icon
    /// itself. Clamping comes before the cast because factors above 1 can overflow a byte: 200 *
    /// 1.35 = 270 becomes 255.
    /// </summary>
    private static Color Shade(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);
}

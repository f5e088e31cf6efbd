using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop.Hud;

/// <summary>
/// The HUD's typeface: DejaVu Sans when the system has it, raylib's built-in font otherwise. Loaded large
/// with mipmaps, so small sizes stay crisp and large ones smooth.
/// </summary>
internal sealed class HudFont : IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int BaseSize = 64;

    // ASCII, Latin-1 and the few symbols a game HUD tends to use.
    private static readonly int[] Codepoints =
    [
        .. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96),
        0x2022, 0x00D7, 0x2190, 0x2191, 0x2192, 0x2193, 0x2665, 0x2605, 0x2713, 0x2026, 0x2013, 0x2014, 0x20AC,
    ];

    private readonly bool _owned;

    public HudFont(string path = DefaultPath)
    {
        if (File.Exists(path))
        {
            var font = LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
            if (IsFontValid(font) && font.Texture.Id != 0)
            {
                GenTextureMipmaps(ref font.Texture);
                SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                _owned = true;
                IsSystemFont = true;
                return;
            }
        }

        Font = GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>False when raylib's own font stands in.</summary>
    public bool IsSystemFont { get; }

    /// <summary>Extra room between letters: a TTF's advances already space it, raylib's bitmap font needs some.</summary>
    public float Spacing(float size) => IsSystemFont ? 0f : size / 10f;

    public Vector2 Measure(string text, float size) => MeasureTextEx(Font, text, size, Spacing(size));

    public void Dispose()
    {
        if (_owned) UnloadFont(Font);
    }
}

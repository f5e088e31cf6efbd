using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop.Hud;

/// <summary>
/// The HUD's typeface: DejaVu Sans when the system has it, raylib's built-in font otherwise. Loaded large
/// with mipmaps, so small sizes stay crisp and large ones smooth. A white square is put in the atlas's
/// empty bottom right corner and the HUD's shapes are filled from it, so that shapes and text in turns
/// stay one draw instead of one per change of texture.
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
                White = AddWhiteSquare(font.Texture);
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

    /// <summary>A texel of the atlas whose neighbours are all opaque white, for shapes; null when the atlas has none.</summary>
    public Rectangle? White { get; }

    /// <summary>False when raylib's own font stands in.</summary>
    public bool IsSystemFont { get; }

    /// <summary>Extra room between letters: a TTF's advances already space it, raylib's bitmap font needs some.</summary>
    public float Spacing(float size) => IsSystemFont ? 0f : size / 10f;

    public Vector2 Measure(string text, float size) => MeasureTextEx(Font, text, size, Spacing(size));

    public void Dispose()
    {
        if (_owned) UnloadFont(Font);
    }

    // The square's middle texel filters to pure white down to its fourth mipmap, which small shapes
    // (a skull's eyes) reach; it goes in the corner only when glyphs left it clear.
    private static unsafe Rectangle? AddWhiteSquare(Texture2D atlas)
    {
        const int Side = 16;
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Width < 2 * Side || atlas.Height < 2 * Side) return null;
        var image = LoadImageFromTexture(atlas);
        var texels = (byte*)image.Data;
        var clear = true;
        for (var y = image.Height - 2 * Side; y < image.Height && clear; y++)
        {
            for (var x = image.Width - 2 * Side; x < image.Width; x++)
            {
                // Raylib's own 3-texel white square sits in the very corner.
                var corner = x >= image.Width - 3 && y >= image.Height - 3;
                clear &= corner || texels[(y * image.Width + x) * 2 + 1] == 0;
            }
        }

        UnloadImage(image);
        if (!clear) return null;
        var white = stackalloc byte[Side * Side * 2];
        new Span<byte>(white, Side * Side * 2).Fill(255);
        UpdateTextureRec(atlas, new Rectangle(atlas.Width - Side, atlas.Height - Side, Side, Side), white);
        return new Rectangle(atlas.Width - Side / 2 - 1, atlas.Height - Side / 2 - 1, 1, 1);
    }
}

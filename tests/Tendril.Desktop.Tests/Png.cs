using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop.Tests;

/// <summary>A screenshot read back through raylib's image loader (CPU only, no window needed).</summary>
internal sealed class Png : IDisposable
{
    private readonly Image _image;

    public Png(string path)
    {
        _image = LoadImage(path);
        if (_image.Width == 0) throw new IOException($"Could not read {path}.");
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color At(Vector2 p) => GetImageColor(_image, (int)p.X, (int)p.Y);

    public int DistinctColors(int step)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (var y = 0; y < Height; y += step)
        {
            for (var x = 0; x < Width; x += step)
            {
                var c = GetImageColor(_image, x, y);
                seen.Add((c.R, c.G, c.B));
            }
        }

        return seen.Count;
    }

    /// <summary>Mean position of the pixels that match, every other pixel sampled.</summary>
    public Vector2 Centroid(Func<Color, bool> match)
    {
        var sum = Vector2.Zero;
        var n = 0;
        for (var y = 0; y < Height; y += 2)
        {
            for (var x = 0; x < Width; x += 2)
            {
                if (!match(GetImageColor(_image, x, y))) continue;
                sum += new Vector2(x, y);
                n++;
            }
        }

        return n == 0 ? new Vector2(float.NaN) : sum / n;
    }

    /// <summary>How many pixels of the box from <paramref name="min"/> to <paramref name="max"/> match.</summary>
    public int Count(Func<Color, bool> match, Vector2 min, Vector2 max)
    {
        var n = 0;
        for (var y = (int)min.Y; y < (int)max.Y && y < Height; y++)
        {
            for (var x = (int)min.X; x < (int)max.X && x < Width; x++)
            {
                if (match(GetImageColor(_image, x, y))) n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Writes the part of the image inside <paramref name="box"/> (grown by <paramref name="margin"/>) as OCR
    /// reads it best: enlarged <paramref name="scale"/> times, its light text black on white.
    /// </summary>
    public void SaveLightTextCrop(Rectangle box, float margin, int scale, string path)
    {
        var x = Math.Clamp(box.X - margin, 0, Width - 1);
        var y = Math.Clamp(box.Y - margin, 0, Height - 1);
        var part = new Rectangle(x, y, Math.Min(box.Width + 2 * margin, Width - x), Math.Min(box.Height + 2 * margin, Height - y));
        var crop = ImageFromImage(_image, part);
        for (var py = 0; py < crop.Height; py++)
        {
            for (var px = 0; px < crop.Width; px++)
            {
                var c = GetImageColor(crop, px, py);
                var light = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B > 170f;
                ImageDrawPixel(ref crop, px, py, light ? Color.Black : Color.White);
            }
        }

        ImageResize(ref crop, (int)part.Width * scale, (int)part.Height * scale);
        ExportImage(crop, path);
        UnloadImage(crop);
    }

    public void Dispose() => UnloadImage(_image);
}

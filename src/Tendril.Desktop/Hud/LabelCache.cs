using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Tendril.Desktop.Hud;

/// <summary>
/// Rimmed labels drawn once into a texture of their own and then shown as one quad a frame: software GL
/// pays for every copy of every glyph, and a rim is four or eight copies under the fill. A label is kept
/// once it has looked the same a few frames running, so a fading or counting one is drawn as before; a
/// world label easing in size is shown meanwhile from a kept size within a few percent, scaled.
/// The texture holds plain (not premultiplied) colour, so a kept label draws in the HUD's own blend mode
/// and batch; switching either would reset the depth steps raylib gives each later draw of its panel.
/// </summary>
internal sealed class LabelCache : IDisposable
{
    // Room round the text for the rim and for glyphs that reach past their advance.
    private const int Margin = 4;

    // Frames a label may go undrawn before its texture is given back.
    private const int KeepFrames = 60;

    private const int MaxEntries = 128;

    // Frames a label must look the same before it earns a texture: a timer ticking every other frame never does.
    private const int SteadyFrames = 4;

    // A world label's size follows its distance, so one easing in size would earn a texture every few
    // frames, each a stall to make; within this share of a kept size it is shown from that texture, scaled.
    private const float ScaleTolerance = 0.04f;

    // Frames after which a label shown scaled gets a texture of its own size, so a still frame is sharp.
    private const int SettledFrames = 30;

    // Blend factors: the rim and fill are laid over a clear texture with their alpha premultiplied, so
    // showing it later over the frame gives what drawing them straight onto the frame gives.
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    private readonly Dictionary<Key, Entry> _entries = [];

    // How many frames running each label drawn last frame has looked the same.
    private Dictionary<Key, int> _steady = [];
    private Dictionary<Key, int> _steadyBefore = [];
    private readonly List<Key> _stale = [];
    private readonly List<(Key Key, Vector2[] Directions)> _wanted = [];
    private int _frame;

    /// <summary>What fixes a label's pixels: its text, size, place within its first pixel, fill and rim.</summary>
    public readonly record struct Key(string Text, float Size, Vector2 Offset, Color Fill, Color Rim, float RimWidth);

    private sealed class Entry(Texture2D texture, Vector2 corner, int depthSteps)
    {
        public Texture2D Texture { get; } = texture;

        /// <summary>Where the texture's top left lies from the text's, in the label's own pixels.</summary>
        public Vector2 Corner { get; } = corner;

        /// <summary>Glyph draws the label took when drawn copy by copy; raylib steps each later draw nearer by one per draw.</summary>
        public int DepthSteps { get; } = depthSteps;

        public int LastUsed { get; set; }
    }

    /// <summary>
    /// Makes the textures labels earned last frame and gives back those no longer drawn. Call once a frame
    /// before anything is drawn: reading a texture back makes software GL finish the frame so far first.
    /// </summary>
    public void BeginFrame(HudFont font)
    {
        _frame++;
        foreach (var (key, directions) in _wanted) Make(key, font, directions);
        _wanted.Clear();
        (_steadyBefore, _steady) = (_steady, _steadyBefore);
        _steady.Clear();
        _stale.Clear();
        foreach (var (key, entry) in _entries)
        {
            if (_frame - entry.LastUsed > KeepFrames) _stale.Add(key);
        }

        foreach (var key in _stale) Drop(key);
    }

    /// <summary>
    /// Counts the label as drawn this frame; one that has looked the same long enough is given its texture
    /// next frame, unless it <paramref name="scales"/> and a near size is kept, when it waits until it settles.
    /// </summary>
    public void Note(in Key key, Vector2[] directions, bool scales)
    {
        var frames = _steadyBefore.GetValueOrDefault(key) + 1;
        _steady[key] = frames;
        if (_entries.ContainsKey(key)) return;
        if (frames == SettledFrames || frames == SteadyFrames && !(scales && Nearest(key) is not null)) _wanted.Add((key, directions));
    }

    private void Make(in Key key, HudFont font, Vector2[] directions)
    {
        if (_entries.ContainsKey(key) || _entries.Count >= MaxEntries) return;
        var measured = font.Measure(key.Text, key.Size);
        var width = (int)MathF.Ceiling(measured.X) + 1 + 2 * Pad(key);
        var height = (int)MathF.Ceiling(measured.Y) + 1 + 2 * Pad(key);
        var drawn = LoadRenderTexture(width, height);
        if (drawn.Id == 0) return;
        BeginTextureMode(drawn);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        var at = new Vector2(Pad(key), Pad(key)) + key.Offset;
        var spacing = font.Spacing(key.Size);
        foreach (var d in directions) DrawTextEx(font.Font, key.Text, at + d * key.RimWidth, key.Size, spacing, key.Rim);
        DrawTextEx(font.Font, key.Text, at, key.Size, spacing, key.Fill);
        EndBlendMode();
        EndTextureMode();

        // Read back into a plain texture: software GL finishes the frame so far before every draw that
        // samples a texture once rendered to, which would be every frame.
        var image = LoadImageFromTexture(drawn.Texture);
        UnloadRenderTexture(drawn);
        ImageFlipVertical(ref image);
        var used = Unpremultiply(image);
        // Software GL blends every texel a quad covers, clear or not: keep only what was drawn, and one
        // clear texel round it, so a scaled label still fades to nothing at its edge.
        if (used.Width <= 0)
        {
            UnloadImage(image);
            return;
        }

        var crop = new Rectangle(MathF.Max(used.X - 1, 0), MathF.Max(used.Y - 1, 0), 0, 0);
        crop.Width = MathF.Min(used.X + used.Width + 1, width) - crop.X;
        crop.Height = MathF.Min(used.Y + used.Height + 1, height) - crop.Y;
        ImageCrop(ref image, crop);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        if (texture.Id == 0) return;
        // Drawn at its own size on whole pixels, filtering samples texel centres and gives the texels back.
        SetTextureFilter(texture, TextureFilter.Bilinear);
        var corner = new Vector2(crop.X - Pad(key), crop.Y - Pad(key));
        _entries[key] = new Entry(texture, corner, Glyphs(key.Text) * (directions.Length + 1)) { LastUsed = _frame };
    }

    /// <summary>
    /// Shows a kept label whose key's offset is taken from the whole pixel <paramref name="topLeft"/>, or one
    /// that <paramref name="scales"/> from a near kept size; false when it has no texture yet.
    /// </summary>
    public bool TryDraw(in Key key, Vector2 topLeft, bool scales)
    {
        if (_entries.TryGetValue(key, out var entry))
        {
            Show(entry, topLeft, 1f);
            return true;
        }

        if (!scales || Nearest(key) is not { } near) return false;
        Show(near.Entry, topLeft, key.Size / near.Key.Size);
        return true;
    }

    private void Show(Entry entry, Vector2 topLeft, float scale)
    {
        entry.LastUsed = _frame;
        var texture = entry.Texture;
        if (scale == 1f)
        {
            DrawTexture(texture, (int)(topLeft.X + entry.Corner.X), (int)(topLeft.Y + entry.Corner.Y), Color.White);
        }
        else
        {
            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            var corner = topLeft + entry.Corner * scale;
            var target = new Rectangle(corner.X, corner.Y, texture.Width * scale, texture.Height * scale);
            DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Color.White);
        }

        for (var i = 1; i < entry.DepthSteps; i++)
        {
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.End();
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) UnloadTexture(entry.Texture);
        _entries.Clear();
    }

    // Back to plain colour, which the HUD's blend mode expects; gives the bounds of the texels not clear.
    private static unsafe Rectangle Unpremultiply(Image image)
    {
        var texels = new Span<byte>(image.Data, image.Width * image.Height * 4);
        int left = image.Width, top = image.Height, right = -1, bottom = -1;
        for (var i = 0; i < texels.Length; i += 4)
        {
            var a = texels[i + 3];
            if (a == 0) continue;
            for (var c = 0; c < 3; c++) texels[i + c] = (byte)Math.Min(255, (texels[i + c] * 255 + a / 2) / a);
            var x = i / 4 % image.Width;
            var y = i / 4 / image.Width;
            left = Math.Min(left, x);
            right = Math.Max(right, x);
            top = Math.Min(top, y);
            bottom = Math.Max(bottom, y);
        }

        return right < 0 ? default : new Rectangle(left, top, right - left + 1, bottom - top + 1);
    }

    // Raylib draws every glyph but spaces and tabs as a quad of its own.
    private static int Glyphs(string text)
    {
        var count = 0;
        foreach (var c in text)
        {
            if (c is not (' ' or '\t' or '\n') && !char.IsLowSurrogate(c)) count++;
        }

        return count;
    }

    private static int Pad(in Key key) => (int)MathF.Ceiling(key.RimWidth) + Margin;

    // The kept label of the same text, place and colours whose size is nearest the key's, within the tolerance.
    private (Key Key, Entry Entry)? Nearest(in Key key)
    {
        (Key, Entry)? best = null;
        var bestOff = ScaleTolerance;
        foreach (var (kept, entry) in _entries)
        {
            if (kept.Text != key.Text || kept.Offset != key.Offset || !kept.Fill.Equals(key.Fill) || !kept.Rim.Equals(key.Rim)) continue;
            var off = MathF.Abs(key.Size / kept.Size - 1f);
            if (off > bestOff) continue;
            bestOff = off;
            best = (kept, entry);
        }

        return best;
    }

    private void Drop(Key key)
    {
        UnloadTexture(_entries[key].Texture);
        _entries.Remove(key);
    }
}

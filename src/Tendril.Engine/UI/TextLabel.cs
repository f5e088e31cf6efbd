namespace Tendril.Engine.UI;

/// <summary>A line or a few lines of text in a box; the font size is in canvas units.</summary>
public sealed class TextLabel : Graphic
{
    [Authored] private string text = "";
    [Authored] private float fontSize = 24f;
    [Authored] private TextAlignment alignment = TextAlignment.Center;
    [Authored] private Color outlineColor = Color.Clear;
    [Authored] private float outlineWidth;

    // What SetText wrote; the string is made from it only when Text is read, which the drawer does once per change.
    private char[] _chars = [];
    private int _length;
    private bool _charsAreText;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get
        {
            if (!_charsAreText) return text;
            text = new string(_chars, 0, _length);
            _charsAreText = false;
            return text;
        }
        set
        {
            text = value ?? "";
            _charsAreText = false;
        }
    }

    /// <summary>
    /// Writes the text from characters, for text that changes often (a counter, a stock): nothing happens
    /// when they read as the text already, and no string is made here.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (Shows(value)) return;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, Math.Max(32, 2 * _chars.Length))];
        value.CopyTo(_chars);
        _length = value.Length;
        _charsAreText = true;
    }

    /// <summary>Whether the label reads exactly <paramref name="value"/>.</summary>
    public bool Shows(ReadOnlySpan<char> value) =>
        value.SequenceEqual(_charsAreText ? _chars.AsSpan(0, _length) : text.AsSpan());

    public float FontSize
    {
        get => fontSize;
        set => fontSize = MathF.Max(0f, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>A rim drawn round every letter, so the text reads on any background; clear draws none.</summary>
    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>The rim's thickness in canvas units.</summary>
    public float OutlineWidth
    {
        get => outlineWidth;
        set => outlineWidth = MathF.Max(0f, value);
    }
}

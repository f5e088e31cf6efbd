namespace Tendril.Engine.UI;

/// <summary>A line or a few lines of text in a box; the font size is in canvas units.</summary>
public sealed class TextLabel : Graphic
{
    [Authored] private string text = "";
    [Authored] private float fontSize = 24f;
    [Authored] private TextAlignment alignment = TextAlignment.Center;
    [Authored] private Color outlineColor = Color.Clear;
    [Authored] private float outlineWidth;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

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

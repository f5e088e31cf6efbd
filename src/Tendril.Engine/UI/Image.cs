namespace Tendril.Engine.UI;

/// <summary>A box drawn in a colour, with a sprite when it names one, and a fill that can show a fraction.</summary>
public sealed class Image : Graphic
{
    [Authored] private string? sprite;
    [Authored] private FillMethod fillMethod;
    [Authored] private int fillOrigin;
    [Authored] private bool fillClockwise = true;
    [Authored] private float fillAmount = 1f;

    /// <summary>Id of the icon to draw, tinted by the colour; none draws a plain box.</summary>
    public string? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for each method's origins.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>The shown fraction, kept within 0 to 1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

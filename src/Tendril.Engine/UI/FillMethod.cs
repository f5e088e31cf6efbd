namespace Tendril.Engine.UI;

/// <summary>How an <see cref="Image"/> shows its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole box, whatever the fill amount.</summary>
    None,

    /// <summary>A bar growing from the fill origin: 0 left, 1 right.</summary>
    Horizontal,

    /// <summary>A bar growing from the fill origin: 0 bottom, 1 top.</summary>
    Vertical,

    /// <summary>A pie of fill x 360 degrees starting at the fill origin: 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

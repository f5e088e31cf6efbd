using System.Globalization;

namespace Tendril.Game.Economy;

/// <summary>The cargo hold's bar: "CARGO held/maximum", or a message of the hold such as "Cargo is full!".</summary>
public sealed class CargoProgressBar : ProgressBar
{
    /// <summary>The text shows the stored maximum at once, not the argument; only the fill slides.</summary>
    public override void SetProgress(float _currentValue, float _maxValue)
    {
        ShowCargo(_currentValue, maxValue);
        SlideFill(_currentValue / _maxValue);
    }

    public override void SetProgressInstant(float _currentValue, float maxValue)
    {
        this.maxValue = maxValue;
        fillImage.FillAmount = _currentValue / maxValue;
        ShowCargo(_currentValue, maxValue);
    }

    /// <summary>An empty hold: the text at once, the fill sliding to empty.</summary>
    public void ClearValue()
    {
        ShowCargo(0, maxValue);
        SetProgress(0, maxValue);
    }

    public void SetCargoText(string text) => progressText.Text = text;

    public void SetMaxCargoValue(int value) => maxValue = value;

    // Every pickup and unload writes it; from characters, so no string is made for it.
    private void ShowCargo(float current, float max)
    {
        Span<char> text = stackalloc char[64];
        if (text.TryWrite(CultureInfo.CurrentCulture, $"CARGO {RoundHalfEven(current)}/{max}", out var length)) progressText.SetText(text[..length]);
        else progressText.Text = string.Format(CultureInfo.CurrentCulture, "CARGO {0}/{1}", RoundHalfEven(current), max);
    }
}

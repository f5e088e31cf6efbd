using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;

namespace Tendril.Game.Economy;

/// <summary>A filled image showing a value against its maximum, with a text beside it.</summary>
public class ProgressBar : Component
{
    public const float TweenDuration = 0.5f;

    // The fill is kept within 0 to 1, so a slide can only show these.
    private static readonly string[] Percentages = [.. Enumerable.Range(0, 101).Select(p => p.ToString(CultureInfo.InvariantCulture) + "%")];

    [NotCloned] private Tween<float>? _slide;
    [NotCloned] private Action? _showPercentage;
    [NotCloned] private bool _percentageFollows;

    [Authored] protected internal Image fillImage = null!;
    [Authored] protected internal TextLabel progressText = null!;

    /// <summary>The last maximum stored; only the instant update (and the cargo hold) sets it.</summary>
    public float maxValue;

    /// <summary>
    /// Slides the fill over 0.5 s; the percentage follows the animated fill. A new slide takes over from where
    /// the fill stands, in the same tween (a hit every tick would otherwise make one each).
    /// </summary>
    public virtual void SetProgress(float _currentValue, float _maxValue)
    {
        var slide = SlideFill(_currentValue / _maxValue);
        if (_percentageFollows) return;
        slide.OnUpdate(_showPercentage ??= ShowPercentage);
        _percentageFollows = true;
    }

    /// <summary>Sets the fill at once. The text is the exact, unclamped percentage, so it may pass 100.</summary>
    public virtual void SetProgressInstant(float _currentValue, float maxValue)
    {
        this.maxValue = maxValue;
        fillImage.FillAmount = _currentValue / maxValue;
        Span<char> text = stackalloc char[32];
        if ((_currentValue / maxValue * 100).TryFormat(text, out var length, default, CultureInfo.CurrentCulture) && length < text.Length)
        {
            text[length] = '%';
            progressText.SetText(text[..(length + 1)]);
        }
        else
        {
            progressText.Text = (_currentValue / maxValue * 100).ToString(CultureInfo.CurrentCulture) + "%";
        }
    }

    // Made with the bar and started again at every change: the bar of an enemy from a pool filled at the
    // load slides from its first hit without garbage.
    protected override void OnCreated()
    {
        _showPercentage = ShowPercentage;
        if (fillImage is null) return;
        _slide = fillImage.DoFillAmount(fillImage.FillAmount, TweenDuration);
        _slide.Kill();
    }

    /// <summary>Nearest integer, a value exactly halfway going to the even neighbour (12.5 gives 12).</summary>
    protected static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    // Every frame of a slide: the text is written only when the rounded percentage it shows changes.
    private void ShowPercentage()
    {
        var text = Percentages[Math.Clamp(RoundHalfEven(fillImage.FillAmount * 100), 0, 100)];
        // Compared as characters: reading Text back from a label written from characters would make a string.
        if (!progressText.Shows(text)) progressText.Text = text;
    }

    protected Tween<float> SlideFill(float fraction) =>
        _slide is null ? _slide = fillImage.DoFillAmount(fraction, TweenDuration) : _slide.Restart(fraction);
}

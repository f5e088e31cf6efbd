using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;

namespace Tendril.Game.Economy;

/// <summary>A filled image showing a value against its maximum, with a text beside it.</summary>
public class ProgressBar : Component
{
    public const float TweenDuration = 0.5f;

    [Authored] protected internal Image fillImage = null!;
    [Authored] protected internal TextLabel progressText = null!;

    /// <summary>The last maximum stored; only the instant update (and the cargo hold) sets it.</summary>
    public float maxValue;

    /// <summary>Slides the fill over 0.5 s; the percentage follows the animated fill. Earlier slides keep running.</summary>
    public virtual void SetProgress(float _currentValue, float _maxValue)
    {
        SlideFill(_currentValue / _maxValue)
            .OnUpdate(() => progressText.Text = RoundHalfEven(fillImage.FillAmount * 100).ToString(CultureInfo.InvariantCulture) + "%");
    }

    /// <summary>Sets the fill at once. The text is the exact, unclamped percentage, so it may pass 100.</summary>
    public virtual void SetProgressInstant(float _currentValue, float maxValue)
    {
        this.maxValue = maxValue;
        fillImage.FillAmount = _currentValue / maxValue;
        progressText.Text = (_currentValue / maxValue * 100).ToString(CultureInfo.CurrentCulture) + "%";
    }

    /// <summary>Nearest integer, a value exactly halfway going to the even neighbour (12.5 gives 12).</summary>
    protected static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    protected Tween<float> SlideFill(float fraction) => fillImage.DoFillAmount(fraction, TweenDuration);
}

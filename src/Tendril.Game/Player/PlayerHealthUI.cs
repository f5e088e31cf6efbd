using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Player;

/// <summary>
/// The creature's health in the HUD: a bar that slides like a <see cref="ProgressBar"/> and the text
/// "HP(7/10)", which shows the stored numbers at once while the bar is still sliding.
/// </summary>
public class PlayerHealthUI : Component
{
    [Authored] public Image fillImage = null!;
    [Authored] public TextLabel healthText = null!;

    /// <summary>The last maximum given to <see cref="SetProgressInstant"/>.</summary>
    public float maxValue;

    private static PlayerData Data => DataManager.instance.PlayerData;

    [NotCloned] private Tween<float>? _slide;

    /// <summary>
    /// Slides the bar over 0.5 s, writing the text at every step (from characters, and only when it reads
    /// otherwise). A new slide takes over from where the bar stands, in the same tween.
    /// </summary>
    public virtual void SetProgress(float currentValue, float maxValue)
    {
        if (_slide is null) _slide = fillImage.DoFillAmount(currentValue / maxValue, ProgressBar.TweenDuration).OnUpdate(ShowHealth);
        else _slide.Restart(currentValue / maxValue);
    }

    private void ShowHealth()
    {
        var data = Data;
        Span<char> text = stackalloc char[32];
        if (text.TryWrite(CultureInfo.InvariantCulture, $"HP({data.PlayerHealth}/{data.PlayerMaxHealth})", out var length)) healthText.SetText(text[..length]);
        else healthText.Text = "HP(" + data.PlayerHealth.ToString(CultureInfo.InvariantCulture) + "/" + data.PlayerMaxHealth.ToString(CultureInfo.InvariantCulture) + ")";
    }

    /// <summary>Sets the bar at once; the text is the fraction of the stored maximum. Nothing in the game calls it.</summary>
    public virtual void SetProgressInstant(float currentValue, float maxValue)
    {
        this.maxValue = maxValue;
        fillImage.FillAmount = currentValue / maxValue;
        healthText.Text = "HP(" + (currentValue / Data.PlayerMaxHealth).ToString(CultureInfo.CurrentCulture) + ")";
    }

    protected override void OnActivated() => EventManager.PlayerHealthChangedEvent.AddListener(OnPlayerHealthChanged);

    protected override void OnDeactivated() => EventManager.PlayerHealthChangedEvent.RemoveListener(OnPlayerHealthChanged);

    protected override void OnStarted() => OnPlayerHealthChanged(Data.PlayerHealth);

    private void OnPlayerHealthChanged(int health) => SetProgress(health, Data.PlayerMaxHealth);
}

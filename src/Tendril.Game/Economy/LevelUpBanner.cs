using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Economy;

/// <summary>
/// The level-up moment: at each <c>PlayerLevelUpEvent</c> the HUD's level badge pulses and a "LEVEL n"
/// banner pops in, stays a moment and fades out. A level-up during the show starts it again.
/// </summary>
public sealed class LevelUpBanner : Component
{
    public const float PopSeconds = 0.35f;
    public const float HoldSeconds = 1.5f;
    public const float FadeSeconds = 0.4f;
    public const float PulseScale = 1.4f;

    /// <summary>The banner's object, hidden between level-ups; a canvas group on it fades it.</summary>
    [Authored] public SceneObject? banner;
    [Authored] public TextLabel? bannerText;
    [Authored] public Transform? badge;

    [NotCloned] private Tween? _show;
    [NotCloned] private Tween? _pulse;

    /// <summary>Seconds from a level-up until the banner is gone again.</summary>
    public static float ShowSeconds => PopSeconds + HoldSeconds + FadeSeconds;

    protected override void OnActivated() => EventManager.PlayerLevelUpEvent.AddListener(OnLevelUp);

    protected override void OnDeactivated() => EventManager.PlayerLevelUpEvent.RemoveListener(OnLevelUp);

    private void OnLevelUp(int level)
    {
        if (bannerText is not null) bannerText.Text = $"LEVEL {level}";
        if (banner is not null) Show(banner);
        if (badge is not null) Pulse(badge);
    }

    private void Show(SceneObject shown)
    {
        this.ResetTween(_show);
        var group = shown.GetComponent<CanvasGroup>() ?? shown.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        shown.Transform.LocalScale = new(0f, 0f, 1f);
        shown.SetActive(true);
        _show = Host.Tweens.Sequence()
            .Append(shown.Transform.DoScale(1f, PopSeconds).SetEase(Ease.OutBack))
            .AppendInterval(HoldSeconds)
            .Append(group.DoFade(0f, FadeSeconds))
            .AppendCallback(() => shown.SetActive(false))
            .SetTarget(SceneObject);
    }

    private void Pulse(Transform target)
    {
        this.ResetTween(_pulse);
        target.LocalScale = new(1f, 1f, 1f);
        _pulse = Host.Tweens.Sequence()
            .Append(target.DoScale(PulseScale, 0.15f).SetEase(Ease.OutQuad))
            .Append(target.DoScale(1f, 0.45f).SetEase(Ease.OutBounce))
            .SetTarget(SceneObject);
    }
}

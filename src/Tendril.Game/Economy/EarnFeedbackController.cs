using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Economy;

/// <summary>
/// The reward animation of an unload: icons spawn at the centre of the screen and fly into a HUD
/// target. It sits on a screen canvas, so world positions under it are window pixels. The icons come from
/// the pool and go back to it as they land.
/// </summary>
public sealed class EarnFeedbackController : SceneSingleton<EarnFeedbackController>
{
    [Authored] public Template? _earnFeedbackElementTemplate;

    /// <summary>Where the icons land; it pulses as each arrives.</summary>
    [Authored] public Transform? target;

    /// <summary>
    /// Most icons one call spawns: a big unload reads as a burst either way, and one icon per five skulls
    /// of a hoard would fill the memory. The bank counts the whole amount regardless.
    /// </summary>
    public const int MaxIcons = 40;

    // The most one unload shows, made with the HUD: no unload in play makes an icon.
    protected override void OnCreated()
    {
        base.OnCreated();
        if (_earnFeedbackElementTemplate is not null) Host.Pool.Prewarm(_earnFeedbackElementTemplate, MaxIcons);
    }

    /// <summary>Spawns <paramref name="amount"/> icons in this frame, at most <see cref="MaxIcons"/>; none for 0 or less.</summary>
    public void SpawnEarnFeedback(int amount)
    {
        // A controller made on first use, outside an authored HUD, has nothing to show.
        if (_earnFeedbackElementTemplate is null || target is null) return;
        for (var i = 0; i < Math.Min(amount, MaxIcons); i++)
        {
            var icon = Host.Pool.Spawn(_earnFeedbackElementTemplate, GetCenterOfScreen(), Quaternion.Identity, Transform);
            var element = icon.GetComponent<EarnFeedbackElement>()!;
            element.Order = i;
            element.MoveToTarget(target);
        }
    }

    public Vector3 GetCenterOfScreen() => CenterOf(Host);

    internal static Vector3 CenterOf(GameHost host)
    {
        var screen = Screen.Of(host);
        return new Vector3(screen.Width * 0.5f, screen.Height * 0.5f, 0);
    }
}

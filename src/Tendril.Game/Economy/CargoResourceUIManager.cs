using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Economy;

/// <summary>
/// The cargo HUD beside the bar: the count of skulls on board, and the no-space hint that rises and
/// grows for a second, at most once every 5 s.
/// </summary>
public sealed class CargoResourceUIManager : Component
{
    public const float HintRest = 5f;

    [Authored] public TextLabel CargoResourceText = null!;
    [Authored] public TextLabel NoSpaceText = null!;

    private Vector3 _noSpaceTextStartPosition;
    private Vector3 _noSpaceTextStartScale;
    [NotCloned] private Tween? _noSpaceTextTween1;
    [NotCloned] private Tween? _noSpaceTextTween2;
    private bool _showOnce;

    /// <summary>Plays the hint unless one started in the last 5 s; the attack asks at every physics step.</summary>
    public void ShowNoSpace()
    {
        if (_showOnce) return;
        _showOnce = true;
        var hint = NoSpaceText.SceneObject;
        hint.SetActive(true);
        this.ResetTween(_noSpaceTextTween1);
        this.ResetTween(_noSpaceTextTween2);
        _noSpaceTextTween1 = NoSpaceText.RectTransform.DoAnchorPosY(150, 1f).SetEase(Ease.Linear);
        _noSpaceTextTween2 = hint.Transform.DoScale(1.5f, 1f).SetEase(Ease.InBounce).OnComplete(() =>
        {
            hint.SetActive(false);
            hint.Transform.LocalScale = _noSpaceTextStartScale;
            hint.Transform.Position = _noSpaceTextStartPosition;
        });
        this.Run(HintRest, () => _showOnce = false);
    }

    protected override void OnCreated()
    {
        var hint = NoSpaceText.SceneObject;
        hint.SetActive(false);
        _noSpaceTextStartPosition = hint.Transform.Position;
        _noSpaceTextStartScale = hint.Transform.LocalScale;
    }

    // The rest timer is a routine of this component and dies with its deactivation; without this the
    // hint would stay blocked for good.
    protected override void OnDeactivated() => _showOnce = false;
}

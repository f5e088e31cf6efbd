using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;

namespace Tendril.Game.Enemies;

/// <summary>The floating "+40exp" over a corpse: taken from the pool, rises and fades for 2 s, then goes back.</summary>
public sealed class ExpCanvasReferancer : Component, IPoolable
{
    public const float Lifetime = 2f;

    [Authored] public TextLabel expText = null!;
    [Authored] public Image bgImage = null!;

    // Made with the popup and played again by every Init: a popup per kill makes no tweens, not even the
    // first of a copy the load put in the pool.
    [NotCloned] private Tween<float>? _rise;
    [NotCloned] private Tween<float>? _fadeText;
    [NotCloned] private Tween<float>? _fadeBackground;

    public void Init(int expAmount)
    {
        Span<char> text = stackalloc char[16];
        text[0] = '+';
        expAmount.TryFormat(text[1..], out var digits, default, CultureInfo.InvariantCulture);
        "exp".CopyTo(text[(1 + digits)..]);
        expText.SetText(text[..(digits + 4)]);
        // The fades first: the rise ends the popup, after they have shown their last step.
        _fadeText!.Restart(0);
        _fadeBackground!.Restart(0);
        _rise!.Restart(Transform.Position.Y + 1);
    }

    protected override void OnCreated()
    {
        _fadeText = expText.DoFade(0, Lifetime);
        _fadeBackground = bgImage.DoFade(0, Lifetime);
        _rise = Transform.DoMoveY(Transform.Position.Y, Lifetime).OnComplete(() => Host.Pool.Despawn(SceneObject));
        _fadeText.Kill();
        _fadeBackground.Kill();
        _rise.Kill();
    }

    // A reused popup comes back faded out; it shows again at full strength.
    public void OnSpawned()
    {
        expText.Color = expText.Color.WithAlpha(1);
        bgImage.Color = new Color(0, 0, 0, 83f / 255);
    }

    public void OnDespawned()
    {
    }
}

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

    public void Init(int expAmount)
    {
        Span<char> text = stackalloc char[16];
        text[0] = '+';
        expAmount.TryFormat(text[1..], out var digits, default, CultureInfo.InvariantCulture);
        "exp".CopyTo(text[(1 + digits)..]);
        expText.SetText(text[..(digits + 4)]);
        Host.Tweens.Sequence()
            .Append(Transform.DoMoveY(Transform.Position.Y + 1, Lifetime))
            .Join(expText.DoFade(0, Lifetime))
            .Join(bgImage.DoFade(0, Lifetime))
            .AppendCallback(() => Host.Pool.Despawn(SceneObject))
            .SetTarget(SceneObject);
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

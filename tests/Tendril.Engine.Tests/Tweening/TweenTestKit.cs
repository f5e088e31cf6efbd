using Tendril.Engine.Tweening;

namespace Tendril.Engine.Tests.Tweening;

internal static class TweenTestKit
{
    public const float Frame = 1f / 60f;

    public static void Frames(this TweenManager manager, int count)
    {
        for (var i = 0; i < count; i++) manager.Update(Frame);
    }
}

/// <summary>A stand-in for a scene object that can be destroyed.</summary>
internal sealed class FakeLiveObject : ILiveObject
{
    public bool IsDestroyed { get; set; }
}

/*
 * Checks that an Image keeps its fill amount between 0 and 1, whether it is set directly or driven
 * by a tween, and that a tween on the image ends once its object is destroyed.
 */
using Tendril.Engine.Tests.Core;
using Tendril.Engine.Tweening;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// Infinity clamps like any large number, but NaN fails ordinary comparisons and so needs its
    /// own case: it must end up as 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillAmount_IsKeptWithinZeroAndOne(float given, float kept)
    {
        var image = new SceneObject().AddComponent<Image>();
        image.FillAmount = given;
        Assert.Equal(kept, image.FillAmount);
    }

    [Fact]
    public void FillTween_PastOne_StopsAtOne_AndDiesWithTheImage()
    {
        using var host = TestHost.Create();
        var image = UIBuild.Image(UIBuild.ScreenCanvas(host), "bar", default, new(100, 10));
        image.FillAmount = 0.5f;
        // Linear from 0.5 to 3, the raw value passes 1 after a fifth of the time, 0.5 / 2.5, and
        // overshoots from then on.
        image.DoFillAmount(3f, 0.5f).SetEase(Ease.Linear);
        host.Run(15);
        Assert.Equal(1f, image.FillAmount);

        var fade = image.DoFade(0f, 1f);
        host.Destroy(image.SceneObject);
        // The fade has a full second to run, so one frame later only the destroyed image can have
        // ended it.
        host.Run(1);
        Assert.False(fade.IsActive);
    }
}

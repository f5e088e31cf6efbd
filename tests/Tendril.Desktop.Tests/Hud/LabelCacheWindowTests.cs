using System.Numerics;
using Tendril.Desktop.Hud;
using static Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Tendril.Desktop.Tests.Hud;

/// <summary>Which texture a kept label is shown from while a world label eases in size with its distance.</summary>
[Collection(WindowCollection.Name)]
public sealed class LabelCacheWindowTests
{
    private static readonly Vector2[] Rim = [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];
    private static readonly Vector2 At = new(200, 200);

    // A label near a kept size borrows its texture only when it is one that scales (a world label);
    // a few percent off is near, a pixel off at this size is not.
    [WindowTheory]
    [InlineData(20.5f, true, true)]
    [InlineData(19.5f, true, true)]
    [InlineData(21.5f, true, false)]
    [InlineData(19f, true, false)]
    [InlineData(20.5f, false, false)]
    public void ALabelNearAKeptSize_IsShownFromIt_OnlyWhenItScales(float size, bool scales, bool shown)
    {
        using var window = DesktopWindow.Open(new DesktopOptions { Hidden = true });
        using var font = new HudFont();
        using var cache = new LabelCache();
        var kept = Label(20f);
        Frames(cache, font, 6, () => cache.Note(kept, Rim, scales: true));

        Frames(cache, font, 1, () =>
        {
            Assert.True(cache.TryDraw(kept, At, scales: false), "the steady label has its texture");
            Assert.Equal(shown, cache.TryDraw(Label(size), At, scales));
        });
    }

    // While it borrows, an eased label costs no texture of its own; once it has held still a while it has one.
    [WindowFact]
    public void ABorrowingLabel_GetsATextureOfItsOwnSize_OnceItHasHeldStill()
    {
        using var window = DesktopWindow.Open(new DesktopOptions { Hidden = true });
        using var font = new HudFont();
        using var cache = new LabelCache();
        var kept = Label(20f);
        Frames(cache, font, 6, () => cache.Note(kept, Rim, scales: true));

        var eased = Label(20.5f);
        var frames = 0;
        var own = false;
        while (!own && frames < 100)
        {
            frames++;
            Frames(cache, font, 1, () =>
            {
                cache.Note(kept, Rim, scales: true);
                cache.Note(eased, Rim, scales: true);
                own = cache.TryDraw(eased, At, scales: false);
                Assert.True(own || cache.TryDraw(eased, At, scales: true), $"frame {frames}: shown from the kept size until it has its own");
            });
        }

        Assert.True(own, "the still label never got its own texture");
        Assert.InRange(frames, 10, 60);
    }

    private static LabelCache.Key Label(float size) =>
        new("Keeper Bram", size, Vector2.Zero, new Color(255, 230, 0, 255), new Color(0, 0, 0, 200), MathF.Max(1f, size / 16f));

    private static void Frames(LabelCache cache, HudFont font, int count, Action draw)
    {
        for (var i = 0; i < count; i++)
        {
            BeginDrawing();
            cache.BeginFrame(font);
            draw();
            EndDrawing();
        }
    }
}

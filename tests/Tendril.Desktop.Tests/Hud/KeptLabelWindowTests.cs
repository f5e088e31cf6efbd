using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;

namespace Tendril.Desktop.Tests.Hud;

/// <summary>A rimmed label that stays the same is drawn once into a texture and then shown from it: the player sees what the copy-by-copy drawing showed.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeptLabelWindowTests : IDisposable
{
    private static readonly Color Yellow = new(1f, 0.9f, 0f);
    private readonly string _dir = Directory.CreateTempSubdirectory("tendril-kept-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The first frame draws every label copy by copy; a few frames on, a steady one comes from its texture.
    [WindowFact]
    public void ASteadyLabel_ShownFromItsTexture_LooksAsDrawnCopyByCopy()
    {
        using var first = Shoot(frames: 1);
        using var later = Shoot(frames: 8);

        // The screen label keeps its place to the fraction of a pixel: the same pixels, give or take rounding.
        var worst = 0;
        for (var y = 560; y < 680; y++)
        for (var x = 100; x < 700; x++)
        {
            var (a, b) = (first.At(new Vector2(x, y)), later.At(new Vector2(x, y)));
            worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
        }

        Assert.InRange(worst, 0, 6);

        // The world label lands on the nearest whole pixel: the same letters, moved by half a pixel at most.
        static bool IsYellow(Raylib_cs.Color c) => c.R > 200 && c.G > 170 && c.B < 90;
        // Counted in the label's left and right halves, so a label moved or cut short shows.
        foreach (var (min, max) in new[] { (new Vector2(700, 250), new Vector2(820, 400)), (new Vector2(820, 250), new Vector2(1000, 400)) })
        {
            var before = first.Count(IsYellow, min, max);
            Assert.True(before > 100, $"the world label shows: {before} yellow pixels from {min} to {max}");
            Assert.InRange(later.Count(IsYellow, min, max), before * 0.85, before * 1.15);
        }
    }

    // A world label coming nearer eases in size with its distance, and is shown from the kept texture of
    // a size a little off, scaled: a little softer than drawing that frame's label copy by copy, but closer
    // to it than the same drawing one pixel aside (about 4% of full scale on this label).
    [WindowFact]
    public void AWorldLabelEasingInSize_ShownFromANearSize_LooksAsDrawnCopyByCopy()
    {
        const int Frames = 40;
        const float Step = -0.01f;
        using var eased = Shoot(Frames, step: Step);
        using var drawn = Shoot(frames: 1, z: 14f + Frames * Step);

        static bool IsYellow(Raylib_cs.Color c) => c.R > 200 && c.G > 170 && c.B < 90;
        Assert.True(drawn.Count(IsYellow, new Vector2(700, 250), new Vector2(1000, 400)) > 200, "the world label shows");

        double off = 0;
        var (min, max) = (new Vector2(700, 280), new Vector2(960, 340));
        for (var y = (int)min.Y; y < max.Y; y++)
        for (var x = (int)min.X; x < max.X; x++)
        {
            var (a, b) = (eased.At(new Vector2(x, y)), drawn.At(new Vector2(x, y)));
            off += Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        }

        Assert.InRange(off / (3 * 255.0 * (max.X - min.X) * (max.Y - min.Y)), 0, 0.03);
    }

    private Png Shoot(int frames, float z = 14f, float step = 0f)
    {
        var shot = Path.Combine(_dir, $"kept-{frames}-{z}.png");
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.CreateObject("Main Camera").AddComponent<Engine.Cameras.Camera>();
        SceneKit.Place(host, "wall", MeshBuilder.Box(new Vector3(30f, 20f, 1f)), new Material("wall", ShaderKind.Unlit, new Color(0.1f, 0.2f, 0.6f)), new Vector3(0, 0, 20));

        var sign = host.CreateObject("sign");
        sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform.Of(sign).SizeDelta = new Vector2(4f, 1f);
        sign.Transform.Position = new Vector3(4.03f, 1.01f, z);
        var words = host.CreateObject("words", sign.Transform).AddComponent<TextLabel>();
        RectTransform.Of(words.SceneObject).SizeDelta = new Vector2(4f, 1f);
        words.Text = "Keeper of the Gate";
        words.FontSize = 0.5f;
        words.Color = Yellow;

        var hud = host.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var box = SceneKit.UiBox(host, hud.Transform, "count", new Vector2(0, 0), new Vector2(120.37f, 60.61f), new Vector2(560, 90));
        var count = box.AddComponent<TextLabel>();
        count.Text = "CARGO 7/10  x 1250";
        count.FontSize = 44f;
        count.Color = new Color(1f, 1f, 1f);
        count.OutlineColor = new Color(0.1f, 0.05f, 0f);
        count.OutlineWidth = 2.5f;

        DesktopRunner.Run(host, new DesktopOptions
        {
            Frames = frames, ScreenshotPath = shot, Hidden = true, BeforeStep = _ => sign.Transform.Position += new Vector3(0f, 0f, step),
        });
        return new Png(shot);
    }
}

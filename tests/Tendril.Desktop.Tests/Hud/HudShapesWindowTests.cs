using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Desktop.Tests.Hud;

/// <summary>The HUD's shapes are filled from a white square in the font's atlas: small or large, a shape shows its own colour.</summary>
[Collection(WindowCollection.Name)]
public sealed class HudShapesWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tendril-shapes-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Small shapes such as an icon's eyes are drawn from the atlas's smaller mipmaps, where a white
    // square too small would fade into the clear texels round it.
    [WindowFact]
    public void SmallAndLargeShapes_ShowTheirOwnColour_BetweenTexts()
    {
        var shot = Path.Combine(_dir, "shapes.png");
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        var hud = host.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var shapes = new (string Sprite, float Side, float X)[] { ("circle", 5f, 100f), ("circle", 40f, 200f), ("square", 3f, 300f), ("rounded", 9f, 400f) };
        foreach (var (sprite, side, x) in shapes)
        {
            var box = SceneKit.UiBox(host, hud.Transform, sprite, new Vector2(0, 1), new Vector2(x, -100), new Vector2(side));
            var image = box.AddComponent<Image>();
            image.Sprite = sprite;
            image.Color = new Color(1f, 0f, 0f);
            var words = SceneKit.UiBox(host, hud.Transform, "words", new Vector2(0, 1), new Vector2(x, -160), new Vector2(90, 30)).AddComponent<TextLabel>();
            words.Text = "Shapes";
            words.FontSize = 20f;
        }

        DesktopRunner.Run(host, new DesktopOptions { Frames = 3, ScreenshotPath = shot, Hidden = true });

        using var png = new Png(shot);
        foreach (var (sprite, side, x) in shapes)
        {
            var centre = png.At(new Vector2(x + side / 2, 100 + side / 2));
            Assert.True(centre.R >= 250 && centre.G <= 5 && centre.B <= 5, $"{sprite} of {side} pixels shows {centre}");
        }
    }
}

/*
 * Renders one scene of three yellow world-space signs to a hidden window's screenshot, then checks
 * by pixel colour that the open sign shows while those behind a wall or a HUD panel do not.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;

namespace Tendril.Desktop.Tests.Hud;

[Collection(WindowCollection.Name)]
public sealed class WorldLabelWindowTests : IDisposable
{
    private static readonly Color Yellow = new(1f, 0.9f, 0f);
    private readonly string _dir = Directory.CreateTempSubdirectory("tendril-labels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The camera at the origin looks along +Z with its 60 degrees at 16:9: at depth 14, x = 4 lands at
    // screen x 818, and (-12.07, 6.96) at (100, 50), inside the HUD's panel at the top left.
    [WindowFact]
    public void WorldLabels_HideBehindWhatStandsInFront_AndAreNeverDrawnOverAHudPanel()
    {
        var shot = Path.Combine(_dir, "labels.png");
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.CreateObject("Main Camera").AddComponent<Engine.Cameras.Camera>();
        // The box's near face is at depth 8.5 and spans roughly x 530 to 750 on screen, well past
        // the sign behind it; its blue can't pass for yellow.
        SceneKit.Place(host, "wall", MeshBuilder.Box(new Vector3(3f)), new Material("wall", ShaderKind.Unlit, new Color(0.1f, 0.2f, 0.9f)), new Vector3(0, 0, 10));
        Label(host, "behind the wall", new Vector3(0, 0, 14));
        Label(host, "in the open", new Vector3(4, 0, 14));
        Label(host, "under the panel", new Vector3(-12.07f, 6.96f, 14));
        var hud = host.CreateObject("HUD");
        hud.AddComponent<Canvas>();
        var panel = SceneKit.UiBox(host, hud.Transform, "panel", new Vector2(0, 1), new Vector2(20, -20), new Vector2(200, 100));
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.5f);

        DesktopRunner.Run(host, new DesktopOptions { Frames = 3, ScreenshotPath = shot, Hidden = true });

        using var image = new Png(shot);
        static bool IsYellow(Raylib_cs.Color c) => c.R > 200 && c.G > 180 && c.B < 80;
        // Without this sign showing, the zero counts below would also pass on a frame that drew no
        // labels.
        Assert.True(IsYellow(image.At(new Vector2(818, 360))), $"the label in the open shows: {image.At(new Vector2(818, 360))}");
        Assert.Equal(0, image.Count(IsYellow, new Vector2(600, 320), new Vector2(680, 400)));
        // The half-opaque black panel would dim yellow to about (128, 115, 0), which these lower
        // limits still catch, so the sign must be absent there, not just shaded.
        Assert.Equal(0, image.Count(c => c.R > 100 && c.G > 90 && c.B < 60, new Vector2(20, 20), new Vector2(220, 120)));
    }

    /// <summary>
    /// A plain filled image, about 45 by 22 pixels at depth 14, so a sample at its centre can't
    /// fall between letters.
    /// </summary>
    private static void Label(GameHost host, string name, Vector3 at)
    {
        var sign = host.CreateObject(name);
        sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        RectTransform.Of(sign).SizeDelta = new Vector2(1f, 0.5f);
        sign.Transform.Position = at;
        sign.AddComponent<Image>().Color = Yellow;
    }
}

using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Rendering;

namespace Tendril.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class FadeWindowTests : IDisposable
{
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private readonly string _dir = Directory.CreateTempSubdirectory("tendril-fade-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The camera at the origin looks along +Z; a blue wall at depth 10 covers a red box at depth 14 in
    // the middle of the window. Unlit and without fog, what shows is the colours themselves.
    [WindowTheory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    public void AFadedWall_IsBlendedOverWhatStandsBehindIt_AndAWholeOneLooksAsEver(float fade)
    {
        var shot = Path.Combine(_dir, "fade.png");
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        host.Render.Settings.FogDensity = 0f;
        host.CreateObject("Main Camera").AddComponent<Engine.Cameras.Camera>();
        SceneKit.Place(host, "box", MeshBuilder.Box(new Vector3(2f)), new Material("box", ShaderKind.Unlit, Red), new Vector3(0, 0, 14));
        var wall = SceneKit.Place(host, "wall", MeshBuilder.Box(new Vector3(3f, 3f, 0.5f)), new Material("wall", ShaderKind.Unlit, Blue), new Vector3(0, 0, 10));
        wall.Fade = fade;

        DesktopRunner.Run(host, new DesktopOptions { Frames = 3, ScreenshotPath = shot, Hidden = true });

        using var image = new Png(shot);
        var seen = image.At(new Vector2(640, 360));
        var expected = Blend(Blue, Red, fade);
        Assert.True(Near(seen, expected), $"at a fade of {fade} the middle shows {seen}, not about {expected}");
        // Beside the box the wall is blended over the empty background, never drawn solid.
        var beside = image.At(new Vector2(640 + 70, 360));
        Assert.Equal(fade >= 1f, Near(beside, Blend(Blue, Blue, 1f)));
    }

    private static Color Blend(Color top, Color below, float alpha) =>
        new(top.R * alpha + below.R * (1 - alpha), top.G * alpha + below.G * (1 - alpha), top.B * alpha + below.B * (1 - alpha));

    private static bool Near(Raylib_cs.Color c, Color expected) =>
        Math.Abs(c.R - expected.R * 255) < 12 && Math.Abs(c.G - expected.G * 255) < 12 && Math.Abs(c.B - expected.B * 255) < 12;
}

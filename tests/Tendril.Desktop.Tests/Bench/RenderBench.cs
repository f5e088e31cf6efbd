using System.Diagnostics;
using Tendril.Desktop.Hud;
using Tendril.Desktop.Rendering;
using Tendril.Engine;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop.Tests.Bench;

/// <summary>
/// Frames per second of the window at its usual size, uncapped: first an empty raylib loop (the floor
/// any frame pays for clearing and presenting), then a level of lit meshes with a HUD run through the
/// real frame loop, in the same window.
/// </summary>
internal static class RenderBench
{
    private const int WarmupFrames = 30;

    /// <summary>The figures; the millisecond means split a scene frame into game step, drawing calls and presenting.</summary>
    public sealed record Result(
        int Frames, int Meshes, int Triangles, int DrawCalls, int Width, int Height, bool Antialiasing,
        double EmptyFps, double SceneFps, double StepMs, double DrawMs, double PresentMs)
    {
        public double Ratio => EmptyFps > 0 ? SceneFps / EmptyFps : 0;

        public override string ToString() =>
            $"render bench {Width}x{Height}{(Antialiasing ? " msaa4x" : "")}: empty loop {EmptyFps:F1} fps; " +
            $"{Meshes} lit meshes ({Triangles} triangles, {DrawCalls} draw calls) + HUD {SceneFps:F1} fps " +
            $"(step {StepMs:F2} ms, draw {DrawMs:F2} ms, present {PresentMs:F2} ms); ratio {Ratio:P0}";
    }

    /// <summary>Needs a display; throws with the reason when there is none.</summary>
    public static Result Run(int frames = 300, int meshes = 300, bool antialiasing = true)
    {
        var options = new DesktopOptions { Uncapped = true, Antialiasing = antialiasing };
        using var window = DesktopWindow.Open(options);
        DesktopWindow.SetFrameRateTarget(0);
        var emptyFps = EmptyLoop(frames);

        using var host = new GameHost(new HostOptions { Headless = false });
        var triangles = BenchScene.Build(host, meshes);
        using var scene = new SceneRenderer();
        using var hud = new HudRenderer();
        long measureStart = 0;
        var drawCalls = 0;
        double step = 0, draw = 0, present = 0;
        DesktopRunner.Loop(host, options with
        {
            Frames = WarmupFrames + frames,
            FrameFinished = f =>
            {
                if (f.Frame == WarmupFrames) measureStart = Stopwatch.GetTimestamp();
                drawCalls = scene.DrawCalls;
                if (f.Frame <= WarmupFrames) return;
                step += f.StepMs;
                draw += f.DrawMs;
                present += f.PresentMs;
            },
        }, window, scene, hud);
        var sceneFps = frames / Stopwatch.GetElapsedTime(measureStart).TotalSeconds;
        var (w, h) = (window.Width, window.Height);
        host.Quit();
        return new Result(frames, meshes, triangles, drawCalls, w, h, antialiasing, emptyFps, sceneFps, step / frames, draw / frames, present / frames);
    }

    private static double EmptyLoop(int frames)
    {
        long start = 0;
        for (var i = 0; i < WarmupFrames + frames; i++)
        {
            if (i == WarmupFrames) start = Stopwatch.GetTimestamp();
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.DarkGray);
            EndDrawing();
        }

        return frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}

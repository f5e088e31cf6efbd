using System.Diagnostics;
using Raylib_cs;
using Tendril.Desktop.Audio;
using Tendril.Desktop.Hud;
using Tendril.Desktop.Input;
using Tendril.Desktop.Rendering;
using Tendril.Engine;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop;

/// <summary>
/// Runs a game in the window: each frame samples input, steps the game by the real frame time (at most
/// 0.1 s), draws the level and the HUD. The loop ends when the window closes, the game asks to quit or
/// the frame limit is reached; then the game quits (its quit callbacks run) and the window closes.
/// </summary>
public static class DesktopRunner
{
    private const float MaxStep = 0.1f;
    private const int DefaultFrameRate = 60;

    /// <summary>
    /// Runs <paramref name="host"/> to the end. Returns 0; 1 when no window could open or the screenshot
    /// could not be written (the reason goes to <see cref="DesktopOptions.Errors"/>).
    /// </summary>
    public static int Run(GameHost host, DesktopOptions options)
    {
        var errors = options.Errors ?? Console.Error;
        if (DesktopWindow.WhyNoDisplay() is { } reason)
        {
            errors.WriteLine(reason);
            return 1;
        }

        DesktopWindow window;
        try
        {
            window = DesktopWindow.Open(options);
        }
        catch (InvalidOperationException e)
        {
            errors.WriteLine(e.Message);
            return 1;
        }

        bool shot;
        using (window)
        {
            using var sound = RaylibSound.Open(host);
            host.Sound.Output = sound;
            using var scene = new SceneRenderer();
            using var hud = new HudRenderer();
            LoadStage upload = load => UploadMeshes(scene, load);
            host.Scenes.AddStage(upload);
            // Xlib ends the process when the window system drops the connection; the game quits (and saves) first.
            XConnectionLoss.Watch(() =>
            {
                errors.WriteLine("The window system closed the window; saving and quitting.");
                options.BeforeQuit?.Invoke(host);
                host.Quit();
            });
            try
            {
                shot = Loop(host, options, window, scene, hud, sound);
                options.BeforeQuit?.Invoke(host);
                host.Quit();
            }
            finally
            {
                XConnectionLoss.Watch(null);
                host.Scenes.RemoveStage(upload);
            }
        }

        return shot ? 0 : 1;
    }

    /// <summary>Runs frames until the game, the window or the frame limit ends it; false when the screenshot asked for could not be written.</summary>
    internal static bool Loop(GameHost host, DesktopOptions options, DesktopWindow window, SceneRenderer scene, HudRenderer hud, RaylibSound? sound = null)
    {
        var screen = host.UI.Screen;
        var sync = new WindowSync(window, options);
        var shotTaken = false;
        var shotWritten = true;
        long frames = 0;
        // The cap is kept here rather than by raylib, so that its wait is measured apart from presenting.
        DesktopWindow.SetFrameRateTarget(0);
        var due = Stopwatch.GetTimestamp();
        while (!host.QuitRequested && !(options.Frames is { } limit && frames >= limit))
        {
            if (window.CloseRequested) break;
            options.FrameStarting?.Invoke();
            sync.BeginFrame(host);
            var target = sync.FrameRateTarget;

            var start = Stopwatch.GetTimestamp();
            screen.SetSize(Math.Max(window.Width, 1), Math.Max(window.Height, 1));
            InputSampler.Sample(host.Input);
            options.BeforeStep?.Invoke(host);
            var frameTime = GetFrameTime();
            var dt = frameTime > 0 ? MathF.Min(frameTime, MaxStep) : 1f / DefaultFrameRate;
            host.Step(dt);
            sound?.Update();
            frames++;
            var stepped = Stopwatch.GetTimestamp();

            BeginDrawing();
            Draw();
            var last = host.QuitRequested || options.Frames is { } l && frames >= l;
            if (last && options.ScreenshotPath is { } path)
            {
                shotWritten = TrySavePng(path, options);
                shotTaken = true;
            }

            var drawn = Stopwatch.GetTimestamp();
            EndDrawing();
            var shown = Stopwatch.GetTimestamp();
            due = WaitForCap(due, shown, target);
            options.FrameFinished?.Invoke(new FrameInfo(host.Time.FrameCount, dt, Ms(start, stepped), Ms(stepped, drawn), Ms(drawn, shown),
                Ms(shown, Stopwatch.GetTimestamp()), scene.DrawCalls, scene.Triangles, scene.Instances));
        }

        // Closed by the window: the last frame is already on screen, so draw it once more for the file.
        if (!shotTaken && options.ScreenshotPath is { } finalPath)
        {
            BeginDrawing();
            Draw();
            shotWritten = TrySavePng(finalPath, options);
            EndDrawing();
        }

        return shotWritten;

        void Draw()
        {
            hud.BeginFrame();
            scene.Draw(host, window.Width, window.Height);
            hud.Draw(host);
            if (host.Preferences.ShowFrameRate) hud.DrawFrameRate(GetFPS(), window.Height);
        }
    }

    private static bool TrySavePng(string path, DesktopOptions options)
    {
        try
        {
            ScreenCapture.SavePng(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            (options.Errors ?? Console.Error).WriteLine($"tendril: cannot write the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    // The meshes of a scene being loaded go to the GPU while the loading screen shows, a mesh a piece,
    // instead of all in the new scene's first frame.
    private static IEnumerable<float> UploadMeshes(SceneRenderer scene, SceneLoad load)
    {
        var meshes = load.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            scene.Upload(meshes[i]);
            yield return (i + 1f) / meshes.Count;
        }
    }

    // Frames are due at even steps of 1/target; one that ran late moves the next one back, never queues a burst.
    private static long WaitForCap(long due, long now, int target)
    {
        if (target <= 0) return now;
        due += Stopwatch.Frequency / target;
        if (due <= now) return now;
        WaitTime((due - now) / (double)Stopwatch.Frequency);
        return due;
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;
}

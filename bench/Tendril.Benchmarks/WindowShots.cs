using System.Globalization;
using Tendril.Desktop;
using Tendril.Desktop.Hud;
using Tendril.Desktop.Rendering;
using Tendril.Engine;
using Tendril.Game;
using Tendril.Game.Autoplay;
using Tendril.Game.Frame;
using static Raylib_cs.Raylib;

namespace Tendril.Benchmarks;

/// <summary>
/// One screenshot per level of the same frame every time: the autopilot plays a fixed number of frames
/// of exactly 1/60 s from a fresh game, then the window draws that frame once. Two builds' shots compare
/// pixel by pixel, so a change to the drawing can be checked for keeping the look:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tendril.Benchmarks -- window-shots DIR
/// </summary>
internal static class WindowShots
{
    private const int Frames = 600;
    private const int Levels = 4;

    public static int Run(string[] args)
    {
        if (DesktopWindow.WhyNoDisplay() is { } reason)
        {
            Console.Error.WriteLine(reason);
            return 1;
        }

        if (args is not [var dir, .. var rest])
        {
            Console.Error.WriteLine("usage: window-shots DIR [--no-msaa]");
            return 2;
        }

        var options = new DesktopOptions { Antialiasing = !rest.Contains("--no-msaa"), Uncapped = true };
        using var window = DesktopWindow.Open(options);
        using var scene = new SceneRenderer();
        using var hud = new HudRenderer();
        for (var level = 0; level < Levels; level++)
        {
            var path = Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"level-{level + 1}.png"));
            Shoot(level, path, window, scene, hud);
            Console.WriteLine(path);
        }

        return 0;
    }

    private static void Shoot(int level, string path, DesktopWindow window, SceneRenderer scene, HudRenderer hud)
    {
        using var host = new GameHost(new HostOptions { Headless = false, Seed = 1, Console = TextWriter.Null });
        if (TendrilGame.Install(host, TendrilGame.DefaultContentRoot) is { Count: > 0 } problems)
            throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
        host.StoredSettings.SetInt(StoreKeys.LevelIndex, level);
        host.Scenes.Load(TendrilGame.GameScene);
        var pilot = new AutoPilot();
        for (var i = 0; i < Frames; i++)
        {
            host.UI.Screen.SetSize(window.Width, window.Height);
            pilot.Steer(host);
            host.Step(1f / 60);
        }

        // Drawn a few times and shot the last, as a steady frame is drawn with what the renderers keep.
        for (var pass = 0; pass < 6; pass++)
        {
            BeginDrawing();
            hud.BeginFrame();
            scene.Draw(host, window.Width, window.Height);
            hud.Draw(host);
            if (pass == 5) ScreenCapture.SavePng(path);
            EndDrawing();
        }

        host.Quit();
    }
}

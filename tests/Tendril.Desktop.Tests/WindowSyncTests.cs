/*
 * Runs the desktop loop in a hidden window for a fixed number of frames and checks what it leaves
 * behind: the pixels of a saved screenshot, the exit code, the log and the sound counts. A host is
 * created and given a scene first, then handed to DesktopRunner.Run, whose BeforeStep callback
 * changes preferences or plays sounds mid-run. The icon test starts no loop and reads the drawn
 * image directly.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Audio;
using Tendril.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class WindowSyncTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share the folder; Dispose removes
    /// it with the screenshot inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tendril-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_window_size_chosen_in_the_preferences_applies_at_once_and_the_frame_rate_counter_shows_bottom_left()
    {
        var shot = Path.Combine(_dir, "small.png");
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        TestScene.Build(host);

        DesktopRunner.Run(host, new DesktopOptions
        {
            Frames = 20,
            ScreenshotPath = shot,
            Hidden = true,
            BeforeStep = h =>
            {
                // The change comes at frame 5 of 20, so the loop has already run at its first size
                // and has frames left to resize in.
                if (h.Time.FrameCount != 5) return;
                h.Preferences.WindowWidth = 1024;
                h.Preferences.WindowHeight = 576;
                h.Preferences.ShowFrameRate = true;
            },
        });

        using var image = new Png(shot);
        Assert.Equal((1024, 576), (image.Width, image.Height));
        // The counter's pale green text on its dark backing, in the corner the HUD leaves free.
        static bool Text(Raylib_cs.Color c) => c.G > 230 && c.R is > 150 and < 210 && c.B is > 130 and < 190;
        Assert.True(image.Count(Text, new Vector2(6, 576 - 40), new Vector2(110, 576)) > 20, "the counter's text is in the bottom left corner");
        Assert.Equal(0, image.Count(Text, new Vector2(0, 0), new Vector2(110, 100)));
    }

    [WindowFact]
    public void Sound_in_the_window_says_once_whether_it_plays_and_the_game_goes_on_either_way()
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        TestScene.Build(host);
        host.Sound.Add(new SoundClip("tick", [new Tone { Duration = 0.05f }]));
        host.Sound.Add(new SoundClip("loop", [new Tone { Duration = 0.5f }], loopLength: 1f));

        var code = DesktopRunner.Run(host, new DesktopOptions
        {
            Frames = 10,
            Hidden = true,
            BeforeStep = h =>
            {
                h.Sound.Play("tick", 1f + h.Time.FrameCount * 0.1f);
                if (h.Time.FrameCount == 3) h.Sound.PlayMusic("loop");
            },
        });

        Assert.Equal(0, code);
        // Ten cues and a music start must still leave a single line; its ending is left open
        // because a machine may have no audio device.
        Assert.Single(host.Log.Entries, e => e.Message.StartsWith("Sound is ", StringComparison.Ordinal));
        Assert.Equal(10, host.Sound.Counts["tick"]);
        // Whether or not an output was attached during the run, none may be left on the host once
        // Run returns.
        Assert.Null(host.Sound.Output);
    }

    [Fact]
    public void The_icon_is_the_creature_on_a_clear_square()
    {
        var icon = WindowIcon.Draw();
        try
        {
            Assert.Equal((WindowIcon.Size, WindowIcon.Size), (icon.Width, icon.Height));
            Assert.Equal(0, GetImageColor(icon, 0, 0).A);
            Assert.Equal(0, GetImageColor(icon, WindowIcon.Size - 1, 0).A);
            var body = GetImageColor(icon, 20, 30);
            Assert.Equal((192, 72, 122), (body.R, body.G, body.B));
            var eye = GetImageColor(icon, 30, 21);
            Assert.True(eye.R > 240 && eye.G > 240, "the eye is white");
        }
        finally
        {
            // A raylib image holds unmanaged memory that the garbage collector does not free, so
            // it is released even when an assertion throws.
            UnloadImage(icon);
        }
    }
}

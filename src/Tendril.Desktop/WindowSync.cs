using Raylib_cs;
using Tendril.Engine;
using Tendril.Engine.Storage;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop;

/// <summary>
/// Keeps the window as the game and the player's preferences say, once per frame: the title the game
/// shows, fullscreen, the window's size, vsync and the frame-rate cap; F11 and F3 flip fullscreen and
/// the frame-rate counter through the preferences, and a size the player drags the window to is kept
/// for the next start. It also tells the game when the window loses focus.
/// </summary>
internal sealed class WindowSync(DesktopWindow window, DesktopOptions options)
{
    private int _appliedVersion = -1;
    private int _frameRate;
    private bool? _vsync;
    private string? _title;
    private bool _everFocused;

    /// <summary>Frames per second the runner's loop keeps to (it waits itself, so raylib's own cap stays off); 0 draws as fast as it can.</summary>
    public int FrameRateTarget => Math.Max(_frameRate, 0);

    public void BeginFrame(GameHost host)
    {
        var prefs = host.Preferences;
        if (IsKeyPressed(KeyboardKey.F11)) prefs.Fullscreen = !window.IsFullscreen;
        if (IsKeyPressed(KeyboardKey.F3)) prefs.ShowFrameRate = !prefs.ShowFrameRate;
        if (IsWindowResized() && !window.IsFullscreen)
        {
            // Kept for the next start; stepping on it below would undo the player's drag.
            prefs.WindowWidth = window.Width;
            prefs.WindowHeight = window.Height;
            _appliedVersion = prefs.Version;
        }

        if (prefs.Version != _appliedVersion) Apply(prefs);
        var title = host.UI.Screen.Title;
        if (title != _title) DesktopWindow.SetTitle(_title = title);
        ReportFocus(host.Input);
    }

    private void Apply(Preferences prefs)
    {
        _appliedVersion = prefs.Version;
        if (!options.FixedSize && !prefs.Fullscreen && (window.Width, window.Height) != (prefs.WindowWidth, prefs.WindowHeight))
            window.SetWindowedSize(prefs.WindowWidth, prefs.WindowHeight);
        window.SetFullscreen(prefs.Fullscreen);
        if (_vsync != prefs.VSync) DesktopWindow.SetVSync((_vsync = prefs.VSync).Value);
        _frameRate = options.Uncapped ? 0 : prefs.FrameRateCap;
    }

    // A window that never had the focus (a virtual screen without a window manager) is not taken as
    // having lost it.
    private void ReportFocus(Engine.Input input)
    {
        var focused = IsWindowFocused();
        _everFocused |= focused;
        input.HasFocus = !options.ReportFocus || !_everFocused || focused;
    }
}

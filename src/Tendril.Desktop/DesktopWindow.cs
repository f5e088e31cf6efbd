using System.Net.Sockets;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop;

/// <summary>
/// The raylib window: opened resizable at the asked size, with its own icon; Esc is left to the game.
/// Raylib dies outright (no exception) when it cannot reach a display, so <see cref="Open"/> checks that
/// one answers first.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private int _windowedWidth;
    private int _windowedHeight;
    private bool _closed;

    private DesktopWindow(DesktopOptions options)
    {
        _windowedWidth = options.Width;
        _windowedHeight = options.Height;
    }

    public int Width => GetScreenWidth();

    public int Height => GetScreenHeight();

    public bool CloseRequested => WindowShouldClose();

    /// <summary>Why no window can open here, or null when a display is reachable.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "No display: DISPLAY is not set. Run with --headless, or under a virtual display (xvfb-run -a).";
        if (LocalDisplaySocket(display) is { } socket && !Answers(socket))
            return $"No display: nothing answers on DISPLAY={display} ({socket}). Run with --headless, or start the X server.";
        return null;
    }

    /// <summary>Opens the window; throws with <see cref="WhyNoDisplay"/>'s reason when there is no display.</summary>
    public static DesktopWindow Open(DesktopOptions options)
    {
        if (WhyNoDisplay() is { } reason) throw new InvalidOperationException(reason);
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        SetConfigFlags(flags);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
        SetExitKey(KeyboardKey.Null);
        WindowIcon.Set();
        return new DesktopWindow(options);
    }

    /// <summary>Frames per second to aim for; 0 or less draws as fast as it can.</summary>
    public static void SetFrameRateTarget(int fps) => SetTargetFPS(Math.Max(fps, 0));

    public bool IsFullscreen => IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Borderless fullscreen on the current monitor, or back to the window at its last size.</summary>
    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        if (on)
        {
            _windowedWidth = GetScreenWidth();
            _windowedHeight = GetScreenHeight();
            ToggleBorderlessWindowed();
        }
        else
        {
            ToggleBorderlessWindowed();
            SetWindowSize(_windowedWidth, _windowedHeight);
        }
    }

    /// <summary>The size of the window when it is not fullscreen; a fullscreen window takes it when it leaves.</summary>
    public void SetWindowedSize(int width, int height)
    {
        _windowedWidth = width;
        _windowedHeight = height;
        if (!IsFullscreen) SetWindowSize(width, height);
    }

    public static void SetVSync(bool on)
    {
        if (on) SetWindowState(ConfigFlags.VSyncHint);
        else ClearWindowState(ConfigFlags.VSyncHint);
    }

    public static void SetTitle(string title) => SetWindowTitle(title);

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        CloseWindow();
    }

    // ":99", ":99.0" and "unix:99" are served on a local socket; a remote host:N is left for GLFW to try.
    private static string? LocalDisplaySocket(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        var host = display[..colon];
        if (host.Length > 0 && host != "unix") return null;
        var number = display[(colon + 1)..].Split('.')[0];
        return number.Length > 0 && number.All(char.IsAsciiDigit) ? $"/tmp/.X11-unix/X{number}" : null;
    }

    private static bool Answers(string socketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

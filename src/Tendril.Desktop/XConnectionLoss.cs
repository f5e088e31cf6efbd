using System.Runtime.InteropServices;

namespace Tendril.Desktop;

/// <summary>
/// What runs when the X server drops the window's connection (the window killed by the window system,
/// the server gone). Xlib calls its fatal-error handler and then ends the process, so the handler is the
/// last moment to save.
/// </summary>
internal static class XConnectionLoss
{
    private static readonly IOErrorHandler Handler = OnConnectionLost;
    private static Action? _onLost;
    private static bool _installed;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IOErrorHandler(IntPtr display);

    /// <summary>Runs <paramref name="onLost"/> once if the connection is lost; null stops watching.</summary>
    public static void Watch(Action? onLost)
    {
        _onLost = onLost;
        if (_installed || onLost is null || !OperatingSystem.IsLinux()) return;
        try
        {
            XSetIOErrorHandler(Handler);
            _installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib (a Wayland-only desktop): nothing to watch.
        }
    }

    private static int OnConnectionLost(IntPtr display)
    {
        var onLost = Interlocked.Exchange(ref _onLost, null);
        try
        {
            onLost?.Invoke();
        }
#pragma warning disable CA1031 // Xlib exits the moment this returns; an exception must not escape into native code.
        catch (Exception)
#pragma warning restore CA1031
        {
        }

        return 0;
    }

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XSetIOErrorHandler(IOErrorHandler handler);
}

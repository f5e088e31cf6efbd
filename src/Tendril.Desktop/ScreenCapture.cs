using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop;

/// <summary>Saves what has been drawn so far this frame as a PNG at a chosen path.</summary>
internal static class ScreenCapture
{
    /// <summary>Call between drawing and EndDrawing. raylib's own screenshot call ignores directories, hence this.</summary>
    public static void SavePng(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (!ExportImage(image, full)) throw new IOException($"Could not write the screenshot to {full}.");
        }
        finally
        {
            UnloadImage(image);
        }
    }
}

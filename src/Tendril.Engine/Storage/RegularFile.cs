using System.Globalization;
using System.Runtime.InteropServices;

namespace Tendril.Engine.Storage;

/// <summary>
/// Reads a file only when it is a plain file of a sane size. Opening a FIFO blocks until someone writes
/// to it, and a device such as /dev/zero never ends, so the file's type is asked before it is opened and
/// no more than a limit is ever read. Links are followed: what counts is what they lead to.
/// </summary>
internal static class RegularFile
{
    /// <summary>Far above any save or content file; a bigger one is a mistake, not data.</summary>
    public const long DefaultLimit = 16 * 1024 * 1024;

    /// <summary>Why <paramref name="path"/> is not a plain file to read, or null when it is one (or absent).</summary>
    public static string? Refusal(string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!OperatingSystem.IsLinux()) return null;
        var kind = KindOf(path);
        return kind switch
        {
            null or FileType.Regular => null,
            FileType.Fifo => "it is a FIFO, not a regular file",
            FileType.CharDevice or FileType.BlockDevice => "it is a device, not a regular file",
            FileType.Socket => "it is a socket, not a regular file",
            _ => "it is not a regular file",
        };
    }

    /// <summary>The whole file; an <see cref="IOException"/> when it is not a plain file or holds more than <paramref name="limit"/> bytes.</summary>
    public static byte[] ReadAll(string path, long limit = DefaultLimit)
    {
        if (Refusal(path) is { } why) throw new IOException(why);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // Files under /proc say they are empty and are not, so the length is only a hint.
        using var buffer = new MemoryStream(stream.CanSeek ? (int)Math.Min(stream.Length, limit) : 0);
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > limit)
                throw new IOException(string.Create(CultureInfo.InvariantCulture, $"it is larger than {limit / (1024 * 1024)} MB"));
            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private enum FileType
    {
        Fifo = 0x1000,
        CharDevice = 0x2000,
        Directory = 0x4000,
        BlockDevice = 0x6000,
        Regular = 0x8000,
        Link = 0xA000,
        Socket = 0xC000,
    }

    // statx keeps one layout on every architecture, unlike stat; the mode's type bits sit at byte 28.
    private static FileType? KindOf(string path)
    {
        const int CurrentFolder = -100;
        const uint TypeOnly = 1;
        var buffer = new byte[256];
        try
        {
            if (Statx(CurrentFolder, path, 0, TypeOnly, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        return (FileType)(BitConverter.ToUInt16(buffer, 28) & 0xF000);
    }

    [DllImport("libc", EntryPoint = "statx")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}

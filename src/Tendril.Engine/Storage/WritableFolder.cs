namespace Tendril.Engine.Storage;

/// <summary>
/// Whether a folder can hold files: made if it is missing, then a small file is written and removed.
/// Asked before a run starts, so a folder that is a file, lies under /proc or is read-only stops the
/// run with a reason instead of losing what the run would write.
/// </summary>
public static class WritableFolder
{
    /// <summary>Why files cannot be written in <paramref name="folder"/>, or null when they can.</summary>
    public static string? Problem(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        try
        {
            if (File.Exists(folder)) return "it is a file, not a folder";
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"it cannot be made ({e.Message})";
        }

        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write))
            {
                stream.WriteByte(0);
                stream.Flush(flushToDisk: true);
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nothing can be written in it ({e.Message})";
        }
    }

    /// <summary>
    /// Why a file cannot be written at <paramref name="path"/>, or null when it can. A missing folder is
    /// made when <paramref name="makeFolder"/> is true, and is a problem otherwise.
    /// </summary>
    public static string? FileProblem(string path, bool makeFolder)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) return "it is a folder";
        if (Path.GetDirectoryName(full) is not { Length: > 0 } folder) return null;
        if (!makeFolder && !Directory.Exists(folder)) return $"the folder {folder} does not exist";
        return Problem(folder) is { } why ? $"its folder {folder}: {why}" : null;
    }
}

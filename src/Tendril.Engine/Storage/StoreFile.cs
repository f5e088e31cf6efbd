using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tendril.Engine.Diagnostics;

namespace Tendril.Engine.Storage;

/// <summary>
/// One JSON object on disk, read once and written whole: a temporary file beside it is written, flushed
/// to the disk and renamed over it, so a crash leaves either the old file or the new one, never half of one.
/// </summary>
internal sealed class StoreFile
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly string _path;
    private readonly string _tempPath;
    private readonly Log _log;

    public StoreFile(string folder, string fileName, Log log)
    {
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, fileName);
        _tempPath = _path + ".tmp";
        _log = log;
    }

    public string FilePath => _path;

    /// <summary>
    /// Reads the object, or an empty one when there is no file or it cannot be read. An unreadable file
    /// is moved aside and kept; if even that fails, <paramref name="writable"/> is false so it is never
    /// overwritten.
    /// </summary>
    public JsonObject Read(out bool writable)
    {
        writable = true;
        DeleteLeftoverTemp();
        if (!File.Exists(_path)) return [];
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(_path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            // Parsing is lazy; touching the properties surfaces duplicate keys now rather than later.
            _ = root.Count;
            return root;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
                                  or ArgumentException or InvalidOperationException)
        {
            writable = MoveAside(e.Message);
            return [];
        }
    }

    /// <summary>Writes the object; returns false (and leaves the old file alone) when the disk refuses.</summary>
    public bool TryWrite(JsonObject data, out string? problem)
    {
        try
        {
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions)) data.WriteTo(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, _path, overwrite: true);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private void DeleteLeftoverTemp()
    {
        try
        {
            // A temp file only outlives a write that crashed before its rename; the main file is still whole.
            if (File.Exists(_tempPath)) File.Delete(_tempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot remove the leftover {_tempPath}: {e.Message}");
        }
    }

    private bool MoveAside(string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{_path}.broken-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{_path}.broken-{stamp}-{n}";
        try
        {
            File.Move(_path, aside, overwrite: false);
            _log.Warning($"{_path} cannot be read ({reason}); kept as {aside}, starting from defaults.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{_path} cannot be read ({reason}) nor moved aside ({e.Message}); " +
                       "starting from defaults and leaving it untouched.");
            return false;
        }
    }
}

using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tendril.Engine.Diagnostics;

namespace Tendril.Engine.Storage;

/// <summary>
/// One JSON object on disk, read once and written whole: a temporary file beside it is written, flushed
/// to the disk and renamed over it, so a crash leaves either the old file or the new one, never half of one.
/// The game thread takes the text; the <see cref="StoreWriter"/> puts it on the disk.
/// </summary>
internal sealed class StoreFile
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    private readonly string _path;
    private readonly string _tempPath;
    private readonly Log _log;

    // Kept from write to write, so an autosave costs no buffer of the file's size each time.
    private readonly ArrayBufferWriter<byte> _text = new(4096);
    private Utf8JsonWriter? _writer;
    private byte[]? _asRead;

    // Handed between the game thread and the writer under _gate: the snapshot waiting to be written
    // (_queued while it waits), the one being written, and what the writes met.
    private readonly object _gate = new();
    private byte[] _pending = [];
    private int _pendingLength;
    private byte[] _writingBytes = [];
    private int _writingLength;
    private bool _queued;
    private bool _writing;
    private bool _finished;
    private bool _latestFailed;
    private string? _writeProblem;
    private string? _keptAs;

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
    /// (broken JSON, text that could never be written back, not a plain file, too large) is moved aside and
    /// kept; if even that fails, <paramref name="writable"/> is false so it is never overwritten.
    /// </summary>
    public JsonObject Read(out bool writable)
    {
        writable = true;
        DeleteLeftoverTemp();
        if (!File.Exists(_path) && !Directory.Exists(_path)) return [];
        try
        {
            var bytes = RegularFile.ReadAll(_path);
            var root = JsonNode.Parse(bytes) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            // Parsing is lazy: walking every key and string now surfaces duplicate keys and text that
            // the writer would refuse later, at every save.
            CheckText(root);
            _asRead = bytes;
            return root;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException
                                  or ArgumentException or InvalidOperationException)
        {
            writable = MoveAside(e.Message);
            return [];
        }
    }

    /// <summary>
    /// Copies the file as it was read beside it, once, before repaired values are written over it; returns
    /// where it was kept, or null when there is nothing to keep or the copy failed (which is logged).
    /// </summary>
    public string? KeepAsRead()
    {
        if (_asRead is null) return _keptAs;
        var kept = FreeName("before-repair");
        try
        {
            File.WriteAllBytes(kept, _asRead);
            _asRead = null;
            _keptAs = kept;
            _log.Warning($"{_path} held values that were replaced; the file as it was is kept as {kept}.");
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot keep a copy of {_path} before its repaired values are written ({e.Message}).");
            return null;
        }
    }

    /// <summary>
    /// Takes the object's text as it is now and hands it to the <see cref="StoreWriter"/>, which writes it
    /// while the game plays on; returns false (and hands nothing over) when the text cannot be written.
    /// </summary>
    public bool TrySnapshot(JsonKeyStore data, out string? problem)
    {
        try
        {
            _text.ResetWrittenCount();
            var writer = _writer ??= new Utf8JsonWriter(_text, WriterOptions);
            writer.Reset(_text);
            data.WriteTo(writer);
            writer.Flush();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or JsonException)
        {
            // Text the writer refuses: nothing reaches the disk and the old file stays whole.
            problem = e.Message;
            return false;
        }

        bool queue;
        lock (_gate)
        {
            _pending = Fill(_pending, _text.WrittenSpan);
            _pendingLength = _text.WrittenCount;
            queue = !_queued;
            _queued = true;
        }

        if (queue) StoreWriter.Enqueue(this);
        problem = null;
        return true;
    }

    /// <summary>Blocks until every snapshot handed over so far is on the disk or has failed.</summary>
    public void WaitForWrites()
    {
        lock (_gate)
        {
            while (_queued || _writing) Monitor.Wait(_gate);
        }
    }

    /// <summary>
    /// What went wrong in the writes finished since the last call (the first problem met, or null), and
    /// whether the latest of them went through (null when none finished).
    /// </summary>
    public string? TakeWriteProblem(out bool? latestWritten)
    {
        lock (_gate)
        {
            var problem = _writeProblem;
            _writeProblem = null;
            latestWritten = _finished ? !_latestFailed : null;
            _finished = false;
            return problem;
        }
    }

    /// <summary>Writes the latest snapshot; called on the <see cref="StoreWriter"/>'s thread only.</summary>
    internal void WriteSnapshot()
    {
        lock (_gate)
        {
            (_writingBytes, _pending) = (_pending, _writingBytes);
            _writingLength = _pendingLength;
            _queued = false;
            _writing = true;
        }

        string? problem = null;
        try
        {
            // Not in the frame that handed the snapshot over, which already paid for taking it.
            Pause();
            using (var handle = File.OpenHandle(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Pause();
                RandomAccess.Write(handle, _writingBytes.AsSpan(0, _writingLength), 0);
                Pause();
                RandomAccess.FlushToDisk(handle);
            }

            Pause();
            File.Move(_tempPath, _path, overwrite: true);
        }
        catch (Exception e)
        {
            // Anything thrown here would end the process; the game thread hears of it instead.
            problem = e.Message;
        }

        lock (_gate)
        {
            _writing = false;
            _finished = true;
            _latestFailed = problem is not null;
            _writeProblem ??= problem;
            Monitor.PulseAll(_gate);
        }
    }

    // Each step of a write costs the kernel a tenth of a millisecond or more of processor time, taken from
    // whatever frame runs when the game has one core to itself; a pause between steps spreads them over
    // several frames instead of one.
    private static void Pause() => Thread.Sleep(1);

    // Room to spare, so a file that grows by a few bytes does not cost a buffer at each autosave.
    private static byte[] Fill(byte[] buffer, ReadOnlySpan<byte> text)
    {
        if (buffer.Length < text.Length) buffer = new byte[Math.Max(2 * text.Length, 4096)];
        text.CopyTo(buffer);
        return buffer;
    }

    private static void CheckText(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, value) in o)
                {
                    CheckString(key);
                    CheckText(value);
                }

                break;
            case JsonArray a:
                foreach (var item in a) CheckText(item);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                CheckString(v.GetValue<string>());
                break;
        }
    }

    private static void CheckString(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) throw new JsonException($"a string holds a lone surrogate (\\u{(int)text[i]:x4})");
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

    private string FreeName(string why)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        string name = $"{_path}.{why}-{stamp}";
        for (int n = 1; File.Exists(name) || Directory.Exists(name); n++) name = $"{_path}.{why}-{stamp}-{n}";
        return name;
    }

    private bool MoveAside(string reason)
    {
        string aside = FreeName("broken");
        try
        {
            // A rename never opens what it moves, so a FIFO or a link to a device goes aside like a file.
            if (Directory.Exists(_path)) Directory.Move(_path, aside);
            else File.Move(_path, aside, overwrite: false);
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

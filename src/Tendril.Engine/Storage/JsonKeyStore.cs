using System.Text.Json;
using System.Text.Json.Nodes;
using Tendril.Engine.Diagnostics;

namespace Tendril.Engine.Storage;

/// <summary>
/// Values by key, held in memory and written to one JSON file in the save folder. Changes only mark the
/// store dirty, and setting a value equal to the stored one is no change. The frame loop hands them to the
/// writer thread at the end of every frame (<see cref="BeginFlush"/>) and waits for the disk at quit and
/// after a scene change (<see cref="Flush"/>). Keys are data inside the file, never
/// parts of a path.
/// </summary>
public abstract class JsonKeyStore
{
    private readonly StoreFile? _file;
    private readonly bool _writable;
    private JsonObject _values;
    private bool _writeFailing;

    // When each key last changed, counted in changes of the store, so a reader can tell that what it read is still there.
    private readonly Dictionary<string, long> _changedAt = new(StringComparer.Ordinal);
    private long _changes;
    private long _allChangedAt;

    // Values stored as their JSON text: written into the file as they are and made a node only when read,
    // so a record that changes at every autosave costs no node tree each time. The key keeps its place in
    // _values (holding null) while its text is the value.
    private readonly Dictionary<string, StoredText> _texts = new(StringComparer.Ordinal);

    /// <param name="folder">The save folder, or null for a store that lives in memory only.</param>
    protected JsonKeyStore(string? folder, string fileName, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
        if (folder is null)
        {
            _values = [];
            return;
        }
        _file = new StoreFile(folder, fileName, log);
        _values = _file.Read(out _writable);
    }

    /// <summary>True when changes have not been written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The file this store writes, or null for a memory-only store.</summary>
    public string? FilePath => _file?.FilePath;

    protected Log Log { get; }

    /// <summary>
    /// A stamp of the key's value: it changes whenever the value does (set to something else, deleted, the
    /// whole store cleared), so a value read or written at one stamp is still the stored one at the same stamp.
    /// </summary>
    public long VersionOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Math.Max(_changedAt.GetValueOrDefault(key), _allChangedAt);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _texts.Remove(key);
        if (!_values.Remove(key)) return;
        IsDirty = true;
        _changedAt[key] = ++_changes;
    }

    public void DeleteAll()
    {
        _texts.Clear();
        if (_values.Count == 0) return;
        _values = [];
        IsDirty = true;
        _changedAt.Clear();
        _allChangedAt = ++_changes;
    }

    /// <summary>
    /// Hands the whole store, if anything changed since the last snapshot, to the writer thread and returns
    /// at once. A write that failed since the last call is said here, on the caller's thread, and tried again.
    /// </summary>
    public void BeginFlush()
    {
        TakeWriteProblem();
        if (!IsDirty) return;
        if (_file is null || !_writable)
        {
            IsDirty = false;
            return;
        }
        if (_file.TrySnapshot(this, out string? problem))
        {
            IsDirty = false;
            return;
        }
        ReportWriteProblem(problem);
    }

    /// <summary>Writes the whole store if anything changed and waits until it is on the disk.</summary>
    public void Flush()
    {
        BeginFlush();
        WaitForWrites();
    }

    /// <summary>Waits until what was handed to the writer so far is on the disk (or has failed, which is said).</summary>
    public void WaitForWrites()
    {
        if (_file is null) return;
        _file.WaitForWrites();
        TakeWriteProblem();
    }

    private void TakeWriteProblem()
    {
        if (_file is null) return;
        var problem = _file.TakeWriteProblem(out var latestWritten);
        if (problem is not null) ReportWriteProblem(problem);
        // A failed snapshot stays to be written, so the next flush tries again; one that went through ends
        // the run of failures.
        if (latestWritten == false) IsDirty = true;
        else if (latestWritten == true) _writeFailing = false;
    }

    // Said only once per run of failures.
    private void ReportWriteProblem(string? problem)
    {
        if (!_writeFailing) Log.Error($"Cannot write {_file!.FilePath}: {problem}");
        _writeFailing = true;
    }

    /// <summary>
    /// Says that a loaded value was replaced because it could not be meant (<paramref name="what"/> names
    /// the value and its replacement), and keeps the file as it was read beside it before the repaired
    /// value can be written over it. Loading code calls it once per value it replaces.
    /// </summary>
    public void Repaired(string key, string what)
    {
        ArgumentNullException.ThrowIfNull(key);
        Log.Warning($"Saved value '{key}' in {_file?.FilePath ?? "memory"}: {what}.");
        _file?.KeepAsRead();
    }

    protected JsonNode? Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_texts.TryGetValue(key, out var text) && text.IsValue)
        {
            // Read back: from now on the node is the value again, as it was set.
            var node = JsonNode.Parse(text.Span);
            _values[key] = node;
            text.IsValue = false;
            return node;
        }

        return _values.TryGetPropertyValue(key, out var stored) ? stored : null;
    }

    /// <param name="utf8Json">One JSON value, as the store's own serializer wrote it.</param>
    protected void SetText(string key, ReadOnlySpan<byte> utf8Json)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_texts.TryGetValue(key, out var text)) _texts[key] = text = new StoredText();
        text.CopyFrom(utf8Json);
        if (!_values.ContainsKey(key)) _values[key] = null;
        IsDirty = true;
        _changedAt[key] = ++_changes;
    }

    /// <summary>The whole store as one JSON object, in key order.</summary>
    internal void WriteTo(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        // By index: the object's enumerator is a boxed one, made at every autosave that changed something.
        for (var i = 0; i < _values.Count; i++)
        {
            var (key, node) = _values.GetAt(i);
            writer.WritePropertyName(key);
            if (_texts.TryGetValue(key, out var text) && text.IsValue) writer.WriteRawValue(text.Span, skipInputValidation: true);
            else if (node is null) writer.WriteNullValue();
            else node.WriteTo(writer);
        }

        writer.WriteEndObject();
    }

    /// <param name="value">A node with no parent (freshly made).</param>
    protected void Set(string key, JsonNode? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Owners save on a period whether or not anything changed; only a real change may cost a write.
        if (_values.ContainsKey(key) && JsonNode.DeepEquals(Get(key), value)) return;
        if (_texts.TryGetValue(key, out var text)) text.IsValue = false;
        _values[key] = value;
        IsDirty = true;
        _changedAt[key] = ++_changes;
    }
}

/// <summary>A value's JSON text in a buffer kept from change to change; it is the value while <see cref="IsValue"/>.</summary>
internal sealed class StoredText
{
    private byte[] _bytes = [];
    private int _length;

    public bool IsValue { get; set; }

    public ReadOnlySpan<byte> Span => _bytes.AsSpan(0, _length);

    public void CopyFrom(ReadOnlySpan<byte> text)
    {
        // Room to spare from the start: a count that gains a digit must not cost a buffer each time.
        if (_bytes.Length < text.Length) _bytes = new byte[Math.Max(Math.Max(text.Length, 2 * _bytes.Length), 32)];
        text.CopyTo(_bytes);
        _length = text.Length;
        IsValue = true;
    }
}

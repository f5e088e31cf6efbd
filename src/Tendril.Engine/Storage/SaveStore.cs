using System.Buffers;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Tendril.Engine.Diagnostics;

namespace Tendril.Engine.Storage;

/// <summary>
/// The key-value save store for integers and plain records (public fields and properties), kept in
/// <c>save.json</c> in the save folder.
/// </summary>
public sealed class SaveStore : JsonKeyStore
{
    public const string FileName = "save.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter(), new FiniteNumberConverter<float>(), new FiniteNumberConverter<double>() },
    };

    // The text of each key's last save and the key's stamp after it: owners save on a period whether or not
    // anything changed, and the same text again, still stored, is no change and costs nothing.
    private readonly Dictionary<string, (StoredText Text, long Version)> _saved = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _text = new(256);
    private Utf8JsonWriter? _writer;

    /// <param name="folder">The save folder, or null for a store that lives in memory only.</param>
    public SaveStore(string? folder, Log log)
        : base(folder, FileName, log)
    {
    }

    /// <summary>Stores a copy of the value as it is now; later changes to the object need another save.</summary>
    public void Save<T>(string key, T value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _text.ResetWrittenCount();
        var writer = _writer ??= new Utf8JsonWriter(_text);
        writer.Reset(_text);
        if (value is IWritesJson own) own.WriteJson(writer);
        else JsonSerializer.Serialize(writer, value, Options);
        writer.Flush();
        var text = _text.WrittenSpan;
        var saved = _saved.GetValueOrDefault(key);
        if (saved.Text is not null && saved.Version == VersionOf(key) && text.SequenceEqual(saved.Text.Span)) return;

        // The first save of a run meets what the file held, and the same value again must cost no write;
        // after that the text itself is the value until it is read back.
        if (saved.Text is null) Set(key, JsonNode.Parse(text));
        else SetText(key, text);
        var kept = saved.Text ?? new StoredText();
        kept.CopyFrom(text);
        _saved[key] = (kept, VersionOf(key));
    }

    /// <summary>
    /// A fresh copy of the stored value, or <paramref name="defaultValue"/> itself when the key is absent.
    /// What cannot be meant is replaced, each replacement said with <see cref="JsonKeyStore.Repaired"/>: a
    /// stored value that does not fit <typeparamref name="T"/> (a wrong type, a number out of range or
    /// not finite) gives the default; in a record, a field that is missing or does not fit takes the
    /// default record's value and the other fields are kept.
    /// </summary>
    public T Load<T>(string key, T defaultValue)
    {
        var node = Get(key);
        if (node is null) return defaultValue;
        // A record is mended field by field; a map or list is one value, whole or not at all.
        if (node is JsonObject stored && defaultValue is not System.Collections.IEnumerable
            && JsonSerializer.SerializeToNode(defaultValue, Options) is JsonObject defaults)
            return LoadRecord(key, stored, defaults, defaultValue);
        if (TryRead(node, out T? value, out var problem) && value is not null) return value;
        Repaired(key, $"{Describe(node)} does not fit {typeof(T).Name} ({problem}); using the default");
        return defaultValue;
    }

    /// <summary>A stored count or amount, 0 when absent; a negative one cannot be meant and is repaired to 0.</summary>
    public int LoadCount(string key)
    {
        var count = Load(key, 0);
        if (count >= 0) return count;
        Repaired(key, $"{count} is below zero; using 0");
        return 0;
    }

    private T LoadRecord<T>(string key, JsonObject stored, JsonObject defaults, T defaultValue)
    {
        // The default record first, so each stored field is tried among fields that are known to fit.
        var merged = defaults.DeepClone().AsObject();
        foreach (var (name, fallback) in defaults)
        {
            if (!stored.TryGetPropertyValue(name, out var value))
            {
                Repaired(key, $"'{name}' is missing; using {Describe(fallback)}");
                continue;
            }

            merged[name] = value?.DeepClone();
            if (TryRead<T>(merged, out _, out var problem)) continue;
            Repaired(key, $"'{name}' is {Describe(value)}, which does not fit ({problem}); using {Describe(fallback)}");
            merged[name] = fallback?.DeepClone();
        }

        return TryRead(merged, out T? record, out _) && record is not null ? record : defaultValue;
    }

    /// <summary>
    /// Saves and loads a fresh value of each type, and of the counts and flags every game keeps, in a store
    /// in memory: the serializer's first use of a type builds its metadata and compiles its code, tens of
    /// milliseconds that belong in a scene load, not in the first autosave of play.
    /// </summary>
    public static void WarmUp(IEnumerable<Type> recordTypes)
    {
        ArgumentNullException.ThrowIfNull(recordTypes);
        var store = new SaveStore(null, new Log(console: TextWriter.Null));
        store.Exercise(1);
        store.Exercise(true);
        var exercise = typeof(SaveStore).GetMethod(nameof(Exercise), BindingFlags.Instance | BindingFlags.NonPublic)!;
        foreach (var type in recordTypes)
        {
            if (type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) is null) continue;
            exercise.MakeGenericMethod(type).Invoke(store, [Activator.CreateInstance(type)]);
        }

        store.WriteTo(new Utf8JsonWriter(Stream.Null));
    }

    // The calls the game makes: a first save, the same again, a load whole and a load mended field by field.
    private void Exercise<T>(T value)
    {
        const string key = "warm-up";
        Save(key, value);
        Save(key, value);
        Load(key, value);
        if (JsonSerializer.SerializeToNode(value, Options) is JsonObject record)
        {
            record.Remove(record.Select(static p => p.Key).FirstOrDefault() ?? "");
            Set(key, record);
            Load(key, value);
        }

        DeleteKey(key);
        _saved.Remove(key);
    }

    private static bool TryRead<T>(JsonNode node, out T? value, out string? problem)
    {
        try
        {
            value = node.Deserialize<T>(Options);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException
                                  or FormatException)
        {
            value = default;
            problem = e.Message;
            return false;
        }
    }

    private static string Describe(JsonNode? node)
    {
        var text = node?.ToJsonString() ?? "null";
        return text.Length > 40 ? text[..37] + "..." : text;
    }
}

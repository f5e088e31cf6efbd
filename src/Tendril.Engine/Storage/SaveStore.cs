using System.Text.Json;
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
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <param name="folder">The save folder, or null for a store that lives in memory only.</param>
    public SaveStore(string? folder, Log log)
        : base(folder, FileName, log)
    {
    }

    /// <summary>Stores a copy of the value as it is now; later changes to the object need another save.</summary>
    public void Save<T>(string key, T value) => Set(key, JsonSerializer.SerializeToNode(value, Options));

    /// <summary>
    /// A fresh copy of the stored value, or <paramref name="defaultValue"/> itself when the key is absent or
    /// what is stored does not fit <typeparamref name="T"/> (that case is logged as a warning).
    /// </summary>
    public T Load<T>(string key, T defaultValue)
    {
        var node = Get(key);
        if (node is null) return defaultValue;
        try
        {
            return node.Deserialize<T>(Options) ?? defaultValue;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException
                                  or FormatException)
        {
            Log.Warning($"Saved value '{key}' does not fit {typeof(T).Name} ({e.Message}); using the default.");
            return defaultValue;
        }
    }
}

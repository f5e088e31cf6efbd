using System.Text.Json.Nodes;
using Tendril.Engine.Diagnostics;

namespace Tendril.Engine.Storage;

/// <summary>Stored settings: integers by key, kept in <c>settings.json</c> in the save folder.</summary>
public sealed class StoredSettings : JsonKeyStore
{
    public const string FileName = "settings.json";

    /// <param name="folder">The save folder, or null for settings that live in memory only.</param>
    public StoredSettings(string? folder, Log log)
        : base(folder, FileName, log)
    {
    }

    /// <summary>The stored integer, or <paramref name="defaultValue"/> when absent or not an integer (a replacement that is logged and keeps the file as it was).</summary>
    public int GetInt(string key, int defaultValue)
    {
        var node = Get(key);
        if (node is null) return defaultValue;
        if (node is JsonValue value && value.TryGetValue(out int stored)) return stored;
        Repaired(key, $"{node.ToJsonString()} is not an integer; using {defaultValue}");
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));
}

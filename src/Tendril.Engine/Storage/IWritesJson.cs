using System.Text.Json;

namespace Tendril.Engine.Storage;

/// <summary>
/// A saved record that writes itself, exactly as the save store's serializer would write it. The
/// serializer pays a few hundred bytes for each record of lists it writes; a record saved in play after
/// every change of its progress writes itself instead.
/// </summary>
public interface IWritesJson
{
    void WriteJson(Utf8JsonWriter writer);
}

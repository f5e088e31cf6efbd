using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tendril.Engine.Storage;

/// <summary>
/// Reads only finite numbers, so NaN, infinity and a number too large for the type (1e308 as a float)
/// are refused at load like any value that does not fit. Writing never fails: a non-finite value the game
/// produced goes out as its name and is refused when it comes back.
/// </summary>
internal sealed class FiniteNumberConverter<T> : JsonConverter<T>
    where T : struct, IBinaryFloatingPointIeee754<T>
{
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"expected a number, got {reader.TokenType}");
        // Parsed straight into the type, so a float comes back exactly as it was written.
        var value = typeof(T) == typeof(float) ? T.CreateTruncating(reader.GetSingle()) : T.CreateTruncating(reader.GetDouble());
        if (!T.IsFinite(value)) throw new JsonException($"{Encoding.UTF8.GetString(reader.ValueSpan)} is not a finite {typeof(T).Name}");
        return value;
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        if (!T.IsFinite(value)) writer.WriteStringValue(value.ToString(null, CultureInfo.InvariantCulture));
        else if (typeof(T) == typeof(float)) writer.WriteNumberValue(float.CreateTruncating(value));
        else writer.WriteNumberValue(double.CreateTruncating(value));
    }
}

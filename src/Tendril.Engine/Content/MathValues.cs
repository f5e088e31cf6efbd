/*
 * Converts JSON into the five math types listed in Handles, keeping no state. Handles, Describe
 * and the switch in TryRead each name these types, so a new one must be added to all three.
 */
using System.Numerics;
using System.Text.Json;

namespace Tendril.Engine.Content;

/// <summary>
/// Vectors, rotations and colours as content writes them: arrays of numbers, rotations as Euler
/// degrees [x, y, z] (applied as the engine applies them), colours also as "#rrggbb" or "#rrggbbaa".
/// </summary>
internal static class MathValues
{
    public static bool Handles(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);

    /// <summary>
    /// The last arm takes whatever is left, so the answer only fits types that Handles accepts.
    /// </summary>
    public static string Describe(Type type) =>
        type == typeof(Vector2) ? "[x, y]"
        : type == typeof(Vector3) ? "[x, y, z]"
        : type == typeof(Vector4) ? "[x, y, z, w]"
        : type == typeof(Quaternion) ? "Euler degrees [x, y, z]"
        : "a colour: [r, g, b], [r, g, b, a] or \"#rrggbbaa\"";

    /// <summary>
    /// Gives false with a null value on a wrong shape and leaves the message to the caller.
    /// </summary>
    public static bool TryRead(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (type == typeof(Color) && json.ValueKind == JsonValueKind.String)
        {
            if (!Color.TryParseHex(json.GetString()!, out var hex)) return false;
            value = hex;
            return true;
        }

        if (!TryFloats(json, out var f)) return false;
        // Type and array length must match together: [1, 2, 3] read as a Vector2 finds no arm,
        // gives null and so fails.
        value = (type.Name, f.Length) switch
        {
            (nameof(Vector2), 2) => new Vector2(f[0], f[1]),
            (nameof(Vector3), 3) => new Vector3(f[0], f[1], f[2]),
            (nameof(Vector4), 4) => new Vector4(f[0], f[1], f[2], f[3]),
            (nameof(Quaternion), 3) => MathUtil.FromEuler(f[0], f[1], f[2]),
            (nameof(Color), 3) => new Color(f[0], f[1], f[2]),
            (nameof(Color), 4) => new Color(f[0], f[1], f[2], f[3]),
            _ => null,
        };
        return value is not null;
    }

    /// <summary>
    /// An empty array succeeds here with no numbers; the switch in TryRead then rejects it.
    /// </summary>
    private static bool TryFloats(JsonElement json, out float[] values)
    {
        values = [];
        if (json.ValueKind != JsonValueKind.Array) return false;
        var list = new float[json.GetArrayLength()];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) return false;
            list[i++] = item.GetSingle();
        }

        values = list;
        return true;
    }
}

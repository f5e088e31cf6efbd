/*
 * TryRead is the centre: it picks a reader by the declared type, and lists and records call back
 * into it for their entries and fields, extending the ReadPlace as they descend. ApplyFields
 * matches JSON keys to authored members, reads and sets each, then has CheckRequired look at the
 * finished object. Problems go to the shared ContentErrors through Fail, and the bool results only
 * say whether the value can be used. Object paths resolve against the tree as it stands, so the
 * objects and components they name must exist before fields are applied. Along the way Refer
 * collects which content ids each file names.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Tendril.Engine.Physics;

namespace Tendril.Engine.Content;

/// <summary>
/// Turns JSON values into the declared types of authored fields: numbers, booleans, strings, enums by
/// name, vectors and colours (<see cref="MathValues"/>), layer masks as lists of layer names, lists
/// and arrays, plain records, paths to objects of the same tree and content ids of assets. Every problem is reported; nothing throws.
/// </summary>
internal sealed class ValueReader(ContentErrors errors, ContentTypes types, LayerNames layers, ContentFolder folder, IReadOnlyDictionary<string, IAsset> assets)
{
    /// <summary>The key that names a record's concrete type when the field's type is abstract or a base class.</summary>
    public const string TypeKey = "$type";

    /// <summary>
    /// ReadRecord consumes this key itself, so ApplyFields must not look for a member of that name.
    /// </summary>
    private static readonly HashSet<string> RecordKeys = new(StringComparer.Ordinal) { TypeKey };

    private readonly Dictionary<string, SortedSet<string>> _references = new(StringComparer.Ordinal);

    public ContentErrors Errors => errors;

    /// <summary>The content ids each file names, by the file's display path: what loading its scene reaches.</summary>
    public IReadOnlyDictionary<string, SortedSet<string>> References => _references;

    /// <summary>
    /// Called for assets that were read and templates that were included. The id is filed under the
    /// file holding the reference, so a nested template's references count for the template's file;
    /// repeats collapse in the set.
    /// </summary>
    public void Refer(ReadPlace at, string id)
    {
        if (!_references.TryGetValue(at.File, out var ids)) _references[at.File] = ids = new SortedSet<string>(StringComparer.Ordinal);
        ids.Add(id);
    }

    /// <summary>Sets the authored members named in <paramref name="json"/>; keys in <paramref name="reserved"/> belong to the caller.</summary>
    public bool ApplyFields(object target, JsonElement json, ReadPlace at, IReadOnlySet<string> reserved)
    {
        // A failure is noted and the loop goes on, so one pass reports the problems of several
        // fields.
        var ok = true;
        List<string>? failed = null;
        var members = AuthoredMembers.Of(target.GetType());
        foreach (var property in json.EnumerateObject())
        {
            if (reserved.Contains(property.Name)) continue;
            var member = members.Find(property.Name, out var error);
            if (member is null)
            {
                ok = Fail(at, error!);
                continue;
            }

            var fieldAt = at.Field(property.Name);
            if (!TryRead(property.Value, member.Type, fieldAt, out var value))
            {
                ok = false;
                // Reported here already; the required check must not say it again.
                (failed ??= []).Add(member.Name);
                continue;
            }

            try
            {
                // An exception from the member's own code arrives wrapped, which is why the catch
                // reports the inner message.
                member.Set(target, value);
            }
            catch (TargetInvocationException e)
            {
                ok = Fail(fieldAt, $"setting it failed: {e.InnerException?.Message}");
            }
        }

        // CheckRequired stands first so that it runs even when a field has already failed; with
        // the operands swapped, the short circuit would skip its reports.
        return CheckRequired(target, at, failed) && ok;
    }

    /// <summary>Reports every required member of <paramref name="target"/> left without a value, except those in <paramref name="reported"/>.</summary>
    public bool CheckRequired(object target, ReadPlace at, List<string>? reported = null)
    {
        var ok = true;
        foreach (var member in AuthoredMembers.Of(target.GetType()).Required)
        {
            if (reported?.Contains(member.Name) == true) continue;
            if (MissingPart(member.Get(target)) is { } missing) ok = Fail(at.Field(member.Name), $"required, and {missing}: expected {Describe(member.Type)}");
        }

        return ok;
    }

    // What is missing of a required value: all of it, or one of its entries.
    private static string? MissingPart(object? value)
    {
        // A string is also enumerable, so its case comes before the list's. A list [x, null] gives
        // "entry 1 is null"; only the list's direct entries are examined, not lists inside them.
        switch (value)
        {
            case null:
                return "not given";
            case string text:
                return text.Length == 0 ? "empty" : null;
            case IEnumerable items:
                var i = 0;
                foreach (var item in items)
                {
                    if (item is null) return $"entry {i} is null";
                    i++;
                }

                return i == 0 ? "empty" : null;
            default:
                return null;
        }
    }

    /// <summary>
    /// The order of the type tests matters. Assets and lists come before object references because
    /// IsObjectReference accepts any interface, and would otherwise claim IReadOnlyList&lt;T&gt; or
    /// an asset interface as a path.
    /// </summary>
    public bool TryRead(JsonElement json, Type type, ReadPlace at, out object? value)
    {
        value = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null is a valid value for reference types and nullable structs: an int? field
            // accepts it, an int field reports it.
            return !type.IsValueType || underlying is not null || Wrong(at, type, json);
        }

        // From here on a nullable type is read as the type it wraps.
        type = underlying ?? type;
        if (type == typeof(string))
        {
            value = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
            return value is not null || Wrong(at, type, json);
        }

        if (type == typeof(bool))
        {
            if (json.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Wrong(at, type, json);
            value = json.GetBoolean();
            return true;
        }

        if (type.IsEnum) return ReadEnum(json, type, at, out value);
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(json, type, at, out value);
        if (MathValues.Handles(type)) return MathValues.TryRead(json, type, out value) || Wrong(at, type, json);
        if (type == typeof(LayerMask)) return ReadLayerMask(json, at, out value);
        if (typeof(IAsset).IsAssignableFrom(type)) return ReadAsset(json, type, at, out value);
        if (ElementType(type) is { } element) return ReadList(json, type, element, at, out value);
        // An interface names a component by path, or a record of an implementing type by "$type".
        if (IsObjectReference(type) && !(type.IsInterface && json.ValueKind == JsonValueKind.Object)) return ReadObject(json, type, at, out value);
        // Also reached by an interface whose JSON is an object; ReadRecord then needs "$type" to
        // find a class.
        if (IsRecord(type)) return ReadRecord(json, type, at, out value);
        return Fail(at, $"a field of type {type.Name} cannot be authored");
    }

    /// <summary>What a file must give for a value of <paramref name="type"/>, as messages say it.</summary>
    public static string Describe(Type type)
    {
        // The tests follow the order of TryRead, so that the message names the form TryRead looks
        // for; a kind of value added there needs its wording here. Element types recurse:
        // List<bool> gives "a list of true or false".
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return "a string";
        if (type == typeof(bool)) return "true or false";
        if (type.IsEnum) return $"a {type.Name} name";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type.IsPrimitive) return "an integer";
        if (MathValues.Handles(type)) return MathValues.Describe(type);
        if (type == typeof(LayerMask)) return "a list of layer names";
        if (typeof(IAsset).IsAssignableFrom(type)) return $"the content id of a {type.Name}";
        if (ElementType(type) is { } element) return $"a list of {Describe(element)}";
        if (IsObjectReference(type)) return $"the path of an object in this file (for its {type.Name})";
        return $"an object of {type.Name}'s fields";
    }

    /// <summary>
    /// Returns false so that a caller can report and fail in one expression.
    /// </summary>
    public bool Fail(ReadPlace at, string message)
    {
        errors.Add(at.File, at.Path, message);
        return false;
    }

    private bool Wrong(ReadPlace at, Type type, JsonElement json) => Fail(at, $"expected {Describe(type)}, got {Got(json)}");

    private static string Got(JsonElement json)
    {
        var raw = json.GetRawText();
        // Caps the quoted JSON at 40 characters: 37 of the text and three dots.
        if (raw.Length > 40) raw = raw[..37] + "...";
        return json.ValueKind switch
        {
            JsonValueKind.String => $"the string {raw}",
            JsonValueKind.Number => $"the number {raw}",
            JsonValueKind.Array => $"the list {raw}",
            JsonValueKind.Object => $"the object {raw}",
            _ => raw,
        };
    }

    private bool ReadNumber(JsonElement json, Type type, ReadPlace at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number) return Wrong(at, type, json);
        if (type == typeof(float) || type == typeof(double))
        {
            var d = json.GetDouble();
            // Checked before the cast, which would turn a value such as 1e39 into infinity without
            // any error.
            if (type == typeof(float) && Math.Abs(d) > float.MaxValue) return Fail(at, $"{d} is too large for a float");
            // The cast to object keeps the float a float. Without it both branches would take the
            // common type double, and a boxed double would reach a float field.
            value = type == typeof(float) ? (object)(float)d : d;
            return true;
        }

        if (type == typeof(decimal))
        {
            if (!json.TryGetDecimal(out var m)) return Wrong(at, type, json);
            value = m;
            return true;
        }

        // Whole numbers go through decimal, which holds 64-bit integers exactly where a double
        // would round the large ones. 3.0 is accepted as 3, while 2.5 is refused.
        if (!json.TryGetDecimal(out var number) || number != decimal.Truncate(number)) return Wrong(at, type, json);
        try
        {
            // The conversion does the range check: 300 for a byte overflows and is reported. The
            // invalid cast covers primitives that have no conversion from decimal, such as char.
            value = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is OverflowException or InvalidCastException)
        {
            return Fail(at, $"{number} does not fit in {type.Name}");
        }
    }

    private bool ReadEnum(JsonElement json, Type type, ReadPlace at, out object? value)
    {
        value = null;
        var names = Enum.GetNames(type);
        // Only a flags enum may be given as a list. Names worth 1 and 4 combine to 5, and an empty
        // list gives 0.
        if (json.ValueKind == JsonValueKind.Array && type.IsDefined(typeof(FlagsAttribute), false))
        {
            ulong bits = 0;
            var ok = true;
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (ReadEnum(item, type, at.Index(i++), out var one)) bits |= Convert.ToUInt64(one, CultureInfo.InvariantCulture);
                else ok = false;
            }

            // The value is set even when an entry failed, holding just the bits that were read;
            // callers go by the result.
            value = Enum.ToObject(type, bits);
            return ok;
        }

        if (json.ValueKind != JsonValueKind.String) return Wrong(at, type, json);
        var name = json.GetString()!;
        // Enum.Parse alone would also take numeric text or several names joined by commas, so the
        // text must first match one declared name exactly, case included.
        if (Array.IndexOf(names, name) < 0) return Fail(at, $"unknown {type.Name} '{name}'{NameSuggestion.Hint(name, names)}");
        value = Enum.Parse(type, name);
        return true;
    }

    /// <summary>Reads a layer's number from its name.</summary>
    public bool TryReadLayer(JsonElement json, ReadPlace at, out int layer)
    {
        // The result on failure, which is no layer's number.
        layer = -1;
        if (!TryRead(json, typeof(string), at, out var name)) return false;
        layer = layers.IndexOf((string)name!);
        return layer >= 0 || Fail(at, layers.Unknown((string)name!));
    }

    private bool ReadLayerMask(JsonElement json, ReadPlace at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Wrong(at, typeof(LayerMask), json);
        var mask = 0;
        var ok = true;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Each layer sets the bit of its number, so layers 0 and 3 give 1 | 8 = 9. The number
            // has to be below 32, since an int shift uses only its low five bits. An empty list
            // gives an empty mask.
            if (TryReadLayer(item, at.Index(i++), out var layer)) mask |= 1 << layer;
            else ok = false;
        }

        value = new LayerMask(mask);
        return ok;
    }

    private bool ReadAsset(JsonElement json, Type type, ReadPlace at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String) return Wrong(at, type, json);
        var id = json.GetString()!;
        if (!folder.TryResolve(id, out _, out var bad)) return Fail(at, bad!);
        if (!assets.TryGetValue(id, out var asset))
        {
            // Suggestions come only from assets the field could hold.
            var fitting = assets.Where(a => type.IsInstanceOfType(a.Value)).Select(static a => a.Key).ToList();
            return Fail(at, $"no content '{id}' for this {type.Name} field{NameSuggestion.Hint(id, fitting)}");
        }

        if (!type.IsInstanceOfType(asset)) return Fail(at, $"'{id}' is a {asset.GetType().Name}, expected a {type.Name}");
        // The field receives the instance from the dictionary, so fields naming one id share one
        // object. The reference is recorded only once the asset is found and fits.
        value = asset;
        Refer(at, id);
        return true;
    }

    private bool ReadObject(JsonElement json, Type type, ReadPlace at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String) return Wrong(at, type, json);
        // Data assets are read without a scope, so they have no tree in which a path could
        // resolve.
        if (at.Scope is null) return Fail(at, $"a data asset cannot refer to scene objects ({type.Name})");
        var path = json.GetString()!;
        var target = at.Scope.Resolve(path, out var error);
        if (target is null) return Fail(at, error!);
        // For a component or interface type the first fitting component on the object is taken, in
        // the order the object lists them.
        if (type == typeof(SceneObject)) value = target;
        else if (type == typeof(Transform)) value = target.Transform;
        else value = target.Components.FirstOrDefault(type.IsInstanceOfType);
        return value is not null || Fail(at, $"'{path}' has no {type.Name}");
    }

    private bool ReadList(JsonElement json, Type type, Type element, ReadPlace at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array) return Wrong(at, type, json);
        var items = new List<object?>(json.GetArrayLength());
        var ok = true;
        foreach (var item in json.EnumerateArray())
        {
            // The non-short-circuit &= reads the remaining entries after a failure, so their
            // problems are reported too. A failed entry is still added, which keeps items.Count
            // equal to the index of the next one.
            ok &= TryRead(item, element, at.Index(items.Count), out var one);
            items.Add(one);
        }

        if (!ok) return false;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            value = array;
        }
        else
        {
            // A List<T> fits the interface types ElementType accepts, so a field declared
            // IReadOnlyList<int> receives a List<int>.
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var item in items) list.Add(item);
            value = list;
        }

        return true;
    }

    private bool ReadRecord(JsonElement json, Type type, ReadPlace at, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object) return Wrong(at, type, json);
        var concrete = type;
        if (json.TryGetProperty(TypeKey, out var name))
        {
            if (name.ValueKind != JsonValueKind.String) return Fail(at.Field(TypeKey), $"expected a type name, got {Got(name)}");
            // The field's type is passed along with the name, and the type found replaces it for
            // creating the record.
            concrete = types.Find(name.GetString()!, type, $"{type.Name} type", out var error);
            if (concrete is null) return Fail(at, error!);
        }

        // Tested after "$type" is applied, so it catches both an abstract field type without the
        // key and a key naming an abstract type.
        if (concrete.IsAbstract || concrete.IsInterface) return Fail(at, $"{type.Name} is abstract; name the record's type with \"{TypeKey}\"");
        if (!TryCreate(concrete, at, out var record)) return false;
        // Required members are checked here too, at each depth, since a record inside a record
        // comes through this method again.
        var ok = ApplyFields(record, json, at, RecordKeys);
        value = record;
        return ok;
    }

    /// <summary>A new instance through the parameterless constructor (non-public allowed: records may hide it).</summary>
    public bool TryCreate(Type type, ReadPlace at, out object instance)
    {
        // Left null on failure, so callers must test the result before using the instance.
        instance = null!;
        try
        {
            instance = Activator.CreateInstance(type, nonPublic: true)!;
            return true;
        }
        catch (MissingMethodException)
        {
            return Fail(at, $"{type.Name} has no parameterless constructor");
        }
        catch (TargetInvocationException e)
        {
            return Fail(at, $"the constructor of {type.Name} failed: {e.InnerException?.Message}");
        }
    }

    private static Type? ElementType(Type type)
    {
        // Only one-dimensional arrays count as lists, matching the single length ReadList creates
        // them with.
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        // Compares exact generic definitions: a class derived from List<T> or a dictionary is not
        // read as a list.
        return definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>)
               || definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>)
            ? type.GetGenericArguments()[0]
            : null;
    }

    private static bool IsObjectReference(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>
    /// Turns away delegates, plain object and types whose namespace begins with "System", which
    /// TryRead then reports as not authorable. A type without a namespace passes.
    /// </summary>
    private static bool IsRecord(Type type) =>
        !typeof(Delegate).IsAssignableFrom(type) && type != typeof(object)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}

using Tendril.Engine.Physics;

namespace Tendril.Engine.Content;

/// <summary>How content turns layer names into layer numbers (0 to 31), for objects' layers and layer masks.</summary>
public sealed class LayerNames
{
    private readonly Func<string, int> _indexOf;
    private readonly Func<IEnumerable<string>> _names;

    /// <summary>A fixed table: the name at index i is layer i ("" for an unnamed layer).</summary>
    public LayerNames(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Count > Layers.Count) throw new ArgumentException($"At most {Layers.Count} layers.", nameof(names));
        string[] table = [.. names];
        _indexOf = name => name.Length == 0 ? -1 : Array.IndexOf(table, name);
        _names = () => table.Where(static n => n.Length > 0);
    }

    private LayerNames(Func<string, int> indexOf, Func<IEnumerable<string>> names)
    {
        _indexOf = indexOf;
        _names = names;
    }

    /// <summary>The physics layer table as it stands when content is read (names given with <see cref="Layers.Register"/>).</summary>
    public static LayerNames Physics { get; } = new(
        Layers.NameToLayer,
        static () => Enumerable.Range(0, Layers.Count).Select(Layers.LayerToName).Where(static n => n.Length > 0));

    /// <summary>The layer number of a name, or -1.</summary>
    public int IndexOf(string name) => _indexOf(name);

    internal string Unknown(string name) => $"unknown layer '{name}'{NameSuggestion.Hint(name, _names().ToList())}";
}

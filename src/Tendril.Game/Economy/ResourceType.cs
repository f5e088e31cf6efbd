namespace Tendril.Game.Economy;

/// <summary>The resources of the game. Walks over all types follow this order, and the names double as save keys.</summary>
public enum ResourceType
{
    Exp = 0,
    Skull = 1,
    Energy = 2,
    Diamond = 3,
    Cargo = 4,
    Card = 5,
}

/// <summary>A resource's name as a store key, within a prefix and a suffix, made once: the autosave names every type every period.</summary>
public static class ResourceKeys
{
    private static readonly string[] Names = Enum.GetNames<ResourceType>();
    private static readonly Dictionary<(string, string), string[]> Framed = [];

    public static string Of(ResourceType type, string prefix = "", string suffix = "")
    {
        var i = (int)type;
        if ((uint)i >= (uint)Names.Length) return prefix + type + suffix;
        if (prefix.Length == 0 && suffix.Length == 0) return Names[i];
        lock (Framed)
        {
            if (!Framed.TryGetValue((prefix, suffix), out var keys)) Framed[(prefix, suffix)] = keys = Frame(prefix, suffix);
            return keys[i];
        }
    }

    // Apart from Of: a lambda capturing its parameters there would make its closure at every call.
    private static string[] Frame(string prefix, string suffix) => [.. Names.Select(n => prefix + n + suffix)];
}

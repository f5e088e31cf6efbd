using System.Numerics;

namespace Tendril.Engine.Tests.Physics;

/// <summary>Writes the trigger callbacks of its object as "enter:other", "stay:other", "exit:other".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Entries = [];

    public int Count(string entry) => Entries.Count(e => e == entry);

    /// <summary>The entries with runs of equal ones collapsed: enter, stay, stay, exit reads enter, stay, exit.</summary>
    public List<string> Runs() => Entries.Where((e, i) => i == 0 || Entries[i - 1] != e).ToList();

    protected internal override void OnTriggerEntered(Engine.Physics.Collider other) => Entries.Add($"enter:{other.Name}");

    protected internal override void OnTriggerStayed(Engine.Physics.Collider other) => Entries.Add($"stay:{other.Name}");

    protected internal override void OnTriggerExited(Engine.Physics.Collider other) => Entries.Add($"exit:{other.Name}");
}

internal static class PhysicsKit
{
    /// <summary>Builds an object with <paramref name="components"/> configured, then puts it in the game.</summary>
    public static SceneObject Spawn(this GameHost host, string name, Vector3 position, params Component[] components) =>
        host.Spawn(name, position, null, components);

    public static SceneObject Spawn(this GameHost host, string name, Vector3 position, Action<Transform>? place, params Component[] components)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        place?.Invoke(o.Transform);
        foreach (var c in components) o.AddComponent(c);
        host.Attach(o);
        return o;
    }

    public static Quaternion Degrees(float x, float y, float z) => MathUtil.FromEuler(x, y, z);
}

namespace Tendril.Engine.Physics;

/// <summary>A set of physics layers, one bit per layer; converts to and from a plain int.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(Layers.Everything);

    public static LayerMask DefaultRaycastLayers => new(Layers.DefaultRaycastMask);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        var value = 0;
        foreach (var name in names)
        {
            var layer = Layers.NameToLayer(name);
            if (layer >= 0) value |= 1 << layer;
        }

        return new LayerMask(value);
    }

    public static int NameToLayer(string name) => Layers.NameToLayer(name);

    public static string LayerToName(int layer) => Layers.LayerToName(layer);

    public bool Contains(int layer) => layer is >= 0 and < Layers.Count && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | (1 << layer));

    public LayerMask Without(int layer) => new(Value & ~(1 << layer));
}

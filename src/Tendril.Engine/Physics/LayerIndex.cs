namespace Tendril.Engine.Physics;

/// <summary>
/// The colliders in the world sorted by the layer of their object, so a ray against a few sparse
/// layers (obstacles, fences) can test those colliders one by one instead of walking a tree crowded with
/// others. A layer change anywhere sorts them again on the next use.
/// </summary>
internal sealed class LayerIndex
{
    private readonly SlotList<Collider>[] _byLayer = new SlotList<Collider>[Layers.Count];
    private readonly List<(Collider Collider, int From)> _moved = [];
    private long _layerChanges = SceneObject.LayerChanges;

    public LayerIndex()
    {
        for (var i = 0; i < _byLayer.Length; i++) _byLayer[i] = new SlotList<Collider>(static c => c.LayerSlot, static (c, slot) => c.LayerSlot = slot);
    }

    public void Add(Collider collider) => _byLayer[Bucket(collider.SceneObject.Layer)].Add(collider);

    public void Remove(Collider collider)
    {
        Resort();
        _byLayer[Bucket(collider.SceneObject.Layer)].Remove(collider);
    }

    /// <summary>How many colliders are on the layers of <paramref name="mask"/>.</summary>
    public int Count(int mask)
    {
        Resort();
        var total = 0;
        for (var layer = 0; layer < _byLayer.Length; layer++)
        {
            if ((mask & (1 << layer)) != 0) total += _byLayer[layer].Count;
        }

        return total;
    }

    public SlotList<Collider> On(int layer) => _byLayer[layer];

    private static int Bucket(int layer) => (uint)layer < Layers.Count ? layer : 0;

    private void Resort()
    {
        var changes = SceneObject.LayerChanges;
        if (changes == _layerChanges) return;
        _layerChanges = changes;
        _moved.Clear();
        for (var layer = 0; layer < _byLayer.Length; layer++)
        {
            foreach (var c in _byLayer[layer])
            {
                if (Bucket(c.SceneObject.Layer) != layer) _moved.Add((c, layer));
            }
        }

        foreach (var (c, from) in _moved)
        {
            _byLayer[from].Remove(c);
            Add(c);
        }

        _moved.Clear();
    }
}

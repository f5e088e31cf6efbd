namespace Tendril.Engine.Physics;

/// <summary>
/// The colliders in the world sorted by the layer of their object, so a ray against a few sparse
/// layers (obstacles, fences) can test those colliders one by one instead of walking a tree crowded with
/// others. A layer change anywhere sorts them again on the next use.
/// </summary>
internal sealed class LayerIndex
{
    private readonly List<Collider>[] _byLayer = new List<Collider>[Layers.Count];
    private readonly List<Collider> _moved = [];
    private long _layerChanges = SceneObject.LayerChanges;

    public LayerIndex()
    {
        for (var i = 0; i < _byLayer.Length; i++) _byLayer[i] = [];
    }

    public void Add(Collider collider)
    {
        var list = _byLayer[Bucket(collider.SceneObject.Layer)];
        collider.LayerSlot = list.Count;
        list.Add(collider);
    }

    public void Remove(Collider collider)
    {
        Resort();
        var list = _byLayer[Bucket(collider.SceneObject.Layer)];
        var slot = collider.LayerSlot;
        if ((uint)slot >= (uint)list.Count || list[slot] != collider) return;
        var last = list[^1];
        list[slot] = last;
        last.LayerSlot = slot;
        list.RemoveAt(list.Count - 1);
        collider.LayerSlot = -1;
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

    public List<Collider> On(int layer) => _byLayer[layer];

    private static int Bucket(int layer) => (uint)layer < Layers.Count ? layer : 0;

    private void Resort()
    {
        var changes = SceneObject.LayerChanges;
        if (changes == _layerChanges) return;
        _layerChanges = changes;
        _moved.Clear();
        for (var layer = 0; layer < _byLayer.Length; layer++)
        {
            var list = _byLayer[layer];
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var c = list[i];
                if (Bucket(c.SceneObject.Layer) == layer) continue;
                list[i] = list[^1];
                list[i].LayerSlot = i;
                list.RemoveAt(list.Count - 1);
                _moved.Add(c);
            }
        }

        foreach (var c in _moved) Add(c);
        _moved.Clear();
    }
}

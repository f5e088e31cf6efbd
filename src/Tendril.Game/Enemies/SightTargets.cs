using Tendril.Engine;
using Tendril.Engine.Physics;

namespace Tendril.Game.Enemies;

/// <summary>
/// The enemies of a host that a sight ray could report: those whose own object has a solid collider in
/// the world on a layer that rays see by default. A sweep can only end on one of them, so with none
/// besides the looker it needs no ray at all. As the levels are built the enemies' bodies lie on
/// "Ignore Raycast" and there are none. Which enemies lie on such a layer is sorted out again only as
/// enemies come and go or a layer changes; only those are counted, at most once a frame and again
/// whenever a collider joins or leaves the world during it.
/// </summary>
internal sealed class SightTargets
{
    private static readonly HostLocal<SightTargets> Hosts = new();

    private readonly SlotList<AIController> _all = new(static c => c.SightSlot, static (c, slot) => c.SightSlot = slot);
    private readonly List<AIController> _onSeenLayers = [];
    private bool _membersChanged = true;
    private long _sortedLayers = -1;
    private long _countedFrame = -1;
    private long _countedVersion = -1;
    private int _count;

    public static SightTargets Of(GameHost host) => Hosts[host] ??= new SightTargets();

    public void Add(AIController controller)
    {
        _all.Add(controller);
        _membersChanged = true;
    }

    public void Remove(AIController controller)
    {
        if (_all.Remove(controller)) _membersChanged = true;
    }

    /// <summary>True when some enemy other than <paramref name="looker"/> can be met by a sight ray now.</summary>
    public bool AnyBesides(AIController looker, PhysicsWorld physics, long frame)
    {
        if (_membersChanged || physics.LayerVersion != _sortedLayers) SortLayers(physics);
        if (frame != _countedFrame || physics.ColliderVersion != _countedVersion)
        {
            _countedFrame = frame;
            _countedVersion = physics.ColliderVersion;
            _count = 0;
            foreach (var c in _onSeenLayers)
            {
                c.SightVisible = HasSolidColliderInWorld(c.SceneObject);
                if (c.SightVisible) _count++;
            }
        }

        return _count > (looker.SightVisible ? 1 : 0);
    }

    private void SortLayers(PhysicsWorld physics)
    {
        _membersChanged = false;
        _sortedLayers = physics.LayerVersion;
        _countedFrame = -1;
        _onSeenLayers.Clear();
        foreach (var c in _all)
        {
            c.SightVisible = false;
            if ((Layers.DefaultRaycastMask & (1 << c.SceneObject.Layer)) != 0) _onSeenLayers.Add(c);
        }
    }

    private static bool HasSolidColliderInWorld(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsInWorld: true, isTrigger: false }) return true;
        }

        return false;
    }
}

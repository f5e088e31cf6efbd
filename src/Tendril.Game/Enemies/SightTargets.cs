using Tendril.Engine;
using Tendril.Engine.Physics;

namespace Tendril.Game.Enemies;

/// <summary>
/// The enemies of a host that a sight ray could report: those whose own object has a solid collider in
/// the world on a layer that rays see by default. A sweep can only end on one of them, so with none
/// besides the looker it needs no ray at all. As the levels are built the enemies' bodies lie on
/// "Ignore Raycast" and there are none. Counted at most once a frame, and again whenever a collider
/// joins or leaves the world during it.
/// </summary>
internal sealed class SightTargets
{
    private static readonly HostLocal<SightTargets> Hosts = new();

    private readonly SlotList<AIController> _all = new(static c => c.SightSlot, static (c, slot) => c.SightSlot = slot);
    private long _countedFrame = -1;
    private long _countedVersion = -1;
    private int _count;

    public static SightTargets Of(GameHost host) => Hosts[host] ??= new SightTargets();

    public void Add(AIController controller)
    {
        _all.Add(controller);
        _countedFrame = -1;
    }

    public void Remove(AIController controller)
    {
        if (_all.Remove(controller)) _countedFrame = -1;
    }

    /// <summary>True when some enemy other than <paramref name="looker"/> can be met by a sight ray now.</summary>
    public bool AnyBesides(AIController looker, PhysicsWorld physics, long frame)
    {
        if (frame != _countedFrame || physics.ColliderVersion != _countedVersion)
        {
            _countedFrame = frame;
            _countedVersion = physics.ColliderVersion;
            _count = 0;
            foreach (var c in _all)
            {
                c.SightVisible = CanBeSeen(c.SceneObject);
                if (c.SightVisible) _count++;
            }
        }

        return _count > (looker.SightVisible ? 1 : 0);
    }

    private static bool CanBeSeen(SceneObject o)
    {
        if ((Layers.DefaultRaycastMask & (1 << o.Layer)) == 0) return false;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsInWorld: true, isTrigger: false }) return true;
        }

        return false;
    }
}

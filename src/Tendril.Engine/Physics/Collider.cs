namespace Tendril.Engine.Physics;

/// <summary>Base of every collider; the physics system owns shape, trigger bookkeeping and bodies.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps instead of blocking movement.</summary>
    [Authored] public bool isTrigger;
}

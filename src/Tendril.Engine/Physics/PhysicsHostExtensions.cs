namespace Tendril.Engine.Physics;

public static class PhysicsHostExtensions
{
    /// <summary>The host's physics world, created and attached the first time anything asks for it.</summary>
    public static PhysicsWorld GetPhysics(this GameHost host)
    {
        switch (host.Physics)
        {
            case PhysicsWorld world:
                return world;
            case null:
                var created = new PhysicsWorld { Host = host };
                host.Physics = created;
                return created;
            default:
                throw new InvalidOperationException($"The host runs another physics system ({host.Physics.GetType().Name}).");
        }
    }

    /// <summary>The world if one exists; leaving components use it so they never create one.</summary>
    internal static PhysicsWorld? PhysicsOrNull(this GameHost host) => host.Physics as PhysicsWorld;
}

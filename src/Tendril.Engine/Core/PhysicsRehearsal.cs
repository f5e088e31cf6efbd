using System.Numerics;
using Tendril.Engine.Physics;

namespace Tendril.Engine;

/// <summary>
/// A throwaway game of a few seconds that meets the physics library's first contacts, joints, sweeps,
/// ray casts, trigger pairs and sleep once, part of the code warm-up. Much of that code is generic over the
/// library's own structs and is compiled only when a game first reaches it (bodies going limp onto the
/// ground, the creature sliding along a wall), which no list of methods can name ahead. It runs on the
/// warm-up's thread in a host of its own, so the game's host sees nothing of it.
/// </summary>
internal static class PhysicsRehearsal
{
    private const int Frames = 240;
    private const int LimpAt = 10;
    private const int WakeAt = 200;

    // Enough bodies and joints that the library sorts its contacts and constraints the long way too.
    private const int Dolls = 8;

    public static void Run()
    {
        using var host = new GameHost(new HostOptions { Console = TextWriter.Null });
        var physics = host.GetPhysics();
        Place(host, "ground", new Vector3(0, -0.5f, 0), new BoxCollider { size = new Vector3(20, 1, 20) });
        Place(host, "wall", new Vector3(1.5f, 1, 0), new BoxCollider { size = new Vector3(1, 2, 4) });
        Place(host, "circle", new Vector3(0, 1, 0), new SphereCollider { radius = 2, isTrigger = true });
        var walker = Place(host, "walker", new Vector3(-1, 1.1f, 0), new CharacterController { radius = 0.4f, height = 1.8f })
            .GetComponent<CharacterController>()!;
        var parts = new List<Rigidbody>();
        for (var i = 0; i < Dolls; i++) Doll(host, new Vector3(-3 + 2 * i, 1.5f, 3), parts);

        var hits = new List<RaycastHit>();
        var found = new List<Collider>();
        for (var frame = 0; frame < Frames; frame++)
        {
            foreach (var body in parts)
            {
                // Dormant (kinematic, collider off) until it goes limp, as a killed enemy's bones are.
                if (frame == LimpAt)
                {
                    body.GetComponent<Collider>()!.Enabled = true;
                    body.Velocity = Vector3.Zero;
                    body.isKinematic = false;
                }
                else if (frame == WakeAt)
                {
                    body.WakeUp();
                }
            }

            walker.Move(new Vector3(0.05f, -0.05f, 0.01f));
            physics.Raycast(new Vector3(-3, 1, 0), Vector3.UnitX, out _, 6);
            physics.RaycastAll(new Vector3(-3, 1, 0), Vector3.UnitX, 6, hits);
            physics.CheckCapsule(new Vector3(0, 1, 0), 0.5f, 2, Layers.DefaultRaycastMask);
            physics.QueryBounds(new Vector3(-2), new Vector3(2), found);
            physics.CountColliders(Layers.DefaultRaycastMask);
            physics.BoundsOf(Layers.DefaultRaycastMask, out _, out _);
            host.Step(1f / 60f);
        }

        // A doll taken away while it lies in contact with the ground, as a burnt enemy is.
        host.Destroy(parts[0].SceneObject);
        host.Step(1f / 60f);
    }

    // A hip with a chest and two legs, jointed, lying dormant.
    private static void Doll(GameHost host, Vector3 at, List<Rigidbody> parts)
    {
        var hip = Part(host, "hip", at, new CapsuleCollider { radius = 0.15f, height = 0.5f, direction = 0 }, null, parts);
        Part(host, "chest", at + new Vector3(0, 0.45f, 0), new CapsuleCollider { radius = 0.15f, height = 0.6f }, hip, parts);
        Part(host, "legL", at + new Vector3(-0.12f, -0.45f, 0), new CapsuleCollider { radius = 0.08f, height = 0.8f }, hip, parts);
        Part(host, "legR", at + new Vector3(0.12f, -0.45f, 0), new CapsuleCollider { radius = 0.08f, height = 0.8f }, hip, parts);
    }

    private static Rigidbody Part(GameHost host, string name, Vector3 at, Collider collider, Rigidbody? parent, List<Rigidbody> parts)
    {
        collider.Enabled = false;
        var obj = Place(host, name, at, collider);
        var body = obj.AddComponent(new Rigidbody { isKinematic = true }) as Rigidbody;
        if (parent is not null)
        {
            var toParent = parent.Transform.Position - at;
            obj.AddComponent(new CharacterJoint { connectedBody = parent, anchor = toParent / 2, axis = Vector3.UnitY });
        }

        parts.Add(body!);
        return body!;
    }

    private static SceneObject Place(GameHost host, string name, Vector3 position, Collider collider)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        obj.AddComponent(collider);
        return host.Attach(obj);
    }
}

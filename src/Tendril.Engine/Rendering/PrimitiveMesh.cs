using System.Collections.Concurrent;
using System.Numerics;

namespace Tendril.Engine.Rendering;

/// <summary>The shapes a content file can ask for.</summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Torus,
}

/// <summary>
/// Gives the <see cref="MeshRenderer"/> beside it a built-in shape, so content can describe models without
/// mesh files. Equal shapes share one mesh, which lets the renderer draw them instanced.
/// </summary>
public sealed class PrimitiveMesh : Component
{
    private static readonly ConcurrentDictionary<(PrimitiveShape, Vector3, int), Mesh> Cache = new();

    [Authored] public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>Box: the size. Sphere: x is the diameter. Capsule, cylinder, cone: x the diameter, y the height. Plane: x by z. Torus: x the ring's diameter, y the tube's diameter.</summary>
    [Authored] public Vector3 size = Vector3.One;

    /// <summary>Segments around round shapes; fewer is cheaper to draw.</summary>
    [Authored] public int segments = 10;

    public static Mesh Get(PrimitiveShape shape, Vector3 size, int segments = 10) =>
        Cache.GetOrAdd((shape, size, segments), static key => Build(key.Item1, key.Item2, key.Item3));

    /// <summary>The mesh of this shape, built the first time any object asks for it.</summary>
    public Mesh Build() => Get(shape, size, segments);

    protected internal override void OnCreated()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null && renderer.Mesh is null) renderer.Mesh = Build();
    }

    private static Mesh Build(PrimitiveShape shape, Vector3 size, int segments)
    {
        var s = Math.Max(3, segments);
        return shape switch
        {
            PrimitiveShape.Box => MeshBuilder.Box(size),
            PrimitiveShape.Sphere => MeshBuilder.Sphere(size.X / 2, Math.Max(3, s / 2 + 1), s),
            PrimitiveShape.Capsule => MeshBuilder.Capsule(size.X / 2, size.Y, s),
            PrimitiveShape.Cylinder => MeshBuilder.Cylinder(size.X / 2, size.Y, s),
            PrimitiveShape.Cone => MeshBuilder.Cone(size.X / 2, size.Y, s),
            PrimitiveShape.Plane => MeshBuilder.Plane(size.X, size.Z),
            PrimitiveShape.Torus => MeshBuilder.Torus(size.X / 2, size.Y / 2, s, Math.Max(3, s / 2)),
            _ => MeshBuilder.Box(size),
        };
    }
}

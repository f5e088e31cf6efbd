using System.Numerics;
using Tendril.Desktop.Rendering;
using Tendril.Engine.Rendering;

namespace Tendril.Desktop.Tests.Rendering;

public sealed class SurfaceShadingTests
{
    [Theory]
    [InlineData("box", false)]
    [InlineData("plane", false)]
    [InlineData("sphere", true)]
    [InlineData("capsule", true)]
    [InlineData("cylinder", true)]
    [InlineData("cone", true)]
    public void AMesh_IsSmooth_WhenATriangleBendsItsNormal(string shape, bool smooth)
    {
        var mesh = shape switch
        {
            "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
            "plane" => MeshBuilder.Plane(4, 4, 3),
            "sphere" => MeshBuilder.Sphere(1f),
            "capsule" => MeshBuilder.Capsule(0.5f, 2f),
            "cylinder" => MeshBuilder.Cylinder(0.5f, 1f),
            _ => MeshBuilder.Cone(0.5f, 1f),
        };

        Assert.Equal(smooth, GpuMeshCache.HasSmoothNormals(mesh));
    }
}

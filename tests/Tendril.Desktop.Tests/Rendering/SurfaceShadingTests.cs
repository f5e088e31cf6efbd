/*
 * Checks what GpuMeshCache concludes from a mesh's normals and indices, and that the sky shows the
 * sun where the light comes from. The mesh tests need no window. The sun test renders a scene in a
 * hidden window, saves a screenshot to a temporary directory and reads single pixels of it, so the
 * class joins the window collection, which keeps it from running beside other tests.
 */
using System.Numerics;
using Tendril.Desktop.Rendering;
using Tendril.Engine;
using Tendril.Engine.Rendering;

namespace Tendril.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class SurfaceShadingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tendril-shading-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("box", false)]
    [InlineData("plane", false)]
    [InlineData("sphere", true)]
    [InlineData("capsule", true)]
    [InlineData("cylinder", true)]
    [InlineData("cone", true)]
    public void AMesh_IsSmooth_WhenATriangleBendsItsNormal(string shape, bool smooth)
    {
        // A new shape needs its own arm, since any name not listed builds the cone.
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

    [Fact]
    public void OnlyAClosedBox_CountsAsOne()
    {
        var box = MeshBuilder.Box(new Vector3(4, 1, 2));
        // Cutting the last six of the indices takes away two triangles, one face of the box, while
        // the vertices and normals stay complete. Only the indices tell this mesh from the closed
        // one.
        var open = new Mesh("open box", box.Vertices.ToArray(), box.Normals.ToArray(), box.Indices[..^6].ToArray());

        Assert.True(GpuMeshCache.IsClosedBox(box));
        Assert.False(GpuMeshCache.IsClosedBox(open));
        Assert.False(GpuMeshCache.IsClosedBox(MeshBuilder.Plane(4, 4)));
        Assert.False(GpuMeshCache.IsClosedBox(MeshBuilder.Sphere(1f)));
        Assert.False(GpuMeshCache.IsClosedBox(MeshBuilder.Cylinder(1f, 2f)));
    }

    [WindowFact]
    public void TheSunsDisc_ShowsWhereTheLightComesFrom_AndNotBesideIt()
    {
        var shot = Path.Combine(_dir, "sun.png");
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        var settings = host.Render.Settings;
        settings.FogDensity = 0f;
        settings.LightDirection = Vector3.Normalize(new Vector3(0.3f, -0.5f, -1f));
        settings.SkyMaterial = Material.Sky("sky", new Color(0.1f, 0.2f, 0.6f), new Color(0.2f, 0.3f, 0.6f), new Color(0.1f, 0.1f, 0.2f));
        // LightDirection is the way the light travels, so from the origin its negative is a point
        // towards the sun, and the disc lands in the middle of the window at (640, 360).
        SceneKit.MainCamera(host, Vector3.Zero, -settings.LightDirection);

        DesktopRunner.Run(host, new DesktopOptions { Frames = 2, ScreenshotPath = shot, Hidden = true, Antialiasing = false });

        using var image = new Png(shot);
        var sun = image.At(new Vector2(640, 360));
        // 60 degrees of view over 720 pixels: 200 pixels aside is about 18 degrees off the sun.
        var aside = image.At(new Vector2(840, 360));
        // The sky's own colours have a red of at most 0.2, about 51 of 255, so a red above 235
        // must come from the disc.
        Assert.True(sun.R > 235 && sun.G > 235 && sun.B > 220, $"the sun's disc: {sun}");
        Assert.True(aside.R < 100, $"the sky beside the sun: {aside}");
    }
}

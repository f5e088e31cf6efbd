/*
 * Pins down the conventions of ViewProjection that rendering relies on: which way the axes point,
 * the depth range, the field of view and the winding of faces. Most tests project points through
 * AlongZ and look at the normalized coordinates; one compares a projection with the screen points
 * of a real Camera.
 */
using System.Numerics;
using Tendril.Desktop.Rendering;
using Tendril.Engine;
using Tendril.Engine.Cameras;

namespace Tendril.Desktop.Tests.Rendering;

public class ViewProjectionTests
{
    /// <summary>
    /// With the camera at the origin and unturned, a point's z is its distance along the view.
    /// </summary>
    private static readonly ViewProjection AlongZ = ViewProjection.Create(Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.5f, 100f);

    [Theory]
    [InlineData(2f, 0f, 10f, 1f, 0f)]
    [InlineData(-2f, 0f, 10f, -1f, 0f)]
    [InlineData(0f, 2f, 10f, 0f, 1f)]
    [InlineData(0f, -2f, 10f, 0f, -1f)]
    public void LookingAlongPlusZ_PlusXIsRight_AndPlusYIsUp(float x, float y, float z, float signX, float signY)
    {
        var ndc = AlongZ.ToNdc(new Vector3(x, y, z));

        // Sign returns 0 only for exactly 0, so a point on an axis must project without any
        // sideways error.
        Assert.Equal(signX, MathF.Sign(ndc.X));
        Assert.Equal(signY, MathF.Sign(ndc.Y));
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(100f, 1f)]
    public void NearAndFarPlanes_MapToOpenGlsDepthRange(float distance, float depth)
    {
        Assert.Equal(depth, AlongZ.ToNdc(new Vector3(0, 0, distance)).Z, 4);
    }

    [Fact]
    public void TheEdgeOfTheFieldOfView_LandsOnTheEdgeOfTheScreen()
    {
        // The 60 degrees are the full vertical angle, so the top edge is 30 degrees up: about 5.77
        // high at a distance of 10.
        var top = new Vector3(0, MathF.Tan(30f * MathUtil.Deg2Rad) * 10f, 10f);
        Assert.Equal(1f, AlongZ.ToNdc(top).Y, 4);
    }

    [Fact]
    public void AgreesWithTheCamerasOwnScreenPoint()
    {
        using var host = new GameHost(new HostOptions { ThrowOnError = true });
        var obj = host.CreateObject("Main Camera");
        obj.Transform.Position = new Vector3(3, 7, -12);
        obj.Transform.LookAt(new Vector3(-1, 0, 5));
        var camera = obj.AddComponent<Camera>();
        var t = camera.Transform;
        var vp = ViewProjection.Create(t.Position, t.Rotation, camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(4, 1, 3), new Vector3(-6, 2, 10) })
        {
            var ndc = vp.ToNdc(world);
            var pixels = camera.WorldToScreenPoint(world);
            // Both sides count pixels from the bottom left here, so Y is not flipped, and they
            // must agree to one decimal.
            Assert.Equal((ndc.X + 1) / 2 * 1280, pixels.X, 1);
            Assert.Equal((ndc.Y + 1) / 2 * 720, pixels.Y, 1);
        }
    }

    [Fact]
    public void AnOutwardFace_WindsClockwiseOnScreen_SoTheRendererCullsGlFrontFaces()
    {
        // The face of a box nearest the camera, wound so its cross product points at the camera (-Z).
        var a = AlongZ.ToNdc(new Vector3(-1, -1, 5));
        var b = AlongZ.ToNdc(new Vector3(-1, 1, 5));
        var c = AlongZ.ToNdc(new Vector3(1, 1, 5));
        Assert.True(Vector3.Cross(new Vector3(-1, 1, 5) - new Vector3(-1, -1, 5), new Vector3(1, 1, 5) - new Vector3(-1, -1, 5)).Z < 0);

        // This is twice the triangle's area, negative when a, b, c run clockwise with Y up. Here a
        // to b goes up and b to c goes right, which is clockwise.
        var signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        Assert.True(signedArea < 0, "clockwise in window coordinates");
    }
}

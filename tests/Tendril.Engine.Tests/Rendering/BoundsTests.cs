/*
 * Checks axis-aligned Bounds, held as a centre and half-sizes, when put through a matrix and when
 * tested for overlap.
 */
using System.Numerics;
using Tendril.Engine.Rendering;

namespace Tendril.Engine.Tests.Rendering;

public class BoundsTests
{
    [Fact]
    public void Transformed_TurnedQuarterAndScaled_SwapsAndStretchesAxes()
    {
        var box = Bounds.FromMinMax(new Vector3(-1, -2, -3), new Vector3(1, 2, 3));
        // Applied left to right: half-sizes (1, 2, 3) double to (2, 4, 6), the quarter turn about
        // Y swaps X and Z to (6, 4, 2), and the move puts the centre at x = 10.
        var m = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);

        var world = box.Transformed(m);

        Assert.Equal(10f, world.Center.X, 4);
        Assert.Equal(6f, world.Extents.X, 4);
        Assert.Equal(4f, world.Extents.Y, 4);
        Assert.Equal(2f, world.Extents.Z, 4);
    }

    [Fact]
    public void Transformed_ContainsEveryCornerOfTheTurnedBox()
    {
        var box = new Bounds(new Vector3(1, 2, 3), new Vector3(0.5f, 1, 2));
        var m = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.4f) * Matrix4x4.CreateTranslation(-4, 1, 2);

        var world = box.Transformed(m);

        for (var i = 0; i < 8; i++)
        {
            // The bits of i pick the corner's sides: i = 5 gives (1, -1, 1), so the corner is (1,
            // 2, 3) + (0.5, -1, 2) = (1.5, 1, 5).
            var corner = box.Center + box.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var p = Vector3.Transform(corner, m);
            Assert.True(world.Expanded(1e-4f).Contains(p), $"corner {p} outside {world}");
        }
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(1.5f, 0, 0, true)]
    [InlineData(2.01f, 0, 0, false)]
    [InlineData(0, -1.99f, 0, true)]
    public void Intersects_TouchingAndApart(float x, float y, float z, bool expected)
    {
        // Both boxes have half-sizes of 1, so they part once the centres are more than 2 apart on
        // an axis.
        var a = new Bounds(Vector3.Zero, Vector3.One);
        var b = new Bounds(new Vector3(x, y, z), Vector3.One);
        Assert.Equal(expected, a.Intersects(b));
    }
}

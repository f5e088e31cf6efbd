/*
 * Checks which cells of the window SkyCover counts as hidden behind a box. The tests go through
 * Cover, which prepares a 1280 x 720 cover for the shared View and adds a single box. The
 * strictest test projects the same box itself, through Outline and Screen, and demands that the
 * corners of a covered cell lie in the drawn triangles.
 */
using System.Numerics;
using Tendril.Desktop.Rendering;
using Tendril.Engine;
using Tendril.Engine.Rendering;

namespace Tendril.Desktop.Tests.Rendering;

public sealed class SkyCoverTests
{
    // High and back over the origin, looking down at it, as the game's camera does.
    private static readonly ViewProjection View =
        ViewProjection.Create(new Vector3(0, 22, -18), MathUtil.LookRotation(new Vector3(0, -22, 18), Vector3.UnitY), 42f, 16f / 9, 1f, 400f);

    [Fact]
    public void AGroundBox_HidesTheCellsUnderIt_AndNotTheSkyBeyondItsFarEdge()
    {
        // From z = -20 to 15: the window's bottom edge looks at z = -11, its top edge past z = 20.
        var cover = Cover(new Bounds(Vector3.Zero, new Vector3(30, 0.5f, 17.5f)), Matrix4x4.CreateTranslation(0, -0.5f, -2.5f));

        // Row 0 is the top of the window, so Rows - 1 is its bottom edge.
        Assert.True(cover.IsCovered(cover.Columns / 2, cover.Rows - 1), "the ground at the bottom of the window");
        Assert.False(cover.IsCovered(cover.Columns / 2, 0), "beyond the ground's far edge, at the top");
        Assert.InRange(cover.CoveredCount, cover.Columns * cover.Rows / 3, cover.Columns * cover.Rows - cover.Columns);
    }

    [Fact]
    public void EveryCoveredCell_HasAllItsPixelsInsideTheBoxsOutline()
    {
        // The left matrix applies first: the box turns about its own centre, then moves. The turn
        // sets its edges aslant to the cell grid.
        var world = Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(3, 1, 4);
        var box = new Bounds(Vector3.Zero, new Vector3(6, 1, 3));
        var cover = Cover(box, world);
        var outline = Outline(box, world);

        // Without a covered cell the loop below would pass having checked nothing.
        Assert.True(cover.CoveredCount > 0);
        for (var row = 0; row < cover.Rows; row++)
        {
            for (var column = 0; column < cover.Columns; column++)
            {
                if (!cover.IsCovered(column, row)) continue;
                // Four corners are enough: a box's outline is convex, so a cell with its corners
                // inside lies inside whole.
                foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                {
                    var p = new Vector2(Math.Min((column + dx) * SkyCover.CellPixels, cover.Width), Math.Min((row + dy) * SkyCover.CellPixels, cover.Height));
                    Assert.True(InsideAnyTriangle(outline, p), $"cell {column},{row}: {p} lies outside the box");
                }
            }
        }
    }

    [Theory]
    [InlineData(0f, 22f, -18f, 20f, "round the camera, cut by the near plane")]
    [InlineData(0f, 0f, 0f, 0.2f, "smaller than a cell")]
    [InlineData(0f, 0f, 600f, 200f, "past the far plane")]
    public void ABox_HidesNothing_WhenItIs(float x, float y, float z, float size, string _)
    {
        // The first box has the camera at its centre. The second is 0.4 wide about 28 units away,
        // roughly 13 pixels. The third has its centre about 408 along the view, past the far plane
        // at 400, with corners on both sides of it.
        var cover = Cover(new Bounds(Vector3.Zero, new Vector3(size)), Matrix4x4.CreateTranslation(x, y, z));

        Assert.Equal(0, cover.CoveredCount);
    }

    private static SkyCover Cover(Bounds box, Matrix4x4 world)
    {
        var cover = new SkyCover();
        cover.Reset(1280, 720, View, 1f, 400f);
        cover.AddBox(box, world);
        return cover;
    }

    // The box's faces as screen triangles; a point inside one of them is a pixel the box draws.
    private static List<(Vector2, Vector2, Vector2)> Outline(Bounds box, Matrix4x4 world)
    {
        // Only the size reaches the mesh, so the bounds must be centred on zero for the outline to
        // match.
        var mesh = MeshBuilder.Box(box.Size);
        var triangles = new List<(Vector2, Vector2, Vector2)>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
            triangles.Add((Screen(mesh.Vertices[mesh.Indices[i]], world), Screen(mesh.Vertices[mesh.Indices[i + 1]], world), Screen(mesh.Vertices[mesh.Indices[i + 2]], world)));
        return triangles;
    }

    private static Vector2 Screen(Vector3 local, Matrix4x4 world)
    {
        var ndc = View.ToNdc(Vector3.Transform(local, world));
        // Y is flipped because pixel rows run downwards: 1 becomes row 0 and -1 becomes 720.
        return new Vector2((ndc.X * 0.5f + 0.5f) * 1280, (0.5f - ndc.Y * 0.5f) * 720);
    }

    private static bool InsideAnyTriangle(List<(Vector2 A, Vector2 B, Vector2 C)> triangles, Vector2 p)
    {
        foreach (var (a, b, c) in triangles)
        {
            var (d1, d2, d3) = (Cross(a, b, p), Cross(b, c, p), Cross(c, a, p));
            // Either sign will do, so triangles facing away count too, and a point on an edge,
            // where a product is 0, is inside.
            if ((d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0)) return true;
        }

        return false;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}

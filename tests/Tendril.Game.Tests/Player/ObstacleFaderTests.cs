/*
 * Checks which layers make a wall fade when it stands between the camera and the creature, and
 * that the fading allocates nothing once it has run for a while. Build sets up the scene and steps
 * it once; the tests then step further frames and read the wall renderer's Fade, where 1 is fully
 * visible and the fader's fadedAlpha is the faded end.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Game.Frame;
using Tendril.Game.Player;

namespace Tendril.Game.Tests.Player;

public class ObstacleFaderTests
{
    // The camera high in the south looks down at the creature at the origin; a wall stands just south of it.
    private static (TestGame Game, ObstacleFader Fader, MeshRenderer Wall) Build(int wallLayer)
    {
        GameLayers.Register();
        var game = new TestGame();
        var host = game.Host;
        var eye = host.CreateObject("Main Camera");
        eye.Transform.Position = new Vector3(0, 22, -18);
        eye.Transform.LookAt(Vector3.Zero);
        eye.AddComponent<Camera>();

        var wall = host.CreateObject("Wall");
        wall.Layer = wallLayer;
        // The wall spans heights 0 to 3 and the sight line from (0, 22, -18) to the origin passes
        // z = -1.3 at a height of about 1.6, so it goes through the wall. With the creature at z =
        // 6 the line passes there at about 6.7, well above it.
        wall.Transform.Position = new Vector3(0, 1.5f, -1.3f);
        var renderer = wall.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(new Vector3(10, 3, 1));
        wall.AddComponent<BoxCollider>().size = new Vector3(10, 3, 1);

        var fader = host.CreateObject("Creature").AddComponent<ObstacleFader>();
        game.Step();
        return (game, fader, renderer);
    }

    [Theory]
    [InlineData(GameLayers.Obstacle, true)]
    [InlineData(GameLayers.Door, true)]
    [InlineData(GameLayers.Enemy, false)]
    [InlineData(GameLayers.Ground, false)]
    public void OnlyObstacleLayers_Fade(int layer, bool fades)
    {
        var (game, fader, wall) = Build(layer);
        // Build hands the running game to its caller, so each test has to dispose it.
        using var _ = game;
        game.Step(30);
        Assert.Equal(fades ? fader.fadedAlpha : 1f, wall.Fade, 3);
    }

    [Fact]
    public void WalkingInAndOutOfTheWallsShadow_AllocatesNothingOnceWarm()
    {
        var (game, fader, wall) = Build(GameLayers.Obstacle);
        using var _ = game;
        var creature = fader.Transform;
        var faintest = 1f;
        void Walk(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Behind the wall for half a second, clear of it (north, out of its shadow) for the next.
                creature.Position = (i / 30 % 2 == 0) ? Vector3.Zero : new Vector3(0, 0, 6);
                game.Step();
                faintest = MathF.Min(faintest, wall.Fade);
            }
        }

        // A warm-up walk of two full hide-and-clear cycles pays the first-time costs. The faintest
        // value is then reset, so that the later check speaks for the measured walk alone.
        Walk(120);
        faintest = 1f;
        Assert.Equal(0, Allocations.Of(() => Walk(120)));
        Assert.Equal(fader.fadedAlpha, faintest, 3);
        // The last 30 of the 120 frames are spent clear of the wall, which is time enough for it
        // to return to full visibility.
        Assert.Equal(1f, wall.Fade);
    }
}

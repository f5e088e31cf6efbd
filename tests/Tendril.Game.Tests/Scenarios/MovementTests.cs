using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Economy;
using Tendril.Game.Player;

namespace Tendril.Game.Tests.Scenarios;

public class MovementTests
{
    [Theory]
    [InlineData(Key.D, 1, 0, 90)]
    [InlineData(Key.A, -1, 0, 270)]
    [InlineData(Key.W, 0, 1, 0)]
    [InlineData(Key.S, 0, -1, 180)]
    public void FullDeflection_MovesAtTheStoredSpeed_FacesTheStick_StaysOnTheGround(Key key, float dx, float dz, float heading)
    {
        using var game = new GameScenario();
        game.Step(2);
        var start = game.Player.Position;
        var speed = DataManager.instance.PlayerData.PlayerMovementSpeed;

        game.Hold(key);
        game.Step(60);

        var moved = game.Player.Position - start;
        Assert.Equal(dx * speed, moved.X, 1);
        Assert.Equal(dz * speed, moved.Z, 1);
        Assert.Equal(0f, game.Player.Position.Y);
        Assert.Equal(heading, game.Player.EulerAngles.Y, 1);
    }

    // Window points at 1280 x 720 (y down): between the top band and the creature, beside the creature,
    // and low by the move hint; a drag from each steers the creature right.
    [Theory]
    [InlineData(640, 150)]
    [InlineData(200, 400)]
    [InlineData(900, 560)]
    public void ADragAnywhereTheHudDoesNotTake_SteersTheCreature(float x, float y)
    {
        using var game = new GameScenario();
        game.Step(2);
        var start = game.Player.Position;

        game.Host.Input.SetPointer(new Vector2(x, y), true);
        game.Step();
        game.Host.Input.SetPointer(new Vector2(x + 80, y), true);
        game.Step(30);

        Assert.True(game.Player.Position.X - start.X > 1f, $"from ({x}, {y}) the creature went {game.Player.Position - start}");
    }

    [Fact]
    public void APressOnTheUpgradeButton_OpensItsPanel_AndLeavesTheCreatureWhereItIs()
    {
        using var game = new GameScenario();
        game.Step(2);
        var start = game.Player.Position;

        game.Host.Input.TapPointer(new Vector2(1160, 682));
        game.Step(20);

        Assert.True(game.HudPart("Upgrades/Panel").SceneObject.ActiveSelf);
        Assert.Equal(start, game.Player.Position);
    }

    [Fact]
    public void SpeedUpgrade_TakesEffectOnTheNextFrame()
    {
        using var game = new GameScenario();
        game.Step(2);
        DataManager.instance.PlayerData.PlayerMovementSpeed = 10;
        var start = game.Player.Position.X;
        game.Hold(Key.D);
        game.Step(30);
        Assert.Equal(5f, game.Player.Position.X - start, 1);
    }

    [Fact]
    public void WhileMovementIsOff_TheStickNeitherMovesNorTurns()
    {
        using var game = new GameScenario();
        game.Step(2);
        var place = game.Player.Position;
        var facing = game.Player.Rotation;
        PlayerCharacterController.instance.SetCanMove(false);
        game.Hold(Key.D);
        game.Step(30);
        Assert.Equal(place, game.Player.Position);
        Assert.Equal(facing, game.Player.Rotation);
    }

    [Fact]
    public void TheBoundary_StopsTheCreature_AndReleasingTheStickStopsItAtOnce()
    {
        using var game = new GameScenario();
        game.Step(2);
        // South of the tutorial pen and the first rock, so nothing but the boundary is in the way west.
        game.Player.LocalPosition = new Vector3(0, 0, -28);
        game.Hold(Key.A);
        game.StepSeconds(12);
        // The first level's west edge is 30 units from its middle.
        var x = game.Player.LocalPosition.X;
        Assert.InRange(x, -30f, -27f);

        game.Release(Key.A);
        game.Step();
        var stopped = game.Player.Position;
        game.Step(10);
        Assert.Equal(stopped, game.Player.Position);
        Assert.Equal(270f, game.Player.EulerAngles.Y, 1);
    }

    [Fact]
    public void Obstacles_AreSlidAlong_NotWalkedThrough()
    {
        using var game = new GameScenario();
        game.Step(2);
        // Rock 3 of the first level stands against a wall on its north with open ground east and south of
        // it: walk at it from the east, a little south of centre, towards the level's edge behind it.
        var rock = game.Level.LevelFacade!.Transform.Find("Obstacles/Rock 3")!;
        var radius = rock.SceneObject.GetComponent<SphereCollider>()!.radius;
        game.Player.Position = rock.Position + new Vector3(6, 0, -0.5f);
        game.Hold(Key.A);
        game.StepSeconds(3);
        var p = game.Player.Position;
        Assert.True(p.X < rock.Position.X, $"slid past the rock, at {p}");
        Assert.True(MathF.Abs(p.Z - rock.Position.Z) > radius + 0.5f, $"went round the rock, not through, at {p}");
    }
}

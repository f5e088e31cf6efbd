using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Rendering;
using Tendril.Game.Enemies;
using Tendril.Game.Player;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>The camera films from the south, high up: what stands south of the creature fades while it hides it.</summary>
public class ObstacleFadeTests
{
    [Theory]
    // Pressed against the south wall's inner face, then north into the open.
    [InlineData(0, "Boundary/Wall South", "", 0.9f, Key.W)]
    // Behind the third level's boss, whose turret rises into the view, then east past it.
    [InlineData(2, "Bosses/Ash Colossus/Rig", "Body", 1.4f, Key.D)]
    public void WhatHidesTheCreature_FadesWhole_AndComesBackOnceItWalksClear_TheGroundAndEnemiesNever(
        int levelIndex, string modelPath, string nearestPart, float gapNorth, Key walkClear)
    {
        using var game = new GameScenario(beforeStart: h => h.StoredSettings.SetInt("levelIndex", levelIndex));
        game.Step(2);
        var fader = game.Player.SceneObject.GetComponent<ObstacleFader>()!;
        var modelRoot = game.Level.LevelFacade!.Transform.Find(modelPath)!;
        var hiding = (nearestPart == "" ? modelRoot : modelRoot.Find(nearestPart)!).SceneObject.GetComponent<MeshRenderer>()!;
        var model = Renderers(modelRoot);
        var ground = game.LevelPart<MeshRenderer>("Ground");
        var box = hiding.WorldBounds;
        Assert.True(fader.Faded.Count == 0, "something faded at the spawn");

        game.Player.Position = new Vector3(box.Center.X, 0, box.Max.Z + gapNorth);
        Watch(game, fader, ground, seconds: 1.5f);

        Assert.All(model, r => Assert.Equal(fader.fadedAlpha, r.Fade, 3));
        Assert.Equal(1f, ground.Fade);

        game.Hold(walkClear);
        Watch(game, fader, ground, seconds: 1.5f);
        game.Release(walkClear);
        Watch(game, fader, ground, seconds: 0.5f);

        Assert.All(model, r => Assert.Equal(1f, r.Fade));
        Assert.DoesNotContain(hiding, fader.Faded);
    }

    [Fact]
    public void AFade_TakesAQuarterSecondEachWay()
    {
        using var game = new GameScenario();
        game.Step(2);
        var fader = game.Player.SceneObject.GetComponent<ObstacleFader>()!;
        var wall = game.LevelPart<MeshRenderer>("Boundary/Wall South");
        game.Player.Position = new Vector3(0, 0, wall.WorldBounds.Max.Z + 0.9f);
        game.Step(60);
        Assert.Equal(fader.fadedAlpha, wall.Fade, 3);

        game.Player.Position = new Vector3(0, 0, wall.WorldBounds.Max.Z + 8f);
        game.Step(8);
        Assert.InRange(wall.Fade, 0.5f, 0.85f);
        game.Step(8);
        Assert.Equal(1f, wall.Fade);
    }

    // Every frame: the ground stays solid, and nothing of an enemy or of the creature ever fades.
    private static void Watch(GameScenario game, ObstacleFader fader, MeshRenderer ground, float seconds)
    {
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            game.Step();
            Assert.Equal(1f, ground.Fade);
            foreach (var r in fader.Faded)
            {
                Assert.False(r.Transform.IsChildOf(game.Player), $"the creature's '{r.Name}' faded");
                Assert.Null(r.SceneObject.GetComponentInParent<EnemyFacade>());
            }
        }
    }

    private static List<MeshRenderer> Renderers(Transform model)
    {
        var found = new List<MeshRenderer>();
        model.SceneObject.CollectInChildren(found);
        return found;
    }
}

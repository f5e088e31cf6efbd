/*
 * Checks how SceneSingleton finds, caches or creates its component, using SingletonProbe as the
 * concrete type. Reading the static instance returns the live cached component, else one from the
 * scene, else a newly made object that survives scene loads. The cache must give way when its
 * component is destroyed or another game becomes current, so the tests reload scenes and run two
 * games side by side.
 */
using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Frame;

internal sealed class SingletonProbe : SceneSingleton<SingletonProbe>
{
    public SingletonProbe? SeenInCreation;

    /// <summary>
    /// Reads instance while the component is still being created, to show that this returns the
    /// component itself and does not start a second creation.
    /// </summary>
    protected override void OnCreated() => SeenInCreation = instance;
}

public class SceneSingletonTests
{
    [Fact]
    public void The_scene_component_is_found_and_then_returned_without_searching_again()
    {
        using var game = new TestGame();
        SingletonProbe inScene = null!;
        game.Load("S", h => inScene = h.CreateObject("Manager").AddComponent<SingletonProbe>());

        Assert.Same(inScene, SingletonProbe.instance);
        Assert.Equal("Manager", inScene.SceneObject.Name);
        Assert.False(inScene.SceneObject.KeptAcrossLoads);

        // A fresh search would now find the other one; the live cached component still wins.
        inScene.SceneObject.SetActive(false);
        game.Host.CreateObject("Other").AddComponent<SingletonProbe>();
        Assert.Same(inScene, SingletonProbe.instance);
        // Finding a component in the scene is the normal case and must log no warning.
        Assert.Equal(0, game.Host.Log.CountAtLeast(LogLevel.Warning));
    }

    // A scene that lacks its manager is a content fault: the log names the type and the scene, once.
    [Fact]
    public void Without_one_in_the_scene_it_creates_a_named_object_kept_across_loads()
    {
        using var game = new TestGame();
        game.Load("S", _ => { });

        var made = SingletonProbe.instance;

        Assert.Equal("Tendril.Game.Tests.Frame.SingletonProbe (Singleton)", made.SceneObject.Name);
        Assert.True(made.IsActiveAndEnabled);
        Assert.Same(made, made.SeenInCreation);
        Assert.Same(made, SingletonProbe.instance);
        // By now instance has been read twice, so a single entry shows that only the creation is
        // logged.
        var warning = Assert.Single(game.Host.Log.Entries, e => e.Level == LogLevel.Warning).Message;
        Assert.Contains(nameof(SingletonProbe), warning, StringComparison.Ordinal);
        Assert.Contains("'S'", warning, StringComparison.Ordinal);

        game.Load("T", _ => { });

        Assert.False(made.IsDestroyed);
        Assert.Same(made, SingletonProbe.instance);
        Assert.Single(game.Host.FindAll<SingletonProbe>());
    }

    [Fact]
    public void After_a_scene_reload_it_returns_the_reloaded_scene_component()
    {
        using var game = new TestGame();
        game.Load("S", h => h.CreateObject("Manager").AddComponent<SingletonProbe>());
        var before = SingletonProbe.instance;

        // Builds the same scene again and destroys the old component, which leaves the cache
        // pointing at a dead one that must not be returned.
        game.Host.Scenes.Load("S");
        var after = SingletonProbe.instance;

        Assert.NotSame(before, after);
        Assert.True(before.IsDestroyed);
        Assert.False(after.IsDestroyed);
        Assert.Equal("Manager", after.SceneObject.Name);
    }

    [Fact]
    public void Two_games_in_one_process_each_find_their_own_manager()
    {
        using var one = new TestGame();
        one.Load("S", h => h.CreateObject("Manager").AddComponent<SingletonProbe>());
        var first = SingletonProbe.instance;
        using var two = new TestGame();
        // This scene has no manager, so the singleton must make one here even though the first
        // game's is still alive.
        two.Load("S", _ => { });

        var second = SingletonProbe.instance;

        Assert.NotSame(first, second);
        Assert.Same(two.Host, second.Host);
        Assert.Single(one.Host.FindAll<SingletonProbe>());
        // Stepping the first game makes it the current one again, and instance must follow.
        one.Step();
        Assert.Same(first, SingletonProbe.instance);
    }
}

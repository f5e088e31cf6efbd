/*
 * Follows objects and components from creation to destruction, and scenes from load to teardown.
 * Most tests attach recorders that write their hooks into one journal, step the host by hand and
 * compare the journal with the exact expected order. Hooks that run inside a call are checked
 * before any frame is stepped, and those that wait for a frame after it. Scene tests also look at
 * the root lists, the active scene name and the load's progress.
 */
namespace Tendril.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Instantiate_CreatesAndActivatesBeforeReturning_StartsBeforeFirstFrame()
    {
        var journal = new Journal();
        using var host = TestHost.Create();
        var root = TestHost.Recorded("a", journal);
        TestHost.Recorded("b", journal).Transform.SetParent(root.Transform);
        var template = new Template("t", root);

        host.Instantiate(template);
        // The parent gets both hooks before its child gets either, and no frame has run yet.
        Assert.Equal(["a:Created", "a:Activated", "b:Created", "b:Activated"], journal);

        host.Run(2);
        Assert.Equal(["a:Created", "a:Activated", "b:Created", "b:Activated", "a:Started", "b:Started",
            "a:Frame", "b:Frame", "a:Frame", "b:Frame"], journal);
    }

    [Fact]
    public void Template_ItselfNeverHearsHooks()
    {
        var journal = new Journal();
        using var host = TestHost.Create();
        var template = new Template("t", TestHost.Recorded("a", journal));
        host.Instantiate(template);
        host.Run(1);
        // Template and copy write to the same journal, so a hook heard by the template would show
        // up as an extra entry.
        Assert.Equal(["a:Created", "a:Activated", "a:Started", "a:Frame"], journal);
        Assert.False(template.Root.ActiveInHierarchy);
    }

    [Fact]
    public void Deactivate_StopsFramesAndRoutines_ReactivateDoesNotStartAgain()
    {
        var journal = new Journal();
        using var host = TestHost.Create();
        var obj = host.Attach(TestHost.Recorded("a", journal));
        var r = obj.GetComponent<Recorder>()!;
        // Forever has no end of its own, so only the deactivation can explain why the routine
        // stops.
        var routine = r.StartRoutine(Forever());
        host.Run(1);

        obj.SetActive(false);
        Assert.False(routine.IsRunning);
        host.Run(2);
        obj.SetActive(true);
        host.Run(1);

        // The two frames stepped while inactive leave no entry, and the second activation brings
        // no second Started.
        Assert.Equal(["a:Created", "a:Activated", "a:Started", "a:Frame", "a:Deactivated", "a:Activated", "a:Frame"], journal);
    }

    [Fact]
    public void InactiveChild_IsCreatedOnlyWhenFirstActivated()
    {
        var journal = new Journal();
        using var host = TestHost.Create();
        var root = TestHost.Recorded("a", journal);
        var child = TestHost.Recorded("b", journal);
        // Switched off before the root is attached, so the root goes in without b being created;
        // the first activation then creates it at once, with no frame stepped.
        child.SetActive(false);
        child.Transform.SetParent(root.Transform);
        host.Attach(root);
        Assert.DoesNotContain("b:Created", journal);

        child.SetActive(true);
        Assert.Equal(["a:Created", "a:Activated", "b:Created", "b:Activated"], journal);
    }

    [Fact]
    public void DisabledComponent_IsCreatedButNotActivated()
    {
        var journal = new Journal();
        using var host = TestHost.Create();
        var o = TestHost.Recorded("a", journal);
        o.GetComponent<Recorder>()!.Enabled = false;
        host.Attach(o);
        host.Run(1);
        // A frame has run, yet a disabled component gets neither Started nor Frame. Enabling it
        // later activates it, and the next frame starts it.
        Assert.Equal(["a:Created"], journal);

        o.GetComponent<Recorder>()!.Enabled = true;
        host.Run(1);
        Assert.Equal(["a:Created", "a:Activated", "a:Started", "a:Frame"], journal);
    }

    [Fact]
    public void Destroy_ReadsAbsentAtOnce_DeactivatesAtOnce_DestroyedAtEndOfFrame()
    {
        var journal = new Journal();
        using var host = TestHost.Create();
        var victim = host.Attach(TestHost.Recorded("v", journal));
        var killer = host.Attach(TestHost.Recorded("k", journal));
        // Nullable so that the assertion also fails if the killer's hook never ran.
        bool? seenDestroyed = null;
        killer.GetComponent<Recorder>()!.OnFrameAction = _ =>
        {
            if (victim.IsDestroyed) return;
            host.Destroy(victim);
            // Read inside the frame, right after Destroy: the object already counts as destroyed
            // and its component can no longer be found.
            seenDestroyed = victim.IsDestroyed && victim.GetComponent<Recorder>() is null;
            journal.Add("after-destroy");
        };
        host.Run(1);

        Assert.True(seenDestroyed);
        var tail = journal.SkipWhile(e => e != "k:Frame").ToList();
        // Deactivated stands before "after-destroy", so it ran inside the Destroy call, while
        // Destroyed came after the killer's hook had returned.
        Assert.Equal(["k:Frame", "v:Deactivated", "after-destroy", "v:Destroyed"], tail);
        // Finding the killer's recorder is fine; only a result that belongs to the victim fails.
        Assert.Null(host.FindFirst<Recorder>() is { } f && f.SceneObject == victim ? f : null);
    }

    [Fact]
    public void DestroyWithDelay_WaitsThatLongInGameTime()
    {
        using var host = TestHost.Create();
        var obj = host.CreateObject("x");
        host.Destroy(obj, 1f);
        // One second is 60 steps of 1/60, so the object must survive 59 and be gone after the
        // 60th.
        host.Run(59);
        Assert.False(obj.IsDestroyed);
        host.Run(1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Quit_CallsQuittingOnEveryLiveComponent_ThenTearsDown()
    {
        var journal = new Journal();
        var host = TestHost.Create();
        host.Attach(TestHost.Recorded("a", journal));
        var kept = host.Attach(TestHost.Recorded("k", journal));
        host.KeepAcrossLoads(kept);
        host.Run(1);
        journal.Clear();

        host.Quit();
        // Each round covers both objects before the next begins, so nothing is deactivated until
        // all have heard Quitting. Being kept across loads does not spare k from the teardown.
        Assert.Equal(["a:Quitting", "k:Quitting", "a:Deactivated", "k:Deactivated", "a:Destroyed", "k:Destroyed"], journal);
    }

    [Fact]
    public void SceneLoad_TearsDownOldScene_KeepsKeptObjects_BuildsNewOne()
    {
        var journal = new Journal();
        using var host = TestHost.Create();
        host.Scenes.Register("One", h => h.Attach(TestHost.Recorded("one", journal)));
        host.Scenes.Register("Two", h => h.Attach(TestHost.Recorded("two", journal)));
        host.Scenes.Load("One");
        var kept = host.Attach(TestHost.Recorded("kept", journal));
        host.KeepAcrossLoads(kept);
        host.Run(1);
        journal.Clear();

        host.Scenes.Load("Two");
        // The old scene is destroyed before the new one is built, all inside the Load call since
        // no frame is running. The kept object adds no entry.
        Assert.Equal(["one:Deactivated", "one:Destroyed", "two:Created", "two:Activated"], journal);
        Assert.Equal("Two", host.Scenes.ActiveSceneName);
        Assert.False(kept.IsDestroyed);
    }

    [Fact]
    public void SceneLoadDuringFrame_HappensAtEndOfFrame()
    {
        using var host = TestHost.Create();
        var built = 0;
        host.Scenes.Register("S", h => { built++; h.CreateObject("o").AddComponent<Recorder>().OnFrameAction = _ => h.Scenes.Load("S"); });
        host.Scenes.Load("S");
        host.Run(3);
        // One build comes from the direct load and one from each of the three frames, since each
        // new object asks for the scene again in its first frame: 4 in all.
        Assert.Equal(1 + 3, built);
    }

    [Fact]
    public void BackgroundLoad_ProgressStopsAtPointNine_DoneOnlyAfterActivationAndSwap()
    {
        using var host = TestHost.Create();
        host.Scenes.Register("Loading", h => h.CreateObject("loader"));
        host.Scenes.Register("Game", PrepareInFivePieces);
        host.Scenes.Load("Loading");
        var load = host.Scenes.LoadInBackground("Game");
        // Holds the finished load back, so progress has to rest at 0.9 and the old scene stay
        // active.
        load.AllowActivation = false;

        var seen = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            host.Step(1f / 60);
            seen.Add(load.Progress);
        }

        // Twenty steps are more than the five pieces need, so the last reading is the resting
        // value.
        Assert.Equal(0.9f, seen[^1]);
        Assert.True(seen.SequenceEqual(seen.Order()), "progress never goes back");
        Assert.True(seen.Count(p => p < 0.9f) > 2, "progress climbs over several frames");
        Assert.False(load.IsDone);
        Assert.Equal("Loading", host.Scenes.ActiveSceneName);

        load.AllowActivation = true;
        // A single step is enough for the swap once activation is allowed.
        host.Step(1f / 60);
        Assert.True(load.IsDone);
        Assert.Equal("Game", host.Scenes.ActiveSceneName);
        // Exactly one root also proves that the loader object went with the old scene.
        Assert.Equal("game", Assert.Single(host.Scenes.ActiveScene.RootObjects).Name);

        static IEnumerable<float> PrepareInFivePieces(SceneLoad load)
        {
            for (var i = 1; i <= 5; i++) yield return i / 5f;
            // Runs only when the sequence is asked to go on after its last piece, so the root is
            // added at the very end of the preparation.
            load.AddRoot(new SceneObject("game"));
        }
    }

    [Fact]
    public void Reparenting_KeepsTheSceneRootsTrue_SoSearchesSeeEachObjectOnce()
    {
        using var host = TestHost.Create();
        var pack = host.CreateObject("pack");
        var enemy = host.CreateObject("enemy");
        enemy.AddComponent<Recorder>();
        // An object that stayed in the root list after gaining a parent would be found twice, once
        // as a root and once beneath pack.
        enemy.Transform.SetParent(pack.Transform);
        Assert.Equal(["pack"], host.Scenes.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.Single(host.FindAll<Recorder>());

        // Without a parent, enemy becomes a root again and joins the end of the list.
        enemy.Transform.SetParent(null);
        Assert.Equal(["pack", "enemy"], host.Scenes.ActiveScene.RootObjects.Select(o => o.Name));

        var kept = host.CreateObject("kept");
        host.KeepAcrossLoads(kept);
        // Under a parent, a kept object must also leave the list of roots, even though it was
        // registered as kept.
        kept.Transform.SetParent(pack.Transform);
        Assert.DoesNotContain(kept, host.AllRoots());
        Assert.Single(host.AllRoots(), o => o == pack);
    }

    [Fact]
    public void AFaultingComponent_IsLogged_AndTheRestOfTheFrameRuns()
    {
        var journal = new Journal();
        // Does not set ThrowOnError, unlike TestHost.Create, because the exception has to be
        // logged here and not leave Step. The null writer swallows the console output.
        using var host = new GameHost(new HostOptions { Console = TextWriter.Null });
        host.Attach(TestHost.Recorded("bad", journal)).GetComponent<Recorder>()!.OnFrameAction = _ => throw new InvalidOperationException("boom");
        host.Attach(TestHost.Recorded("good", journal));
        host.Run(3);

        Assert.Equal(3, journal.Count(e => e == "good:Frame"));
        // One error per frame shows that the faulty component goes on being called after its first
        // exception.
        Assert.Equal(3, host.ErrorCount);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void FindFirst_SkipsInactiveAndDestroyed()
    {
        using var host = TestHost.Create();
        var a = host.CreateObject("a");
        a.AddComponent<Recorder>();
        var b = host.CreateObject("b");
        var rb = b.AddComponent<Recorder>();
        // With a inactive, the search must pass over the earlier object and reach b.
        a.SetActive(false);
        Assert.Same(rb, host.FindFirst<Recorder>());
        host.Destroy(b);
        Assert.Null(host.FindFirst<Recorder>());
    }

    private static IEnumerator<Engine.Routines.Wait> Forever()
    {
        while (true) yield return Engine.Routines.Wait.NextFrame;
    }
}

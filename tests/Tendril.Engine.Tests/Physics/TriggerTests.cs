/*
 * Checks which enter, stay and exit reports a trigger overlap gives, to whom and in what order.
 * Each test builds its own TestHost, spawns objects at fixed places and calls host.Run(n) to step
 * n frames. TriggerLog components collect the reports as text such as "enter:mover": Entries holds
 * them in order, Count tallies one kind, and Runs folds repeats into one. Tests with two phases
 * first run to a known state, then make a change and run again, some clearing the logs in between.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void ColliderMovedByTransform_EntersStaysAndExits_BothSidesHearIt()
    {
        using var host = TestHost.Create();
        var zoneLog = new TriggerLog();
        var moverLog = new TriggerLog();
        host.Spawn("zone", Vector3.Zero, new SphereCollider { radius = 1, isTrigger = true }, zoneLog);
        var mover = host.Spawn("mover", new Vector3(-3, 0, 0), new BoxCollider(), moverLog);

        // 0.1 units a frame; the shapes overlap while |x| < 1.5.
        var enteredAt = float.NaN;
        // NaN stands for not seen yet, so only the first frame that holds the entry records x. A
        // report that never comes leaves NaN, which fails the range checks below.
        var exitedAt = float.NaN;
        for (var frame = 0; frame < 60; frame++)
        {
            mover.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Run(1);
            var x = mover.Transform.Position.X;
            if (float.IsNaN(enteredAt) && zoneLog.Entries.Contains("enter:mover")) enteredAt = x;
            if (float.IsNaN(exitedAt) && zoneLog.Entries.Contains("exit:mover")) exitedAt = x;
        }

        Assert.Equal(["enter:mover", "stay:mover", "exit:mover"], zoneLog.Runs());
        Assert.Equal(["enter:zone", "stay:zone", "exit:zone"], moverLog.Runs());
        // Seen at the place the transform was set to before the step.
        Assert.InRange(enteredAt, -1.5f, -1.39f);
        Assert.InRange(exitedAt, 1.5f, 1.61f);
        Assert.Equal(zoneLog.Count("stay:mover"), moverLog.Count("stay:zone"));
        // With overlap from x = -1.4 to 1.4 there are 29 frames: one enter and 28 stays. Counting
        // the touching places at -1.5 and 1.5 too gives 31 frames and 30 stays, so rounding at the
        // edges may land anywhere between.
        Assert.InRange(zoneLog.Count("stay:mover"), 28, 30);
    }

    /// <summary>
    /// Two solid colliders resting in each other: turning one into a trigger (and back) must start (and end)
    /// reports. Two capsules are the pair a crowd is made of, which the broadphase tells apart by shape.
    /// </summary>
    [Theory]
    [InlineData("zone", "sphere and box")]
    [InlineData("visitor", "sphere and box")]
    [InlineData("zone", "capsules")]
    [InlineData("visitor", "capsules")]
    public void SolidColliderTurnedTrigger_WhileOverlapping_StartsReporting_AndStopsWhenSolidAgain(string turned, string shapes)
    {
        using var host = TestHost.Create();
        var zoneLog = new TriggerLog();
        var zone = shapes == "capsules" ? new CapsuleCollider() : (Collider)new SphereCollider { radius = 1 };
        var visitor = shapes == "capsules" ? new CapsuleCollider() : (Collider)new BoxCollider();
        host.Spawn("zone", Vector3.Zero, zone, zoneLog);
        host.Spawn("visitor", new Vector3(0.5f, 0, 0), visitor);
        host.Run(5);
        // Two solids overlap here but neither is a trigger, so silence is the baseline.
        Assert.Empty(zoneLog.Entries);

        // The only log sits on the zone, so the visitor cases show that the zone hears of an
        // overlap even when the other collider is the trigger.
        var flipped = turned == "zone" ? zone : visitor;
        flipped.isTrigger = true;
        host.Run(5);
        Assert.Equal(["enter:visitor", "stay:visitor"], zoneLog.Runs());

        // Nothing has moved, so the exit comes from the flag alone, while the shapes still
        // overlap.
        flipped.isTrigger = false;
        host.Run(5);
        Assert.Equal(["enter:visitor", "stay:visitor", "exit:visitor"], zoneLog.Runs());
    }

    [Theory]
    [InlineData("zone", "disable")]
    [InlineData("zone", "deactivate")]
    [InlineData("zone", "destroy")]
    [InlineData("visitor", "disable")]
    [InlineData("visitor", "deactivate")]
    [InlineData("visitor", "destroy")]
    public void PartnerLeavingTheWorldMidOverlap_ExitGoesToTheSurvivorOnly(string leaving, string how)
    {
        using var host = TestHost.Create();
        var zoneLog = new TriggerLog();
        var visitorLog = new TriggerLog();
        var zone = host.Spawn("zone", Vector3.Zero, new BoxCollider { size = new Vector3(4), isTrigger = true }, zoneLog);
        var visitor = host.Spawn("visitor", Vector3.Zero, new CapsuleCollider(), visitorLog);
        host.Run(3);

        var gone = leaving == "zone" ? zone : visitor;
        var (goneLog, survivorLog) = leaving == "zone" ? (zoneLog, visitorLog) : (visitorLog, zoneLog);
        // One enter and two stays in three frames. Clearing both logs then leaves only what the
        // departure causes.
        Assert.Equal(3, survivorLog.Entries.Count);
        zoneLog.Entries.Clear();
        visitorLog.Entries.Clear();
        switch (how)
        {
            case "disable":
                gone.GetComponent<Collider>()!.Enabled = false;
                break;
            case "deactivate":
                gone.SetActive(false);
                break;
            default:
                host.Destroy(gone);
                break;
        }

        host.Run(3);

        Assert.Equal([$"exit:{gone.Name}"], survivorLog.Entries);
        Assert.Empty(goneLog.Entries);
    }

    /// <summary>A trigger lying still on still ground stays at every step, and the first change of either ends it.</summary>
    [Theory]
    [InlineData("ground moved")]
    [InlineData("ground resized")]
    [InlineData("trigger moved")]
    [InlineData("trigger shrunk")]
    public void StillTriggerOnStillGround_StaysEachStep_UntilOneSideChanges(string change)
    {
        using var host = TestHost.Create();
        var log = new TriggerLog();
        var ground = new BoxCollider { size = new Vector3(10, 1, 10) };
        var zone = new SphereCollider { radius = 1, isTrigger = true };
        // The ground's top is at y = -0.5 + 0.5 = 0 and the sphere reaches down to 0.5 - 1 = -0.5,
        // so they overlap by 0.5 with no body to move either.
        var groundObject = host.Spawn("ground", new Vector3(0, -0.5f, 0), ground);
        var zoneObject = host.Spawn("zone", new Vector3(0, 0.5f, 0), zone, log);
        host.Run(40);
        Assert.Equal(["enter:ground", "stay:ground"], log.Runs());
        Assert.Equal(39, log.Count("stay:ground"));

        // Each change alone parts the shapes. The moved ground's top drops to -4.5; the resized
        // ground covers only z 3.9 to 4.1 while the sphere reaches z = 1; the moved sphere's
        // bottom rises to 2, and the shrunk one's to 0.5 - 0.3 = 0.2, above the ground.
        switch (change)
        {
            case "ground moved":
                groundObject.Transform.Position = new Vector3(0, -5, 0);
                break;
            case "ground resized":
                ground.size = new Vector3(10, 1, 0.2f);
                ground.center = new Vector3(0, 0, 4);
                break;
            case "trigger moved":
                zoneObject.Transform.Position = new Vector3(0, 3, 0);
                break;
            default:
                zone.radius = 0.3f;
                break;
        }

        host.Run(3);

        Assert.Equal(["enter:ground", "stay:ground", "exit:ground"], log.Runs());
    }

    [Fact]
    public void BodyAsleepInsideATrigger_KeepsStaying()
    {
        using var host = TestHost.Create();
        var zoneLog = new TriggerLog();
        host.Spawn("ground", new Vector3(0, -0.5f, 0), new BoxCollider { size = new Vector3(20, 1, 20) });
        host.Spawn("zone", Vector3.Zero, new BoxCollider { size = new Vector3(4), isTrigger = true }, zoneLog);
        var ball = host.Spawn("ball", new Vector3(0, 1, 0), new SphereCollider(), new Rigidbody());
        // Long enough for the ball to land and fall asleep. The zone spans y -2 to 2, so a ball
        // resting on the ground's top at y = 0 is still inside it.
        host.Run(300);
        zoneLog.Entries.Clear();

        host.Run(60);

        // Checks the premise: without a sleeping body the 60 stays would say nothing about sleep.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(60, zoneLog.Count("stay:ball"));
        Assert.Equal(0, zoneLog.Count("exit:ball"));
    }

    /// <summary>Pairs entering and leaving between others in one step: enters and stays go in collider order, then exits.</summary>
    [Fact]
    public void PairsChangingAmongOthers_EnterAndStayInColliderOrder_ThenExit()
    {
        using var host = TestHost.Create();
        var zoneLog = new TriggerLog();
        var v3Log = new TriggerLog();
        host.Spawn("zone", Vector3.Zero, new BoxCollider { size = new Vector3(4), isTrigger = true }, zoneLog);
        host.Spawn("v1", Vector3.Zero, new SphereCollider());
        var v2 = host.Spawn("v2", new Vector3(10, 0, 0), new SphereCollider());
        var v3 = host.Spawn("v3", Vector3.Zero, new SphereCollider(), v3Log);
        host.Spawn("v4", Vector3.Zero, new SphereCollider());
        host.Run(2);
        // The first frame enters and the second stays, both in spawn order; v2 is ten units away
        // and absent.
        Assert.Equal(["enter:v1", "enter:v3", "enter:v4", "stay:v1", "stay:v3", "stay:v4"], zoneLog.Entries);
        zoneLog.Entries.Clear();
        v3Log.Entries.Clear();

        v2.Transform.Position = Vector3.Zero;
        v3.Transform.Position = new Vector3(10, 0, 0);
        host.Run(1);
        // v2 takes its place by spawn order, between v1 and v4, though its pair is new; the exit
        // of v3 waits until the others are done.
        Assert.Equal(["stay:v1", "enter:v2", "stay:v4", "exit:v3"], zoneLog.Entries);
        Assert.Equal(["exit:zone"], v3Log.Entries);
        zoneLog.Entries.Clear();

        host.Run(1);
        Assert.Equal(["stay:v1", "stay:v2", "stay:v4"], zoneLog.Entries);
    }

    [Fact]
    public void IgnoredLayerPair_NeverReaches()
    {
        using var host = TestHost.Create();
        var zoneLog = new TriggerLog();
        host.GetPhysics().IgnoreLayerCollision(8, 9);
        // The layer is set after Spawn but before the first Run, so no step sees the zone on its
        // former layer.
        host.Spawn("zone", Vector3.Zero, new SphereCollider { isTrigger = true }, zoneLog).Layer = 8;
        var blocked = new SceneObject("blocked") { Layer = 9 };
        blocked.AddComponent(new SphereCollider());
        host.Attach(blocked);
        host.Spawn("seen", Vector3.Zero, new SphereCollider());

        host.Run(2);

        // The sphere left on its default layer at the same spot proves the zone does report, so
        // the absence of "blocked" comes from the ignored pair.
        Assert.Equal(["enter:seen", "stay:seen"], zoneLog.Entries);
    }

    [Fact]
    public void ColliderEnabledFlag_AddsAndRemovesItFromTheWorld()
    {
        using var host = TestHost.Create();
        var zoneLog = new TriggerLog();
        host.Spawn("zone", Vector3.Zero, new SphereCollider { isTrigger = true }, zoneLog);
        var collider = new SphereCollider { Enabled = false };
        host.Spawn("late", Vector3.Zero, collider);
        host.Run(2);
        Assert.Empty(zoneLog.Entries);

        collider.Enabled = true;
        host.Run(1);

        // Enabling counts as entering, and the first stay is left to the next frame.
        Assert.Equal(["enter:late"], zoneLog.Entries);
    }
}

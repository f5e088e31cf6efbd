/*
 * Each case builds the objects a, x, p with its child b, and c, then makes one change to them and
 * compares who ran in the next two frames. The change is looked up by name in Changes and made
 * either before the first of those frames or from inside it, by a's own frame hook. The expected
 * text lists the names that ran, with a bar between the frames.
 */
using System.Numerics;

namespace Tendril.Engine.Tests.Core;

/// <summary>Which components the frame pass runs, and in which order, as they change during and between passes.</summary>
public class FramePassTests
{
    private sealed class World
    {
        public required GameHost Host;
        public required SceneObject A, X, P, B, C;
        public required Template XTemplate;
        public required Journal Journal;
    }

    /// <summary>
    /// Keyed by name because attribute arguments must be constants and cannot hold delegates.
    /// </summary>
    private static readonly Dictionary<string, Action<World>> Changes = new()
    {
        ["disable c"] = w => w.C.GetComponent<Recorder>()!.Enabled = false,
        ["disable and enable c"] = w =>
        {
            w.C.GetComponent<Recorder>()!.Enabled = false;
            w.C.GetComponent<Recorder>()!.Enabled = true;
        },
        ["deactivate p"] = w => w.P.SetActive(false),
        ["deactivate and activate p"] = w =>
        {
            w.P.SetActive(false);
            w.P.SetActive(true);
        },
        ["deactivate b, then p, activate b"] = w =>
        {
            w.B.SetActive(false);
            w.P.SetActive(false);
            // Here b is active in itself but its parent is not, so it must stay out of the pass.
            w.B.SetActive(true);
        },
        ["destroy c"] = w => w.Host.Destroy(w.C),
        ["destroy p"] = w => w.Host.Destroy(w.P),
        ["disable a"] = w => w.A.GetComponent<Recorder>()!.Enabled = false,
        ["despawn and spawn x"] = w =>
        {
            w.Host.Pool.Despawn(w.X);
            // The pool must hand back the same object, so the case shows a reused object moving to
            // the end of the order.
            Assert.Same(w.X, w.Host.Pool.Spawn(w.XTemplate, Vector3.Zero, Quaternion.Identity));
        },
        ["despawn x"] = w => w.Host.Pool.Despawn(w.X),
        ["create n"] = w => w.Host.Attach(TestHost.Recorded("n", w.Journal)),
    };

    [Theory]
    [InlineData("disable c", false, "a x p b | a x p b")]
    [InlineData("disable c", true, "a x p b | a x p b")]
    [InlineData("disable and enable c", true, "a x p b c | a x p b c")]
    [InlineData("deactivate p", false, "a x c | a x c")]
    [InlineData("deactivate p", true, "a x c | a x c")]
    [InlineData("deactivate and activate p", true, "a x p b c | a x p b c")]
    [InlineData("deactivate b, then p, activate b", true, "a x c | a x c")]
    [InlineData("destroy c", true, "a x p b | a x p b")]
    [InlineData("destroy p", false, "a x c | a x c")]
    [InlineData("destroy p", true, "a x c | a x c")]
    [InlineData("disable a", true, "a x p b c | x p b c")]
    [InlineData("despawn and spawn x", false, "a p b c x | a p b c x")]
    [InlineData("despawn and spawn x", true, "a p b c | a p b c x")]
    [InlineData("despawn x", true, "a p b c | a p b c")]
    [InlineData("create n", true, "a x p b c | a x p b c n")]
    public void The_pass_runs_what_is_started_and_active_now_in_creation_order(string change, bool duringThePass, string expected)
    {
        using var host = TestHost.Create();
        var journal = new Journal();
        var a = host.Attach(TestHost.Recorded("a", journal));
        var template = new Template("x", TestHost.Recorded("x", journal));
        var x = host.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var p = TestHost.Recorded("p", journal);
        var b = TestHost.Recorded("b", journal);
        // Parented before p is attached, so b is created right after p and ahead of c.
        b.Transform.SetParent(p.Transform);
        host.Attach(p);
        var c = host.Attach(TestHost.Recorded("c", journal));
        var world = new World { Host = host, A = a, X = x, P = p, B = b, C = c, XTemplate = template, Journal = journal };
        // Everything has started before the change, so a missing name is due to the change alone.
        host.Run(2);

        // Makes the change happen once: a's hook runs in both frames, but only the first finds the
        // flag set.
        var pending = duringThePass;
        // Since a runs first, the change lands while the others still wait for their turn. With
        // "disable a", a has already run, giving "a x p b c | x p b c"; with "create n", n has yet
        // to start and appears only in the second frame.
        a.GetComponent<Recorder>()!.OnFrameAction = _ =>
        {
            if (!pending) return;
            pending = false;
            Changes[change](world);
        };
        if (!duringThePass) Changes[change](world);
        var frames = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            journal.Clear();
            host.Run(1);
            // Keeps the frame entries and cuts each at the colon, so "a:Frame" becomes "a".
            frames.Add(string.Join(" ", journal.Where(e => e.EndsWith(":Frame")).Select(e => e[..e.IndexOf(':')])));
        }

        Assert.Equal(expected, string.Join(" | ", frames));
    }
}

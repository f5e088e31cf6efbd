/*
 * Drives ParticleEffect, and VisualEffect above a group of them, inside a test host that advances
 * a fixed sixtieth of a second per frame, so frame counts below stand for times. The tests set up
 * an effect, run some frames, then read its particles or its state. IsPlaying tells of emission,
 * whereas IsAlive lasts until the remaining particles are gone. Particle storage is shared through
 * the host's store, which two tests watch by counting buffers or allocated bytes. The helpers at
 * the end build line-shaped beams and measure how far particles stray from them.
 */
using System.Numerics;
using Tendril.Engine.Effects;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Effects;

public class ParticleEffectTests
{
    [Fact]
    public void Beam_RunsFromItsPositionToItsEndPoint_AndFollowsTheEndAtOnce()
    {
        using var host = TestHost.Create();
        var (beam, end) = Beam(host, new Vector3(1, 0, 0), new Vector3(11, 0, 0));
        // Two seconds; at speed 7 a particle needs about 1.43 s for the ten units, so the line has
        // filled.
        host.Run(120);

        Assert.True(beam.ParticleCount > 20);
        AssertAlongSegment(beam, new Vector3(1, 0, 0), new Vector3(11, 0, 0));
        Assert.Contains(beam.Particles.ToArray(), p => p.Position.X > 9);

        // One frame is all that is allowed here, so particles already in flight must move onto the
        // new segment too, not only those emitted later.
        end.Position = new Vector3(1, 0, 10);
        host.Run(1);

        AssertAlongSegment(beam, new Vector3(1, 0, 0), new Vector3(1, 0, 10));
    }

    [Theory]
    [InlineData(false, 0f, 0.2f)]
    [InlineData(true, 0.8f, 1f)]
    public void Beam_OnItsFirstFrame_ReachesItsEndOnlyWhenPrewarmed(bool prewarm, float minReach, float maxReach)
    {
        using var host = TestHost.Create();
        var (beam, _) = Beam(host, Vector3.Zero, new Vector3(10, 0, 0));
        // The beam was added to an active object, so it is switched off and on around the change
        // to make it start afresh with the chosen Prewarm.
        beam.SceneObject.SetActive(false);
        beam.Prewarm = prewarm;
        beam.SceneObject.SetActive(true);
        host.Run(1);

        // Reach is a fraction of the ten-unit line. Without prewarming, one frame at speed 7
        // covers about 0.12 units, or 0.012 of it. Max throws on an empty sequence, so the first
        // frame must also have emitted something.
        var reach = beam.Particles.ToArray().Max(p => p.Position.X) / 10f;
        Assert.InRange(reach, minReach, maxReach);
    }

    [Fact]
    public void Effects_BorrowTheStorageOfOnesThatFellIdle_AndNeverMakeMoreThanWasReserved()
    {
        using var host = TestHost.Create();
        var store = host.Render.Particles;
        ParticleEffect Burn()
        {
            var burn = host.CreateObject("burn").AddComponent<ParticleEffect>();
            burn.Looping = false;
            burn.Duration = 0.5f;
            burn.Lifetime = 0.2f;
            burn.MaxParticles = 50;
            return burn;
        }

        var first = Burn();
        // One second outlasts the 0.5 s of emission plus the 0.2 s lifetime, so the first burn has
        // given up its buffer before the second starts.
        host.Run(60);
        Assert.False(first.IsAlive);
        var second = Burn();
        host.Run(10);
        Assert.Equal(1, store.MadeCount(50));

        // Raises the total of 50-particle buffers to three. The second burn, about 0.17 s old,
        // still holds one, and the two new burns take the others, which leaves none free and none
        // newly made.
        store.Reserve(50, 3);
        Burn();
        Burn();
        host.Run(10);
        Assert.Equal(3, store.MadeCount(50));
        Assert.Equal(0, store.FreeCount(50));
        // Deactivating returns the buffer at once; no frame runs before the count is read.
        second.SceneObject.SetActive(false);
        Assert.Equal(1, store.FreeCount(50));
    }

    [Fact]
    public void Beam_LineEnd_MovesTheLastLinePoint()
    {
        using var host = TestHost.Create();
        var (beam, end) = Beam(host, Vector3.Zero, new Vector3(0, 0, 5));

        beam.LineEnd = new Vector3(3, 1, 0);

        // The setter writes through to the transform of the last line point, so both ways of
        // reading the end agree.
        Assert.Equal(new Vector3(3, 1, 0), end.Position);
        Assert.Equal(new Vector3(3, 1, 0), beam.LineEnd);
    }

    [Fact]
    public void Beam_WithoutLinePoints_UsesTheEndPointSetInCode()
    {
        using var host = TestHost.Create();
        var beam = LineLook(host.CreateObject("beam").AddComponent<ParticleEffect>());
        beam.LineEnd = new Vector3(0, 0, 6);
        host.Run(90);

        AssertAlongSegment(beam, Vector3.Zero, new Vector3(0, 0, 6));
    }

    [Fact]
    public void Beam_WithFourPoints_BendsThroughTheMiddlePointsButEndsAtTheLast()
    {
        using var host = TestHost.Create();
        var beam = LineLook(host.CreateObject("beam").AddComponent<ParticleEffect>());
        // With no radius the particles lie on the curve itself, so their heights can be checked
        // closely.
        beam.Radius = 0;
        beam.LinePoints = new[] { new Vector3(0, 4, 3), new Vector3(0, 4, 7), new Vector3(0, 0, 10) }
            .Select(at => Point(host, at))
            .ToArray();
        host.Run(120);

        var ps = beam.Particles.ToArray();
        Assert.Contains(ps, p => p.Position.Y > 2.5f);
        // The start and three points have heights 0, 4, 4, 0. A cubic Bezier curve over them has
        // height 12t(1 - t), which peaks at 3 for t = 0.5; straight legs through the points would
        // reach 4.
        Assert.All(ps, p => Assert.InRange(p.Position.Y, -0.01f, 3.01f));
        Assert.Contains(ps, p => Vector3.Distance(p.Position, new Vector3(0, 0, 10)) < 1f);
    }

    [Fact]
    public void Explosion_BurstsOnPlay_ThenFadesOut()
    {
        using var host = TestHost.Create();
        // Configured before it is attached to the host, so the settings are in place when the
        // effect activates. With no emission rate, the burst alone accounts for the count of 60.
        var boom = new SceneObject("boom");
        var fx = boom.AddComponent<ParticleEffect>();
        fx.Shape = ParticleShape.Sphere;
        fx.Looping = false;
        fx.Duration = 0.1f;
        fx.EmissionRate = 0;
        fx.Burst = 60;
        fx.Lifetime = 0.7f;
        fx.Speed = 7;
        fx.PlayOnActivate = false;
        host.Attach(boom);
        Assert.Equal(0, fx.ParticleCount);

        fx.Play();
        Assert.Equal(60, fx.ParticleCount);

        // About 0.17 s: past the 0.1 s duration but well inside the 0.7 s lifetime, so emission is
        // over while particles live on. At speed 7 they could have flown about 1.2 units.
        host.Run(10);
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        var spread = fx.Particles.ToArray().Max(p => p.Position.Length());
        Assert.True(spread > 0.5f, "particles fly apart");

        host.Run(60);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Stop_EndsEmission_LiveParticlesDieOut()
    {
        using var host = TestHost.Create();
        var fx = host.CreateObject("fire").AddComponent<ParticleEffect>();
        host.Run(30);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);

        fx.Stop();
        // A frame after Stop the particles must still be there, which tells a plain Stop from one
        // that clears.
        host.Run(1);
        Assert.True(fx.IsAlive);
        host.Run(90);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void Deactivating_StopsAndClears_ActivatingPlaysAgain()
    {
        using var host = TestHost.Create();
        var fx = host.CreateObject("fire").AddComponent<ParticleEffect>();
        host.Run(30);

        fx.SceneObject.SetActive(false);
        // Read before any frame runs: deactivation itself empties the effect.
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsPlaying);
        host.Run(5);
        Assert.Equal(0, fx.ParticleCount);

        fx.SceneObject.SetActive(true);
        host.Run(5);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.ParticleCount > 0);
    }

    [Fact]
    public void Play_OnAnInactiveEffect_DoesNothing()
    {
        using var host = TestHost.Create();
        var fx = host.CreateObject("fire").AddComponent<ParticleEffect>();
        fx.SceneObject.SetActive(false);

        fx.Play();

        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void VisualEffect_PlaysAndStopsEveryPartBelowIt()
    {
        using var host = TestHost.Create();
        var root = host.CreateObject("burn");
        var vfx = root.AddComponent<VisualEffect>();
        var flames = host.CreateObject("flames", root.Transform).AddComponent<ParticleEffect>();
        var sparks = host.CreateObject("sparks", root.Transform).AddComponent<ParticleEffect>();
        // Effects play on activation by default, so stopping first makes the later Play
        // responsible for the parts running.
        vfx.Stop();
        Assert.False(vfx.IsPlaying);

        vfx.Play();
        Assert.True(flames.IsPlaying && sparks.IsPlaying && vfx.IsPlaying);

        vfx.Stop(clear: true);
        Assert.False(vfx.IsAlive);
    }

    [Fact]
    public void SameSeed_SameParticles()
    {
        static Vector3[] Run()
        {
            // A fresh host per run, so the two share no scene. The positions are compared in order
            // and without tolerance, so one extra random draw would show.
            using var host = TestHost.Create();
            var fx = host.CreateObject("fire").AddComponent<ParticleEffect>();
            fx.Shape = ParticleShape.Sphere;
            host.Run(40);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    // A burn plays once per enemy: burnt out, it hands its particles on, so the next one to burn needs none of its own.
    [Fact]
    public void AnEffectThatFallsIdle_HandsOnItsParticleStorage_AndTheNextBurnAllocatesNothing()
    {
        using var host = TestHost.Create();
        ParticleEffect Burn(string name)
        {
            var fx = host.CreateObject(name).AddComponent<ParticleEffect>();
            fx.Looping = false;
            fx.Duration = 0.3f;
            fx.Lifetime = 0.2f;
            fx.Burst = 10;
            fx.PlayOnActivate = false;
            return fx;
        }

        var first = Burn("first");
        var second = Burn("second");
        first.Play();
        // One second is longer than the 0.3 s duration plus the 0.2 s lifetime, so the first
        // effect is idle when the second plays.
        host.Run(60);
        Assert.False(first.IsAlive);

        var before = GC.GetAllocatedBytesForCurrentThread();
        second.Play();
        host.Run(10);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Shows that the measured span did real work: the burst of 10 is still alive after 0.17 s
        // and emission has added to it.
        Assert.True(second.ParticleCount > 10);
        Assert.Equal(0, allocated);
    }

    private static Transform Point(GameHost host, Vector3 at)
    {
        var t = host.CreateObject("point").Transform;
        t.Position = at;
        return t;
    }

    private static (ParticleEffect Beam, Transform End) Beam(GameHost host, Vector3 start, Vector3 end)
    {
        var root = host.CreateObject("tentacle");
        root.Transform.Position = start;
        var endPoint = host.CreateObject("pos4", root.Transform).Transform;
        // Position is in world space, so the end stays where the caller asked although its parent
        // stands at the start.
        endPoint.Position = end;
        var beam = LineLook(root.AddComponent<ParticleEffect>());
        beam.LinePoints = [endPoint];
        return (beam, endPoint);
    }

    // Dense and quick enough to fill a ten-unit line within two seconds (the shipped looks are content).
    private static ParticleEffect LineLook(ParticleEffect effect)
    {
        effect.Shape = ParticleShape.Line;
        // Crossing ten units at speed 7 takes about 1.43 s, in which 140 a second makes 200
        // particles, below the cap of 240.
        effect.EmissionRate = 140;
        effect.MaxParticles = 240;
        effect.Speed = 7;
        effect.Radius = 0.08f;
        return effect;
    }

    private static void AssertAlongSegment(ParticleEffect beam, Vector3 a, Vector3 b)
    {
        // Without this an effect with no particles would pass, since the loop would check nothing.
        Assert.NotEqual(0, beam.ParticleCount);
        foreach (var p in beam.Particles)
        {
            // Finds the nearest point on the segment; clamping makes overshoot count as straying.
            // From (0,0,0) to (10,0,0), a particle at (12,0,0) gives 1.2, clamped to 1, and so
            // strays 2. The ends must differ, or the division yields NaN and the check fails.
            var t = Math.Clamp(Vector3.Dot(p.Position - a, b - a) / (b - a).LengthSquared(), 0f, 1f);
            var off = Vector3.Distance(p.Position, a + (b - a) * t);
            Assert.True(off <= beam.Radius + 1e-3f, $"{p.Position} strays {off} from {a}..{b}");
        }
    }
}

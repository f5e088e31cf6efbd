/*
 * Checks the seeded random generator: its raw sequence, reseeding, the mapping of bits to a unit
 * float, and the limits of both Range overloads. Seeds are fixed throughout, so the statistical
 * checks give the same result on each run. The float range includes both ends and the int range
 * leaves out its maximum.
 */
using Tendril.Engine.Services;

namespace Tendril.Engine.Tests.Services;

public class GameRandomTests
{
    /// <summary>
    /// Enough for the spread checks below: with five possible values, about 4,000 draws fall on
    /// each.
    /// </summary>
    private const int Draws = 20_000;

    [Fact]
    public void A_seed_always_gives_the_same_raw_sequence()
    {
        // Pinned values: a change here breaks replays of recorded seeds.
        var random = new GameRandom(42);
        uint[] drawn = [.. Enumerable.Range(0, 5).Select(_ => random.NextUInt())];

        Assert.Equal([1776835114u, 4165204688u, 17111135u, 2317295270u, 2792088233u], drawn);
        // Pins a negative int seed too, as its conversion is also part of the sequence's contract.
        Assert.Equal(477689756u, new GameRandom(-1).NextUInt());
    }

    [Fact]
    public void Same_seed_same_draws_and_different_seeds_differ()
    {
        // Alternates float and int draws, so a change in how either overload uses the stream
        // shifts the draws after it.
        static float[] Draw(GameRandom r) =>
            [.. Enumerable.Range(0, 100).Select(i => i % 2 == 0 ? r.Range(-3f, 3f) : r.Range(0, 1000))];

        Assert.Equal(Draw(new GameRandom(7)), Draw(new GameRandom(7UL)));
        Assert.NotEqual(Draw(new GameRandom(7)), Draw(new GameRandom(8)));
        var reused = new GameRandom(3);
        // Moves the generator well away from its start, so Reseed has to restore the whole state.
        Draw(reused);
        reused.Reseed(7);
        Assert.Equal(7UL, reused.Seed);
        Assert.Equal(Draw(new GameRandom(7)), Draw(reused));
    }

    /// <summary>
    /// The low eight bits alone still map to exactly 0, and all bits set map to exactly 1, so the
    /// unit interval is closed.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0xFFu, 0f)]
    [InlineData(0xFFFFFFFFu, 1f)]
    public void Unit_mapping_reaches_both_ends(uint bits, float expected)
    {
        Assert.Equal(expected, GameRandom.UnitFromBits(bits));
    }

    /// <summary>
    /// The bounds may come in either order, and equal bounds give that one value.
    /// </summary>
    [Theory]
    [InlineData(-2f, 5f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(5f, -2f)]
    [InlineData(1f, 1f)]
    public void Float_range_stays_in_the_closed_range_and_spreads_over_it(float a, float b)
    {
        var random = new GameRandom(1);
        float lo = Math.Min(a, b), hi = Math.Max(a, b);
        float seenMin = float.MaxValue, seenMax = float.MinValue;
        for (int i = 0; i < Draws; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, lo, hi);
            seenMin = Math.Min(seenMin, v);
            seenMax = Math.Max(seenMax, v);
        }
        // For -2 to 5 this is 0.07: the draws must come that close to both ends. For equal bounds
        // it is 0, and the one value meets it.
        float slack = (hi - lo) * 0.01f;
        Assert.True(seenMin <= lo + slack && seenMax >= hi - slack, $"seen [{seenMin}, {seenMax}]");
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(-3, 2)]
    [InlineData(10, 11)]
    public void Int_range_is_half_open_and_hits_every_value(int min, int max)
    {
        var random = new GameRandom(3);
        var counts = new int[max - min];
        // The value minus min is the index, so a draw outside the range would throw here.
        for (int i = 0; i < Draws; i++) counts[random.Range(min, max) - min]++;

        int expected = Draws / counts.Length;
        // Ten per cent either way: for 0 to 5, between 3,600 and 4,400 hits per value.
        Assert.All(counts, c => Assert.InRange(c, expected * 9 / 10, expected * 11 / 10));
    }

    /// <summary>
    /// Unlike the float overload, a maximum at or below the minimum is not swapped; min comes back.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, -1)]
    public void Int_range_without_room_returns_min(int min, int max)
    {
        Assert.Equal(min, new GameRandom(5).Range(min, max));
    }

    [Fact]
    public void Int_range_spanning_every_int_does_not_overflow()
    {
        var random = new GameRandom(9);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width is 2^32 - 1, which does not fit in an int, so a plain subtraction would
            // wrap to -1.
            int v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }
}

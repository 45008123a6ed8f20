/*
 * Checks the Xorshift128 generator against known output and checks the helpers that turn its raw
 * 32-bit draws into floats and ints. Known-answer tests pin the state update and the seeding, so a
 * change to either shows up at once. Later tests call ToUnitInclusive and Lerp directly with
 * chosen inputs, and exercise Range with fixed seeds. Since the seeds are fixed, even the
 * statistical checks give the same result on each run.
 */
using System.Collections.Generic;
using Engine.App;

namespace Engine.Tests.App;

public class Xorshift128Tests
{
    [Fact]
    public void Generator_matches_the_published_xorshift128_sequence()
    {
        // Marsaglia's example state; its first output is the well-known 3701687786.
        var rng = new Xorshift128(123456789u, 362436069u, 521288629u, 88675123u);
        // Two outputs are checked because the second also depends on how the first call shifted
        // the four state words along.
        Assert.Equal(3701687786u, rng.NextUInt());
        Assert.Equal(458299110u, rng.NextUInt());
    }

    [Fact]
    public void Seeding_follows_splitmix64()
    {
        // The reference splitmix64 stream from 0 starts 0xE220A8397B1DCDAF, 0x6E789E6AA1B965F4.
        Xorshift128 state = Xorshift128.FromSeed(0);
        // Each 64-bit output fills two words, low half first: 0xE220A8397B1DCDAF gives X =
        // 0x7B1DCDAF and Y = 0xE220A839. The second output fills Z and W the same way.
        Assert.Equal(0x7B1DCDAFu, state.X);
        Assert.Equal(0xE220A839u, state.Y);
        Assert.Equal(0xA1B965F4u, state.Z);
        Assert.Equal(0x6E789E6Au, state.W);
    }

    [Fact]
    public void Equal_seeds_give_equal_sequences_and_nearby_seeds_differ()
    {
        Xorshift128 a = Xorshift128.FromSeed(42);
        Xorshift128 b = Xorshift128.FromSeed(42);
        Xorshift128 c = Xorshift128.FromSeed(43);
        int same = 0;
        for (int i = 0; i < 100; i++)
        {
            uint va = a.NextUInt();
            Assert.Equal(va, b.NextUInt());
            if (va == c.NextUInt())
                same++;
        }
        // Two unrelated 32-bit streams hardly ever agree at the same position, so up to two chance
        // matches in 100 are let through. More would mean that seeds 42 and 43 lead to related
        // states.
        Assert.True(same < 3);
    }

    /// <summary>
    /// Xorshift only shifts and XORs its state, so four zero words would yield zero for ever. The
    /// constructor throws instead.
    /// </summary>
    [Fact]
    public void All_zero_state_is_refused()
    {
        Assert.Throws<System.ArgumentException>(() => new Xorshift128(0, 0, 0, 0));
    }

    [Fact]
    public void Default_value_still_produces_numbers()
    {
        // A default value bypasses the constructor and its zero check, so the generator has to
        // cope with an all-zero state when it draws.
        Xorshift128 rng = default;
        // The OR is zero only if both draws are zero, so a single legitimate zero does not fail
        // the test.
        Assert.NotEqual(0u, rng.NextUInt() | rng.NextUInt());
    }

    /// <summary>
    /// The low 9 bits are dropped and the other 23 are scaled so that all ones gives exactly 1.
    /// That is why 0xFFFFFE00 and 0xFFFFFFFF both map to 1, and 0x1FF maps to 0.
    /// </summary>
    [Theory]
    [InlineData(0u, 0f)]
    [InlineData(0x000001FFu, 0f)]          // bits below the 23 used do not matter
    [InlineData(0xFFFFFFFFu, 1f)]
    [InlineData(0xFFFFFE00u, 1f)]
    public void Unit_mapping_reaches_both_ends(uint bits, float expected)
    {
        Assert.Equal(expected, Xorshift128.ToUnitInclusive(bits));
    }

    [Fact]
    public void Unit_mapping_never_leaves_zero_to_one()
    {
        // Steps through about 2050 of the 2^23 possible values; the shift by 9 puts each into the
        // bits that the mapping reads.
        for (uint top = 0; top < (1u << 23); top += 4093)
        {
            float v = Xorshift128.ToUnitInclusive(top << 9);
            Assert.InRange(v, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(-5f, 5f)]
    [InlineData(3f, 3f)]
    [InlineData(7f, -2f)]                  // reversed ends
    [InlineData(-3.4028235e38f, 3.4028235e38f)] // whole float range: no overflow to infinity
    public void Float_range_hits_its_ends_exactly(float min, float max)
    {
        Assert.Equal(min, Xorshift128.Lerp(min, max, 0f));
        Assert.Equal(max, Xorshift128.Lerp(min, max, 1f));
        float mid = Xorshift128.Lerp(min, max, 0.5f);
        // For the whole float range max - min overflows, so a Lerp built on that difference would
        // give infinity here. Min and Max put the bounds in order for the reversed case.
        Assert.InRange(mid, System.Math.Min(min, max), System.Math.Max(min, max));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(0, 7)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    public void Int_range_covers_min_and_excludes_max(int min, int max)
    {
        Xorshift128 rng = Xorshift128.FromSeed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = rng.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Each value must turn up at least once in 2000 draws; for -3 to 3 that is six values, -3
        // to 2. The subtraction is done in long so that it cannot overflow for wide ranges.
        Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void Int_range_over_all_ints_stays_inside()
    {
        Xorshift128 rng = Xorshift128.FromSeed(9);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The width of this range, 2^32 - 1, does not fit in an int, so Range has to work it
            // out in a wider or unsigned type.
            int v = rng.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }
        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Int_range_without_room_returns_min_and_draws_nothing(int min, int max)
    {
        Xorshift128 rng = Xorshift128.FromSeed(1);
        // Xorshift128 is a value type, so this copies the state. A draw inside Range would change
        // rng but not the copy, and the last comparison would fail.
        Xorshift128 before = rng;
        Assert.Equal(min, rng.Range(min, max));
        Assert.Equal(before, rng);
    }

    [Fact]
    public void Int_range_is_roughly_uniform()
    {
        // Six buckets, 60 000 draws: each near 10 000. A biased reduction (modulo of a short
        // value, a float multiply) would still pass this; a wrong offset or off-by-one would not.
        Xorshift128 rng = Xorshift128.FromSeed(12345);
        var counts = new int[6];
        for (int i = 0; i < 60000; i++)
            counts[rng.Range(0, 6)]++;
        // The standard deviation of a bucket is about 91, so the margin of 500 is more than five
        // of them.
        foreach (int c in counts)
            Assert.InRange(c, 9500, 10500);
    }
}

/*
 * Checks the static EngineRandom: the same seed or restored state gives the same draws, and draws
 * keep to their ranges. The generator is shared, so each test seeds it first.
 */
using Engine.App;

namespace Engine.Tests.App;

[Collection("Engine statics")]
public class EngineRandomTests
{
    [Fact]
    public void Seeded_sequences_repeat()
    {
        EngineRandom.InitState(2024);
        float a1 = EngineRandom.Value;
        int a2 = EngineRandom.Range(0, 1000);
        float a3 = EngineRandom.Range(-1f, 1f);

        EngineRandom.InitState(2024);
        Assert.Equal(a1, EngineRandom.Value);
        Assert.Equal(a2, EngineRandom.Range(0, 1000));
        Assert.Equal(a3, EngineRandom.Range(-1f, 1f));
    }

    [Fact]
    public void Seeded_sequence_is_the_same_on_every_machine()
    {
        // Pinned outputs: a change here means saved replays and seeded tests drift.
        EngineRandom.InitState(0);
        var expected = new Xorshift128(0x7B1DCDAFu, 0xE220A839u, 0xA1B965F4u, 0x6E789E6Au);
        // The state is compared before either generator draws, as NextUInt moves both on by one
        // step.
        Assert.Equal(expected, EngineRandom.State);
        Assert.Equal(expected.NextUInt(), EngineRandom.NextUInt());
    }

    [Fact]
    public void Restoring_state_replays_the_stream()
    {
        EngineRandom.InitState(5);
        EngineRandom.Range(0, 10);
        Xorshift128 saved = EngineRandom.State;
        int first = EngineRandom.Range(0, 1_000_000);
        // This extra draw moves the generator further on, so the replay works only if the saved
        // state was a snapshot.
        EngineRandom.Range(0, 10);

        EngineRandom.State = saved;
        Assert.Equal(first, EngineRandom.Range(0, 1_000_000));
    }

    [Fact]
    public void Values_stay_in_their_ranges()
    {
        EngineRandom.InitState(77);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(EngineRandom.Value, 0f, 1f);
            Assert.InRange(EngineRandom.Range(2.5f, 3.5f), 2.5f, 3.5f);
            // The integer range excludes its upper bound, so 13 must not appear.
            Assert.InRange(EngineRandom.Range(10, 13), 10, 12);
        }
    }
}

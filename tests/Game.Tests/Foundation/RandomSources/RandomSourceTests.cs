/*
 * Checks the IRandom sources: SeededRandom has to repeat for equal seeds and keep its bounds,
 * while EngineRandom has to pass draws on to the global engine generator. Most checks run two
 * generators from the same state and compare their results.
 */
using System;
using KorvelModules.Random;

namespace Game.Tests.Foundation.RandomSources;

public class RandomSourceTests
{
    [Fact]
    public void SeededRandomRepeatsForTheSameSeed()
    {
        IRandom a = new SeededRandom(42);
        IRandom b = new SeededRandomFactory().MakeRandom(42);
        // Mixing the three kinds of draw also shows that they stay in step with one another.
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.GetNextFloat(), b.GetNextFloat());
            Assert.Equal(a.RangeFloat(-1f, 1f), b.RangeFloat(-1f, 1f));
        }
    }

    [Fact]
    public void SeededRandomBounds()
    {
        var random = new SeededRandom(1);
        Assert.Equal(3, random.Range(3, 3));
        // Equal bounds return the bound, but reversed bounds throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(4, 3));
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(random.Range(-3, 3), -3, 2);
            Assert.InRange(random.RangeFloat(2f, 5f), 2f, 5f);
        }
    }

    [Fact]
    public void SeededRandomFloatRangeDrawsEvenWhenEmpty()
    {
        var drawing = new SeededRandom(5);
        var reference = new SeededRandom(5);
        Assert.Equal(7f, drawing.RangeFloat(7f, 7f));
        // One plain draw brings the reference level, so the next numbers agree only if the empty
        // float range consumed exactly one.
        reference.GetNextFloat();
        Assert.Equal(reference.GetNextFloat(), drawing.GetNextFloat());
    }

    [Fact]
    public void EngineRandomFactoryRefusesSeeds()
    {
        var factory = new EngineRandomFactory();
        // Seed 0 is accepted as meaning no seed, while 7 is refused.
        Assert.IsType<EngineRandom>(factory.MakeRandom(0));
        var error = Assert.Throws<ArgumentException>(() => factory.MakeRandom(7));
        Assert.Equal("EngineRandom does not support seeds", error.Message);
    }
}

[Collection(GameStaticsCollection.Name)]
public class EngineRandomSourceTests
{
    [Fact]
    public void DrawsFromTheEngineGenerator()
    {
        var source = new EngineRandom();
        Engine.App.EngineRandom.InitState(11);
        float f = source.GetNextFloat();
        int i = source.Range(0, 100);
        float r = source.RangeFloat(1f, 2f);

        // The replay must keep the order float, integer, float range, because each draw advances
        // the shared state.
        Engine.App.EngineRandom.InitState(11);
        Assert.Equal(Engine.App.EngineRandom.Value, f);
        Assert.Equal(Engine.App.EngineRandom.Range(0, 100), i);
        Assert.Equal(Engine.App.EngineRandom.Range(1f, 2f), r);
    }
}

/*
 * Checks weighted drawing: a pick multiplies one random float by the total weight, and the first
 * ticket whose running sum reaches that target wins. ScriptedRandom supplies exact floats through
 * the Scripted and With helpers, so each expected winner follows from plain arithmetic. Tests
 * about frequency or repeatability use NoiseRNG with a fixed seed instead. EngineLotteryTests
 * draws from the global engine generator, so it has to seed that generator before picking and
 * again before working out the expected picks.
 */
using System.Collections.Generic;
using KorvelModules.Random;
using KorvelModules.RuntimeTools.Random;

namespace Game.Tests.Foundation.RandomSources;

public class LotteryTests
{
    /// <summary>Draws the scripted numbers in order.</summary>
    private static SeededLottery<string> Scripted(params float[] draws) => new(new ScriptedRandom(null, draws));

    /// <summary>
    /// Adds the tickets in argument order, which fixes the running sums. The script needs one float
    /// per pick: there is no fallback, so a pick beyond its end throws a NullReferenceException.
    /// </summary>
    private static SeededLottery<string> With(float[] draws, params (string item, float weight)[] tickets)
    {
        var lottery = Scripted(draws);
        foreach (var (item, weight) in tickets)
        {
            lottery.Add(weight, item);
        }
        return lottery;
    }

    /// <summary>
    /// The weights total 4 and the running sums are 1 and 4. Draw 0.2501 gives target 1.0004, which
    /// passes a and lands on b. Draw 1 gives target 4, which only an inclusive comparison lets b
    /// reach.
    /// </summary>
    [Theory]
    [InlineData(0.25f, "a")]      // target 1 reaches the running sum 1 exactly
    [InlineData(0.2501f, "b")]
    [InlineData(1f, "b")]
    [InlineData(0f, "a")]
    public void FirstTicketReachingTheTargetWins(float draw, string expected) =>
        Assert.Equal(expected, With(new[] { draw }, ("a", 1f), ("b", 3f)).PickRandomItem());

    /// <summary>
    /// The running sums are 0 and 2. Draw 0 gives target 0, already reached by a's sum, while
    /// 0.0001 gives 0.0002 and moves on to b.
    /// </summary>
    [Theory]
    [InlineData(0f, "a")]
    [InlineData(0.0001f, "b")]
    [InlineData(1f, "b")]
    public void ZeroWeightFirstTicketWinsOnlyAtZero(float draw, string expected) =>
        Assert.Equal(expected, With(new[] { draw }, ("a", 0f), ("b", 2f)).PickRandomItem());

    /// <summary>
    /// The target is 2 and a's running sum is 2, so the walk stops before the weightless b.
    /// </summary>
    [Fact]
    public void DrawOfOneGivesTheLastTicketWithWeight() =>
        Assert.Equal("a", With(new[] { 1f }, ("a", 2f), ("b", 0f)).PickRandomItem());

    /// <summary>
    /// With a total of 0 every draw becomes target 0, which the first running sum reaches at once.
    /// </summary>
    [Fact]
    public void AllZeroWeightsAlwaysGiveTheFirst()
    {
        var lottery = With(new[] { 0f, 0.5f, 1f }, ("a", 0f), ("b", 0f));
        Assert.Equal(new[] { "a", "a", "a" }, new[] { lottery.PickRandomItem(), lottery.PickRandomItem(), lottery.PickRandomItem() });
    }

    [Fact]
    public void RemovalTakesTheDrawnTicketOutAndEmptyGivesDefaultWhileStillDrawing()
    {
        var random = new ScriptedRandom(null, 0.3f, 0.9f);
        var lottery = new SeededLottery<string>(random);
        lottery.Add(5f, "only");
        Assert.Equal("only", lottery.PickRandomItem(remove: true));
        Assert.Equal(0, lottery.Count);
        // The lottery is empty here, yet the pick still consumes 0.9. Random numbers used
        // therefore depend on the number of picks, not on whether tickets are left.
        Assert.Null(lottery.PickRandomItem());
        Assert.Equal(2, random.FloatCalls);
    }

    [Fact]
    public void NegativeWeightCanLeaveTheTargetUnreached()
    {
        // The total is -1, the target -0.5 lies above the only running sum.
        var lottery = With(new[] { 0.5f }, ("a", -1f));
        // No ticket is selected because -1 is below -0.5, so remove has nothing to take out and
        // the count stays 1.
        Assert.Null(lottery.PickRandomItem(remove: true));
        Assert.Equal(1, lottery.Count);
    }

    [Fact]
    public void ChanceModifierAppliesAtDrawTimeAndIsNotCopied()
    {
        // With the modifier the weights are 0 and 1, so target 0.001 passes a and picks b.
        // Unmodified, the total would be 6 and target 0.006 would fall to a.
        var lottery = With(new[] { 0.001f, 1f }, ("a", 5f), ("b", 1f));
        var calls = new List<string>();
        lottery.ChanceModifier = (item, weight) =>
        {
            calls.Add(item);
            return item == "a" ? 0f : weight;
        };
        Assert.Equal("b", lottery.PickRandomItem());
        Assert.Equal(new[] { "a", "b", "a", "b" }, calls); // total, then running sums up to the drawn ticket

        // The copy sees the stored weights 5 and 1, not the modified ones: 0.1 times 6 is 0.6,
        // which lies in a.
        var copy = new SeededLottery<string>(new ScriptedRandom(null, 0.1f), lottery);
        Assert.Null(copy.ChanceModifier);
        Assert.Equal("a", copy.PickRandomItem());

        // CopyFromOther replaces the tickets, dropping z, but leaves the receiver's own modifier
        // in force. The total is then 1 and target 0.1 passes the weightless a.
        var other = Scripted(0.1f);
        other.ChanceModifier = (item, weight) => item == "a" ? 0f : weight;
        other.Add(1f, "z");
        other.CopyFromOther(lottery);
        Assert.Equal(2, other.Count);
        Assert.False(other.Contains("z"));
        Assert.Equal("b", other.PickRandomItem());
    }

    [Theory]
    [InlineData("add", "c")]          // a 1, b 1, c 2: target 3 lies in c
    [InlineData("remove", "b")]       // c gone: total 2, target 1.5
    [InlineData("clear", "z")]        // only z left
    [InlineData("copy", "y")]         // x 1, y 1: target 1.5
    [InlineData("take", "b")]         // c drawn and taken out: total 2, target 1.5
    [InlineData("modifier", "b")]     // c weighs 0 now: total 2, target 1.5
    public void ADrawAfterTheTicketsOrTheirModifierChangedWeighsThemAnew(string change, string expected)
    {
        // The second draw reaches past every ticket when the total of the first is kept.
        var lottery = With(new[] { 0.99f, 0.75f }, ("a", 1f), ("b", 1f));
        // The add case starts at total 2, so that c arrives after the first pick. The others start
        // with c at total 4.
        if (change != "add")
        {
            lottery.Add(2f, "c");
        }
        // This pick must come before the change, so that a remembered total would be out of date.
        // Target 0.99 times 4 is 3.96 and lands in c, which is the ticket the take case removes.
        lottery.PickRandomItem(remove: change == "take");
        switch (change)
        {
            case "add":
                lottery.Add(2f, "c");
                break;
            case "remove":
                lottery.Remove("c");
                break;
            case "clear":
                lottery.Clear();
                lottery.Add(1f, "z");
                break;
            case "copy":
                lottery.CopyFromOther(With(new float[0], ("x", 1f), ("y", 1f)));
                break;
            case "modifier":
                lottery.ChanceModifier = (item, weight) => item == "c" ? 0f : weight;
                break;
        }
        Assert.Equal(expected, lottery.PickRandomItem());
    }

    /// <summary>
    /// The two x tickets weigh 2 of 4 together, so about 2000 of 4000 picks are expected, with 200
    /// allowed either way. The fixed seed makes the count repeatable.
    /// </summary>
    [Fact]
    public void SameItemTwiceAddsUpAndRemoveTakesOnlyTheFirstTicket()
    {
        var counts = new Dictionary<string, int> { ["x"] = 0, ["y"] = 0 };
        var lottery = new SeededLottery<string>(new NoiseRNG(4));
        lottery.Add(1f, "x");
        lottery.Add(2f, "y");
        lottery.Add(1f, "x");
        for (int i = 0; i < 4000; i++)
        {
            counts[lottery.PickRandomItem()]++;
        }
        Assert.InRange(counts["x"], 1800, 2200);

        lottery.Remove("x");
        Assert.Equal(2, lottery.Count);
        Assert.True(lottery.Contains("x"));
        // Removing an item that has no ticket changes nothing and does not throw.
        lottery.Remove("missing");
        Assert.Equal(2, lottery.Count);
    }

    [Fact]
    public void CollectionConstructorGivesWeightOneEach()
    {
        // Equal weights of 1 total 2: draw 0.5 gives target 1 and the first item, 0.51 gives 1.02
        // and the second. The third number is for the pick on the cleared lottery, which returns
        // default(int), 0.
        var lottery = new SeededLottery<int>(new ScriptedRandom(null, 0.5f, 0.51f, 0.7f), new[] { 1, 2 });
        Assert.Equal(1, lottery.PickRandomItem());
        Assert.Equal(2, lottery.PickRandomItem());
        lottery.Clear();
        Assert.Equal(0, lottery.PickRandomItem());
    }

    /// <summary>
    /// The string serves as a collection of six characters. Six removing picks empty both
    /// lotteries, so the comparison covers the shrinking ticket lists as well as the number
    /// sequence.
    /// </summary>
    [Fact]
    public void SeededLotteriesWithTheSameSeedRepeat()
    {
        var a = new SeededLottery<char>(new NoiseRNG(9), "abcdef");
        var b = new SeededLottery<char>(new NoiseRNGFactory().MakeRandom(9), "abcdef");
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal(a.PickRandomItem(remove: true), b.PickRandomItem(remove: true));
        }
    }
}

[Collection(GameStaticsCollection.Name)]
public class EngineLotteryTests
{
    [Fact]
    public void PlainLotteryDrawsOneEngineNumberPerPick()
    {
        var lottery = new Lottery<string>();
        lottery.Add(1f, "a");
        lottery.Add(3f, "b");
        Engine.App.EngineRandom.InitState(5);
        var picks = new List<string> { lottery.PickRandomItem(), lottery.PickRandomItem(), lottery.PickRandomItem() };

        // Reseeding replays the same numbers. The total is 4 and a's running sum is 1; a pick that
        // took more than one engine number would shift the later expectations.
        Engine.App.EngineRandom.InitState(5);
        var expected = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            expected.Add(Engine.App.EngineRandom.Value * 4f <= 1f ? "a" : "b");
        }
        Assert.Equal(expected, picks);
    }
}

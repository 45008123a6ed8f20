/*
 * Checks a gate that is enabled only while its count of disabling votes is zero. Push adds a vote
 * and Pop removes one; adding false or true does the same through the + operator, and starting
 * with false means starting with one vote.
 */
using Game.Foundation.Scene;

namespace Game.Tests.Foundation.Scene;

public class NestedEnablerTests
{
    [Fact]
    public void EveryPushNeedsItsPopAndExtraPopsDoNotGoBelowZero()
    {
        var gate = new NestedEnabler(true);
        gate.Push();
        gate.Push();
        gate.Pop();
        Assert.False(gate.Enabled);
        gate.Pop();
        Assert.True(gate.Enabled);
        gate.Pop();
        Assert.True(gate);
        Assert.Equal(0, gate.DisabledCounter);
        gate.Push();
        Assert.False(gate);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, false)]
    public void AddingABooleanRemovesOrAddsOneVote(bool start, bool add, bool enabled)
    {
        var gate = new NestedEnabler(start);
        // The sum is a new value and the operand keeps its state, so a caller must store the
        // result.
        var changed = gate + add;
        Assert.Equal(enabled, changed.Enabled);
        Assert.Equal(start, gate.Enabled);
    }

    [Fact]
    public void CallersStoreTheSumBack()
    {
        var gate = new NestedEnabler(false);
        // The count starts at 1, then goes 2, 1, 0, and stays at 0 on the last addition.
        gate += false;
        gate += true;
        Assert.False(gate);
        gate += true;
        gate += true;
        Assert.True(gate);
        Assert.Equal(0, gate.DisabledCounter);
    }
}

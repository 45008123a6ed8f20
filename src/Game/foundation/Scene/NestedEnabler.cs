// A switch that nests: every "off" needs its own "on" before the switch is on again.
namespace Game.Foundation.Scene;

/// <summary>
/// On exactly while no "off" vote is left. A value type: a copy has its own counter, so the owner
/// stores the result of each change back into its field (<c>gate += false</c> adds a vote,
/// <c>gate += true</c> removes one, never below zero).
/// </summary>
public struct NestedEnabler
{
    private int disabledCounter;

    public NestedEnabler(bool enabled) => disabledCounter = enabled ? 0 : 1;

    public readonly bool Enabled => disabledCounter == 0;

    /// <summary>The number of "off" votes.</summary>
    public readonly int DisabledCounter => disabledCounter;

    /// <summary>Adds an "off" vote.</summary>
    public void Push() => disabledCounter++;

    /// <summary>Removes an "off" vote; with none left nothing changes.</summary>
    public void Pop()
    {
        if (disabledCounter > 0) disabledCounter--;
    }

    public static implicit operator bool(NestedEnabler enabler) => enabler.Enabled;

    /// <summary>A new switch with one vote fewer (true, not below zero) or one more (false).</summary>
    public static NestedEnabler operator +(NestedEnabler enabler, bool enable)
    {
        if (enable) enabler.Pop();
        else enabler.Push();
        return enabler;
    }

    public override readonly string ToString() => Enabled ? "enabled" : "disabled (" + disabledCounter + ")";
}

using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>How wide the editor lays out the value, in twelfths of a row (see <see cref="ElementWidth"/>).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class GridColumnsAttribute : Attribute
{
    public GridColumnsAttribute(int value)
    {
        this.value = value;
    }

    public readonly int value;
}

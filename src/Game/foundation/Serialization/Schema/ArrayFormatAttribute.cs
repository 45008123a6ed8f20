using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>How the configuration editor edits this list.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ArrayFormatAttribute : Attribute
{
    public ArrayFormatAttribute(ArrayFormat format)
    {
        this.format = format;
    }

    public readonly ArrayFormat format;
}

using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>A help text the configuration editor shows for a value.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DescriptionAttribute : Attribute
{
    public DescriptionAttribute(string description)
    {
        Description = description;
    }

    public string Description { get; }
}

using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The value the configuration editor assumes when the configuration omits it.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DefaultValueAttribute : Attribute
{
    public DefaultValueAttribute(object? value)
    {
        this.value = value;
    }

    public readonly object? value;
}

using System;

namespace Game.Foundation.Serialization.Hashing;

/// <summary>The content field is part of its asset's hash, with the given default value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HashableAttribute : Attribute
{
    public HashableAttribute(object? defaultValue)
    {
        this.defaultValue = defaultValue;
    }

    public readonly object? defaultValue;
}

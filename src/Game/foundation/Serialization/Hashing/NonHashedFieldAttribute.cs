using System;

namespace Game.Foundation.Serialization.Hashing;

/// <summary>A serialized field left out of its asset's hash.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonHashedFieldAttribute : Attribute
{
}

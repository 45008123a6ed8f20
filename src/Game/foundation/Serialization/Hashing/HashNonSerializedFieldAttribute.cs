using System;

namespace Game.Foundation.Serialization.Hashing;

/// <summary>A field that is not serialized but still goes into its asset's hash.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class HashNonSerializedFieldAttribute : Attribute
{
}

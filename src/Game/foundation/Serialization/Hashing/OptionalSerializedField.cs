using System;

namespace Game.Foundation.Serialization.Hashing;

/// <summary>The content validation tools accept this serialized field being empty.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OptionalSerializedField : Attribute
{
}

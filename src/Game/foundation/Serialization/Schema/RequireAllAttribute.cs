using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The configuration must hold every property of this record.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RequireAllAttribute : Attribute
{
}

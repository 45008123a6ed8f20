using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The configuration must hold this value.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
}

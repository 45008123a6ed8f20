using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The property is left out of the configuration schema.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class IgnorePropertyAttribute : Attribute
{
}

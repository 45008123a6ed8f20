using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The allowed values come from the schema enum provider registered under <see cref="EnumIdentifier"/>.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class SchemaEnumAttribute : Attribute
{
    public SchemaEnumAttribute(string enumIdentifier)
    {
        EnumIdentifier = enumIdentifier;
    }

    public string EnumIdentifier { get; }
}

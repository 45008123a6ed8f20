using System;
using System.Collections.Generic;
using System.Reflection;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The allowed texts are the text constants of a class of identifiers.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class PartialStructEnumAttribute : Attribute
{
    public PartialStructEnumAttribute(Type type)
    {
        this.type = type;
    }

    public readonly Type type;

    /// <summary>The non-empty public text constants <see cref="type"/> declares or inherits, in declaration order.</summary>
    public List<string> Values()
    {
        var values = new List<string>();
        foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy))
        {
            if (field.IsLiteral && !field.IsInitOnly && field.GetRawConstantValue() is string text && text.Length > 0)
            {
                values.Add(text);
            }
        }
        return values;
    }
}

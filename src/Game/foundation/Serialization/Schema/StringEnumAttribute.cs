using System;
using System.Collections.Generic;
using System.Reflection;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The texts the configuration editor allows for a value.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class StringEnumAttribute : Attribute
{
    public StringEnumAttribute(string[] enums)
    {
        Enums = enums ?? throw new ArgumentNullException(nameof(enums));
    }

    /// <summary>The texts listed by the named static method of <paramref name="type"/> (any visibility, no arguments).</summary>
    public StringEnumAttribute(Type type, string methodName)
    {
        MethodInfo method = type.GetMethod(methodName,
                BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy,
                Type.EmptyTypes)
            ?? throw new ArgumentException("No static method " + methodName + " without arguments on " + type.FullName);
        var values = (IEnumerable<string>?)method.Invoke(null, null)
            ?? throw new ArgumentException(type.FullName + "." + methodName + " listed no texts");
        Enums = new List<string>(values).ToArray();
    }

    public string[] Enums { get; }
}

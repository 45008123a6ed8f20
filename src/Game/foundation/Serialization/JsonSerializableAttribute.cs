using System;
using Engine.Diagnostics;

namespace Game.Foundation.Serialization;

/// <summary>The property is written and read under the JSON key <see cref="Name"/>.</summary>
[AttributeUsage(AttributeTargets.Property, Inherited = true, AllowMultiple = false)]
public sealed class JsonSerializableAttribute : Attribute
{
    public JsonSerializableAttribute(string name)
        : this(name, null, NullOmissionOption.DefaultBehavior)
    {
    }

    public JsonSerializableAttribute(string name, NullOmissionOption omissionOption)
        : this(name, null, omissionOption)
    {
    }

    /// <param name="name">The JSON key.</param>
    /// <param name="containerType">
    /// Declared element type of a container member. Only checked here: a primitive other than
    /// int, bool and long is reported; it is not stored.
    /// </param>
    /// <param name="omissionOption">Whether a null value is left out.</param>
    public JsonSerializableAttribute(string name, Type? containerType,
        NullOmissionOption omissionOption = NullOmissionOption.DefaultBehavior)
    {
        Name = name;
        OmissionOption = omissionOption;
        if (containerType != null && containerType.IsPrimitive && containerType != typeof(int)
            && containerType != typeof(bool) && containerType != typeof(long))
        {
            EngineLog.Error("Unsupported container type specified for " + name);
        }
    }

    public string Name { get; }

    public NullOmissionOption OmissionOption { get; }
}

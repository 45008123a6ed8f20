using System;

namespace Game.Foundation.Serialization;

/// <summary>
/// The short id written as "_type_" when an instance of this class is stored where a base class is
/// declared, so that reading creates this class again. Not inherited: a subclass that is stored
/// polymorphically needs an id of its own.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false, AllowMultiple = false)]
public sealed class JsonTypeAttribute : Attribute
{
    public JsonTypeAttribute(string id)
    {
        Id = id;
    }

    public string Id { get; }
}

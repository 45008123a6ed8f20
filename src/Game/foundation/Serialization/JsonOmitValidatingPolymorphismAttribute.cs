using System;

namespace Game.Foundation.Serialization;

/// <summary>
/// Instances of this class (and its subclasses) may be stored in lists and maps declared with a
/// base element type although the class has no <see cref="JsonTypeAttribute"/> id. They read back
/// as the declared element type.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class JsonOmitValidatingPolymorphismAttribute : Attribute
{
}

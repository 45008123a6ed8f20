using System;

namespace Engine.Scene;

/// <summary>
/// Marks a non-public field as part of the component's stored state: templates may set it and
/// instantiation copies it. Public fields are stored unless marked <see cref="NonSerializedAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

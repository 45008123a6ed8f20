using System;

namespace Game.UI.Templates;

/// <summary>For the template tools: the component type a template must carry to be chosen for an instantiator.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class InstantiatorRequiresAttribute : Attribute
{
    public InstantiatorRequiresAttribute(Type requiredType) => RequiredType = requiredType;

    public Type RequiredType { get; }
}

using System;

namespace KorvelModules.FeatureManager;

/// <summary>A handler's description for tools; the game does not read it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class VersionDescriptionAttribute : Attribute
{
    public VersionDescriptionAttribute(string description) => Description = description;

    public string Description { get; }
}

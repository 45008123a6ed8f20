using System;

namespace KorvelModules.FeatureManager;

/// <summary>A handler's name for tools; the game does not read it.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class DisplayNameAttribute : Attribute
{
    public DisplayNameAttribute(string displayName) => DisplayName = displayName;

    public string DisplayName { get; }
}

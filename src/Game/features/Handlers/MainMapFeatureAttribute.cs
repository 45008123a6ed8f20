using System;

namespace KorvelModules.FeatureManager;

/// <summary>Marks a handler whose feature belongs to the main map.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class MainMapFeatureAttribute : Attribute
{
}

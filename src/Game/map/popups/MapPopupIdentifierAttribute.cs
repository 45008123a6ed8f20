// A second name by which the popup configuration may refer to a popup class.
using System;

namespace Game.Map.Popups;

/// <summary>Names a popup class for the configuration when no entry carries its class name.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class MapPopupIdentifierAttribute : Attribute
{
    public MapPopupIdentifierAttribute(string identifier)
    {
        Identifier = identifier ?? throw new ArgumentNullException(nameof(identifier));
    }

    public string Identifier { get; }
}

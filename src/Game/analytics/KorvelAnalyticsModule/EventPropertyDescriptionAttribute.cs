using System;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>Describes one parameter member of an event for the schema's documentation; not read at run time.</summary>
[AttributeUsage(AttributeTargets.Property, AllowMultiple = false, Inherited = false)]
public sealed class EventPropertyDescriptionAttribute : Attribute
{
    public EventPropertyDescriptionAttribute(string description) => Description = description;

    public string Description { get; }
}

using System;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>Describes an event class for the schema's documentation; not read at run time.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class EventDescriptionAttribute : Attribute
{
    public EventDescriptionAttribute(string description) => Description = description;

    public string Description { get; }
}

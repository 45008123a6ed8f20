using System;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>Groups an event class in the schema's documentation ("KorvelAnalytics", "Debug"); not read at run time.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class EventCategoryAttribute : Attribute
{
    public EventCategoryAttribute(string category) => Category = category;

    public string Category { get; }
}

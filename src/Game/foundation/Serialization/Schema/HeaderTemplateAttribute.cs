using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The template of each list element's header in the configuration editor.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class HeaderTemplateAttribute : Attribute
{
    public HeaderTemplateAttribute(string header)
    {
        Header = header;
    }

    public string Header { get; }
}

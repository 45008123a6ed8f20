using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>The label the configuration editor shows for a value.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class TitleAttribute : Attribute
{
    public TitleAttribute(string title)
    {
        Title = title;
    }

    public string Title { get; }
}

using System;

namespace Game.Foundation.Serialization.Schema;

/// <summary>A text value that holds a date; the editor offers a date picker.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DateAttribute : Attribute
{
}

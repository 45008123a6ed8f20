using System;

namespace Game.Foundation.Serialization;

/// <summary>Whether a member whose encoded value is null is left out of the written table.</summary>
[Flags]
public enum NullOmissionOption
{
    /// <summary>Left out, except for numbers, booleans, date-times, colours, enums, typed lists and maps.</summary>
    DefaultBehavior = 0,
    NeverOmitNull = 1,
    AlwaysOmitNull = 2,
}

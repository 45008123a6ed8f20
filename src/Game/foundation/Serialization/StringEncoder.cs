using System;
using System.Globalization;

namespace Game.Foundation.Serialization;

/// <summary>Text members; any other value read into one becomes its invariant text form (5.0 reads as "5").</summary>
public class StringEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) =>
        value == null ? null : value as string ?? Convert.ToString(value, CultureInfo.InvariantCulture);
}

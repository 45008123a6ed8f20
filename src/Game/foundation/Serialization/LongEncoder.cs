using System;

namespace Game.Foundation.Serialization;

/// <summary>
/// 64-bit integer members. A double is rounded to nearest, halves to even; a 64-bit integer (what
/// the reader gives for integers beyond 2^53) is kept with every digit.
/// </summary>
public class LongEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => value is double number ? Convert.ToInt64(number) : value;
}

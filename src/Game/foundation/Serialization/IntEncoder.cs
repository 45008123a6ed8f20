using System;
using System.Globalization;

namespace Game.Foundation.Serialization;

/// <summary>
/// 32-bit integer members. A number is rounded to the nearest integer, halves to even (2.5 reads as
/// 2, 3.5 as 4); text is parsed, 0 when it is not an integer (within
/// <see cref="JsonSerializer.StrictConversions"/> such text, "five", fails the read instead); null,
/// 64-bit integers and numbers that do not fit (1e10, not-a-number) are errors.
/// </summary>
public class IntEncoder : IEncoder
{
    public object? Encode(object? value) => value;

    public object? Decode(object? value) => DecodeInt(value, nameof(IntEncoder));

    internal static object DecodeInt(object? value, string encoder)
    {
        switch (value)
        {
            case int:
                return value;
            case string text:
                return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)
                    ? parsed
                    : !JsonSerializer.ConversionsAreStrict ? 0 : throw new JsonConversionException(encoder + ": the text \"" + (text.Length > 32 ? text[..32] + "…" : text) + "\" is no integer");
            case double number:
                // Rounding first: 2147483647.4 still fits, 2147483647.5 does not.
                double rounded = Math.Round(number, MidpointRounding.ToEven);
                if (!(rounded >= int.MinValue && rounded <= int.MaxValue)) throw EncoderErrors.OutOfRange(encoder, "int", value);
                return (int)rounded;
        }
        throw EncoderErrors.WrongKind(encoder, "a number", value);
    }
}

using System;
using System.Globalization;

namespace Game.Foundation.Serialization;

/// <summary>
/// Date-times as the invariant general text "MM/dd/yyyy HH:mm:ss", which carries no time zone.
/// The game keeps its times in UTC, so the text always denotes UTC: a local time is converted
/// before it is written, and every text reads back as a UTC date-time (text with an explicit zone
/// is converted to UTC).
/// </summary>
public class DateTimeEncoder : Encoder<DateTime>
{
    public override object? Encode(DateTime value)
    {
        DateTime utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value;
        return utc.ToString(CultureInfo.InvariantCulture);
    }

    public override DateTime Decode(object? value)
    {
        string text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        return DateTime.Parse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
    }
}

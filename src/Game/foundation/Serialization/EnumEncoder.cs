using System;
using System.Globalization;
using Engine.Diagnostics;

namespace Game.Foundation.Serialization;

/// <summary>
/// Enums are written as their integer value and read from a number or a member name. A name the
/// game does not know reads as the member "Unknown" where the enum has one; otherwise it, and an
/// undefined number, is reported and reads as no value (the member becomes zero).
/// </summary>
public class EnumEncoder : IEncoder
{
    private const string UnknownMember = "Unknown";

    private readonly Type t;

    public EnumEncoder(Type t)
    {
        this.t = t;
    }

    public object? Encode(object? value) => value == null ? null : Convert.ToInt32(value, CultureInfo.InvariantCulture);

    public object? Decode(object? value)
    {
        string text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            object member = Enum.ToObject(t, number);
            if (!t.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(t, member))
            {
                EngineLog.Error("EnumEncoder: Could not parse enum: " + t.Name + " (int value: "
                    + number.ToString(CultureInfo.InvariantCulture) + ")");
                return null;
            }
            return member;
        }
        if (Enum.IsDefined(t, text))
        {
            return Enum.Parse(t, text);
        }
        if (Enum.IsDefined(t, UnknownMember))
        {
            EngineLog.Warning("EnumEncoder: Unknown enum received for: " + t.Name + " (object value: " + text
                + "). Defaulting value to 'Unknown', since enum has this defined.");
            return Enum.Parse(t, UnknownMember);
        }
        EngineLog.Error("EnumEncoder: Could not parse enum: " + t.Name + " (object value: " + text + ")");
        return null;
    }
}

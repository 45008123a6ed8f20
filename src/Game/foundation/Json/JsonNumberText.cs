// Fast paths for the number text of JSON: the writer's 15-significant-digit general format and the
// reader's long decimals, worked out with integer arithmetic for the values a configuration or save
// file is made of.
using System;

namespace Game.Foundation.Json;

/// <summary>
/// Writes a double exactly as the invariant "G15" format does, for magnitudes from 10^-13 to just
/// under 10^28 (fixed notation from 0.0001 to under 10^15, scientific outside). The exact binary value is
/// scaled to a 15-digit integer with 128-bit arithmetic and rounded to nearest, so the digits are
/// the correctly rounded ones the platform's formatter gives; an exact tie between two 15-digit
/// neighbours, and every value outside the range, is left to the platform (the caller falls back).
/// The platform's formatter costs several times as much per value, and a large configuration
/// holds tens of thousands of them.
/// </summary>
internal static class JsonNumberText
{
    private const ulong FifteenDigits = 1_000_000_000_000_000UL;
    private const ulong FourteenDigits = 100_000_000_000_000UL;

    // Up to 5^27, the largest that fits 64 bits: fifteen digits of values down to 10^-13.
    private static readonly ulong[] PowersOfFive = CreatePowers(5, 28);
    private static readonly ulong[] PowersOfTen = CreatePowers(10, 20);

    private static readonly double[] DoublePowersOfTen =
    {
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19,
    };

    private const string DigitPairs =
        "00010203040506070809101112131415161718192021222324252627282930313233343536373839"
        + "40414243444546474849505152535455565758596061626364656667686970717273747576777879"
        + "8081828384858687888990919293949596979899";

    /// <summary>
    /// Writes <paramref name="number"/> into <paramref name="destination"/> (at least 24 characters)
    /// and returns the count written, or -1 when the value is outside the fast path.
    /// </summary>
    public static int TryWriteGeneral15(double number, Span<char> destination)
    {
        double magnitude = Math.Abs(number);
        if (!(magnitude >= 1e-13 && magnitude < 1e28))
        {
            return -1;
        }

        ulong digits;
        int fractionDigits;

        // Most doubles of a configuration are short decimals (prices, weights, curve points). When
        // the double is the one nearest to a decimal of at most six fraction digits and fifteen
        // digits in all, that decimal is also its 15-digit rounding: the double is within 2^-53 of
        // it relatively, far inside half a unit of the fifteenth digit. The division is correctly
        // rounded, so the comparison holds exactly when the decimal reads back as this double.
        if (magnitude < 1e9 && magnitude >= 1e-4)
        {
            double scaledDecimal = Math.Round(magnitude * 1e6);
            if (scaledDecimal / 1e6 == magnitude)
            {
                digits = (ulong)scaledDecimal;
                fractionDigits = 6;
                return WriteFixed(number < 0, digits, fractionDigits, destination);
            }
        }

        // magnitude = mantissa * 2^exponent exactly.
        ulong bits = BitConverter.DoubleToUInt64Bits(magnitude);
        int exponent = (int)(bits >> 52) - 1075;
        ulong mantissa = (bits & 0xF_FFFF_FFFF_FFFFUL) | (1UL << 52);

        // Fraction digits that make the scaled value a 15-digit integer; the first guess, from the
        // binary exponent, is at most one too many and is corrected below.
        fractionDigits = 14 - (((exponent + 52) * 78913) >> 18);
        digits = 0;
        for (int attempt = 0; ; attempt++)
        {
            if (attempt == 3 || fractionDigits >= PowersOfFive.Length)
            {
                return -1;
            }
            UInt128 scaled;
            if (fractionDigits < 0)
            {
                // 10^15 and up: magnitude / 10^p = mantissa * 2^(exponent - p) / 5^p, rounded.
                if (!TryDivideByPowerOfTen(mantissa, exponent, -fractionDigits, out scaled))
                {
                    return -1;
                }
            }
            else
            {
                // magnitude * 10^k = mantissa * 5^k * 2^(exponent + k), at most 2^116.
                scaled = (UInt128)mantissa * PowersOfFive[fractionDigits];
                int shift = exponent + fractionDigits;
                if (shift >= 0)
                {
                    if (shift > 20)
                    {
                        return -1;
                    }
                    scaled <<= shift;
                }
                else
                {
                    int right = -shift;
                    if (right > 120)
                    {
                        return -1;
                    }
                    UInt128 whole = scaled >> right;
                    UInt128 rest = scaled - (whole << right);
                    UInt128 half = (UInt128)1 << (right - 1);
                    if (rest > half)
                    {
                        whole++;
                    }
                    else if (rest == half)
                    {
                        return -1; // the platform settles ties
                    }
                    scaled = whole;
                }
            }
            if (scaled >= FifteenDigits)
            {
                fractionDigits--;
                continue;
            }
            digits = (ulong)scaled;
            if (digits < FourteenDigits)
            {
                fractionDigits++;
                continue;
            }
            break;
        }
        if (fractionDigits > 18 || fractionDigits < 0)
        {
            // Below 0.0001 or from 10^15 on once rounded: the general format's scientific notation.
            return WriteScientific(number < 0, digits, 14 - fractionDigits, destination);
        }
        return WriteFixed(number < 0, digits, fractionDigits, destination);
    }

    /// <summary>
    /// mantissa * 2^exponent / 10^<paramref name="power"/> (1 to 13) rounded to the nearest integer;
    /// false on an exact tie (the platform settles those) or past the sizes worked out here.
    /// </summary>
    private static bool TryDivideByPowerOfTen(ulong mantissa, int exponent, int power, out UInt128 quotient)
    {
        quotient = 0;
        if (power > 13)
        {
            return false;
        }
        ulong fives = PowersOfFive[power]; // under 2^31
        int shift = exponent - power;
        ulong rest;
        ulong divisor;
        if (shift >= 0)
        {
            if (shift > 70)
            {
                return false;
            }
            // The dividend has at most 123 bits; a divisor under 2^32 goes into it 32 bits at a time.
            UInt128 dividend = (UInt128)mantissa << shift;
            ulong high = (ulong)(dividend >> 64);
            ulong low = (ulong)dividend;
            ulong q2 = high / fives;
            rest = high - q2 * fives;
            ulong part = (rest << 32) | (low >> 32);
            ulong q1 = part / fives;
            rest = part - q1 * fives;
            part = (rest << 32) | (low & 0xFFFF_FFFFUL);
            ulong q0 = part / fives;
            rest = part - q0 * fives;
            quotient = ((UInt128)q2 << 64) + ((UInt128)q1 << 32) + q0;
            divisor = fives;
        }
        else
        {
            if (-shift > 32)
            {
                return false;
            }
            divisor = fives << -shift; // under 2^63
            ulong whole = mantissa / divisor;
            rest = mantissa - whole * divisor;
            quotient = whole;
        }
        // rest < divisor < 2^63, so twice it does not overflow.
        if (rest * 2 > divisor)
        {
            quotient++;
        }
        else if (rest * 2 == divisor)
        {
            return false;
        }
        return true;
    }

    /// <summary>
    /// Fifteen <paramref name="digits"/> read as d.dddddddddddddd times 10^<paramref name="exponent"/>
    /// (-99 to -5 or 15 to 99) as the general format writes it: trailing zeros dropped, the point only before
    /// digits, the exponent signed and of at least two digits (1E-05, 1.5E-12).
    /// </summary>
    private static int WriteScientific(bool negative, ulong digits, int exponent, Span<char> destination)
    {
        int length = 15;
        while (digits % 10 == 0)
        {
            digits /= 10;
            length--;
        }
        int at = 0;
        if (negative)
        {
            destination[at++] = '-';
        }
        if (length == 1)
        {
            destination[at++] = (char)('0' + (int)digits);
        }
        else
        {
            ulong rest = PowersOfTen[length - 1];
            ulong first = digits / rest;
            destination[at++] = (char)('0' + (int)first);
            destination[at++] = '.';
            WriteDigits(digits - first * rest, destination.Slice(at, length - 1));
            at += length - 1;
        }
        destination[at++] = 'E';
        destination[at++] = exponent < 0 ? '-' : '+';
        int magnitude = Math.Abs(exponent);
        destination[at++] = (char)('0' + magnitude / 10);
        destination[at++] = (char)('0' + magnitude % 10);
        return at;
    }

    /// <summary>
    /// <paramref name="digits"/> / 10^<paramref name="fractionDigits"/> in fixed notation, without
    /// the trailing zeros of its fraction (as the general format drops them).
    /// </summary>
    private static int WriteFixed(bool negative, ulong digits, int fractionDigits, Span<char> destination)
    {
        // The general format drops trailing zeros of the fraction.
        if (fractionDigits >= 8 && digits % 100_000_000 == 0)
        {
            digits /= 100_000_000;
            fractionDigits -= 8;
        }
        if (fractionDigits >= 4 && digits % 10_000 == 0)
        {
            digits /= 10_000;
            fractionDigits -= 4;
        }
        if (fractionDigits >= 2 && digits % 100 == 0)
        {
            digits /= 100;
            fractionDigits -= 2;
        }
        if (fractionDigits >= 1 && digits % 10 == 0)
        {
            digits /= 10;
            fractionDigits -= 1;
        }

        int at = 0;
        if (negative)
        {
            destination[at++] = '-';
        }
        int length = CountDigits(digits);
        if (fractionDigits == 0)
        {
            WriteDigits(digits, destination.Slice(at, length));
            return at + length;
        }
        if (length > fractionDigits)
        {
            ulong integral = digits / PowersOfTen[fractionDigits];
            WriteDigits(integral, destination.Slice(at, length - fractionDigits));
            at += length - fractionDigits;
            destination[at++] = '.';
            WriteDigits(digits - integral * PowersOfTen[fractionDigits], destination.Slice(at, fractionDigits));
            return at + fractionDigits;
        }
        destination[at++] = '0';
        destination[at++] = '.';
        destination.Slice(at, fractionDigits - length).Fill('0');
        at += fractionDigits - length;
        WriteDigits(digits, destination.Slice(at, length));
        return at + length;
    }

    /// <summary>
    /// The double nearest to <paramref name="digits"/> / 10^<paramref name="fractionDigits"/> (1 to 19
    /// fraction digits), for decimals too long for one exact division (a double written to round
    /// trip has 16 or 17 digits). The quotient of the two nearest doubles is at most one unit in the
    /// last place off; 128-bit arithmetic accepts it only when it is provably within half a unit of
    /// the exact value, otherwise the caller uses the platform's parser.
    /// </summary>
    public static bool TryComposeDecimal(ulong digits, int fractionDigits, out double value)
    {
        value = 0;
        if (fractionDigits < 1 || fractionDigits >= PowersOfTen.Length || digits == 0)
        {
            return false;
        }
        double candidate = digits / DoublePowersOfTen[fractionDigits];
        ulong bits = BitConverter.DoubleToUInt64Bits(candidate);
        int biased = (int)(bits >> 52);
        if (biased == 0)
        {
            return false;
        }
        // candidate = mantissa * 2^exponent; it is within half a unit (2^(exponent-1)) of the exact
        // value when |2 * digits * 2^-exponent - 2 * mantissa * 10^k| < 10^k.
        ulong mantissa = (bits & 0xF_FFFF_FFFF_FFFFUL) | (1UL << 52);
        int exponent = biased - 1075;
        if (exponent >= 0)
        {
            return false;
        }
        int shift = 1 - exponent;
        if (64 - System.Numerics.BitOperations.LeadingZeroCount(digits) + shift > 127)
        {
            return false;
        }
        UInt128 scaledDigits = (UInt128)digits << shift;
        UInt128 scaledCandidate = ((UInt128)mantissa * PowersOfTen[fractionDigits]) << 1;
        UInt128 difference = scaledDigits > scaledCandidate ? scaledDigits - scaledCandidate : scaledCandidate - scaledDigits;
        if (difference >= PowersOfTen[fractionDigits])
        {
            return false;
        }
        value = candidate;
        return true;
    }

    /// <summary>Plain decimal digits with a leading minus when negative; returns the count written (at most 20).</summary>
    public static int WriteInteger(long number, Span<char> destination)
    {
        int at = 0;
        ulong magnitude = (ulong)number;
        if (number < 0)
        {
            destination[at++] = '-';
            magnitude = (ulong)(-(number + 1)) + 1; // long.MinValue has no positive counterpart
        }
        int length = CountDigits(magnitude);
        WriteDigits(magnitude, destination.Slice(at, length));
        return at + length;
    }

    private static int CountDigits(ulong value)
    {
        if (value < 10)
        {
            return 1;
        }
        // floor(log10(2) * bits) is the digit count or one less (1233 / 4096 just under log10(2)).
        int bits = 64 - System.Numerics.BitOperations.LeadingZeroCount(value);
        int estimate = (bits * 1233) >> 12;
        return value >= PowersOfTen[estimate] ? estimate + 1 : estimate;
    }

    /// <summary>Exactly <paramref name="into"/>.Length digits of <paramref name="value"/>, zero-filled on the left.</summary>
    private static void WriteDigits(ulong value, Span<char> into)
    {
        int i = into.Length;
        while (i >= 2)
        {
            ulong rest = value / 100;
            int pair = (int)(value - rest * 100) * 2;
            into[--i] = DigitPairs[pair + 1];
            into[--i] = DigitPairs[pair];
            value = rest;
        }
        if (i == 1)
        {
            into[0] = (char)('0' + (int)value);
        }
    }

    private static ulong[] CreatePowers(ulong factor, int count)
    {
        var powers = new ulong[count];
        powers[0] = 1;
        for (int i = 1; i < count; i++)
        {
            powers[i] = powers[i - 1] * factor;
        }
        return powers;
    }
}

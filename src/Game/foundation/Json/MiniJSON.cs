using System;
using System.Buffers;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Game.Foundation.Json;

/// <summary>
/// The game's one JSON text codec: text to a tree of <see cref="Hashtable"/> (objects),
/// <see cref="ArrayList"/> (arrays), strings, booleans, doubles and 64-bit integers, and such a
/// tree back to compact or indented text. Every piece of JSON the game reads or writes passes
/// through here, on start-up and with every server answer, so reading is kept allocation-lean.
/// </summary>
/// <remarks>
/// Reading is lenient: commas between members are optional, a container or string that is cut
/// short reads as null without failing the decode, and text after the first value is ignored.
/// Callers that need to know whether the text was sound use <see cref="TryDecode"/>.
/// Numbers read as doubles, except a plain integer that a double cannot hold exactly, which reads
/// as a 64-bit integer. Nesting deeper than <see cref="MaxDepth"/> stops the read.
/// May be called from any thread: text buffers are per thread, and <see cref="getLastErrorIndex"/>
/// and <see cref="lastDecodeSuccessful"/> describe the last decode of the calling thread.
/// </remarks>
public static class MiniJSON
{
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    /// <summary>Starting capacity of the per-thread text buffers.</summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>
    /// Deepest nesting of objects and arrays that is read or written. Deeper text stops the read
    /// (null, with the error index at the container that went too deep) instead of exhausting the
    /// stack; a deeper tree, or one that holds itself, fails to write.
    /// </summary>
    public const int MaxDepth = 512;

    // Short values (item ids, tags) repeat as often as member names do.
    private const int MaxInternedValueLength = 16;

    /// <summary>
    /// Managed id of the main thread, set once at boot. Text buffers are kept per thread, so this
    /// only records which thread the game runs on.
    /// </summary>
    public static int mainThreadId = -1;

    // Per thread: a decode on a worker thread must not change what the main thread reads about its
    // own last decode (and tests decoding in parallel must not see each other's results).
    [ThreadStatic] private static int lastErrorIndexPlusOne;
    [ThreadStatic] private static string? lastDecode;
    [ThreadStatic] private static bool lastDecodeTooDeep;

    private static int lastErrorIndex
    {
        get => lastErrorIndexPlusOne - 1;
        set => lastErrorIndexPlusOne = value + 1;
    }

    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;
    private static readonly object[] SmallDoubles = CreateSmallDoubles();

    private static readonly double[] PowersOfTen =
    {
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
        1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    };

    // Code units written as they are: printable ASCII except the quote and the backslash.
    private static readonly SearchValues<char> PlainStringChars = CreatePlainStringChars();

    private const string HexDigits = "0123456789abcdef";

    // Four UTF-16 spaces read as one 64-bit word (the same in either byte order).
    private const ulong FourSpaces = 0x0020_0020_0020_0020UL;

    // ---------------------------------------------------------------- reading

    /// <summary>
    /// Parses one JSON value from the start of <paramref name="json"/>. Null text gives null and
    /// leaves the error index as it was. A first token that is not a value gives null and a failed
    /// decode; a cut-short container or string gives null for that value only (see
    /// <see cref="TryDecode"/> to detect it). Malformed number text, or a \u escape that is not
    /// hexadecimal, raises <see cref="FormatException"/>.
    /// </summary>
    public static object? jsonDecode(string? json)
    {
        lastDecode = json;
        if (json == null)
        {
            return null;
        }

        return Decode(json.AsSpan());
    }

    /// <summary>
    /// Reads like <see cref="jsonDecode"/> from UTF-8 bytes (a file's or a reply's body as it
    /// arrives), without making a string of the whole text first. A leading byte-order mark is
    /// skipped and malformed byte sequences read as U+FFFD, as when the bytes are read as text;
    /// the error index counts UTF-16 code units of that text.
    /// </summary>
    public static object? DecodeUtf8(ReadOnlySpan<byte> utf8)
    {
        char[] chars = RentUtf16(utf8, out int length);
        try
        {
            ReadOnlySpan<char> text = chars.AsSpan(0, length);
            lastDecode = null;
            object? value = Decode(text);
            if (lastErrorIndex != -1)
            {
                // Only a failed read is ever shown (the error snippet), so only then is the text kept.
                lastDecode = text.ToString();
            }
            return value;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    private static object? Decode(ReadOnlySpan<char> json)
    {
        ParseScratch scratch = ParseScratch.Rent();
        var parser = new Parser(json, throwOnFormatError: true, scratch);
        bool success = true;
        object? value;
        try
        {
            value = parser.parseValue(ref success);
        }
        finally
        {
            ParseScratch.Return(scratch);
        }
        lastDecodeTooDeep = parser.Aborted;
        if (parser.Aborted)
        {
            lastErrorIndex = parser.FaultIndex;
            return null;
        }
        lastErrorIndex = success ? -1 : parser.Index;
        return value;
    }

    /// <summary>
    /// Reads like <see cref="jsonDecode"/> and also says whether the text was sound. The value is
    /// the same lenient result (null where <see cref="jsonDecode"/> would raise a format error);
    /// <paramref name="errorIndex"/> is -1 for sound text, else the index of the first fault: a
    /// missing value, a container or string cut short, a missing colon, malformed number text, a
    /// bad escape or nesting past <see cref="MaxDepth"/>. Optional and repeated commas and text
    /// after the value are not faults. Never throws and touches no shared state.
    /// </summary>
    public static bool TryDecode(string? json, out object? value, out int errorIndex)
    {
        if (json == null)
        {
            value = null;
            errorIndex = 0;
            return false;
        }

        return TryDecode(json.AsSpan(), out value, out errorIndex);
    }

    /// <summary>
    /// Reads like <see cref="TryDecode(string?, out object?, out int)"/> from UTF-8 bytes; the
    /// bytes are taken as <see cref="DecodeUtf8"/> takes them.
    /// </summary>
    public static bool TryDecodeUtf8(ReadOnlySpan<byte> utf8, out object? value, out int errorIndex)
    {
        char[] chars = RentUtf16(utf8, out int length);
        try
        {
            return TryDecode(chars.AsSpan(0, length), out value, out errorIndex);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    private static bool TryDecode(ReadOnlySpan<char> json, out object? value, out int errorIndex)
    {
        ParseScratch scratch = ParseScratch.Rent();
        var parser = new Parser(json, throwOnFormatError: false, scratch);
        bool success = true;
        object? result;
        try
        {
            result = parser.parseValue(ref success);
        }
        finally
        {
            ParseScratch.Return(scratch);
        }
        value = parser.Aborted ? null : result;
        errorIndex = parser.FaultIndex;
        return errorIndex < 0;
    }

    /// <summary>
    /// The UTF-16 text of <paramref name="utf8"/> in a pooled array (UTF-8 never takes fewer bytes
    /// than UTF-16 code units, so the byte count is room enough).
    /// </summary>
    private static char[] RentUtf16(ReadOnlySpan<byte> utf8, out int length)
    {
        if (utf8.StartsWith("\uFEFF"u8))
        {
            utf8 = utf8.Slice(3);
        }
        char[] chars = ArrayPool<char>.Shared.Rent(Math.Max(utf8.Length, 1));
        length = Encoding.UTF8.GetChars(utf8, chars);
        return chars;
    }

    public static bool lastDecodeSuccessful() => lastErrorIndex == -1;

    /// <summary>Whether the last decode of the calling thread stopped at nesting deeper than <see cref="MaxDepth"/>.</summary>
    public static bool lastDecodeNestedTooDeep() => lastDecodeTooDeep;

    public static int getLastErrorIndex() => lastErrorIndex;

    /// <summary>Up to 5 characters before the last decode's error index and 15 after it.</summary>
    public static string getLastErrorSnippet() => GetErrorSnippet(lastDecode, lastErrorIndex);

    /// <summary>
    /// The part of <paramref name="json"/> from <paramref name="errorIndex"/> - 5 to
    /// <paramref name="errorIndex"/> + 15, both inclusive and clipped to the text; "" when there is
    /// no error or no text.
    /// </summary>
    public static string GetErrorSnippet(string? json, int errorIndex)
    {
        if (errorIndex == -1 || string.IsNullOrEmpty(json))
        {
            return string.Empty;
        }
        int start = Math.Max(errorIndex - 5, 0);
        int end = Math.Min(errorIndex + 15, json.Length - 1);
        return end < start ? string.Empty : json.Substring(start, end - start + 1);
    }

    /// <summary>
    /// Recursive-descent reader over the text. Each nesting level costs one or two frames, and
    /// depth is bounded, so hostile nesting cannot exhaust the stack.
    /// </summary>
    private ref struct Parser
    {
        private readonly ReadOnlySpan<char> json;
        private readonly bool throwOnFormatError;
        private readonly ParseScratch scratch;
        private int depth;

        public int Index;
        public int FaultIndex;
        public bool Aborted;

        public Parser(ReadOnlySpan<char> json, bool throwOnFormatError, ParseScratch scratch)
        {
            this.json = json;
            this.throwOnFormatError = throwOnFormatError;
            this.scratch = scratch;
            depth = 0;
            Index = 0;
            FaultIndex = -1;
            Aborted = false;
        }

        private void Fault(int index)
        {
            if (FaultIndex < 0)
            {
                FaultIndex = index;
            }
        }

        private void Abort(int index)
        {
            Fault(index);
            Aborted = true;
        }

        private void FormatError(int index, string message)
        {
            if (throwOnFormatError)
            {
                throw new FormatException(message);
            }
            Abort(index);
        }

        private void eatWhitespace()
        {
            ReadOnlySpan<char> s = json;
            int i = Index;
            if ((uint)i < (uint)s.Length && s[i] > ' ')
            {
                return; // compact text, and most calls in indented text
            }
            while ((uint)i < (uint)s.Length)
            {
                char c = s[i];
                if (c == ' ')
                {
                    // Indentation: four spaces at a time.
                    while (s.Length - i >= 5 && MemoryMarshal.Read<ulong>(MemoryMarshal.AsBytes(s.Slice(i + 1, 4))) == FourSpaces)
                    {
                        i += 4;
                    }
                }
                else if (c > ' ' || (c != '\t' && c != '\n' && c != '\r'))
                {
                    break;
                }
                i++;
            }
            Index = i;
        }

        /// <summary>
        /// The next token, with the index moved past whitespace only. Keywords are plain
        /// case-sensitive prefixes, so "truex" starts with true.
        /// </summary>
        private int lookAhead()
        {
            eatWhitespace();
            ReadOnlySpan<char> s = json;
            int i = Index;
            if ((uint)i >= (uint)s.Length)
            {
                return TOKEN_NONE;
            }
            char c = s[i];
            switch (c)
            {
                case '{': return TOKEN_CURLY_OPEN;
                case '}': return TOKEN_CURLY_CLOSE;
                case '[': return TOKEN_SQUARED_OPEN;
                case ']': return TOKEN_SQUARED_CLOSE;
                case ':': return TOKEN_COLON;
                case ',': return TOKEN_COMMA;
                case '"': return TOKEN_STRING;
                case '-':
                case '0': case '1': case '2': case '3': case '4':
                case '5': case '6': case '7': case '8': case '9':
                    return TOKEN_NUMBER;
            }
            int remaining = s.Length - i;
            if (c == 'f' && remaining >= 5 && s.Slice(i, 5).SequenceEqual("false"))
            {
                return TOKEN_FALSE;
            }
            if (c == 't' && remaining >= 4 && s.Slice(i, 4).SequenceEqual("true"))
            {
                return TOKEN_TRUE;
            }
            if (c == 'n' && remaining >= 4 && s.Slice(i, 4).SequenceEqual("null"))
            {
                return TOKEN_NULL;
            }
            return TOKEN_NONE;
        }

        /// <summary>
        /// Takes the next token. A number or string token consumes only its first character;
        /// anything unrecognised consumes nothing.
        /// </summary>
        private int nextToken()
        {
            int token = lookAhead();
            switch (token)
            {
                case TOKEN_NONE:
                    break;
                case TOKEN_TRUE:
                case TOKEN_NULL:
                    Index += 4;
                    break;
                case TOKEN_FALSE:
                    Index += 5;
                    break;
                default:
                    Index++;
                    break;
            }
            return token;
        }

        /// <summary>
        /// One value, chosen by its first character as <see cref="lookAhead"/> would choose it (in
        /// one switch rather than a token code and a second switch).
        /// </summary>
        public object? parseValue(ref bool success)
        {
            eatWhitespace();
            ReadOnlySpan<char> s = json;
            int i = Index;
            if ((uint)i < (uint)s.Length)
            {
                switch (s[i])
                {
                    case '"':
                        return parseString(intern: false);
                    case '-':
                    case '0': case '1': case '2': case '3': case '4':
                    case '5': case '6': case '7': case '8': case '9':
                        return parseNumber();
                    case '{':
                        return parseObject();
                    case '[':
                        return parseArray();
                    case 't':
                        if (s.Length - i >= 4 && s.Slice(i, 4).SequenceEqual("true"))
                        {
                            Index = i + 4;
                            return BoxedTrue;
                        }
                        break;
                    case 'f':
                        if (s.Length - i >= 5 && s.Slice(i, 5).SequenceEqual("false"))
                        {
                            Index = i + 5;
                            return BoxedFalse;
                        }
                        break;
                    case 'n':
                        if (s.Length - i >= 4 && s.Slice(i, 4).SequenceEqual("null"))
                        {
                            Index = i + 4;
                            return null;
                        }
                        break;
                }
            }
            Fault(Index);
            success = false;
            return null;
        }

        /// <summary>
        /// Members are gathered on the thread's scratch stack and the table is made at its final
        /// size once the object closes; a later member of the same name replaces an earlier one.
        /// </summary>
        private Hashtable? parseObject()
        {
            if (++depth > MaxDepth)
            {
                Abort(Index);
                return null;
            }
            Index++; // {
            int mark = scratch.Count;
            ReadOnlySpan<char> s = json;
            while (true)
            {
                // The usual characters are told apart here; anything else goes by its token.
                eatWhitespace();
                int i = Index;
                char c = (uint)i < (uint)s.Length ? s[i] : '\0';
                if (c == ',')
                {
                    Index = i + 1;
                    continue;
                }
                if (c == '}')
                {
                    Index = i + 1;
                    depth--;
                    return scratch.PopTable(mark);
                }
                if (c != '"' && lookAhead() == TOKEN_NONE)
                {
                    Fault(Index);
                    return FailObject(mark);
                }

                string? name = parseString(intern: true);
                if (name == null)
                {
                    return FailObject(mark);
                }
                eatWhitespace();
                if ((uint)Index >= (uint)s.Length || s[Index] != ':')
                {
                    Fault(Index);
                    nextToken();
                    return FailObject(mark);
                }
                Index++; // :

                bool success = true;
                object? value = parseValue(ref success);
                if (!success || Aborted)
                {
                    return FailObject(mark);
                }
                scratch.Push(name, value);
            }
        }

        private Hashtable? FailObject(int mark)
        {
            scratch.PopTo(mark);
            depth--;
            return null;
        }

        private ArrayList? parseArray()
        {
            if (++depth > MaxDepth)
            {
                Abort(Index);
                return null;
            }
            Index++; // [
            int mark = scratch.Count;
            ReadOnlySpan<char> s = json;
            while (true)
            {
                // Whatever is neither a separator nor the end is read as a value; one that is not a
                // value (the end of the text included) faults where it stands, and the array with it.
                eatWhitespace();
                int i = Index;
                if ((uint)i < (uint)s.Length)
                {
                    char c = s[i];
                    if (c == ',')
                    {
                        Index = i + 1;
                        continue;
                    }
                    if (c == ']')
                    {
                        Index = i + 1;
                        depth--;
                        return scratch.PopList(mark);
                    }
                }

                bool success = true;
                object? value = parseValue(ref success);
                if (!success || Aborted)
                {
                    return FailArray(mark);
                }
                scratch.Push(null, value);
            }
        }

        private ArrayList? FailArray(int mark)
        {
            scratch.PopTo(mark);
            depth--;
            return null;
        }

        /// <summary>
        /// Reads a string. The opening character is taken without checking it is a quote (a member
        /// name is read this way whatever starts it). A string without escapes is copied straight
        /// out of the text; one with escapes is put together in the read's text buffer.
        /// Called with the index on the opening character (whitespace already skipped).
        /// </summary>
        private string? parseString(bool intern)
        {
            ReadOnlySpan<char> s = json;
            int start = Index + 1; // past the opening quote, unchecked
            if (start > s.Length)
            {
                Index = s.Length;
                Fault(Index);
                return null;
            }

            ReadOnlySpan<char> rest = s.Slice(start);
            int special = FindQuoteOrBackslash(rest);
            if (special < 0)
            {
                Index = s.Length;
                Fault(Index);
                return null;
            }
            if (rest[special] == '"')
            {
                Index = start + special + 1;
                if (special == 0)
                {
                    return string.Empty;
                }
                return intern || special <= MaxInternedValueLength
                    ? scratch.Intern(rest.Slice(0, special))
                    : new string(rest.Slice(0, special));
            }

            ParseScratch text = scratch;
            text.BeginText();
            text.AppendText(rest.Slice(0, special));
            int i = start + special;
            while (i < s.Length)
            {
                char c = s[i++];
                if (c == '"')
                {
                    Index = i;
                    return text.EndText();
                }
                if (c != '\\')
                {
                    // A run of plain characters up to the next quote or backslash.
                    int run = s.Slice(i).IndexOfAny('"', '\\');
                    int end = run < 0 ? s.Length : i + run;
                    text.AppendText(c);
                    text.AppendText(s.Slice(i, end - i));
                    i = end;
                    continue;
                }
                if (i == s.Length)
                {
                    break;
                }
                c = s[i++];
                switch (c)
                {
                    case '"':
                    case '\\':
                    case '/':
                        text.AppendText(c);
                        break;
                    case 'b':
                        text.AppendText('\b');
                        break;
                    case 'f':
                        text.AppendText('\f');
                        break;
                    case 'n':
                        text.AppendText('\n');
                        break;
                    case 'r':
                        text.AppendText('\r');
                        break;
                    case 't':
                        text.AppendText('\t');
                        break;
                    case 'u':
                        if (s.Length - i < 4)
                        {
                            Index = s.Length;
                            Fault(Index);
                            return null;
                        }
                        int code = ParseHex4(s.Slice(i, 4));
                        if (code < 0)
                        {
                            FormatError(i, "MiniJSON - invalid \\u escape '" + s.Slice(i, 4).ToString()
                                + "' at index " + i.ToString(CultureInfo.InvariantCulture));
                            Index = i;
                            return null;
                        }
                        text.AppendText((char)code);
                        i += 4;
                        break;
                    default:
                        // An unknown escape drops both the backslash and the character.
                        break;
                }
            }
            Index = s.Length;
            Fault(Index);
            return null;
        }

        // Names and most values are short: one 8-character compare finds most ends, and the
        // vectorised search of the rest takes over for longer text.
        private static int FindQuoteOrBackslash(ReadOnlySpan<char> text)
        {
            if (Vector128.IsHardwareAccelerated && text.Length >= Vector128<ushort>.Count)
            {
                Vector128<ushort> chars = Vector128.LoadUnsafe(ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(text)));
                Vector128<ushort> special = Vector128.Equals(chars, Vector128.Create((ushort)'"'))
                    | Vector128.Equals(chars, Vector128.Create((ushort)'\\'));
                uint found = special.ExtractMostSignificantBits();
                if (found != 0)
                {
                    return BitOperations.TrailingZeroCount(found);
                }
                int rest = text.Slice(Vector128<ushort>.Count).IndexOfAny('"', '\\');
                return rest < 0 ? -1 : Vector128<ushort>.Count + rest;
            }
            return text.IndexOfAny('"', '\\');
        }

        private static int ParseHex4(ReadOnlySpan<char> digits)
        {
            int value = 0;
            for (int i = 0; i < 4; i++)
            {
                int d = HexValue(digits[i]);
                if (d < 0)
                {
                    return -1;
                }
                value = (value << 4) | d;
            }
            return value;
        }

        private static int HexValue(char c)
        {
            if (c >= '0' && c <= '9')
            {
                return c - '0';
            }
            if (c >= 'a' && c <= 'f')
            {
                return c - 'a' + 10;
            }
            if (c >= 'A' && c <= 'F')
            {
                return c - 'A' + 10;
            }
            return -1;
        }

        private static bool IsNumberChar(char c) =>
            (c >= '0' && c <= '9') || c == '-' || c == '+' || c == '.' || c == 'e' || c == 'E';

        /// <summary>
        /// Reads the longest run of number characters. Short plain numbers are converted directly
        /// (exactly, as the platform's parser would); the rest go through the platform's parser.
        /// </summary>
        private object? parseNumber()
        {
            ReadOnlySpan<char> s = json;
            int start = Index;
            int i = start;
            bool negative = false;
            if (i < s.Length && s[i] == '-')
            {
                negative = true;
                i++;
            }

            // One pass over the plain form -?digits(.digits)? gathers up to 19 digits.
            ulong mantissa = 0;
            int digits = 0;
            int intStart = i;
            while (i < s.Length && (uint)(s[i] - '0') <= 9)
            {
                if (digits < 19)
                {
                    mantissa = mantissa * 10 + (uint)(s[i] - '0');
                }
                digits++;
                i++;
            }
            int intDigits = i - intStart;
            int fractionDigits = 0;
            bool hasPoint = false;
            if (i < s.Length && s[i] == '.')
            {
                hasPoint = true;
                i++;
                int fractionStart = i;
                while (i < s.Length && (uint)(s[i] - '0') <= 9)
                {
                    if (digits < 19)
                    {
                        mantissa = mantissa * 10 + (uint)(s[i] - '0');
                    }
                    digits++;
                    i++;
                }
                fractionDigits = i - fractionStart;
            }
            int plainEnd = i;
            while (i < s.Length && IsNumberChar(s[i]))
            {
                i++;
            }
            Index = i;

            if (i == plainEnd && intDigits > 0 && digits <= 15 && (!hasPoint || fractionDigits > 0))
            {
                // Both the digits as an integer and the power of ten are exact doubles, so the one
                // rounding of the division gives the correctly rounded value.
                double magnitude = fractionDigits == 0 ? mantissa : mantissa / PowersOfTen[fractionDigits];
                return Box(negative ? -magnitude : magnitude);
            }
            if (i == plainEnd && intDigits > 0 && digits <= 19 && fractionDigits > 0
                && JsonNumberText.TryComposeDecimal(mantissa, fractionDigits, out double composed))
            {
                // A round-trip written double (16 or 17 digits), proven correctly rounded.
                return Box(negative ? -composed : composed);
            }

            ReadOnlySpan<char> text = s.Slice(start, i - start);
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double number))
            {
                FormatError(start, "MiniJSON - malformed number '" + Clip(text) + "' at index "
                    + start.ToString(CultureInfo.InvariantCulture));
                return null;
            }
            if (!hasPoint && i == plainEnd
                && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long integer)
                && !HoldsExactly(number, integer))
            {
                return integer;
            }
            return number;
        }

        private static string Clip(ReadOnlySpan<char> text) =>
            text.Length <= 40 ? text.ToString() : text.Slice(0, 40).ToString() + "...";

        // Whether the double is exactly the integer. Out-of-range doubles never are (the cast
        // alone would saturate and call 2^63 equal to long.MaxValue).
        private static bool HoldsExactly(double number, long integer) =>
            number >= -9.2233720368547758E18 && number < 9.2233720368547758E18 && (long)number == integer;
    }

    private static object Box(double value)
    {
        if (value >= 0 && value < SmallDoubles.Length && !double.IsNegative(value))
        {
            int i = (int)value;
            if (i == value)
            {
                return SmallDoubles[i];
            }
        }
        return value;
    }

    private static object[] CreateSmallDoubles()
    {
        var boxes = new object[256];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = (double)i;
        }
        return boxes;
    }

    private static SearchValues<char> CreatePlainStringChars()
    {
        var chars = new List<char>();
        for (char c = (char)32; c <= 126; c++)
        {
            if (c != '"' && c != '\\')
            {
                chars.Add(c);
            }
        }
        return SearchValues.Create(chars.ToArray());
    }

    // ---------------------------------------------------------------- writing

    /// <summary>
    /// Writes a value tree as JSON text: compact (no whitespace at all) or, with
    /// <paramref name="prettyPrint"/>, one entry per line indented by <paramref name="indent"/>
    /// spaces per level. Accepts null, strings, characters, booleans, numbers, tables, lists,
    /// arrays and string-to-string dictionaries; anything else raises
    /// <see cref="NotSupportedException"/> naming the type.
    /// </summary>
    public static string jsonEncode(object? json, bool prettyPrint = false, int indent = 0)
    {
        JsonTextBuffer buffer = JsonTextBuffer.Rent();
        try
        {
            serializeValue(json, buffer, prettyPrint, indent, 0, 0);
            return buffer.ToString();
        }
        finally
        {
            JsonTextBuffer.Return(buffer);
        }
    }

    /// <summary>
    /// Writes a table or a list compactly into <paramref name="builder"/> and returns true;
    /// writes nothing and returns false for any other value.
    /// </summary>
    public static bool serializeObjectOrArray(object? value, StringBuilder builder)
    {
        if (value is not (Hashtable or ArrayList))
        {
            return false;
        }
        JsonTextBuffer buffer = JsonTextBuffer.Rent();
        try
        {
            if (value.GetType() == typeof(Hashtable))
            {
                serializePlainObject(Unsafe.As<Hashtable>(value), buffer, false, 0, 0, 0);
            }
            else if (value is Hashtable table)
            {
                serializeObject(table, buffer, false, 0, 0, 0);
            }
            else
            {
                serializeArray((ArrayList)value, buffer, false, 0, 0, 0);
            }
            builder.Append(buffer.Written);
        }
        finally
        {
            JsonTextBuffer.Return(buffer);
        }
        return true;
    }

    private static void serializeValue(object? value, JsonTextBuffer builder, bool prettyPrint, int indent,
        int indentLevel, int depth)
    {
        switch (value)
        {
            case null:
                builder.Append("null");
                return;
            case string text:
                serializeString(text, builder);
                return;
            case double number:
                serializeNumber(number, builder);
                return;
        }
        // The containers and flags of a read tree by their exact type: a compare of type handles
        // each (written out each time, so no Type object is made), where the pattern below calls
        // the cast helper (which also walks base types).
        if (value.GetType() == typeof(Hashtable))
        {
            serializePlainObject(Unsafe.As<Hashtable>(value), builder, prettyPrint, indent, indentLevel, depth + 1);
            return;
        }
        if (value.GetType() == typeof(ArrayList))
        {
            serializeArray(Unsafe.As<ArrayList>(value), builder, prettyPrint, indent, indentLevel, depth + 1);
            return;
        }
        if (value.GetType() == typeof(bool))
        {
            builder.Append((bool)value ? "true" : "false");
            return;
        }
        switch (value)
        {
            case Hashtable table:
                serializeObject(table, builder, prettyPrint, indent, indentLevel, depth + 1);
                return;
            case ArrayList list:
                serializeArray(list, builder, prettyPrint, indent, indentLevel, depth + 1);
                return;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                return;
            case long integer:
                serializeNumber(integer, builder);
                return;
            case int number:
                serializeNumber((double)number, builder);
                return;
            case float number:
                serializeNumber((double)number, builder);
                return;
            case char character:
                serializeString(character, builder);
                return;
            case Dictionary<string, string> map:
                serializeDictionary(map, builder, prettyPrint, indent, indentLevel, depth + 1);
                return;
            case Array array:
                serializeArray(array, builder, prettyPrint, indent, indentLevel, depth + 1);
                return;
            case uint number:
                serializeNumber((double)number, builder);
                return;
            case short number:
                serializeNumber((double)number, builder);
                return;
            case ushort number:
                serializeNumber((double)number, builder);
                return;
            case byte number:
                serializeNumber((double)number, builder);
                return;
            case sbyte number:
                serializeNumber((double)number, builder);
                return;
            case ulong number:
                serializeNumber((double)number, builder);
                return;
        }
        throw new NotSupportedException(string.Format(CultureInfo.InvariantCulture,
            "MiniJSON - Could not serialize object of type: {0}. Consider converting the object to a hashtable.",
            value.GetType().FullName));
    }

    private static void CheckDepth(int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException(
                "MiniJSON - Could not serialize a tree nested deeper than " + MaxDepth.ToString(CultureInfo.InvariantCulture)
                + " levels (does a table or list hold itself?)");
        }
    }

    private static void WriteLineAndIndent(JsonTextBuffer builder, int indent, int indentLevel)
    {
        builder.Append('\n');
        builder.Append(' ', indent * indentLevel);
    }

    private static void serializeObject(Hashtable table, JsonTextBuffer builder, bool prettyPrint, int indent,
        int indentLevel, int depth)
    {
        CheckDepth(depth);
        builder.Append('{');
        bool first = true;
        // The enumerator's own Key and Value: reading its Current would box an entry per member.
        IDictionaryEnumerator members = table.GetEnumerator();
        while (members.MoveNext())
        {
            serializeMember(members.Key, members.Value, builder, prettyPrint, indent, ref indentLevel, ref first, depth);
        }
        EndObject(builder, first, prettyPrint, indent, indentLevel);
    }

    /// <summary>
    /// A table of exactly <see cref="Hashtable"/>, walked without an enumerator: its key and value
    /// collections (made once per table and kept by it) copy their buckets, in the enumerator's
    /// order, into the write's stack of member arrays (one array the buffer keeps, a slice a table
    /// being written, no look-up and no clearing per table). Derived tables (an ordered body) go through
    /// their own enumerator in <see cref="serializeObject"/>.
    /// </summary>
    private static void serializePlainObject(Hashtable table, JsonTextBuffer builder, bool prettyPrint, int indent,
        int indentLevel, int depth)
    {
        CheckDepth(depth);
        int count = table.Count;
        if (count == 0)
        {
            builder.Append('{');
            EndObject(builder, true, prettyPrint, indent, indentLevel);
            return;
        }
        // Keys at start, values at start + count, in the buffer's stack of member arrays; the
        // tables inside take the room above, and the buffer clears what was used when it returns.
        object?[] members = builder.TakeMembers(count, out int start);
        table.Keys.CopyTo(members, start);
        table.Values.CopyTo(members, start + count);
        builder.Append('{');
        bool first = true;
        for (int i = 0; i < count; i++)
        {
            serializeMember(members[start + i]!, members[start + count + i], builder, prettyPrint, indent, ref indentLevel, ref first, depth);
        }
        builder.ReleaseMembers(start);
        EndObject(builder, first, prettyPrint, indent, indentLevel);
    }

    /// <summary>One member of a table: its separator and line, its name and its value.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void serializeMember(object key, object? value, JsonTextBuffer builder, bool prettyPrint, int indent,
        ref int indentLevel, ref bool first, int depth)
    {
        BeginMember(builder, prettyPrint, indent, ref indentLevel, ref first);
        serializeMemberName(key as string ?? Convert.ToString(key, CultureInfo.InvariantCulture) ?? string.Empty,
            builder, prettyPrint);
        serializeValue(value, builder, prettyPrint, indent, indentLevel, depth);
    }

    /// <summary>The separator before a member and, when pretty, its line and indentation.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void BeginMember(JsonTextBuffer builder, bool prettyPrint, int indent, ref int indentLevel, ref bool first)
    {
        if (!first)
        {
            builder.Append(',');
        }
        if (prettyPrint)
        {
            if (first)
            {
                indentLevel++;
            }
            WriteLineAndIndent(builder, indent, indentLevel);
        }
        first = false;
    }

    private static void EndObject(JsonTextBuffer builder, bool empty, bool prettyPrint, int indent, int indentLevel)
    {
        if (prettyPrint)
        {
            if (!empty)
            {
                indentLevel--;
            }
            WriteLineAndIndent(builder, indent, indentLevel);
        }
        builder.Append('}');
    }

    private static void serializeDictionary(Dictionary<string, string> map, JsonTextBuffer builder, bool prettyPrint,
        int indent, int indentLevel, int depth)
    {
        CheckDepth(depth);
        builder.Append('{');
        bool first = true;
        foreach (KeyValuePair<string, string> entry in map)
        {
            BeginMember(builder, prettyPrint, indent, ref indentLevel, ref first);
            serializeString(entry.Key, builder);
            builder.Append(prettyPrint ? ": " : ":");
            if (entry.Value == null)
            {
                builder.Append("null");
            }
            else
            {
                serializeString(entry.Value, builder);
            }
        }
        EndObject(builder, first, prettyPrint, indent, indentLevel);
    }

    private static void serializeArray(IList list, JsonTextBuffer builder, bool prettyPrint, int indent,
        int indentLevel, int depth)
    {
        CheckDepth(depth);
        builder.Append('[');
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
            {
                builder.Append(',');
            }
            if (prettyPrint)
            {
                if (i == 0)
                {
                    indentLevel++;
                }
                WriteLineAndIndent(builder, indent, indentLevel);
            }
            serializeValue(list[i], builder, prettyPrint, indent, indentLevel, depth);
        }
        if (prettyPrint && count > 0)
        {
            indentLevel--;
            WriteLineAndIndent(builder, indent, indentLevel);
        }
        builder.Append(']');
    }

    private static void serializeString(char character, JsonTextBuffer builder)
    {
        builder.Append('"');
        AppendEscaped(character, builder);
        builder.Append('"');
    }

    /// <summary>A member's name and its colon (and a space when pretty), in one copy when nothing needs escaping.</summary>
    private static void serializeMemberName(string name, JsonTextBuffer builder, bool prettyPrint)
    {
        ReadOnlySpan<char> chars = name.AsSpan();
        int tail = prettyPrint ? 2 : 1;
        Span<char> into = builder.Reserve(chars.Length + 2 + tail);
        if (!TryCopyPlain(chars, into.Slice(1)))
        {
            serializeEscapedString(chars, builder);
            builder.Append(prettyPrint ? ": " : ":");
            return;
        }
        into[0] = '"';
        into[chars.Length + 1] = '"';
        into[chars.Length + 2] = ':';
        if (prettyPrint)
        {
            into[chars.Length + 3] = ' ';
        }
        builder.Advance(chars.Length + 2 + tail);
    }

    private static void serializeString(string text, JsonTextBuffer builder)
    {
        ReadOnlySpan<char> chars = text.AsSpan();
        Span<char> into = builder.Reserve(chars.Length + 2);
        if (!TryCopyPlain(chars, into.Slice(1)))
        {
            serializeEscapedString(chars, builder);
            return;
        }
        into[0] = '"';
        into[chars.Length + 1] = '"';
        builder.Advance(chars.Length + 2);
    }

    // Up to this length a plain text is checked and copied in one step (two overlapping vector
    // loads and stores, or a loop below four characters); longer ones are scanned vectorised
    // first and then copied in one block.
    private const int ShortPlainLength = 16;

    /// <summary>
    /// Copies <paramref name="chars"/> into <paramref name="into"/> when none of them needs escaping
    /// and says so; otherwise returns false (what was copied is then written over).
    /// </summary>
    private static bool TryCopyPlain(ReadOnlySpan<char> chars, Span<char> into)
    {
        int length = chars.Length;
        if (length > ShortPlainLength)
        {
            if (chars.IndexOfAnyExcept(PlainStringChars) >= 0)
            {
                return false;
            }
            chars.CopyTo(into);
            return true;
        }
        if (length >= 4 && Vector128.IsHardwareAccelerated)
        {
            // Two loads that overlap in the middle cover the whole text without reading past it:
            // eight characters from each end, or four from each end of a shorter text.
            ref ushort from = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(chars));
            ref ushort to = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(into));
            if (length >= 8)
            {
                Vector128<ushort> head = Vector128.LoadUnsafe(ref from);
                Vector128<ushort> tail = Vector128.LoadUnsafe(ref from, (nuint)(length - 8));
                if (!IsPlain(head) || !IsPlain(tail))
                {
                    return false;
                }
                head.StoreUnsafe(ref to);
                tail.StoreUnsafe(ref to, (nuint)(length - 8));
                return true;
            }
            ulong first = Unsafe.ReadUnaligned<ulong>(ref Unsafe.As<ushort, byte>(ref from));
            ulong last = Unsafe.ReadUnaligned<ulong>(ref Unsafe.As<ushort, byte>(ref Unsafe.Add(ref from, length - 4)));
            if (!IsPlain(Vector128.Create(first, last).AsUInt16()))
            {
                return false;
            }
            Unsafe.WriteUnaligned(ref Unsafe.As<ushort, byte>(ref to), first);
            Unsafe.WriteUnaligned(ref Unsafe.As<ushort, byte>(ref Unsafe.Add(ref to, length - 4)), last);
            return true;
        }
        for (int i = 0; i < length; i++)
        {
            char c = chars[i];
            if ((uint)(c - 32) > 126 - 32 || c == '"' || c == '\\')
            {
                return false;
            }
            into[i] = c;
        }
        return true;
    }

    // Whether all eight code units are printable ASCII other than the quote and the backslash.
    private static bool IsPlain(Vector128<ushort> chars)
    {
        Vector128<ushort> outside = Vector128.GreaterThan(chars - Vector128.Create((ushort)32), Vector128.Create((ushort)(126 - 32)));
        Vector128<ushort> special = Vector128.Equals(chars, Vector128.Create((ushort)'"'))
            | Vector128.Equals(chars, Vector128.Create((ushort)'\\'));
        return (outside | special) == Vector128<ushort>.Zero;
    }

    private static void serializeEscapedString(ReadOnlySpan<char> rest, JsonTextBuffer builder)
    {
        builder.Append('"');
        while (rest.Length > 0)
        {
            int special = rest.IndexOfAnyExcept(PlainStringChars);
            if (special < 0)
            {
                builder.Append(rest);
                break;
            }
            builder.Append(rest.Slice(0, special));
            AppendEscaped(rest[special], builder);
            rest = rest.Slice(special + 1);
        }
        builder.Append('"');
    }

    private static void AppendEscaped(char c, JsonTextBuffer builder)
    {
        switch (c)
        {
            case '"':
                builder.Append("\\\"");
                return;
            case '\\':
                builder.Append("\\\\");
                return;
            case '\b':
                builder.Append("\\b");
                return;
            case '\t':
                builder.Append("\\t");
                return;
            case '\n':
                builder.Append("\\n");
                return;
            case '\f':
                builder.Append("\\f");
                return;
            case '\r':
                builder.Append("\\r");
                return;
        }
        if (c >= 32 && c <= 126)
        {
            builder.Append(c);
            return;
        }
        Span<char> escape = builder.Reserve(6);
        escape[0] = '\\';
        escape[1] = 'u';
        escape[2] = HexDigits[(c >> 12) & 0xF];
        escape[3] = HexDigits[(c >> 8) & 0xF];
        escape[4] = HexDigits[(c >> 4) & 0xF];
        escape[5] = HexDigits[c & 0xF];
        builder.Advance(6);
    }

    private static void serializeNumber(long number, JsonTextBuffer builder)
    {
        builder.Advance(JsonNumberText.WriteInteger(number, builder.Reserve(24)));
    }

    /// <summary>
    /// At most 15 significant digits in the invariant general format: integers of up to 15 digits
    /// plainly, fixed notation for decimal exponents -4 to 14, otherwise scientific (1E-05, 1E+15).
    /// Not-a-number and the infinities are written as null.
    /// </summary>
    private static void serializeNumber(double number, JsonTextBuffer builder)
    {
        if (!double.IsFinite(number))
        {
            // JSON has no form for these; a bare NaN or Infinity would make the whole text
            // unreadable, so the value is written as null (what its reader takes as "no value").
            builder.Append("null");
            return;
        }
        if (number > -1e15 && number < 1e15)
        {
            long integral = (long)number;
            if (integral == number && (integral != 0 || !double.IsNegative(number)))
            {
                serializeNumber(integral, builder);
                return;
            }
        }
        Span<char> into = builder.Reserve(32);
        int written = JsonNumberText.TryWriteGeneral15(number, into);
        if (written < 0)
        {
            number.TryFormat(into, out written, "G15", CultureInfo.InvariantCulture);
        }
        builder.Advance(written);
    }
}

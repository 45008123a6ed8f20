/*
 * Checks how the encoders found in EncoderRepository for built-in types turn parsed JSON values
 * into .NET values and back. Decode picks the encoder by type and feeds it a value, either parsed
 * by MiniJSON or built by hand. Parsed numbers arrive as doubles, except large integers such as
 * 9007199254740993, which arrive as 64-bit integers. Each type has its own rule for rounding, null
 * and unusable input.
 */
using System;
using System.Collections;
using Engine.Mathematics;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using Game.Tests.Foundation.Serialization.Fixtures;

namespace Game.Tests.Foundation.Serialization;

public class BuiltInEncoderTests
{
    private readonly EncoderRepository repository = SerializerSetup.Repository();

    /// <summary>
    /// Taking the parsed value instead of text lets tests pass values that JSON cannot spell, such
    /// as NaN.
    /// </summary>
    private object? Decode(Type type, object? tree) => repository.Get(type)!.Decode(tree);

    // An int member read from JSON: numbers round to nearest, halves to even; text parses or gives 0.
    [Theory]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    [InlineData("2.4999", 2)]
    [InlineData("7", 7)]
    [InlineData("\"7\"", 7)]
    [InlineData("\"x\"", 0)]
    [InlineData("\"2.5\"", 0)]
    [InlineData("2147483647", int.MaxValue)]
    public void Int_members_round_to_even_and_parse_text(string json, int expected)
    {
        // Text is parsed as a whole number and not rounded, so the text "2.5" gives 0 while the
        // number 2.5 gives 2.
        Assert.Equal(expected, Decode(typeof(int), MiniJSON.jsonDecode(json)));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("9007199254740993")] // read as a 64-bit integer
    [InlineData("[]")]
    public void Int_members_refuse_other_kinds(string json)
    {
        Assert.Throws<JsonException>(() => Decode(typeof(int), MiniJSON.jsonDecode(json)));
    }

    [Fact]
    public void Out_of_range_numbers_are_errors()
    {
        Assert.Throws<JsonException>(() => Decode(typeof(int), 3e9));
        Assert.Throws<JsonException>(() => Decode(typeof(int), double.NaN));
        Assert.Throws<JsonException>(() => Decode(typeof(uint), -1.0));
        Assert.Throws<JsonException>(() => Decode(typeof(long), 1e19));
        Assert.Throws<JsonException>(() => Decode(typeof(long), double.PositiveInfinity));
        // The range is checked after rounding: 2147483647.4 rounds down to the largest int, while
        // 2147483647.5 rounds to 2147483648 and fails.
        Assert.Equal(int.MaxValue, Decode(typeof(int), 2147483647.4));
        Assert.Throws<JsonException>(() => Decode(typeof(int), 2147483647.5));
        Assert.Equal(uint.MaxValue, Decode(typeof(uint), 4294967295.0));
        Assert.Equal(2u, Decode(typeof(uint), 2.5));
        // This 5 is a boxed int, not a double, so it is refused although its value fits.
        Assert.Throws<JsonException>(() => Decode(typeof(uint), 5));
    }

    [Fact]
    public void Nullable_numbers_and_booleans_take_null()
    {
        Assert.Null(Decode(typeof(int?), null));
        Assert.Equal(4, Decode(typeof(int?), 3.5));
        Assert.Null(Decode(typeof(uint?), null));
        Assert.Null(Decode(typeof(float?), null));
        Assert.Null(Decode(typeof(long?), null));
        Assert.Null(Decode(typeof(bool?), null));
        Assert.Equal(true, Decode(typeof(bool?), true));
        Assert.Throws<JsonException>(() => Decode(typeof(bool?), 1.0));
        Assert.Throws<JsonException>(() => Decode(typeof(bool), null));
        // Assert.Throws matches the exact type, so null for a float or double must raise
        // JsonConversionException, where a bool raises JsonException.
        Assert.Throws<JsonConversionException>(() => Decode(typeof(float), null));
        Assert.Throws<JsonConversionException>(() => Decode(typeof(double), null));
        Assert.Null(Decode(typeof(double?), null));
    }

    [Fact]
    public void Long_members_keep_every_digit()
    {
        // The number is 2^53 + 1, which a double cannot hold; passing through one would change the
        // last digit.
        Assert.Equal(9007199254740993L, Decode(typeof(long), MiniJSON.jsonDecode("9007199254740993")));
        Assert.Equal(2L, Decode(typeof(long), 2.5));
        Assert.Equal(4L, Decode(typeof(long), 3.5));
    }

    [Fact]
    public void Floats_and_strings_convert()
    {
        Assert.Equal(0.1f, Decode(typeof(float), 0.1));
        // Numbers lose a needless fraction, so 5.0 becomes "5", and a boolean takes the .NET
        // spelling "True" rather than JSON's.
        Assert.Equal("5", Decode(typeof(string), 5.0));
        Assert.Equal("2.5", Decode(typeof(string), 2.5));
        Assert.Equal("True", Decode(typeof(string), true));
        Assert.Null(Decode(typeof(string), null));
    }

    /// <summary>
    /// Each channel is limited to 0..1, scaled by 255 and rounded, in the order red, green, blue,
    /// alpha. For example, 0.5 gives 127.5, rounded to 128 or 80 in hex, and 0.998 gives 254.49,
    /// which is FE.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "FF0000FF")]
    [InlineData(0f, 0f, 0f, 0f, "00000000")]
    [InlineData(0.5f, 0.25f, 1f, 0.2f, "8040FF33")]
    [InlineData(2f, -1f, 0.998f, 1f, "FF00FEFF")]
    public void Colours_write_as_eight_hex_digits(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, repository.Get(typeof(Color))!.Encode(new Color(r, g, b, a)));
    }

    /// <summary>
    /// A leading "#" or "0x" is skipped, six digits mean full alpha, and digits after the eighth
    /// are ignored. Text that is too short, not hex or null gives zeros instead of an error.
    /// </summary>
    [Theory]
    [InlineData("FF0000FF", 1f, 0f, 0f, 1f)]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("0xFF0000FF", 1f, 0f, 0f, 1f)]
    [InlineData("ff000080", 1f, 0f, 0f, 128f / 255f)]
    [InlineData("00FF00FF00", 0f, 1f, 0f, 1f)]
    [InlineData("12", 0f, 0f, 0f, 0f)]
    [InlineData("GG0000FF", 0f, 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f, 0f)]
    public void Colours_read_from_hex_text_or_give_transparent_black(string? text, float r, float g, float b, float a)
    {
        var color = (Color)Decode(typeof(Color), text)!;

        Assert.Equal(new Color(r, g, b, a), color);
    }

    [Fact]
    public void Date_times_keep_their_text_form_and_read_back_as_utc()
    {
        var encoder = repository.Get(typeof(DateTime))!;
        var utc = new DateTime(2023, 7, 4, 15, 30, 0, DateTimeKind.Utc);

        Assert.Equal("07/04/2023 15:30:00", encoder.Encode(utc));
        var back = (DateTime)encoder.Decode("07/04/2023 15:30:00")!;
        Assert.Equal(utc, back);
        // DateTime equality compares only the ticks, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.Kind);

        // The written text carries no zone, so a local time must be turned into UTC before writing
        // or it would read back shifted.
        var local = new DateTime(2023, 7, 4, 15, 30, 0, DateTimeKind.Local);
        var localBack = (DateTime)encoder.Decode(encoder.Encode(local))!;
        Assert.Equal(local.ToUniversalTime(), localBack);
        Assert.Equal(DateTimeKind.Utc, localBack.Kind);

        // An explicit offset is honoured: 17:30 at +02:00 is 15:30 UTC.
        Assert.Equal(utc, (DateTime)encoder.Decode("2023-07-04T17:30:00+02:00")!);
        Assert.Throws<FormatException>(() => encoder.Decode("not a date"));
    }

    [Fact]
    public void Enums_are_written_as_integers()
    {
        // The encoder returns an int, so the JSON holds a bare 2 rather than a quoted name.
        Assert.Equal(2, repository.Get(typeof(Shade))!.Encode(Shade.Blue));
        Assert.Equal("{\"shade\":2}", MiniJSON.jsonEncode(new Hashtable { ["shade"] = repository.Get(typeof(Shade))!.Encode(Shade.Blue) }));
    }
}

/*
 * Checks how enum members are read from JSON and what is logged when a value matches no member.
 * From the constructor until Dispose, OnMessage collects engine log lines into console, so a test
 * can compare the decoded value and the lines together. EngineLog.Message is static, so a missed
 * unsubscribe would keep feeding a finished test's list.
 */
using System;
using System.Collections.Generic;
using Engine.Diagnostics;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using Game.Tests.Foundation.Serialization.Fixtures;

namespace Game.Tests.Foundation.Serialization;

[Collection(GameStaticsCollection.Name)]
public sealed class EnumEncoderTests : IDisposable
{
    private readonly List<(EngineLogLevel Level, string Text)> console = new();
    private readonly JsonCodecForTests json = new();

    public EnumEncoderTests() => EngineLog.Message += OnMessage;

    public void Dispose() => EngineLog.Message -= OnMessage;

    private void OnMessage(EngineLogLevel level, string text) => console.Add((level, text));

    /// <summary>
    /// Digits inside quotes count as the number, so "2" in text and a bare 2 both give Blue without
    /// a log line.
    /// </summary>
    [Theory]
    [InlineData("2", Shade.Blue)]
    [InlineData("\"Blue\"", Shade.Blue)]
    [InlineData("\"2\"", Shade.Blue)]
    [InlineData("0", Shade.Red)]
    public void Known_numbers_and_names_read_silently(string value, Shade expected)
    {
        Assert.Equal(expected, json.Decode("{\"shade\":" + value + "}").Shade);
        Assert.Empty(console);
    }

    [Fact]
    public void An_unknown_name_reads_as_unknown_when_the_enum_has_it()
    {
        Assert.Equal(Shade.Unknown, json.Decode("{\"shade\":\"Purple\"}").Shade);

        var line = Assert.Single(console);
        Assert.Equal(EngineLogLevel.Warning, line.Level);
        Assert.Equal("EnumEncoder: Unknown enum received for: Shade (object value: Purple). Defaulting value to 'Unknown', "
            + "since enum has this defined.", line.Text);
    }

    [Fact]
    public void Names_are_exact_case()
    {
        // The lower-case name is not matched to Blue; it takes the same fallback as a name that
        // does not exist.
        Assert.Equal(Shade.Unknown, json.Decode("{\"shade\":\"blue\"}").Shade);
    }

    [Fact]
    public void An_unknown_name_without_an_unknown_member_is_reported_and_reads_as_zero()
    {
        // Strict has no Unknown member to fall back on, so the value is the zero one and the line
        // is an error instead of a warning.
        Assert.Equal(Strict.None, json.Decode("{\"strict\":\"Three\"}").Strict);

        var line = Assert.Single(console);
        Assert.Equal(EngineLogLevel.Error, line.Level);
        Assert.Equal("EnumEncoder: Could not parse enum: Strict (object value: Three)", line.Text);
    }

    [Fact]
    public void An_undefined_number_is_reported_unless_the_enum_is_flags()
    {
        Assert.Equal(Strict.None, json.Decode("{\"strict\":7}").Strict);
        Assert.Equal("EnumEncoder: Could not parse enum: Strict (int value: 7)", Assert.Single(console).Text);

        Assert.Equal((Bits)7, json.Decode("{\"bits\":7}").Bits);
        // The console still holds only the line for Strict, so the flags value 7 was accepted
        // without a message.
        Assert.Single(console);
    }

    [Fact]
    public void A_fractional_number_is_not_a_member()
    {
        // An int member would round 1.5 to 2, which is Blue; an enum member does not round.
        Assert.Equal(Shade.Unknown, json.Decode("{\"shade\":1.5}").Shade);
    }

    [Fact]
    public void An_unsupported_container_type_is_reported_when_the_attribute_is_made()
    {
        // Constructing the attribute is enough to run the check. An unsupported container type is
        // logged rather than thrown, and only byte is reported here; int and a record class pass.
        _ = new JsonSerializableAttribute("bytes", typeof(byte));
        _ = new JsonSerializableAttribute("ints", typeof(int));
        _ = new JsonSerializableAttribute("records", typeof(Inner));

        var line = Assert.Single(console);
        Assert.Equal((EngineLogLevel.Error, "Unsupported container type specified for bytes"), line);
    }

    /// <summary>
    /// Decodes a whole Values record, so the enum encoder is reached through a member rather than
    /// called directly.
    /// </summary>
    private sealed class JsonCodecForTests
    {
        private readonly Game.Foundation.Serialization.Json json = new(SerializerSetup.Repository());

        public Values Decode(string text) => json.Decode<Values>(text);
    }
}

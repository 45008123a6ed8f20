/*
 * Pins down how the JSON codec treats bad values, which falls into two groups. Floating point
 * values that are not finite or do not fit are replaced by the default and logged as an error,
 * while the rest of the record survives. Integers out of range, unreadable dates, malformed text
 * and circular records stop the call with a JsonException. The class listens to the static engine
 * log for its lifetime and collects the error texts the tests assert on, so it shares a collection
 * with other users of global state.
 */
using System;
using System.Collections.Generic;
using Engine.Diagnostics;
using Game.Foundation.Serialization;
using Game.Tests.Foundation.Serialization.Fixtures;
using JsonCodec = Game.Foundation.Serialization.Json;

namespace Game.Tests.Foundation.Serialization;

public class LinkedNode
{
    [JsonSerializable("v")] public int V { get; set; }
    [JsonSerializable("next")] public LinkedNode? Next { get; set; }
}

/// <summary>Values the serializer meets in damaged or hostile saves: one bad value must not cost the record.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SerializerFaultTests : IDisposable
{
    private readonly JsonCodec json = new(SerializerSetup.Repository());
    private readonly List<string> errors = new();

    /// <summary>
    /// The event is static and xUnit makes a new instance for each test, so Dispose must unhook the
    /// listener or finished instances would go on receiving messages.
    /// </summary>
    public SerializerFaultTests() => EngineLog.Message += Listen;

    public void Dispose() => EngineLog.Message -= Listen;

    private void Listen(EngineLogLevel level, string text)
    {
        if (level == EngineLogLevel.Error) errors.Add(text);
    }

    [Fact]
    public void A_record_with_a_nan_float_keeps_its_other_members_across_save_and_load()
    {
        string text = json.Encode(new Values { F = float.NaN, D = double.PositiveInfinity, I = 5, S = "kept", Names = new List<string> { "a" } }, false, 0);

        Values back = json.Decode<Values>(text);

        Assert.Equal(0f, back.F);
        Assert.Equal(0.0, back.D);
        Assert.Equal(5, back.I);
        Assert.Equal("kept", back.S);
        Assert.Equal(new[] { "a" }, back.Names);
        Assert.Contains(errors, e => e.Contains("Values.F"));
        Assert.Contains(errors, e => e.Contains("Values.D"));
    }

    // 1e400 reads as infinity; 1e39 fits a double but not a float.
    [Theory]
    [InlineData("{\"f\":1e39,\"i\":3}", "Values.F")]
    [InlineData("{\"f\":-1e39,\"i\":3}", "Values.F")]
    [InlineData("{\"d\":1e400,\"i\":3}", "Values.D")]
    [InlineData("{\"nd\":-1e400,\"i\":3}", "Values.ND")]
    [InlineData("{\"f\":null,\"i\":3}", "Values.F")]
    public void Numbers_beyond_a_members_range_read_as_its_default_with_one_error(string text, string member)
    {
        Values back = json.Decode<Values>(text);

        Assert.Equal(0f, back.F);
        Assert.Equal(0.0, back.D);
        Assert.Null(back.ND);
        Assert.Equal(3, back.I);
        // The row with null for "f" counts as a fault too, since a plain float cannot hold null.
        Assert.Single(errors, e => e.Contains(member));
    }

    [Fact]
    public void A_float_list_keeps_its_length_when_one_element_is_out_of_range()
    {
        var back = json.Decode<List<float>>("[1.5,1e39,2]");

        // The middle element becomes 0 instead of being dropped, so 2 stays at index 2. 1e39 is
        // above the float maximum of about 3.4e38.
        Assert.Equal(new[] { 1.5f, 0f, 2f }, back);
        Assert.Single(errors);
    }

    /// <summary>
    /// 1e10 exceeds the int maximum of 2147483647, -1 is below the uint range, and 1e19 exceeds the
    /// long maximum of about 9.2e18. In the last row the message must name the nested type that
    /// owns the member, Inner, and not the outer Values.
    /// </summary>
    [Theory]
    [InlineData("{\"i\":1e10}", "Values.I")]
    [InlineData("{\"u\":-1}", "Values.U")]
    [InlineData("{\"l\":1e19}", "Values.L")]
    [InlineData("{\"when\":\"not a date\"}", "Values.When")]
    [InlineData("{\"inner\":{\"v\":1e10}}", "Inner.V")]
    public void A_value_that_makes_no_member_is_one_kind_of_error_naming_type_and_member(string text, string member)
    {
        var error = Assert.Throws<JsonException>(() => json.Decode<Values>(text));

        Assert.Contains(member, error.Message);
    }

    [Fact]
    public void Malformed_number_text_is_a_serializer_error()
    {
        Assert.Throws<JsonException>(() => json.Decode<Values>("{\"i\":1-2}"));
        // The text is well formed here, but an object is given where a list is wanted.
        Assert.Throws<JsonException>(() => JsonSerializer.Decode<List<int>>("{}"));
    }

    [Fact]
    public void A_record_that_holds_itself_is_an_error_not_a_stack_overflow()
    {
        var node = new LinkedNode { V = 1 };
        // The node is its own successor, so following Next would never end.
        node.Next = node;

        var error = Assert.Throws<JsonException>(() => json.Encode(node, false, 0));

        Assert.Contains("LinkedNode.Next", error.Message);
        // A long but finite chain within the limit still writes.
        var head = new LinkedNode();
        // Builds 101 nodes, the empty tail plus 100 links, so the depth limit that catches the
        // loop may not be set below this.
        for (int i = 0; i < 100; i++) head = new LinkedNode { V = i, Next = head };
        Assert.StartsWith("{", json.Encode(head, false, 0));
    }
}

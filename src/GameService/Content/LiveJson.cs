// One JSON file of the live content as read: its parsed element for looking into, and its
// compact text, written into an answer as it stands.
using System;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace GameService.Content;

/// <summary>A live file's JSON. As a member of an answered record it is written as its compact text, without being taken apart.</summary>
[JsonConverter(typeof(LiveJsonConverter))]
public sealed class LiveJson
{
    public LiveJson(JsonElement element)
    {
        Element = element;
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
            element.WriteTo(writer);
        Compact = buffer.WrittenSpan.ToArray();
    }

    public JsonElement Element { get; }

    /// <summary>The UTF-8 of the element written without spaces.</summary>
    public byte[] Compact { get; }

    private sealed class LiveJsonConverter : JsonConverter<LiveJson>
    {
        public override LiveJson Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            new(JsonElement.ParseValue(ref reader));

        public override void Write(Utf8JsonWriter writer, LiveJson value, JsonSerializerOptions options) =>
            writer.WriteRawValue(value.Compact, skipInputValidation: true);
    }
}

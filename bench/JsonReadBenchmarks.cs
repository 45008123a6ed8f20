// Reading a large configuration-like text: our lenient tree reader beside System.Text.Json.
// JsonNode.Parse builds its mutable tree lazily, so it is measured both alone and with a walk
// that touches every node (the work our reader does up front); JsonDocument.Parse is the floor.
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Game.Foundation.Json;

namespace Bench;

/// <summary>
/// Measures reading and writing one generated text with MiniJSON and with System.Text.Json. Setup
/// fills the text, its UTF-8 bytes and the decoded tree, and the benchmark methods only read those
/// fields, so it must run before them; JsonSideBySide calls it by hand and then uses several of the
/// methods as its contenders. Each method returns something drawn from its work, which keeps that
/// work from being optimised away.
/// </summary>
[MemoryDiagnoser]
public class JsonReadBenchmarks
{
    private string text = string.Empty;
    private byte[] utf8 = System.Array.Empty<byte>();
    private object? tree;

    [Params(200)]
    public int Sections { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        text = ConfigurationJson.Generate(Sections);
        tree = MiniJSON.jsonDecode(text);
        utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        // Checked once here, outside the timings, so that no figure rests on a text that TryDecode
        // rejects.
        if (!MiniJSON.TryDecode(text, out _, out int errorIndex))
        {
            throw new System.InvalidOperationException("generated text is not sound at " + errorIndex);
        }
        System.Console.WriteLine("// configuration text: " + text.Length + " characters");
    }

    [Benchmark(Baseline = true)]
    public object? MiniJsonDecode() => MiniJSON.jsonDecode(text);

    [Benchmark]
    public JsonNode? JsonNodeParse() => JsonNode.Parse(text);

    [Benchmark]
    public int JsonNodeParseAndWalk() => Walk(JsonNode.Parse(text));

    [Benchmark]
    public int JsonDocumentParse()
    {
        using JsonDocument document = JsonDocument.Parse(text);
        return document.RootElement.GetArrayLengthOrZero();
    }

    [Benchmark]
    public int JsonDocumentParseUtf8()
    {
        using JsonDocument document = JsonDocument.Parse(utf8);
        return document.RootElement.GetArrayLengthOrZero();
    }

    [Benchmark]
    public object? MiniJsonDecodeUtf8() => MiniJSON.DecodeUtf8(utf8);

    [Benchmark]
    public string MiniJsonEncode() => MiniJSON.jsonEncode(tree);

    /// <summary>
    /// Visits the whole tree by recursion, which forces JsonNode's lazy parts into being. A
    /// container counts 1 plus its children, a string its length, another value 1 and null 0:
    /// {"a":"xyz","b":[true,null]} gives 1 + 3 + (1 + 1 + 0) = 6.
    /// </summary>
    internal static int Walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                int n = 1;
                foreach (var member in obj)
                {
                    n += Walk(member.Value);
                }
                return n;
            case JsonArray array:
                int m = 1;
                foreach (JsonNode? element in array)
                {
                    m += Walk(element);
                }
                return m;
            case JsonValue value:
                return value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>().Length : 1;
            default:
                return 0;
        }
    }
}

internal static class JsonElementExtensions
{
    /// <summary>
    /// GetArrayLength throws on anything but an array, so the kind is tested first.
    /// </summary>
    public static int GetArrayLengthOrZero(this JsonElement element) =>
        element.ValueKind == JsonValueKind.Array ? element.GetArrayLength() : element.ValueKind == JsonValueKind.Object ? 1 : 0;
}

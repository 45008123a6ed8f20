// Writing a large tree (about 5 MB of text) compactly: our writer beside System.Text.Json's tree.
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Game.Foundation.Json;

namespace Bench;

[MemoryDiagnoser]
public class JsonWriteBenchmarks
{
    private object? tree;

    public object? Tree => tree;
    private JsonNode? node;

    /// <summary>Sections of the generated configuration; 2,400 give about 5 MB.</summary>
    [Params(2400)]
    public int Sections { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        string text = ConfigurationJson.Generate(Sections);
        tree = MiniJSON.jsonDecode(text);
        node = JsonNode.Parse(text);
        System.Console.WriteLine("// written text: " + MiniJSON.jsonEncode(tree).Length + " characters");
    }

    [Benchmark(Baseline = true)]
    public string MiniJsonEncode() => MiniJSON.jsonEncode(tree);

    [Benchmark]
    public string JsonNodeToJsonString() => node!.ToJsonString();
}

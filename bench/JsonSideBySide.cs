// The quick JSON modes: every contender runs once per round, in turn, on a collected heap, so a
// busy machine's slow spells fall on all of them alike; the minimum and the median of the rounds
// are reported with their ratios to ours. With the folder of another build of the bench (an
// earlier commit's, say), that build's reader or writer runs in the same rounds, loaded beside ours.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Runtime.Loader;
using System.Text.Json;
using Game.Foundation.Json;
using Tools.Shared;

namespace Bench;

/// <summary>
/// Times JSON readers and writers against each other in one process and prints a table for each
/// workload. Read, ReadLevels and Write prepare their inputs, fill a list of named delegates and
/// hand it to Report, which does the timing and the printing. Our own contender must come first in
/// the list, since Report divides by entry 0, and a peer is found by its exact name. LoadOther
/// fetches a second build's MiniJSON through its own load context, and TreeReplay rebuilds a
/// decoded tree's containers to show their share of a read.
/// </summary>
public static class JsonSideBySide
{
    /// <summary>
    /// Counts the recorded rounds only: with three warm-up rounds and one run for the allocation
    /// figure, each contender's work is called 44 times.
    /// </summary>
    private const int Rounds = 40;

    /// <summary>
    /// Has the shape of MiniJSON.DecodeUtf8, so that CreateDelegate can bind the other build's
    /// method to it; a byte array passed in converts to the span.
    /// </summary>
    private delegate object? Utf8Decode(ReadOnlySpan<byte> utf8);

    public static void Read(string? otherBuild)
    {
        // BenchmarkDotNet is not running here, so the section count is set and Setup called by
        // hand; without it the bench would read its empty initial text.
        var bench = new JsonReadBenchmarks { Sections = 200 };
        bench.Setup();
        string text = ConfigurationJson.Generate(200);
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(text);
        var contenders = new List<(string Name, Func<object?> Work)>
        {
            ("ours", bench.MiniJsonDecode),
            ("ours, UTF-8", bench.MiniJsonDecodeUtf8),
        };
        if (otherBuild != null)
        {
            Type codec = LoadOther(otherBuild);
            // The other build's MiniJSON is a different type from ours at run time, so it can only
            // be reached by reflection. Binding a delegate once keeps the cost of a reflective
            // call out of the rounds. GetMethod by name alone needs exactly one public method of
            // that name and throws when there are overloads.
            var decode = codec.GetMethod(nameof(MiniJSON.jsonDecode))!.CreateDelegate<Func<string?, object?>>();
            var decodeUtf8 = codec.GetMethod(nameof(MiniJSON.DecodeUtf8))!.CreateDelegate<Utf8Decode>();
            contenders.Add(("other build", () => decode(text)));
            contenders.Add(("other build, UTF-8", () => decodeUtf8(utf8)));
        }
        // The decode and the recording happen here, before any round, so the contender pays only
        // for making the containers.
        var replay = new TreeReplay(MiniJSON.jsonDecode(text));
        contenders.Add(("its tables and lists alone", replay.Build));
        // A method group that returns int does not convert to Func<object?>, so a lambda boxes the
        // result.
        contenders.Add(("JsonNode.Parse and a walk", () => bench.JsonNodeParseAndWalk()));
        contenders.Add(("JsonNode.Parse alone", () => bench.JsonNodeParse()));
        contenders.Add(("JsonDocument.Parse", () => bench.JsonDocumentParse()));
        contenders.Add(("JsonDocument.Parse, UTF-8", () => bench.JsonDocumentParseUtf8()));
        Report("read", contenders);
    }

    /// <summary>
    /// The shipped level files (every one under content/Resources/LevelDatabases, each its own read,
    /// as the game reads a level) beside <c>JsonDocument.Parse</c> on the same strings and bytes.
    /// </summary>
    public static void ReadLevels(string? otherBuild)
    {
        string[] texts = LevelTexts();
        byte[][] utf8 = texts.Select(t => System.Text.Encoding.UTF8.GetBytes(t)).ToArray();
        // The UTF-8 size is the divisor for every line of this report, also for the contenders
        // that read strings, so the bytes per input byte can be compared across lines.
        long inputBytes = utf8.Sum(b => (long)b.Length);
        Console.WriteLine($"{texts.Length} level files, {inputBytes} bytes");
        var contenders = new List<(string Name, Func<object?> Work)>
        {
            ("ours", () => EachText(texts, MiniJSON.jsonDecode)),
            ("ours, UTF-8", () => EachUtf8(utf8, MiniJSON.DecodeUtf8)),
        };
        if (otherBuild != null)
        {
            Type codec = LoadOther(otherBuild);
            var decode = codec.GetMethod(nameof(MiniJSON.jsonDecode))!.CreateDelegate<Func<string?, object?>>();
            var decodeUtf8 = codec.GetMethod(nameof(MiniJSON.DecodeUtf8))!.CreateDelegate<Utf8Decode>();
            contenders.Add(("other build", () => EachText(texts, decode)));
            contenders.Add(("other build, UTF-8", () => EachUtf8(utf8, decodeUtf8)));
        }
        TreeReplay[] replays = texts.Select(t => new TreeReplay(MiniJSON.jsonDecode(t))).ToArray();
        // Replays every file in turn, so that one call covers the same set of files as the other
        // contenders' calls.
        contenders.Add(("its tables and lists alone", () =>
        {
            object? last = null;
            foreach (TreeReplay replay in replays) last = replay.Build();
            return last;
        }));
        contenders.Add(("JsonNode.Parse and a walk", () => EachText(texts, t => JsonReadBenchmarks.Walk(System.Text.Json.Nodes.JsonNode.Parse(t!)))));
        contenders.Add(("JsonDocument.Parse", () => EachText(texts, ParseDocument)));
        contenders.Add(("JsonDocument.Parse, UTF-8", () => EachBytes(utf8)));
        // The peer's name must match a contender's exactly; Report finds the UTF-8 peer by adding
        // ", UTF-8" to it.
        Report("level read", contenders, inputBytes, "JsonDocument.Parse");
    }

    /// <summary>The text of every shipped level file, in a fixed order.</summary>
    public static string[] LevelTexts(string? path = null)
    {
        path ??= Path.Combine(StartupBench.FindRepositoryRoot(), "content", "Resources", "LevelDatabases");
        // A path to a file gives that one text, and any other path is searched as a folder with
        // its subfolders, throwing if it does not exist. GetFiles promises no order, hence the
        // ordinal sort, which does not depend on the culture.
        string[] files = File.Exists(path)
            ? new[] { path }
            : Directory.GetFiles(path, "*.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        return files.Select(File.ReadAllText).ToArray();
    }

    /// <summary>
    /// Makes one call of a contender out of a read of every text. Only the last result is kept, so
    /// earlier trees can be collected while the loop runs; an empty array gives null.
    /// </summary>
    public static object? EachText(string[] texts, Func<string?, object?> read)
    {
        object? last = null;
        foreach (string text in texts)
        {
            last = read(text);
        }
        return last;
    }

    private static object? EachUtf8(byte[][] texts, Utf8Decode read)
    {
        object? last = null;
        foreach (byte[] text in texts)
        {
            last = read(text);
        }
        return last;
    }

    /// <summary>
    /// The kind is an enum value, boxed on return, so it stays valid after the document is disposed
    /// and its pooled memory handed back.
    /// </summary>
    public static object? ParseDocument(string? text)
    {
        using JsonDocument document = JsonDocument.Parse(text!);
        return document.RootElement.ValueKind;
    }

    /// <summary>
    /// Each document is disposed before the next is parsed, so the buffers it rented from the pool
    /// can be used again for the next file.
    /// </summary>
    private static object? EachBytes(byte[][] texts)
    {
        object? last = null;
        foreach (byte[] text in texts)
        {
            using JsonDocument document = JsonDocument.Parse(text);
            last = document.RootElement.ValueKind;
        }
        return last;
    }

    /// <summary>
    /// Runs three reports in a row: the large configuration, the generated objects and the level
    /// files. All trees and nodes are made before the rounds of their report, so only writing is
    /// timed.
    /// </summary>
    public static void Write(string? otherBuild)
    {
        var bench = new JsonWriteBenchmarks { Sections = 2400 };
        bench.Setup();
        var contenders = new List<(string Name, Func<object?> Work)>
        {
            ("ours", bench.MiniJsonEncode),
            ("ours, pretty", () => MiniJSON.jsonEncode(bench.Tree, true, 2)),
        };
        // Declared outside the block because the two later reports use them too; both stay null
        // when no other build is given.
        Func<string?, object?>? decode = null;
        Func<object?, bool, int, string>? encode = null;
        if (otherBuild != null)
        {
            Type codec = LoadOther(otherBuild);
            decode = codec.GetMethod(nameof(MiniJSON.jsonDecode))!.CreateDelegate<Func<string?, object?>>();
            // A delegate carries no default arguments, so calls through it spell out all three.
            encode = codec.GetMethod(nameof(MiniJSON.jsonEncode))!.CreateDelegate<Func<object?, bool, int, string>>();
            object? tree = decode(ConfigurationJson.Generate(2400)); // its own reader lays out its tree
            contenders.Add(("other build", () => encode(tree, false, 0)));
            contenders.Add(("other build, pretty", () => encode(tree, true, 2)));
        }
        contenders.Add(("JsonNode.ToJsonString", bench.JsonNodeToJsonString));
        System.Text.Json.Nodes.JsonNode built = ToNode(bench.Tree)!;
        contenders.Add(("JsonNode built, ToJsonString", () => built.ToJsonString()));
        // Shows what visiting the tree costs without producing text, a part of the work that any
        // writer of this tree has to do as well.
        contenders.Add(("walking our tree alone", () => WalkTree(bench.Tree)));
        Report("write", contenders, peer: "JsonNode.ToJsonString");

        // Objects as code builds them, with escapes, numbers of every shape and deep nesting.
        string generated = GeneratedJson.Generate(5000);
        object? generatedTree = MiniJSON.jsonDecode(generated);
        // System.Text.Json's nodes both ways: read from the text (a number read is written out as
        // its text was, without formatting) and built as code builds them (every number formatted).
        System.Text.Json.Nodes.JsonNode generatedNode = System.Text.Json.Nodes.JsonNode.Parse(generated)!;
        System.Text.Json.Nodes.JsonNode generatedBuilt = ToNode(generatedTree)!;
        Console.WriteLine("// generated objects: " + MiniJSON.jsonEncode(generatedTree).Length + " characters");
        var generatedContenders = new List<(string Name, Func<object?> Work)>
        {
            ("ours", () => MiniJSON.jsonEncode(generatedTree)),
            ("JsonNode.ToJsonString", () => generatedNode.ToJsonString()),
            ("JsonNode built, ToJsonString", () => generatedBuilt.ToJsonString()),
        };
        if (decode != null && encode != null)
        {
            // The same rule as above: the other build writes a tree that its own reader made.
            object? otherTree = decode(generated);
            generatedContenders.Add(("other build", () => encode(otherTree, false, 0)));
        }
        Report("write generated objects", generatedContenders, peer: "JsonNode.ToJsonString");

        // The shipped level files, each its own write.
        string[] levelTexts = LevelTexts();
        object?[] levelTrees = levelTexts.Select(MiniJSON.jsonDecode).ToArray();
        System.Text.Json.Nodes.JsonNode[] levelNodes = levelTexts.Select(t => System.Text.Json.Nodes.JsonNode.Parse(t)!).ToArray();
        System.Text.Json.Nodes.JsonNode[] levelsBuilt = levelTrees.Select(t => ToNode(t)!).ToArray();
        // One call writes every file, and summing the lengths makes the result depend on each
        // string written.
        var levelContenders = new List<(string Name, Func<object?> Work)>
        {
            ("ours", () => { int n = 0; foreach (object? t in levelTrees) n += MiniJSON.jsonEncode(t).Length; return n; }),
            ("JsonNode.ToJsonString", () => { int n = 0; foreach (var t in levelNodes) n += t.ToJsonString().Length; return n; }),
            ("JsonNode built, ToJsonString", () => { int n = 0; foreach (var t in levelsBuilt) n += t.ToJsonString().Length; return n; }),
        };
        if (decode != null && encode != null)
        {
            object?[] otherTrees = levelTexts.Select(decode).ToArray();
            levelContenders.Add(("other build", () => { int n = 0; foreach (object? t in otherTrees) n += encode(t, false, 0).Length; return n; }));
        }
        Report("write level files", levelContenders, peer: "JsonNode.ToJsonString");
    }

    /// <summary>
    /// Runs the contenders in rotating order, then measures allocation in a pass of its own, and
    /// prints minimum and median against entry 0. The list must not be empty. With inputBytes at 0
    /// the bytes per input byte are left out, and without a peer, or with a name not in the list,
    /// the second table is.
    /// </summary>
    private static void Report(string what, List<(string Name, Func<object?> Work)> contenders,
        long inputBytes = 0, string? peer = null)
    {
        var times = contenders.Select(_ => new List<double>()).ToArray();
        using var progress = new TerminalProgress(what + " rounds", Rounds + 3);
        for (int round = 0; round < Rounds + 3; round++)
        {
            progress.Step();
            // With five contenders, round 7 starts at 7 % 5 = 2 and runs 2, 3, 4, 0, 1. Times are
            // stored under i, not k, so each list stays with its contender.
            for (int k = 0; k < contenders.Count; k++)
            {
                // Each round starts one contender further on, so a place in the turn that is slow
                // (the one after the first, on the many small level reads) falls on all alike.
                int i = (k + round) % contenders.Count;
                // Done before the watch starts, so that garbage left by the previous contender is
                // not charged to this one.
                GC.Collect();
                GC.WaitForPendingFinalizers();
                var watch = Stopwatch.StartNew();
                contenders[i].Work();
                // Rounds 0 to 2 run but are not recorded, which leaves exactly 40 samples in each
                // list.
                if (round >= 3)
                {
                    times[i].Add(watch.Elapsed.TotalMilliseconds); // the first rounds warm up
                }
            }
        }
        var allocated = new long[contenders.Count];
        for (int i = 0; i < contenders.Count; i++)
        {
            // This counter covers the calling thread alone, so a contender has to do its work on
            // this thread for the figure to be complete.
            long before = GC.GetAllocatedBytesForCurrentThread();
            contenders[i].Work();
            allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        double[] minimum = times.Select(t => t.Min()).ToArray();
        // With 40 samples the index is 20, the 21st smallest: the upper of the two middle values,
        // not their mean.
        double[] median = times.Select(t => t.OrderBy(x => x).ElementAt(t.Count / 2)).ToArray();
        Console.WriteLine($"{what}, {Rounds} rounds: minimum and median ms, each in times of ours (the first line), and KB allocated");
        for (int i = 0; i < contenders.Count; i++)
        {
            Console.WriteLine($"  {contenders[i].Name,-28} {minimum[i],7:F2} {median[i],7:F2}   {minimum[i] / minimum[0]:F2}x / {median[i] / median[0]:F2}x {allocated[i] / 1024.0,10:F0} KB"
                + (inputBytes > 0 ? $" {allocated[i] / (double)inputBytes,6:F2} B per input byte" : ""));
        }
        int p = peer == null ? -1 : contenders.FindIndex(c => c.Name == peer);
        if (p >= 0)
        {
            // Ours against the peer on the same input (the UTF-8 lines against the peer's UTF-8 line).
            int pUtf8 = contenders.FindIndex(c => c.Name == peer + ", UTF-8");
            for (int i = 0; i < contenders.Count; i++)
            {
                // The peer lines are not compared with themselves; a pUtf8 of -1 matches no index.
                if (i == p || i == pUtf8) continue;
                // So "ours, UTF-8" is set against "JsonDocument.Parse, UTF-8" and "ours" against
                // "JsonDocument.Parse"; where the peer has no UTF-8 line, all go against the plain
                // one.
                int against = contenders[i].Name.EndsWith(", UTF-8", StringComparison.Ordinal) && pUtf8 >= 0 ? pUtf8 : p;
                Console.WriteLine($"  {contenders[i].Name,-28} {minimum[i] / minimum[against]:F2}x / {median[i] / median[against]:F2}x {contenders[against].Name} (minimum / median)");
            }
        }
    }

    /// <summary>The same tree as System.Text.Json's nodes, each value made from its number, text or flag.</summary>
    private static System.Text.Json.Nodes.JsonNode? ToNode(object? value)
    {
        // Makes a new node for every value, since a JsonNode can have only one parent. Members are
        // added in the Hashtable's enumeration order, which need not be the text's. Null, and a
        // value of any type not listed, becomes a JSON null.
        switch (value)
        {
            case System.Collections.Hashtable table:
                var o = new System.Text.Json.Nodes.JsonObject();
                foreach (System.Collections.DictionaryEntry e in table) o[(string)e.Key] = ToNode(e.Value);
                return o;
            case System.Collections.ArrayList list:
                var a = new System.Text.Json.Nodes.JsonArray();
                foreach (object? item in list) a.Add(ToNode(item));
                return a;
            case string text:
                return System.Text.Json.Nodes.JsonValue.Create(text);
            case double number:
                return System.Text.Json.Nodes.JsonValue.Create(number);
            case bool flag:
                return System.Text.Json.Nodes.JsonValue.Create(flag);
            default:
                return null;
        }
    }

    /// <summary>
    /// Adds up the lengths of names and strings and 1 for each other leaf; containers add nothing
    /// themselves. {"ab":"xyz","c":[1,null]} gives (2 + 3) + (1 + 1 + 1) = 8.
    /// </summary>
    private static int WalkTree(object? value)
    {
        switch (value)
        {
            case System.Collections.Hashtable table:
                int n = 0;
                // Reading Key and Value from the enumerator avoids the boxed DictionaryEntry that
                // foreach would make for each member.
                var e = table.GetEnumerator();
                while (e.MoveNext()) n += WalkTree(e.Value) + ((string)e.Key).Length;
                return n;
            case System.Collections.ArrayList list:
                int m = 0;
                for (int i = 0; i < list.Count; i++) m += WalkTree(list[i]);
                return m;
            case string text:
                return text.Length;
            default:
                return 1;
        }
    }

    /// <summary>
    /// Builds the read's tables and lists again, at their sizes, with the same names and values
    /// (strings and numbers made once, beforehand): what the read costs beyond the text itself.
    /// </summary>
    private sealed class TreeReplay
    {
        // In the order a read closes its containers: a leaf (-1), a table of N members (N * 2 + 1,
        // names taken in turn) or a list of N items (N * 2).
        private readonly List<int> steps = new();
        /// <summary>
        /// The names of all tables in one flat list, in the order in which Build uses them up;
        /// leaves does the same for the values.
        /// </summary>
        private readonly List<string> names = new();
        private readonly List<object?> leaves = new();
        /// <summary>
        /// Holds values waiting for their container. It is static, so Build does not pay for it,
        /// but all replays share it and only one Build may run at a time. At most 65,536 values can
        /// wait at once; one more would run off the end.
        /// </summary>
        private static readonly object?[] stack = new object?[1 << 16];

        public TreeReplay(object? tree) => Record(tree);

        /// <summary>
        /// Records children before their container. {"a":1,"b":[true]}, enumerated in that order,
        /// gives leaves 1 and true, names a and b, and steps -1, -1, 2, 5.
        /// </summary>
        private void Record(object? value)
        {
            switch (value)
            {
                case System.Collections.Hashtable table:
                    var e = table.GetEnumerator();
                    int n = 0;
                    // Kept aside until the children are recorded: inner tables are closed first,
                    // so their names must come before this table's in the shared list.
                    var keys = new List<string>();
                    while (e.MoveNext())
                    {
                        Record(e.Value);
                        keys.Add((string)e.Key);
                        n++;
                    }
                    names.AddRange(keys);
                    steps.Add(n * 2 + 1);
                    return;
                case System.Collections.ArrayList list:
                    foreach (object? item in list)
                    {
                        Record(item);
                    }
                    steps.Add(list.Count * 2);
                    return;
                default:
                    leaves.Add(value);
                    steps.Add(-1);
                    return;
            }
        }

        /// <summary>
        /// Replays the steps on the stack. For -1, -1, 2, 5 it pushes 1 and true, replaces true
        /// with a list of one item, then replaces both slots with a table of two members. The three
        /// cursors only move forward, so the lists must be in the order Record wrote them.
        /// </summary>
        public object? Build()
        {
            int top = 0;
            int leaf = 0;
            int name = 0;
            foreach (int step in steps)
            {
                if (step < 0)
                {
                    stack[top++] = leaves[leaf++];
                    continue;
                }
                // Undoes the encoding: 5 is a table (odd) of 5 >> 1 = 2 members, 2 a list of one
                // item. An empty list is 0 and an empty table 1; these take no values and occupy a
                // new slot.
                int count = step >> 1;
                int first = top - count;
                if ((step & 1) == 1)
                {
                    var table = new System.Collections.Hashtable(ParseScratch.TableCapacity(count)); // as the reader makes them
                    for (int i = first; i < top; i++)
                    {
                        // Record walked values and names in the same order, so the next name
                        // belongs to the value in slot i.
                        table[names[name++]] = stack[i];
                    }
                    stack[first] = table;
                }
                else
                {
                    var list = new System.Collections.ArrayList(count);
                    for (int i = first; i < top; i++)
                    {
                        list.Add(stack[i]);
                    }
                    stack[first] = list;
                }
                // The container now stands in its first child's slot, and the slots above it are
                // free for the next values.
                top = first + 1;
            }
            // Every finished step leaves one value in place of its children, so the root ends in
            // slot 0, even when the tree is a single leaf.
            object? root = stack[0];
            Array.Clear(stack, 0, 1);
            return root;
        }
    }

    private static Type LoadOther(string folder)
    {
        // LoadFromAssemblyPath accepts only an absolute path.
        string full = Path.GetFullPath(folder);
        var context = new OtherBuild(full);
        Assembly game = context.LoadFromAssemblyPath(Path.Combine(full, "Game.dll"));
        // Looked up by our own type's full name, so the other build must have MiniJSON in the same
        // namespace; if it does not, this throws.
        return game.GetType(typeof(MiniJSON).FullName!, throwOnError: true)!;
    }

    /// <summary>Loads the other build's own assemblies of the game beside ours; the rest is shared.</summary>
    private sealed class OtherBuild(string folder) : AssemblyLoadContext("other build")
    {
        /// <summary>
        /// Returning null passes the request on to the default context. Framework types such as
        /// Hashtable are therefore the same for both builds, which is what lets delegates and trees
        /// cross between them.
        /// </summary>
        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(folder, name.Name + ".dll");
            return (name.Name == "Game" || name.Name!.StartsWith("Engine", StringComparison.Ordinal) || name.Name == "Platform")
                && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}

// Benchmarks: dotnet run -c Release --project bench -- --filter '*' [--job short]
// A quick look without BenchmarkDotNet: dotnet run -c Release --project bench -- quick
// Moves on the headless board without BenchmarkDotNet: dotnet run -c Release --project bench -- board [moves per round]
// A long run of moves for a sampling profiler: -- loop N [frames]
// Writing a 5 MB tree beside JsonNode.ToJsonString: -- write
// The game's start beside a minimal window (under xvfb-run -a): -- startup [runs]
// Where a move's frames go (and an idle frame's cost): -- frames N; the types a move allocates most: -- alloc [N [frames]]
using System;
using System.Diagnostics;
using BenchmarkDotNet.Running;
using Game.Foundation.Json;

namespace Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick")
        {
            Quick();
            return;
        }
        if (args.Length > 0 && args[0] == "frames")
        {
            var b = new BoardBenchmarks();
            b.Setup();
            b.TraceFrames(int.Parse(args[1]));
            b.Cleanup();
            return;
        }
        if (args.Length > 0 && args[0] == "alloc")
        {
            var b = new BoardBenchmarks { WithoutFrames = !(args.Length > 2 && args[2] == "frames") };
            b.Setup();
            using var sampler = new AllocationSampler();
            sampler.On = true;
            for (int i = 0; i < 20000; i++) b.ResolveRandomMove();
            sampler.On = false;
            sampler.Print(args.Length > 1 ? int.Parse(args[1]) : 40);
            b.Cleanup();
            return;
        }
        if (args.Length > 0 && args[0] == "loop")
        {
            // A long warm run of moves for a sampling profiler: -- loop N [frames]
            var b = new BoardBenchmarks { WithoutFrames = !(args.Length > 2 && args[2] == "frames") };
            b.Setup();
            int n = args.Length > 1 ? int.Parse(args[1]) : 50000;
            for (int i = 0; i < n; i++) b.ResolveRandomMove();
            b.Cleanup();
            return;
        }
        if (args.Length > 0 && args[0] == "write")
        {
            QuickWrite();
            return;
        }
        if (args.Length > 0 && args[0] == "read")
        {
            QuickRead();
            return;
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            StartupBench.Run(args.Length > 1 ? int.Parse(args[1]) : 10, args.Length > 2 ? args[2] : null);
            return;
        }
        if (args.Length > 0 && args[0] == "board")
        {
            QuickBoard(args.Length > 1 ? int.Parse(args[1]) : 3000);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>Five rounds of moves with and without frames; a round after the first has <paramref name="movesPerRound"/> moves.</summary>
    private static void QuickBoard(int movesPerRound)
    {
        foreach (bool withoutFrames in new[] { true, false })
        {
            var bench = new BoardBenchmarks { WithoutFrames = withoutFrames };
            bench.Setup();
            try
            {
                // The first rounds include the JIT's warm-up and its move to optimised code; the last ones are the warm figure.
                for (int round = 0; round < 5; round++)
                {
                    int n = round == 0 ? 300 : movesPerRound;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    int collections = GC.CollectionCount(0);
                    TimeSpan paused = GC.GetTotalPauseDuration();
                    var watch = Stopwatch.StartNew();
                    for (int i = 0; i < n; i++)
                    {
                        bench.ResolveRandomMove();
                    }
                    watch.Stop();
                    long bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / n;
                    Console.WriteLine($"{(withoutFrames ? "without frames" : "with frames   ")} {(round < 2 ? "cold" : "warm")} {n} moves: "
                        + $"{n / watch.Elapsed.TotalSeconds:F0} moves/s, {bytes} B per move, "
                        + $"{GC.CollectionCount(0) - collections} collections pausing {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} of {watch.Elapsed.TotalMilliseconds:F0} ms, "
                        + $"{bench.PendingDestroys} destroys pending");
                }
            }
            finally
            {
                bench.Cleanup();
            }
        }
    }

    private static void QuickWrite()
    {
        var bench = new JsonWriteBenchmarks();
        bench.Sections = 2400;
        bench.Setup();
        for (int round = 0; round < 3; round++)
        {
            double ours = Best(() => bench.MiniJsonEncode());
            double theirs = Best(() => bench.JsonNodeToJsonString());
            double walk = Best(() => WalkTree(bench.Tree));
            Console.WriteLine($"walking the tree alone: {walk:F2} ms");
            Console.WriteLine($"write: ours {ours:F2} ms, JsonNode.ToJsonString {theirs:F2} ms ({ours / theirs:F2}x)");
        }
    }

    private static void QuickRead()
    {
        var bench = new JsonReadBenchmarks { Sections = 200 };
        bench.Setup();
        for (int round = 0; round < 3; round++)
        {
            double ours = Best(() => bench.MiniJsonDecode());
            double oursUtf8 = Best(() => bench.MiniJsonDecodeUtf8());
            double node = Best(() => bench.JsonNodeParseAndWalk());
            double document = Best(() => bench.JsonDocumentParse());
            double documentUtf8 = Best(() => bench.JsonDocumentParseUtf8());
            Console.WriteLine($"read: ours {ours:F2} ms (UTF-8 {oursUtf8:F2} ms), JsonNode.Parse and a walk {node:F2} ms ({node / ours:F1} times ours), "
                + $"JsonDocument.Parse {document:F2} ms (UTF-8 {documentUtf8:F2} ms; ours {ours / document:F2}x, on UTF-8 {oursUtf8 / documentUtf8:F2}x)");
        }
    }

    private static int WalkTree(object? value)
    {
        switch (value)
        {
            case System.Collections.Hashtable table:
                int n = 0;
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

    private static double Best(Func<object?> work)
    {
        double best = double.MaxValue;
        for (int i = 0; i < 20; i++)
        {
            // Each run starts on a collected heap, so one run's garbage is not billed to the next.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var watch = Stopwatch.StartNew();
            work();
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    private static void Quick()
    {
        string text = ConfigurationJson.Generate(200);
        double best = double.MaxValue;
        long bytes = 0;
        for (int round = 0; round < 15; round++)
        {
            const int N = 50;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < N; i++)
            {
                MiniJSON.jsonDecode(text);
            }
            watch.Stop();
            bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / N;
            best = Math.Min(best, watch.Elapsed.TotalMilliseconds / N);
        }
        Console.WriteLine($"{text.Length} chars: best {best:F3} ms, {bytes} B per decode");
    }
}

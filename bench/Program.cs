// Benchmarks: dotnet run -c Release --project bench -- --filter '*' [--job short]
// A quick look without BenchmarkDotNet: dotnet run -c Release --project bench -- quick
// Moves on the headless board without BenchmarkDotNet: dotnet run -c Release --project bench -- board [moves per round [headless]]
// (headless: the rounds without frames alone)
// The drop alone on that board (a random chain's pieces taken away, then one drop): -- drop [drops per round]
// A piece's spawn from the board's pool and its despawn alone: -- spawn [per round]
// A long run of moves for a sampling profiler: -- loop N [frames]
// Writing a 5 MB tree beside JsonNode.ToJsonString: -- write [BUILD]; reading 0.5 MB beside System.Text.Json: -- read [BUILD]
// (BUILD: the output folder of another build of the bench, whose JSON code then runs in the same rounds)
// The shipped level files read beside JsonDocument.Parse, the ratio and bytes per input byte: -- levels [BUILD]
// Our JSON read (text, UTF-8) or write alone, over and over, for a sampling profiler: -- json-loop read|utf8|write [runs [PATH]]
// (read and utf8 on PATH, a file or a folder of .json files, or "levels" for the shipped level files; then JsonDocument.Parse as long beside it)
// The game's start beside a minimal window, with its own game service and without (under xvfb-run -a): -- startup [runs]
// The window at rest (title, map, a level's start view, a level in play) beside a bare window, CPU used (under xvfb-run -a): -- idle [seconds [rounds [PATH]]]
// The game service: signed configuration gets beside a bare Kestrel endpoint, 1, 8 and 50 clients in turns: -- service [seconds [rounds]]
// What animated moves show, one hash a move, to compare two builds: -- looks N
// The fiber stepping the game's routine base beside plain enumerators of the same logic: -- fibers [rounds]
// Where a move's frames go (and an idle frame's cost): -- frames N; the types a move allocates most: -- alloc [N [frames]]
// What allocated where in a runtime trace of a whole process (the resting-process probe's sources): -- rest-trace FILE [FROM_S [TO_S]]
using System;
using System.Diagnostics;
using System.Linq;
using System.Runtime.InteropServices;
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
        if (args.Length > 1 && args[0] == "rest-trace")
        {
            AllocationTrace.Print(args[1], args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0,
                args.Length > 3 ? double.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : double.MaxValue);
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
        if (args.Length > 0 && args[0] == "looks")
        {
            // What animated moves show frame by frame, one hash a move: -- looks N
            var b = new BoardBenchmarks { WithoutFrames = false };
            b.Setup();
            b.TraceLooks(args.Length > 1 ? int.Parse(args[1]) : 200);
            b.Cleanup();
            return;
        }
        if (args.Length > 0 && args[0] == "outcomes")
        {
            // What each move leaves (board, points, events, what is shown), one hash a move: -- outcomes N [frames]
            var b = new BoardBenchmarks { WithoutFrames = !(args.Length > 2 && args[2] == "frames") };
            b.Setup();
            b.TraceOutcomes(args.Length > 1 ? int.Parse(args[1]) : 2000);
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
            JsonSideBySide.Write(args.Length > 1 ? args[1] : null);
            return;
        }
        if (args.Length > 0 && args[0] == "read")
        {
            JsonSideBySide.Read(args.Length > 1 ? args[1] : null);
            return;
        }
        if (args.Length > 0 && args[0] == "levels")
        {
            JsonSideBySide.ReadLevels(args.Length > 1 ? args[1] : null);
            return;
        }
        if (args.Length > 1 && args[0] == "json-loop")
        {
            JsonLoop(args[1], args.Length > 2 ? int.Parse(args[2]) : 500, args.Length > 3 ? args[3] : null);
            return;
        }
        if (args.Length > 0 && args[0] == "service")
        {
            ServiceBench.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3,
                args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5);
            return;
        }
        if (args.Length > 0 && args[0] == "startup")
        {
            StartupBench.Run(args.Length > 1 ? int.Parse(args[1]) : 10, args.Length > 2 ? args[2] : null);
            return;
        }
        if (args.Length > 0 && args[0] == "idle")
        {
            IdleBench.Run(args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5,
                args.Length > 2 ? int.Parse(args[2]) : 3, args.Length > 3 ? args[3] : null);
            return;
        }
        if (args.Length > 0 && args[0] == "drop")
        {
            QuickDrop(args.Length > 1 ? int.Parse(args[1]) : 20000);
            return;
        }
        if (args.Length > 0 && args[0] == "spawn")
        {
            QuickSpawn(args.Length > 1 ? int.Parse(args[1]) : 200000);
            return;
        }
        if (args.Length > 0 && args[0] == "fibers")
        {
            FiberSideBySide.Run(args.Length > 1 ? int.Parse(args[1]) : 60);
            return;
        }
        if (args.Length > 0 && args[0] == "board")
        {
            QuickBoard(args.Length > 1 ? int.Parse(args[1]) : 10000, withFrames: !(args.Length > 2 && args[2] == "headless"));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>
    /// Five rounds of moves without frames, then (unless <paramref name="withFrames"/> is false) with them; a round after the first has <paramref name="movesPerRound"/>
    /// moves (10,000 unless given: shorter rounds still carry the JIT's later tiers and read a third lower).
    /// </summary>
    private static void QuickBoard(int movesPerRound, bool withFrames)
    {
        foreach (bool withoutFrames in withFrames ? new[] { true, false } : new[] { true })
        {
            var bench = new BoardBenchmarks { WithoutFrames = withoutFrames };
            bench.Setup();
            try
            {
                // The first rounds include the JIT's warm-up and its move to optimised code; the last ones are the warm figure.
                for (int round = 0; round < 5; round++)
                {
                    int n = round == 0 ? 300 : movesPerRound;
                    int collections = GC.CollectionCount(0);
                    TimeSpan paused = GC.GetTotalPauseDuration();
                    Round r = Round.Time(n, bench.ResolveRandomMove);
                    Console.WriteLine($"{(withoutFrames ? "without frames" : "with frames   ")} {(round < 2 ? "cold" : "warm")} {n} moves: "
                        + $"{n / r.Elapsed.TotalSeconds:F0} moves/s, {r.CpuMicros:F1} us CPU per move, {r.Bytes} B per move, "
                        + $"{GC.CollectionCount(0) - collections} collections pausing {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F0} of {r.Elapsed.TotalMilliseconds:F0} ms, "
                        + $"{bench.PendingDestroys} destroys pending, {bench.EmptyCells()} cells empty");
                }
            }
            finally
            {
                bench.Cleanup();
            }
        }
    }

    /// <summary>Five rounds of drops alone without frames (see <see cref="BoardBenchmarks.ResolveRandomDrop"/>); the last ones are warm.</summary>
    private static void QuickDrop(int dropsPerRound)
    {
        var bench = new BoardBenchmarks { WithoutFrames = true };
        bench.Setup();
        try
        {
            for (int round = 0; round < 5; round++)
            {
                Round r = Round.Time(dropsPerRound, bench.ResolveRandomDrop);
                Console.WriteLine($"drops {(round < 2 ? "cold" : "warm")} {dropsPerRound}: {dropsPerRound / r.Elapsed.TotalSeconds:F0} drops/s, {r.CpuMicros:F2} us CPU per drop, "
                    + $"{r.Bytes} B per drop, {bench.EmptyCells()} cells empty");
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>Five rounds of a piece's spawn and despawn alone on the headless board (see <see cref="BoardBenchmarks.SpawnAndDespawn"/>).</summary>
    private static void QuickSpawn(int perRound)
    {
        var bench = new BoardBenchmarks { WithoutFrames = true };
        bench.Setup();
        try
        {
            for (int round = 0; round < 5; round++)
            {
                Round r = Round.Time(perRound, bench.SpawnAndDespawn);
                Console.WriteLine($"spawns {(round < 2 ? "cold" : "warm")} {perRound}: {r.CpuMicros * 1000:F0} ns CPU per spawn and despawn, {r.Bytes} B");
            }
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>One timed round of an operation: wall time, and per operation this thread's CPU time and allocation.</summary>
    private readonly record struct Round(TimeSpan Elapsed, double CpuMicros, long Bytes)
    {
        public static Round Time(int n, Action operation)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            double cpu = ThreadCpu.Microseconds();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < n; i++)
            {
                operation();
            }
            watch.Stop();
            return new Round(watch.Elapsed, (ThreadCpu.Microseconds() - cpu) / n,
                (GC.GetAllocatedBytesForCurrentThread() - before) / n);
        }
    }

    /// <summary>
    /// The calling thread's CPU time: the collector's and the runtime's background threads (which the
    /// process's time adds in) are left out. Off Linux, the process's time stands in.
    /// </summary>
    private static class ThreadCpu
    {
        private const int ThreadCpuTimeClock = 3; // CLOCK_THREAD_CPUTIME_ID

        [StructLayout(LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        public static double Microseconds()
        {
            if (OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTimeClock, out TimeSpec time) == 0)
            {
                return time.Seconds * 1e6 + time.Nanoseconds / 1e3;
            }
            return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds * 1000;
        }
    }

    private static void JsonLoop(string what, int runs, string? path)
    {
        if (path != null && what != "write")
        {
            JsonLoopOn(what == "utf8", runs, path == "levels" ? null : path);
            return;
        }
        Func<object?> work;
        if (what == "write")
        {
            var write = new JsonWriteBenchmarks { Sections = 2400 };
            write.Setup();
            work = write.MiniJsonEncode;
        }
        else
        {
            var read = new JsonReadBenchmarks { Sections = 200 };
            read.Setup();
            work = what == "utf8" ? read.MiniJsonDecodeUtf8 : read.MiniJsonDecode;
        }
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < runs; i++)
        {
            work();
        }
        Console.WriteLine($"{what}: {runs} runs, {watch.Elapsed.TotalMilliseconds / runs:F2} ms each");
    }

    /// <summary>
    /// Reads the files of <paramref name="path"/> (the shipped level files when null) over and over,
    /// then <c>JsonDocument.Parse</c> the same number of times, and prints each one's time, the
    /// ratio and the bytes each allocated per input byte.
    /// </summary>
    private static void JsonLoopOn(bool utf8, int runs, string? path)
    {
        string[] texts = JsonSideBySide.LevelTexts(path);
        byte[][] bytes = texts.Select(t => System.Text.Encoding.UTF8.GetBytes(t)).ToArray();
        long inputBytes = bytes.Sum(b => (long)b.Length);
        Action ours = utf8
            ? () => { foreach (byte[] b in bytes) MiniJSON.DecodeUtf8(b); }
            : () => { foreach (string t in texts) MiniJSON.jsonDecode(t); };
        Action peer = utf8
            ? () => { foreach (byte[] b in bytes) { using var d = System.Text.Json.JsonDocument.Parse(b); } }
            : () => { foreach (string t in texts) { using var d = System.Text.Json.JsonDocument.Parse(t); } };
        ours();
        peer();
        Round a = Round.Time(runs, ours);
        Round b2 = Round.Time(runs, peer);
        Console.WriteLine($"{texts.Length} files, {inputBytes} bytes{(utf8 ? ", UTF-8" : "")}, {runs} runs each");
        Console.WriteLine($"  ours               {a.Elapsed.TotalMilliseconds / runs:F3} ms a run, {a.Bytes / (double)inputBytes:F2} B per input byte");
        Console.WriteLine($"  JsonDocument.Parse {b2.Elapsed.TotalMilliseconds / runs:F3} ms a run, {b2.Bytes / (double)inputBytes:F2} B per input byte");
        Console.WriteLine($"  ours / JsonDocument.Parse: {a.Elapsed.TotalMilliseconds / b2.Elapsed.TotalMilliseconds:F2}x (thread CPU {a.CpuMicros / b2.CpuMicros:F2}x)");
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

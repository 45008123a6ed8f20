// The fiber's stepping of hand-written routines: the game's routine base beside plain enumerators
// of the same logic, in turns within one process, so the machine's slow spells fall on both alike.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using Fibers;

namespace Bench;

/// <summary>
/// One run is a fiber shaped like a move's hit looks: a parallel run of 48 routines of four kinds,
/// each waiting a few frames, then yielding a nested routine that waits a frame and ends. The same
/// logic runs once as <see cref="FiberRoutine"/>s and once as plain <see cref="IEnumerator"/>s;
/// rounds alternate and each kind's minimum and median per run are printed with their ratio.
/// </summary>
public static class FiberSideBySide
{
    private const int Routines = 48;

    public static void Run(int rounds)
    {
        var own = new List<IEnumerator>(Routines);
        var plain = new List<IEnumerator>(Routines);
        var fiber = new Fiber(FiberBucket.Manual);
        var ownTimes = new List<double>();
        var plainTimes = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            ownTimes.Add(Time(fiber, own, true));
            plainTimes.Add(Time(fiber, plain, false));
        }
        ownTimes.Sort();
        plainTimes.Sort();
        // The first rounds include the JIT's warm-up; the minimum and median hide them.
        double ownMin = ownTimes[0], plainMin = plainTimes[0];
        double ownMedian = ownTimes[ownTimes.Count / 2], plainMedian = plainTimes[plainTimes.Count / 2];
        Console.WriteLine($"routine base: min {ownMin:F2} us, median {ownMedian:F2} us per run");
        Console.WriteLine($"plain enumerators: min {plainMin:F2} us, median {plainMedian:F2} us per run");
        Console.WriteLine($"ratio base/plain: min {ownMin / plainMin:F2}, median {ownMedian / plainMedian:F2}");
    }

    private static double Time(Fiber fiber, List<IEnumerator> routines, bool own)
    {
        const int Runs = 2000;
        var watch = Stopwatch.StartNew();
        for (int r = 0; r < Runs; r++)
        {
            routines.Clear();
            for (int i = 0; i < Routines; i++)
            {
                routines.Add(own ? OwnLeaf.Make(i & 3, 1 + i % 3) : PlainLeaf.Make(i & 3, 1 + i % 3));
            }
            fiber.Start(FiberHelper.RunParallel(routines));
            while (fiber.Step())
            {
            }
        }
        return watch.Elapsed.TotalMilliseconds * 1000 / Runs;
    }

    private abstract class OwnLeaf : FiberRoutine
    {
        private int frames;
        private int state;

        public static OwnLeaf Make(int kind, int frames)
        {
            OwnLeaf leaf = kind switch { 0 => new OwnA(), 1 => new OwnB(), 2 => new OwnC(), _ => new OwnD() };
            leaf.frames = frames;
            return leaf;
        }

        public override bool MoveNext()
        {
            Current = null;
            switch (state)
            {
                case 0:
                    if (--frames > 0)
                    {
                        return true;
                    }
                    state = 1;
                    Current = new OwnNested();
                    return true;
                default:
                    return false;
            }
        }
    }

    private sealed class OwnA : OwnLeaf { }

    private sealed class OwnB : OwnLeaf { }

    private sealed class OwnC : OwnLeaf { }

    private sealed class OwnD : OwnLeaf { }

    private sealed class OwnNested : FiberRoutine
    {
        private bool waited;

        public override bool MoveNext()
        {
            if (waited)
            {
                return false;
            }
            waited = true;
            return true;
        }
    }

    private abstract class PlainLeaf : IEnumerator
    {
        private int frames;
        private int state;

        public object? Current { get; private set; }

        public static PlainLeaf Make(int kind, int frames)
        {
            PlainLeaf leaf = kind switch { 0 => new PlainA(), 1 => new PlainB(), 2 => new PlainC(), _ => new PlainD() };
            leaf.frames = frames;
            return leaf;
        }

        public bool MoveNext()
        {
            Current = null;
            switch (state)
            {
                case 0:
                    if (--frames > 0)
                    {
                        return true;
                    }
                    state = 1;
                    Current = new PlainNested();
                    return true;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class PlainA : PlainLeaf { }

    private sealed class PlainB : PlainLeaf { }

    private sealed class PlainC : PlainLeaf { }

    private sealed class PlainD : PlainLeaf { }

    private sealed class PlainNested : IEnumerator
    {
        private bool waited;

        public object? Current => null;

        public bool MoveNext()
        {
            if (waited)
            {
                return false;
            }
            waited = true;
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }
}

/*
 * Exercises the on-disk event store against real files in a temporary folder. The store appends
 * records, with a comma after each, to pool files named *.rawevents, and it reads the folder when
 * it is constructed, so a test that needs existing pools plants them before calling Open. From
 * there the tests follow a pool's life: it is filled, locked for reading, read in steps by a
 * fiber, then unlocked or removed. The text functions that turn a possibly damaged pool into a
 * JSON list are static and are tested on plain strings.
 */
using System;
using System.Collections;
using System.IO;
using Engine.App;
using Fibers;
using KorvelModules.Analytics.EventStorage;
using KorvelModules.Foundation.Dates;

namespace Game.Tests.Analytics;

public sealed class EventsStoreTests : IDisposable
{
    /// <summary>
    /// Stands still until a test assigns UtcNow, so pool names taken from the time can be predicted
    /// exactly.
    /// </summary>
    private sealed class Clock : IKorvelDateTime
    {
        public DateTime UtcNow { get; set; } = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>
    /// xUnit builds a new instance for every test case, so the GUID gives each one a folder of its
    /// own. The folder is not created here: tests that plant files create it themselves, and the
    /// others leave that to the store.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "analytics-pools", Guid.NewGuid().ToString("N"));
    private readonly Clock clock = new();

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    private EventsStore Open(int maxPools = EventsStore.DefaultMaxPools) => new(folder, maxPools, clock);

    // A record of exactly `length` bytes with its comma.
    private static string Record(int length) => "{\"p\":\"" + new string('x', length - 9) + "\"}";

    /// <summary>
    /// The size is checked before a write, not after it. With 8,000 + 8,000 = 16,000 bytes the pool
    /// still takes the third record and ends at 16,010. With 8,000 + 8,001 = 16,001 the third
    /// record opens a second pool, which then holds just its 10 bytes.
    /// </summary>
    [Theory]
    [InlineData(8_000, 1)]
    [InlineData(8_001, 2)]
    public void APoolOfExactlyTheLimitTakesOneMoreEventAndOneByteMoreDoesNot(int second, int poolsAfter)
    {
        var store = Open();
        store.AddEvent(Record(8_000));
        store.AddEvent(Record(second));
        Assert.Equal(8_000 + second, store.CurrentPool!.Size);

        store.AddEvent(Record(10));

        Assert.Equal(poolsAfter, store.pools.Count);
        Assert.Equal(poolsAfter == 1 ? 16_010 : 10, store.pools[poolsAfter - 1].Size);
    }

    /// <summary>
    /// The number of pools stays at the maximum because the call that opens a new one also drops
    /// the oldest, from the list and from the disk.
    /// </summary>
    [Fact]
    public void OpeningAPoolAboveTheLimitDeletesTheOldestInTheSameCall()
    {
        Directory.CreateDirectory(folder);
        // The names are consecutive file times of equal length, so the pool with i = 0 is the
        // oldest and the one that has to go.
        for (int i = 0; i < 1000; i++)
            File.WriteAllText(Path.Combine(folder, (133_000_000_000_000_000L + i) + ".rawevents"), "{\"n\":" + i + "},");
        var store = Open();
        Assert.Equal(1000, store.pools.Count);

        store.AddEvent("{\"n\":\"new\"}");

        Assert.Equal(1000, store.pools.Count);
        Assert.False(File.Exists(Path.Combine(folder, "133000000000000000.rawevents")));
        Assert.Equal("133000000000000001.rawevents", store.pools[0].Filename);
        // 999 planted pools and the new one: the count on disk has to agree with the list in
        // memory.
        Assert.Equal(1000, Directory.GetFiles(folder, "*.rawevents").Length);
    }

    /// <summary>
    /// A name that is no number gets file time zero, which is 1 January 1601 UTC, and so sorts
    /// before the dated pools. Its records are kept, while a pool with no bytes is deleted on
    /// opening and a file with another extension is not listed.
    /// </summary>
    [Fact]
    public void OpeningDeletesEmptyPoolsAndSortsUnreadableNamesFirst()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "133000000000000005.rawevents"), "{\"a\":1},");
        File.WriteAllText(Path.Combine(folder, "133000000000000001.rawevents"), "{\"b\":1},");
        File.WriteAllText(Path.Combine(folder, "broken-name.rawevents"), "{\"c\":1},");
        File.WriteAllText(Path.Combine(folder, "133000000000000003.rawevents"), "");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a pool");

        var store = Open();

        Assert.Equal(new[] { "broken-name.rawevents", "133000000000000001.rawevents", "133000000000000005.rawevents" },
            store.pools.ConvertAll(p => p.Filename));
        Assert.False(File.Exists(Path.Combine(folder, "133000000000000003.rawevents")));
        Assert.Equal(new DateTime(1601, 1, 1, 0, 0, 0, DateTimeKind.Utc), store.pools[0].CreationTime);
    }

    /// <summary>
    /// A pool left by an earlier run may end in the middle of a record. Appending to it would glue
    /// the new record to the broken one and lose both, so the first event after opening starts a
    /// new pool.
    /// </summary>
    [Fact]
    public void PoolsFoundOnDiskAreNeverAppendedTo()
    {
        Directory.CreateDirectory(folder);
        string old = Path.Combine(folder, "133000000000000001.rawevents");
        File.WriteAllText(old, "{\"a\":1},{\"b\":\"cut sh");

        var store = Open();
        store.AddEvent("{\"c\":3}");

        Assert.Equal("{\"a\":1},{\"b\":\"cut sh", File.ReadAllText(old));
        Assert.Equal(2, store.pools.Count);
        Assert.Equal("{\"c\":3},", File.ReadAllText(store.pools[1].Filepath));
    }

    [Fact]
    public void NewPoolsAreNamedByTheWindowsFileTimeAndKeepTheirOrderWhenTheClockStands()
    {
        var store = Open(maxPools: 10);
        store.AddEvent("{}");
        // A locked pool takes no more events, so locking here forces the next AddEvent to open a
        // new pool at the same clock time.
        store.LockNextReadableEventsPool();
        store.AddEvent("{}");
        clock.UtcNow = clock.UtcNow.AddHours(-1);
        store.LockNextReadableEventsPool();
        store.AddEvent("{}");

        // The clock was moved back an hour, so the hour is added again to get the time of the
        // first pool. The second pool would have had the same name and the third an earlier one;
        // both take the last name plus one instead, which keeps the order by name.
        long first = clock.UtcNow.AddHours(1).ToFileTimeUtc();
        Assert.Equal(new[] { first + ".rawevents", (first + 1) + ".rawevents", (first + 2) + ".rawevents" }, store.pools.ConvertAll(p => p.Filename));
    }

    [Fact]
    public void PoolFilesAndTheirFolderAreOwnerOnlyLikeTheSave()
    {
        // Unix file modes do not exist on Windows, and asking for them there throws.
        if (OperatingSystem.IsWindows()) return;
        var store = Open();
        store.AddEvent("{\"a\":1}");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.pools[0].Filepath));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }

    /// <summary>
    /// Locking hides a pool from both the writer and the next reader, while its file and its place
    /// in the list stay. When the pools are all locked the next lock returns null, and UnlockPool
    /// makes a pool available again.
    /// </summary>
    [Fact]
    public void ALockedPoolTakesNoEventsAndTheOldestIsTakenFirst()
    {
        var store = Open();
        store.AddEvent("{\"a\":1}");
        var taken = store.LockNextReadableEventsPool();
        Assert.Same(store.pools[0], taken);
        Assert.Null(store.CurrentPool);

        store.AddEvent("{\"b\":2}");
        Assert.Equal(2, store.pools.Count);
        Assert.Same(store.pools[1], store.LockNextReadableEventsPool());
        Assert.Null(store.LockNextReadableEventsPool());

        store.UnlockPool(taken!);
        Assert.Same(taken, store.LockNextReadableEventsPool());
        store.RemovePool(taken!);
        Assert.False(File.Exists(taken!.Filepath));
        Assert.Single(store.pools);
    }

    /// <summary>
    /// The rows fix how damage is contained. In {"n":12]x,{"b":2}, the "]" has to end the broken
    /// record, or the one after it would count as nested and be lost. In {"n":12{"b":2}, the single
    /// "}" closes the inner brace, so the outer record never closes and nothing inside it is taken.
    /// </summary>
    [Theory]
    [InlineData("", "[]")]
    [InlineData("{\"a\":1},", "[{\"a\":1}]")]
    [InlineData("{\"a\":1},{\"b\":\"x,y\",\"c\":[1,2],\"d\":{\"e\":3}},", "[{\"a\":1},{\"b\":\"x,y\",\"c\":[1,2],\"d\":{\"e\":3}}]")]
    [InlineData("{\"a\":1},{\"b\":2},{\"eventName\":\"x\",\"userId\":\"a,b", "[{\"a\":1},{\"b\":2}]")]
    [InlineData("{\"a\":1},{\"b\":2},{\"eventName\":\"x\",", "[{\"a\":1},{\"b\":2}]")]
    [InlineData("{\"a\":\"quote \\\" and , inside\"},{\"cut", "[{\"a\":\"quote \\\" and , inside\"}]")]
    [InlineData("{\"eventName\":\"only a piece", "[]")]
    // A record that closes but is not JSON is passed over, and reading goes on at the top level after it.
    [InlineData("{\"a\":1},{\"x\"},{\"b\":2},", "[{\"a\":1},{\"b\":2}]")]
    [InlineData("{\"a\":1},{\"n\":12]x,{\"b\":2},", "[{\"a\":1},{\"b\":2}]")]
    [InlineData("{\"a\":1},\u0000\u0000\u0000{\"b\":2},", "[{\"a\":1},{\"b\":2}]")] // bytes lost to zeros
    // Nothing nested in a record that never closes is taken for a record.
    [InlineData("{\"a\":1},{\"e\":1,\"p\":{\"k\":1},\"t\":", "[{\"a\":1}]")]
    [InlineData("{\"a\":1},{\"p\":{\"b\":2},", "[{\"a\":1}]")]
    [InlineData("{\"a\":1},{\"n\":12{\"b\":2},", "[{\"a\":1}]")]
    [InlineData("{{\"b\":2},", "[]")]
    [InlineData("A,B,", "[]")] // not records at all
    public void ThePoolTextBecomesAListOfItsCompleteRecords(string pool, string list)
    {
        Assert.Equal(list, EventsStore.ConvertToJsonList(pool));
        // A trailing comma says nothing about whether the text holds records: "A,B," has one and
        // still gives an empty list.
        Assert.Equal(pool.EndsWith(','), EventsStore.HasTrailingComma(pool));
    }

    /// <summary>
    /// Each unit opens something again and again without completing a record, which is the
    /// costliest input for a reader that starts over at every opening.
    /// </summary>
    [Theory]
    [InlineData("{")]
    [InlineData("{\"a\":[")]
    [InlineData("\"")]
    public void AMegabyteOfOpenBracketsIsReadWithinAFrame(string unit)
    {
        var text = new System.Text.StringBuilder("{\"a\":1},");
        while (text.Length < 1_000_000) text.Append(unit);
        string pool = text.ToString();
        // An untimed first run, so that compiling the methods is not measured.
        EventsStore.ConvertToJsonList(pool);

        // The best of a few runs, so a busy machine's pause is not counted against the reader. Alone
        // a megabyte reads within a frame's budget (16 ms); the bound is loose for
        // a machine running the whole suite, where a reader going back over the text for every "{"
        // would take minutes.
        long best = long.MaxValue;
        string list = "";
        for (int run = 0; run < 5; run++)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            list = EventsStore.ConvertToJsonList(pool);
            EventsStore.HasCompleteRecord(pool);
            best = Math.Min(best, watch.ElapsedMilliseconds);
        }

        Assert.Equal("[{\"a\":1}]", list);
        Assert.True(best < 500, "A megabyte took " + best + " ms.");
    }

    /// <summary>
    /// UnauthorizedAccessException and IsolatedStorageException do not derive from IOException, so
    /// a check for that base class alone would fail their rows.
    /// </summary>
    [Theory]
    [InlineData(typeof(UnauthorizedAccessException), true)]
    [InlineData(typeof(FileNotFoundException), true)]
    [InlineData(typeof(DirectoryNotFoundException), true)]
    [InlineData(typeof(System.IO.IsolatedStorage.IsolatedStorageException), true)]
    [InlineData(typeof(IOException), true)]
    [InlineData(typeof(InvalidOperationException), false)]
    [InlineData(typeof(NullReferenceException), false)]
    public void StorageErrorsAreTheFileSystemsFailures(Type errorType, bool storage)
    {
        Assert.Equal(storage, EventsStore.IsStorageException((Exception)Activator.CreateInstance(errorType)!));
        Assert.False(EventsStore.IsStorageException(null));
    }

    /// <summary>
    /// Taking a kilobyte as 1,024 bytes, 15 full reads cover 15,360 bytes and a sixteenth takes the
    /// last 640. The final Step, which returns false, is not counted. The text comes back raw, with
    /// its closing comma.
    /// </summary>
    [Fact]
    public void APoolIsReadAKilobyteAFrame()
    {
        var store = Open();
        store.AddEvent(Record(8_000));
        store.AddEvent(Record(8_000));
        var result = new EventsReadResult();
        var reader = new Fiber(store.pools[0].ReadTextAsync(result), FiberBucket.Manual);

        int frames = 0;
        while (reader.Step()) frames++;

        Assert.Equal(16, frames);
        Assert.Equal(16_000, result.Data.Length);
        Assert.EndsWith("\"},", result.Data);
        Assert.Same(store.pools[0], result.Pool);
    }

    /// <summary>
    /// An abandoned read must not keep the file open. Two steps leave the 8,000 bytes partly read,
    /// so the handle is still held when Terminate is called.
    /// </summary>
    [Fact]
    public void ATerminatedReadClosesThePoolFile()
    {
        var store = Open();
        store.AddEvent(Record(8_000));
        // The links under /proc hold absolute paths, so the path compared with them has to be
        // absolute too.
        string path = Path.GetFullPath(store.pools[0].Filepath);
        var reader = new Fiber(store.pools[0].ReadTextAsync(new EventsReadResult()), FiberBucket.Manual);
        Assert.True(reader.Step());
        Assert.True(reader.Step());
        // Without this check the zero below could mean that the file was never seen as open.
        if (Directory.Exists("/proc/self/fd")) Assert.True(OpenHandles(path) > 0);

        reader.Terminate();

        Assert.Equal(0, OpenHandles(path));
    }

    // The descriptors of this process that name the file (Linux); 0 where that cannot be seen.
    private static int OpenHandles(string path)
    {
        if (!Directory.Exists("/proc/self/fd")) return 0;
        int count = 0;
        foreach (string fd in Directory.GetFiles("/proc/self/fd"))
        {
            // A descriptor can be closed between the listing and the reading of its link; such an
            // entry is skipped.
            try
            {
                if (new FileInfo(fd).LinkTarget == path) count++;
            }
            catch (IOException)
            {
            }
        }
        return count;
    }
}

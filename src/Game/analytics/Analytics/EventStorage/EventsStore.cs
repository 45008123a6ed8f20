// The pools of one upload environment: a folder of pool files, the newest taking new events and
// the oldest going out first.
using System;
using System.Collections.Generic;
using System.IO;
using System.IO.IsolatedStorage;
using System.Security;
using KorvelModules.Foundation.Dates;

namespace KorvelModules.Analytics.EventStorage;

/// <summary>
/// Opening a store lists the folder's "*.rawevents" files oldest first (by the time in their
/// names) and deletes the empty ones. New events go to the newest pool that this store opened
/// itself and that is neither locked nor full; pools found on disk are only read and sent, never
/// appended to, since a kill may have cut their last record short. A pool longer than
/// <see cref="MaxPoolSizeBytes"/> takes no further events, and above <see cref="maxPools"/> pools
/// the oldest is deleted. File errors reach the caller. Main thread only.
/// </summary>
public sealed class EventsStore
{
    /// <summary>A pool longer than this takes no further events.</summary>
    public const long MaxPoolSizeBytes = 16_000;

    public const int DefaultMaxPools = 1000;

    public readonly string directory;
    public readonly int maxPools;
    public readonly List<EventsPool> pools = new();

    private readonly IKorvelDateTime clock;
    private long lastPoolFileTime;

    /// <param name="directory">The folder of the pool files (made when missing).</param>
    /// <param name="clock">Names new pools by its current UTC time.</param>
    public EventsStore(string directory, int maxPools, IKorvelDateTime clock)
    {
        ArgumentNullException.ThrowIfNull(directory);
        if (maxPools < 1) throw new ArgumentOutOfRangeException(nameof(maxPools), maxPools, "A store holds at least one pool.");
        this.directory = directory;
        this.maxPools = maxPools;
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));

        Directory.CreateDirectory(directory);
        foreach (string path in Directory.EnumerateFiles(directory, "*" + EventsPool.Extension, SearchOption.TopDirectoryOnly))
        {
            if (!path.EndsWith(EventsPool.Extension, StringComparison.Ordinal)) continue;
            pools.Add(new EventsPool(path) { IsSealed = true });
        }
        pools.Sort(CompareByCreation);
        for (int i = pools.Count - 1; i >= 0; i--)
        {
            if (!pools[i].IsEmpty) continue;
            pools[i].Delete();
            pools.RemoveAt(i);
        }
        foreach (var pool in pools)
            lastPoolFileTime = Math.Max(lastPoolFileTime, EventsPool.GetFileTimeTicksFromName(pool.Filename));
    }

    /// <summary>The pool new events go to: the last one, unless it is locked or sealed; none otherwise.</summary>
    public EventsPool? CurrentPool
    {
        get
        {
            if (pools.Count == 0) return null;
            var last = pools[pools.Count - 1];
            return last.IsLocked || last.IsSealed ? null : last;
        }
    }

    /// <summary>Appends one record (its compact JSON) to the current pool, opening a new pool first when needed.</summary>
    public void AddEvent(string eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        CheckPools();
        CurrentPool!.Add(eventData);
    }

    /// <summary>Locks and returns the oldest unlocked pool; none when every pool is locked.</summary>
    public EventsPool? LockNextReadableEventsPool()
    {
        foreach (var pool in pools)
        {
            if (pool.IsLocked) continue;
            pool.IsLocked = true;
            return pool;
        }
        return null;
    }

    public void UnlockPool(EventsPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        pool.IsLocked = false;
    }

    /// <summary>Deletes the pool's file and forgets it.</summary>
    public void RemovePool(EventsPool pool)
    {
        ArgumentNullException.ThrowIfNull(pool);
        pool.Delete();
        pools.Remove(pool);
    }

    /// <summary>
    /// "[" + the complete records of a pool text, without the comma after the last one, + "]". A
    /// record cut short at the end (an interrupted write) is left out; the records before it go.
    /// </summary>
    public static string ConvertToJsonList(string eventsData)
    {
        ArgumentNullException.ThrowIfNull(eventsData);
        int end = CompleteRecordsLength(eventsData);
        return "[" + (end > 0 ? eventsData.Substring(0, end - 1) : string.Empty) + "]";
    }

    /// <summary>The text ends with ",": the last record was written completely.</summary>
    public static bool HasTrailingComma(string eventsData) =>
        eventsData != null && eventsData.Length > 0 && eventsData[eventsData.Length - 1] == ',';

    /// <summary>
    /// The length of the text up to and including the last "," that separates records, that is a
    /// comma outside every string and outside every object or list; 0 when there is none.
    /// </summary>
    public static int CompleteRecordsLength(string eventsData)
    {
        ArgumentNullException.ThrowIfNull(eventsData);
        int depth = 0;
        bool inString = false;
        bool escaped = false;
        int last = 0;
        for (int i = 0; i < eventsData.Length; i++)
        {
            char c = eventsData[i];
            if (inString)
            {
                if (escaped) escaped = false;
                else if (c == '\\') escaped = true;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"':
                    inString = true;
                    break;
                case '{':
                case '[':
                    depth++;
                    break;
                case '}':
                case ']':
                    depth--;
                    break;
                case ',':
                    if (depth == 0) last = i + 1;
                    break;
            }
        }
        return last;
    }

    /// <summary>
    /// A file-system failure that the storing and uploading routines survive: denied access, a
    /// missing file or folder, isolated storage, and every other input/output error (a full disk,
    /// a file held by another program).
    /// </summary>
    public static bool IsStorageException(Exception? error) =>
        error is IsolatedStorageException or UnauthorizedAccessException or SecurityException or IOException;

    private void CheckPools()
    {
        var current = CurrentPool;
        if (current == null) current = CreatePool();
        if (current.Size > MaxPoolSizeBytes) CreatePool();
        if (pools.Count > maxPools)
        {
            var oldest = pools[0];
            oldest.Delete();
            pools.RemoveAt(0);
        }
    }

    // Named by the current Windows file time; never at or before the newest name in the folder,
    // so pools keep their order when the clock stands still or is put back.
    private EventsPool CreatePool()
    {
        long fileTime = DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc).ToFileTimeUtc();
        if (fileTime <= lastPoolFileTime) fileTime = lastPoolFileTime + 1;
        string path = Path.Combine(directory, fileTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + EventsPool.Extension);
        while (File.Exists(path))
        {
            fileTime++;
            path = Path.Combine(directory, fileTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + EventsPool.Extension);
        }
        lastPoolFileTime = fileTime;
        var pool = new EventsPool(path);
        pools.Add(pool);
        return pool;
    }

    private static int CompareByCreation(EventsPool a, EventsPool b)
    {
        int byTime = a.CreationTime.CompareTo(b.CreationTime);
        return byTime != 0 ? byTime : string.CompareOrdinal(a.Filename, b.Filename);
    }
}

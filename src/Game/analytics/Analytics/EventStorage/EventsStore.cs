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

        Engine.App.PrivateFiles.CreateFolder(directory);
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
    /// "[" + the complete records of a pool text, joined by ",", + "]". A record is complete when it
    /// is one whole JSON object at the top level followed by its ",". The text is read once, front
    /// to back: a record that closes but is not JSON is left out and reading goes on after it; a
    /// record that never closes (cut short by an interrupted write, which can only be the last)
    /// ends the reading, so nothing nested inside it is ever taken for a record of its own.
    /// </summary>
    public static string ConvertToJsonList(string eventsData)
    {
        ArgumentNullException.ThrowIfNull(eventsData);
        var list = new System.Text.StringBuilder(eventsData.Length + 2);
        list.Append('[');
        int position = 0;
        bool first = true;
        while (NextCompleteRecord(eventsData, ref position, out int start, out int length))
        {
            if (!first) list.Append(',');
            list.Append(eventsData, start, length);
            first = false;
        }
        return list.Append(']').ToString();
    }

    /// <summary>The text ends with ",": the last record was written completely.</summary>
    public static bool HasTrailingComma(string eventsData) =>
        eventsData != null && eventsData.Length > 0 && eventsData[eventsData.Length - 1] == ',';

    /// <summary>Whether the pool text holds at least one complete record (see <see cref="ConvertToJsonList"/>).</summary>
    public static bool HasCompleteRecord(string eventsData)
    {
        ArgumentNullException.ThrowIfNull(eventsData);
        int position = 0;
        return NextCompleteRecord(eventsData, ref position, out _, out _);
    }

    /// <summary>
    /// A pool longer than this is not read at all: the store closes a pool at
    /// <see cref="MaxPoolSizeBytes"/> plus one record, so a file this long was never written by it.
    /// </summary>
    public const long MaxReadablePoolBytes = 16 * MaxPoolSizeBytes;

    /// <summary>Whether the pool is too long to be one the store wrote (see <see cref="MaxReadablePoolBytes"/>).</summary>
    public static bool IsOversized(EventsPool pool) => pool.Size > MaxReadablePoolBytes;

    // The next complete record at or after position (at the top level), and where reading goes on
    // after it. Every character is looked at once.
    private static bool NextCompleteRecord(string data, ref int position, out int start, out int length)
    {
        while (position < data.Length)
        {
            int open = data.IndexOf('{', position);
            if (open < 0) break;
            int end = RecordEnd(data, open);
            if (end < 0) break;
            position = end;
            if (end < data.Length && data[end] == ',' && IsJsonObject(data, open, end - open))
            {
                start = open;
                length = end - open;
                position = end + 1;
                return true;
            }
        }
        position = data.Length;
        start = 0;
        length = 0;
        return false;
    }

    // Just after the bracket that brings the record opening at open back to the top level (strings
    // followed), or -1 when the text ends first.
    private static int RecordEnd(string data, int open)
    {
        int depth = 0;
        bool inString = false;
        bool escaped = false;
        for (int i = open; i < data.Length; i++)
        {
            char c = data[i];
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
                    if (--depth <= 0) return i + 1;
                    break;
            }
        }
        return -1;
    }

    private static bool IsJsonObject(string data, int start, int length)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(data.AsMemory(start, length));
            return document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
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

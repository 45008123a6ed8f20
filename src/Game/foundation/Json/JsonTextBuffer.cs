// The writer's text buffer: one growing character array, kept per thread between writes.
using System;
using System.Buffers;

namespace Game.Foundation.Json;

/// <summary>
/// A plain character array the writer appends to. It beats a string builder on the many small
/// appends of a JSON text (no chunk walk per append), and one array kept per thread means a
/// repeated large write (a save, an upload) grows it once and then only copies the result out.
/// A text that outgrows <see cref="MaxRetainedLength"/> moves into an array of the shared array
/// pool, given back when the write returns, and the length of the text it held is remembered: the
/// next large write takes an array of that length and an eighth from the pool at once instead of
/// doubling its way up from the kept size again. The pool keeps its arrays across collections and
/// lets go of those unused for a while by itself, so a repeated large write neither allocates a
/// fresh (zeroed, page-faulting) array each time nor holds one for ever.
/// </summary>
internal sealed class JsonTextBuffer
{
    /// <summary>Arrays above this many characters come from the shared pool and go back to it after the write (16 MB of memory).</summary>
    public const int MaxRetainedLength = 8 << 20;

    [ThreadStatic] private static JsonTextBuffer? threadBuffer;
    [ThreadStatic] private static int largeLength;

    /// <summary>A member stack above this many slots (a table of 8,192 members) is not kept for the next write.</summary>
    private const int MaxKeptMembers = 1 << 14;

    private char[] chars;
    /// <summary>The keys and values of the tables being written, each table's above its container's.</summary>
    private object?[] members = new object?[64];
    private int membersTop;
    /// <summary>How far this write used <see cref="members"/>, cleared when the buffer returns.</summary>
    private int membersUsed;
    /// <summary>The kept array while a write runs in a pooled one, taken back when it returns.</summary>
    private char[]? kept;
    private int length;

    private JsonTextBuffer(int capacity) => chars = new char[capacity];

    public int Length => length;

    public ReadOnlySpan<char> Written => chars.AsSpan(0, length);

    /// <summary>The thread's buffer, empty; a new one while the thread's is in use (a nested write).</summary>
    public static JsonTextBuffer Rent()
    {
        JsonTextBuffer? buffer = threadBuffer;
        if (buffer is null)
        {
            return new JsonTextBuffer(MiniJSON.BUILDER_CAPACITY);
        }
        threadBuffer = null;
        buffer.length = 0;
        return buffer;
    }

    public static void Return(JsonTextBuffer buffer)
    {
        // The written tree's keys and values go, so that a kept buffer holds none of it.
        if (buffer.members.Length > MaxKeptMembers)
        {
            buffer.members = new object?[64];
        }
        else
        {
            Array.Clear(buffer.members, 0, buffer.membersUsed);
        }
        buffer.membersTop = 0;
        buffer.membersUsed = 0;
        if (buffer.kept is not null)
        {
            largeLength = buffer.length;
            ArrayPool<char>.Shared.Return(buffer.chars);
            buffer.chars = buffer.kept;
            buffer.kept = null;
        }
        buffer.length = 0;
        threadBuffer = buffer;
    }

    public void Append(char c)
    {
        if (length == chars.Length)
        {
            Grow(1);
        }
        chars[length++] = c;
    }

    public void Append(string text) => Append(text.AsSpan());

    public void Append(ReadOnlySpan<char> text)
    {
        if (text.Length > chars.Length - length)
        {
            Grow(text.Length);
        }
        text.CopyTo(chars.AsSpan(length));
        length += text.Length;
    }

    public void Append(char c, int repeat)
    {
        if (repeat <= 0)
        {
            return;
        }
        if (repeat > chars.Length - length)
        {
            Grow(repeat);
        }
        chars.AsSpan(length, repeat).Fill(c);
        length += repeat;
    }

    /// <summary>Room for at least <paramref name="count"/> more characters, to write into directly.</summary>
    public Span<char> Reserve(int count)
    {
        if (count > chars.Length - length)
        {
            Grow(count);
        }
        return chars.AsSpan(length);
    }

    /// <summary>
    /// Room for a table's <paramref name="count"/> keys and as many values, from
    /// <paramref name="start"/> in the returned array, until <see cref="ReleaseMembers"/>. When the
    /// stack grows, the tables below keep reading the array they were given.
    /// </summary>
    public object?[] TakeMembers(int count, out int start)
    {
        start = membersTop;
        long needed = (long)start + 2L * count;
        if (needed > members.Length)
        {
            members = new object?[Math.Max(needed, 2L * members.Length)];
            membersUsed = 0; // the new array is clear below the top; the old one is dropped whole
        }
        membersTop = (int)needed;
        if (membersTop > membersUsed)
        {
            membersUsed = membersTop;
        }
        return members;
    }

    /// <summary>Gives back the room taken at <paramref name="start"/> (and all above it).</summary>
    public void ReleaseMembers(int start) => membersTop = start;

    /// <summary>Counts characters written into a <see cref="Reserve"/>d span.</summary>
    public void Advance(int count) => length += count;

    public override string ToString() => new(chars, 0, length);

    private void Grow(int more)
    {
        long needed = (long)length + more;
        long wanted = Math.Max((long)chars.Length * 2, needed);
        if (wanted <= MaxRetainedLength)
        {
            char[] bigger = new char[wanted];
            chars.AsSpan(0, length).CopyTo(bigger);
            chars = bigger;
            return;
        }
        if (kept is null)
        {
            // Leaving the kept array: straight to the size the last large text took.
            wanted = Math.Max(wanted, largeLength + (long)largeLength / 8);
        }
        char[] pooled = ArrayPool<char>.Shared.Rent((int)Math.Min(wanted, Array.MaxLength));
        chars.AsSpan(0, length).CopyTo(pooled);
        if (kept is null)
        {
            kept = chars;
        }
        else
        {
            ArrayPool<char>.Shared.Return(chars);
        }
        chars = pooled;
    }
}

// The writer's text buffer: one growing character array, kept per thread between writes.
using System;

namespace Game.Foundation.Json;

/// <summary>
/// A plain character array the writer appends to. It beats a string builder on the many small
/// appends of a JSON text (no chunk walk per append), and one array kept per thread means a
/// repeated large write (a save, an upload) grows it once and then only copies the result out.
/// An array above <see cref="MaxRetainedLength"/> is kept only by a weak reference, with the length
/// of the text it held: the next write that outgrows the kept array moves into it, or (after a full
/// collection took it) into one new array of that length and an eighth, instead of doubling its way
/// up from the kept size again.
/// </summary>
internal sealed class JsonTextBuffer
{
    /// <summary>Arrays above this many characters are not kept for the next write (16 MB of memory).</summary>
    public const int MaxRetainedLength = 8 << 20;

    [ThreadStatic] private static JsonTextBuffer? threadBuffer;
    [ThreadStatic] private static WeakReference<char[]?>? largeChars;
    [ThreadStatic] private static int largeLength;

    private char[] chars;
    /// <summary>The kept array while a write runs in a large one, taken back when it returns.</summary>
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
        if (buffer.chars.Length > MaxRetainedLength)
        {
            largeLength = buffer.length;
            if (largeChars is null)
            {
                largeChars = new WeakReference<char[]?>(buffer.chars);
            }
            else
            {
                largeChars.SetTarget(buffer.chars);
            }
            buffer.chars = buffer.kept ?? new char[MiniJSON.BUILDER_CAPACITY];
            buffer.kept = null;
        }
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

    /// <summary>Counts characters written into a <see cref="Reserve"/>d span.</summary>
    public void Advance(int count) => length += count;

    public override string ToString() => new(chars, 0, length);

    private void Grow(int more)
    {
        long needed = (long)length + more;
        long wanted = Math.Max((long)chars.Length * 2, needed);
        if (wanted > MaxRetainedLength && chars.Length <= MaxRetainedLength)
        {
            wanted = Math.Max(wanted, largeLength + (long)largeLength / 8);
        }
        char[] bigger = wanted > MaxRetainedLength ? TakeLarge(needed) ?? new char[(int)Math.Min(wanted, Array.MaxLength)]
            : new char[wanted];
        chars.AsSpan(0, length).CopyTo(bigger);
        if (bigger.Length > MaxRetainedLength && chars.Length <= MaxRetainedLength)
        {
            kept = chars;
        }
        chars = bigger;
    }

    /// <summary>The large array an earlier write left, if it is still there and holds <paramref name="needed"/> characters.</summary>
    private static char[]? TakeLarge(long needed)
    {
        if (largeChars is null || !largeChars.TryGetTarget(out char[]? large) || large is null || large.Length < needed)
        {
            return null;
        }
        largeChars.SetTarget(null);
        return large;
    }
}

// The writer's text buffer: one growing character array, kept per thread between writes.
using System;

namespace Game.Foundation.Json;

/// <summary>
/// A plain character array the writer appends to. It beats a string builder on the many small
/// appends of a JSON text (no chunk walk per append), and one array kept per thread means a
/// repeated large write (a save, an upload) grows it once and then only copies the result out.
/// </summary>
internal sealed class JsonTextBuffer
{
    /// <summary>Arrays above this many characters are not kept for the next write (16 MB of memory).</summary>
    public const int MaxRetainedLength = 8 << 20;

    [ThreadStatic] private static JsonTextBuffer? threadBuffer;

    private char[] chars;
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
        if (buffer.chars.Length <= MaxRetainedLength)
        {
            threadBuffer = buffer;
        }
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
        long wanted = Math.Max((long)chars.Length * 2, (long)length + more);
        var bigger = new char[(int)Math.Min(wanted, Array.MaxLength)];
        chars.AsSpan(0, length).CopyTo(bigger);
        chars = bigger;
    }
}

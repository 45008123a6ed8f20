// Copies a string builder into a character list without going through a string, for label code
// that rebuilds its text every frame.
using System;
using System.Text;
using KorvelModules.CollectionUtilities;

public static class StringBuilderExtensions
{
    public static string InternalString(this StringBuilder sb) => sb.ToString();

    /// <summary>
    /// Clears <paramref name="l"/> (keeping its storage) and appends the builder's characters in
    /// order; allocates nothing once the list has grown to the text's size.
    /// </summary>
    public static void SetFromStringBuilder(this BetterList<char> l, StringBuilder sb)
    {
        l.Clear();
        foreach (ReadOnlyMemory<char> chunk in sb.GetChunks())
        {
            ReadOnlySpan<char> span = chunk.Span;
            for (int i = 0; i < span.Length; i++)
            {
                l.Add(span[i]);
            }
        }
    }
}

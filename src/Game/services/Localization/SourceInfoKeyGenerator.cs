// The key a translation is filed under: a digest of its English source text.
using System;
using System.Security.Cryptography;
using System.Text;

namespace KorvelModules.Localization;

/// <summary>
/// A source key is the MD5 of the UTF-8 bytes of context followed directly by the text, as 32
/// upper-case hex digits. The game passes no context, so the key of "OK" is the MD5 of "OK".
/// Because the text is its own key, a source text must never be "corrected" without its translations.
/// </summary>
public static class SourceInfoKeyGenerator
{
    public static string GenerateKey(string? text, string? context) => GetTextHash((context ?? "") + (text ?? ""));

    public static string GetTextHash(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        Span<byte> digest = stackalloc byte[16];
        if (max <= 512)
        {
            Span<byte> bytes = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(s, bytes);
            MD5.HashData(bytes.Slice(0, n), digest);
        }
        else
        {
            MD5.HashData(Encoding.UTF8.GetBytes(s), digest);
        }
        return Convert.ToHexString(digest);
    }
}

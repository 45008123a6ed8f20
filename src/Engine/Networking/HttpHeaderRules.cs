// What a header name or value may contain, so that no caller text can add lines to a request.
using System;

namespace Engine.Networking;

internal static class HttpHeaderRules
{
    // Headers the transport writes itself from the request's body and connection.
    private static readonly string[] TransportOwned =
    {
        "Content-Length", "Transfer-Encoding", "Connection", "Host", "Keep-Alive", "TE", "Trailer", "Upgrade",
    };

    /// <summary>Throws unless <paramref name="name"/> is an HTTP token and <paramref name="value"/> holds no line break.</summary>
    public static void Check(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length == 0)
            throw new ArgumentException("A header needs a name.", nameof(name));
        for (int i = 0; i < name.Length; i++)
        {
            if (!IsTokenChar(name[i]))
                throw new ArgumentException("\"" + name + "\" is not a valid header name.", nameof(name));
        }
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            if (c == '\r' || c == '\n' || c == '\0')
                throw new ArgumentException("A header value cannot hold line breaks or NUL.", nameof(value));
        }
        for (int i = 0; i < TransportOwned.Length; i++)
        {
            if (string.Equals(name, TransportOwned[i], StringComparison.OrdinalIgnoreCase))
                throw new ArgumentException("The header \"" + name + "\" is set by the transport.", nameof(name));
        }
    }

    private static bool IsTokenChar(char c) =>
        (c >= 'a' && c <= 'z') || (c >= 'A' && c <= 'Z') || (c >= '0' && c <= '9')
        || c is '!' or '#' or '$' or '%' or '&' or '\'' or '*' or '+' or '-' or '.' or '^' or '_' or '`' or '|' or '~';
}

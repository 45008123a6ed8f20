// One answer of the game service, before it goes on the wire.
using System.Collections.Generic;

namespace GameService.Protocol;

/// <summary>The status (200 for every protocol answer), the body text and extra headers.</summary>
public sealed class ServiceAnswer
{
    public int Status { get; init; } = 200;

    private string? body;
    private byte[]? utf8;
    private System.ReadOnlyMemory<byte> lentBytes;
    private System.Action? giveBack;

    /// <summary>The body's text (made from <see cref="Utf8"/> when only that was given).</summary>
    public string Body
    {
        get => body ??= utf8 == null && lentBytes.IsEmpty ? "" : System.Text.Encoding.UTF8.GetString(Wire.Span);
        init => body = value;
    }

    /// <summary>The body as it goes on the wire (made from <see cref="Body"/> when only that was given).</summary>
    public byte[] Utf8
    {
        get => utf8 ??= !lentBytes.IsEmpty ? lentBytes.ToArray() : System.Text.Encoding.UTF8.GetBytes(body ?? "");
        init => utf8 = value;
    }

    /// <summary>The body as it goes on the wire, without a copy when it sits in a buffer lent to the answer.</summary>
    public System.ReadOnlyMemory<byte> Wire => utf8 ?? (!lentBytes.IsEmpty ? lentBytes : Utf8);

    /// <summary>An answer whose body sits in a buffer lent to it until <see cref="GiveBack"/>.</summary>
    internal static ServiceAnswer Lent(System.ReadOnlyMemory<byte> bytes, System.Action giveBack, int returnCode, AuthenticationMode? mode) =>
        new() { lentBytes = bytes, giveBack = giveBack, ReturnCode = returnCode, Mode = mode };

    /// <summary>
    /// The body went on the wire: a buffer lent to the answer goes back to serve the next one, and
    /// the answer holds no body after it.
    /// </summary>
    public void GiveBack()
    {
        System.Action? back = giveBack;
        if (back == null)
            return;
        giveBack = null;
        lentBytes = default;
        back();
    }

    public string ContentType { get; init; } = "application/json; charset=utf-8";

    public List<KeyValuePair<string, string>> Headers { get; } = new();

    /// <summary>A scripted silence: the host never answers (until the client gives up).</summary>
    public bool Hang { get; init; }

    /// <summary>The "returnCode" sent, for the request log (none for a raw answer).</summary>
    public int? ReturnCode { get; init; }

    /// <summary>The endpoint's authentication mode, for the request log; null for a path the service does not know.</summary>
    public AuthenticationMode? Mode { get; init; }
}

// What a test or a developer tells the game service to answer next, instead of the real thing.
using System.Text.Json.Nodes;

namespace GameService.Protocol;

/// <summary>
/// Either a protocol answer with a chosen return code (still signed-checked, still carrying the
/// time, the nonce and the install id), or a raw answer (status and text as they stand), or no
/// answer at all. <see cref="Path"/> null matches any endpoint.
/// </summary>
public sealed class ScriptedReply
{
    public string? Path { get; init; }

    public int ReturnCode { get; init; }

    public string? ErrorInfo { get; init; }

    /// <summary>Members added to the answer (may shadow the endpoint's own).</summary>
    public JsonObject? Members { get; init; }

    /// <summary>When set, the reply goes out as this text and status, with nothing of the protocol.</summary>
    public string? RawBody { get; init; }

    public int RawStatus { get; init; } = 200;

    public bool Hang { get; init; }

    /// <summary>Sends the answer without "nonce", so the client keeps its pair.</summary>
    public bool OmitNonce { get; init; }

    /// <summary>Sends "time": 0.</summary>
    public bool OmitTime { get; init; }

    public bool IsRaw => RawBody != null || Hang;
}

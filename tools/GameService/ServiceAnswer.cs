// One answer of the local game service, before it goes on the wire.
using System.Collections.Generic;

namespace GameService;

/// <summary>The status (200 for every protocol answer), the body text and extra headers.</summary>
public sealed class ServiceAnswer
{
    public int Status { get; init; } = 200;

    public string Body { get; init; } = "";

    public string ContentType { get; init; } = "application/json; charset=utf-8";

    public List<KeyValuePair<string, string>> Headers { get; } = new();

    /// <summary>A scripted silence: the host never answers (until the client gives up).</summary>
    public bool Hang { get; init; }
}

// What an endpoint's handler sees of an accepted request: signed, fresh, its device known.
using System;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Store;

namespace GameService.Protocol;

public sealed class ServiceRequest
{
    public required string Path { get; init; }
    public required JsonObject Body { get; init; }
    public required JsonObject Context { get; init; }
    public required DeviceRecord Device { get; init; }
    /// <summary>The request's transaction; what the handler writes here lands with the answer or not at all.</summary>
    public required IRequestScope Data { get; init; }
    /// <summary>The live files of content/Service (read fresh when they change).</summary>
    public required ServiceContent Content { get; init; }
    /// <summary>The service's clock: seconds since 1970-01-01 UTC, the "time" of the answer.</summary>
    public required long Now { get; init; }
    /// <summary>The service's own address ("http://127.0.0.1:8470"), for the files and forms it hands out; empty when unknown.</summary>
    public string BaseUrl { get; init; } = "";

    /// <summary>The cloud user the context names and the signature proves, or null.</summary>
    public UserRecord? User { get; init; }

    /// <summary>Where a handler's notes go: a line of the service's log (never a secret); nowhere without a log.</summary>
    public Action<string>? Notes { get; init; }

    /// <summary>Writes one line to the service's log.</summary>
    public void Note(string line) => Notes?.Invoke(line);

    /// <summary>The success code answered (0, or 1 for "already the latest"); a failure is an <see cref="EndpointRefusal"/>.</summary>
    public int ReturnCode { get; set; }

    /// <summary>The user the request is signed as; -6 when it names none.</summary>
    public UserRecord RequireUser() =>
        User ?? throw new EndpointRefusal(ReturnCodes.MissingUserInContext, "The context names no user.");
}

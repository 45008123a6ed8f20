// How one game service runs: where its data and live files are, its port and secrets, its limits.
using System;
using System.IO;
using GameService.Content;

namespace GameService.Hosting;

public sealed class GameServiceOptions
{
    public const int DefaultPort = 8470;
    public const int DefaultMaxBodyBytes = 1024 * 1024;

    /// <summary>The folder of the database (service.db); made owner-only when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The live files handed out.</summary>
    public required ServiceContent Content { get; init; }

    /// <summary>The game's shared secret, the middle of every signing key.</summary>
    public required string SharedGameSecret { get; init; }

    /// <summary>The settings backup's signing secret; without it the backup endpoint refuses every upload.</summary>
    public string? BackupSecret { get; init; }

    /// <summary>The key the cross-promotion ad server's requests are signed with; without it every ad-server request is refused.</summary>
    public string? AdServerSecret { get; init; }

    /// <summary>The analytics upload signature secret the game signs its events with; without it the collector refuses every upload.</summary>
    public string? AnalyticsSecret { get; init; }

    /// <summary>The analytics app id collected for; null: any.</summary>
    public string? AnalyticsAppId { get; init; }
    /// <summary>
    /// The proof the social network's stand-in asks of the game it acts for (a run of the desktop
    /// program makes one and hands it to its own client); null: the service keeps one in an
    /// owner-only file of its data folder, for the games it serves to read.
    /// </summary>
    public string? StandInProof { get; init; }

    /// <summary>The games served, package name to its package signature (null: the context's signature is not checked); none: any game.</summary>
    public System.Collections.Generic.IReadOnlyDictionary<string, string?>? Games { get; init; }

    /// <summary>The port on 127.0.0.1; 0 takes a free one.</summary>
    public int Port { get; init; }

    /// <summary>One line per request (time, path, mode, return code, milliseconds) and the service's notes; null: quiet.</summary>
    public TextWriter? Log { get; init; }

    /// <summary>Seconds since 1970-01-01 UTC, sent as "time".</summary>
    public Func<long> Clock { get; init; } = static () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>A body longer than this is answered -7 and not read further.</summary>
    public int MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    /// <summary>
    /// The database's write-ahead log is cut back to this once copied, and past it the writer cuts
    /// it in a turn of its own: a steady stream of writes keeps it within about twice this.
    /// </summary>
    public long LogLimitBytes { get; init; } = GameService.Store.SqliteServiceStore.MaxLogBytes;

    /// <summary>How long a client may take to send its request headers.</summary>
    public TimeSpan HeadersTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>A body that comes slower than 240 bytes a second after this grace is cut off (more than a second).</summary>
    public TimeSpan BodyGrace { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Sees every request before it is answered (the tests' record of what was sent).</summary>
    public Action<ObservedRequest>? Observer { get; init; }
}

/// <summary>A request as it arrived: method, path, headers in order, the whole body.</summary>
public sealed record ObservedRequest(string Method, string Path, System.Collections.Generic.IReadOnlyList<System.Collections.Generic.KeyValuePair<string, string>> Headers, byte[] Body);

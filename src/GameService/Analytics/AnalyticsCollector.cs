// The game's analytics arrive here: the uploaders post each pool of event records to the collect
// path and the event counts to the count path, both signed with the analytics upload secret. Every
// accepted event becomes a row of the service's database, so a played game's events can be read.
using System;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Text;
using GameService.Store;

namespace GameService.Analytics;

/// <summary>
/// Checks and keeps one upload. The answers are the collectors' result codes ("rc"): 0 kept,
/// -1 no body (or one that does not read), -2 an app id (or a game) this service does not collect for, -3 a
/// header missing, -4 another secret, -5 a signature that does not match, -1000 try later (the
/// database was busy), -1001 over budget: the install id uploaded its day's allowance already, or
/// the service holds its total of analytics (the game keeps the pool and tries again after a
/// pause). A refused upload keeps nothing.
/// </summary>
public sealed class AnalyticsCollector
{
    public const string CollectPath = "/collect/v4/";
    public const string CountPath = "/count/v2/";
    /// <summary>The staging uploaders' paths begin with this; production's have no prefix.</summary>
    public const string StagingPrefix = "/staging";
    public const string ProductionEnvironment = "production";
    public const string StagingEnvironment = "staging";

    public const string SecretIdHeader = "x-korvel-analytics-secret-id";
    public const string SignatureHeader = "x-korvel-analytics-signature";
    public const string InstallIdHeader = "x-korvel-install-id";
    public const string BundleIdentifierHeader = "x-korvel-analytics-bundle-identifier";
    public const string SecretId = "korvel";

    public const int NoError = 0;
    public const int MissingBody = -1;
    public const int InvalidAppId = -2;
    public const int MissingHeaders = -3;
    public const int InvalidSecretId = -4;
    public const int InvalidSignature = -5;
    public const int RetryLater = -1000;
    public const int Overloaded = -1001;

    /// <summary>The span an install's analytics allowance covers.</summary>
    public const long BudgetSeconds = 24 * 60 * 60;

    /// <summary>How long the events and counts are kept: older ones go as an upload is kept.</summary>
    public const long RetentionSeconds = 90L * 24 * 60 * 60;

    private readonly byte[]? secret;
    private readonly string? appId;
    private readonly Func<long> clock;
    private readonly System.Collections.Generic.HashSet<string>? games;
    private readonly GameService.Content.ServiceContent? content;

    /// <param name="secret">The upload signature secret the game signs with; none: every upload is refused.</param>
    /// <param name="appId">The one app id collected for; none: any.</param>
    /// <param name="games">The package names of the games the service serves; none: any game's uploads are kept.</param>
    /// <param name="content">The live content whose limits give each install's allowance and the service's totals; none: the defaults.</param>
    public AnalyticsCollector(string? secret, string? appId, Func<long> clock, System.Collections.Generic.IEnumerable<string>? games = null,
        GameService.Content.ServiceContent? content = null)
    {
        this.content = content;
        this.games = games == null ? null : new System.Collections.Generic.HashSet<string>(games, StringComparer.Ordinal);
        if (this.games is { Count: 0 }) this.games = null;
        this.secret = string.IsNullOrEmpty(secret) ? null : Encoding.UTF8.GetBytes(secret);
        this.appId = string.IsNullOrEmpty(appId) ? null : appId;
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    /// <summary>The reply body for a result code.</summary>
    public static string Reply(int code) => "{\"rc\":" + code.ToString(CultureInfo.InvariantCulture) + "}";

    /// <summary>Keeps the event records of one pool; answers the result code.</summary>
    public async System.Threading.Tasks.ValueTask<(int Code, string? Problem)> CollectAsync(IServiceStore store, string environment, string pathAppId,
        Func<string, string?> header, byte[]? body)
    {
        int check = Check(pathAppId, header, body, out string? problem);
        if (check != NoError) return (check, problem);
        JsonElement list;
        using JsonDocument? document = Parse(body!);
        if (document == null || document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("eventList", out list) || list.ValueKind != JsonValueKind.Array)
        {
            return (MissingBody, "The body is not an object with an \"eventList\" array.");
        }
        string installId = header(InstallIdHeader) ?? "";
        long now = clock();
        int events = list.GetArrayLength();
        return await Store(store, now, installId, body!.Length, async (scope, limits) =>
        {
            TableTotal held = await scope.Totals.OfAsync(TotalledTables.AnalyticsEvents).ConfigureAwait(false);
            return held.Rows + events > limits.TotalAnalyticsEvents || held.Bytes + body.Length > limits.TotalAnalyticsBytes
                ? "The service holds its total of analytics events (" + held.Rows + " events, " + held.Bytes + " bytes)."
                : null;
        }, async scope =>
        {
            foreach (JsonElement item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object
                    || !TryText(item, "eventName", out string name) || name.Length == 0
                    || !item.TryGetProperty("eventTimestamp", out JsonElement time) || !time.TryGetDouble(out double seconds)
                    || !TryText(item, "userId", out string device))
                    return "An event record lacks its name, time or device.";
                await scope.Analytics.AddEventAsync(new AnalyticsEventRecord
                {
                    Environment = environment,
                    EventName = name,
                    EventTime = seconds,
                    DeviceId = device,
                    UserId = await scope.Analytics.UserOfDeviceAsync(device, installId).ConfigureAwait(false),
                    InstallId = installId,
                    Record = item.GetRawText(),
                    ReceivedAt = now,
                }).ConfigureAwait(false);
            }
            return null;
        }).ConfigureAwait(false);
    }

    /// <summary>Keeps the counts of one count package (a package sent again is kept once); answers the result code.</summary>
    public async System.Threading.Tasks.ValueTask<(int Code, string? Problem)> CountAsync(IServiceStore store, string environment, string pathAppId,
        Func<string, string?> header, byte[]? body)
    {
        int check = Check(pathAppId, header, body, out string? problem);
        if (check != NoError) return (check, problem);
        using JsonDocument? document = Parse(body!);
        JsonElement package = document?.RootElement ?? default;
        if (document == null || package.ValueKind != JsonValueKind.Object
            || !TryText(package, "packageId", out string packageId) || packageId.Length == 0
            || !TryText(package, "userId", out string device)
            || !package.TryGetProperty("eventCounts", out JsonElement counts) || counts.ValueKind != JsonValueKind.Array)
        {
            return (MissingBody, "The body is not a count package.");
        }
        TryText(package, "eventDate", out string date);
        TryText(package, "versionName", out string versionName);
        TryText(package, "platform", out string platform);
        int versionCode = package.TryGetProperty("versionCode", out JsonElement code) && code.TryGetInt32(out int c) ? c : 0;
        long now = clock();
        int items = counts.GetArrayLength();
        string installId = header(InstallIdHeader) ?? "";
        return await Store(store, now, installId, body!.Length, async (scope, limits) =>
        {
            TableTotal held = await scope.Totals.OfAsync(TotalledTables.AnalyticsCounts).ConfigureAwait(false);
            return held.Rows + items > limits.TotalAnalyticsCounts ? "The service holds its total of analytics counts (" + held.Rows + ")." : null;
        }, async scope =>
        {
            if (await scope.Analytics.HasCountPackageAsync(environment, packageId).ConfigureAwait(false)) return null;
            foreach (JsonElement item in counts.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object || !TryText(item, "eventName", out string name)
                    || !item.TryGetProperty("eventCount", out JsonElement n) || !n.TryGetInt32(out int count))
                    return "An event count lacks its name or count.";
                TryText(item, "eventSchemaHash", out string hash);
                await scope.Analytics.AddCountAsync(new AnalyticsCountRecord
                {
                    Environment = environment,
                    PackageId = packageId,
                    DeviceId = device,
                    EventDate = date,
                    VersionName = versionName,
                    VersionCode = versionCode,
                    Platform = platform,
                    EventName = name,
                    SchemaHash = hash,
                    Count = count,
                    ReceivedAt = now,
                }).ConfigureAwait(false);
            }
            return null;
        }).ConfigureAwait(false);
    }

    private int Check(string pathAppId, Func<string, string?> header, byte[]? body, out string? problem)
    {
        problem = null;
        if (body == null || body.Length == 0)
        {
            problem = "The upload has no body.";
            return MissingBody;
        }
        if (string.IsNullOrEmpty(pathAppId) || (appId != null && !string.Equals(pathAppId, appId, StringComparison.Ordinal)))
        {
            problem = "This service does not collect for the app id \"" + PrintableText.OneLine(pathAppId, 80) + "\".";
            return InvalidAppId;
        }
        // A service serves one game: another game's events belong in a service of its own.
        if (games != null && !games.Contains(header(BundleIdentifierHeader) ?? ""))
        {
            problem = "This service collects the events of another game.";
            return InvalidAppId;
        }
        string? secretId = header(SecretIdHeader);
        string? signature = header(SignatureHeader);
        if (string.IsNullOrEmpty(secretId) || string.IsNullOrEmpty(signature))
        {
            problem = "The secret id or the signature header is missing.";
            return MissingHeaders;
        }
        if (secret == null || !string.Equals(secretId, SecretId, StringComparison.Ordinal))
        {
            problem = secret == null ? "This service collects no analytics (it has no analytics secret)." : "Another secret id.";
            return InvalidSecretId;
        }
        byte[] expected = Encoding.ASCII.GetBytes(Convert.ToHexString(HMACSHA256.HashData(secret, body)).ToLowerInvariant());
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(signature)))
        {
            problem = "The signature does not match the body.";
            return InvalidSignature;
        }
        return NoError;
    }

    // One transaction: everything of the upload is kept, or (a bad record, a failure, a budget or
    // total past) nothing. What has aged out goes first, so a full store makes room as its rows age.
    private async System.Threading.Tasks.ValueTask<(int Code, string? Problem)> Store(IServiceStore store, long now, string installId, long bytes,
        Func<IRequestScope, GameService.Content.ServiceLimits, System.Threading.Tasks.ValueTask<string?>> overTotal,
        Func<IRequestScope, System.Threading.Tasks.ValueTask<string?>> keep)
    {
        GameService.Content.ServiceLimits limits = GameService.Content.ServiceLimits.Of(content);
        try
        {
            using IRequestScope scope = await store.BeginRequestAsync().ConfigureAwait(false);
            bool aged = await scope.Analytics.PruneAsync(now - RetentionSeconds).ConfigureAwait(false) > 0;
            aged |= await scope.Analytics.PruneUploadsAsync(now - BudgetSeconds).ConfigureAwait(false) > 0;
            // An install id is whatever its sender writes, so past every install's allowance the
            // service keeps a total of its own.
            long uploaded = await scope.Analytics.UploadedSinceAsync(installId, now - BudgetSeconds).ConfigureAwait(false);
            string? refusal = uploaded + bytes > limits.AnalyticsBytesPerInstallADay
                ? "The install " + PrintableText.OneLine(installId, 80) + " uploaded " + uploaded + " bytes in the last day; an install uploads at most "
                    + limits.AnalyticsBytesPerInstallADay + " a day."
                : await overTotal(scope, limits).ConfigureAwait(false);
            if (refusal != null)
            {
                // Only what had aged out goes; the upload keeps nothing.
                if (aged) await scope.CommitAsync().ConfigureAwait(false);
                if (uploaded + bytes <= limits.AnalyticsBytesPerInstallADay)
                    GameService.Protocol.TotalsReached.Say("analytics", "Analytics: uploads are refused: " + refusal, Notes);
                return (Overloaded, refusal);
            }
            string? problem = await keep(scope).ConfigureAwait(false);
            if (problem != null) return (MissingBody, problem);
            await scope.Analytics.AddUploadAsync(installId, now, bytes).ConfigureAwait(false);
            await scope.CommitAsync().ConfigureAwait(false);
            GameService.Protocol.TotalsReached.Kept("analytics");
            return (NoError, null);
        }
        catch (Exception e) when (e is TimeoutException or Microsoft.Data.Sqlite.SqliteException)
        {
            return (RetryLater, "The database could not keep the upload: " + e.Message);
        }
    }

    private static JsonDocument? Parse(byte[] body)
    {
        try
        {
            return JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 });
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static bool TryText(JsonElement element, string name, out string text)
    {
        if (element.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String)
        {
            text = value.GetString() ?? "";
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>The service's log, told once when a total is reached.</summary>
    public Action<string>? Notes { get; set; }
}

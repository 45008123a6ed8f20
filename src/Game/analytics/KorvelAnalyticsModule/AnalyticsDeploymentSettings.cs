// Where this deployment's analytics go and the secret the collectors check uploads with. These are
// settings of the deployment, not of the game's code: the built-in hosts name no real service (the
// desktop program points the collectors at its own game service), and the secret can be replaced
// from the environment without touching the repository.
using System;
using System.Collections.Generic;
using System.Text;

namespace KorvelModules.KorvelAnalyticsModule;

/// <summary>
/// The event collectors (base URLs ending in "/collect/v4/"), the count hosts (scheme and host
/// only) and the upload signature secret. Production lists its primary host first, then the EU
/// host. The secret is never logged or written into a message (<see cref="ToString"/> leaves it out).
/// </summary>
public sealed class AnalyticsDeploymentSettings
{
    /// <summary>Environment variable that replaces the built-in upload secret.</summary>
    public const string SecretEnvironmentVariable = "GAME_KORVEL_ANALYTICS_SECRET";

    public const string CollectPath = "/collect/v4/";

    private const string BuiltInSecret = "0b1c6f4e-2d7a-4c59-9e83-5f6a7b8c9d01";

    private readonly byte[] uploadSecret;

    public AnalyticsDeploymentSettings(
        IReadOnlyList<string> productionCollectUrls,
        IReadOnlyList<string> stagingCollectUrls,
        IReadOnlyList<string> productionCountUrls,
        IReadOnlyList<string> stagingCountUrls,
        string uploadSecret)
    {
        ProductionCollectUrls = Check(productionCollectUrls, nameof(productionCollectUrls));
        StagingCollectUrls = Check(stagingCollectUrls, nameof(stagingCollectUrls));
        ProductionCountUrls = Check(productionCountUrls, nameof(productionCountUrls));
        StagingCountUrls = Check(stagingCountUrls, nameof(stagingCountUrls));
        ArgumentNullException.ThrowIfNull(uploadSecret);
        if (uploadSecret.Length == 0) throw new ArgumentException("The upload secret cannot be empty.", nameof(uploadSecret));
        this.uploadSecret = Encoding.UTF8.GetBytes(uploadSecret);
    }

    /// <summary>The staging collectors' paths on a game service begin with this.</summary>
    public const string StagingPrefix = "/staging";

    /// <summary>
    /// The game service that collects this run's analytics ("http://127.0.0.1:PORT"), set by the
    /// desktop program before the boot; null for the built-in hosts.
    /// </summary>
    public static string? ServiceOverride { get; private set; }

    /// <summary>Points the collectors and count hosts at a game service; null goes back to the built-in hosts.</summary>
    /// <exception cref="ArgumentException">Not an http(s) address.</exception>
    public static void SetServiceOverride(string? baseUrl)
    {
        if (baseUrl != null && !(Uri.TryCreate(baseUrl, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)))
            throw new ArgumentException("The analytics service must be an http(s) address: " + baseUrl, nameof(baseUrl));
        ServiceOverride = baseUrl?.TrimEnd('/');
    }

    /// <summary>The hosts of <see cref="ServiceOverride"/> or the built-in ones; the secret from <see cref="SecretEnvironmentVariable"/> when set, else the built-in one.</summary>
    public static AnalyticsDeploymentSettings FromProcess() => FromEnvironment(Environment.GetEnvironmentVariable, ServiceOverride);

    /// <summary>A game service's collectors: production at its root, staging under <see cref="StagingPrefix"/>.</summary>
    public static AnalyticsDeploymentSettings ForService(string baseUrl, string uploadSecret)
    {
        ArgumentNullException.ThrowIfNull(baseUrl);
        string root = baseUrl.TrimEnd('/');
        return new AnalyticsDeploymentSettings(
            new[] { root + CollectPath }, new[] { root + StagingPrefix + CollectPath },
            new[] { root }, new[] { root + StagingPrefix }, uploadSecret);
    }

    public static AnalyticsDeploymentSettings FromEnvironment(Func<string, string?> environment, string? serviceBaseUrl = null)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? secret = environment(SecretEnvironmentVariable);
        if (serviceBaseUrl != null)
            return ForService(serviceBaseUrl, string.IsNullOrEmpty(secret) ? BuiltInSecret : secret);
        return new AnalyticsDeploymentSettings(
            new[] { "https://collect.analytics.korvel.example" + CollectPath, "https://collect-eu.analytics.korvel.example" + CollectPath },
            new[] { "https://collect.analytics.staging.korvel.example" + CollectPath },
            new[] { "https://collect.analytics.korvel.example", "https://collect-eu.analytics.korvel.example" },
            new[] { "https://collect.analytics.staging.korvel.example" },
            string.IsNullOrEmpty(secret) ? BuiltInSecret : secret);
    }

    public IReadOnlyList<string> ProductionCollectUrls { get; }
    public IReadOnlyList<string> StagingCollectUrls { get; }
    public IReadOnlyList<string> ProductionCountUrls { get; }
    public IReadOnlyList<string> StagingCountUrls { get; }

    /// <summary>The UTF-8 bytes of the upload signature secret (a copy).</summary>
    public byte[] UploadSecret => (byte[])uploadSecret.Clone();

    /// <summary>The upload signature secret as text, for the game service that checks the uploads.</summary>
    public string UploadSecretText => Encoding.UTF8.GetString(uploadSecret);

    public override string ToString() =>
        "AnalyticsDeploymentSettings(production: " + string.Join(", ", ProductionCollectUrls)
        + "; staging: " + string.Join(", ", StagingCollectUrls) + ")";

    private static IReadOnlyList<string> Check(IReadOnlyList<string> urls, string name)
    {
        ArgumentNullException.ThrowIfNull(urls, name);
        if (urls.Count == 0) throw new ArgumentException("At least one host is needed.", name);
        var copy = new List<string>(urls.Count);
        foreach (string url in urls)
        {
            if (string.IsNullOrEmpty(url)) throw new ArgumentException("A host address cannot be empty.", name);
            copy.Add(url);
        }
        return copy.AsReadOnly();
    }
}

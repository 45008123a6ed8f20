// Where this deployment's analytics go and the secret the collectors check uploads with. These are
// settings of the deployment, not of the game's code: the defaults below name no real service, and
// the secret can be replaced from the environment without touching the repository.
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

    /// <summary>The built-in hosts; the secret from <see cref="SecretEnvironmentVariable"/> when set, else the built-in one.</summary>
    public static AnalyticsDeploymentSettings FromProcess() => FromEnvironment(Environment.GetEnvironmentVariable);

    public static AnalyticsDeploymentSettings FromEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? secret = environment(SecretEnvironmentVariable);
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

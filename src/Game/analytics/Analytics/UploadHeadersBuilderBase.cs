/*
 * Builds the headers that UploadRequestRunner copies onto each signed POST, after it has signed
 * the body and passed in the signature and secret id. Subclasses call the base method first, then
 * add the install id to the dictionary it returns.
 */
using System;
using System.Collections.Generic;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics;

/// <summary>The content type, the secret id, the signature and the app's package, version name and version code.</summary>
public abstract class UploadHeadersBuilderBase : IUploadHeadersBuilder
{
    private readonly IAnalyticsDeviceFacts facts;

    protected UploadHeadersBuilderBase(IAnalyticsDeviceFacts facts) =>
        this.facts = facts ?? throw new ArgumentNullException(nameof(facts));

    public virtual OrderedDictionary<string, string> ConfigureHTTPHeaders(string signature, string korvelAnalyticsSecretId)
    {
        // Header names compare without case, as in HTTP, so setting a name again in other casing
        // replaces its value. A null app fact becomes an empty value, which keeps all six headers
        // present.
        var headers = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Content-Type"] = "application/json",
            ["x-korvel-analytics-secret-id"] = korvelAnalyticsSecretId,
            ["x-korvel-analytics-signature"] = signature,
            ["x-korvel-analytics-bundle-identifier"] = facts.PackageName ?? string.Empty,
            ["x-korvel-analytics-app-version-name"] = facts.VersionName ?? string.Empty,
            ["x-korvel-analytics-app-version-code"] = facts.VersionCode ?? string.Empty,
        };
        return headers;
    }
}

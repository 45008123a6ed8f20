/*
 * Extends the common headers with a constant install id, so these requests carry the same header
 * names as those with a stored id.
 */
using System.Collections.Generic;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics;

/// <summary>Adds "x-korvel-install-id" "UNKNOWN", for the events of a device that has none yet.</summary>
public sealed class UploadHeadersBuilderWithoutInstallId : UploadHeadersBuilderBase
{
    public const string UnknownInstallId = "UNKNOWN";

    public UploadHeadersBuilderWithoutInstallId(IAnalyticsDeviceFacts facts) : base(facts) { }

    public override OrderedDictionary<string, string> ConfigureHTTPHeaders(string signature, string korvelAnalyticsSecretId)
    {
        var headers = base.ConfigureHTTPHeaders(signature, korvelAnalyticsSecretId);
        // The base call returns a new dictionary each time, so this write affects only the current
        // request.
        headers["x-korvel-install-id"] = UnknownInstallId;
        return headers;
    }
}

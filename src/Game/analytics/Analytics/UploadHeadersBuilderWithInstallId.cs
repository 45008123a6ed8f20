/*
 * Extends the common headers with the install id, which is read at each call and not kept, so an
 * id stored after construction is used from the next request on.
 */
using System;
using System.Collections.Generic;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics;

/// <summary>Adds "x-korvel-install-id" with the stored install id.</summary>
public sealed class UploadHeadersBuilderWithInstallId : UploadHeadersBuilderBase
{
    private readonly IInstallId installId;

    public UploadHeadersBuilderWithInstallId(IInstallId installId, IAnalyticsDeviceFacts facts) : base(facts) =>
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));

    public override OrderedDictionary<string, string> ConfigureHTTPHeaders(string signature, string korvelAnalyticsSecretId)
    {
        var headers = base.ConfigureHTTPHeaders(signature, korvelAnalyticsSecretId);
        // The new key goes in seventh, behind the common headers; a null id is sent as an empty
        // value, not left out.
        headers["x-korvel-install-id"] = installId.Get() ?? string.Empty;
        return headers;
    }
}

/*
 * Turns a package into a request ready to run: the package becomes JSON, the JSON's UTF-8 bytes
 * are signed, and the signature travels in a header with the install id and app facts. The
 * balancer is asked for its host at each call, so a failover affects requests made later, while
 * one already made keeps its address. Nothing is sent here; the caller runs the request.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.Analytics.CollectorLoadBalancing;
using KorvelModules.Analytics.EventVerification.Packaging;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics.EventVerification.Uploading;

/// <summary>Makes the signed count request of a package for the balancer's active count host.</summary>
public sealed class RequestFactory : IRequestFactory
{
    /// <summary>
    /// Goes out as a header value; the secret's bytes are used only to compute the signature.
    /// </summary>
    public const string secretId = "korvel";

    private readonly IInstallId installId;
    private readonly ICollectorLoadBalancer loadBalancer;
    private readonly ServicePath servicePath;
    private readonly byte[] secret;
    private readonly IAnalyticsDeviceFacts facts;

    public RequestFactory(IInstallId installId, ICollectorLoadBalancer loadBalancer, ServicePath servicePath, byte[] secret, IAnalyticsDeviceFacts facts)
    {
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));
        this.loadBalancer = loadBalancer ?? throw new ArgumentNullException(nameof(loadBalancer));
        this.servicePath = servicePath ?? throw new ArgumentNullException(nameof(servicePath));
        // The copy keeps signatures stable if the caller later changes or wipes its array.
        this.secret = (byte[])(secret ?? throw new ArgumentNullException(nameof(secret))).Clone();
        this.facts = facts ?? throw new ArgumentNullException(nameof(facts));
    }

    public IUploadRequest CreateRequest(EventCountPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        string body = MiniJSON.jsonEncode(JsonSerializer.ObjectToHashtable(package));
        // UploadRequest encodes the same text as UTF-8 again when posting, so signed and sent
        // bytes agree; the body must not be altered after this step.
        string signature = UploadSignature.Sign(secret, Encoding.UTF8.GetBytes(body));
        // HTTP header names ignore case, and so does this map. Missing facts become empty values,
        // so the set of headers is the same for each request.
        var headers = new OrderedDictionary<string, string>(StringComparer.OrdinalIgnoreCase)
        {
            ["Content-Type"] = "application/json",
            ["x-korvel-install-id"] = installId.Get() ?? string.Empty,
            ["x-korvel-analytics-secret-id"] = secretId,
            ["x-korvel-analytics-signature"] = signature,
            ["x-korvel-analytics-bundle-identifier"] = facts.PackageName ?? string.Empty,
            ["x-korvel-analytics-app-version-name"] = facts.VersionName ?? string.Empty,
            ["x-korvel-analytics-app-version-code"] = facts.VersionCode ?? string.Empty,
        };
        // Host and path are joined as they are, so any slash between them must come from one of
        // the two.
        return new UploadRequest(loadBalancer.ActiveCollector() + servicePath.GetPath(), headers, body);
    }

    public void FailoverToNextCollector() => loadBalancer.FailoverToNextCollector();
}

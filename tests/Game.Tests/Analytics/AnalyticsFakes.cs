/*
 * Replaces the install id, the crash reporter, the device and the upload transport with in-memory
 * objects that a test can steer. The first three hold plain settable state, with defaults
 * describing an Android handheld. The upload runner is a coroutine: it notes the request, waits
 * some frames, then puts a scripted code into the caller's result object. Tests queue codes with
 * Reply and read the requests back from Sent.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Device;
using KorvelModules.Analytics;
using KorvelModules.CrashReporting;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelAnalyticsModule;

namespace Game.Tests.Analytics;

public sealed class FakeInstallId : IInstallId
{
    private string? value;

    /// <summary>
    /// Starts with an empty handler, so Set can raise it without a null check.
    /// </summary>
    public event Action ValueSet = delegate { };

    public string? Get() => value;

    public void Set(string installId)
    {
        // Stored before the event is raised, so a handler that calls Get already sees the new id.
        value = installId;
        ValueSet();
    }

    /// <summary>
    /// An empty string counts as not set, although Get would still return it.
    /// </summary>
    public bool IsSet() => !string.IsNullOrEmpty(value);

    /// <summary>
    /// Goes back to the state before the first Set and raises no event.
    /// </summary>
    public void Delete() => value = null;
}

public sealed class FakeCrashReporter : ICrashReporter
{
    public bool DidCrashInLastSession { get; set; }
}

public sealed class FakeDeviceFacts : IAnalyticsDeviceFacts
{
    public string DeviceType { get; set; } = "Android";
    public string PackageName { get; set; } = "example.korvel.tests";
    public string VersionName { get; set; } = "2.5.1";
    public string VersionCode { get; set; } = "25";
    public string Signature { get; set; } = "test-signature";
    public string Store { get; set; } = "google";
    public bool AdTrackingEnabled { get; set; } = true;
    public double AvailableExternalStorage { get; set; } = -1;
    public double AvailableInternalStorage { get; set; } = 1_000_000;
    public double TotalExternalStorage { get; set; } = -1;
    public double TotalInternalStorage { get; set; } = 8_000_000;
    public string Device { get; set; } = "testdevice";
    public string Model { get; set; } = "TM-1";
    public string Manufacturer { get; set; } = "Testmaker";
    public string EngineDeviceModel { get; set; } = "Testmaker TM-1";
    public string EngineOperatingSystem { get; set; } = "Android OS 10 / API-29 (QP1A/1234)";
    public Platform.Localization.SystemLanguage EngineSystemLanguage { get; set; } = Platform.Localization.SystemLanguage.English;
    public EngineDeviceType EngineDeviceType { get; set; } = EngineDeviceType.Handheld;
    public bool IsTablet { get; set; }
    public TimeSpan? UtcOffset { get; set; } = TimeSpan.FromHours(1);
    public TrackingAuthorizationStatus TrackingAuthorizationStatus { get; set; } = TrackingAuthorizationStatus.NotSupported;
}

/// <summary>What a scripted runner was asked to send.</summary>
public sealed record SentUpload(string Url, string Body, IReadOnlyDictionary<string, string> Headers);

/// <summary>
/// An upload runner without network: it records each request with the headers its builder makes
/// and answers the next scripted "rc" (0 when none is left), after one frame.
/// </summary>
public sealed class ScriptedUploadRunner : IUploadRequestRunner
{
    private readonly IUploadHeadersBuilder headers;
    private readonly Queue<int> codes = new();

    public ScriptedUploadRunner(IUploadHeadersBuilder headers) => this.headers = headers;

    public List<SentUpload> Sent { get; } = new();

    /// <summary>Frames each request takes (at least one).</summary>
    public int Frames { get; set; } = 1;

    public void Reply(params int[] rcs)
    {
        // Codes are added behind those still waiting, so several calls to Reply form one script.
        foreach (int rc in rcs) codes.Enqueue(rc);
    }

    public IEnumerator Upload(string url, string jsonText, EnumeratorResult<Hashtable> responseResult)
    {
        // This is an iterator, so nothing is recorded when Upload is called, only once the
        // enumerator is first advanced. The headers are copied into a new dictionary, so later
        // changes to the builder's own one do not alter the record.
        Sent.Add(new SentUpload(url, jsonText, new Dictionary<string, string>(headers.ConfigureHTTPHeaders("signature", "korvel"))));
        for (int i = 0; i < Math.Max(1, Frames); i++) yield return null;
        // The code is taken after the wait, so a Reply made while the request is pending can still
        // answer it. After Reply(5), the first request to finish gets 5 and the next gets 0.
        int rc = codes.Count > 0 ? codes.Dequeue() : 0;
        // Boxed as a double, so a reader that unboxes it must cast to double first; a direct cast
        // to int would throw.
        responseResult.value = new Hashtable { ["rc"] = (double)rc };
    }
}

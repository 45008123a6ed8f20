// The client of the cross-promotion ad server: three signed JSON posts (the general record, an
// interstitial, a rewarded video), the reply envelope, and where the server is for this run.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Game.Foundation.Device;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using Game.Foundation.Json;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelRequest;
using KorvelModules.TieredPerformance;

namespace KorvelModules.CrossPromotion;

public interface IAdServerCloudInterface
{
    IEnumerator CrossPromotionAdConfig(Response result);

    IEnumerator CrossPromotionAdInterstitial(string[] installedGames, int userProgress, Response result);

    IEnumerator CrossPromotionAdRewardedVideo(string[] installedGames, int userProgress, Response result);
}

/// <summary>
/// <c>--ad-server-url URL</c> (or <c>GAME_AD_SERVER_URL</c>): a standalone ad server. Without it the
/// game's own embedded service answers (the desktop points this at it), else the build constant.
/// </summary>
public static class AdServerUrlSetting
{
    public const string EnvironmentVariable = "GAME_AD_SERVER_URL";
    public const string CommandLineOption = "--ad-server-url";

    private static readonly ServiceUrlOption option = new(CommandLineOption, EnvironmentVariable, "ad server URL", "cross-promotion ad server", "http://127.0.0.1:8470");

    /// <summary>Whether the address was given on the command line or in the environment.</summary>
    public static bool Given { get; private set; }

    public static string? Override => option.Override;

    public static string Resolve(string buildConstant) => option.Resolve(buildConstant);

    /// <exception cref="ArgumentException">The option without an address, or not a plain http(s) URL.</exception>
    public static void Configure(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        option.Configure(args, environment);
        Given = option.Override != null;
    }

    /// <summary>Back to the build constant (tests).</summary>
    public static void Reset()
    {
        option.Set(null);
        Given = false;
    }

    /// <summary>The game's own service when no standalone server was named.</summary>
    public static void SetOverride(string? url) => option.Set(url);
}

/// <summary>The ad server's reply: a JSON object whose "returnCode" of 0 or more means success.</summary>
public interface IResponse
{
    bool Success { get; }

    Hashtable? data { get; }

    string ErrorInfo { get; }

    int ReturnCode { get; }
}

public sealed class Response : IResponse
{
    public const int TimedOutCode = -10000;
    public const string TimedOutInfo = "Request timed out...";
    public const string UnexpectedInfo = "Unexpected error...";

    public Hashtable? data { get; private set; }

    /// <summary>-1 without data or "returnCode", or when it is not a number; else the number truncated.</summary>
    public int ReturnCode
    {
        get
        {
            if (data == null || !data.ContainsKey("returnCode")) return -1;
            object? code = data["returnCode"];
            double number;
            switch (code)
            {
                case double d: number = d; break;
                case long l: number = l; break;
                case int i: number = i; break;
                case float f: number = f; break;
                case decimal m: number = (double)m; break;
                default: return -1;
            }
            if (double.IsNaN(number)) return -1;
            if (number >= int.MaxValue) return int.MaxValue;
            if (number <= int.MinValue) return int.MinValue;
            return (int)number;
        }
    }

    public bool Success => ReturnCode >= 0;

    public string ErrorInfo
    {
        get
        {
            if (data == null) return "No response data available - errorInfo not available";
            if (!data.ContainsKey("errorInfo")) return "errorInfo was not available in response data";
            return data["errorInfo"]?.ToString() ?? "";
        }
    }

    /// <summary>From the scheduler's callback: the ended transfer, or null after a time-out.</summary>
    public void FillResponse(IWebRequest? request)
    {
        if (request == null)
        {
            data = Failure(TimedOutCode, TimedOutInfo);
            return;
        }
        if (!string.IsNullOrEmpty(request.Error))
        {
            data = Failure(TimedOutCode, request.Error!);
            return;
        }
        // Unreadable or cut-short text reads as no object.
        if (!MiniJSON.TryDecode(request.Text, out object? decoded, out _))
            decoded = null;
        data = decoded as Hashtable ?? Failure(-1, UnexpectedInfo);
    }

    /// <summary>Sets the decoded reply directly (tests, and callers that have it already).</summary>
    public void FillResponse(Hashtable? reply) => data = reply;

    private static Hashtable Failure(int code, string info) => new() { ["returnCode"] = (double)code, ["errorInfo"] = info };
}

/// <summary>Signs and posts the requests through the web-request scheduler; nothing here retries.</summary>
public sealed class AdServerCloudInterface : IAdServerCloudInterface
{
    public const string LogCategory = "CrossPromotion";
    public const string ConfigPath = "/api/ad/config-v3";
    public const string InterstitialPath = "/api/ad/interstitial/request-v3";
    public const string RewardedPath = "/api/ad/rewarded/request-v3";
    public const string SECRET_ID = "korvel";

    private readonly IKorvelRequest korvelRequest;
    private readonly IDeviceTier deviceTier;
    private readonly ISystemInfo systemInfo;
    private readonly string serverUrl;
    private readonly string secret;

    /// <param name="serverUrl">The server's base address; paths are appended directly.</param>
    /// <param name="secret">The signing key shared with the server.</param>
    public AdServerCloudInterface(IKorvelRequest korvelRequest, IDeviceTier deviceTier, ISystemInfo systemInfo, string serverUrl, string secret)
    {
        this.korvelRequest = korvelRequest ?? throw new ArgumentNullException(nameof(korvelRequest));
        this.deviceTier = deviceTier ?? throw new ArgumentNullException(nameof(deviceTier));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        this.serverUrl = (serverUrl ?? throw new ArgumentNullException(nameof(serverUrl))).TrimEnd('/');
        this.secret = secret ?? throw new ArgumentNullException(nameof(secret));
    }

    public IEnumerator CrossPromotionAdConfig(Response result) => Request(ConfigPath, new Hashtable(), result);

    public IEnumerator CrossPromotionAdInterstitial(string[] installedGames, int userProgress, Response result) =>
        Request(InterstitialPath, AdRequestTable(installedGames, userProgress), result);

    public IEnumerator CrossPromotionAdRewardedVideo(string[] installedGames, int userProgress, Response result) =>
        Request(RewardedPath, AdRequestTable(installedGames, userProgress), result);

    /// <summary>64 lower-case hex digits: HMAC-SHA256 keyed by the secret over the path followed directly by the body.</summary>
    public static string Sign(string secret, string path, string body)
    {
        byte[] mac = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(path + body));
        return Convert.ToHexString(mac).ToLowerInvariant();
    }

    /// <summary>The four headers of a request with that body text.</summary>
    public static Dictionary<string, string> Headers(string secret, string path, string body) => new(StringComparer.Ordinal)
    {
        ["Content-Type"] = "application/json",
        ["x-korvel-secret-id"] = SECRET_ID,
        ["x-client"] = "true",
        ["x-korvel-signature"] = Sign(secret, path, body),
    };

    /// <summary>The five keys every request carries.</summary>
    public void AddCommonKeys(Hashtable table)
    {
        table["deviceId"] = systemInfo.GetDeviceId();
        table["packageName"] = systemInfo.GetPackageName();
        table["versionCode"] = systemInfo.GetVersionCode();
        table["versionName"] = systemInfo.GetVersionName();
        table["platform"] = string.Equals(systemInfo.GetManufacturer(), "Amazon", StringComparison.OrdinalIgnoreCase) ? "FireOS" : "Android";
    }

    private Hashtable AdRequestTable(string[] installedGames, int userProgress)
    {
        Tier tier = deviceTier.GetTier();
        var memory = DeviceUtilsAndroid.getMemoryInfo();
        return new Hashtable
        {
            ["installedApps"] = new ArrayList(installedGames ?? Array.Empty<string>()),
            ["userProgress"] = userProgress,
            ["screenDpi"] = (double)Engine.App.Screen.Dpi,
            ["screenWidth"] = Engine.App.Screen.Width,
            ["screenHeight"] = Engine.App.Screen.Height,
            ["passmark"] = tier.Passmark,
            ["performanceTier"] = tier.CurrentTier.ToString(),
            ["systemMemorySize"] = (int)Math.Min(int.MaxValue, memory.totalMem / (1024 * 1024)),
            ["graphicsMemorySize"] = 0,
        };
    }

    /// <summary>What a request answers when the player refused consent before it could go.</summary>
    public const string RefusedInfo = "Not sent: the player refused consent";

    private IEnumerator Request(string path, Hashtable table, Response result)
    {
        // Nothing reaches the ad server before the player's consent answer; after a refusal nothing at all.
        while (KorvelModules.PlayerConsent.ConsentGate.IsHeld && !KorvelModules.PlayerConsent.ConsentGate.IsRefused)
            yield return null;
        if (KorvelModules.PlayerConsent.ConsentGate.IsRefused)
        {
            result.FillResponse(new Hashtable { ["returnCode"] = -1.0, ["errorInfo"] = RefusedInfo });
            yield break;
        }
        AddCommonKeys(table);
        Log.Info(LogCategory, () => "AdServerCloudInterface: requesting: " + MiniJSON.jsonEncode(table, true));
        string body = MiniJSON.jsonEncode(table);
        Dictionary<string, string> headers = Headers(secret, path, body);
        yield return korvelRequest.Run(serverUrl + path, body, headers, RequestPriority.Default, result.FillResponse);
    }
}

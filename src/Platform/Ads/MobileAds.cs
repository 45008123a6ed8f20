// Where the game finds the ads SDK: installed by the desktop program (its test ads) or by a test
// (a scripted SDK); a host with neither has no ad network, and every ad fails to load.
using System;

namespace Platform.Ads;

/// <summary>The install point of the ads SDK. Main thread only.</summary>
public static class MobileAds
{
    private static IMobileAdsSdk? installed;

    /// <summary>The installed SDK, or one without an ad network.</summary>
    public static IMobileAdsSdk Sdk => installed ?? NoAdNetwork.Instance;

    public static bool IsInstalled => installed != null;

    public static void Install(IMobileAdsSdk sdk) => installed = sdk ?? throw new ArgumentNullException(nameof(sdk));

    /// <summary>Forgets the SDK; for tests.</summary>
    public static void Reset() => installed = null;
}

// Where the game finds the social network's SDK: installed by the desktop program (its login
// sheet) or by a test (a scripted SDK); none on a host that has neither.
using System;

namespace Platform.Social;

/// <summary>The install point of the social network's SDK. Main thread only.</summary>
public static class SocialSdk
{
    /// <summary>The installed SDK, or none (the SDK then never initialises and nobody can log in).</summary>
    public static ISocialSdk? Current { get; private set; }

    public static void Install(ISocialSdk sdk) => Current = sdk ?? throw new ArgumentNullException(nameof(sdk));

    /// <summary>Forgets the SDK; for tests.</summary>
    public static void Reset() => Current = null;
}

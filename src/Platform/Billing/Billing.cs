// Where the game finds the billing plug-in: installed by the desktop program (its purchase sheet)
// or by a test (a scripted store); none on a host that has neither.
using System;

namespace Platform.Billing;

/// <summary>The install point of the billing plug-in. Main thread only.</summary>
public static class Billing
{
    /// <summary>The installed plug-in, or none (billing is then not supported).</summary>
    public static IBillingPlugin? Plugin { get; private set; }

    public static void Install(IBillingPlugin plugin) => Plugin = plugin ?? throw new ArgumentNullException(nameof(plugin));

    /// <summary>Forgets the plug-in; for tests.</summary>
    public static void Reset() => Plugin = null;
}

// What waits for the player's consent: while the start's consent steps have not been answered,
// nothing tracked leaves the device (analytics uploads and counts, the personal data, the settings
// backup, A/B test activation, the help desk's unread check, the ad network and the ad server);
// what the boot needs to ask at all may run (device registration, the configuration, the feature
// schedule, bundles). A refusal (the close that quits) takes back what was queued, so a later
// start sends nothing of it without asking first.
using System;
using KorvelModules.KorvelLogger;

namespace KorvelModules.PlayerConsent;

/// <summary>
/// Open unless a start holds it: the normal boot holds it from the moment its boot object wakes until the
/// consent sequence has run, then releases it (<see cref="Released"/> lets the waiting work go).
/// Main thread only.
/// </summary>
public static class ConsentGate
{
    public const string LogCategory = "PlayerConsent";

    /// <summary>True while the consent steps of this start are unanswered.</summary>
    public static bool IsHeld { get; private set; }

    /// <summary>True once the player refused in this start (the game is quitting): nothing tracked is kept any more.</summary>
    public static bool IsRefused { get; private set; }

    /// <summary>Raised once the held gate opens.</summary>
    public static event Action Released = delegate { };

    /// <summary>Raised when the player refuses (the game quits next): queued tracked data is to be dropped.</summary>
    public static event Action Refused = delegate { };

    /// <summary>The consent steps are about to run: tracked sending waits.</summary>
    public static void Hold() => IsHeld = true;

    /// <summary>The consent steps have been answered: what waited may go.</summary>
    public static void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Released();
    }

    /// <summary>The player refused; the gate stays held and whatever was queued is dropped.</summary>
    public static void Refuse()
    {
        IsHeld = true;
        IsRefused = true;
        try
        {
            Refused();
        }
        catch (Exception e)
        {
            Log.Error(LogCategory, () => "Dropping the queued data after a refused consent failed: " + e);
        }
    }

    /// <summary>Runs <paramref name="work"/> now when the gate is open, else once it is released.</summary>
    public static void WhenOpen(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (!IsHeld)
        {
            work();
            return;
        }
        void Once()
        {
            Released -= Once;
            work();
        }
        Released += Once;
    }

    /// <summary>Open, with no listeners (a new start of the game code, tests).</summary>
    public static void Reset()
    {
        IsHeld = false;
        IsRefused = false;
        Released = delegate { };
        Refused = delegate { };
    }
}

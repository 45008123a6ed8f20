// Where the game finds the notifications package: installed at start-up by the desktop program
// or by a test; none on a host that has neither (the game then only remembers its notifications).
namespace Platform.Notifications;

/// <summary>The install point of the notifications package. Main thread only.</summary>
public static class LocalNotificationsPackage
{
    /// <summary>The installed package, or none.</summary>
    public static ILocalNotificationsPackage? Installed { get; private set; }

    public static void Install(ILocalNotificationsPackage package) =>
        Installed = package ?? throw new System.ArgumentNullException(nameof(package));

    /// <summary>Forgets the package; for tests.</summary>
    public static void Reset() => Installed = null;
}

// What the developer commands on user settings share: which store they act on, and when.
using KorvelModules.KorvelLogger;
using Mogwens.Build;

namespace Korvel;

/// <summary>
/// The commands act on the game's settings store (<see cref="UserSettingsClientManager.Instance"/>)
/// and only in development and in-house builds: they read and replace the player's whole
/// progress, which a published build must not offer.
/// </summary>
internal static class UserSettingsCommands
{
    public const string Category = "UserSettings";

    /// <summary>The store to act on, or null (logged) when there is none or the build is published.</summary>
    public static IUserSettings? Target(string command) =>
        Target(command, UserSettingsClientManager.Instance, BuildEnvironmentSetting.Current);

    internal static IUserSettings? Target(string command, IUserSettings? store, BuildEnvironment environment)
    {
        if (environment == BuildEnvironment.Production)
        {
            Log.Warning(Category, () => command + " is only available in development builds.");
            return null;
        }
        if (store == null)
        {
            Log.Warning(Category, () => command + ": no user settings store has been built.");
        }
        return store;
    }
}

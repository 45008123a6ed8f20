// The settings backup at boot: its builder needs the user settings store and the main levels,
// whose own builders wait for modules from elsewhere, so the registration builds it over the
// store and progression it made on the device until they join.
using System;
using Game.Levels.Collection;
using Game.Map;
using Game.Levels.Progression;
using Game.Foundation.Device;
using KorvelModules.Bootstrapping;
using KorvelModules.Configuration;
using KorvelModules.TimeTracking;
using KorvelModules.UserSettingsBackup;

public partial class Boot
{
    /// <summary>The backup's builder as the registration ran it; null before (tests).</summary>
    internal UserSettingsBackupSystemBuilder? SettingsBackupBuilder { get; private set; }

    /// <summary>
    /// Builds the settings backup once: over the main levels module when built, else over the main
    /// progression and the main database the registration holds. It starts at boot completion.
    /// </summary>
    public void BuildSettingsBackup()
    {
        if (SettingsBackupBuilder != null)
            return;
        IMainLevels mainLevels = BuildResults.TryGetValue(typeof(IMainLevels), out object? built) && built is IMainLevels levels
            ? levels
            : new MainLevels(TakeMainProgression(), new LevelDatabaseGetter(TakeLevelDatabases(), MapIdentifier.Main));
        var builder = new UserSettingsBackupSystemBuilder(
            FindBuildResult<IConstantsProvider>(),
            FindBuildResult<ISystemInfo>(),
            TakeUserSettings(),
            FindBuildResult<IConfigurationGetterFactory>(),
            mainLevels,
            FindBuildResult<ITimeTracker>(),
            LifeCycleEvents ?? throw new InvalidOperationException("The settings backup is built during the registration."));
        builder.Build();
        SettingsBackupBuilder = builder;
    }

    // The result stored under exactly T, else the only one stored under a class that is a T.
    private T FindBuildResult<T>() where T : class
    {
        if (BuildResults.TryGetValue(typeof(T), out object? exact) && exact is T found)
            return found;
        T? match = null;
        foreach (object? value in BuildResults.Values)
        {
            if (value is T candidate && !ReferenceEquals(candidate, match))
            {
                if (match != null)
                    throw new InvalidOperationException("Several build results are a " + typeof(T).FullName + ".");
                match = candidate;
            }
        }
        return match ?? throw new InvalidOperationException("Could not find build result of type " + typeof(T).FullName);
    }
}

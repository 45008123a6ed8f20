// One way for small features to read their record of the downloaded configuration.
using KorvelModules.Foundation;

namespace KorvelModules.Configuration;

/// <summary>Reads a configuration record anew on every call, so a new configuration applies at once.</summary>
public static class ConfigRecords
{
    /// <summary>The record in force through the repository's configuration store; the defaults without one.</summary>
    public static T Current<T>() where T : class, new() =>
        (ManagerRepository.Has<IConfigurationGetterFactory>()
            ? ManagerRepository.Get<IConfigurationGetterFactory>().GetConfiguration<T>().Get()
            : null) ?? new T();
}

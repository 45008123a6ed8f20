namespace KorvelModules.Configuration;

public interface IConfigurationRepositorySetter
{
    /// <summary>Puts a new configuration in force and raises the update event once.</summary>
    void Set(int version, IConfigurationTypeMap typeMap);
}

namespace KorvelModules.Configuration;

/// <summary>Decides which raw configuration applies.</summary>
public interface IConfigurationLocator
{
    IConfigurationData GetConfigurationData();
}

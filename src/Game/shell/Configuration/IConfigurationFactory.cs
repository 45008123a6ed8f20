namespace KorvelModules.Configuration;

/// <summary>Turns a raw configuration into one record per collected class.</summary>
public interface IConfigurationFactory
{
    IConfigurationTypeMap GenerateInstances(IConfigurationData data);
}

using KorvelModules.Bootstrapping;

namespace KorvelModules.Configuration;

/// <summary>The configuration store's record; <see cref="configurationManager"/> and <see cref="configurationRepository"/> are the same store.</summary>
public sealed class ConfigurationSystem : ISystem
{
    public IConfigurationGetterFactory configurationGetterFactory = null!;
    public IConfigurationManager configurationManager = null!;
    public IConfigurationRepository configurationRepository = null!;
    public IConfigurationUpdateController configurationUpdateController = null!;
}

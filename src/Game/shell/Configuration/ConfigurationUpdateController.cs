using System;
using System.Collections;

namespace KorvelModules.Configuration;

/// <summary>
/// After a download the records are decoded from the text just stored, not from the table that
/// was passed in, so a run sees exactly what the next start will see.
/// </summary>
public sealed class ConfigurationUpdateController : IConfigurationUpdateController
{
    private readonly IConfigurationRepositorySetter repository;
    private readonly IConfigurationFactory factory;
    private readonly IConfigurationLocator locator;
    private readonly IPersistentConfiguration persistentConfiguration;

    public ConfigurationUpdateController(IConfigurationRepositorySetter repository, IConfigurationFactory factory, IConfigurationLocator locator, IPersistentConfiguration persistentConfiguration)
    {
        this.repository = repository ?? throw new ArgumentNullException(nameof(repository));
        this.factory = factory ?? throw new ArgumentNullException(nameof(factory));
        this.locator = locator ?? throw new ArgumentNullException(nameof(locator));
        this.persistentConfiguration = persistentConfiguration ?? throw new ArgumentNullException(nameof(persistentConfiguration));
    }

    public void UpdateRepository()
    {
        IConfigurationData data = locator.GetConfigurationData();
        IConfigurationTypeMap typeMap = factory.GenerateInstances(data);
        repository.Set(data.ConfigurationVersion.Version, typeMap);
    }

    public void UpdateRepository(Hashtable rawConfiguration)
    {
        persistentConfiguration.Save(rawConfiguration);
        UpdateRepository();
    }
}

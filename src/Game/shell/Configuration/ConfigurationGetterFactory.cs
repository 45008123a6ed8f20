/*
 * Hands out typed getters over one shared repository; a getter holds no record itself, so one made
 * before an update still reads the new records afterwards.
 */
using System;

namespace KorvelModules.Configuration;

public sealed class ConfigurationGetterFactory : IConfigurationGetterFactory
{
    private readonly IConfigurationRepositoryGetter repositoryGetter;

    public ConfigurationGetterFactory(IConfigurationRepositoryGetter repositoryGetter)
    {
        this.repositoryGetter = repositoryGetter ?? throw new ArgumentNullException(nameof(repositoryGetter));
    }

    public IConfigGetter<T> GetConfiguration<T>() where T : class => new ConfigGetter<T>(repositoryGetter);
}

/*
 * Wraps the shipped table on each call, where ConfigurationLocator would try the stored copy
 * first; with DefaultConfigurationRuntimeGetter a missing or malformed resource throws rather than
 * giving records at their defaults.
 */
using System;

namespace KorvelModules.Configuration;

/// <summary>Always the shipped default (for tools that must ignore downloads).</summary>
public sealed class ForceLocalConfigurationLocator : IConfigurationLocator
{
    private readonly IDefaultConfigurationGetter defaultConfigurationGetter;

    public ForceLocalConfigurationLocator(IDefaultConfigurationGetter defaultConfigurationGetter)
    {
        this.defaultConfigurationGetter = defaultConfigurationGetter ?? throw new ArgumentNullException(nameof(defaultConfigurationGetter));
    }

    public IConfigurationData GetConfigurationData() => new ConfigurationData(defaultConfigurationGetter.Get());
}

using System;

namespace KorvelModules.Configuration;

/// <summary>Reads the store on every <see cref="Get"/>, so a new download shows at once.</summary>
public sealed class ConfigGetter<T> : IConfigGetter<T> where T : class
{
    private readonly IConfigurationRepositoryGetter repositoryGetter;

    public ConfigGetter(IConfigurationRepositoryGetter repositoryGetter)
    {
        this.repositoryGetter = repositoryGetter ?? throw new ArgumentNullException(nameof(repositoryGetter));
    }

    public T? Get() => repositoryGetter.GetConfig<T>();
}

namespace KorvelModules.Configuration;

/// <summary>The store as modules take it that both read records and listen for updates.</summary>
public interface IConfigurationManager : IConfigurationRepository, IConfigurationRepositoryGetter, IConfigurationRepositorySetter
{
}

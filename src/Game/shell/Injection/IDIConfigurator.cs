namespace KorvelModules.DI;

/// <summary>A module that configures a container before anything is resolved.</summary>
public interface IDIConfigurator
{
    void Configure(IDIConfiguration configuration);
}

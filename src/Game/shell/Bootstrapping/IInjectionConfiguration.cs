// How a boot class steers the resolution of single builder parameters.
namespace KorvelModules.Bootstrapping;

public interface IInjectionConfiguration
{
    /// <summary>Starts a configuration for the parameters of builder <typeparamref name="TBuilder"/>.</summary>
    SystemBuilderResolverConfiguration<TBuilder> ForSystemBuilder<TBuilder>() where TBuilder : ISystemBuilder;
}

// The value step of the injection configuration.
using KorvelModules.Bootstrapping.Configuration;

namespace KorvelModules.Bootstrapping;

public sealed class Value<T>
{
    private readonly IConfigurationRepository repository;
    private readonly ValueConfiguration configuration;

    internal Value(IConfigurationRepository repository, ValueConfiguration configuration)
    {
        this.repository = repository;
        this.configuration = configuration;
    }

    /// <summary>
    /// One configuration per value, in order: the first value serves the builder's first
    /// parameter of this type, the second the second, and so on. A null value leaves its
    /// parameter to the normal resolution.
    /// </summary>
    public void UseValue(params T[] values)
    {
        foreach (T value in values)
        {
            ValueConfiguration clone = configuration.Clone();
            clone.Value = value;
            repository.AddConfiguration(clone);
        }
    }
}

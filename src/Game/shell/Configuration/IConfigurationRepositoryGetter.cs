namespace KorvelModules.Configuration;

public interface IConfigurationRepositoryGetter
{
    /// <summary>The record of class <typeparamref name="T"/> in force, or null when <typeparamref name="T"/> is not a collected record class.</summary>
    T? GetConfig<T>() where T : class;
}

namespace KorvelModules.Configuration;

/// <summary>The program-wide way to read configuration.</summary>
public interface IConfigurationGetterFactory
{
    /// <summary>A new getter of the record class <typeparamref name="T"/>.</summary>
    IConfigGetter<T> GetConfiguration<T>() where T : class;
}

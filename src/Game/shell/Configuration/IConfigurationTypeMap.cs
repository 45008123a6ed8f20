namespace KorvelModules.Configuration;

/// <summary>The record object of every collected record class.</summary>
public interface IConfigurationTypeMap
{
    /// <summary>The record of exactly class <typeparamref name="T"/>, or null when the class was not collected.</summary>
    T? Get<T>() where T : class;
}

namespace KorvelModules.Configuration;

/// <summary>Typed read access to one configuration record; every call reads the record in force.</summary>
public interface IConfigGetter<T> where T : class
{
    T? Get();
}

namespace KorvelModules.DI;

/// <summary>Where the errors of a request are gathered until its batch ends.</summary>
public interface IErrorCollector
{
    void Add(Error error);
}

namespace KorvelModules.FibersModule.Runners;

/// <summary>
/// An asynchronous operation of the engine (an asset or scene load, a web request's send) as a
/// fiber sees it when a routine yields one: something that reports when it is done.
/// </summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

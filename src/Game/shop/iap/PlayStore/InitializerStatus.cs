// Whether the store's billing answered, and how.
namespace KorvelModules.InAppPurchase.Data;

/// <summary>
/// Starts not ready with a null error, meaning no answer yet; success sets the error to an empty
/// string, and each later answer replaces both values.
/// </summary>
public interface IInitializerStatus
{
    bool IsReady { get; }
    string? Error { get; }
}

public sealed class InitializerStatus : IInitializerStatus
{
    public bool IsReady { get; private set; }
    public string? Error { get; private set; }

    public void SetReadyState()
    {
        IsReady = true;
        Error = "";
    }

    public void SetErrorState(string? error)
    {
        IsReady = false;
        Error = error;
    }
}

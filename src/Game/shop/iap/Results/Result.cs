// The outcome of a store step that has no purchase status: initialisation, product updates, consumption.
namespace KorvelModules.InAppPurchase.Results;

public interface IResult
{
    bool Succeeded { get; }
    string? Error { get; }
}

public sealed class Result : IResult
{
    public Result(bool succeeded, string? error)
    {
        Succeeded = succeeded;
        Error = error;
    }

    public bool Succeeded { get; }
    public string? Error { get; }

    public override string ToString() => Succeeded ? "Succeeded" : "Failed: " + Error;
}

// What the social account's routines leave: an error (none on success) and what they found.
namespace KorvelModules.FacebookSynchronization;

public interface IResult
{
    object? Error { get; }

    /// <summary>
    /// Not simply the opposite of HasError: a cancelled account result without an error has both
    /// false, so test the one you mean.
    /// </summary>
    bool DidCompleteWithoutError { get; }

    bool HasError { get; }
}

public abstract class ResultBase : IResult
{
    protected ResultBase(object? error) => Error = error;

    public object? Error { get; }

    public virtual bool DidCompleteWithoutError => Error == null;

    public bool HasError => Error != null;
}

public interface IAccountConnectionResult : IResult
{
    /// <summary>
    /// The state after the routine, not its success: a refused or failed logout carries true here.
    /// </summary>
    bool IsLoggedIn { get; }

    bool WasCancelled { get; }
}

public sealed class AccountConnectionResult : ResultBase, IAccountConnectionResult
{
    public AccountConnectionResult(bool isLoggedIn, bool wasCancelled, object? error) : base(error)
    {
        IsLoggedIn = isLoggedIn;
        WasCancelled = wasCancelled;
    }

    public bool IsLoggedIn { get; }

    public bool WasCancelled { get; }

    /// <summary>
    /// A cancel is not a completion even when no error came with it. For (true, true, null), the
    /// declined logout, this is false and HasError is false too.
    /// </summary>
    public override bool DidCompleteWithoutError => base.DidCompleteWithoutError && !WasCancelled;
}

public interface IPermissionResult : IResult
{
    bool HasPermission { get; }
}

public sealed class PermissionResult : ResultBase, IPermissionResult
{
    public PermissionResult(bool hasPermission, object? error) : base(error) => HasPermission = hasPermission;

    public bool HasPermission { get; }
}

public sealed class UpdateFriendsResult : ResultBase
{
    public UpdateFriendsResult(object? error) : base(error) { }
}

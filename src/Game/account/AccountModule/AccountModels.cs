// The records of the account facade's flows.
namespace KorvelModules.AccountModule.Models;

/// <summary>The outcome of a deletion; all false or none when made.</summary>
public sealed class DeleteUserResponse
{
    /// <summary>The silent logout before the deletion succeeded.</summary>
    public bool logoutSucceeded;

    /// <summary>The service accepted the deletion request.</summary>
    public bool deleteUserSucceeded;

    /// <summary>"Logout failed" when the logout failed, else the deletion's error text; none on success or when nothing was tried.</summary>
    public string? error;
}

// The sign-in and sign-out of the player's external account as one flow that the story, the
// out-of-lives view, the inbox and the settings screen run. The platform authentication module
// provides it; without one nobody can log in.
using System.Collections;
using Fibers;

namespace KorvelModules.Accounts;

public enum AuthenticationType
{
    Login = 0,
    Logout = 1,
}

/// <summary>The outcome of one sign-in or sign-out flow.</summary>
public sealed class AuthenticationResult
{
    public AuthenticationResult(AuthenticationType type, bool succeeded, string externalAccountType)
    {
        Type = type;
        Succeeded = succeeded;
        ExternalAccountType = externalAccountType ?? "";
    }

    public AuthenticationType Type { get; }

    public bool Succeeded { get; }

    /// <summary>The account type chosen ("facebook", "apple"); "" when none was.</summary>
    public string ExternalAccountType { get; }

    public override string ToString() => "(" + Type + ", " + Succeeded + ", \"" + ExternalAccountType + "\")";
}

/// <summary>One sign-in or sign-out.</summary>
public interface IAuthenticationController
{
    /// <summary>Signs out when the player is logged in, else signs in; the result is set at the start to a failure and replaced once the login or logout ran.</summary>
    IEnumerator AuthenticateBasedOnLoginState(EnumeratorResult<AuthenticationResult> result);
}

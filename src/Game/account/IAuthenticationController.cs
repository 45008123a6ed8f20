// The login of the player's external account as a routine that the intro screen and the settings
// screen run. The accounts module provides it; without one nobody can log in.
using System.Collections;
using Fibers;

namespace KorvelModules.Accounts;

/// <summary>One login attempt.</summary>
public interface IAuthenticationController
{
    /// <summary>Logs in (or refreshes the login) as the current login state asks; the result says whether it succeeded.</summary>
    IEnumerator AuthenticateBasedOnLoginState(EnumeratorResult<bool> result);
}

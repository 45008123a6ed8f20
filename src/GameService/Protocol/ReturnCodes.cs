// The return codes the service answers with (the game's client names them the same way).
namespace GameService.Protocol;

/// <summary>
/// Fixes the integers answers carry as their return code: 0 and 1 report success, while the
/// negative values report why a request was refused or failed.
/// </summary>
public static class ReturnCodes
{
    public const int NoError = 0;
    /// <summary>
    /// Still a success, so a handler sets it on ServiceRequest.ReturnCode instead of throwing an
    /// EndpointRefusal.
    /// </summary>
    public const int NoErrorAlreadyLatestVersion = 1;
    public const int UnexpectedError = -1;
    public const int DatabaseError = -2;
    public const int InvalidDeviceInContext = -3;
    public const int InvalidUserInContext = -4;
    public const int MissingDeviceInContext = -5;
    /// <summary>
    /// ServiceRequest.RequireUser throws with this when User is null.
    /// </summary>
    public const int MissingUserInContext = -6;
    public const int InvalidOrMissingDataInBody = -7;
    public const int NotLatestVersion = -8;
    public const int ValidationError = -9;
    public const int AuthenticationFailed = -10;
    public const int InvalidNonce = -11;
    public const int InvalidAccessToken = -13;
    public const int TimedOut = -15;
    public const int NotAllowedOperation = -18;
    public const int ProfileMissing = -19;
    public const int NotFound = -404;
}

// The outcome codes of the game web service, and the texts the client logs for them.
using System;
using System.Globalization;

namespace KorvelModules.KorvelCloud.RequestManagement;

/// <summary>0 or more is success; the client makes up -10, -1 and -10000 itself for failures that never reached an answer.</summary>
public enum ReturnCode
{
    /// <summary>
    /// Positive, so it counts as success under the 0-or-more rule; a test for equality with NoError
    /// alone would miss it.
    /// </summary>
    NoErrorAlreadyLatestVersion = 1,
    NoError = 0,
    /// <summary>
    /// Also produced on the client: ResponseFiller uses it when a 2xx answer has an empty body.
    /// </summary>
    UnexpectedError = -1,
    UnexpectedMongoDbError = -2,
    InvalidDeviceInContext = -3,
    InvalidUserInContext = -4,
    MissingDeviceInContext = -5,
    MissingUserInContext = -6,
    InvalidOrMissingDataInBody = -7,
    NotLatestVersion = -8,
    ValidationError = -9,
    /// <summary>
    /// ResponseFiller picks this when there is no web request but additional information was given;
    /// without that information the same case becomes ClientConnectionError.
    /// </summary>
    AuthenticationFailed = -10,
    AuthenticationFailedInvalidNonce = -11,
    AuthenticatedDataNotAllowed = -12,
    InvalidFacebookAccessToken = -13,
    ExternalConnectionError = -14,
    /// <summary>
    /// Reported by the server for its own task. A request that times out on the client gets
    /// ClientConnectionError instead.
    /// </summary>
    TimedOut = -15,
    NotAllowedOperation = -18,
    ProfileMissing = -19,
    Incompatible = -20,
    NotFound = -404,
    DevelopmentNotImplemented = -1000,
    /// <summary>
    /// Covers a missing web request without further information, a transport error and any HTTP
    /// status outside 200 to 299, so a 302 ends up here even if its body reports 0.
    /// </summary>
    ClientConnectionError = -10000,
}

public interface IErrorMessages
{
    /// <summary>The logged text for a code, followed (except for -12) by the answer's body.</summary>
    string GetErrorMessage(ReturnCode returnCode, string resultText);
}

public sealed class ErrorMessages : IErrorMessages
{
    public string GetErrorMessage(ReturnCode returnCode, string resultText)
    {
        resultText ??= "";
        // Null marks a code without a text of its own: both success codes, -10, -11, -19, -20,
        // -404 and any number the enum does not define. These fall through to the generic message
        // at the end.
        string? text = returnCode switch
        {
            ReturnCode.UnexpectedError => "Unexpected error received from server:",
            ReturnCode.UnexpectedMongoDbError => "Unexpected mongodb related error received from server:",
            ReturnCode.InvalidDeviceInContext => "An invalid device was specified in context - client logic error!",
            ReturnCode.InvalidUserInContext => "An invalid user was specified in context - client logic error!",
            ReturnCode.MissingDeviceInContext => "Device was missing from the context - client logic error!",
            ReturnCode.MissingUserInContext => "User was missing from the context - client logic error!",
            ReturnCode.InvalidOrMissingDataInBody => "Something was missing from the request body - client logic error!",
            ReturnCode.NotLatestVersion => "Not latest version error received from server:",
            ReturnCode.ValidationError => "Validation error received from server:",
            ReturnCode.AuthenticatedDataNotAllowed => "Tried to access data not available for the authenticated user/device - client logic error!",
            ReturnCode.InvalidFacebookAccessToken => "Facebook access token was invalid:",
            ReturnCode.ExternalConnectionError => "The server was unable to reach an external source from the server:",
            ReturnCode.TimedOut => "Task timed out on server:",
            ReturnCode.NotAllowedOperation => "The current state of the object does not allow this operation:",
            ReturnCode.DevelopmentNotImplemented => "Something was not implemented on the server - client logic error!",
            ReturnCode.ClientConnectionError => "Client side connection error. No response received.",
            _ => null,
        };
        // Has to come before the general case below, which would append the body to this text as
        // well.
        if (returnCode == ReturnCode.AuthenticatedDataNotAllowed)
            return text + "\n";
        if (text != null)
            return text + "\n" + resultText;
        // Name keeps undefined codes readable: -19 is logged as "ProfileMissing", while -16, which
        // the enum lacks, is logged as "-16".
        return "An unknown error return code (" + Name(returnCode) + ") was received - client/server logic error!\n" + resultText;
    }

    /// <summary>The code's name, or its decimal number when it has none.</summary>
    public static string Name(ReturnCode returnCode) =>
        Enum.IsDefined(returnCode) ? returnCode.ToString() : ((int)returnCode).ToString(CultureInfo.InvariantCulture);
}

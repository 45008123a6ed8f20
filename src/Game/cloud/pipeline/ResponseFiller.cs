// Turns whatever an exchange ended with into an answer: the real body, or a synthetic one for a
// time-out, a transport failure, an empty body or an aborted request.
using System;
using System.Collections;
using System.Globalization;

namespace KorvelModules.KorvelCloud.RequestManagement;

public interface IResponseFiller
{
    IEnumerator FillResponse(ICloudResponse response, IEngineWebRequest? webRequest, string? additionalInformation);
}

public sealed class ResponseFiller : IResponseFiller
{
    public const string TimedOutText = "Request timed out...";
    public const string EmptyBodyText = "Unexpected error...";

    /// <summary>The first matching rule decides; every case goes through the response's decoding.</summary>
    public IEnumerator FillResponse(ICloudResponse response, IEngineWebRequest? webRequest, string? additionalInformation)
    {
        ArgumentNullException.ThrowIfNull(response);
        return response.SetBody(BodyFor(webRequest, additionalInformation));
    }

    public static string BodyFor(IEngineWebRequest? webRequest, string? additionalInformation)
    {
        if (webRequest == null)
        {
            return additionalInformation == null
                ? CloudResponse<object>.ErrorBody(ReturnCode.ClientConnectionError, TimedOutText)
                : CloudResponse<object>.ErrorBody(ReturnCode.AuthenticationFailed, additionalInformation);
        }
        string? error = webRequest.GetError();
        if (error != null)
            return CloudResponse<object>.ErrorBody(ReturnCode.ClientConnectionError, error);
        string text = webRequest.GetText();
        long status = webRequest.GetResponseCode();
        // The service answers every outcome with 200 and its code in the body. Any other status
        // (a redirect, a proxy's page, a crashed host) is a failed connection whatever its body
        // says, so a 302 carrying {"returnCode":0} never counts as a save.
        if (status < 200 || status > 299)
        {
            return CloudResponse<object>.ErrorBody(ReturnCode.ClientConnectionError,
                "The server answered with HTTP status " + status.ToString(CultureInfo.InvariantCulture) + ".");
        }
        if (text.Length == 0)
            return CloudResponse<object>.ErrorBody(ReturnCode.UnexpectedError, EmptyBodyText);
        return text;
    }
}

// What one call on the player's cloud record answered, as the settings sync reads it.
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelCloud.RequestManagement;

namespace KorvelModules.UserSettings;

public enum CloudDataDownloadState
{
    Failed = 0,
    NoDataInCloud = 1,
    Success = 2,
}

public enum PatchCloudDataState
{
    Failed = 0,
    NotLatestVersion = 1,
    Success = 2,
}

/// <summary>Filled once from a response of the web API.</summary>
public class Result
{
    public ReturnCode ReturnCode { get; private set; } = ReturnCode.UnexpectedError;

    /// <summary>The raw answer text.</summary>
    public string ResponseBody { get; private set; } = "";

    public bool Successful => (int)ReturnCode >= 0;

    public UserSettingsResult? UserSettingsContainer { get; private set; }

    /// <summary>The answer's "errorInfo"; null when the answer has none.</summary>
    public string? ErrorInfo { get; private set; }

    public void Fill(ICloudResponseGeneric<UserSettingsResult>? response)
    {
        if (response == null)
        {
            ReturnCode = ReturnCode.UnexpectedError;
            ErrorInfo = CloudResponse<object>.NoEnvelopeErrorInfo;
            return;
        }
        ReturnCode = response.GetReturnCode();
        ResponseBody = response.Body;
        UserSettingsContainer = response.GetResult();
        ErrorInfo = ErrorInfoOf(response);
    }

    /// <summary>
    /// The answer's error text as the pipeline reads it; none only when the answer's "errorInfo"
    /// is explicitly empty or null.
    /// </summary>
    public static string? ErrorInfoOf(ICloudResponse response)
    {
        CloudResponseObject? envelope = response.GetDataAsObject();
        if (envelope != null && string.IsNullOrEmpty(envelope.ErrorInfo))
            return null;
        return response.GetErrorInfo();
    }
}

public sealed class GetCloudDataResult : Result
{
    public CloudDataDownloadState DownloadState { get; set; }
}

public sealed class PatchCloudDataResult : Result
{
    public PatchCloudDataState PatchCloudDataState { get; set; }
}

public sealed class CreateCloudDataResult : Result
{
}

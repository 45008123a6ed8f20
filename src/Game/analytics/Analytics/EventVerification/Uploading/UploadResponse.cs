/*
 * Holds one return code, fixed at construction.
 */
namespace KorvelModules.Analytics.EventVerification.Uploading;

public sealed class UploadResponse : IUploadResponse
{
    public UploadResponse(ReturnCode responseCode) => ResponseCode = responseCode;

    public ReturnCode ResponseCode { get; }
}

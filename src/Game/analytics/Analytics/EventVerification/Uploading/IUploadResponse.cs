namespace KorvelModules.Analytics.EventVerification.Uploading;

public interface IUploadResponse
{
    /// <summary>The count service's code; any number it sends that the enumeration does not name stays as it is.</summary>
    ReturnCode ResponseCode { get; }
}

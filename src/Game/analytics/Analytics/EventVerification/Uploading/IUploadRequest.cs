using System.Collections;

namespace KorvelModules.Analytics.EventVerification.Uploading;

public interface IUploadRequest
{
    /// <summary>The transport's failure once <see cref="Run"/> ended; none when an answer came.</summary>
    string? GetErrorMessage();

    /// <summary>The reply once <see cref="Run"/> ended without an error.</summary>
    IUploadResponse GetResponse();

    /// <summary>A routine that sends the request and ends when it is done.</summary>
    IEnumerator Run();
}

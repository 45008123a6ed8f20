using System.Collections.Generic;

namespace KorvelModules.Analytics;

public interface IUploadHeadersBuilder
{
    /// <summary>The request headers for a body with <paramref name="signature"/>, in the order they are sent.</summary>
    OrderedDictionary<string, string> ConfigureHTTPHeaders(string signature, string korvelAnalyticsSecretId);
}

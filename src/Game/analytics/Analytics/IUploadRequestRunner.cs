using System.Collections;
using Fibers;

namespace KorvelModules.Analytics;

public interface IUploadRequestRunner
{
    /// <summary>
    /// A routine that posts <paramref name="jsonText"/> signed to <paramref name="url"/> and leaves
    /// the reply table in <paramref name="responseResult"/>: the collector's JSON object, or a table
    /// whose "rc" is -10000 (the request failed) or -20000 (the reply was not a JSON object).
    /// </summary>
    IEnumerator Upload(string url, string jsonText, EnumeratorResult<Hashtable> responseResult);
}

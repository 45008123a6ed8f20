using System;
using System.Collections;

namespace KorvelModules.FibersModule.Runners;

/// <summary>Waits frame by frame for a web request; the fiber pushes one when a routine yields it.</summary>
public class EngineWebRequestRunner : IRunner
{
    public readonly IEngineWebRequest request;

    public EngineWebRequestRunner(IEngineWebRequest request) => this.request = request ?? throw new ArgumentNullException(nameof(request));

    /// <summary>Ends at the first advance that finds the operation done; until then ends the frame.</summary>
    public IEnumerator Loop()
    {
        while (!request.IsDone) yield return null;
    }
}

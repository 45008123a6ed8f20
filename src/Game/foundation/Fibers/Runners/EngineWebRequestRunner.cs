using System;
using System.Collections;
using Engine.Networking;

namespace KorvelModules.FibersModule.Runners;

/// <summary>Waits frame by frame for the engine's web request; the fiber pushes one when a routine yields it.</summary>
public class EngineWebRequestRunner : IRunner
{
    public readonly WebRequest request;

    public EngineWebRequestRunner(WebRequest request) => this.request = request ?? throw new ArgumentNullException(nameof(request));

    /// <summary>Ends at the first advance that finds the request done; until then ends the frame.</summary>
    public IEnumerator Loop()
    {
        while (!request.IsDone) yield return null;
    }
}

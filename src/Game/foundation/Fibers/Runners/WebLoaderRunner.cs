using System;
using System.Collections;

namespace KorvelModules.FibersModule.Runners;

/// <summary>Waits frame by frame for a web loader; the fiber pushes one when a routine yields it.</summary>
public class WebLoaderRunner : IRunner
{
    public readonly IWebLoader www;

    public WebLoaderRunner(IWebLoader www) => this.www = www ?? throw new ArgumentNullException(nameof(www));

    /// <summary>Ends at the first advance that finds the operation done; until then ends the frame.</summary>
    public IEnumerator Loop()
    {
        while (!www.IsDone) yield return null;
    }
}

using System;
using System.Collections;

namespace KorvelModules.FibersModule.Runners;

/// <summary>Waits frame by frame for an asynchronous operation; the fiber pushes one when a routine yields it.</summary>
public class AsyncOperationRunner : IRunner
{
    public readonly IAsyncOperation @async;

    public AsyncOperationRunner(IAsyncOperation @async) => this.@async = @async ?? throw new ArgumentNullException(nameof(@async));

    /// <summary>Ends at the first advance that finds the operation done; until then ends the frame.</summary>
    public IEnumerator Loop()
    {
        while (!@async.IsDone) yield return null;
    }
}

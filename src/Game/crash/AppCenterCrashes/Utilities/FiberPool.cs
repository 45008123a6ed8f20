using System.Collections;
using Fibers;

namespace KorvelModules.AppCenterCrashes.Utilities;

/// <summary>Starts routines on the game's fiber pool.</summary>
public interface IFiberPool
{
    /// <summary>Starts <paramref name="routine"/> without stepping it; it runs from the pool's next step on.</summary>
    void Run(IEnumerator routine);
}

public sealed class FiberPool : IFiberPool
{
    public void Run(IEnumerator routine) => FiberCtrl.Pool.Run(routine);
}

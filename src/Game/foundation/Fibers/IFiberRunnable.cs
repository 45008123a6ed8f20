using System.Collections;

namespace Fibers;

/// <summary>
/// An object that is not itself a routine but can be yielded or started on a fiber: the fiber runs
/// the routine <see cref="Run"/> returns and calls <see cref="OnExit"/> when that state is popped
/// (its routine ended or the fiber was terminated).
/// </summary>
public interface IFiberRunnable
{
    IEnumerator Run();
    void OnExit();
}

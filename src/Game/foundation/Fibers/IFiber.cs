using System.Collections;

namespace Fibers;

/// <summary>A cooperative routine driven one step at a time.</summary>
public interface IFiber
{
    void Start(IEnumerator main);
    void Terminate();
    bool Step();
    bool IsTerminated { get; }
}

// The base of the game's own hand-written routines: the fiber steps them with one plain virtual
// call instead of two interface calls per advance.
using System;
using System.Collections;

namespace Fibers;

/// <summary>
/// A routine written as a class of its own (a state machine) rather than an iterator method. A
/// fiber sees it as any other <see cref="IEnumerator"/>, frame for frame the same, but advances it
/// through <see cref="MoveNext"/> as a virtual call and reads <see cref="Current"/> as a field,
/// which matters on the hot paths of a move where thousands of such advances run. Unless a routine
/// says otherwise it cannot be restarted through <see cref="Reset"/>; its owner makes it new itself.
/// </summary>
public abstract class FiberRoutine : IEnumerator
{
    /// <summary>What the last advance yielded; none before the first and after the last.</summary>
    public object? Current { get; protected set; }

    /// <summary>Advances the routine; false once it has ended.</summary>
    public abstract bool MoveNext();

    public virtual void Reset() => throw new NotSupportedException();
}

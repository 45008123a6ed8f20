using System;
using System.Collections;

namespace Fibers;

/// <summary>The same contract without a thread: the action runs in the routine's first advance and its error is raised there.</summary>
public class ThreadEnumeratorMainThread : IThreadEnumerator
{
    public IEnumerator Run(Action code)
    {
        ArgumentNullException.ThrowIfNull(code);
        return RunNow(code);
    }

    private static IEnumerator RunNow(Action code)
    {
        code();
        yield break;
    }
}

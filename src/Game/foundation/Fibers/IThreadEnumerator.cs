using System;
using System.Collections;

namespace Fibers;

/// <summary>Runs an action away from the frame and gives a routine that waits for it.</summary>
public interface IThreadEnumerator
{
    IEnumerator Run(Action code);
}

// The application events the rest of the game listens to: the boot completed, the game came back
// to the foreground.
using System;

namespace KorvelModules.Foundation;

/// <summary>The application's life-cycle events; handlers run on the main thread, in subscription order.</summary>
public interface IApplicationLifeCycleEvents
{
    /// <summary>The game came back to the foreground (a resume that was not suppressed).</summary>
    event Action ApplicationWillEnterForeground;

    /// <summary>The boot finished; raised once per process. A handler added later is not called for it.</summary>
    event Action BootCompleted;

    /// <summary>Raises <see cref="BootCompleted"/>; the boot calls it once, at the end of its set-up flow.</summary>
    void BootWasCompleted();
}

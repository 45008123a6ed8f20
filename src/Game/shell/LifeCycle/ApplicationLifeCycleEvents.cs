using System;
using Game.Foundation.Android;

namespace KorvelModules.Foundation;

/// <summary>
/// Turns the activity's resume (when not suppressed, see <see cref="ActivityManager"/>) into
/// <see cref="ApplicationWillEnterForeground"/>, and the boot's end into <see cref="BootCompleted"/>.
/// Each event starts with a handler that does nothing, so raising one never finds it empty. Lives
/// as long as the process; stores nothing.
/// </summary>
public class ApplicationLifeCycleEvents : IApplicationLifeCycleEvents
{
    public ApplicationLifeCycleEvents()
    {
        ActivityManager.onResumeEvent += AppWillEnterForeground;
    }

    public event Action ApplicationWillEnterForeground = delegate { };

    public event Action BootCompleted = delegate { };

    /// <summary>Raises <see cref="ApplicationWillEnterForeground"/>; the activity's resume event calls it.</summary>
    public void AppWillEnterForeground() => ApplicationWillEnterForeground?.Invoke();

    public void BootWasCompleted() => BootCompleted?.Invoke();
}

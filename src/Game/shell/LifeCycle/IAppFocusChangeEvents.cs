// Focus of the game's window, for the UI's time tracking and game-session tracking.
using System;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>The window lost or gained focus; handlers run on the main thread, in subscription order.</summary>
public interface IAppFocusChangeEvents
{
    event Action ApplicationLostFocus;

    event Action ApplicationGainedFocus;
}

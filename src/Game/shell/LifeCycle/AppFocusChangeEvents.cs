using System;
using Game.Foundation.Android;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>
/// Raises <see cref="ApplicationGainedFocus"/> or <see cref="ApplicationLostFocus"/> for each focus
/// change the activity reports (its text "1" means focus, anything else its loss). Each event
/// starts with a handler that does nothing. Lives as long as the process.
/// </summary>
public class AppFocusChangeEvents : IAppFocusChangeEvents
{
    public AppFocusChangeEvents()
    {
        ActivityManager.onWindowFocusChangedEvent += OnWindowFocusChanged;
    }

    public event Action ApplicationLostFocus = delegate { };

    public event Action ApplicationGainedFocus = delegate { };

    public void OnWindowFocusChanged(bool hasFocus)
    {
        if (hasFocus) OnApplicationGainedFocus();
        else OnApplicationLostFocus();
    }

    public void OnApplicationGainedFocus() => ApplicationGainedFocus?.Invoke();

    public void OnApplicationLostFocus() => ApplicationLostFocus?.Invoke();
}

// The list of outside measurement listeners and the one call that reaches them all.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelLogger;

namespace KorvelModules.ExternalAnalytics;

/// <summary>
/// Keeps the listeners in registration order. A listener that throws is logged and the others
/// still hear the event: a partner's fault must not cost the game a purchase or a level.
/// </summary>
public sealed class ExternalAnalytics : IExternalAnalytics
{
    public const string LogCategory = "ExternalAnalytics";

    private readonly List<IExternalAnalyticsListener> listeners = new();

    /// <summary>The registered listeners, oldest first.</summary>
    public IReadOnlyList<IExternalAnalyticsListener> Listeners => listeners;

    public void RegisterListener(IExternalAnalyticsListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.Contains(listener))
            listeners.Add(listener);
    }

    public void Track(string eventName, object? value)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Log.Debug(LogCategory, () => "Track " + eventName + (value == null ? "" : " " + Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)));
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i].Track(eventName, value);
            }
            catch (Exception e)
            {
                Log.Error(LogCategory, () => "The listener " + listeners[i].GetType().Name + " failed on \"" + eventName + "\": " + e);
            }
        }
    }
}

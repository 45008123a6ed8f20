// Writes the current level's drag time into every level-end analytics event.
using System;
using System.Runtime.CompilerServices;
using KorvelModules.Analytics.Interfaces;

namespace Game.Levels.Sessions;

/// <summary>
/// One decorator per analytics sink, registered the first time a level session asks for it
/// (<see cref="For"/>); the sink keeps its decorators for good, so sessions do not register one
/// each. A session hands it its drag timer while it lives and takes it back when it closes, so the
/// level-end events carry the current session's time and a finished session is not kept alive.
/// Events that are not level-end events pass untouched.
/// </summary>
public sealed class SecondsConnectingTilesLevelEndEventDecorator : IEventDecorator<BasicEvent>
{
    private static readonly ConditionalWeakTable<IAnalytics, SecondsConnectingTilesLevelEndEventDecorator> bySink = new();

    public SecondsConnectingTilesLevelEndEventDecorator(IConnectingTilesListener? listener = null)
    {
        Listener = listener;
    }

    /// <summary>The drag timer of the level being played; none between levels.</summary>
    public IConnectingTilesListener? Listener { get; set; }

    /// <summary>The sink's decorator, registered with it on first use.</summary>
    public static SecondsConnectingTilesLevelEndEventDecorator For(IAnalytics sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!bySink.TryGetValue(sink, out SecondsConnectingTilesLevelEndEventDecorator? decorator))
        {
            decorator = new SecondsConnectingTilesLevelEndEventDecorator();
            bySink.Add(sink, decorator);
            sink.RegisterDecorator(decorator);
        }
        return decorator;
    }

    /// <summary>A level-end event gets the timer's total, truncated to whole seconds.</summary>
    public void Decorate(BasicEvent eventObject)
    {
        if (eventObject is ILevelEndConnectingTime levelEnd && Listener is IConnectingTilesListener listener)
        {
            levelEnd.SetTotalTimeSpentOnConnectingTiles((int)listener.GetTotalConnectingTime());
        }
    }
}

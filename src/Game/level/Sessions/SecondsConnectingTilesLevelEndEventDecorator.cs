// Writes a session's drag time into every level-end analytics event.
using System;

namespace Game.Levels.Sessions;

/// <summary>The decorator a level session registers with analytics for as long as it lives.</summary>
public sealed class SecondsConnectingTilesLevelEndEventDecorator
{
    private readonly IConnectingTilesListener listener;

    public SecondsConnectingTilesLevelEndEventDecorator(IConnectingTilesListener listener)
    {
        this.listener = listener ?? throw new ArgumentNullException(nameof(listener));
    }

    public IConnectingTilesListener Listener => listener;

    /// <summary>The listener's total, truncated to whole seconds.</summary>
    public void Decorate(ILevelEndConnectingTime levelEndEvent)
    {
        ArgumentNullException.ThrowIfNull(levelEndEvent);
        levelEndEvent.SetTotalTimeSpentOnConnectingTiles((int)listener.GetTotalConnectingTime());
    }
}

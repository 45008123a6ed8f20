// The game's side of the progression milestones: where the event catalogue reports a newly reached level.
using System;
using KorvelModules.Bootstrapping;
using KorvelModules.ExternalAnalyticsProgressionEvents;

namespace MogwenTarabolt.ExternalAnalyticsProgressionEvents;

public interface IClientProgressionEventsLogger
{
    /// <summary>A main level was completed for the first time (its human number).</summary>
    void LogLevelCompleted(int levelNumber);
}

/// <summary>Raises <see cref="LevelCompleted"/> for each reported level; nothing raises chapters in this game.</summary>
public sealed class ClientProgressionEvents : IClientProgressionEvents, IClientProgressionEventsLogger
{
    public event Action<int> LevelCompleted = delegate { };

    public event Action<int> ChapterCompleted = delegate { };

    public void LogLevelCompleted(int levelNumber) => LevelCompleted(levelNumber);
}

/// <summary>Publishes one <see cref="ClientProgressionEvents"/> twice: as the news and as the catalogue's logger.</summary>
public sealed class ExternalAnalyticsProgressionEventsClientSystemBuilder : ISystemBuilder
{
    public ISystem Build()
    {
        var events = new ClientProgressionEvents();
        return new ExternalAnalyticsProgressionEventsClientSystem { progressionEvents = events, logger = events };
    }

    public Type GetSystemType() => typeof(ExternalAnalyticsProgressionEventsClientSystem);

    public sealed class ExternalAnalyticsProgressionEventsClientSystem : ISystem
    {
        public IClientProgressionEvents progressionEvents = null!;
        public IClientProgressionEventsLogger logger = null!;
    }
}

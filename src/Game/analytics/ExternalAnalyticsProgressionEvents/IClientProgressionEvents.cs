using System;

namespace KorvelModules.ExternalAnalyticsProgressionEvents;

/// <summary>The game's news of a newly reached level or chapter (human numbers).</summary>
public interface IClientProgressionEvents
{
    event Action<int> LevelCompleted;

    event Action<int> ChapterCompleted;
}

namespace KorvelModules.ExternalAnalyticsProgressionEvents;

/// <summary>One kind of progression milestone: what it sends for a completed level or chapter.</summary>
public interface IProgressionEvents
{
    void TrackLevelCompleted(int level);

    void TrackChapterCompleted(int chapter);
}

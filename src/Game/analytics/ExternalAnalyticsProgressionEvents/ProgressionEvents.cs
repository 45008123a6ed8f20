// The three kinds of progression milestones: every new level, listed levels, listed levels in the first day.
using System;
using System.Globalization;
using KorvelModules.Configuration;
using KorvelModules.ExternalAnalytics;
using KorvelModules.InstallIdentity;

namespace KorvelModules.ExternalAnalyticsProgressionEvents;

/// <summary>"level_completed" and "chapter_completed" with the number as the value, for every one.</summary>
public sealed class ProgressionEventsGeneric : IProgressionEvents
{
    public const string LevelCompleted = "level_completed";
    public const string ChapterCompleted = "chapter_completed";

    private readonly IExternalAnalytics externalAnalytics;

    public ProgressionEventsGeneric(IExternalAnalytics externalAnalytics) =>
        this.externalAnalytics = externalAnalytics ?? throw new ArgumentNullException(nameof(externalAnalytics));

    /// <summary>
    /// The event name stays the same and the number travels as the value: level 12 gives
    /// "level_completed" with 12, while the listed kind puts the number into the name.
    /// </summary>
    public void TrackLevelCompleted(int level) => externalAnalytics.Track(LevelCompleted, level);

    public void TrackChapterCompleted(int chapter) => externalAnalytics.Track(ChapterCompleted, chapter);
}

/// <summary>"level_completed_N" (no value) for the levels of <see cref="TrackedValues.Values"/>; chapters alike.</summary>
public sealed class ProgressionEventsParameterized : IProgressionEvents
{
    public const string LevelCompletedFormat = "level_completed_{0}";
    public const string ChapterCompletedFormat = "chapter_completed_{0}";

    private readonly IExternalAnalytics externalAnalytics;
    /// <summary>
    /// Held as a getter and asked at each completion, not once in the constructor, so the lists
    /// used are those it returns at that moment.
    /// </summary>
    private readonly IConfigGetter<ExternalAnalyticsProgressionEventsConfig> config;

    public ProgressionEventsParameterized(IExternalAnalytics externalAnalytics, IConfigGetter<ExternalAnalyticsProgressionEventsConfig> config)
    {
        this.externalAnalytics = externalAnalytics ?? throw new ArgumentNullException(nameof(externalAnalytics));
        this.config = config ?? throw new ArgumentNullException(nameof(config));
    }

    public void TrackLevelCompleted(int level)
    {
        // A missing configuration, level entry or list makes the whole chain null, and null ==
        // true is false, so nothing is sent; an empty list has the same effect. With Values 5 and
        // 10, level 10 sends "level_completed_10" and level 11 sends nothing. The invariant
        // culture keeps the event name independent of the device's regional settings.
        if (config.Get()?.TrackedLevels?.Values?.Contains(level) == true)
            externalAnalytics.Track(string.Format(CultureInfo.InvariantCulture, LevelCompletedFormat, level), null);
    }

    public void TrackChapterCompleted(int chapter)
    {
        // Chapters have their own list, so a number listed only under TrackedLevels has no effect
        // here.
        if (config.Get()?.TrackedChapters?.Values?.Contains(chapter) == true)
            externalAnalytics.Track(string.Format(CultureInfo.InvariantCulture, ChapterCompletedFormat, chapter), null);
    }
}

/// <summary>
/// "level_completed_24h_N" (no value) for the levels of <see cref="TrackedValues.InFirst24Hours"/>
/// reached less than 24 hours after the first install; chapters alike.
/// </summary>
public sealed class ProgressionEventsTimeBased : IProgressionEvents
{
    /// <summary>
    /// 24 * 60 * 60 seconds; the unit must match what GetSecondsSinceFirstInstall returns, as the
    /// two are compared directly.
    /// </summary>
    public const int SECONDS_24H = 86400;
    public const string LevelCompletedFormat = "level_completed_24h_{0}";
    public const string ChapterCompletedFormat = "chapter_completed_24h_{0}";

    private readonly IExternalAnalytics externalAnalytics;
    private readonly IConfigGetter<ExternalAnalyticsProgressionEventsConfig> config;
    private readonly IInstallTime installTime;

    public ProgressionEventsTimeBased(IExternalAnalytics externalAnalytics, IConfigGetter<ExternalAnalyticsProgressionEventsConfig> config,
        IInstallTime installTime)
    {
        // Null arguments fail here, at construction, because none of the three is used before the
        // first completion is tracked.
        this.externalAnalytics = externalAnalytics ?? throw new ArgumentNullException(nameof(externalAnalytics));
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.installTime = installTime ?? throw new ArgumentNullException(nameof(installTime));
    }

    public void TrackLevelCompleted(int level)
    {
        // The time is checked first, so once the day is over the configuration is not read at all.
        // InFirst24Hours is independent of Values: a level in both lists, reached on the first
        // day, gives an event from this kind and another from the listed kind.
        if (WithinFirstDay() && config.Get()?.TrackedLevels?.InFirst24Hours?.Contains(level) == true)
            externalAnalytics.Track(string.Format(CultureInfo.InvariantCulture, LevelCompletedFormat, level), null);
    }

    public void TrackChapterCompleted(int chapter)
    {
        // With chapter 3 in the list, reaching it an hour after install (3600 seconds) sends
        // "chapter_completed_24h_3"; reaching it after two days sends nothing from this kind.
        if (WithinFirstDay() && config.Get()?.TrackedChapters?.InFirst24Hours?.Contains(chapter) == true)
            externalAnalytics.Track(string.Format(CultureInfo.InvariantCulture, ChapterCompletedFormat, chapter), null);
    }

    /// <summary>
    /// The limit is exclusive: 86399 seconds still counts and 86400 does not. The time is asked for
    /// on each call, and a negative one would count as within the day.
    /// </summary>
    private bool WithinFirstDay() => installTime.GetSecondsSinceFirstInstall() < SECONDS_24H;
}

// Turns the game's newly reached levels into the configured progression milestones.
using System;
using System.Collections.Generic;
using KorvelModules.Configuration;

namespace KorvelModules.ExternalAnalyticsProgressionEvents;

public interface IExternalAnalyticsProgressionEventsLogger
{
    /// <summary>Adds a kind at the end; one already registered is not added again.</summary>
    void RegisterProgressionEvent(IProgressionEvents progressionEvents);
}

/// <summary>
/// Listens to the game's progression news from its creation; for each, when the configuration in
/// force is switched on, asks every kind in registration order. The record is read anew each time.
/// </summary>
public sealed class ExternalAnalyticsProgressionEventsLogger : IExternalAnalyticsProgressionEventsLogger
{
    private readonly IConfigGetter<ExternalAnalyticsProgressionEventsConfig> config;
    private readonly List<IProgressionEvents> kinds = new();

    public ExternalAnalyticsProgressionEventsLogger(IClientProgressionEvents clientEvents, IConfigGetter<ExternalAnalyticsProgressionEventsConfig> config)
    {
        ArgumentNullException.ThrowIfNull(clientEvents);
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        clientEvents.LevelCompleted += OnLevelCompleted;
        clientEvents.ChapterCompleted += OnChapterCompleted;
    }

    public IReadOnlyList<IProgressionEvents> Kinds => kinds;

    public void RegisterProgressionEvent(IProgressionEvents progressionEvents)
    {
        ArgumentNullException.ThrowIfNull(progressionEvents);
        if (!kinds.Contains(progressionEvents))
            kinds.Add(progressionEvents);
    }

    private void OnLevelCompleted(int level)
    {
        if (config.Get()?.Enabled != true) return;
        for (int i = 0; i < kinds.Count; i++) kinds[i].TrackLevelCompleted(level);
    }

    private void OnChapterCompleted(int chapter)
    {
        if (config.Get()?.Enabled != true) return;
        for (int i = 0; i < kinds.Count; i++) kinds[i].TrackChapterCompleted(chapter);
    }
}

// The view tutorials' analytics: a tutorial's start and end, and each step's start and end.
using System;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.ViewTutorials;

public enum TutorialStepAction
{
    StepStarted = 0,
    StepEnded = 1,
}

/// <summary>The event is send after a new tutorial has been scheduled to start.</summary>
[KorvelAnalytics.Event("tutorialStarted")]
public sealed class TutorialStartedAnalyticsEvent
{
    public TutorialStartedAnalyticsEvent(string tutorialName, string folderId, string conditionId)
    {
        TutorialName = tutorialName;
        FolderId = folderId;
        ConditionId = new KorvelAnalytics.OptionalParam<string>(conditionId);
    }

    /// <summary>Name of the tutorial that has started.</summary>
    public KorvelAnalytics.RequiredParam<string> TutorialName { get; private set; }

    /// <summary>The uuid of the folder where the tutorial exists, this is unique per tutorial.</summary>
    public KorvelAnalytics.RequiredParam<string> FolderId { get; private set; }

    /// <summary>Name of the condition the tutorial is using. This is used to further identify the tutorial.</summary>
    public KorvelAnalytics.OptionalParam<string> ConditionId { get; private set; }
}

/// <summary>The event is send after a tutorial has finished showing all the steps.</summary>
[KorvelAnalytics.Event("tutorialEnded")]
public sealed class TutorialEndedAnalyticsEvent
{
    public TutorialEndedAnalyticsEvent(string tutorialName, string folderId, string conditionId)
    {
        TutorialName = tutorialName;
        FolderId = folderId;
        ConditionId = new KorvelAnalytics.OptionalParam<string>(conditionId);
    }

    /// <summary>Name of the tutorial that has ended.</summary>
    public KorvelAnalytics.RequiredParam<string> TutorialName { get; private set; }

    public KorvelAnalytics.RequiredParam<string> FolderId { get; private set; }

    public KorvelAnalytics.OptionalParam<string> ConditionId { get; private set; }
}

/// <summary>Event sent on every action of the tutorial step when is being shown on to the player.</summary>
[KorvelAnalytics.Event("tutorialStep")]
public sealed class TutorialStepAnalyticsEvent
{
    public TutorialStepAnalyticsEvent(string tutorialStepName, string viewName, string stepAction)
    {
        TutorialStepName = tutorialStepName;
        ViewName = viewName;
        StepAction = stepAction;
    }

    /// <summary>Name of the tutorial step that is being shown.</summary>
    public KorvelAnalytics.RequiredParam<string> TutorialStepName { get; private set; }

    /// <summary>Name of the view where the step is being shown.</summary>
    public KorvelAnalytics.RequiredParam<string> ViewName { get; private set; }

    /// <summary>Sends the action the tutorial step is doing.</summary>
    public KorvelAnalytics.RequiredParam<string> StepAction { get; private set; }
}

public interface IAnalyticsReporter
{
    void ReportTutorialStarted(TutorialDefinition definition);

    void ReportTutorialEnded(TutorialDefinition definition);

    void ReportTutorialStepAction(ITutorialStep step, TutorialStepAction action);
}

public sealed class TutorialAnalyticsReporter : IAnalyticsReporter
{
    private readonly IAnalytics analytics;

    public TutorialAnalyticsReporter(IAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public void ReportTutorialStarted(TutorialDefinition definition) =>
        analytics.LogEvent(new TutorialStartedAnalyticsEvent(definition.name ?? "", definition.stepsFolderGuid ?? "", definition.tutorialConditionId ?? ""));

    public void ReportTutorialEnded(TutorialDefinition definition) =>
        analytics.LogEvent(new TutorialEndedAnalyticsEvent(definition.name ?? "", definition.stepsFolderGuid ?? "", definition.tutorialConditionId ?? ""));

    public void ReportTutorialStepAction(ITutorialStep step, TutorialStepAction action) =>
        analytics.LogEvent(new TutorialStepAnalyticsEvent(step.StepName ?? "", step.ViewName ?? "", ActionText(action)));

    public static string ActionText(TutorialStepAction action) => action switch
    {
        TutorialStepAction.StepStarted => "Started",
        TutorialStepAction.StepEnded => "Ended",
        _ => "Unknown",
    };
}

public sealed class TutorialDefinitionAnalytics : ITutorialEventHandler<TutorialDefinition>
{
    private readonly IAnalyticsReporter reporter;

    public TutorialDefinitionAnalytics(IAnalyticsReporter reporter) => this.reporter = reporter;

    public void OnStarted(TutorialDefinition item) => reporter.ReportTutorialStarted(item);

    public void OnEnded(TutorialDefinition item) => reporter.ReportTutorialEnded(item);
}

public sealed class TutorialStepAnalytics : ITutorialEventHandler<ITutorialStep>
{
    private readonly IAnalyticsReporter reporter;

    public TutorialStepAnalytics(IAnalyticsReporter reporter) => this.reporter = reporter;

    public void OnStarted(ITutorialStep item) => reporter.ReportTutorialStepAction(item, TutorialStepAction.StepStarted);

    public void OnEnded(ITutorialStep item) => reporter.ReportTutorialStepAction(item, TutorialStepAction.StepEnded);
}

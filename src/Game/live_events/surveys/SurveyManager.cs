// Surveys: one per map popup run, an intro, pages of statements and a reward for finishing. The
// answers go out as analytics events; whatever the player does, a survey is shown once.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Game.Map.Popups;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.FeatureManager;
using KorvelModules.PuzzleGame.Surveys.Data;
using KorvelModules.PuzzleGame.Surveys.Popups;

namespace KorvelModules.PuzzleGame.Surveys;

/// <summary>
/// Holds the survey handlers, the survey being shown and the game's provider, and sends the
/// answers. The popup registers itself with the map's popup manager when the manager is made.
/// Main thread only.
/// </summary>
public sealed class SurveyManager
{
    /// <summary>The handler types the manager makes, in order.</summary>
    public static readonly IReadOnlyList<Type> FeatureHandlerTypes = new[] { typeof(SurveyNormalFeatureTypeHandler) };

    private readonly List<IFeatureTypeHandler> featureHandlers = new();
    private readonly KorvelModules.FeatureManager.FeatureManager featureManager;
    private readonly IAnalytics? analytics;
    private ActivatedFeatureInstanceData? currentSurveyData;

    /// <exception cref="ArgumentNullException">A missing feature manager, map popup manager or provider.</exception>
    /// <exception cref="InvalidOperationException">No survey handler among the made ones ("FeatureHandler not found!").</exception>
    public SurveyManager(KorvelModules.FeatureManager.FeatureManager featureManager, IMapPopupManager mapPopupManager, ISurveyProvider provider,
        IAnalytics? analytics = null)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        ArgumentNullException.ThrowIfNull(mapPopupManager);
        Provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.analytics = analytics;
        foreach (Type type in FeatureHandlerTypes)
        {
            if (Activator.CreateInstance(type, featureManager) is not IFeatureTypeHandler handler)
                throw new InvalidOperationException(type.Name + " is no feature type handler.");
            featureHandlers.Add(handler);
        }
        Localizations = new SurveyLocalizationData();
        Popup = new SurveyNormalPopup(this, Localizations, featureManager, GetHandler<SurveyNormalFeatureTypeHandler>());
        mapPopupManager.RegisterPopupObject(Popup);
    }

    /// <summary>What the game shows for a survey; only its reward so far.</summary>
    public interface ISurveyProvider
    {
        /// <summary>A flow: the reward's view when there is something to give, else nothing.</summary>
        IEnumerator ShowRewards(SurveyRewardData? reward);
    }

    public ISurveyProvider Provider { get; }

    public SurveyLocalizationData Localizations { get; }

    public SurveyNormalPopup Popup { get; }

    /// <summary>The survey being shown; none between surveys.</summary>
    public ActivatedFeatureInstanceData? CurrentSurvey
    {
        get => currentSurveyData;
        internal set => currentSurveyData = value;
    }

    /// <summary>The handlers the manager made, in order, for the feature manager.</summary>
    public IReadOnlyList<IFeatureTypeHandler> GetSurveyHandlers() => featureHandlers;

    /// <exception cref="InvalidOperationException">None of that type.</exception>
    public T GetHandler<T>() where T : class, IFeatureTypeHandler
    {
        foreach (IFeatureTypeHandler handler in featureHandlers)
        {
            if (handler is T found) return found;
        }
        throw new InvalidOperationException("FeatureHandler not found!");
    }

    /// <summary>The first taken-up survey of the handler's type, in the feature manager's order; none without one.</summary>
    public ActivatedFeatureInstanceData? GetSurveyToShow(IFeatureTypeHandler handler)
    {
        List<ActivatedFeatureInstanceData> activated = featureManager.GetActivatedFeatures(handler);
        return activated.Count > 0 ? activated[0] : null;
    }

    /// <summary>A page's record of the current survey, without answers yet.</summary>
    public SurveyResultData CreateSurveyResultData(int pageNumber)
    {
        ActivatedFeatureInstanceData? current = currentSurveyData;
        string name = "";
        if (current?.FeatureData is { } data) name = featureManager.GetFeatureInstanceMetaData<SurveyMetaData>(data).Name ?? "";
        return new SurveyResultData { SurveyId = current?.Id ?? "", SurveyName = name, PageNumber = pageNumber };
    }

    /// <summary>The intro's answer, as page 0: the intro's text and the pressed button's label (or "Cancel").</summary>
    public void SendIntroAnswer(string question, string answer)
    {
        SurveyResultData result = CreateSurveyResultData(0);
        result.AnswerResults.Add(new AnswerResultData(question ?? "", answer ?? ""));
        Send(result);
    }

    /// <summary>A page's answers, in the order given; pages count from 1.</summary>
    public void SendPageAnswers(int pageNumber, IEnumerable<KeyValuePair<string, string>> answers)
    {
        SurveyResultData result = CreateSurveyResultData(pageNumber);
        foreach (KeyValuePair<string, string> pair in answers) result.AnswerResults.Add(new AnswerResultData(pair.Key ?? "", pair.Value ?? ""));
        Send(result);
    }

    /// <summary>Every record sent, for tests and the developer tools.</summary>
    public event Action<SurveyResultData>? ResultSent;

    private void Send(SurveyResultData result)
    {
        SurveyAnalytics.LogSurveyResultsEvent(analytics, result);
        ResultSent?.Invoke(result);
    }

    internal KorvelModules.FeatureManager.FeatureManager FeatureManager => featureManager;

    internal static void Report(string what, Exception e) => EngineLog.Warning("Survey: " + what + ": " + e.Message);
}

/// <summary>The survey's one analytics event.</summary>
public static class SurveyAnalytics
{
    public static void LogSurveyResultsEvent(IAnalytics? analytics, SurveyResultData result) =>
        analytics?.LogEvent(new SurveyResults(result.SurveyId, result.SurveyName, result.PageNumber, result.GetAnswersAsJSON()));

    /// <summary>One answered page of a survey (0 for the intro) with its answers as JSON text.</summary>
    [KorvelAnalytics.Event("surveyResults")]
    public sealed class SurveyResults : BasicEvent
    {
        public SurveyResults(string surveyId, string surveyName, int surveyPage, string surveyAnswers)
        {
            SurveyId = surveyId;
            SurveyName = surveyName;
            SurveyPage = surveyPage;
            SurveyAnswers = surveyAnswers;
        }

        public KorvelAnalytics.RequiredParam<string> SurveyId { get; private set; }

        public KorvelAnalytics.RequiredParam<string> SurveyName { get; private set; }

        public KorvelAnalytics.RequiredParam<int> SurveyPage { get; private set; }

        public KorvelAnalytics.RequiredParam<string> SurveyAnswers { get; private set; }
    }
}

// The survey's map popup and its flow: the intro, the questionnaire, the reward, and the end of
// the survey however far the player went.
using System;
using System.Collections;
using Fibers;
using Game.Map.Popups;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.PuzzleGame.Surveys.Data;
using KorvelModules.PuzzleGame.Surveys.UI;

namespace KorvelModules.PuzzleGame.Surveys.Popups;

/// <summary>
/// One survey per popup run: the first taken-up survey, shown once and then ended. Only a player
/// answers it: a run of the developer bots leaves it for the player.
/// </summary>
public sealed class SurveyNormalPopup : MapPopupManager.IAnsweredByThePlayer
{
    private readonly SurveyManager surveyManager;
    private readonly KorvelModules.FeatureManager.FeatureManager featureManager;
    private readonly SurveyNormalFeatureTypeHandler _featureTypeHandler;
    private readonly SurveyLocalizationData localizations;

    public SurveyNormalPopup(SurveyManager surveyManager, SurveyLocalizationData localizations,
        KorvelModules.FeatureManager.FeatureManager featureManager, SurveyNormalFeatureTypeHandler featureTypeHandler)
    {
        this.surveyManager = surveyManager ?? throw new ArgumentNullException(nameof(surveyManager));
        this.localizations = localizations ?? throw new ArgumentNullException(nameof(localizations));
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        _featureTypeHandler = featureTypeHandler ?? throw new ArgumentNullException(nameof(featureTypeHandler));
    }

    /// <summary>The views the flow shows; the game's own view manager when none is set.</summary>
    public IUIViewManager? Views { get; set; }

    public void TryShowPopup(int unlockedLevelIndex, MapPopupManager.PopupFlow popupFlow)
    {
        ActivatedFeatureInstanceData? survey = surveyManager.GetSurveyToShow(_featureTypeHandler);
        if (survey != null) popupFlow.AddPopup(StartSurvey(survey));
    }

    /// <summary>
    /// The intro, then (on Continue) the pages, then (all pages answered) the reward, given and the
    /// survey ended before its view shows. Else the survey ends when the flow does, also when it is
    /// stopped or a step fails, so no survey is met twice.
    /// </summary>
    public IEnumerator StartSurvey(ActivatedFeatureInstanceData instanceData)
    {
        ArgumentNullException.ThrowIfNull(instanceData);
        surveyManager.CurrentSurvey = instanceData;
        bool heldCounter = false;
        yield return new Fiber.OnExit(() =>
        {
            EndSurvey(instanceData);
            // The present's view lets the counter go as it closes; a flow stopped before that does here.
            if (heldCounter && CoinsButton.IsRefreshPaused) CoinsButton.PauseRefreshingCoins(false);
        });
        // A survey is its meta data: without a table there, or with an empty one (which is what
        // the service hands out for meta data that is left out, null, a number or a text), there
        // is nothing to ask.
        if (instanceData.FeatureData?.MetaData is not { Count: > 0 })
        {
            KorvelModules.KorvelLogger.ServerDataSetAside.Say("The survey " + instanceData.Id, "its meta data is empty or not an object",
                "the survey is ended unseen");
            yield break;
        }
        SurveyMetaData meta;
        try
        {
            meta = featureManager.GetFeatureInstanceMetaData<SurveyMetaData>(instanceData.FeatureData!);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SurveyManager.Report("the survey " + instanceData.Id + " cannot be read and is ended", e);
            yield break;
        }
        // Without a statement to ask there is nothing to show; such a survey ends here, or it would
        // stand first in line for good and keep every later survey from the player.
        if (!meta.HasQuestions)
        {
            KorvelModules.KorvelLogger.ServerDataSetAside.Say("The survey " + instanceData.Id, "it has no statements on its first page",
                "the survey is ended unseen");
            yield break;
        }
        IUIViewManager? views = Views ?? UIViewManager.Instance;
        if (views == null) yield break;

        var intro = views.ShowView<SurveyIntroView>();
        intro.View.Initialize(meta.Intro?.Text ?? "", meta.Intro?.Buttons ?? new(), surveyManager);
        yield return intro.WaitForClose();
        if (!Accepted(intro.ClosingResult)) yield break;

        var questionnaire = views.ShowView<SurveyQuestionnaireView>();
        questionnaire.View.Initialize(meta.Groups, surveyManager, localizations);
        yield return questionnaire.WaitForClose();
        if (!Accepted(questionnaire.ClosingResult)) yield break;

        // The present is the player's, and the survey over, in one step before its view shows: a
        // quit while the view is up neither loses the present nor offers the survey again.
        if (meta.Reward is { HasItems: true } reward && Korvel.InventoryManager.Instance is { } inventory)
        {
            // The counter keeps its count until the present's coins fly in; the view lets it go.
            CoinsButton.PauseRefreshingCoins(true);
            heldCounter = true;
            foreach (KorvelModules.Inventory.ItemAmount item in reward.Items)
                if (item != null && item.Amount > 0 && !string.IsNullOrEmpty(item.ItemId))
                    inventory.Add(item.ItemId, item.Amount, SurveyRewardView.InventorySource, "", "");
        }
        EndSurvey(instanceData);
        yield return surveyManager.Provider.ShowRewards(meta.Reward);
    }

    private static bool Accepted(object? result) => result is int i ? i >= 1 : result is bool b && b;

    private void EndSurvey(ActivatedFeatureInstanceData instance)
    {
        if (ReferenceEquals(surveyManager.CurrentSurvey, instance)) surveyManager.CurrentSurvey = null;
        if (featureManager.GetActivatedFeaturesUnfiltered(_featureTypeHandler)?.Contains(instance) == true)
            featureManager.DeactivateFeature(_featureTypeHandler, instance);
    }
}

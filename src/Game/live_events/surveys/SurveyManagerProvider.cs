// The game's side of surveys: the reward's view.
using System;
using System.Collections;
using Game.UI.Views;
using KorvelModules.PuzzleGame.Surveys.Data;
using KorvelModules.PuzzleGame.Surveys.UI;

namespace KorvelModules.PuzzleGame.Surveys;

public sealed class SurveyManagerProvider : SurveyManager.ISurveyProvider
{
    private readonly IUIViewManager? uiViewManager;

    public SurveyManagerProvider(IUIViewManager? uiViewManager = null) => this.uiViewManager = uiViewManager;

    /// <summary>A reward without items shows nothing; else its view, until the player has claimed it.</summary>
    public IEnumerator ShowRewards(SurveyRewardData? reward)
    {
        if (reward == null || !reward.HasItems) yield break;
        IUIViewManager views = uiViewManager ?? UIViewManager.Instance ?? throw new InvalidOperationException("There is no view manager.");
        yield return views.ShowView<SurveyRewardView>(new object[] { reward }).WaitForClose();
    }
}

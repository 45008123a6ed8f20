// The dialog after a lost level, in front of the wall: the level failed or was left, a life lost,
// and a replay.
using System;
using Engine.Scene;
using Game.Levels.Sessions;
using Game.Services.Audio;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;

/// <summary>
/// Shown with the level's <see cref="LevelResult"/> and whether the loss costs a life; closes with
/// <see cref="LevelResultAction.Replay"/> from the retry button and <see cref="LevelResultAction.Dismiss"/> otherwise.
/// </summary>
public sealed class LevelFailedView : UIView
{
    public enum LevelResultAction
    {
        Dismiss = 0,
        Replay = 1,
    }

    /// <summary>The dialog frame, whose ribbon carries the title.</summary>
    public UIInstantiator? frame;

    /// <summary>A label of its own for the title, where a template has one instead of the ribbon.</summary>
    public UILabel? titleLabel;

    /// <summary>The piggy that jumps in when the view has appeared; none in a template without it.</summary>
    public PiggyBankCollector? piggyBankCollector;
    public UISprite? heart;
    public UILabel? lostLifeLabel;
    /// <summary>The strip of the level's scores under the dialog.</summary>
    public LevelScoreList? scoreList;

    private LevelResult? levelResult;
    private bool lostLife;

    public string TitleText => Ribbon is { } ribbon ? ribbon.Title : titleLabel?.text ?? "";

    private Game.UI.Dialogs.DialogWithRibbon? Ribbon => frame?.GetInstance<Game.UI.Dialogs.DialogWithRibbon>();

    /// <summary>Whether the heart and the lost-life line show.</summary>
    public bool ShowsLostLife => heart != null && heart.SceneObject.ActiveSelf;

    protected override void ViewLoad(object[] parameters)
    {
        levelResult = parameters.Length > 0 ? parameters[0] as LevelResult : null;
        if (levelResult == null)
        {
            throw new ArgumentException("The level failed view is shown with the level's result.", nameof(parameters));
        }
        lostLife = parameters.Length > 1 && parameters[1] is true;
        bool tournament = false;
        if (heart != null)
        {
            heart.SpriteName = tournament ? "LostHeartTournament" : "LostHeart";
        }
        SetLostLifeShown(lostLife);
    }

    protected override void ViewWillAppear()
    {
        MusicManager.Instance?.SetMusic(null, true);
        if (levelResult != null)
        {
            // The title says why the level was lost: left, or no chain left on the board, or out of moves.
            string title = levelResult.finalState switch
            {
                LevelSession.LevelSessionState.Abandoned => LevelTexts.Get("You quit the level."),
                LevelSession.LevelSessionState.NoPossibleMoves => LevelTexts.Get("No possible moves"),
                _ => LevelTexts.Get("Level Failed!"),
            };
            if (Ribbon is { } ribbon) ribbon.Title = title;
            if (titleLabel != null) titleLabel.text = title;
        }
        // A level left before any move costs nothing.
        SetLostLifeShown(lostLife && levelResult != null && levelResult.movesUsed > 0);
        if (levelResult != null) scoreList?.ShowFor(levelResult.levelPlayed);
    }

    protected override void ViewDidAppear() => piggyBankCollector?.TriggerAnimationIfFeatureIsActive();

    protected override void ViewWillDisappear() => scoreList?.StopFibers();

    /// <summary>The strip's connect button: the social-network login, then the friends' scores.</summary>
    public void FacebookPlayWithFriendsClicked(UIEvent e) => scoreList?.FacebookPlayWithFriendsClicked(e);

    private void SetLostLifeShown(bool shown)
    {
        heart?.SceneObject.SetActive(shown);
        lostLifeLabel?.SceneObject.SetActive(shown);
    }

    public void DismissClicked(UIEvent e) => Close(LevelResultAction.Dismiss);

    public void RetryButtonClicked(UIEvent e) => Close(LevelResultAction.Replay);
}

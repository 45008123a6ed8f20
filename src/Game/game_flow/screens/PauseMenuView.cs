// The pause menu of a level: music and sound switches, the goal, continue, and the way back to the
// map, with a warning when a hot streak would be lost.
using System;
using System.Collections;
using System.Globalization;
using Fibers;
using Game.BoardModel;
using Game.Levels.Databases;
using Game.Services.Audio;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Text;
using Game.UI.Views;

/// <summary>Shown with the level's <see cref="GameLogic"/>; closes with <see cref="Result.GoToMap"/> or <see cref="Result.Dismiss"/>.</summary>
public sealed class PauseMenuView : UIView
{
    public enum Result
    {
        Dismiss = 0,
        GoToMap = 1,
    }

    public const string HOT_STREAK_TITLE = "Hot Streak";
    public const string HOT_STREAK_MESSAGE = "Are you sure you want to quit? You will lose your current hot streak.";

    public AnimatedButton? musicButton;
    public AnimatedButton? soundButton;
    /// <summary>The icons of the two switches when on and when off.</summary>
    public string musicSpriteForOn = "MusicOn";
    public string musicSpriteForOff = "MusicOff";
    public string soundSpriteForOn = "SoundOn";
    public string soundSpriteForOff = "SoundOff";
    public UILabel? objectiveText;
    public UILabel? levelLabel;
    public UISprite? musicSprite;
    public UISprite? soundSprite;

    private GameLogic? gameLogic;
    private bool askingToQuit;

    /// <summary>The hot-streak warning while it is open.</summary>
    public UIViewManager.UIViewStateGeneric<MessageBoxView>? Warning { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        gameLogic = parameters.Length > 0 ? parameters[0] as GameLogic : null;
        askingToQuit = false;
        Warning = null;
        UpdateUI();
    }

    /// <summary>The switches' looks, the goal and the level's number.</summary>
    public void UpdateUI()
    {
        MusicManager? music = MusicManager.Instance;
        if (musicSprite != null)
        {
            musicSprite.SpriteName = (music?.MusicActive ?? true) ? musicSpriteForOn : musicSpriteForOff;
        }
        if (soundSprite != null)
        {
            soundSprite.SpriteName = (music?.SoundEffectActive ?? true) ? soundSpriteForOn : soundSpriteForOff;
        }
        var level = gameLogic?.Session?.LevelProxy;
        if (objectiveText != null && level?.LevelMetaData is NormalLevelMetaData meta)
        {
            objectiveText.text = LevelTexts.GoalText(meta.levelType);
        }
        if (levelLabel != null && level != null)
        {
            levelLabel.text = LevelTexts.Get("Level") + " " + level.HumanNumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void MusicClicked(UIEvent e)
    {
        MusicManager? music = MusicManager.Instance;
        if (music != null)
        {
            music.MusicActive = !music.MusicActive;
            music.UpdateMusic();
        }
        UpdateUI();
    }

    public void SoundClicked(UIEvent e)
    {
        MusicManager? music = MusicManager.Instance;
        if (music != null)
        {
            music.SoundEffectActive = !music.SoundEffectActive;
        }
        UpdateUI();
    }

    public void ButtonCloseClicked(UIEvent e) => Close(Result.Dismiss);

    public void ContinueButton(UIEvent e) => Close(Result.Dismiss);

    public void GoToMapClicked(UIEvent e)
    {
        if (askingToQuit)
        {
            return;
        }
        FiberCtrl.Pool.Run(GoToMap());
    }

    /// <summary>Whether leaving now would lose a hot streak: a main level, after a move, with a bonus running.</summary>
    public bool WouldLoseHotStreak =>
        gameLogic?.Session is { } session
        && session.LevelProxy.LevelCollection is MainLevelDatabase
        && session.MovesUsed >= 1
        && LevelFeatures.HotStreak.CurrentTierBonus.Count > 0;

    private IEnumerator GoToMap()
    {
        askingToQuit = true;
        yield return new Fiber.OnExit(() => askingToQuit = false);
        if (WouldLoseHotStreak && UIViewManager.Instance is { } views)
        {
            Warning = views.ShowView<MessageBoxView>(new object[]
            {
                LevelTexts.Get(HOT_STREAK_TITLE), LevelTexts.Get(HOT_STREAK_MESSAGE), LevelTexts.Get("Quit"), LevelTexts.Get("Stay"),
            });
            yield return Warning.WaitForClose();
            object? answer = Warning.ClosingResult;
            Warning = null;
            if (answer is not 0)
            {
                yield break;
            }
        }
        Close(Result.GoToMap);
    }

    public void CheatClickedComplete(UIEvent e)
    {
    }

    public void CheatClickedFail(UIEvent e)
    {
    }
}

// The result screen of a won level: the points count up, the stars fly in with rising notes, the
// payoff sounds, and the buttons for the next step appear.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Services.Audio;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;

/// <summary>
/// Shown with the level's result, the background wall, the game view and a callback that learns the
/// player's choice; a press does not close the view, each press calls the callback once.
/// </summary>
public partial class LevelResultView : UIView
{
    public const float START_DELAY = 0.3f;
    public const float COUNT_SECONDS_PER_STAR = 0.5f;
    public const float STAR_SECONDS = 0.2f;
    public const float FINAL_DELAY = 0.6f;

    public UILabel? pointsLabel;

    /// <summary>The piggy that jumps in once the result is told; none in a template without it.</summary>
    public PiggyBankCollector? piggyBankCollector;
    /// <summary>The dialog frame; its ribbon shows the level.</summary>
    public UIInstantiator? frame;
    public UISprite?[] stars = new UISprite?[3];
    public List<SceneObject?> hideUntilAnimated = new();
    public SceneObject? retryButton;
    public SceneObject? mapButton;
    public SceneObject? mainLevelPivot;
    public SceneObject? gateLevelPivot;
    /// <summary>The strip of the level's scores under the dialog.</summary>
    public LevelScoreList? scoreList;
    public UISprite? checkMark;

    private readonly Fiber animFiber = new(FiberBucket.Manual);
    private readonly Fiber payOffAnimFiber = new(FiberBucket.Manual);
    private readonly List<float> starPitches = new();
    private LevelResult? levelResult;
    private BackgroundWall? backgroundWall;
    private Action<ViewResult>? onClose;

    /// <summary>The pitches the star sounds played at, in order.</summary>
    public IReadOnlyList<float> StarPitches => starPitches;

    /// <summary>The payoff played: "OneStar", "TwoStar", "ThreeStar"; none for no star.</summary>
    public string? PayoffAnimation { get; private set; }

    /// <summary>The main sequence has reached its final step.</summary>
    public bool IsAnimationDone { get; private set; }

    public string PointsText => pointsLabel?.text ?? "";

    protected override void ViewLoad(object[] parameters)
    {
        MusicManager.Instance?.SetMusic(null, true);
        levelResult = parameters.Length > 0 ? parameters[0] as LevelResult : null;
        if (levelResult == null)
        {
            throw new ArgumentException("The result view is shown with the level's result.", nameof(parameters));
        }
        backgroundWall = parameters.Length > 1 ? parameters[1] as BackgroundWall : null;
        onClose = parameters.Length > 3 ? parameters[3] as Action<ViewResult> : null;
        starPitches.Clear();
        PayoffAnimation = null;
        IsAnimationDone = false;

        if (pointsLabel != null)
        {
            pointsLabel.text = "";
        }
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i]?.SceneObject.SetActive(false);
        }
        for (int i = 0; i < hideUntilAnimated.Count; i++)
        {
            hideUntilAnimated[i]?.SetActive(false);
        }
        ILevelCollection? collection = levelResult.levelPlayed.LevelCollection;
        // A tournament dot is a level with stars like the main map's, and it may be replayed.
        bool mainLevel = collection is MainLevelDatabase or TournamentLevelDatabase;
        bool replayable = mainLevel && levelResult.previousPoints != 0 && !levelResult.wasYarnLevel;
        retryButton?.SetActive(replayable);
        mapButton?.SetActive(replayable);
        mainLevelPivot?.SetActive(mainLevel && !levelResult.wasYarnLevel);
        gateLevelPivot?.SetActive(collection is Game.Map.GateAsset);
        checkMark?.SceneObject.SetActive(false);
        if (frame?.GetInstance<Game.UI.Dialogs.DialogWithRibbon>() is { } ribbon)
        {
            ribbon.Title = LevelTexts.Get("Level") + " " + levelResult.levelPlayed.HumanNumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void ViewDidAppear()
    {
        if (levelResult == null)
        {
            return;
        }
        animFiber.Start(MainSequence(levelResult));
        payOffAnimFiber.Start(TriggerAnimationAndSFX(StarsOf(levelResult)));
    }

    protected override void ViewWillAppear()
    {
        if (levelResult != null) scoreList?.ShowFor(levelResult.levelPlayed);
    }

    protected override void ViewWillDisappear()
    {
        animFiber.Terminate();
        payOffAnimFiber.Terminate();
        scoreList?.StopFibers();
    }

    /// <summary>The strip's connect button: the social-network login, then the friends' scores.</summary>
    public void FacebookPlayWithFriendsClicked(UIEvent e) => scoreList?.FacebookPlayWithFriendsClicked(e);

    protected override void Update()
    {
        animFiber.Step();
        payOffAnimFiber.Step();
    }

    private static int StarsOf(LevelResult result) =>
        result.levelPlayed.IsValid ? result.levelPlayed.NumberOfStarsFromPoints(result.points) : 0;

    private IEnumerator MainSequence(LevelResult result)
    {
        int target = result.points;
        int numStars = StarsOf(result);
        yield return FiberHelper.Wait(START_DELAY);
        if (result.levelPlayed.LevelCollection is Game.Map.GateAsset)
        {
            yield return CountPoints(target, numStars);
            if (checkMark != null)
            {
                yield return FlyIn(checkMark);
            }
            Database.Sounds.getStar.Play();
        }
        else
        {
            yield return FiberHelper.RunParallel(CountPoints(target, numStars), AnimateStars(numStars));
            yield return FiberHelper.Wait(FINAL_DELAY);
        }
        for (int i = 0; i < hideUntilAnimated.Count; i++)
        {
            hideUntilAnimated[i]?.SetActive(true);
        }
        IsAnimationDone = true;
        piggyBankCollector?.TriggerAnimationIfFeatureIsActive();
    }

    private IEnumerator CountPoints(int target, int numStars)
    {
        // A count-up of no length takes the tween's default instead.
        float duration = numStars * COUNT_SECONDS_PER_STAR;
        if (duration <= 0f)
        {
            duration = 0.25f;
        }
        float t = 0f;
        while (t < duration)
        {
            t += Engine.Timing.Time.DeltaTime;
            SetPoints((int)MathF.Round(target * Math.Min(1f, t / duration)));
            yield return null;
        }
        SetPoints(target);
    }

    private void SetPoints(int value)
    {
        if (pointsLabel != null)
        {
            // Grouped as every other score of the game (the map, the standings), with the game's separator.
            pointsLabel.text = KorvelModules.Localization.L.HasRuntime
                ? KorvelModules.Localization.L.FormatNumber(value)
                : value.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The pitch of star <paramref name="index"/>'s sound: each star a step higher.</summary>
    public static float StarPitch(int index) => 0.8f + 0.1f * index;

    private IEnumerator AnimateStars(int numStars)
    {
        for (int i = 0; i < numStars && i < stars.Length; i++)
        {
            UISprite? star = stars[i];
            if (star != null)
            {
                yield return FlyIn(star);
            }
            float pitch = StarPitch(i);
            starPitches.Add(pitch);
            Database.Sounds.getStar.Play(pitch, false);
            yield return WrenlyUI.CameraShaker.ShakeDecreasing(0.3f, 10f, 20f, 0f, false);
        }
    }

    private static IEnumerator FlyIn(UISprite sprite)
    {
        sprite.SceneObject.SetActive(true);
        Transform transform = sprite.Transform;
        Vector3 rest = Vector3.one;
        float t = 0f;
        while (true)
        {
            float k = Math.Min(1f, t / STAR_SECONDS);
            float scale = 8f + (1f - 8f) * k;
            transform.LocalScale = rest * scale;
            sprite.Color = new Color(1f, 1f, 1f, k);
            transform.LocalRotation = Quaternion.Euler((k - 1f) * 90f, 0f, 0f);
            if (k >= 1f)
            {
                break;
            }
            t += Engine.Timing.Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator TriggerAnimationAndSFX(int numStars)
    {
        SoundDefinition? sound = numStars switch
        {
            3 => Database.Sounds.PayOffAnim3Star,
            2 => Database.Sounds.PayOffAnim2Star,
            1 => Database.Sounds.PayOffAnim1Star,
            _ => null,
        };
        if (sound == null)
        {
            yield break;
        }
        PayoffAnimation = numStars == 3 ? "ThreeStar" : numStars == 2 ? "TwoStar" : "OneStar";
        sound.Play();
    }

    public void DismissClicked(UIEvent e) => onClose?.Invoke(ViewResult.Dismiss);

    public void RetryButtonClicked(UIEvent e) => onClose?.Invoke(ViewResult.Replay);

    public void NextButtonClicked(UIEvent e) => onClose?.Invoke(ViewResult.PlayNext);
}

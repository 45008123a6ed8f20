// The one-life challenge's screens: the start (and its reminder) with the rewards and the time
// left, and the row's result after each level with the won level sparkling or the lost one crossed.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Timing;
using Fibers;
using Game.Economy.Rewards.Grid;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.LiveEvents.OneLifeChallenge;

/// <summary>
/// The rewards of the row and the time left (refreshed once a second of real time). Opened with
/// true (a session's reminder) its button reads "Continue!", otherwise "Begin!". Dismiss closes with
/// 0, Continue with 1.
/// </summary>
public sealed class OneLifeChallengeStartInfoView : UIView
{
    public const string BeginText = "Begin!";
    public const string ContinueText = "Continue!";

    public RewardGrid? rewardGrid;
    public UILabel? timeLeftLabel;
    public UIInstantiator? buttonInstantiator;

    [NonSerialized] public double lastUpdated = double.NegativeInfinity;

    private static OneLifeChallengeManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<OneLifeChallengeManager>();

    /// <summary>The main button's title as shown; for tests.</summary>
    public string ButtonTitle => buttonInstantiator?.GetInstance<AnimatedButton>()?.Title ?? "";

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        bool session = parameters.Length > 0 && parameters[0] is true;
        if (buttonInstantiator?.GetInstance<AnimatedButton>() is { } button) button.Title = session ? L.Get("Continue!") : L.Get("Begin!");
        if (rewardGrid != null && Manager is { } manager) rewardGrid.Initialize(new List<ItemAmount>(manager.Config.Rewards ?? new List<ItemAmount>()), true);
        lastUpdated = double.NegativeInfinity;
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        if (Time.RealtimeSinceStartup - lastUpdated >= 1f) Refresh();
    }

    private void Refresh()
    {
        lastUpdated = Time.RealtimeSinceStartup;
        if (timeLeftLabel != null && Manager is { } manager) timeLeftLabel.text = manager.GetTimeLeftAsText();
    }

    public void Dismiss(UIEvent e) => Close(0);

    public void Continue(UIEvent e) => Close(1);
}

/// <summary>
/// The row after a level: "Well Done!" with the won level's dot sparkling, or "You Failed!" with
/// the lost level's dot crossed. The dots before stay marked done. The button closes with 0.
/// </summary>
public sealed class OneLifeChallengeLevelResultView : UIView
{
    public const string FailedText = "You Failed!";
    public const string CompletedText = "Well Done!";
    public const string TryAgainText = "Try Again!";
    public const string ContinueText = "Continue!";

    public UIInstantiator? dialogInstantiator;
    public UIInstantiator? confirmButtonInstatiator;
    public SceneObject? levelCompletedPivot;
    public SkeletonAnimation? burglerCat;
    public SceneObject? levelFailedPivot;
    public SceneObject? dotPrefab;
    public Transform? dotsRow;
    public float dotSpacing = 80f;

    [NonSerialized] public readonly List<OneLifeChallengeLevelResultDot> progressDots = new();
    [NonSerialized] public readonly Fiber animFiber = new();
    [NonSerialized] public bool failed;

    private static OneLifeChallengeManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<OneLifeChallengeManager>();

    /// <summary>The ribbon's italic text as shown; for tests.</summary>
    public string ItalicText => dialogInstantiator?.GetInstance<DialogWithRibbon>()?.ItalicText ?? "";

    public bool IsAnimationDone => animFiber.IsTerminated;

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        OneLifeChallengeManager? manager = Manager;
        levelCompletedPivot?.SetActive(false);
        levelFailedPivot?.SetActive(false);
        failed = manager?.LevelFailed ?? false;
        (failed ? levelFailedPivot : levelCompletedPivot)?.SetActive(true);
        if (dialogInstantiator?.GetInstance<DialogWithRibbon>() is { } ribbon) ribbon.ItalicText = failed ? L.Get("You Failed!") : L.Get("Well Done!");
        if (confirmButtonInstatiator?.GetInstance<AnimatedButton>() is { } button) button.Title = failed ? L.Get("Try Again!") : L.Get("Continue!");
        MakeDots(manager?.LevelCount ?? 0);
        int done = GetLevelsCompleted();
        for (int i = 0; i < progressDots.Count; i++) progressDots[i].Setup(i + 1, i < done, true);
    }

    /// <summary>One dot per level of the row, centred in the row.</summary>
    private void MakeDots(int count)
    {
        if (dotPrefab == null || dotsRow == null || progressDots.Count == count) return;
        foreach (OneLifeChallengeLevelResultDot old in progressDots) SceneObject.Destroy(old.SceneObject);
        progressDots.Clear();
        for (int i = 0; i < count; i++)
        {
            SceneObject made = SceneObject.Instantiate(dotPrefab, dotsRow);
            made.SetActive(true);
            made.SetLayerRecursively(SceneObject.Layer);
            made.Transform.LocalPosition = new Vector3((i - (count - 1) / 2f) * dotSpacing, 0f, 0f);
            progressDots.Add(made.GetComponent<OneLifeChallengeLevelResultDot>()
                ?? throw new InvalidOperationException("The result dot template carries no OneLifeChallengeLevelResultDot."));
        }
    }

    /// <summary>The dot the result marks: the lost level's, else the farthest won one's (-1 for none).</summary>
    public int GetLevelsCompleted()
    {
        OneLifeChallengeManager? manager = Manager;
        if (manager == null) return -1;
        return failed ? manager.FailedLevelProxy.Index : manager.FarthestCompletedLevel;
    }

    protected override void ViewWillAppear()
    {
        if (burglerCat == null) return;
        if (failed)
        {
            burglerCat.PlayAnimation(0, "Idle", true, true);
        }
        else
        {
            burglerCat.PlayAnimation(0, "Happy", false, true);
            burglerCat.AddAnimationInQueue(0, "Idle", true, 0f, false);
        }
    }

    protected override void ViewDidAppear() => animFiber.Start(AnimateProgress());

    protected override void ViewWillDisappear() => animFiber.Terminate();

    protected override void OnDestroy() => animFiber.Terminate();

    public IEnumerator AnimateProgress()
    {
        int a = GetLevelsCompleted();
        if (a < 0 || a >= progressDots.Count) yield break;
        yield return progressDots[a].AnimateMark(!failed);
    }

    public void ConfirmClicked(UIEvent e) => Close(0);
}

/// <summary>One level of the result row: its number, the done mark, a cross for a loss and a sparkle for a win.</summary>
public sealed class OneLifeChallengeLevelResultDot : Component
{
    public const string CompletedSprite = "levelot_gate_complete";
    public const string LockedSprite = "levelot_locked";

    public UISprite? dotSprite;
    public UILabel? levelNumber;
    public SceneObject? crossImage;
    public ParticleSystem? sparkleEffect;

    public bool IsMarkedCompleted => dotSprite?.SpriteName == CompletedSprite;

    public bool IsCrossShown => crossImage != null && crossImage.ActiveSelf;

    public bool IsSparkleShown => sparkleEffect != null && sparkleEffect.SceneObject.ActiveSelf;

    public void SetMarkCompleted(bool completed)
    {
        if (dotSprite != null) dotSprite.SpriteName = completed ? CompletedSprite : LockedSprite;
    }

    public void Setup(int number, bool isCompleted, bool markAsComplete)
    {
        if (levelNumber != null) levelNumber.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        crossImage?.SetActive(false);
        sparkleEffect?.SceneObject.SetActive(false);
        SetMarkCompleted(isCompleted && markAsComplete);
    }

    public IEnumerator AnimateMark(bool completed)
    {
        yield return completed ? AnimateSuccess() : AnimateFailure();
    }

    public IEnumerator AnimateSuccess()
    {
        yield return FiberHelper.Wait(0.5f);
        if (sparkleEffect != null)
        {
            sparkleEffect.SceneObject.SetActive(true);
            sparkleEffect.Play();
        }
        SetMarkCompleted(true);
    }

    public IEnumerator AnimateFailure()
    {
        yield return FiberHelper.Wait(0.2f);
        if (crossImage == null) yield break;
        crossImage.SetActive(true);
        crossImage.Transform.LocalScale = new Vector3(8f, 8f, 8f);
        yield return FiberAnimation.ScaleTransform(crossImage.Transform, new Vector3(8f, 8f, 8f), Vector3.one, null, 0.2f);
    }
}

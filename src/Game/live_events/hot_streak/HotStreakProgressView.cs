// The hot streak's screen: the time left, a bar split into one segment per tier, and each tier's
// bonus; the current tier's mark pops in as the view appears.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Layout;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.Localization;

namespace KorvelModules.PuzzleGame.HotStreak.UI;

/// <summary>
/// Shown without parameters; closes with 0. Opened while no streak runs it shows an empty bar and
/// "Ended". The timer and the tier pop run on fibers of the view's own, ended when it disappears.
/// </summary>
public class HotStreakProgressView : UIView
{
    public UILabel? timerLabel;
    public UILabel? description;
    public List<SceneObject?> tierPivots = new();
    public List<UIGridLayout?> rewardGrids = new();
    public UIFilledSprite? progressBar;
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    [NonSerialized] protected readonly Fiber updateFiber = new();
    [NonSerialized] protected readonly Fiber animationFiber = new();

    protected static HotStreakManager? Manager => FeatureManager.FeatureManager.GetFeatureHandler<HotStreakManager>();

    /// <summary>The bar's fill as last set.</summary>
    public float ShownProgress { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        base.ViewLoad(parameters);
        updateFiber.Start(UpdateTimer());
        SetProgress(Manager?.CalculateProgressAsPercentage() ?? 0f);
        if (description != null) description.text = L.Get("Beat levels without losing and get a boost!");
    }

    protected override void ViewDidAppear()
    {
        base.ViewDidAppear();
        animationFiber.Start(PlayCurrentTierAnimation());
    }

    protected override void ViewDidDisappear()
    {
        base.ViewDidDisappear();
        updateFiber.Terminate();
        animationFiber.Terminate();
    }

    public virtual void SetProgress(float progress)
    {
        ShownProgress = progress;
        if (progressBar != null) progressBar.fillAmount = progress;
    }

    /// <summary>Every second the time left, until the view goes.</summary>
    public virtual IEnumerator UpdateTimer()
    {
        while (true)
        {
            if (timerLabel != null) timerLabel.text = Manager?.GetTimeRemainingForHotStreakAsString() ?? L.Get("Ended");
            yield return FiberHelper.Wait(1f);
        }
    }

    /// <summary>Only the current tier's mark shows; it grows in over a second. Below the first tier nothing moves.</summary>
    public virtual IEnumerator PlayCurrentTierAnimation()
    {
        int tier = Manager?.CurrentTierIndex ?? -1;
        for (int i = 0; i < tierPivots.Count; i++) tierPivots[i]?.SetActive(i == tier);
        if (tier < 0 || tier >= tierPivots.Count || tierPivots[tier] is not { } pivot) yield break;
        yield return FiberAnimation.ScaleTransform(pivot.Transform, Vector3.zero, Vector3.one, curve, 1f);
    }

    public void Dismiss(UIEvent e) => Close(0);
}

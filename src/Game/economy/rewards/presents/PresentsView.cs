// The fortune cat machine: shows how many cookies are collected and, once enough are, turns them
// into a free booster with a spin of the cat.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Timing;
using Fibers;
using Game.Economy.Rewards.Celebration;
using Game.Mechanics.Boosters;
using WrenlyUI;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.Economy.Rewards.Presents;

/// <summary>
/// Parameter [0]: an <see cref="Input"/>. Not ready, it shows the count and what is still missing;
/// ready, a tap on the machine claims the booster (<see cref="PresentsManager.ClaimBooster"/>),
/// spins and squashes the machine for <see cref="SpinSeconds"/>, then shows the booster won. The
/// prize shown is always the one granted: a claim that gives nothing (the cookies were spent
/// meanwhile) shows no prize and brings the not-ready state back. Closing after a prize
/// celebrates the booster into the booster bar first. Closes with <see cref="ClosingClosed"/>.
/// </summary>
public sealed class PresentsView : UIView
{
    public const int ClosingClosed = 0;
    public const float SpinSeconds = 1f;
    public const float MinFill = 0.08f;
    public const float MaxFill = 0.864f;
    public const string SpinAnimation = "spin cycle";
    public const float CelebrationPause = 0.5f;

    /// <summary>What the caller may change of the view.</summary>
    public sealed class Input
    {
        /// <summary>Replaces the ribbon's title when not empty.</summary>
        public string alternateTitle = "";

        /// <summary>Kept for callers; the view does not read it.</summary>
        public int addToProgress;
    }

    public UIInstantiator? dialog;
    public Transform? machine;
    public SkeletonAnimation? cat;
    public SceneObject? readyGroup;
    public SceneObject? notReadyGroup;
    public UILabel? collectedLabel;
    public UILabel? requirementLabel;
    public UIFilledSprite? progressFill;
    public List<SceneObject?> hideOnTap = new();
    public SceneObject? prizePanel;
    public UILabel? prizeTitle;
    public SceneObject? boosterPrize;
    public UISprite? boosterSprite;
    public UILabel? boosterName;
    public SceneObject? coinPrize;
    public UILabel? prizeLevelLabel;
    public Transform? prizePivot;
    public SceneObject? closeButton;

    [NonSerialized] private readonly Fiber fiber = new(FiberBucket.Update);
    [NonSerialized] private Vector3 machineStart;
    [NonSerialized] private Vector3 machineScale = Vector3.one;
    [NonSerialized] private BoosterType claimed;
    [NonSerialized] private bool tapped;

    /// <summary>The booster the machine gave in this showing; <see cref="BoosterType.None"/> before.</summary>
    public BoosterType Claimed => claimed;

    /// <summary>The machine's opening animation or the closing celebration runs.</summary>
    public bool IsBusy => !fiber.IsTerminated;

    private static PresentsManager? Presents => ManagerRepository.Has<PresentsManager>() ? ManagerRepository.Get<PresentsManager>() : null;

    private DialogWithRibbon? Ribbon => dialog?.GetInstance<DialogWithRibbon>();

    protected override void ViewLoad(object[] parameters)
    {
        if (parameters.Length == 0 || parameters[0] is not Input input)
            throw new ArgumentException("The presents view takes a PresentsView.Input.", nameof(parameters));
        fiber.Terminate();
        claimed = BoosterType.None;
        tapped = false;
        DialogWithRibbon? ribbon = Ribbon;
        if (ribbon != null)
        {
            if (!string.IsNullOrEmpty(input.alternateTitle)) ribbon.Title = input.alternateTitle;
            ribbon.ItalicText = "";
        }
        if (machine != null)
        {
            machineStart = machine.LocalPosition;
            machineScale = machine.LocalScale;
        }
    }

    protected override void ViewWillAppear()
    {
        DialogWithRibbon? ribbon = Ribbon;
        if (ribbon != null) ribbon.HasCloseButton = false;
        if (machine != null)
        {
            machine.SceneObject.SetActive(true);
            machine.LocalPosition = machineStart;
            machine.LocalScale = machineScale;
        }
        SetActive(closeButton, true);
        for (int i = 0; i < hideOnTap.Count; i++) SetActive(hideOnTap[i], true);
        ShowCounts();
    }

    /// <summary>The ready or the not-ready state, the counts and the bar, with no prize shown.</summary>
    private void ShowCounts()
    {
        SetActive(coinPrize, false);
        SetActive(prizePanel, false);
        PresentsManager? presents = Presents;
        bool ready = presents != null && presents.CanOpenPresent;
        SetActive(readyGroup, ready);
        SetActive(notReadyGroup, !ready);
        int have = presents?.NumPresents ?? 0;
        int need = presents?.PresentsRequiredForBonus ?? 0;
        if (collectedLabel != null) collectedLabel.text = string.Format(CultureInfo.InvariantCulture, L.Get("{0} collected."), have);
        if (requirementLabel != null)
            requirementLabel.text = string.Format(CultureInfo.InvariantCulture, L.Get("Collect {0} Fortune Cookies to activate the Fortune Cat."), need);
        if (progressFill != null) progressFill.fillAmount = FillFor(presents?.PriceProgress ?? 0f);
    }

    /// <summary>The bar's fill for a progress (clamped to 0 … 1): the bar's empty and full marks are inside its frame.</summary>
    public static float FillFor(float priceProgress) => MinFill + (MaxFill - MinFill) * Mathf.Clamp01(priceProgress);

    /// <summary>The tap on the machine: claims once, then spins to the prize.</summary>
    public void MachineClicked(UIEvent e) => TapMachine();

    public void TapMachine()
    {
        if (tapped || IsClosing) return;
        PresentsManager? presents = Presents;
        BoosterType type = presents != null && presents.CanOpenPresent ? presents.ClaimBooster() : BoosterType.None;
        if (type == BoosterType.None)
        {
            // Nothing was granted (the cookies went meanwhile), so nothing is shown as won.
            ShowCounts();
            return;
        }
        tapped = true;
        claimed = type;
        fiber.Start(Open());
    }

    private IEnumerator Open()
    {
        Database.Sounds.fortuneCatResolve.Play();
        SetActive(closeButton, false);
        for (int i = 0; i < hideOnTap.Count; i++) SetActive(hideOnTap[i], false);
        if (cat != null) cat.PlayAnimation(0, SpinAnimation, true, false);
        if (machine != null)
        {
            Transform m = machine;
            yield return FiberAnimation.Animate(SpinSeconds, f =>
            {
                m.LocalPosition = machineStart - new Vector3(4f * Mathf.Sin(Time.TimeSinceSceneLoad * 20f * f), 0f, 0f);
                m.LocalScale = new Vector3(machineScale.x, machineScale.y * (1f - 0.2f * f), machineScale.z);
            });
            m.SceneObject.SetActive(false);
        }
        ShowPrize(claimed);
        yield return CameraShaker.ShakeDecreasing(0.3f, 10f, 30f, 0f, false);
    }

    private void ShowPrize(BoosterType type)
    {
        SetActive(prizePanel, true);
        SetActive(readyGroup, false);
        SetActive(notReadyGroup, false);
        SetActive(coinPrize, false);
        SetActive(prizeLevelLabel?.SceneObject, false);
        SetActive(boosterPrize, true);
        if (prizeTitle != null) prizeTitle.text = L.Get("Free Booster!");
        BoosterDatabase.BoosterInfo info = Database.BoosterDatabase.GetBoosterInfo(type);
        if (boosterSprite != null) boosterSprite.SpriteName = info.spriteName.Length > 0 ? info.spriteName : type.ToString();
        if (boosterName != null) boosterName.text = L.Get(info.title);
    }

    /// <summary>The prize panel's button and the view's own close button.</summary>
    public void CloseClicked(UIEvent e) => RequestClose();

    public void RequestClose()
    {
        if (IsClosing || IsBusy) return;
        if (claimed == BoosterType.None)
        {
            Close(ClosingClosed);
            return;
        }
        fiber.Start(CelebrateAndClose(claimed));
    }

    private IEnumerator CelebrateAndClose(BoosterType type)
    {
        yield return FiberHelper.Wait(CelebrationPause);
        if (boosterSprite != null)
        {
            var celebration = new CelebrationFlowMultiItemNoDialog(true, false, boosterSprite.Transform, singleIterationPerShow: false, destroyAfterLast: false);
            celebration.AddBoosters(type, 1);
            yield return celebration.Show();
            yield return FiberHelper.Wait(CelebrationPause);
            yield return celebration.End();
        }
        Close(ClosingClosed);
    }

    protected override void ViewDidDisappear() => fiber.Terminate();

    protected override void OnDestroy()
    {
        fiber.Terminate();
        base.OnDestroy();
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}

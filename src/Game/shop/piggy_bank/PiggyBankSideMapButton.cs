// The piggy bank's button on the map's right edge: its coins and capacity, a badge when it can be
// opened, and the way into the piggy bank.
using System;
using System.Collections;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Map.Buttons;
using Game.UI.Buttons;
using Game.UI.Text;
using KorvelModules.Foundation;
using KorvelModules.PuzzleGame.PiggyBank;

/// <summary>Shown while the piggy bank is active (started and its tutorial seen); its label follows every change of the content.</summary>
public abstract class PiggyBankSideMapButton : SideMapButton
{
    public SceneObject? piggyBankBadge;
    public UIButton? button;
    public UILabel? contentLabel;
    public Vector2 size = new(100f, 100f);

    [NonSerialized] private readonly Fiber showViewFiber = new();
    [NonSerialized] private PiggyBankManager? manager;
    [NonSerialized] private Action? contentUpdated;

    protected PiggyBankManager? Manager => manager ??= ManagerRepository.Has<PiggyBankManager>() ? ManagerRepository.Get<PiggyBankManager>() : null;

    public override int Side => (int)AreaSide.Right;

    public override Vector2 Size => size;

    /// <summary>The piggy bank view runs from this button.</summary>
    public bool IsShowingView => !showViewFiber.IsTerminated;

    public override bool VisibilityChecker(object? data) => Manager?.IsActive() == true;

    protected override void Awake()
    {
        PiggyBankManager? m = Manager;
        if (m == null) return;
        contentUpdated ??= Refresh;
        m.ContentUpdated += contentUpdated;
    }

    public override void Setup() => Refresh();

    public override void OnButtonShown() => Refresh();

    public override void Destroy()
    {
        if (manager != null && contentUpdated != null) manager.ContentUpdated -= contentUpdated;
    }

    protected override void OnDisable() => showViewFiber.Terminate();

    public void PiggyBankClicked(UIEvent e) => Open();

    public void Open()
    {
        PiggyBankManager? m = Manager;
        if (m == null || !m.IsActive() || IsShowingView) return;
        showViewFiber.Start(m.RunPiggyBankViewController());
    }

    public abstract void ShowState(PiggyBankManager.PiggyBankState state);

    private void Refresh()
    {
        PiggyBankManager? m = Manager;
        if (m == null) return;
        if (contentLabel != null)
            contentLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", m.CollectedCoins, m.Capacity);
        PiggyBankManager.PiggyBankState state = m.GetCurrentState();
        ShowState(state);
        if (piggyBankBadge != null)
            piggyBankBadge.SetActive(state is PiggyBankManager.PiggyBankState.FreeOpening or PiggyBankManager.PiggyBankState.PaidOpening);
    }
}

/// <summary>The side button with the piggy itself, locked or open.</summary>
public sealed class PiggyBankMapButton : PiggyBankSideMapButton
{
    public const string LOCKED_ANIMATION = "PiggieBankOneframeLock";
    public const string UNLOCKED_ANIMATION = "PiggieBankOneFrameFree";

    public SkeletonAnimation? piggy;

    public override void ShowState(PiggyBankManager.PiggyBankState state)
    {
        if (piggy == null || !piggy.Valid) return;
        bool open = state is PiggyBankManager.PiggyBankState.FreeOpening or PiggyBankManager.PiggyBankState.PaidOpening;
        piggy.PlayAnimation(0, open ? UNLOCKED_ANIMATION : LOCKED_ANIMATION, true, false);
    }
}

// The main map's button layer: the bottom row of buttons, the feature buttons along both edges,
// and the coin and life counters at the top, above the scrolling map.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Timing;
using Fibers;
using Game.UI.Core;
using Game.UI.Views;
using Korvel;
using KorvelModules.Accounts;
using KorvelModules.Foundation;

namespace Game.Map.Buttons;

/// <summary>
/// Shown by the main map on its own layer, without parameters. Each showing rewires the shared
/// counters' taps to this layer and recreates its own side buttons; while the view object is
/// enabled the bottom row is refreshed once per second of scaled time.
/// </summary>
public sealed class MapButtonsView : UIView
{
    /// <summary>The platform whose login shows the inbox button.</summary>
    public const string InboxPlatform = "facebook";

    /// <summary>Side buttons take a quarter more room than their element, for the gap between them.</summary>
    public const float SideButtonRoom = 1.25f;

    /// <summary>How far behind the layer the counters sit.</summary>
    public const float OverlayDepth = 100f;

    public const float RefreshInterval = 1f;

    /// <summary>The level-dash side button, for the level-dash feature's handler.</summary>
    public SceneObject? levelDashMapButtonPrefab;

    public List<BottomMapButton?> bottomButtons = new();

    /// <summary>Side-button templates this layer makes itself.</summary>
    public List<SideMapButton?> sideButtons = new();

    public SideButtonsArea? sideButtonsArea;

    [NonSerialized] public readonly List<Transform> instantiatedSideButtons = new();
    [NonSerialized] private readonly Fiber UIUpdateFiber = new(FiberBucket.Update);
    [NonSerialized] private CurrencyOverlay? currencyOverlay;
    [NonSerialized] private LivesOverlay? livesOverlay;
    [NonSerialized] private CurrencyOverlay? offsetCurrencyOverlay;
    [NonSerialized] private LivesOverlay? offsetLivesOverlay;
    [NonSerialized] private Action? currencyClicked;
    [NonSerialized] private Action? livesClicked;
    [NonSerialized] private readonly List<SceneObject> toDestroy = new();

    public SideButtonsArea? SideButtonsArea => sideButtonsArea;

    public CurrencyOverlay? CurrencyOverlay => currencyOverlay;

    public LivesOverlay? LivesOverlay => livesOverlay;

    /// <summary>The refresh loop runs.</summary>
    public bool IsRefreshing => !UIUpdateFiber.IsTerminated;

    protected override void ViewWillAppear()
    {
        ObtainOverlays();
        if (sideButtonsArea == null) return;
        sideButtonsArea.Init();
        for (int i = 0; i < sideButtons.Count; i++)
        {
            SideMapButton? template = sideButtons[i];
            if (template == null) continue;
            SideMapButton button = SceneObject.Instantiate(template);
            // The templates wait inactive in the layer's own template.
            button.SceneObject.SetActive(true);
            instantiatedSideButtons.Add(button.Transform);
            sideButtonsArea.InitButton(button.Transform, button.Side, button.GetElementSize() * SideButtonRoom, null, button.VisibilityChecker);
        }
    }

    protected override void ViewGotFocus() => ObtainOverlays();

    protected override void ViewLostFocus()
    {
        if (currencyOverlay != null) currencyOverlay.OnCoinButtonClicked = null;
        if (livesOverlay != null) livesOverlay.OnLifeButtonClicked = null;
    }

    protected override void ViewWillDisappear()
    {
        if (sideButtonsArea != null && instantiatedSideButtons.Count > 0)
        {
            toDestroy.Clear();
            foreach (Transform button in instantiatedSideButtons)
                if (button.SceneObject.IsAlive) toDestroy.Add(button.SceneObject);
            sideButtonsArea.Destroy(toDestroy, false);
            toDestroy.Clear();
        }
        instantiatedSideButtons.Clear();
    }

    protected override void ViewDidDisappear()
    {
        if (currencyOverlay != null) ReleaseOverlay<CurrencyOverlay>();
        if (livesOverlay != null) ReleaseOverlay<LivesOverlay>();
        currencyOverlay = null;
        livesOverlay = null;
    }

    protected override void OnEnable() => UIUpdateFiber.Start(RefreshLoop());

    protected override void OnDisable() => UIUpdateFiber.Terminate();

    protected override void OnDestroy()
    {
        UIUpdateFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>
    /// Takes the shared counters once per showing (each set 100 units back the first time this
    /// layer takes it) and points their taps at this layer.
    /// </summary>
    private void ObtainOverlays()
    {
        currencyOverlay ??= ObtainOverlay<CurrencyOverlay>();
        if (currencyOverlay != null)
        {
            if (!ReferenceEquals(offsetCurrencyOverlay, currencyOverlay))
            {
                offsetCurrencyOverlay = currencyOverlay;
                currencyOverlay.Transform.LocalPosition += new Vector3(0f, 0f, -OverlayDepth);
            }
            currencyOverlay.OnCoinButtonClicked = currencyClicked ??= CurrencyClicked;
        }
        livesOverlay ??= ObtainOverlay<LivesOverlay>();
        if (livesOverlay != null)
        {
            if (!ReferenceEquals(offsetLivesOverlay, livesOverlay))
            {
                offsetLivesOverlay = livesOverlay;
                livesOverlay.ChangeLivesType(LifeBar.LivesTypeEnum.Normal);
                livesOverlay.Transform.LocalPosition += new Vector3(0f, 0f, -OverlayDepth);
            }
            livesOverlay.OnLifeButtonClicked = livesClicked ??= LivesClicked;
        }
    }

    private IEnumerator RefreshLoop()
    {
        while (true)
        {
            RefreshBottomButtons();
            float waited = 0f;
            while (waited < RefreshInterval)
            {
                yield return null;
                waited += Time.DeltaTime;
            }
        }
    }

    /// <summary>
    /// Each bottom button updates and shows exactly while it should; an inbox button ("Inbox" in
    /// its object's name) shows exactly while the player is logged in to the social network.
    /// </summary>
    public void RefreshBottomButtons()
    {
        bool social = ManagerRepository.Has<IAccount>() && ManagerRepository.Get<IAccount>().IsLoggedInToPlatform(InboxPlatform);
        for (int i = 0; i < bottomButtons.Count; i++)
        {
            BottomMapButton? button = bottomButtons[i];
            if (button == null || !button.IsAlive) continue;
            button.UpdateUI();
            bool active = button.ShouldBeActive();
            if (button.SceneObject.Name.Contains("Inbox", StringComparison.Ordinal)) active = social;
            if (button.SceneObject.ActiveSelf != active) button.SceneObject.SetActive(active);
        }
    }

    /// <summary>The coin counter's tap: the coin shop, no coins needed.</summary>
    public void CurrencyClicked() => LivesViewServices.ShowCoinShop();

    /// <summary>The life counter's tap: out of lives, the no-more-lives view; else the get-more-lives view.</summary>
    public void LivesClicked()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) return;
        if (LivesViewServices.CurrentLives(false) < 1) views.ShowView<NoMoreLivesView>(null);
        else views.ShowView<GetMoreLivesView>(null);
    }

    public T? GetBottomButton<T>() where T : BottomMapButton
    {
        foreach (BottomMapButton? button in bottomButtons)
            if (button is T found) return found;
        return null;
    }

    public T? GetSideButton<T>() where T : class => sideButtonsArea?.FindButton<T>();
}

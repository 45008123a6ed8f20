// The title screen: the logo, then the play button; the back key asks whether to quit.
using System;
using System.Collections;
using Engine.App;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Services.Audio;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Text;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.Localization;

/// <summary>
/// The screen a returning player starts on. While it is shown the web-service requests are
/// blocked. It plays the title music, shows the title animation after a short wait (a touch ends
/// the wait at once) and then grows the play button in. The back key opens the quit dialog;
/// "Quit" quits the application, "Cancel" leaves the screen as it was.
/// </summary>
public sealed class IntroView : UIView
{
    /// <summary>How long the logo waits before it shows, in scaled seconds.</summary>
    public const float LogoDelay = 0.2f;

    /// <summary>How long the play button takes to grow in.</summary>
    public const float PlayButtonGrowSeconds = 0.3f;

    /// <summary>The title animation's one animation.</summary>
    public const string TitleAnimationName = "animation";

    /// <summary>The play button's object (set on the template).</summary>
    public SceneObject? playbutton;

    /// <summary>A developer's play button; always hidden in this game.</summary>
    public SceneObject? devPlayButton;

    /// <summary>The object of the title animation (set on the template).</summary>
    public SceneObject? m_TitleAnimation;

    private SkeletonAnimation? m_IntroAnimationSkeletal;

    /// <summary>The shared coin counter while the title shows.</summary>
    public CurrencyOverlay? CurrencyOverlay { get; private set; }

    /// <summary>The shared life counter while the title shows.</summary>
    public LivesOverlay? LivesOverlay { get; private set; }

    private Action? openLivesView;

    /// <summary>The view's own fiber: stepped in <see cref="Update"/>, so it runs only while the view exists.</summary>
    private Fiber fiber = new(FiberBucket.Manual);

    private bool askingToQuit;

    /// <summary>Whether the logo and the play button are on screen.</summary>
    public bool IsLogoShown { get; private set; }

    /// <summary>The quit dialog while it is open; none otherwise.</summary>
    public UIViewManager.UIViewStateGeneric<MessageBoxView>? QuitDialog { get; private set; }

    /// <summary>How often the play button was pressed while this view was shown.</summary>
    public int PlayPresses { get; private set; }

    private bool leaving;

    private Fiber.OnExitHandler? clearLeaving;

    /// <summary>The play button was pressed and its flow has not had its first step yet.</summary>
    private bool playPending;

    protected override void ViewLoad(object[] parameters)
    {
        if (ManagerRepository.Has<MusicManager>())
            ManagerRepository.Get<MusicManager>().SetMusic(Database.Sounds.titleMusic, true);
        RequestControl.IsRequestsBlocked += true;
        playbutton?.SetActive(false);
        devPlayButton?.SetActive(false);
        fiber = new Fiber(FiberBucket.Manual);
        IsLogoShown = false;
        askingToQuit = false;
        QuitDialog = null;
        PlayPresses = 0;
        playPending = false;
        // The view is pooled: a flow that ended badly the last time it was shown must not leave it
        // believing it is still on its way out.
        leaving = false;
        if (m_TitleAnimation != null)
        {
            m_IntroAnimationSkeletal = m_TitleAnimation.GetComponent<SkeletonAnimation>();
            m_TitleAnimation.SetActive(false);
        }
        // The schedule is asked for afresh each time the title shows; the map waits a moment for it.
        KorvelModules.FeatureManager.FeatureManager.Instance?.UpdateFeatureLists(null);
    }

    protected override void ViewWillAppear()
    {
        ScreenSizeChanged();
        DeliverCloudData();
        CurrencyOverlay = ObtainOverlay<CurrencyOverlay>();
        LivesOverlay = ObtainOverlay<LivesOverlay>();
    }

    /// <summary>The counters answer this screen: the coins open the shop, the lives the lives dialog that fits.</summary>
    protected override void ViewGotFocus()
    {
        if (CurrencyOverlay != null) CurrencyOverlay.OnCoinButtonClicked = LivesViewServices.ShowCoinShop;
        if (LivesOverlay != null) LivesOverlay.OnLifeButtonClicked = openLivesView ??= OpenLivesView;
    }

    protected override void ViewLostFocus()
    {
        if (CurrencyOverlay != null) CurrencyOverlay.OnCoinButtonClicked = null;
        if (LivesOverlay != null) LivesOverlay.OnLifeButtonClicked = null;
    }

    /// <summary>The life counter's tap: the out-of-lives dialog without a life, else the more-lives dialog.</summary>
    private void OpenLivesView()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null || leaving || playPending) return;
        if (LivesViewServices.CurrentLives(false) < 1) views.ShowView<NoMoreLivesView>(new object[] { false });
        else views.ShowView<GetMoreLivesView>(new object[] { false });
    }

    /// <summary>
    /// The title stands in for the main map, where the cloud synchronisation's waiting results (a
    /// new configuration among them) are handed over: as it appears, and while it shows, since a
    /// download may finish after it appeared (a player who quits here keeps the configuration).
    /// </summary>
    private static void DeliverCloudData() => KorvelModules.CloudSynchronization.SafePointDelivery.Deliver("IntroView");

    protected override void ViewDidAppear()
    {
        StaticLoadScreen.SetLoadScreen(false);
        fiber.Start(ActiveLogo(LogoDelay));
    }

    /// <summary>Reads the root element's size; the layout needs no change at any size.</summary>
    protected override void ScreenSizeChanged() => _ = GetElementSize();

    protected override void ViewWillDisappear() => RequestControl.IsRequestsBlocked += false;

    protected override void ViewDidDisappear()
    {
        fiber.Terminate();
        ReleaseOverlays();
    }

    private void ReleaseOverlays()
    {
        if (CurrencyOverlay != null) ReleaseOverlay<CurrencyOverlay>();
        if (LivesOverlay != null) ReleaseOverlay<LivesOverlay>();
        CurrencyOverlay = null;
        LivesOverlay = null;
    }

    protected override void Update()
    {
        fiber.Step();
        if (!leaving && !playPending) DeliverCloudData();
        // Once the play button hands the title over, the back key belongs to what comes next: a quit
        // dialog opened now would stay open, unseen, under the level.
        if (leaving || playPending) return;
        UIViewManager? manager = UIViewManager.Instance;
        if (!askingToQuit && manager != null && manager.IsEscapeKeyDownAndAvailable(SceneObject.Layer))
            FiberCtrl.Pool.Run(AskToQuit());
    }

    protected override void OnDestroy() => fiber.Terminate();

    /// <summary>Waits <paramref name="delay"/> (a touch ends the wait), then shows the title and grows the play button in.</summary>
    public IEnumerator ActiveLogo(float delay)
    {
        yield return FiberHelper.Wait(delay, FiberHelper.WaitFlag.StopOnMouseDown);
        if (m_TitleAnimation != null)
        {
            m_TitleAnimation.SetActive(true);
            m_IntroAnimationSkeletal ??= m_TitleAnimation.GetComponentInChildren<SkeletonAnimation>();
            m_IntroAnimationSkeletal?.State?.SetAnimation(0, TitleAnimationName, false);
        }
        IsLogoShown = true;
        if (playbutton == null) yield break;
        playbutton.SetActive(true);
        yield return FiberHelper.RunParallel(
            FiberAnimation.ScaleTransform(playbutton.Transform, Vector3.zero, Vector3.one, Database.Curves.ease, PlayButtonGrowSeconds));
    }

    /// <summary>
    /// Asks whether to quit; the first button (0) quits, anything else (the second button, or the
    /// dialog closed without an answer) leaves the screen open. One dialog at a time.
    /// </summary>
    public IEnumerator AskToQuit()
    {
        askingToQuit = true;
        yield return new Fiber.OnExit(() => askingToQuit = false);
        var state = UIViewManager.Instance!.ShowView<MessageBoxView>(new object[]
        {
            L.Get("Quit Game"), L.Get("Do you want to quit playing Pastrywick?"), L.Get("Quit"), L.Get("Cancel"),
        });
        QuitDialog = state;
        yield return state.WaitForClose();
        QuitDialog = null;
        // Only the player's "Quit" quits: a dialog torn down without an answer (a view switch closing
        // every view) reads as the first button in the view state, but the box itself holds no result.
        if (state.ClosingResult is 0 && state.View.ClosingResult is 0) Application.Quit();
    }

    /// <summary>The client error of a play flow that failed; the title stays usable (see <see cref="StartGameCr"/>).</summary>
    public const string PlayFlowFailedError = "IntroView: the play flow failed";

    private Action<Exception>? playFlowFault;

    /// <summary>The play button's message.</summary>
    public void OnDismiss(UIEvent e)
    {
        PlayPresses++;
        playPending = true;
        FiberCtrl.Pool.RunGuarded(StartGameCr(), playFlowFault ??= FlowFaults.ReportAs(PlayFlowFailedError));
    }

    /// <summary>The developer play button's message; does nothing.</summary>
    public void OnDismissDev(UIEvent e)
    {
    }

    /// <summary>
    /// Leaves the title for the main map: the leaving sound plays and the map fades in; it shows the
    /// farthest unlocked level, whose dot opens the level. A second press while leaving does nothing.
    /// </summary>
    public IEnumerator StartGameCr()
    {
        playPending = false;
        if (leaving) yield break;
        leaving = true;
        // However the flow ends (its end, or a fault that stops the fiber, which never runs an
        // iterator's finally) the title takes presses and the back key again.
        yield return new Fiber.OnExit(clearLeaving ??= () => leaving = false);
        // Without a life the out-of-lives dialog answers the press; the title stays for the next one.
        if (!OutOfLivesFlow.CanPlay())
        {
            yield return OutOfLivesFlow.Run(false);
            yield break;
        }
        Database.Sounds.endIntroScreen.Play();
        KorvelModules.LiveProfiling.MWTLiveProfilerHooks.LoadMainMapBegin(KorvelModules.LiveProfiling.MWTLiveProfilerHooks.IntroViewTrigger);
        Game.Map.Views.MainMapOpener.OpenFromTitle();
        UIViewManager? views = UIViewManager.Instance;
        while (views != null && views.IsFading)
        {
            yield return null;
        }
    }
}

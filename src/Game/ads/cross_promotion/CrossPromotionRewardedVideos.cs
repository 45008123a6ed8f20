// Cross-promotion rewarded videos: a promoted game's trailer in a full-screen view that earns the
// reward once it has played through, then its end card with a download button and a close button.
// A trailer stopped early asks whether to watch it again.
using System;
using System.Collections;
using Fibers;
using Game.UI.Views;
using KorvelModules.Ads;
using KorvelModules.Ads.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation.Dates;
using KorvelModules.GameSession;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;
using KorvelModules.Localization;
using KorvelModules.WrenlyUi.SharedViewControllers;
using MogwenTarabolt.Ads;
using Platform.Video;

namespace KorvelModules.CrossPromotion;

/// <summary>How one showing went; all false when new.</summary>
public sealed class ShowRewardedVideoResult
{
    /// <summary>
    /// True in every outcome that Execute reports once the trailer has started; false when no ad,
    /// picture, view or player could be had. While it is false, ShowVideo ignores the other two
    /// flags.
    /// </summary>
    public bool DidShow;
    public bool WasAborted;
    /// <summary>
    /// Copied from the player's DidLastPlaybackFreeze when the result is set, so it can be true
    /// alongside either value of WasAborted.
    /// </summary>
    public bool WasForceClosed;
}

/// <summary>The rewarded-video presenter's cross-promotion source, behind the source switch and the A/B test.</summary>
public sealed class RewardedVideoProvider : IRewardedVideoProvider
{
    public const int ProviderPriority = 1;
    public const string DisplayName = "CrossPromotion";
    /// <summary>
    /// Handed to the caller only when the video was shown and its last playback froze; otherwise
    /// the reason is an empty string.
    /// </summary>
    public const string ForceCloseReason = "xpromo-auto";

    private readonly ICrossPromotionAdRetriever retriever;
    private readonly ICrossPromotionAdUpdater updater;
    private readonly IRewardedVideosCommandFactory commands;
    private readonly ICrossPromotionAdAvailabilityProvider availability;

    public RewardedVideoProvider(ICrossPromotionAdRetriever retriever, ICrossPromotionAdUpdater updater, IRewardedVideosCommandFactory commands,
        ICrossPromotionAdAvailabilityProvider availability)
    {
        this.retriever = retriever ?? throw new ArgumentNullException(nameof(retriever));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
        this.commands = commands ?? throw new ArgumentNullException(nameof(commands));
        this.availability = availability ?? throw new ArgumentNullException(nameof(availability));
    }

    /// <summary>
    /// The context plays no part in the answer: one promotion serves them all, and the retriever is
    /// asked afresh on each call.
    /// </summary>
    public bool IsVideoAvailableForContext(AdGroupContext context) => retriever.GetPresentablePromotion() != null;

    [Obsolete("Use IsVideoAvailableForContext instead")]
    public bool IsVideoAvailable => retriever.GetPresentablePromotion() != null;

    public bool IsPreparingVideoForContext(AdGroupContext context) => retriever.IsRequesting();

    [Obsolete("Use IsPreparingVideoForContext instead")]
    public bool IsPreparingVideo => retriever.IsRequesting();

    public void RequestVideo() => updater.UpdateCrossPromotionAd();

    public int Priority => ProviderPriority;

    public string AdProviderDisplayName => DisplayName;

    public bool AreVideosEnabled => availability.AreCrossPromotionAdsEnabled();

    /// <summary>
    /// Runs one command to its end and turns its flags into the completion call. videoStarted is
    /// raised by each playback, so a trailer stopped early and then watched again calls it twice,
    /// while videoCompleted still comes once, after the view has closed.
    /// </summary>
    public IEnumerator ShowVideo(AdGroupContext context, Action videoStarted, Action<VideoCompletedParameters> videoCompleted)
    {
        IShowRewardedVideoCommand command = commands.CreateShowRewardedVideoCommand(context);
        if (videoStarted != null) command.VideoStarted += videoStarted;
        var result = new EnumeratorResult<ShowRewardedVideoResult>();
        yield return command.Execute(result);
        // A command that ends without setting a result counts as all false, so the caller is still
        // told that nothing was shown.
        ShowRewardedVideoResult outcome = result.value ?? new ShowRewardedVideoResult();
        // Played through gives (true, ""); stopped early gives (false, ""); stopped by a freeze
        // gives (false, ForceCloseReason). Not shown gives (false, "") whatever the other flags
        // say, as when StartVideo finds the view closed and sets WasAborted without DidShow.
        if (outcome.DidShow)
            videoCompleted?.Invoke(new VideoCompletedParameters(!outcome.WasAborted, outcome.WasForceClosed ? ForceCloseReason : ""));
        else
            videoCompleted?.Invoke(new VideoCompletedParameters(false, ""));
    }
}

public interface IRewardedVideosCommandFactory
{
    IShowRewardedVideoCommand CreateShowRewardedVideoCommand(AdGroupContext context);
}

public sealed class RewardedVideosCommandFactory : IRewardedVideosCommandFactory
{
    private readonly ICrossPromotionAdRetriever retriever;
    private readonly ICrossPromotionAdUpdater updater;
    private readonly IRewardedVideoControllerFactory controllers;
    private readonly IRewardedVideoPlayerFactory players;
    private readonly IRewardedVideoViewFactory views;

    public RewardedVideosCommandFactory(ICrossPromotionAdRetriever retriever, ICrossPromotionAdUpdater updater, IRewardedVideoControllerFactory controllers,
        IRewardedVideoPlayerFactory players, IRewardedVideoViewFactory views)
    {
        this.retriever = retriever ?? throw new ArgumentNullException(nameof(retriever));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
        this.controllers = controllers ?? throw new ArgumentNullException(nameof(controllers));
        this.players = players ?? throw new ArgumentNullException(nameof(players));
        this.views = views ?? throw new ArgumentNullException(nameof(views));
    }

    /// <summary>
    /// Each showing gets its own command and its own Fiber, because the command keeps the ad,
    /// player and result in fields, and ending its abort dialog must not stop another showing's.
    /// </summary>
    public IShowRewardedVideoCommand CreateShowRewardedVideoCommand(AdGroupContext context) =>
        new ShowRewardedVideoCommand(context, retriever, updater, controllers, players, views, new Fiber());
}

public interface IShowRewardedVideoCommand
{
    event Action VideoStarted;

    /// <summary>
    /// The result is set on each path where the routine ends by itself, but not when it is
    /// terminated or an exception passes through, so a caller should allow for a null value.
    /// </summary>
    IEnumerator Execute(EnumeratorResult<ShowRewardedVideoResult> result);
}

/// <summary>
/// One showing: the trailer, the abort dialog and its replays, then the end card until the view is
/// closed. A view that closes before a result is set (taken away by something else) ends the
/// showing as aborted, so the caller always hears back.
/// </summary>
public sealed class ShowRewardedVideoCommand : IShowRewardedVideoCommand
{
    /// <summary>
    /// Starts with an empty handler so StartVideo can raise it without a null check.
    /// </summary>
    public event Action VideoStarted = static () => { };

    private readonly AdGroupContext context;
    private readonly ICrossPromotionAdRetriever retriever;
    private readonly ICrossPromotionAdUpdater updater;
    private readonly IRewardedVideoControllerFactory controllers;
    private readonly IRewardedVideoPlayerFactory players;
    private readonly IRewardedVideoViewFactory views;
    /// <summary>
    /// Runs the abort dialog beside Execute, which keeps looping meanwhile and can end the dialog
    /// if the view goes away.
    /// </summary>
    private readonly Fiber abortDialogFiber;
    /// <summary>
    /// Null means the showing is still undecided: the trailer is playing or the abort dialog is
    /// open. Execute does not finish while it is null.
    /// </summary>
    private ShowRewardedVideoResult? pendingResult;
    private ICrossPromotionAd? ad;
    private IRewardedVideoViewController? viewController;
    private IRewardedVideoPlayer? player;
    /// <summary>
    /// Held in a field so that each subscription and its removal use the same delegate.
    /// </summary>
    private readonly Action onVideoEnded;

    public ShowRewardedVideoCommand(AdGroupContext context, ICrossPromotionAdRetriever retriever, ICrossPromotionAdUpdater updater,
        IRewardedVideoControllerFactory controllers, IRewardedVideoPlayerFactory players, IRewardedVideoViewFactory views, Fiber abortDialogFiber)
    {
        this.context = context;
        this.retriever = retriever ?? throw new ArgumentNullException(nameof(retriever));
        this.updater = updater ?? throw new ArgumentNullException(nameof(updater));
        this.controllers = controllers ?? throw new ArgumentNullException(nameof(controllers));
        this.players = players ?? throw new ArgumentNullException(nameof(players));
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.abortDialogFiber = abortDialogFiber ?? throw new ArgumentNullException(nameof(abortDialogFiber));
        onVideoEnded = HandleVideoEnded;
    }

    /// <summary>
    /// Loads the end card, shows the view, starts the trailer, then waits each frame. The result
    /// itself comes from elsewhere: HandleVideoEnded sets it after a full playback, AbortDialog
    /// after a refusal, and the loop below when the view disappears first.
    /// </summary>
    public IEnumerator Execute(EnumeratorResult<ShowRewardedVideoResult> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        ICrossPromotionAd? presentable = retriever.GetPresentablePromotion();
        if (presentable == null)
        {
            // Nothing to show now, so an ad is asked for with a later call in mind; this call does
            // not wait for it.
            updater.UpdateCrossPromotionAd();
            result.value = new ShowRewardedVideoResult();
            yield break;
        }
        ad = presentable;
        // The end card is read and decoded off the frame before anything shows; the next ad is
        // asked for once this one's file is read.
        var endCard = new EnumeratorResult<Engine.Rendering.Texture2D?>();
        yield return presentable.LoadImage(endCard);
        retriever.RequestNewPromotion();
        if (endCard.value == null)
        {
            // A picture that does not load: nothing was watched.
            Log.Warning(AdServerCloudInterface.LogCategory, () => "The cross-promotion video could not be shown: its end card cannot be read.");
            result.value = new ShowRewardedVideoResult();
            yield break;
        }
        // However the showing ends (a fault, a terminated caller), the player, the dialog and the view go.
        yield return new Fiber.OnExit(CleanUp);
        // Everything in this block runs without a yield, since C# allows no yield return in a try
        // that has a catch. Steps that must wait belong before it or in the loop after it.
        try
        {
            // Assigned before ShowView is called, so that the catch and CleanUp can still reach
            // the controller if showing the view throws.
            viewController = controllers.CreateViewController(context, presentable, endCard.value);
            viewController.ShowView();
            // Cleared before StartVideo and not after it, because StartVideo sets a result
            // straight away when the view is already closed, and that result must survive.
            pendingResult = null;
            StartVideo();
        }
        catch (Exception e) when (e is InvalidOperationException or System.IO.IOException or NotSupportedException)
        {
            // A template or a player that is missing: nothing was watched.
            Log.Warning(AdServerCloudInterface.LogCategory, () => "The cross-promotion video could not be shown: " + e.Message);
            // The end card is the view's once it has one; else it goes here.
            if (viewController is not RewardedVideoViewController { VideoView: not null }) Engine.Scene.SceneObject.Destroy(endCard.value);
            result.value = new ShowRewardedVideoResult();
            yield break;
        }
        // Ends only when the view is closed and a result is set. After a full playback the result
        // is there at once, but the loop goes on while the end card is up; with the abort dialog
        // open there is no result, so it goes on too.
        while (viewController.IsViewOpen || pendingResult == null)
        {
            // Covers the close button and any other way the view goes while the trailer or the
            // dialog is still undecided. A trailer that had played through already has its result,
            // so closing the end card does not take the reward back.
            if (!viewController.IsViewOpen && pendingResult == null)
            {
                // The view went without the player's result: the showing is over, unrewarded.
                abortDialogFiber.Terminate();
                SetResult(didShow: true, aborted: true);
                break;
            }
            yield return null;
        }
        // Reached only after the loop, so a showing that failed to load or to open reports no
        // close.
        presentable.ReportAsClosed(context);
        result.value = pendingResult!;
        // CleanUp removes the handler again; removing one that is no longer there does nothing.
        if (player != null) player.VideoEnded -= onVideoEnded;
    }

    /// <summary>
    /// Starts one playback with a new player. Execute calls it for the first one and AbortDialog
    /// for each replay, so it must first clear away the player of the playback before.
    /// </summary>
    private void StartVideo()
    {
        if (viewController == null || ad == null) return;
        // With the view gone nothing is played; setting a result is what lets Execute's loop end.
        if (!viewController.IsViewOpen)
        {
            SetResult(didShow: false, aborted: true);
            return;
        }
        // The handler is removed before Stop, so that an end raised by the stopping cannot be
        // taken for the end of a playback and open another abort dialog.
        if (player != null)
        {
            player.VideoEnded -= onVideoEnded;
            player.Stop();
            player.TearDown();
        }
        player = players.CreateRewardedVideoPlayer(ad, viewController);
        player.Setup();
        // Subscribed before Play, so an end that comes as soon as playback starts is not missed.
        player.VideoEnded += onVideoEnded;
        player.Play();
        // Runs for a replay as well: a trailer watched again after an abort is reported as shown
        // twice and raises VideoStarted twice.
        ad.ReportAsShown(context);
        VideoStarted();
    }

    /// <summary>
    /// Decides between reward and dialog. Only a playback that the player calls complete sets a
    /// result here; after any other end the result stays null, so Execute keeps waiting for the
    /// player's choice in the dialog.
    /// </summary>
    private void HandleVideoEnded()
    {
        if (player == null || ad == null) return;
        if (player.DidLastPlaybackComplete())
        {
            ad.ReportAsCompletedWatching(context);
            SetResult(didShow: true, aborted: false);
            return;
        }
        // One fiber holds the dialog, so an earlier routine is ended before a new one starts.
        abortDialogFiber.Terminate();
        abortDialogFiber.Start(AbortDialog());
    }

    /// <summary>
    /// Waits for the dialog's closing value and acts on it: the number 1 plays the trailer again,
    /// and anything else, such as 0, null or a value that is not an int, ends the showing as
    /// aborted. A replay leaves the result null, so the whole cycle can repeat.
    /// </summary>
    private IEnumerator AbortDialog()
    {
        IUIView dialog = views.ShowVideoAbortedDialogView();
        var closing = new EnumeratorResult<object>();
        yield return views.WaitForClosingResult(dialog, closing);
        if (closing.value is int choice && choice == RewardedVideoViewFactory.WatchAgainButton)
            StartVideo();
        else
            SetResult(didShow: true, aborted: true);
    }

    /// <summary>
    /// Replaces any earlier result. The freeze flag is read from the current player at this moment,
    /// so the result must be set before another player takes its place; without a player it is
    /// false.
    /// </summary>
    private void SetResult(bool didShow, bool aborted) => pendingResult = new ShowRewardedVideoResult
    {
        DidShow = didShow,
        WasAborted = aborted,
        WasForceClosed = player?.DidLastPlaybackFreeze() ?? false,
    };

    /// <summary>
    /// Called through the OnExit hook, also after a normal end, so each step allows for work
    /// already done. The player goes before the view because the VideoPlayer that the controller
    /// hands out sits on the view's scene object.
    /// </summary>
    private void CleanUp()
    {
        abortDialogFiber.Terminate();
        if (player != null)
        {
            player.VideoEnded -= onVideoEnded;
            player.Stop();
            player.TearDown();
        }
        // After a normal end the view is already closed and this is skipped; it matters when the
        // routine stops while the view is still up.
        if (viewController is { IsViewOpen: true }) viewController.CloseView();
    }
}

public interface IRewardedVideoControllerFactory
{
    /// <summary>The showing's view controller; <paramref name="endCard"/> becomes its view's own.</summary>
    IRewardedVideoViewController CreateViewController(AdGroupContext context, ICrossPromotionAd ad, Engine.Rendering.Texture2D endCard);
}

public sealed class RewardedVideoControllerFactory : IRewardedVideoControllerFactory
{
    private readonly IRewardedVideoViewFactory views;
    private readonly IViewPresenter viewPresenter;

    public RewardedVideoControllerFactory(IRewardedVideoViewFactory views, IViewPresenter viewPresenter)
    {
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
    }

    /// <summary>
    /// Ties the showing's context and ad into a click handler of its own, so the view controller
    /// needs to know nothing about the ad beyond its end card.
    /// </summary>
    public IRewardedVideoViewController CreateViewController(AdGroupContext context, ICrossPromotionAd ad, Engine.Rendering.Texture2D endCard)
    {
        ArgumentNullException.ThrowIfNull(ad);
        return new RewardedVideoViewController(endCard, views, viewPresenter, new AdClickedHandler(context, ad, views));
    }
}

public interface IRewardedVideoViewController
{
    bool IsViewOpen { get; }

    void ShowView();

    void CloseView();

    /// <summary>
    /// Null when the video view is missing or no longer alive; callers must check.
    /// </summary>
    VideoPlayer? AddAndGetVideoPlayer();

    void RemoveVideoPlayer();

    void SetVideoPlaying();

    void SetVideoEnded();

    void SetTimeRemaining(float seconds);
}

/// <summary>The trailer view and its overlay of seconds left, for one showing.</summary>
public sealed class RewardedVideoViewController : IRewardedVideoViewController
{
    private readonly Engine.Rendering.Texture2D endCardTexture;
    private readonly IRewardedVideoViewFactory views;
    private readonly IViewPresenter viewPresenter;
    private readonly IAdClickedHandler clickHandler;
    /// <summary>
    /// Set as the last step of ShowView and cleared by CloseView, so a ShowView that throws halfway
    /// never counts as open.
    /// </summary>
    private bool isShowing;
    private IRewardedVideoView? videoView;
    private ICrossPromotionVideoOverlayView? overlayView;
    private VideoPlayer? videoPlayer;
    /// <summary>
    /// Both delegates are made once, so CloseView removes exactly what ShowView added.
    /// </summary>
    private readonly Action onClose;
    private readonly Action onClicked;
    /// <summary>
    /// The number now on the label. int.MinValue means none yet: a positive time rounds up to at
    /// least 1, so the first one is written.
    /// </summary>
    private int shownSeconds = int.MinValue;

    public RewardedVideoViewController(Engine.Rendering.Texture2D endCardTexture, IRewardedVideoViewFactory views, IViewPresenter viewPresenter, IAdClickedHandler clickHandler)
    {
        this.endCardTexture = endCardTexture ?? throw new ArgumentNullException(nameof(endCardTexture));
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.viewPresenter = viewPresenter ?? throw new ArgumentNullException(nameof(viewPresenter));
        this.clickHandler = clickHandler ?? throw new ArgumentNullException(nameof(clickHandler));
        onClose = CloseView;
        onClicked = clickHandler.AdClicked;
    }

    /// <summary>
    /// Null until ShowView has created the view. Execute's catch reads it to decide who destroys
    /// the end card: with no view here, the command does it.
    /// </summary>
    public IRewardedVideoView? VideoView => videoView;

    public ICrossPromotionVideoOverlayView? OverlayView => overlayView;

    /// <summary>
    /// Both views must be open. If either one is taken away the showing counts as closed, which
    /// ends the loop in Execute.
    /// </summary>
    public bool IsViewOpen => isShowing && IsOpen(videoView) && IsOpen(overlayView);

    /// <summary>
    /// A view counts as closed from the moment it starts closing, not when it has gone. Null, or a
    /// view that is not a UIView, counts as closed too.
    /// </summary>
    private static bool IsOpen(IUIView? view) => view is UIView { IsAlive: true, IsClosing: false };

    /// <summary>
    /// Puts up the video view, then the overlay, in the state before playback: target camera off,
    /// end card deaf to taps, overlay hidden. SetVideoPlaying and SetVideoEnded switch these as the
    /// trailer runs.
    /// </summary>
    public void ShowView()
    {
        videoView = views.CreateRewardedVideoView();
        // The end card is the view's from here: it goes with the view.
        videoView.SetEndCardTexture(endCardTexture);
        viewPresenter.ShowViewInstance(videoView);
        videoView.DeactivateTargetCamera();
        // Without this a tap during the trailer would count as a click on the ad and open the
        // store; SetVideoEnded lets taps through.
        videoView.DisableEndCardInput();
        videoView.SetupCameraFollower();
        videoView.CloseClicked += onClose;
        videoView.ClickedAd += onClicked;
        overlayView = views.CreateRewardedVideoOverlayView();
        viewPresenter.ShowViewInstance(overlayView);
        overlayView.SetShown(false);
        isShowing = true;
    }

    /// <summary>
    /// Serves both as the close button's handler and as the command's way to close. A second call
    /// does nothing more, since removing absent handlers has no effect and views already closing
    /// are skipped.
    /// </summary>
    public void CloseView()
    {
        if (videoView != null)
        {
            videoView.CloseClicked -= onClose;
            videoView.ClickedAd -= onClicked;
            if (IsOpen(videoView)) videoView.Close(0);
        }
        if (overlayView != null && IsOpen(overlayView)) overlayView.Close(0);
        isShowing = false;
    }

    /// <summary>
    /// Adds the player component to the video view's own scene object, so it needs that view alive.
    /// The previous component is removed first, which leaves at most one for each showing, replays
    /// included.
    /// </summary>
    public VideoPlayer? AddAndGetVideoPlayer()
    {
        if (videoView is not UIView { IsAlive: true } view) return null;
        RemoveVideoPlayer();
        videoPlayer = view.SceneObject.AddComponent<VideoPlayer>();
        return videoPlayer;
    }

    public void RemoveVideoPlayer()
    {
        // The component may already have gone along with the view's scene object, so only a living
        // one is destroyed.
        if (videoPlayer != null && videoPlayer.IsAlive) Engine.Scene.SceneObject.Destroy(videoPlayer);
        videoPlayer = null;
    }

    public void SetVideoPlaying()
    {
        // An open view means that both views are non-null, which is what the null-forgiving marks
        // below rely on.
        if (!IsViewOpen) return;
        videoView!.ActivateTargetCamera();
        // A replay after the abort dialog: the end card takes no taps again until this one ends.
        videoView.DisableEndCardInput();
        videoView.DeactivateBlackSprite();
        videoView.OnVideoStarted();
        overlayView!.FollowFrame(videoView.EndCard, videoView.FrameSizeModifier);
        overlayView.SetShown(true);
        // Forgets the last number, so a replay writes its first one even if it equals the one the
        // stopped playback left.
        shownSeconds = int.MinValue;
    }

    /// <summary>
    /// Reverses SetVideoPlaying: the camera goes off, the overlay is hidden and the end card starts
    /// to take taps. Does nothing once the view is closed.
    /// </summary>
    public void SetVideoEnded()
    {
        if (!IsViewOpen) return;
        videoView!.DeactivateTargetCamera();
        videoView.EnableEndCardInput();
        videoView.OnVideoEnded();
        overlayView!.SetShown(false);
    }

    /// <summary>The whole seconds left, rounded up; hidden while the length is not known.</summary>
    public void SetTimeRemaining(float seconds)
    {
        if (overlayView == null) return;
        if (seconds > 0)
        {
            // Rounding up keeps the label at 1 until the time is really over: 12.0 shows 12, 11.2
            // shows 12 and 0.4 shows 1. Zero, a negative number or NaN fails the test above and
            // hides the label.
            int whole = (int)Math.Ceiling(seconds);
            // The label's text is set only when the number changes: no new text every frame.
            if (whole != shownSeconds)
            {
                shownSeconds = whole;
                overlayView.SetTimeLabel(SecondsText(whole));
            }
            overlayView.ShowTimeLabel();
        }
        else
        {
            overlayView.HideTimeLabel();
        }
    }

    private static readonly string[] smallNumbers = MakeSmallNumbers();

    private static string[] MakeSmallNumbers()
    {
        // Holds the texts for 0 to 120, so a countdown within two minutes makes no new strings.
        var texts = new string[121];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>
    /// Takes the text from the table for 0 to 120 and formats any other number on the spot: 120 is
    /// looked up, 121 and -1 are formatted. Both ways use the invariant culture, so the digits look
    /// the same.
    /// </summary>
    public static string SecondsText(int seconds) =>
        seconds >= 0 && seconds < smallNumbers.Length ? smallNumbers[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

public interface IAdClickedHandler
{
    void AdClicked();
}

/// <summary>A tap on the end card: the click is reported, then the game starts or its store page opens behind "Please wait".</summary>
public sealed class AdClickedHandler : IAdClickedHandler
{
    private readonly AdGroupContext context;
    private readonly ICrossPromotionAd ad;
    private readonly IRewardedVideoViewFactory views;

    public AdClickedHandler(AdGroupContext context, ICrossPromotionAd ad, IRewardedVideoViewFactory views)
    {
        this.context = context;
        this.ad = ad ?? throw new ArgumentNullException(nameof(ad));
        this.views = views ?? throw new ArgumentNullException(nameof(views));
    }

    /// <summary>
    /// Leaves the video view open, so the end card is still there afterwards and Execute waits on
    /// until it is closed.
    /// </summary>
    public void AdClicked()
    {
        ad.ReportAsClicked(context);
        // Kept in a local for the callback, so each tap closes the spinner it opened. It is shown
        // before the ad is sent off, so the callback has one to close even if it runs at once.
        IUIView spinner = views.ShowSpinnerView();
        ad.SendToStoreOrLaunchGame(context, () => views.CloseSpinnerView(spinner));
    }
}

public interface IRewardedVideoViewFactory
{
    IRewardedVideoView CreateRewardedVideoView();

    ICrossPromotionVideoOverlayView CreateRewardedVideoOverlayView();

    IUIView ShowSpinnerView();

    void CloseSpinnerView(IUIView spinner);

    IUIView ShowVideoAbortedDialogView();

    IEnumerator WaitForClosingResult(IUIView dialog, EnumeratorResult<object> result);
}

public sealed class RewardedVideoViewFactory : IRewardedVideoViewFactory
{
    /// <summary>The abort dialog's second button.</summary>
    public const int WatchAgainButton = 1;

    private readonly IViewFactory viewFactory;
    private readonly ISpinnerViewController spinner;
    private readonly IBasicDialogViewController dialogs;

    public RewardedVideoViewFactory(IViewFactory viewFactory, ISpinnerViewController spinner, IBasicDialogViewController dialogs)
    {
        this.viewFactory = viewFactory ?? throw new ArgumentNullException(nameof(viewFactory));
        this.spinner = spinner ?? throw new ArgumentNullException(nameof(spinner));
        this.dialogs = dialogs ?? throw new ArgumentNullException(nameof(dialogs));
    }

    public IRewardedVideoView CreateRewardedVideoView() => viewFactory.CreateCrossPromotionVideoView();

    public ICrossPromotionVideoOverlayView CreateRewardedVideoOverlayView() => viewFactory.CreateCrossPromotionVideoOverlayView();

    /// <summary>
    /// The English text is also the translation key, so it stands in when no localization is
    /// running.
    /// </summary>
    public IUIView ShowSpinnerView() => spinner.ShowSpinnerView(L.HasRuntime ? L.Get("Please wait") : "Please wait");

    public void CloseSpinnerView(IUIView view) => spinner.CloseSpinnerView(view);

    /// <summary>
    /// The order of the button texts matters: "Ok" comes first and "Watch again" second, which is
    /// the position WatchAgainButton names. Changing the order here means changing that constant,
    /// or AbortDialog will replay on the wrong button.
    /// </summary>
    public IUIView ShowVideoAbortedDialogView() =>
        L.HasRuntime
            ? dialogs.ShowBasicDialogView(L.Get("Video aborted"), L.Get("The video was aborted, no reward will be given"), L.Get("Ok"), L.Get("Watch again"))
            : dialogs.ShowBasicDialogView("Video aborted", "The video was aborted, no reward will be given", "Ok", "Watch again");

    public IEnumerator WaitForClosingResult(IUIView dialog, EnumeratorResult<object> result) => dialogs.WaitForClosingResult(dialog, result);
}

/// <summary>What the rewarded side hands back to the builder.</summary>
public sealed class RewardedVideoSystem
{
    /// <summary>
    /// These fields start as null despite their types; the builder's Build fills all three as it
    /// creates the object.
    /// </summary>
    public ICrossPromotionAdRetriever Retriever = null!;
    public IRewardedVideoProvider Provider = null!;
    public IAdSession Session = null!;
}

/// <summary>Wires the rewarded side over the shared client, ad factory and general record, and registers its provider.</summary>
public static class RewardedVideoSystemBuilder
{
    public const AdType TYPE = AdType.Rewarded;
    public const string CROSS_PROMOTION_DOMAIN = "CrossPromotion";
    /// <summary>
    /// The interstitial builder uses the same domain, so this key and the next must differ from its
    /// keys to keep the two kinds of ad apart.
    /// </summary>
    public const string REWARDED_VIDEO_METADATA_STORAGE_KEY = "RewardedVideoMetaDataStorage";
    public const string REWARDED_VIDEO_REQUEST_STATE_STORAGE_KEY = "RewardedVideoRequestStateDataStorage";
    public const int REWARDED_VIDEO_DURATION_VARIANCE_TIME = 5000;

    /// <summary>
    /// Builds from the bottom up: the wiring yields the retriever, request state, events and
    /// session that the later parts need. The commands and the provider get the same retriever and
    /// updater, so the ad reported as available comes from the same source as the ad that is shown.
    /// </summary>
    public static RewardedVideoSystem Build(RewardedVideoPlayerTypeSelector playerTypes, IRewardedVideoPresenter presenter, IAdServerCloudInterface client,
        ICloudResponseParser parser, ICrossPromotionAdFactory adFactory, IGeneralDataRetriever generalData, IGameSessionManager gameSessions, IKorvelDateTime clock,
        IViewFactory viewFactory, IViewPresenter viewPresenter, ICrossPromotionAnalyticsDataFactory analyticsData, IAnalytics? analytics,
        ISpinnerViewController spinner, IBasicDialogViewController dialogs, IUserProgressProvider userProgress, Game.Foundation.Device.ISystemInfo? systemInfo,
        ICrossPromotionAdAvailabilityProvider availability)
    {
        // Checked before anything is built, because the presenter is not used until the very end.
        ArgumentNullException.ThrowIfNull(presenter);
        // The cloud is made through a lambda because its request state is supplied by the wiring.
        // The request state key goes before the metadata key; both are strings, so the compiler
        // would not notice a swap.
        var wiring = CrossPromotionAdTypeWiring.Build(TYPE, CROSS_PROMOTION_DOMAIN, REWARDED_VIDEO_REQUEST_STATE_STORAGE_KEY, REWARDED_VIDEO_METADATA_STORAGE_KEY,
            requestState => new RewardedVideoCloud(client, parser, requestState, clock), adFactory, generalData, gameSessions, clock, analyticsData, userProgress);
        var retriever = wiring.Retriever;
        var updater = new CrossPromotionAdUpdater(retriever, generalData, clock, wiring.RequestState);
        var views = new RewardedVideoViewFactory(viewFactory, spinner, dialogs);
        var controllers = new RewardedVideoControllerFactory(views, viewPresenter);
        var reporter = new AnalyticsReporter(wiring.Events, analytics);
        var players = new RewardedVideoPlayerFactory(REWARDED_VIDEO_DURATION_VARIANCE_TIME, playerTypes, systemInfo, reporter);
        var commands = new RewardedVideosCommandFactory(retriever, updater, controllers, players, views);
        var provider = new RewardedVideoProvider(retriever, updater, commands, availability);
        // Registered last, when everything the provider depends on exists, since the presenter may
        // call it from here on.
        presenter.RegisterRewardedVideoProvider(provider);
        return new RewardedVideoSystem { Retriever = retriever, Provider = provider, Session = wiring.Session };
    }
}

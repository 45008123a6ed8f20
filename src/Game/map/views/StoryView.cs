// The first screen a new player sees: the story's intro with its start button, a login button for
// players who come back on a new device, and the cut that leads into the first level.
using System;
using System.Collections;
using Engine.App;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Services.Audio;
using Game.Social;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.Localization;
using Korvel;
using Game.UI.Buttons;

namespace Game.Map.Views;

/// <summary>
/// The intro of the story. <see cref="StoryFlow"/> reads <see cref="ViewResult"/> every frame: the
/// start button's cut ends in <see cref="Result.GotoLevel"/>; a settings sync that brings back a
/// player who is past the start ends it in <see cref="Result.SkipStory"/>. The start and login
/// buttons ignore taps while the cut, the start or a login runs. The view's own fiber is stepped in
/// <see cref="Update"/>, so the cut stops with the view.
/// </summary>
public sealed class StoryView : UIView
{
    public enum Result
    {
        None = 0,
        GotoLevel = 1,
        CheatBreakFlow = 2,
        SkipStory = 3,
    }

    /// <summary>When the snap sound plays and the intro music stops, after the cut began.</summary>
    public const float SnapDelay = 1.0f;

    /// <summary>The pause after the cut before the level starts.</summary>
    public const float AfterCutPause = 0.3f;

    /// <summary>A player who has unlocked this human level number (restored by a sync) skips the story.</summary>
    public const int SkipStoryFromHumanLevel = 3;

    /// <summary>The client error of a login that failed; the intro stays usable.</summary>
    public const string LoginFailedError = "StoryView: the login failed";

    /// <summary>The cut animation's object, hidden until the story starts.</summary>
    public SceneObject? cutter;

    /// <summary>The cut's scale-in.</summary>
    public AnimationCurve cutterScaleCurve = AnimationCurve.Linear(0f, 0f, 0.6f, 1f);

    /// <summary>The start button.</summary>
    public SceneObject? button;

    /// <summary>A developer's button; always hidden.</summary>
    public SceneObject? devButton;

    /// <summary>The social-network login button; hidden while the game has no way to log in.</summary>
    public SceneObject? connectButton;

    /// <summary>Resource path of the character that takes the blue pieces' orders during the story level.</summary>
    public string? BlueCatWithTeddy;

    private Fiber flowFiber = new(FiberBucket.Manual);
    private readonly Fiber startFiber = new();
    private bool loginRunning;
    private bool askingToQuit;
    private Action? settingsSynced;
    private UserSettingsClientManager? syncSource;
    private Action<Exception>? loginFault;

    /// <summary>What the story flow does next.</summary>
    public Result ViewResult { get; set; }

    /// <summary>The settings were synced while the intro showed.</summary>
    public bool Synced { get; private set; }

    /// <summary>The cut, the start or a login runs: the buttons take no taps.</summary>
    public bool IsBusy => !flowFiber.IsTerminated || !startFiber.IsTerminated || loginRunning;

    /// <summary>A login routine runs.</summary>
    public bool IsLoggingIn => loginRunning;

    protected override void ViewLoad(object[] parameters)
    {
        devButton?.SetActive(false);
        MusicManager.Instance?.SetMusic(global::Database.Sounds.storyIntroMusic, true);
        cutter?.SetActive(false);
        button?.SetActive(true);
        ViewResult = Result.None;
        Synced = false;
        askingToQuit = false;
        flowFiber = new Fiber(FiberBucket.Manual);
        ShowConnect(!(Registered<IFacebookCache>()?.IsSessionValid() ?? false));
        syncSource = UserSettingsClientManager.Instance;
        if (syncSource != null) syncSource.SettingsSynced += settingsSynced ??= OnSettingsSynced;
    }

    protected override void ViewDidAppear() => StaticLoadScreen.SetLoadScreen(false);

    protected override void ViewWillDisappear() => StopRoutines();

    protected override void OnDestroy()
    {
        StopRoutines();
        flowFiber.Terminate();
        if (syncSource != null && settingsSynced != null) syncSource.SettingsSynced -= settingsSynced;
        syncSource = null;
    }

    private void StopRoutines() => startFiber.Terminate();

    private KorvelModules.CloudSynchronization.ICloudSynchronizableDataDistributor? distributor;

    protected override void Update()
    {
        flowFiber.Step();
        FollowSession();
        // The story's opening is a safe point like the title: a configuration that arrives now is applied and kept.
        if (!IsClosing) KorvelModules.CloudSynchronization.SafePointDelivery.Deliver(distributor ??= KorvelModules.CloudSynchronization.SafePointDelivery.Find(), "StoryView");
        UIViewManager? manager = UIViewManager.Instance;
        if (!askingToQuit && !IsClosing && manager != null && manager.IsEscapeKeyDownAndAvailable(SceneObject.Layer))
            FiberCtrl.Pool.Run(AskToQuit());
    }

    // ---- start ----

    /// <summary>The start button's message: the cut, then the level. Ignored while anything runs.</summary>
    public void StartClicked(UIEvent e) => StartClicked();

    /// <inheritdoc cref="StartClicked(UIEvent)"/>
    public void StartClicked()
    {
        if (IsBusy || ViewResult != Result.None) return;
        startFiber.Start(StartStory());
    }

    private IEnumerator StartStory()
    {
        ShowConnect(!(Registered<IAccount>()?.HasValidExternalUser() ?? false));
        button?.SetActive(false);
        flowFiber.Start(Intro());
        yield break;
    }

    /// <summary>Shows the cut, snaps after a second while it grows in, waits a moment and asks for the level.</summary>
    public IEnumerator Intro()
    {
        cutter?.SetActive(true);
        IEnumerator grow = cutter != null
            ? FiberAnimation.ScaleTransform(cutter.Transform, Vector3.zero, Vector3.one, cutterScaleCurve, 0f)
            : FiberHelper.Wait(0f);
        yield return FiberHelper.RunParallel(
            FiberHelper.RunDelayed(SnapDelay, () =>
            {
                global::Database.Sounds.storyIntroSnap.Play();
                MusicManager.Instance?.SetMusic(null, false);
            }),
            grow);
        yield return FiberHelper.Wait(AfterCutPause);
        ViewResult = Result.GotoLevel;
    }

    // ---- quit ----

    /// <summary>The back key's question; "Quit" (0) quits, "Cancel" returns to the intro.</summary>
    public IEnumerator AskToQuit()
    {
        askingToQuit = true;
        yield return new Fiber.OnExit(() => askingToQuit = false);
        var state = UIViewManager.Instance!.ShowView<MessageBoxView>(new object[]
        {
            L.Get("Quit Game"), L.Get("Do you want to quit playing Pastrywick?"), L.Get("Quit"), L.Get("Cancel"),
        });
        yield return state.WaitForClose();
        if (state.ClosingResult is 0 && state.View.ClosingResult is 0) Application.Quit();
    }

    // ---- login ----

    /// <summary>The login button's message: ignored while anything runs (a login too); offline it only explains.</summary>
    public void ButtonSocialLoginClicked(UIEvent e) => ButtonSocialLoginClicked();

    /// <inheritdoc cref="ButtonSocialLoginClicked(UIEvent)"/>
    public void ButtonSocialLoginClicked()
    {
        if (IsBusy || ViewResult != Result.None) return;
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            UIViewManager.Instance?.ShowView<MessageBoxView>(new object?[]
            {
                L.Get("No internet connection"), L.Get("You need to be connected to the internet to use this feature"), L.Get("Ok"), null,
            }!);
            return;
        }
        loginRunning = true;
        FiberCtrl.Pool.RunGuarded(Login(), loginFault ??= FlowFaults.ReportAs(LoginFailedError));
    }

    /// <summary>
    /// Lets requests through for the login and puts the block back as it was however the login ends.
    /// A login that restores a player past the first level takes the player to the main map.
    /// </summary>
    public IEnumerator Login()
    {
        loginRunning = true;
        bool wasBlocked = RequestControl.IsRequestsBlocked;
        RequestControl.IsRequestsBlocked += false;
        yield return new Fiber.OnExit(() =>
        {
            loginRunning = false;
            if (wasBlocked) RequestControl.IsRequestsBlocked += true;
        });
        IAuthenticationControllerFactory? factory = Registered<IAuthenticationControllerFactory>();
        if (factory == null) yield break;
        var result = new EnumeratorResult<AuthenticationResult>();
        yield return factory.CreateAuthenticationController().AuthenticateBasedOnLoginState(result);
        if (result.value is not { Succeeded: true }) yield break;
        ShowConnect(!(Registered<IAccount>()?.IsUserLoggedIn() ?? false));
        if (PuzzleGame.IsInitialized && PuzzleGame.PlayerState.FarthestUnlockedLevelHumanNumber > 1)
        {
            LevelProxy farthest = MainProgressionManager.Instance?.GetFarthestUnlockedLevelProxy() ?? LevelProxy.Invalid;
            UIViewManager.Instance?.FadeAndSwitchViewWithAnimation<MainMapView>(new object[]
            {
                new MapViewBase.MapViewInitData { levelToShowAtStartup = farthest, levelToFocus = farthest },
            });
        }
    }

    /// <summary>
    /// While the intro waits for the player, its login button follows the social session: a login
    /// that runs out (or that the network refused) while the intro shows brings the button back, so
    /// the player can mend it here. While the story starts or a login runs the button stays as it is.
    /// </summary>
    private void FollowSession()
    {
        if (connectButton == null || IsBusy || IsClosing || ViewResult != Result.None || button is { ActiveSelf: false }) return;
        bool wanted = !(Registered<IFacebookCache>()?.IsSessionValid() ?? false) && CanLogIn;
        if (connectButton.ActiveSelf != wanted) connectButton.SetActive(wanted);
    }

    /// <summary>A login can be made: the game has a way to authenticate the player.</summary>
    public static bool CanLogIn => Registered<IAuthenticationControllerFactory>() != null;

    /// <summary>The login button shows when <paramref name="wanted"/>, and only while a login can be made at all.</summary>
    private void ShowConnect(bool wanted) => connectButton?.SetActive(wanted && CanLogIn);

    // ---- settings sync ----

    /// <summary>
    /// A sync brought the player's settings: a player who has come as far as the third level
    /// skips the story. The view holds no request block or input lock of its own, so it releases none.
    /// A sync that a login brought waits for the login flow to end (its result view comes first);
    /// the login then takes the player to the map.
    /// </summary>
    public void OnSettingsSynced()
    {
        Synced = true;
        if (IsClosing || ViewResult != Result.None || loginRunning) return;
        if (PuzzleGame.IsInitialized && PuzzleGame.PlayerState.FarthestUnlockedLevelHumanNumber >= SkipStoryFromHumanLevel)
        {
            ViewResult = Result.SkipStory;
            Close(0);
        }
    }

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;
}

// The flows behind the settings sync's screens: one-shot controllers that show a view, wait
// frame by frame until it was closed through them, and report the player's pick.
using System;
using System.Collections;
using Fibers;
using Game.Foundation.Device;
using KorvelModules.AppStoreLauncher;
using MogwenTarabolt.UserSettingsProvider;

namespace KorvelModules.UserSettingsProvider;

/// <summary>
/// Connects the settings sync to its screens through coroutines: a view appears only when the
/// returned enumerator is stepped, not when the method is called. UserSettingsProvider is the entry
/// point. A user switch goes through FlowsFactory to ChooseUserSettingsFlow, which runs two view
/// controllers one after the other, while the restart notice is a single controller. The
/// incompatibility notice works in two halves joined by a shared IIncompatibilityState: the
/// provider records the request there, and IncompatibleVersionPlacement shows the notice later,
/// when its status object says it is due.
/// </summary>
public interface IIncompatibilityState
{
    /// <summary>
    /// Showing the notice does not clear this; the repeat is held back by the flag in
    /// IncompatibilityNotificationStatus.
    /// </summary>
    bool ShouldShowIncompatibleView { get; set; }

    /// <summary>
    /// Null when the request named no version; the notice's view receives it unchanged.
    /// </summary>
    string? MinRequiredVersion { get; set; }
}

/// <summary>One per process, in memory only.</summary>
public sealed class IncompatibilityState : IIncompatibilityState
{
    public bool ShouldShowIncompatibleView { get; set; }

    public string? MinRequiredVersion { get; set; }
}

public interface IIncompatibilityNotificationStatus
{
    bool ShouldNotifyAboutIncompatibility { get; }

    void MarkAsShown();
}

/// <summary>The notice comes at most once per run of the game.</summary>
public sealed class IncompatibilityNotificationStatus : IIncompatibilityNotificationStatus
{
    /// <summary>
    /// Has to be the same object UserSettingsProvider writes to, or a request made there is not
    /// seen here.
    /// </summary>
    private readonly IIncompatibilityState state;
    /// <summary>
    /// Kept in this object and not in the shared state, so the limit of one showing holds only
    /// while the same status object is used.
    /// </summary>
    private bool notificationShownInThisSession;

    public IncompatibilityNotificationStatus(IIncompatibilityState state) => this.state = state ?? throw new ArgumentNullException(nameof(state));

    /// <summary>
    /// Once the notice was marked as shown this stays false, even if ShowIncompatibilityInfo is
    /// called again with a newer version.
    /// </summary>
    public bool ShouldNotifyAboutIncompatibility => !notificationShownInThisSession && state.ShouldShowIncompatibleView;

    public void MarkAsShown() => notificationShownInThisSession = true;
}

/// <summary>Makes and shows the views; each call is one showing.</summary>
public interface IViewsFactory
{
    IUserSettingsProviderSecondaryLoginView ShowSecondaryLoginView();

    IUserSettingsProviderSettingsDiffView ShowSettingsDiffView();

    IUserSettingsProviderIncompatibilityView ShowIncompatibilityView();

    IUserSettingsProviderApplicationQuitView ShowApplicationQuitView();
}

/// <summary>
/// Base of the controllers that each drive one showing of one view: Run shows the view and hooks up
/// its events, the handlers set the closed flag, and WaitUntilClosed turns that flag into the end
/// of the coroutine.
/// </summary>
public abstract class ViewController
{
    /// <summary>
    /// Set by the event handlers and not reset. A second Run on the same controller would show a
    /// view and end without waiting for it, so a new controller is made for each showing.
    /// </summary>
    protected bool closed;

    public abstract IEnumerator Run();

    /// <summary>
    /// Checks the flag once per step and yields null in between. Only the handlers end the wait: a
    /// view that goes away without raising its event leaves the flow waiting.
    /// </summary>
    protected IEnumerator WaitUntilClosed()
    {
        while (!closed)
            yield return null;
    }
}

/// <summary>
/// Tells the player which account was used. Its one way out leads on to the comparison, so it
/// reports no pick.
/// </summary>
public sealed class SecondaryLoginViewController : ViewController
{
    private readonly IViewsFactory views;
    private readonly string externalAccountType;

    public SecondaryLoginViewController(IViewsFactory views, string externalAccountType)
    {
        this.views = views;
        this.externalAccountType = externalAccountType;
    }

    public override IEnumerator Run()
    {
        IUserSettingsProviderSecondaryLoginView view = views.ShowSecondaryLoginView();
        // The handler is attached before Initialize and before the first wait, so a click cannot
        // come before anyone listens.
        view.OnShowDiffClicked += () =>
        {
            view.Close();
            closed = true;
        };
        view.Initialize(externalAccountType);
        yield return WaitUntilClosed();
    }
}

/// <summary>
/// Shows both summaries and turns the player's click into a pick; confirming takes the remote
/// progress, closing keeps the local one.
/// </summary>
public sealed class SettingsSettingsDiffViewController : ViewController
{
    private readonly IViewsFactory views;
    private readonly string localChanges;
    private readonly string remoteChanges;
    /// <summary>
    /// Owned by the caller, who should read it only after Run has ended; until a click it keeps
    /// whatever value it came with.
    /// </summary>
    private readonly EnumeratorResult<LoginPickResult> result;

    public SettingsSettingsDiffViewController(IViewsFactory views, string localChanges, string remoteChanges,
        EnumeratorResult<LoginPickResult> result)
    {
        this.views = views;
        this.localChanges = localChanges;
        this.remoteChanges = remoteChanges;
        this.result = result;
    }

    public override IEnumerator Run()
    {
        IUserSettingsProviderSettingsDiffView view = views.ShowSettingsDiffView();
        view.OnConfirmClicked += () => Pick(view, LoginPickResult.Continue);
        view.OnCloseClicked += () => Pick(view, LoginPickResult.Cancel);
        view.Initialize(localChanges, remoteChanges);
        yield return WaitUntilClosed();
    }

    /// <summary>
    /// Both buttons end here, so the pick, the closing of the view and the end of the wait stay
    /// together.
    /// </summary>
    private void Pick(IUserSettingsProviderView view, LoginPickResult pick)
    {
        // The first click wins: confirm followed by close before the next frame still leaves
        // Continue in the result.
        if (closed)
            return;
        // Stored before the closed flag is set, so the pick is in place by the time the waiting
        // flow resumes.
        result.value = pick;
        view.Close();
        closed = true;
    }
}

/// <summary>
/// Shows the installed version next to the required one and offers the way to the store.
/// </summary>
public sealed class IncompatibilityViewController : ViewController
{
    private readonly IViewsFactory views;
    private readonly IStoreLauncher? storeLauncher;
    private readonly IIncompatibilityState state;
    private readonly ISystemInfo systemInfo;

    public IncompatibilityViewController(IViewsFactory views, IStoreLauncher? storeLauncher, IIncompatibilityState state, ISystemInfo systemInfo)
    {
        this.views = views;
        this.storeLauncher = storeLauncher;
        this.state = state;
        this.systemInfo = systemInfo;
    }

    public override IEnumerator Run()
    {
        IUserSettingsProviderIncompatibilityView view = views.ShowIncompatibilityView();
        // Opening the store does not close the notice, so it is still there when the player
        // returns. Without a launcher the click does nothing.
        view.OnUpdateGameClicked += () => storeLauncher?.OpenCurrentStore();
        view.OnCloseClicked += () =>
        {
            view.Close();
            closed = true;
        };
        // The required version is read from the shared state at the time of showing, so the latest
        // request counts. A missing version name becomes an empty text.
        view.Initialize(systemInfo.GetVersionName() ?? "", state.MinRequiredVersion);
        yield return WaitUntilClosed();
    }
}

/// <summary>
/// Only shows the notice and waits for the player to accept it; quitting the game is left to the
/// caller, which continues once Run has ended.
/// </summary>
public sealed class ApplicationQuitController : ViewController
{
    private readonly IViewsFactory views;

    public ApplicationQuitController(IViewsFactory views) => this.views = views;

    public override IEnumerator Run()
    {
        IUserSettingsProviderApplicationQuitView view = views.ShowApplicationQuitView();
        view.OnAcceptClicked += () =>
        {
            view.Close();
            closed = true;
        };
        yield return WaitUntilClosed();
    }
}

/// <summary>
/// Holds what the controllers share and hands out a new controller on each call, as their closed
/// flag serves a single showing.
/// </summary>
public sealed class ViewControllersFactory
{
    private readonly IViewsFactory views;
    /// <summary>
    /// The one collaborator that may be null or change later; the others are checked and fixed at
    /// construction.
    /// </summary>
    private IStoreLauncher? storeLauncher;
    private readonly IIncompatibilityState state;
    private readonly ISystemInfo systemInfo;

    public ViewControllersFactory(IViewsFactory views, IStoreLauncher? storeLauncher, IIncompatibilityState state, ISystemInfo systemInfo)
    {
        this.views = views ?? throw new ArgumentNullException(nameof(views));
        this.storeLauncher = storeLauncher;
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
    }

    /// <summary>
    /// The launcher behind the notice's update button from now on; the boot hands over the game's
    /// own once it is built, since the screens are made with the store, before it.
    /// </summary>
    public void UseStoreLauncher(IStoreLauncher storeLauncher) =>
        this.storeLauncher = storeLauncher ?? throw new ArgumentNullException(nameof(storeLauncher));

    public SecondaryLoginViewController CreateSecondaryLogin(string externalAccountType) => new(views, externalAccountType);

    public SettingsSettingsDiffViewController CreateSettingsDiff(string local, string remote, EnumeratorResult<LoginPickResult> result) =>
        new(views, local, remote, result);

    /// <summary>
    /// The launcher is passed on as it is now, so a controller made before UseStoreLauncher keeps
    /// the earlier one.
    /// </summary>
    public IncompatibilityViewController CreateIncompatibility() => new(views, storeLauncher, state, systemInfo);

    public ApplicationQuitController CreateApplicationQuit() => new(views);
}

public interface IChooseUserSettingsFlow
{
    /// <summary>
    /// The pick is in the given result only once the returned enumerator has run to its end.
    /// </summary>
    IEnumerator Run(EnumeratorResult<LoginPickResult> loginPickResult);
}

/// <summary>Which account was used, then the two summaries and the pick.</summary>
public sealed class ChooseUserSettingsFlow : IChooseUserSettingsFlow
{
    private readonly ViewControllersFactory controllers;
    private readonly IUserSettingsProviderLoggedAccountNameGetter accountName;
    private readonly IUserSettingsProviderSettingsStateStringBuilder summaries;
    /// <summary>
    /// The tables are kept by reference and summarised during Run, so changes made to them before
    /// that point show up in the summaries.
    /// </summary>
    private readonly Hashtable localPrivateSettings;
    private readonly Hashtable remotePrivateSettings;

    public ChooseUserSettingsFlow(ViewControllersFactory controllers, IUserSettingsProviderLoggedAccountNameGetter accountName,
        IUserSettingsProviderSettingsStateStringBuilder summaries, Hashtable localPrivateSettings, Hashtable remotePrivateSettings)
    {
        this.controllers = controllers;
        this.accountName = accountName;
        this.summaries = summaries;
        this.localPrivateSettings = localPrivateSettings;
        this.remotePrivateSettings = remotePrivateSettings;
    }

    /// <summary>
    /// As an iterator it runs nothing at the call: the null check, too, throws only at the first
    /// step.
    /// </summary>
    public IEnumerator Run(EnumeratorResult<LoginPickResult> loginPickResult)
    {
        ArgumentNullException.ThrowIfNull(loginPickResult);
        // The comparison is not created until this screen was closed, so the two views do not
        // overlap.
        yield return controllers.CreateSecondaryLogin(accountName.GetCurrentLoggedAccountName()).Run();
        string local = summaries.Build(localPrivateSettings);
        string remote = summaries.Build(remotePrivateSettings);
        // The controller writes the pick straight into the caller's result, so nothing needs to be
        // copied afterwards.
        yield return controllers.CreateSettingsDiff(local, remote, loginPickResult).Run();
    }
}

/// <summary>
/// Keeps the lasting collaborators, so that a caller has to supply only the two tables of the
/// switch at hand.
/// </summary>
public sealed class FlowsFactory
{
    private readonly ViewControllersFactory controllers;
    private readonly IUserSettingsProviderLoggedAccountNameGetter accountName;
    private readonly IUserSettingsProviderSettingsStateStringBuilder summaries;

    public FlowsFactory(ViewControllersFactory controllers, IUserSettingsProviderLoggedAccountNameGetter accountName,
        IUserSettingsProviderSettingsStateStringBuilder summaries)
    {
        this.controllers = controllers;
        this.accountName = accountName;
        this.summaries = summaries;
    }

    public IChooseUserSettingsFlow CreateChooseUserSettingsFlow(Hashtable localPrivateSettings, Hashtable remotePrivateSettings) =>
        new ChooseUserSettingsFlow(controllers, accountName, summaries, localPrivateSettings, remotePrivateSettings);
}

public sealed class UserSettingsProvider : IUserSettingsProvider
{
    /// <summary>
    /// Written here and read by the notice's status and controller; this class does not read it
    /// back.
    /// </summary>
    private readonly IIncompatibilityState state;
    private readonly ViewControllersFactory controllers;
    private readonly FlowsFactory flows;

    public UserSettingsProvider(IIncompatibilityState state, ViewControllersFactory controllers, FlowsFactory flows)
    {
        this.state = state ?? throw new ArgumentNullException(nameof(state));
        this.controllers = controllers ?? throw new ArgumentNullException(nameof(controllers));
        this.flows = flows ?? throw new ArgumentNullException(nameof(flows));
    }

    /// <summary>
    /// Each call overwrites the version, so with several requests before the notice is shown the
    /// last one is displayed.
    /// </summary>
    public void ShowIncompatibilityInfo(string? minCompatibleVersion)
    {
        state.ShouldShowIncompatibleView = true;
        state.MinRequiredVersion = minCompatibleVersion;
    }

    public IEnumerator ShowApplicationQuitView() => controllers.CreateApplicationQuit().Run();

    /// <summary>
    /// The local table comes first and the remote one second, and that order is kept down to the
    /// view; swapping them would show the player each progress on the wrong side.
    /// </summary>
    public IEnumerator ChooseUserSettingsForUserSwitch(Hashtable localPrivateSettings, Hashtable remotePrivateSettings,
        EnumeratorResult<LoginPickResult> result) =>
        flows.CreateChooseUserSettingsFlow(localPrivateSettings, remotePrivateSettings).Run(result);
}

/// <summary>
/// Shows the incompatibility notice once per run of the game, at the placement the configuration
/// lists it in (it has no default one); the notice stays asked for, but is not shown twice. It never
/// ends the map's flow.
/// </summary>
public sealed class IncompatibleVersionPlacement : KorvelModules.Placements.IPlacementRunnableCanBreak
{
    public const string PlacementID = "IncompatibleVersionPlacement";

    private readonly ViewControllersFactory controllers;
    private readonly IIncompatibilityNotificationStatus status;

    public IncompatibleVersionPlacement(ViewControllersFactory controllers, IIncompatibilityNotificationStatus status)
    {
        this.controllers = controllers ?? throw new ArgumentNullException(nameof(controllers));
        this.status = status ?? throw new ArgumentNullException(nameof(status));
    }

    public string ID => PlacementID;

    /// <summary>
    /// True only after a request was recorded and before the notice was first shown.
    /// </summary>
    public bool ShouldRun() => status.ShouldNotifyAboutIncompatibility;

    /// <summary>The placement's run: the notice when it is due; the mediator and the break are not used.</summary>
    public IEnumerator Run(KorvelModules.Placements.IPlacementViewMediator placementViewMediator, EnumeratorResult<bool> breakFlow)
    {
        // Asked again here, so a run started without calling ShouldRun first still shows nothing
        // when no notice is due.
        if (!ShouldRun()) yield break;
        yield return Run();
    }

    /// <summary>The notice itself: marked as shown, then shown until the player closes it.</summary>
    public IEnumerator Run()
    {
        // Created at showing time, so the notice gets the launcher set by then.
        IncompatibilityViewController controller = controllers.CreateIncompatibility();
        // Marked before the wait, so a second placement run while the notice is open, or after its
        // flow was cut off, does not show it again.
        status.MarkAsShown();
        yield return controller.Run();
    }
}

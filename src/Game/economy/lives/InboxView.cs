// The inbox: the gifts and asks friends sent through the social network, and what a tap on one does.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Game.Map.Views;
using Game.Social;
using KorvelModules.Facebook;
using KorvelModules.FacebookAppRequests;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Dialogs;
using Game.UI.Input;
using Game.UI.Panels;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.Localization;

/// <summary>
/// No parameters; closes with <see cref="ClosingDismissed"/> (the close button, or a new key
/// that opens the gate). Without a valid social session it shows the login hint, without requests
/// its empty state. A tap on a row runs the request's flow (one at a time; a new tap replaces a
/// running one): a gift is received, an ask is answered with the gift, and the request goes,
/// except for a life the player has no room for and an ask that could not be sent. A new key's
/// unlock runs on the fiber pool, since it closes the inbox and so outlives it.
/// </summary>
public sealed class InboxView : UIView
{
    public const int ClosingDismissed = 0;

    public const string AskForLives = "askforlives";
    public const string Life = "life";
    public const string AskForTournamentLives = "askforTournamentlives";
    public const string TournamentLife = "tournamentLife";
    public const string AskForKey = "askforkey";
    public const string Key = "key";

    public const string ReceiveLifeTag = "receiveLife";
    public const float HeartStartDelay = 0.5f;
    public const float HeartFlightSeconds = 1f;
    public const float HeartLandedWait = 1.5f;
    public const float GateFocusSeconds = 0.5f;
    public const string UnlockFailedError = "InboxKeyUnlockFailed";
    public const string MissingMapMessage = "Main Map is not available when giving a key to the player from the Inbox.";

    public UIListPanel? itemList;
    public SceneObject? elementPrefab;
    public SceneObject? notConnectedPivot;
    public SceneObject? noMessagesPivot;

    [NonSerialized] private readonly Fiber handleRequestFiber = new();
    [NonSerialized] public LevelProxy focusGate = LevelProxy.Invalid;
    [NonSerialized] public bool keyAddedSuccessfully;
    [NonSerialized] private readonly List<InboxItem> rows = new();
    [NonSerialized] private Action<AppRequest>? selectedHandler;

    /// <summary>The message box of the running request flow, while one shows.</summary>
    public UIViewManager.UIViewStateGeneric<MessageBoxView>? Message { get; private set; }

    /// <summary>A request flow runs.</summary>
    public bool IsHandlingRequest => !handleRequestFiber.IsTerminated;

    public static bool IsSessionValid => ManagerRepository.Has<IFacebookCache>() && ManagerRepository.Get<IFacebookCache>().IsSessionValid();

    private static IAppRequestRepository? Requests => ManagerRepository.Has<IAppRequestRepository>() ? ManagerRepository.Get<IAppRequestRepository>() : null;

    private static IAppRequestConsumer? Consumer => ManagerRepository.Has<IAppRequestConsumer>() ? ManagerRepository.Get<IAppRequestConsumer>() : null;

    /// <summary>The rows shown, in list order.</summary>
    public IReadOnlyList<InboxItem> Rows => rows;

    protected override void ViewWillAppear()
    {
        elementPrefab?.SetActive(false);
        Evaluate();
    }

    protected override void ViewWillDisappear() => handleRequestFiber.Terminate();

    protected override void OnDestroy()
    {
        handleRequestFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>Shows the login hint, the empty state or the whole list again from the repository.</summary>
    public void Evaluate()
    {
        if (!IsSessionValid)
        {
            itemList?.SceneObject.SetActive(false);
            notConnectedPivot?.SetActive(true);
            noMessagesPivot?.SetActive(false);
            ClearRows();
            return;
        }
        notConnectedPivot?.SetActive(false);
        IReadOnlyList<AppRequest> requests = (IReadOnlyList<AppRequest>?)Requests?.GetAllAppRequests() ?? Array.Empty<AppRequest>();
        if (requests.Count == 0)
        {
            noMessagesPivot?.SetActive(true);
            itemList?.SceneObject.SetActive(false);
            ClearRows();
            return;
        }
        noMessagesPivot?.SetActive(false);
        if (itemList == null || elementPrefab == null) return;
        itemList.SceneObject.SetActive(true);
        ClearRows();
        itemList.DestroyAllContent();
        itemList.BeginAdding();
        selectedHandler ??= OnSelected;
        for (int i = 0; i < requests.Count; i++)
        {
            SceneObject copy = SceneObject.Instantiate(elementPrefab);
            copy.SetActive(true);
            InboxItem? item = copy.GetComponent<InboxItem>();
            UIElement? element = copy.GetComponent<UIElement>();
            if (element != null) itemList.AddToContent(element);
            if (item == null) continue;
            item.Initialize(requests[i]);
            item.AppearInPanel();
            item.Selected += selectedHandler;
            rows.Add(item);
        }
        itemList.EndAdding();
    }

    private void ClearRows()
    {
        foreach (InboxItem row in rows) row.Selected -= selectedHandler;
        rows.Clear();
    }

    private void OnSelected(AppRequest request) => handleRequestFiber.Start(HandleRequest(request));

    /// <summary>The login button of the login hint: the sign-in flow, after which the inbox shows the new state. Without a way to log in the player is told so.</summary>
    public void LoginClicked(UIEvent e)
    {
        if (IsClosing) return;
        if (!KorvelModules.PlatformAuthenticationViews.AuthenticationFlows.Start(_ =>
            {
                if (!IsClosing) Evaluate();
            }) && !KorvelModules.PlatformAuthenticationViews.AuthenticationFlows.CanAuthenticate)
            LivesViewServices.ShowSocialNotAvailable();
    }

    public void CloseClicked(UIEvent e) => Close(ClosingDismissed);

    private IEnumerator HandleRequest(AppRequest request)
    {
        var outcome = new RequestOutcome();
        switch (request.Type)
        {
            case AskForLives:
                yield return SendGift(Life, request, outcome);
                break;
            case AskForTournamentLives:
                yield return SendGift(TournamentLife, request, outcome);
                break;
            case AskForKey:
                yield return SendGift(Key, request, outcome);
                break;
            case Life:
                yield return LifeFlow(outcome, tournament: false);
                break;
            case TournamentLife:
                yield return LifeFlow(outcome, tournament: true);
                break;
            case Key:
                yield return KeyFlow(request);
                break;
        }
        if (outcome.completed && outcome.used) Consumer?.ConsumeAppRequest(request);
        if (request.Type == Key && keyAddedSuccessfully)
        {
            // The unlock closes this view, which ends this flow: it runs on its own.
            LevelProxy gate = focusGate;
            FiberCtrl.Pool.RunGuarded(UnlockFlow(this, gate), FlowFaults.ReportAs(UnlockFailedError));
        }
        Evaluate();
        yield return null;
    }

    private sealed class RequestOutcome
    {
        public bool completed = true;
        public bool used = true;
    }

    private static IEnumerator SendGift(string gift, AppRequest request, RequestOutcome outcome)
    {
        if (!ManagerRepository.Has<ISendableAppRequestFactory>() || !ManagerRepository.Has<IAppRequestSender>() || request.FromId.Length == 0)
        {
            outcome.used = false;
            yield break;
        }
        var factory = ManagerRepository.Get<ISendableAppRequestFactory>();
        var receivers = new[] { request.FromId };
        ISendableAppRequest sendable = gift switch
        {
            Life => factory.Create<SendableLifeRequest>(receivers),
            TournamentLife => factory.Create<SendableTournamentLifeRequest>(receivers),
            _ => factory.Create<SendableKeyRequest>(receivers),
        };
        var sent = new EnumeratorResult<ISendAppRequestResult>();
        yield return ManagerRepository.Get<IAppRequestSender>().SendRequest(sendable, sent);
        if (sent.value == null || !sent.value.DidCompleteWithoutError) outcome.used = false;
    }

    /// <summary>Whether the stock of lives (or tournament lives) has no room for a gift.</summary>
    public static bool IsStockFull(bool tournament)
    {
        bool unlimited = LivesViewServices.Lives?.HasUnlimitedLives() ?? false;
        if (unlimited) return true;
        if (tournament) return LivesViewServices.CurrentLives(true) >= LivesViewServices.TournamentMaxLives;
        return LivesViewServices.IsAtMaxLives;
    }

    private IEnumerator LifeFlow(RequestOutcome outcome, bool tournament)
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        if (IsStockFull(tournament))
        {
            outcome.completed = false;
            Message = views.ShowView<MessageBoxView>(new object[]
            {
                tournament ? L.Get("Tournament lives are full!") : L.Get("Lives are full!"),
                tournament ? L.Get("Your tournament lives are already full, save this for later!") : L.Get("Your lives are already full, save this for later!"),
                L.Get("Ok"), null!, "heart",
            });
            yield return Message.WaitForClose();
            Message = null;
            yield break;
        }
        UICamera.DisableInput();
        bool inputOff = true;
        MessageBoxView? box = null;
        LivesOverlay? overlay = null;
        yield return new Fiber.OnExit(() =>
        {
            if (overlay != null && box != null && box.IsAlive)
            {
                if (tournament) overlay.ChangeLivesType(LifeBar.LivesTypeEnum.Normal);
                box.ReleaseOverlay<LivesOverlay>();
            }
            if (inputOff) UICamera.EnableInput();
        });
        Message = views.ShowView<MessageBoxView>(new object[]
        {
            tournament ? L.Get("Tournament life received!") : L.Get("Life received!"),
            tournament ? L.Get("You received a tournament life!") : L.Get("You received a life!"),
            L.Get("Ok"), null!, tournament ? LifeBar.TournamentHeartSprite : LifeBar.HeartSprite,
        });
        box = Message.View;
        yield return FiberHelper.Wait(HeartStartDelay);
        overlay = box?.ObtainOverlay<LivesOverlay>();
        overlay?.ChangeLivesType(tournament ? LifeBar.LivesTypeEnum.Tournament : LifeBar.LivesTypeEnum.Normal);
        Vector3 from = box?.icon != null ? box.icon.Transform.Position : Transform.Position;
        float z = overlay != null ? overlay.Transform.Position.z - 5f : from.z;
        LivesViewServices.Inventory?.Add(tournament ? InventoryItem.TournamentLives : InventoryItem.Life, 1, tournament ? null : ReceiveLifeTag);
        overlay?.GiveLife(new Vector3(from.x, from.y, z), 1, tournament, HeartFlightSeconds, null);
        yield return FiberHelper.Wait(HeartLandedWait);
        if (overlay != null && box != null && box.IsAlive)
        {
            if (tournament) overlay.ChangeLivesType(LifeBar.LivesTypeEnum.Normal);
            box.ReleaseOverlay<LivesOverlay>();
        }
        overlay = null;
        UICamera.EnableInput();
        inputOff = false;
        yield return Message.WaitForClose();
        Message = null;
    }

    private IEnumerator KeyFlow(AppRequest request)
    {
        IGateManager? gates = ManagerRepository.Has<IGateManager>() ? ManagerRepository.Get<IGateManager>() : null;
        focusGate = gates?.GetCurrentGate() ?? LevelProxy.Invalid;
        keyAddedSuccessfully = gates != null && gates.AddKey(request.FromId);
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) yield break;
        Message = views.ShowView<MessageBoxView>(new object[]
        {
            keyAddedSuccessfully ? L.Get("Key received!") : L.Get("Key already received!"),
            keyAddedSuccessfully ? L.Get("You received a key!") : L.Get("You already received a key from this person!"),
            L.Get("Ok"), null!, "key",
        });
        yield return Message.WaitForClose();
        Message = null;
    }

    /// <summary>
    /// After a new key: the progress is saved, the player's avatar stands before the farthest
    /// unlocked level, the inbox closes and the gate's flow opens; when the key completed the gate,
    /// the map scrolls to it and the avatar walks through.
    /// </summary>
    private static IEnumerator UnlockFlow(InboxView inbox, LevelProxy gate)
    {
        MainProgressionManager.Instance?.Save();
        MainMapView map = UIViewManager.Instance?.FindView<MainMapView>() ?? throw new InvalidOperationException(MissingMapMessage);
        int farthest = MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? 0;
        map.UpdatePlayerAvatar(farthest - 1);
        map.UpdateAll();
        inbox.Close(ClosingDismissed);
        yield return null;
        IGateManager? gates = ManagerRepository.Has<IGateManager>() ? ManagerRepository.Get<IGateManager>() : null;
        if (gates == null || !gates.CurrentGateComplete)
        {
            // The gate's own view shows the keys gathered so far.
            if (ManagerRepository.Has<IGateFlowStarter>()) ManagerRepository.Get<IGateFlowStarter>().StartGateFlow(withInitData: false, isRetry: false);
            yield break;
        }
        if (!gate.IsValid) yield break;
        yield return map.FocusOnLevel(gate.Index, GateFocusSeconds, null);
        yield return map.MovePlayerAvatar(gate, gate.NextLevel);
    }
}

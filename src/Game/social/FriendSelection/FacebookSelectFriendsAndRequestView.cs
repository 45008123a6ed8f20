// The friend selection: the player's social-network friends with a check box each, select all and
// deselect all, and one button that sends an ask (lives, tournament lives, keys) or a gift of lives
// to the friends ticked. The list can end with a cell that invites other people.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.Social;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Dialogs;
using Game.UI.Panels;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.FacebookAppRequests;
using KorvelModules.FacebookSynchronization;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.Social.FriendSelection;

/// <summary>
/// Parameters: [0] the <see cref="RequestType"/>; [1] whether the invite cell ends the list (true
/// when absent). Closes with 0. Without the friend-list permission it shows the permission layout;
/// its button fetches the friends again. The send itself runs in
/// <see cref="FacebookSelectFriendsAndRequest"/> and outlives the view.
/// </summary>
public sealed class FacebookSelectFriendsAndRequestView : UIView
{
    /// <summary>
    /// The type picks the texts, the friend filter and the request that the sender builds. Invite
    /// has neither texts here nor a request in the sender's switch, so a send of that type ends
    /// without sending; invitations go through ButtonAskOther instead.
    /// </summary>
    public enum RequestType
    {
        Life = 0,
        GiftLives = 1,
        Invite = 2,
        TournamentLife = 3,
        Key = 4,
    }

    /// <summary>
    /// The ask, close and exit buttons all close with this value, so the result does not tell a
    /// caller whether a request was handed over.
    /// </summary>
    public const int ClosedResult = 0;

    public SceneObject? normalPivot;
    public SceneObject? needPermissionPivot;
    public SceneObject? buttonSelectAll;
    public SceneObject? buttonDeSelectAll;
    public UIInstantiator? buttonAskNow;
    public UIInstantiator? buttonAskNowDisabled;
    public SceneObject? buttonClose;
    public SceneObject? loadingSpinner;
    /// <summary>
    /// The two cell templates are switched off in ViewLoad and only copied, which is why
    /// UpdateTable must activate each copy. Without this one or the list panel no table is built at
    /// all.
    /// </summary>
    public SceneObject? elementTemplate;
    public SceneObject? elementAskOtherTemplate;
    public UIInstantiator? dialogWithRedBar;
    public UIListPanel? itemList;
    /// <summary>
    /// ViewLoad overwrites this from the parameters, so a value set on the template has no effect
    /// once the view loads.
    /// </summary>
    public bool showMoreFriends = true;

    [NonSerialized] private readonly List<FacebookUser> users = new();
    /// <summary>
    /// Ticks arrive here through the cells' events, and a new fetch empties the list. Membership
    /// goes by FacebookUser.Equals, so two records with the same id count as one friend.
    /// </summary>
    [NonSerialized] private readonly List<FacebookUser> selected = new();
    [NonSerialized] private readonly List<FacebookFriendSelectItem> cells = new();
    [NonSerialized] private readonly Fiber updateFiber = new();
    [NonSerialized] private readonly Fiber getFriendListFiber = new();
    [NonSerialized] private Action<FacebookUser, bool>? selectionHandler;
    /// <summary>
    /// Holds the last SelectAll call, not the state of the cells: ticking or unticking a single
    /// friend leaves it as it was.
    /// </summary>
    [NonSerialized] private bool allSelected;
    [NonSerialized] private SceneObject? inviteCell;

    public event Action<FacebookSelectFriendsAndRequestView, List<FacebookUser>> SelectionChanged = delegate { };

    /// <summary>
    /// Unlike the other two events this one has no empty default handler, so it is null until
    /// someone subscribes and must be checked before it is raised.
    /// </summary>
    public event Action<FacebookSelectFriendsAndRequestView, List<FacebookUser>>? AskFriendsClicked;

    public event Action<FacebookSelectFriendsAndRequestView, List<string>> AskOtherFriendsClicked = delegate { };

    public RequestType Type { get; private set; }

    /// <summary>The friends listed, in list order.</summary>
    public IReadOnlyList<FacebookUser> Users => users;

    /// <summary>The friends ticked, in the order they were ticked.</summary>
    public IReadOnlyList<FacebookUser> Selected => selected;

    /// <summary>The friend cells, in list order.</summary>
    public IReadOnlyList<FacebookFriendSelectItem> Cells => cells;

    /// <summary>The invite cell, while the list has one.</summary>
    public SceneObject? InviteCell => inviteCell;

    public bool AllSelected => allSelected;

    /// <summary>The friend list is being fetched.</summary>
    public bool IsUpdating => !updateFiber.IsTerminated;

    private DialogWithRibbon? Dialog => dialogWithRedBar?.GetInstance<DialogWithRibbon>();

    /// <summary>
    /// Gives null for a service that is not registered, so callers can use ?. and take their own
    /// fallback; without a cache, for example, the view behaves as if the permission were missing.
    /// </summary>
    private static T? Get<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;

    protected override void ViewLoad(object[] parameters)
    {
        Type = parameters.Length > 0 && parameters[0] is RequestType type ? type : RequestType.Life;
        elementTemplate?.SetActive(false);
        elementAskOtherTemplate?.SetActive(false);
        loadingSpinner?.SetActive(false);
        buttonAskNow?.SceneObject.SetActive(false);
        buttonAskNowDisabled?.SceneObject.SetActive(true);
        // Only an explicit false hides the invite cell: a missing second parameter, or one that is
        // not a bool, leaves it shown.
        showMoreFriends = parameters.Length <= 1 || parameters[1] is not bool more || more;
        bool permitted = Get<IFacebookCache>()?.HasFriendListPermissions ?? false;
        normalPivot?.SetActive(permitted);
        needPermissionPivot?.SetActive(!permitted);
        // Without the permission no fetch starts here; the first one then waits for
        // ButtonGetPermission.
        if (permitted) Initialize();
    }

    /// <summary>
    /// Builds the table again from the users held at that moment, which may still be none while the
    /// fetch runs; the fetch rebuilds it when its result arrives.
    /// </summary>
    protected override void ViewDidAppear() => UpdateTable();

    protected override void ViewWillDisappear()
    {
        // Stops a running fetch so that it cannot rebuild cells or switch layouts after the view
        // has gone. The fiber's exit action still hides the spinner.
        updateFiber.Terminate();
        getFriendListFiber.Terminate();
    }

    protected override void OnDestroy()
    {
        updateFiber.Terminate();
        getFriendListFiber.Terminate();
        base.OnDestroy();
    }

    private void Initialize()
    {
        UpdateTable();
        updateFiber.Start(UpdateFriendsList());
        SelectAll(false);
        // A null text keeps the template's own, while an empty one blanks it without a
        // localisation lookup. For TournamentLife the title is cleared, the sub-title is left
        // alone and both buttons read "Ask".
        var (title, italic, button) = Texts(Type);
        DialogWithRibbon? dialog = Dialog;
        if (dialog != null)
        {
            if (title != null) dialog.Title = title.Length == 0 ? "" : L.Get(title);
            if (italic != null) dialog.ItalicText = italic.Length == 0 ? "" : L.Get(italic);
        }
        if (button != null)
        {
            // Both variants get the same text because UpdateAskButton swaps one for the other as
            // the selection changes.
            SetButtonTitle(buttonAskNow, L.Get(button));
            SetButtonTitle(buttonAskNowDisabled, L.Get(button));
        }
    }

    /// <summary>The ribbon title, the sub-title and the send buttons' text of a type; none keeps the template's.</summary>
    public static (string? title, string? italic, string? button) Texts(RequestType type) => type switch
    {
        RequestType.Life => ("", "Get Free Lives", "Ask"),
        RequestType.GiftLives => ("Help your Friends!", "Send Lives", "Send"),
        RequestType.TournamentLife => ("", null, "Ask"),
        RequestType.Key => ("", "Ask For Keys", "Ask"),
        _ => (null, null, null),
    };

    private static void SetButtonTitle(UIInstantiator? holder, string text)
    {
        AnimatedButton? button = holder?.GetInstance<AnimatedButton>();
        if (button != null) button.Title = text;
    }

    /// <summary>
    /// Fetches the friends in steps: log in if needed, run the update controller, then fill the
    /// list from the cache. A refused login hides both layouts; a failed fetch shows the permission
    /// layout, whose button runs this routine again.
    /// </summary>
    private IEnumerator UpdateFriendsList()
    {
        users.Clear();
        selected.Clear();
        loadingSpinner?.SetActive(true);
        // Registered before the first wait, so the spinner is also hidden when the fiber is
        // terminated halfway through a login or fetch.
        yield return new Fiber.OnExit(() => loadingSpinner?.SetActive(false));
        IAccount? account = Get<IAccount>();
        if (account == null || !account.IsLoggedInToPlatform(AppRequestSender.Platform))
        {
            var login = new EnumeratorResult<bool>();
            // With no account service nothing is run, the result stays false and the routine ends
            // as for a refused login.
            if (account != null) yield return account.DoLogin(AppRequestSender.Platform, login);
            if (!login.value)
            {
                normalPivot?.SetActive(false);
                needPermissionPivot?.SetActive(false);
                loadingSpinner?.SetActive(false);
                yield break;
            }
        }
        var result = new EnumeratorResult<IResult>();
        IControllersFactory? controllers = Get<IControllersFactory>();
        if (controllers != null) yield return controllers.CreateUpdateFriendsController().Update(result);
        // A missing controllers factory leaves the result null, which counts as a failed fetch.
        bool fetched = result.value != null && result.value.DidCompleteWithoutError;
        if (fetched)
        {
            // The friends are copied into the view's own list, which was emptied at the start, so
            // a repeated fetch does not list anyone twice.
            users.AddRange(FilterFriends(Get<IFacebookCache>()?.GetFriendsFacebookUsers() ?? new List<FacebookUser>()));
            UpdateTable();
        }
        else
        {
            ClearTable();
        }
        normalPivot?.SetActive(fetched);
        needPermissionPivot?.SetActive(!fetched);
        loadingSpinner?.SetActive(false);
        yield return null;
    }

    /// <summary>An ask for lives leaves out the friends asked too recently; every other type lists all.</summary>
    public List<FacebookUser> FilterFriends(List<FacebookUser> friends)
    {
        if (Type != RequestType.Life) return friends;
        ICooldownRepository? cooldowns = Get<ICooldownRepository>();
        if (cooldowns == null) return friends;
        // Drops null entries and friends whose ask is still cooling down: of three friends with
        // one active cooldown, two are listed. The other paths return the list they were given,
        // not a copy.
        return friends.FindAll(f => f != null && !cooldowns.GetCooldown(AppRequestTypes.AskForLives, f.Id ?? "").IsActive());
    }

    private void ClearTable()
    {
        UnsubscribeCells();
        inviteCell = null;
        itemList?.DestroyAllContent();
        UpdateAskButton();
    }

    private void UnsubscribeCells()
    {
        // Cells must be released before the panel destroys its content, or the view would stay
        // subscribed to cells it no longer tracks.
        foreach (FacebookFriendSelectItem cell in cells) cell.FriendSelected -= selectionHandler;
        cells.Clear();
    }

    private void UpdateTable()
    {
        if (itemList == null || elementTemplate == null) return;
        UnsubscribeCells();
        inviteCell = null;
        itemList.DestroyAllContent();
        itemList.BeginAdding();
        selectionHandler ??= HandleFriendSelectedChanged;
        foreach (FacebookUser user in users)
        {
            SceneObject copy = SceneObject.Instantiate(elementTemplate);
            copy.SetActive(true);
            if (copy.GetComponent<UIElement>() is { } element) itemList.AddToContent(element);
            FacebookFriendSelectItem? cell = copy.GetComponent<FacebookFriendSelectItem>();
            // A copy without the cell component stays in the panel but is not tracked, so it can't
            // be ticked through SelectAll.
            if (cell == null) continue;
            // The friend must be set first, because AppearInPanel returns at once when the cell
            // has none.
            cell.Initialize(user);
            cell.AppearInPanel();
            cell.FriendSelected += selectionHandler;
            cells.Add(cell);
        }
        if (showMoreFriends && elementAskOtherTemplate != null)
        {
            inviteCell = SceneObject.Instantiate(elementAskOtherTemplate);
            inviteCell.SetActive(true);
            if (inviteCell.GetComponent<UIElement>() is { } element) itemList.AddToContent(element);
        }
        itemList.EndAdding();
        UpdateAskButton();
    }

    private void HandleFriendSelectedChanged(FacebookUser user, bool isChecked)
    {
        // The Contains check keeps a friend from being added twice when SelectAll ticks a cell
        // that is already ticked. With B ticked by hand in a list A, B, C, select all gives the
        // order B, A, C.
        if (isChecked && !selected.Contains(user)) selected.Add(user);
        else if (!isChecked) selected.Remove(user);
        // Listeners get the live list, not a copy, so its content changes with later ticks.
        SelectionChanged(this, selected);
        UpdateAskButton();
    }

    /// <summary>Ticks (or unticks) every cell and shows the other of the two selection buttons.</summary>
    public void SelectAll(bool value)
    {
        allSelected = value;
        buttonSelectAll?.SetActive(!value);
        buttonDeSelectAll?.SetActive(value);
        // Each cell reports back through HandleFriendSelectedChanged, which updates the selection
        // and raises SelectionChanged; with three cells listeners hear four calls, the last from
        // the line below. The array copy keeps the loop valid if a listener rebuilds the table.
        foreach (FacebookFriendSelectItem cell in cells.ToArray()) cell.Select(value);
        SelectionChanged(this, selected);
    }

    private void UpdateAskButton()
    {
        bool any = selected.Count > 0;
        buttonAskNow?.SceneObject.SetActive(any);
        buttonAskNowDisabled?.SceneObject.SetActive(!any);
    }

    public void ButtonSelectAll(UIEvent e) => SelectAll(true);

    public void ButtonDeSelectAll(UIEvent e) => SelectAll(false);

    /// <summary>Hands the ticked friends to the sender (when any are ticked) and closes.</summary>
    public void ButtonAsk(UIEvent e)
    {
        // A second tap while the view closes is ignored, so the same request is not handed over
        // twice.
        if (IsClosing) return;
        // Raised before Close, while the sender is still subscribed, since it unsubscribes when
        // disabled. The sender gets its own copy because its routine reads the list after this
        // view may have changed or cleared the selection.
        if (AskFriendsClicked != null && selected.Count > 0) AskFriendsClicked(this, new List<FacebookUser>(selected));
        Close(ClosedResult);
    }

    public void ButtonGetPermission(UIEvent e)
    {
        // Runs the whole routine again, login included, and the routine itself switches the layout
        // according to the outcome.
        updateFiber.Start(UpdateFriendsList());
    }

    public void ButtonClosePermission(UIEvent e) => Close(ClosedResult);

    public void ButtonExitClicked(UIEvent e) => Close(ClosedResult);

    /// <summary>Invites other people through the social network's own dialog; the view stays open.</summary>
    public void ButtonAskOther(UIEvent e)
    {
        ISendableAppRequestFactory? factory = Get<ISendableAppRequestFactory>();
        IAppRequestSender? sender = Get<IAppRequestSender>();
        if (factory == null || sender == null) return;
        var invite = factory.Create<SendableInviteRequest>(null);
        // Runs on the shared pool rather than the view's fiber, so closing the view does not stop
        // the invitation. The result object is required by the call but not read here.
        FiberCtrl.Pool.RunGuarded(sender.SendRequest(invite, new EnumeratorResult<KorvelModules.Facebook.ISendAppRequestResult>()),
            FlowFaults.ReportAs(FacebookSelectFriendsAndRequest.SendFailedError));
    }
}

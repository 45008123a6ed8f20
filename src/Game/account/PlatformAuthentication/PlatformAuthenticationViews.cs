// The sign-in and sign-out screens: the login view with one sign-in button per account type, the
// logout view with one sign-out button, the info view with one benefits panel per account type,
// and the result view. Layout and animation sit in optional extension components on each object.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Layout;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Localization;

namespace KorvelModules.PlatformAuthenticationViews;

/// <summary>
/// Builds the sign-in, sign-out, benefits and result screens from resource templates and turns
/// presses into events for the code that drives them. AuthenticationViewFactory makes a view
/// through IAssetModel and shows it; the caller then runs the view's Initialize or Show routine,
/// which fills the view and hands its pieces to an optional extension for layout. Clicks travel the
/// other way: a PlatformButton raises Clicked and its view raises its own event in turn. The
/// CloseView handlers raise an event and close nothing, so a listener has to call Close.
/// </summary>
public interface IAuthenticationView
{
    /// <summary>
    /// None of the view classes here declares this; they take it from their base class.
    /// </summary>
    bool IsClosing { get; }

    void Close();
}

public interface ILoginView : IAuthenticationView
{
    event Action<string> ExternalAccountTypeLoginClicked;

    event Action CloseViewClicked;

    event Action InfoButtonClicked;

    IEnumerator Initialize(List<string> validExternalAccounts);

    IEnumerator AnimateResult(AuthenticationResult result);

    void ReadyForInput();
}

public interface ILogoutView : IAuthenticationView
{
    event Action LogoutClicked;

    event Action CloseViewClicked;

    IEnumerator Initialize(string externalAccountType);

    IEnumerator AnimateResult(AuthenticationResult result);

    void ReadyForInput();
}

public interface IInfoView : IAuthenticationView
{
    event Action CloseViewClicked;

    IEnumerator Initialize(List<string> validExternalAccounts, IAssetModel assets);
}

public interface IAuthenticationResultView : IAuthenticationView
{
    event Action CloseViewClicked;

    IEnumerator Show(AuthenticationResult result);
}

public interface ILoginViewExtension
{
    IEnumerator Initialize(List<PlatformButton> platformButtons);

    IEnumerator AnimateResult(AuthenticationResult result);

    void ReadyForInput();
}

public interface ILogoutViewExtension
{
    IEnumerator Initialize(string externalAccountType, PlatformButton platformButton);

    IEnumerator AnimateResult(AuthenticationResult result);

    void ReadyForInput();
}

public interface IInfoViewExtension
{
    IEnumerator Initialize(List<IPlatformBenefitsComponent> benefitsComponents);
}

public interface IAuthenticationResultViewExtension
{
    IEnumerator Show(AuthenticationResult result);
}

/// <summary>Account types as the player reads them.</summary>
public static class PlatformNames
{
    /// <summary>
    /// The match is exact and case-sensitive: "apple" gives "Apple", an unlisted "google" comes
    /// back unchanged, and null gives an empty string.
    /// </summary>
    public static string GetPlayerPresentedPlatformName(string? externalAccountType) => externalAccountType switch
    {
        "apple" => "Apple",
        "facebook" => "Facebook",
        _ => externalAccountType ?? "",
    };
}

/// <summary>Places a piece under a view's object, on the view's layer.</summary>
internal static class ViewPieces
{
    /// <summary>
    /// The layer is read once, at this call, so a piece does not follow a later change of the
    /// view's layer.
    /// </summary>
    public static void Adopt(Component view, SceneObject piece)
    {
        piece.Transform.SetParent(view.SceneObject.Transform, false);
        piece.SetLayerRecursively(view.SceneObject.Layer);
    }

    /// <summary>
    /// Ends on its first step. Views return it when they have no extension, so a caller can yield
    /// the routine without a null check.
    /// </summary>
    public static IEnumerator Nothing()
    {
        yield break;
    }
}

/// <summary>
/// Makes its own AssetModel for the buttons, unlike InfoView, which is handed one. An IAssetModel
/// given to the view factory therefore decides the view but not its buttons.
/// </summary>
public sealed class LoginView : ExtensibleView<ILoginViewExtension>, ILoginView
{
    /// <summary>
    /// Starts with an empty handler, as the other events here do, so it can be raised without a
    /// null check when nobody listens.
    /// </summary>
    public event Action<string> ExternalAccountTypeLoginClicked = static _ => { };

    public event Action CloseViewClicked = static () => { };

    public event Action InfoButtonClicked = static () => { };

    /// <summary>The platform buttons made by the last <see cref="Initialize"/>.</summary>
    public List<PlatformButton> PlatformButtons { get; } = new();

    /// <summary>
    /// An iterator: calling it makes no buttons until a fiber steps the returned routine.
    /// </summary>
    public IEnumerator Initialize(List<string> validExternalAccounts)
    {
        PlatformButtons.Clear();
        var assets = new AssetModel();
        // A null list counts as empty: no button is made, but the extension still runs and can lay
        // the view out for zero buttons.
        foreach (string type in validExternalAccounts ?? new List<string>())
        {
            PlatformButton button = assets.CreatePlatformButton();
            ViewPieces.Adopt(this, button.SceneObject);
            button.Initialize(AuthenticationType.Login, type);
            PlatformButtons.Add(button);
            // The account type is read from the clicked button, and the event is looked up at the
            // click, so a listener added after Initialize is heard too.
            button.Clicked += clicked => ExternalAccountTypeLoginClicked(clicked.ExternalAccountType);
        }
        ILoginViewExtension? extension = Extension;
        if (extension != null) yield return extension.Initialize(PlatformButtons);
    }

    /// <summary>
    /// Not an iterator itself: the extension is looked up when this is called, not when the routine
    /// is first stepped.
    /// </summary>
    public IEnumerator AnimateResult(AuthenticationResult result) => Extension?.AnimateResult(result) ?? ViewPieces.Nothing();

    public void ReadyForInput() => Extension?.ReadyForInput();

    /// <summary>
    /// Fits the interface's parameterless Close to the inherited overload, passing 0 as its
    /// argument.
    /// </summary>
    public void Close() => Close(0);

    /// <summary>
    /// There is no guard as in InfoView: a press raises the event even while Initialize is still
    /// running.
    /// </summary>
    public void CloseView(UIEvent e) => CloseViewClicked();

    public void InfoButtonOnClicked(UIEvent e) => InfoButtonClicked();
}

public sealed class LogoutView : ExtensibleView<ILogoutViewExtension>, ILogoutView
{
    public event Action LogoutClicked = static () => { };

    public event Action CloseViewClicked = static () => { };

    /// <summary>
    /// Null until Initialize takes its first step; each further run puts a new button here.
    /// </summary>
    public PlatformButton? PlatformButton { get; private set; }

    public IEnumerator Initialize(string externalAccountType)
    {
        // The local variable keeps this run's button across the yield below, and is known not to
        // be null where the property may be.
        PlatformButton button = PlatformButton = new AssetModel().CreatePlatformButton();
        ViewPieces.Adopt(this, button.SceneObject);
        button.Initialize(AuthenticationType.Logout, externalAccountType);
        ILogoutViewExtension? extension = Extension;
        if (extension != null) yield return extension.Initialize(externalAccountType, button);
        // Subscribed last, so a click made while the extension is still initializing raises
        // nothing. LoginView differs: it subscribes before its extension runs.
        button.Clicked += _ => LogoutClicked();
    }

    public IEnumerator AnimateResult(AuthenticationResult result) => Extension?.AnimateResult(result) ?? ViewPieces.Nothing();

    public void ReadyForInput() => Extension?.ReadyForInput();

    public void Close() => Close(0);

    public void CloseView(UIEvent e) => CloseViewClicked();
}

public sealed class InfoView : ExtensibleView<IInfoViewExtension>, IInfoView
{
    /// <summary>Set once the benefit animations have ended; the close button works only then.</summary>
    public bool canCloseView;

    public event Action CloseViewClicked = static () => { };

    public List<IPlatformBenefitsComponent> Components { get; } = new();

    public void Close() => Close(0);

    public IEnumerator Initialize(List<string> validExternalAccounts, IAssetModel assets)
    {
        // Inside an iterator this check runs at the first step, so the exception reaches whoever
        // steps the routine, not whoever calls Initialize.
        ArgumentNullException.ThrowIfNull(assets);
        // Locks the close button again for a repeated run; it stays locked until the last line of
        // this routine.
        canCloseView = false;
        Components.Clear();
        var animations = new List<IEnumerator>();
        foreach (string type in validExternalAccounts ?? new List<string>())
        {
            IPlatformBenefitsComponent component = assets.CreatePlatformBenefitsComponent();
            ViewPieces.Adopt(this, component.ComponentObject);
            component.Initialize(type);
            Components.Add(component);
            // The routine is only created here. Its steps run in RunParallel below, after the
            // extension has placed the panels, so no fade starts before the layout is done.
            animations.Add(component.Animate());
        }
        IInfoViewExtension? extension = Extension;
        if (extension != null) yield return extension.Initialize(Components);
        // The panels play side by side: with two account types the one-second fades take about one
        // second together, not two.
        yield return FiberHelper.RunParallel(animations);
        canCloseView = true;
    }

    /// <summary>
    /// A press that comes too early is dropped, not remembered; the player has to press again once
    /// the animations have ended.
    /// </summary>
    public void CloseView(UIEvent e)
    {
        if (canCloseView) CloseViewClicked();
    }
}

public sealed class AuthenticationResultView : ExtensibleView<IAuthenticationResultViewExtension>, IAuthenticationResultView
{
    /// <summary>
    /// Optional: without a label the text is skipped, while the ribbon, the extension and canClose
    /// work as usual.
    /// </summary>
    public UILabel? info;

    /// <summary>Set once the text is up (and an extension's showing has ended).</summary>
    public bool canClose;

    public event Action CloseViewClicked = static () => { };

    public void Close() => Close(0);

    public IEnumerator Show(AuthenticationResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // Cleared at the routine's first step, not at the call to Show, so a view shown a second
        // time can still be closed until then.
        canClose = false;
        if (info != null) info.text = TextFor(result);
        // The ribbon names what was done: the view is the same for a sign-in and a sign-out.
        if (SceneObject.GetComponentInChildren<Game.UI.Dialogs.DialogWithRibbon>(true) is { } ribbon)
            ribbon.Title = RibbonFor(result);
        IAuthenticationResultViewExtension? extension = Extension;
        // Closing has to wait for this routine. Without an extension nothing is yielded, and
        // canClose turns true in the same step that sets the text.
        if (extension != null) yield return extension.Show(result);
        canClose = true;
    }

    /// <summary>The ribbon's title: "Sign out" after a sign-out, else "Sign in".</summary>
    public static string RibbonFor(AuthenticationResult result) =>
        L.Get(result.Type == AuthenticationType.Logout ? "Sign out" : "Sign in");

    /// <summary>
    /// The text is translated first and filled in afterwards, so the lookup key keeps its {0} and a
    /// translation must keep it as well. A successful login with "apple" puts "Apple" there. The
    /// sign-out texts name no platform, and the last arm takes each pair the first three do not
    /// match.
    /// </summary>
    public static string TextFor(AuthenticationResult result)
    {
        string name = PlatformNames.GetPlayerPresentedPlatformName(result.ExternalAccountType);
        return (result.Type, result.Succeeded) switch
        {
            (AuthenticationType.Login, true) => string.Format(CultureInfo.InvariantCulture, L.Get("You have succesfully signed in to {0}."), name),
            (AuthenticationType.Login, false) => string.Format(CultureInfo.InvariantCulture, L.Get("An error occurred when trying to sign in to {0}."), name),
            (AuthenticationType.Logout, true) => L.Get("You have succesfully signed out."),
            _ => L.Get("An error occurred when trying to sign out."),
        };
    }

    public void CloseView(UIEvent e)
    {
        if (canClose) CloseViewClicked();
    }
}

/// <summary>Below two platform buttons the disclaimer and the divider go; the buttons line up in the grid.</summary>
public sealed class LoginViewExtension : Component, ILoginViewExtension
{
    /// <summary>
    /// The grid, label and divider are optional. Without a grid the buttons stay directly under the
    /// view, where LoginView put them.
    /// </summary>
    public UIGridLayout? grid;
    public UILabel? disclaimerInfo;
    public SceneObject? divider;
    public List<PlatformButton> platformButtons = new();

    public IEnumerator Initialize(List<PlatformButton> buttons)
    {
        // With zero or one button both pieces are hidden; with two or more neither is touched, so
        // they keep the state they had.
        if (buttons.Count < 2)
        {
            disclaimerInfo?.SceneObject.SetActive(false);
            divider?.SetActive(false);
        }
        // This is the view's own list, not a copy: the next LoginView.Initialize clears and
        // refills what is seen here.
        platformButtons = buttons;
        if (grid != null)
        {
            // Moves each button from the view to the grid. Layout comes after the loop so that it
            // works on the full set.
            foreach (PlatformButton button in buttons)
                button.SceneObject.Transform.SetParent(grid.SceneObject.Transform, false);
            grid.Layout();
        }
        // The yield makes this method an iterator, so the whole body above waits for the first
        // step.
        yield break;
    }

    public IEnumerator AnimateResult(AuthenticationResult result)
    {
        // Takes one step and then ends, whatever the result; the logout extension ends without
        // yielding anything.
        yield return null;
    }

    public void ReadyForInput()
    {
    }
}

public sealed class LogoutViewExtension : Component, ILogoutViewExtension
{
    public IEnumerator Initialize(string externalAccountType, PlatformButton platformButton)
    {
        // The position is relative to the parent, so it counts from the view's object only because
        // LogoutView adopts the button before it calls this.
        platformButton.SceneObject.Transform.LocalPosition = new Vector3(0, 0, -20);
        yield break;
    }

    public IEnumerator AnimateResult(AuthenticationResult result)
    {
        yield break;
    }

    public void ReadyForInput()
    {
    }
}

public sealed class InfoViewExtension : Component, IInfoViewExtension
{
    public UIGridLayout? grid;
    public SceneObject? divider;

    public IEnumerator Initialize(List<IPlatformBenefitsComponent> benefitsComponents)
    {
        // Sets the divider both ways: one panel hides it, two show it. The login extension, by
        // contrast, only ever hides its divider.
        divider?.SetActive(benefitsComponents.Count > 1);
        if (grid != null)
        {
            foreach (IPlatformBenefitsComponent component in benefitsComponents)
            {
                component.ComponentObject.Transform.SetParent(grid.SceneObject.Transform, false);
                // Reset after the change of parent, because a local position is measured from the
                // new parent; Layout then starts with the panels at the grid's origin.
                component.ComponentObject.Transform.LocalPosition = Vector3.zero;
            }
            grid.Layout();
        }
        yield break;
    }
}

public interface IPlatformButtonExtension
{
    void Initialize(AuthenticationType type, string externalAccountType);
}

/// <summary>One sign-in or sign-out button; its inner button calls <see cref="ButtonClicked"/>.</summary>
public sealed class PlatformButton : ExtensibleVisual<IPlatformButtonExtension>
{
    /// <summary>
    /// Passes the button itself, so one listener can serve several buttons and ask each for its
    /// account type.
    /// </summary>
    public event Action<PlatformButton> Clicked = static _ => { };

    public string ExternalAccountType { get; private set; } = "";

    public SceneObject ButtonObject => SceneObject;

    public void Initialize(AuthenticationType type, string externalAccountType)
    {
        // Null becomes an empty string here, and the extension is given the property, not the
        // parameter. Its dictionary lookup would throw on a null key.
        ExternalAccountType = externalAccountType ?? "";
        Extension?.Initialize(type, ExternalAccountType);
    }

    /// <summary>
    /// Before Initialize has run, a click still raises the event, with an empty
    /// ExternalAccountType.
    /// </summary>
    public void ButtonClicked(UIEvent e) => Clicked(this);
}

public sealed class PlatformButtonExtension : Component, IPlatformButtonExtension
{
    /// <summary>
    /// PlatformNames holds the same pairs for the result text. A new account type needs an entry in
    /// both places, and a pivot of its own below, to look the same everywhere.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> externalAccountProviderName = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["apple"] = "Apple",
        ["facebook"] = "Facebook",
    };

    public AuthenticationType authenticationType;
    public SceneObject? applePivot;
    public SceneObject? facebookPivot;
    public UILabel? signinLabel;
    public UILabel? signoutLabel;

    public void Initialize(AuthenticationType type, string externalAccountType)
    {
        authenticationType = type;
        // Each pivot is shown only for its exact type. With "google" both are hidden and the label
        // falls back to the raw type, as in "Sign in with google".
        applePivot?.SetActive(externalAccountType == "apple");
        facebookPivot?.SetActive(externalAccountType == "facebook");
        string name = externalAccountProviderName.TryGetValue(externalAccountType, out string? shown) ? shown : externalAccountType;
        // Only Logout gets the sign-out wording; any other value is worded as a sign-in.
        string text = type == AuthenticationType.Logout
            ? string.Format(CultureInfo.InvariantCulture, L.Get("Sign out of {0}"), name)
            : string.Format(CultureInfo.InvariantCulture, L.Get("Sign in with {0}"), name);
        if (signinLabel != null)
        {
            // Both labels receive the same text, and visibility decides which one is read: Login
            // shows this label and hides the sign-out one, Logout does the reverse.
            signinLabel.text = text;
            signinLabel.SceneObject.SetActive(type == AuthenticationType.Login);
        }
        if (signoutLabel != null)
        {
            signoutLabel.text = text;
            signoutLabel.SceneObject.SetActive(type == AuthenticationType.Logout);
        }
    }

    /// <summary>Ends at once; nothing calls it.</summary>
    public IEnumerator Animate(AuthenticationResult result)
    {
        yield break;
    }
}

public interface IPlatformBenefitsComponent
{
    string ExternalAccountType { get; }

    SceneObject ComponentObject { get; }

    void Initialize(string externalAccountType);

    IEnumerator Animate();
}

public interface IPlatformBenefitsComponentExtension
{
    IEnumerator Animate(string externalAccountType);
}

public sealed class PlatformBenefitsComponent : ExtensibleVisual<IPlatformBenefitsComponentExtension>, IPlatformBenefitsComponent
{
    public string ExternalAccountType { get; private set; } = "";

    public SceneObject ComponentObject => SceneObject;

    public void Initialize(string externalAccountType) => ExternalAccountType = externalAccountType ?? "";

    /// <summary>
    /// The account type is read at this call, so Initialize must come first; otherwise the
    /// extension is asked for the empty type.
    /// </summary>
    public IEnumerator Animate() => Extension?.Animate(ExternalAccountType) ?? ViewPieces.Nothing();
}

/// <summary>How one account type's panel looks: its icon and background, and how many benefits are ticked.</summary>
[Serializable]
public sealed class PlatformBenefitUIInfo
{
    /// <summary>
    /// The key that Animate searches by, compared exactly with the panel's account type.
    /// </summary>
    public string externalAccountType = "";
    public string iconSpriteName = "";
    public string backgroundSpriteName = "";
    /// <summary>
    /// The wanted number of ticks. Animate caps it at the rings and check marks available, and zero
    /// or less ticks none.
    /// </summary>
    public int benefits;
}

/// <summary>The benefits panel: the ticks of its account type fade in together over a second.</summary>
public sealed class PlatformBenefitsComponentExtension : Component, IPlatformBenefitsComponentExtension
{
    public const float TickFadeSeconds = 1.0f;

    /// <summary>
    /// Paired by index with activeCheckMarks: entry 0 of one list belongs to entry 0 of the other,
    /// so both must be kept in the same order.
    /// </summary>
    public List<SceneObject> rings = new();
    public List<UISprite> activeCheckMarks = new();
    public UISprite? icon;
    public UISprite? background;
    public List<PlatformBenefitUIInfo> platformBenefitInfos = new();

    public IEnumerator Animate(string externalAccountType)
    {
        // The first match wins. Without a match the routine ends at once, and the panel keeps its
        // template look with no fade.
        PlatformBenefitUIInfo? look = platformBenefitInfos.Find(i => i.externalAccountType == externalAccountType);
        if (look == null) yield break;
        if (icon != null) icon.SpriteName = look.iconSpriteName;
        if (background != null) background.SpriteName = look.backgroundSpriteName;
        var ticks = new List<UISprite>();
        // The shortest of the three limits, so neither list is indexed past its end: 5 benefits
        // with 4 rings and 3 check marks give 3 ticks.
        int count = Math.Min(look.benefits, Math.Min(rings.Count, activeCheckMarks.Count));
        for (int i = 0; i < count; i++)
        {
            // Swaps the ring for its check mark. Entries from count onwards are not touched and
            // keep the state set in the template.
            rings[i].SetActive(false);
            activeCheckMarks[i].SceneObject.SetActive(true);
            ticks.Add(activeCheckMarks[i]);
        }
        // The callback's value is used directly as the alpha of each collected tick, which keeps
        // them in step. The animation is yielded even when there are no ticks, so InfoView stays
        // locked for that time too.
        yield return FiberAnimation.Animate(TickFadeSeconds, t =>
        {
            foreach (UISprite tick in ticks) tick.Alpha = t;
        });
    }
}

/// <summary>
/// The views are returned as concrete classes because AuthenticationViewFactory.Show needs a
/// UIView, which the view interfaces do not promise.
/// </summary>
public interface IAssetModel
{
    LoginView CreateLoginView();

    LogoutView CreateLogoutView();

    PlatformButton CreatePlatformButton();

    InfoView CreateInfoView();

    IPlatformBenefitsComponent CreatePlatformBenefitsComponent();

    AuthenticationResultView CreateAuthenticationResultView();
}

/// <summary>A new instance of each template at its resource path.</summary>
public sealed class AssetModel : IAssetModel
{
    /// <summary>
    /// Each path must lead to a template that carries the component its Create method asks for.
    /// This is checked when an instance is made, so a wrong path shows up only then.
    /// </summary>
    public const string LoginViewPath = "PlatformAuthentication/LoginView";
    public const string LogoutViewPath = "PlatformAuthentication/LogoutView";
    public const string PlatformButtonPath = "PlatformAuthentication/PlatformButton";
    public const string InfoViewPath = "PlatformAuthentication/InfoView";
    public const string PlatformBenefitsComponentPath = "PlatformAuthentication/PlatformBenefitsComponent";
    public const string AuthenticationResultViewPath = "PlatformAuthentication/AuthenticationResultView";

    public LoginView CreateLoginView() => Make<LoginView>(LoginViewPath);

    public LogoutView CreateLogoutView() => Make<LogoutView>(LogoutViewPath);

    public PlatformButton CreatePlatformButton() => Make<PlatformButton>(PlatformButtonPath);

    public InfoView CreateInfoView() => Make<InfoView>(InfoViewPath);

    public IPlatformBenefitsComponent CreatePlatformBenefitsComponent() => Make<PlatformBenefitsComponent>(PlatformBenefitsComponentPath);

    public AuthenticationResultView CreateAuthenticationResultView() => Make<AuthenticationResultView>(AuthenticationResultViewPath);

    /// <summary>
    /// Never returns null: a missing template and a missing component each throw, with the path in
    /// the message.
    /// </summary>
    private static T Make<T>(string path) where T : Component
    {
        SceneObject template = Engine.Content.Resources.Load<SceneObject>(path)
            ?? throw new InvalidOperationException("There is no template \"" + path + "\".");
        // The component is taken from the new instance, not from the loaded template, so changes
        // to it do not reach the shared resource.
        return SceneObject.Instantiate(template).GetComponent<T>()
            ?? throw new InvalidOperationException("The template \"" + path + "\" has no " + typeof(T).Name + ".");
    }
}

public interface IAuthenticationViewFactory
{
    ILoginView CreateLoginView();

    ILogoutView CreateLogoutView();

    IInfoView CreateInfoView();

    IAuthenticationResultView CreateAuthenticationResultView();
}

/// <summary>Each view is made from its template and shown at once, with no parameters.</summary>
public sealed class AuthenticationViewFactory : IAuthenticationViewFactory
{
    private readonly IAssetModel assets;
    private readonly IUIViewManager viewManager;

    public AuthenticationViewFactory(IAssetModel assets, IUIViewManager viewManager)
    {
        this.assets = assets ?? throw new ArgumentNullException(nameof(assets));
        this.viewManager = viewManager ?? throw new ArgumentNullException(nameof(viewManager));
    }

    /// <summary>
    /// The view is already on show when the caller gets it, before Initialize has run or any
    /// listener has been added.
    /// </summary>
    public ILoginView CreateLoginView() => Show(assets.CreateLoginView());

    public ILogoutView CreateLogoutView() => Show(assets.CreateLogoutView());

    public IInfoView CreateInfoView() => Show(assets.CreateInfoView());

    public IAuthenticationResultView CreateAuthenticationResultView() => Show(assets.CreateAuthenticationResultView());

    /// <summary>
    /// Generic so that the concrete type is kept, which lets each Create method return the result
    /// as its own interface.
    /// </summary>
    private T Show<T>(T view) where T : UIView
    {
        // Checked at each call, not in the constructor: a manager that is no IViewPresenter is
        // accepted there and fails when the first view is asked for.
        if (viewManager is not IViewPresenter presenter)
            throw new InvalidOperationException("The view manager cannot show view instances.");
        presenter.ShowViewInstance(view);
        return view;
    }
}

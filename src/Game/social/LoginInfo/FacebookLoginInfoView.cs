// The invitation to connect the social account: one row per benefit (cloud save, competing, the
// inbox, lives), the row that fits the reason for showing it first with a pulsing icon.
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Layout;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.Localization;

namespace Game.Social.LoginInfo;

/// <summary>
/// Parameter [0]: the <see cref="LoginContext"/>. Closes with <see cref="ClosedLoggedIn"/> after a
/// successful login and <see cref="ClosedDismissed"/> when dismissed; a failed or cancelled login
/// leaves it open. Each showing starts from the template's row names, so a pooled view does not
/// carry the order or the pulsing of an earlier showing.
/// </summary>
public sealed class FacebookLoginInfoView : UIView
{
    public enum LoginContext
    {
        Friends = 0,
        Lives = 1,
        Cloud = 2,
        Compete = 3,
        Inbox = 4,
    }

    public const int ClosedDismissed = 0;
    public const int ClosedLoggedIn = 1;
    public const string Platform = "facebook";
    public const string LoginFailedError = "LoginInfoLoginFailed";
    public const float PulseSpeed = 0.5f;

    public UIInstantiator? dialog;
    public UIFlowLayout? flowLayout;
    public SceneObject? cloudObject;
    public SceneObject? competeObject;
    public SceneObject? inboxObject;
    public SceneObject? livesObject;
    public SceneObject? cloudObjectIcon;
    public SceneObject? competeObjectIcon;
    public SceneObject? inboxObjectIcon;
    public SceneObject? livesObjectIcon;

    [NonSerialized] private SceneObject? leading;
    [NonSerialized] private string? leadingName;
    [NonSerialized] private ScalePulsator? pulsator;
    [NonSerialized] private bool connecting;

    public LoginContext Context { get; private set; }

    /// <summary>The row shown first.</summary>
    public SceneObject? LeadingRow => leading;

    /// <summary>The icon that pulses, while one does.</summary>
    public ScalePulsator? Pulsator => pulsator;

    /// <summary>A login started from the connect button runs.</summary>
    public bool IsConnecting => connecting;

    protected override void ViewLoad(object[] parameters) =>
        Setup(parameters.Length > 0 && parameters[0] is LoginContext context ? context : LoginContext.Friends);

    /// <summary>The sub-title of <paramref name="context"/> (before translation).</summary>
    public static string Subtitle(LoginContext context) => context switch
    {
        LoginContext.Lives => "Ask for Lives",
        LoginContext.Cloud => "Connect to Facebook",
        LoginContext.Compete => "Compete with your friends!",
        LoginContext.Inbox => "Inbox",
        _ => "Play with friends",
    };

    private (SceneObject? row, SceneObject? icon) Leading(LoginContext context) => context switch
    {
        LoginContext.Lives => (livesObject, livesObjectIcon),
        LoginContext.Cloud => (cloudObject, cloudObjectIcon),
        LoginContext.Compete => (competeObject, competeObjectIcon),
        _ => (inboxObject, inboxObjectIcon),
    };

    public void Setup(LoginContext context)
    {
        Context = context;
        connecting = false;
        Restore();
        if (dialog?.GetInstance<DialogWithRibbon>() is { } ribbon) ribbon.ItalicText = L.Get(Subtitle(context));
        var (row, icon) = Leading(context);
        leading = row;
        if (leading != null)
        {
            leadingName = leading.Name;
            leading.Name = "0" + leading.Name;
        }
        if (flowLayout != null)
        {
            flowLayout.SceneObject.SetActive(false);
            flowLayout.SceneObject.SetActive(true);
            flowLayout.Layout();
        }
        if (icon != null)
        {
            pulsator = icon.AddComponent<ScalePulsator>();
            pulsator.speed = PulseSpeed;
        }
    }

    private void Restore()
    {
        if (leading != null && leadingName != null) leading.Name = leadingName;
        leading = null;
        leadingName = null;
        if (pulsator != null)
        {
            pulsator.pulsate = false;
            SceneObject.Destroy(pulsator);
        }
        pulsator = null;
    }

    public void Dismiss(UIEvent e)
    {
        if (!IsClosing) Close(ClosedDismissed);
    }

    public void Connect(UIEvent e)
    {
        if (IsClosing || connecting) return;
        FiberCtrl.Pool.RunGuarded(DoFacebookLogin(), FlowFaults.ReportAs(LoginFailedError));
    }

    private IEnumerator DoFacebookLogin()
    {
        if (!ManagerRepository.Has<IAccount>()) yield break;
        connecting = true;
        yield return new Fiber.OnExit(() => connecting = false);
        var result = new EnumeratorResult<bool>();
        yield return ManagerRepository.Get<IAccount>().DoLogin(Platform, result);
        connecting = false;
        if (result.value && !IsClosing) Close(ClosedLoggedIn);
    }
}

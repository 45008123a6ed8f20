// The game's settings screen, opened from the map: music, sound and notification switches, the
// sign-in button or (signed in) my account, help, FAQ, terms and privacy, and three labels that
// say which build, configuration and level database the game runs.
using System;
using System.Collections;
using System.Globalization;
using Engine.Scene;
using Fibers;
using Game.Foundation.Device;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.Services.Audio;
using Game.Services.Notifications;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.AccountViews;
using KorvelModules.Accounts;
using KorvelModules.AgeInfo;
using KorvelModules.CloudSynchronization;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.KorvelLogger;
using KorvelModules.Localization;

namespace KorvelModules.Settings;

public sealed class SettingsView : UIView
{
    public const string LogCategory = "Settings";
    public const string SocialLoginFailedError = "SettingsSocialLoginFailed";
    public const string DefaultDatabaseText = "Default Database";

    /// <summary>The build setting that names the FAQ page.</summary>
    public const string FaqUrlSetting = "FAQ_URL";
    public const string DefaultFaqUrl = "https://support.korvel.example/faq";

    // The program refuses to start with a bad settings file, so a failure here only means the default.
    private static readonly Lazy<string> faqUrl = new(static () =>
    {
        try { return Mogwens.Build.BuildSecretSettings.FromProcess().Resolve(FaqUrlSetting, DefaultFaqUrl); }
        catch (System.IO.InvalidDataException) { return DefaultFaqUrl; }
    });

    /// <summary>The FAQ page the FAQ button opens (https only).</summary>
    public static string FaqUrl => faqUrl.Value;

    public AnimatedButton? musicButton;
    public AnimatedButton? soundButton;
    public AnimatedButton? notificationButton;
    public AnimatedButton? helpButton;
    public SceneObject? restorePurchaseButton;
    public string spriteNameForOn = "Toggle_On";
    public string spriteNameForOff = "Toggle_Off";
    public UILabel? versionLabel;
    public UILabel? levelDatabaseLabel;
    public UIInstantiator? facebookButton;
    public SceneObject? myAccountButton;
    public UILabel? configVersionLabel;

    // Found on the three switches when the view loads.
    public UISprite? musicSprite;
    public UISprite? soundSprite;
    public UISprite? notificationSprite;

    private IAccount? subscribedAccount;

    /// <summary>The social login flow started from this screen while it runs.</summary>
    public bool IsLoggingIn { get; private set; }

    protected override void ViewLoad(object[] parameters)
    {
        musicSprite = FindSprite(musicButton);
        soundSprite = FindSprite(soundButton);
        notificationSprite = FindSprite(notificationButton);
        UpdateUI();
        if (versionLabel != null)
            versionLabel.text = "Version " + SystemInfoHelper.BundleShortVersion + "-" + SystemInfoHelper.BundleVersion;
        if (configVersionLabel != null)
            configVersionLabel.text = "Config v" + ConfigurationVersion().ToString(CultureInfo.InvariantCulture) + " " + SystemInfoHelper.GetLocaleCountryCode();
        subscribedAccount = Registered<IAccount>();
        if (subscribedAccount != null)
        {
            subscribedAccount.LoggedIn += UpdateUI;
            subscribedAccount.LoggedOut += UpdateUI;
        }
        restorePurchaseButton?.SetActive(false);
        if (levelDatabaseLabel != null) levelDatabaseLabel.text = LevelDatabaseText(MainDatabase());
    }

    protected override void ViewWillDisappear()
    {
        Unsubscribe();
        Registered<ICloudSynchronizableDataDistributor>()?.Deliver();
    }

    protected override void ViewUnload() => Unsubscribe();

    /// <summary>The level database label: a downloaded bundle's file and the last part of its address, else the shipped one.</summary>
    public static string LevelDatabaseText(LevelDatabase? database)
    {
        if (database?.AssetBundleInfo is not { } bundle) return DefaultDatabaseText;
        string url = bundle.Url ?? "";
        int slash = url.LastIndexOf('/');
        return bundle.Filename + " (" + (slash >= 0 ? url.Substring(slash) : "") + ")";
    }

    public void UpdateUI()
    {
        MusicManager? music = MusicManager.Instance;
        bool blocked = Registered<NotificationManager>()?.LocalNotificationsBlocked ?? false;
        if (musicSprite != null) musicSprite.SpriteName = (music?.MusicActive ?? true) ? spriteNameForOn : spriteNameForOff;
        if (soundSprite != null) soundSprite.SpriteName = (music?.SoundEffectActive ?? true) ? spriteNameForOn : spriteNameForOff;
        if (notificationSprite != null) notificationSprite.SpriteName = blocked ? spriteNameForOff : spriteNameForOn;
        bool loggedIn = Registered<IAccount>()?.IsUserLoggedIn() ?? false;
        AnimatedButton? login = SocialLoginButton;
        if (login != null) login.Title = loggedIn ? L.Get("Log Out") : L.Get("Log In");
        SetNotificationTitle(blocked);
        myAccountButton?.SetActive(loggedIn);
        facebookButton?.GetInstance()?.SetActive(!loggedIn);
    }

    /// <summary>The social login button (the instance of <see cref="facebookButton"/>).</summary>
    public AnimatedButton? SocialLoginButton => facebookButton?.GetInstance<AnimatedButton>();

    /// <summary>Shows a sprite as a switch that is on or off.</summary>
    public void SetButton(UISprite sprite, bool on)
    {
        if (sprite != null) sprite.SpriteName = on ? spriteNameForOn : spriteNameForOff;
    }

    public void ButtonCloseClicked(UIEvent e) => Close(0);

    public void MusicClicked(UIEvent e)
    {
        MusicManager? music = MusicManager.Instance;
        if (music != null)
        {
            music.MusicActive = !music.MusicActive;
            music.UpdateMusic();
        }
        UpdateUI();
    }

    public void SoundClicked(UIEvent e)
    {
        MusicManager? music = MusicManager.Instance;
        if (music != null) music.SoundEffectActive = !music.SoundEffectActive;
        UpdateUI();
    }

    public void CancelNotificationsClicked(UIEvent e)
    {
        NotificationManager? notifications = Registered<NotificationManager>();
        if (notifications != null)
        {
            notifications.LocalNotificationsBlocked = !notifications.LocalNotificationsBlocked;
            SetNotificationTitle(notifications.LocalNotificationsBlocked);
        }
        UpdateUI();
    }

    public void ButtonSocialLoginClicked(UIEvent e)
    {
        if (IsClosing || IsLoggingIn) return;
        FiberCtrl.Pool.RunGuarded(DoSocialLogin(), FlowFaults.ReportAs(SocialLoginFailedError));
    }

    public void MyAccountClicked(UIEvent e)
    {
        if (IsClosing) return;
        AccountViewControllerFactory? factory = Registered<AccountViewControllerFactory>();
        if (factory == null)
        {
            MapEvents.ShowNotAvailable(L.Get("My Account"));
            return;
        }
        factory.CreateAccountViewController().Initialize();
    }

    /// <summary>The help desk's conversation; the game has no help desk yet, and says so.</summary>
    /// <summary>Opens the help desk's conversation (over this screen); without a help desk, the "not available" notice.</summary>
    public void HelpClicked(UIEvent e)
    {
        if (Registered<KorvelModules.UserSupport.ViewControllers.IUserSupportViewControllerFactory>() is { } helpDesk)
            helpDesk.CreateConversationViewController().ShowView();
        else MapEvents.ShowNotAvailable(L.Get("Help"));
    }

    public void FAQClicked(UIEvent e) => OpenSecure(FaqUrl, "FAQ");

    public void OnInformation(UIEvent e) =>
        OpenSecure(OrDefault(AgeInfo()?.TermsOfServiceURL, AgeInfoManagerProvider.DefaultTermsOfServiceURL), "terms of service");

    public void OnPrivacy(UIEvent e) =>
        OpenSecure(OrDefault(AgeInfo()?.PrivacyPolicyURL, AgeInfoManagerProvider.DefaultPrivacyPolicyURL), "privacy policy");

    /// <summary>The what's-new view; the game has none yet, and says so.</summary>
    public void WhatsNewClicked(UIEvent e) => MapEvents.ShowNotAvailable(L.Get("What's New"));

    public void RestorePurchasesClicked(UIEvent e) => UIViewManager.Instance?.ShowView<CommingSoonView>();

    public void AchievementsClicked(UIEvent e) => UIViewManager.Instance?.ShowView<CommingSoonView>();

    public void ToStartScreen(UIEvent e) => UIViewManager.Instance?.FadeAndSwitchViewWithAnimation<IntroView>();

    public void OnDeveloperButton(UIEvent e)
    {
    }

    /// <summary>Signs in (or out) through the shared flow; signed in, the game goes to the main map at the farthest unlocked level.</summary>
    private IEnumerator DoSocialLogin()
    {
        IAuthenticationControllerFactory? factory = Registered<IAuthenticationControllerFactory>();
        if (factory == null) yield break;
        IsLoggingIn = true;
        yield return new Fiber.OnExit(() => IsLoggingIn = false);
        var result = new EnumeratorResult<AuthenticationResult>();
        yield return factory.CreateAuthenticationController().AuthenticateBasedOnLoginState(result);
        if (!(Registered<IAccount>()?.IsUserLoggedIn() ?? false)) yield break;
        LevelProxy farthest = MainProgressionManager.Instance?.GetFarthestUnlockedLevelProxy() ?? LevelProxy.Invalid;
        UIViewManager.Instance?.FadeAndSwitchViewWithAnimation<MainMapView>(new object[]
        {
            new MapViewBase.MapViewInitData { levelToShowAtStartup = farthest, levelToFocus = farthest },
        });
    }

    /// <summary>Opens an address of the build or the downloaded configuration only when it is an https one.</summary>
    private static void OpenSecure(string? url, string what)
    {
        if (LikeUsView.IsSecure(url))
        {
            URLHelper.OpenURL(url!);
            return;
        }
        Log.Warning(LogCategory, () => "The " + what + " page is not an https address; it was not opened.");
        URLHelper.CannotOpen?.Invoke(url ?? "");
    }

    private void SetNotificationTitle(bool blocked)
    {
        if (notificationButton != null) notificationButton.Title = blocked ? L.Get("Notifications Disabled") : L.Get("Notifications Enabled");
    }

    private void Unsubscribe()
    {
        if (subscribedAccount == null) return;
        subscribedAccount.LoggedIn -= UpdateUI;
        subscribedAccount.LoggedOut -= UpdateUI;
        subscribedAccount = null;
    }

    private static UISprite? FindSprite(AnimatedButton? button)
    {
        if (button == null) return null;
        Transform transform = button.SceneObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).SceneObject.GetComponent<UISprite>() is { } sprite) return sprite;
        }
        return button.SceneObject.GetComponent<UISprite>();
    }

    private static int ConfigurationVersion() =>
        Registered<IConfigurationRepository>()?.GetVersion() ?? 0;

    private static MainLevelDatabase? MainDatabase() =>
        Registered<ILevelDatabaseCollection>()?.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main);

    private static AgeInfoConfig? AgeInfo() =>
        Registered<IConfigurationGetterFactory>()?.GetConfiguration<AgeInfoConfig>().Get();

    private static string? OrDefault(string? configured, string fallback) => string.IsNullOrEmpty(configured) ? fallback : configured;

    private static T? Registered<T>() where T : class => ManagerRepository.Has<T>() ? ManagerRepository.Get<T>() : null;
}

/// <summary>The placeholder of an entry that is not part of the game yet.</summary>
public sealed class CommingSoonView : UIView
{
    public void CloseButton(UIEvent e) => Close(0);
}

// The game's build constants: identifiers, service addresses, keys and tokens of the game and
// of the outside services it uses, and the Android build numbers. Builders read them by name
// through the constants provider; a few readers use the fields directly. Constants that differ
// between builds are chosen with Select by the build environment; the keys and secrets among
// them are build settings (see BuildSecretSettings) whose defaults are the values below.
using KorvelModules.Bootstrapping;
using Mogwens.Build;

/// <summary>
/// The build constants, set once when the class is first used, for the build environment chosen
/// by <see cref="BuildEnvironmentSetting"/>. Every public static field is a constant text; the
/// class lives in the global namespace because every module names it plainly.
/// </summary>
[ConstantsType]
public static class Constants
{
    /// <summary>
    /// Written by Load and read by Select and CurrentEnvironment. It is kept apart from
    /// BuildEnvironmentSetting.Current because Load may be given another environment than the one
    /// chosen for the process.
    /// </summary>
    private static BuildEnvironment environment;
    /// <summary>
    /// Where Secret and Setting look up overrides. This initializer runs before the static
    /// constructor's body, whose Load call swaps in the process's settings. Load replaces the
    /// object as a whole, so overrides from an earlier load do not carry over.
    /// </summary>
    private static BuildSecretSettings secrets = BuildSecretSettings.BuiltInDefaults;

    /// <summary>
    /// The initializers of these fields run before the static constructor's body, so the values
    /// Load assigns replace them before outside code can read a field. The fields cannot be
    /// readonly, because Load is an ordinary method and assigns them again when it is called later.
    /// A new constant needs both a declaration here and an assignment in Load; without the second
    /// it stays empty.
    /// </summary>
    public static string DASHBOARD_GAME_NAME = string.Empty;
    public static string GAME_ID = string.Empty;
    public static string USER_SETTINGS_BACKUP_URL = string.Empty;
    public static string HMAC_SIGNATURE_SECRET = string.Empty;
    public static string CROSS_PROMOTION_GAME_ID = string.Empty;
    public static string AD_SERVER_URL = string.Empty;
    public static string AD_SERVER_SECRET = string.Empty;
    public static string KORVEL_HUB_GAME_ID = string.Empty;
    public static string AUTOMATIC_ASSETBUNDLES_GAME_NAME = string.Empty;
    public static string AUTOMATIC_ASSETBUNDLES_HOST = string.Empty;
    public static string ITUNES_ID = string.Empty;
    public static string SHARED_GAME_SECRET = string.Empty;
    public static string FACEBOOK_LIFE_OBJECT_ID = string.Empty;
    public static string FACEBOOK_KEY_OBJECT_ID = string.Empty;
    public static string FACEBOOK_INVITE_OBJECT_ID = string.Empty;
    public static string FACEBOOK_TOURNAMENT_LIFE_OBJECT_ID = string.Empty;
    public static string FACEBOOK_APP_DISPLAY_NAME = string.Empty;
    public static string FACEBOOK_APP_ID = string.Empty;
    public static string ANDROID_TARGET_SDK = string.Empty;
    public static string ANDROID_COMPILE_SDK = string.Empty;
    public static string ANDROID_BUILD_TOOLS = string.Empty;
    public static string FACEBOOK_APP_NAMESPACE = string.Empty;
    public static string FACEBOOK_OPENGRAPH_VERSION = string.Empty;
    public static string FACEBOOK_URL_SUFFIX = string.Empty;
    public static string APS_ENVIRONMENT = string.Empty;
    public static string EMAIL_SUPPORT_EMAIL = string.Empty;
    public static string EMAIL_SUPPORT_SUBJECT = string.Empty;
    public static string CACHE_SERVER_IP_ADDRESS = string.Empty;
    public static string CACHE_SERVER_PORT = string.Empty;
    public static string CROSS_PROMOTION_CAMPAIGN_CONTEXT = string.Empty;
    public static string GAME_URL_SCHEME = string.Empty;
    public static string SAFEDK_APP_ID = string.Empty;
    public static string SAFEDK_API_KEY = string.Empty;
    public static string CLOUD_URL = string.Empty;
    public static string KORVEL_ANALYTICS_APP_ID = string.Empty;
    public static string ONESIGNAL_APP_ID = string.Empty;
    public static string GCM_SENDER_ID = string.Empty;
    public static string APPLOVINMAX_SDK_KEY = string.Empty;
    public static string ANDROID_MIN_SDK = string.Empty;
    public static string APPLOVINMAX_INTERSTITIAL_AD_UNIT_ID = string.Empty;
    public static string APPLOVINMAX_REWARDED_VIDEO_AD_UNIT_ID = string.Empty;
    public static string APPLOVINMAX_GOOGLE_ADMOB_APPLICATION_IDENTIFIER = string.Empty;
    public static string ANDROID_TARGET_SDK_VERSION = string.Empty;
    public static string APPLOVIN_KEY = string.Empty;
    public static string APP_CENTER_APP_SECRET = string.Empty;
    public static string APP_CENTER_SCHEME = string.Empty;
    public static string APP_CENTER_HOST = string.Empty;
    public static string TERMS_OF_SERVICE_URL = string.Empty;
    public static string PRIVACY_POLICY_URL = string.Empty;
    public static string ANDROID_PUBLIC_KEY = string.Empty;
    public static string ADMOB_APPLICATION_IDENTIFIER = string.Empty;
    public static string ADMOB_INTERSTITIAL_AD_UNIT = string.Empty;
    public static string ADMOB_REWARDED_VIDEO_AD_UNIT = string.Empty;
    public static string ADJUST_IO_APP_TOKEN = string.Empty;
    public static string ADJUST_IO_USER_REGISTERED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_USER_CHEATED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_USER_PAYING_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_USER_IS_PAYING_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_LEVEL_3_COMPLETED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_LEVEL_5_COMPLETED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_LEVEL_7_COMPLETED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_LEVEL_10_COMPLETED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_LEVEL_20_COMPLETED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_LEVEL_30_COMPLETED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_LEVEL_40_COMPLETED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_GATE_1_UNLOCKED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_COINS_USED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_MISSION_STARTED_EVENT_TOKEN = string.Empty;
    public static string ADJUST_IO_SECRET_ID = string.Empty;
    public static string ADJUST_IO_SECRET_PART_1 = string.Empty;
    public static string ADJUST_IO_SECRET_PART_2 = string.Empty;
    public static string ADJUST_IO_SECRET_PART_3 = string.Empty;
    public static string ADJUST_IO_SECRET_PART_4 = string.Empty;
    public static string FYBER_APP_ID = string.Empty;
    public static string FYBER_SECURITY_TOKEN = string.Empty;
    public static string GOOGLE_GAMES_ID = string.Empty;

    /// <summary>
    /// An explicit static constructor makes the runtime run this exactly when a static member of
    /// the class is first used, not at some earlier moment. The environment therefore has to be
    /// configured before that first use. An exception thrown by Load, for example for a bad
    /// settings file, reaches the reader as a TypeInitializationException, and the class stays
    /// unusable for the rest of the process; BuildSecretSettings.CheckBeforeStart can report such a
    /// file earlier.
    /// </summary>
    static Constants()
    {
        // Fix both returns the environment and locks it: a later Set with a different environment
        // throws, while one with the same environment still passes. FromProcess makes a new
        // settings object with nothing cached, so an earlier check of the file through another
        // object does not spare this one its own read.
        Load(BuildEnvironmentSetting.Fix(), BuildSecretSettings.FromProcess());
    }

    /// <summary>The environment the constants were chosen for.</summary>
    public static BuildEnvironment CurrentEnvironment => environment;

    /// <summary>The value for this build's environment.</summary>
    public static string Select(string localBuildValue, string adhocBuildValue, string appStoreBuildValue)
    {
        // Picks by the environment field, so within Load the result depends on that field having
        // been set first. A call from outside runs the static constructor beforehand and sees the
        // loaded environment. For example, Select("dev", "prod", "prod") gives "dev" for
        // Development and "prod" for InHouse and Production.
        switch (environment)
        {
            case BuildEnvironment.Production:
                return appStoreBuildValue;
            case BuildEnvironment.InHouse:
                return adhocBuildValue;
            // Development has no case of its own and lands here. So would an undefined enum value
            // handed straight to Load, which does not check its argument as
            // BuildEnvironmentSetting.Set does.
            default:
                return localBuildValue;
        }
    }

    /// <summary>
    /// The value for this build's environment, with a value for an app-store beta build. No
    /// build here is a beta build, so the published build takes the app-store value.
    /// </summary>
    public static string Select(string localBuildValue, string adhocBuildValue, string appStoreBuildValue, string appStoreBetaBuild) =>
        Select(localBuildValue, adhocBuildValue, appStoreBuildValue);

    /// <summary>
    /// Test hook: sets every constant again for another environment and other secret settings.
    /// Tests that call it restore the process's own values with <see cref="ReloadFromProcess"/>.
    /// </summary>
    internal static void Load(BuildEnvironment buildEnvironment, BuildSecretSettings secretSettings)
    {
        // These two assignments have to stay ahead of the constants: Select reads the first field,
        // and Secret and Setting read the second. A constant assigned above them would be chosen
        // with the previous environment or overrides. If a lookup below throws, both fields and
        // the constants already assigned keep their new values while the rest keep their old ones.
        environment = buildEnvironment;
        // One settings object serves the whole load. It caches the file's entries after the first
        // read, so the constants below come from a single reading of the file.
        secrets = secretSettings;
        // The same text is written out again for GAME_ID and AUTOMATIC_ASSETBUNDLES_GAME_NAME;
        // changing one does not change the others.
        DASHBOARD_GAME_NAME = "mogwen-tarabolt";
        GAME_ID = "mogwen-tarabolt";
        // Development and InHouse share one address here and only Production differs, a split that
        // many of the selections below repeat.
        USER_SETTINGS_BACKUP_URL = Select("https://settings-backup.staging.korvel.example", "https://settings-backup.staging.korvel.example", "https://settings-backup.korvel.example");
        // Select runs first and only supplies the default; Resolve then prefers
        // GAME_HMAC_SIGNATURE_SECRET, next the file's entry of that name, and last the default. An
        // override therefore wins in whichever environment was chosen. Since nameof supplies the
        // setting's name, renaming the field also renames its variable and file entry, and Resolve
        // throws unless the list in BuildSecretSettings is changed to match.
        HMAC_SIGNATURE_SECRET = Secret(nameof(HMAC_SIGNATURE_SECRET), Select("7356e244-736a-41b9-a59e-fb1ab770ee03", "7356e244-736a-41b9-a59e-fb1ab770ee03", "34d2f522-b7a3-4889-a18b-aad282faeacb"));
        CROSS_PROMOTION_GAME_ID = "MGT";
        // The cross-promotion ad server and the key its requests are signed with (64 letters and digits).
        AD_SERVER_URL = Select("https://ads.dev.korvel.example", "https://ads.dev.korvel.example", "https://ads.korvel.example");
        // The default is the same for the three environments, while the address above follows the
        // environment and has no override. Replacing this key does not move requests to another
        // server.
        AD_SERVER_SECRET = Secret(nameof(AD_SERVER_SECRET), "k3Xg4PwQ4oOf3LhC4pBb2AcY8oSa7QdR0dGmZ8qIhNaCm9TkRmAn9AbIs5JsJuG5");
        KORVEL_HUB_GAME_ID = "MGT";
        AUTOMATIC_ASSETBUNDLES_GAME_NAME = "mogwen-tarabolt";
        AUTOMATIC_ASSETBUNDLES_HOST = "https://assetbundles.korvel.example";
        ITUNES_ID = "1600000001";
        SHARED_GAME_SECRET = Secret(nameof(SHARED_GAME_SECRET), "e76e1f2b-40bd-4598-9366-8716935e1f2f");
        // With three equal arguments the environment makes no difference to this constant or the
        // three after it.
        FACEBOOK_LIFE_OBJECT_ID = Select("", "", "");
        FACEBOOK_KEY_OBJECT_ID = Select("", "", "");
        FACEBOOK_INVITE_OBJECT_ID = Select("", "", "");
        FACEBOOK_TOURNAMENT_LIFE_OBJECT_ID = Select("", "", "");
        FACEBOOK_APP_DISPLAY_NAME = Select("Mogwen Tarabolt Dev", "Mogwen Tarabolt Dev", "Mogwen Tarabolt");
        FACEBOOK_APP_ID = Select("1600000000000001", "1600000000000001", "1600000000000002");
        // Build numbers are text like the other constants. Code that compares them has to parse
        // them first, since as text "9" sorts after "31".
        ANDROID_TARGET_SDK = "31";
        ANDROID_COMPILE_SDK = "31";
        ANDROID_BUILD_TOOLS = "30.0.2";
        FACEBOOK_APP_NAMESPACE = Select("mogwen-tarabolt-dev", "mogwen-tarabolt-dev", "mogwen-tarabolt");
        FACEBOOK_OPENGRAPH_VERSION = "v2.8";
        FACEBOOK_URL_SUFFIX = Select("local", "inhouse", "");
        // InHouse goes with Production here, not with Development as it does for the service
        // addresses.
        APS_ENVIRONMENT = Select("dev", "prod", "prod");
        EMAIL_SUPPORT_EMAIL = "support@mogwen-tarabolt.example";
        EMAIL_SUPPORT_SUBJECT = "Mogwen Tarabolt Support";
        CACHE_SERVER_IP_ADDRESS = "10.20.0.15";
        CACHE_SERVER_PORT = "8126";
        CROSS_PROMOTION_CAMPAIGN_CONTEXT = "MT";
        // Each environment has its own scheme, so neither test build shares one with the published
        // build.
        GAME_URL_SCHEME = Select("korvelmogwentaraboltlocal", "korvelmogwentaraboltinhouse", "korvelmogwentarabolt");
        SAFEDK_APP_ID = Select("", "2eafbfa868987af5950167c5e8ff6020", "2eafbfa868987af5950167c5e8ff6020");
        SAFEDK_API_KEY = Secret(nameof(SAFEDK_API_KEY), Select("", "5e73f5b31385a2bde8ae2a8cb73d448c", "66a76327ebf5efa22efe29c6ecd99871"));
        CLOUD_URL = Select("https://gws.dev.korvel.example", "https://gws.dev.korvel.example", "https://gws.korvel.example");
        KORVEL_ANALYTICS_APP_ID = Select("mogwensdev", "mogwensdev", "mogwens");
        ONESIGNAL_APP_ID = "9f4b41af-059e-49a4-af4e-df13e2aff661";
        GCM_SENDER_ID = "160000000001";
        APPLOVINMAX_SDK_KEY = Secret(nameof(APPLOVINMAX_SDK_KEY), Select("QPf9riPDJutgP1gVNSA6_x-t-myDO_5NkXCYdOLlolDQF_QOIcCJJEdsHiaPwJs3aU6B3JQSdJj2T9YSUCvZUP", "QPf9riPDJutgP1gVNSA6_x-t-myDO_5NkXCYdOLlolDQF_QOIcCJJEdsHiaPwJs3aU6B3JQSdJj2T9YSUCvZUP", "gjqyf7cK5aMLbYjVM9ngf4Q7_Fha6fSfReENv2F2Ti6bK3hFjr1_trtrh6v1sD0vJwPSSxNDleVlUWGiC8Ao9Q"));
        ANDROID_MIN_SDK = "19";
        // InHouse and Production use the same ad unit, as they do for the rewarded video unit
        // below.
        APPLOVINMAX_INTERSTITIAL_AD_UNIT_ID = Select("", "6fad07a5680ca835", "6fad07a5680ca835");
        APPLOVINMAX_REWARDED_VIDEO_AD_UNIT_ID = Select("", "812499337a7db21b", "812499337a7db21b");
        APPLOVINMAX_GOOGLE_ADMOB_APPLICATION_IDENTIFIER = "ca-app-pub-0000000000000000~1600000001";
        ANDROID_TARGET_SDK_VERSION = "30";
        // The default equals the Production default of APPLOVINMAX_SDK_KEY, but the two are
        // separate settings: overriding or editing one leaves the other as it was.
        APPLOVIN_KEY = Secret(nameof(APPLOVIN_KEY), "gjqyf7cK5aMLbYjVM9ngf4Q7_Fha6fSfReENv2F2Ti6bK3hFjr1_trtrh6v1sD0vJwPSSxNDleVlUWGiC8Ao9Q");
        APP_CENTER_APP_SECRET = Secret(nameof(APP_CENTER_APP_SECRET), Select("29ba75da-7620-47d6-8ccf-bfd48b67b528", "29ba75da-7620-47d6-8ccf-bfd48b67b528", "03e0f24a-f9fc-4090-b461-1fefa912cd73"));
        // The crash service; the built-in host names no real service, so crash logs wait on disk.
        APP_CENTER_SCHEME = Setting(nameof(APP_CENTER_SCHEME), "https");
        // Scheme and host are resolved separately. Setting only GAME_APP_CENTER_HOST keeps the
        // scheme from the file or, failing that, "https".
        APP_CENTER_HOST = Setting(nameof(APP_CENTER_HOST), "in.crashes.korvel.example");
        // The legal pages the age gate opens when its configuration names none.
        TERMS_OF_SERVICE_URL = Setting(nameof(TERMS_OF_SERVICE_URL), "https://legal.korvel.example/terms-of-service");
        PRIVACY_POLICY_URL = Setting(nameof(PRIVACY_POLICY_URL), "https://legal.korvel.example/privacy-policy");
        ANDROID_PUBLIC_KEY = "MIIBIjANBgkqhkiG9w0BAQEFAAOCAQ8AMIIBCgKCAQEAnt2r09oDbG3YFxMpIUoahhQYg5KEkK0HPnBZhdWYLJy+vNecHYZI+FbOeHJ1XsIOcVAOPbqBd25eksJ8KCdR8HjtOqwGAPVOMNn1BKV9Q5q8zO25iTDRB10ntkRRAzkhWOUh732k5RIYJInZIwkjnHQM5t0UCRz6J7wLY8Jf/V3YiqqNCKzSYgc7B+4cVY5lfhQYcNhr6U4ADaxpHLLt6qgw/sFgIS0vuUqxVeYsIfLM4bsYPFF5CG2RKLuDySlTH/T3TJJB8xaMzYBQpu9jUmHxOFd56Fp6B8+0onn5s1tQ+s5qxU0YMOXHFsAiRYtO4wq+iYJyz4Akk4A8wHBA8QIDAQAB";
        ADMOB_APPLICATION_IDENTIFIER = "ca-app-pub-0000000000000000~1600000002";
        ADMOB_INTERSTITIAL_AD_UNIT = "ca-app-pub-0000000000000000/1600000003";
        ADMOB_REWARDED_VIDEO_AD_UNIT = "ca-app-pub-0000000000000000/1600000004";
        // The app token and the event tokens below pass through neither Select nor the settings,
        // so they are the same in each environment and change only by editing them here.
        ADJUST_IO_APP_TOKEN = "wwk8r57v1f3j";
        ADJUST_IO_USER_REGISTERED_EVENT_TOKEN = "nzss4n";
        ADJUST_IO_USER_CHEATED_EVENT_TOKEN = "2vp0jy";
        ADJUST_IO_USER_PAYING_EVENT_TOKEN = "q5v0ft";
        ADJUST_IO_USER_IS_PAYING_EVENT_TOKEN = "sm8pel";
        ADJUST_IO_LEVEL_3_COMPLETED_EVENT_TOKEN = "2gj74n";
        ADJUST_IO_LEVEL_5_COMPLETED_EVENT_TOKEN = "10ow9c";
        ADJUST_IO_LEVEL_7_COMPLETED_EVENT_TOKEN = "aqazz0";
        ADJUST_IO_LEVEL_10_COMPLETED_EVENT_TOKEN = "cej773";
        ADJUST_IO_LEVEL_20_COMPLETED_EVENT_TOKEN = "b03p41";
        ADJUST_IO_LEVEL_30_COMPLETED_EVENT_TOKEN = "d7nbvs";
        ADJUST_IO_LEVEL_40_COMPLETED_EVENT_TOKEN = "wh20hi";
        ADJUST_IO_GATE_1_UNLOCKED_EVENT_TOKEN = "5wipzg";
        ADJUST_IO_COINS_USED_EVENT_TOKEN = "zksbby";
        ADJUST_IO_MISSION_STARTED_EVENT_TOKEN = "st2wj7";
        // The id and the four parts are five independent settings. Overriding only
        // GAME_ADJUST_IO_SECRET_PART_2, say, combines that value with the file or built-in values
        // of the other four, so a replacement secret should supply all five.
        ADJUST_IO_SECRET_ID = Secret(nameof(ADJUST_IO_SECRET_ID), "2");
        ADJUST_IO_SECRET_PART_1 = Secret(nameof(ADJUST_IO_SECRET_PART_1), "1769435237");
        ADJUST_IO_SECRET_PART_2 = Secret(nameof(ADJUST_IO_SECRET_PART_2), "7127097746");
        ADJUST_IO_SECRET_PART_3 = Secret(nameof(ADJUST_IO_SECRET_PART_3), "403705060");
        ADJUST_IO_SECRET_PART_4 = Secret(nameof(ADJUST_IO_SECRET_PART_4), "672131672");
        FYBER_APP_ID = Select("160001", "160001", "160001");
        // The three defaults are equal, so only an override changes this value.
        FYBER_SECURITY_TOKEN = Secret(nameof(FYBER_SECURITY_TOKEN), Select("bbd55f5560be8d25f05d0b7ef260c7a7", "bbd55f5560be8d25f05d0b7ef260c7a7", "bbd55f5560be8d25f05d0b7ef260c7a7"));
        GOOGLE_GAMES_ID = "160000000002";
    }

    /// <summary>Test hook: the values this process loaded at first use.</summary>
    internal static void ReloadFromProcess() => Load(BuildEnvironmentSetting.Fix(), BuildSecretSettings.FromProcess());

    /// <summary>
    /// Resolve skips an empty override, so a variable set to "" falls through to the file and then
    /// to the default; an override can replace a value but not blank it. The settings file is read
    /// at the first name that the environment variables do not supply, which is when a bad file
    /// throws InvalidDataException out of Load.
    /// </summary>
    private static string Secret(string name, string builtInValue) => secrets.Resolve(name, builtInValue);

    /// <summary>
    /// Does the same lookup as Secret, because Resolve accepts names from both lists. The separate
    /// name only marks at the call which values are not secret; a name in neither list throws
    /// ArgumentException.
    /// </summary>
    private static string Setting(string name, string builtInValue) => secrets.Resolve(name, builtInValue);
}

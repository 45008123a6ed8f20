// Fixed names of the localization module: the fallback language, files, bundle and log category.
namespace KorvelModules.Localization;

/// <summary>Names shared by the runtime and the translation tooling.</summary>
public static class LocalizationConstants
{
    /// <summary>The language every priority list ends with, and the one the source texts are written in.</summary>
    public const LanguageCode DEFAULT_LANGUAGE = LanguageCode.EN;

    /// <summary>The managed asset bundle that brings newer translations from the server.</summary>
    public const string ASSET_BUNDLE_ID = "LocalizedTranslations";

    public const string LOG_CATEGORY = "Localization";

    /// <summary>The resource folder (under the resource root) of the packaged translation files.</summary>
    public const string RESOURCES_FOLDER = "Localization";

    public const string EDITOR_PREF_KEY_LANGUAGE = "Korvel_Editor_Localization_Language";

    public const string FILENAME_SOURCE_INFO_STORE = "SourceInfoStore";
    public const string FILENAME_MANUAL_INFO_STORE = "ManualInfoStore";
    public const string FILENAME_KEYS = "Keys";
    public const string FILENAME_SUPPORTED_LANGUAGES = "SupportedLanguages";
    public const string FILENAME_ARCHIVE_POSTFIX = "_Archive";
    public const string FILENAME_WHITELIST_POSTFIX = "_Whitelist";
    public const string FILENAME_DO_NOT_TRACK = "DoNotTrack";
    public const string DEFAULT_SOURCE_GROUP = "Default";

    public const string PATH_TO_SOURCE_DATA = "[Localization]/Sources";
    public const string PATH_TO_RUNTIME_DATA = "[Localization]/Runtime/Resources";
    public const string PATH_TO_EDITOR_DATA = "[Localization]/Editor";
}

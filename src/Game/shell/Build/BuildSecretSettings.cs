// The build's keys and secrets as settings. The game ships with working defaults; a developer or
// a build machine replaces them without touching the repository, through environment variables
// or a settings file in the user's config folder. Values are never logged or put into messages.
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Engine.App;

namespace Mogwens.Build;

/// <summary>
/// Resolves a secret build constant: the environment variable <c>GAME_&lt;NAME&gt;</c> when set
/// and not empty, else the entry NAME of the settings file when present and not empty, else the
/// built-in default. The settings file is a JSON object of text values, by default
/// <c>&lt;config folder&gt;/mogwen-tarabolt/build-settings.json</c> (on Linux the config folder is
/// <c>$XDG_CONFIG_HOME</c> or <c>~/.config</c>); <c>GAME_SETTINGS_FILE</c> points elsewhere.
/// A missing default file is fine, and a missing file that <c>GAME_SETTINGS_FILE</c> names is a
/// warning (the built-in values are used); a file that cannot be read or names anything but the
/// secrets below is an error naming the file and the entry, never a value. The file may start
/// with a UTF-8 byte-order mark, as some editors write it. The program checks the file before
/// its window opens and stops with a message and a non-zero exit code when it is bad.
/// </summary>
public sealed class BuildSecretSettings
{
    public const string EnvironmentVariablePrefix = "GAME_";
    public const string SettingsFileVariable = "GAME_SETTINGS_FILE";
    public const string SettingsFolderName = "mogwen-tarabolt";
    public const string SettingsFileName = "build-settings.json";

    /// <summary>The build constants that are secrets, and so settings.</summary>
    public static readonly IReadOnlyList<string> SecretNames = new[]
    {
        "HMAC_SIGNATURE_SECRET",
        "SHARED_GAME_SECRET",
        "SAFEDK_API_KEY",
        "APPLOVINMAX_SDK_KEY",
        "APPLOVIN_KEY",
        "APP_CENTER_APP_SECRET",
        "ADJUST_IO_SECRET_ID",
        "ADJUST_IO_SECRET_PART_1",
        "ADJUST_IO_SECRET_PART_2",
        "ADJUST_IO_SECRET_PART_3",
        "ADJUST_IO_SECRET_PART_4",
        "FYBER_SECURITY_TOKEN",
        "AD_SERVER_SECRET",
    };

    /// <summary>Build constants that are settings without being secret: where a deployment's services live.</summary>
    public static readonly IReadOnlyList<string> PlainSettingNames = new[]
    {
        "APP_CENTER_SCHEME",
        "APP_CENTER_HOST",
        "TERMS_OF_SERVICE_URL",
        "PRIVACY_POLICY_URL",
        "FAQ_URL",
        "STORE_PAGE_URL",
    };

    /// <summary>No overrides: every secret takes its built-in default.</summary>
    public static readonly BuildSecretSettings BuiltInDefaults = new BuildSecretSettings(_ => null, null);

    private readonly Func<string, string?> environment;
    private readonly string? settingsFilePath;
    private readonly bool fileNamed;
    private Dictionary<string, string>? fileValues;

    /// <param name="environment">Reads an environment variable; null when it is not set.</param>
    /// <param name="settingsFilePath">The settings file, or null for none.</param>
    /// <param name="fileNamed">Whether someone named the file (<c>GAME_SETTINGS_FILE</c>), so that its absence is worth a warning.</param>
    public BuildSecretSettings(Func<string, string?> environment, string? settingsFilePath, bool fileNamed = false)
    {
        this.environment = environment ?? throw new ArgumentNullException(nameof(environment));
        this.settingsFilePath = settingsFilePath;
        this.fileNamed = fileNamed;
    }

    /// <summary>Over the process's environment variables and the default settings file.</summary>
    public static BuildSecretSettings FromProcess() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>Over <paramref name="environment"/> and the settings file it names (or the default one).</summary>
    public static BuildSecretSettings FromEnvironment(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        return new BuildSecretSettings(environment, DefaultSettingsFilePath(environment), !string.IsNullOrWhiteSpace(environment(SettingsFileVariable)));
    }

    /// <summary>Whether a settings file was named (<c>GAME_SETTINGS_FILE</c>) and is not there; known once the file was read.</summary>
    public bool NamedFileMissing { get; private set; }

    /// <summary>The settings file to read: <c>GAME_SETTINGS_FILE</c>, else the one in the config folder.</summary>
    public static string? DefaultSettingsFilePath(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? configured = environment(SettingsFileVariable);
        if (!string.IsNullOrWhiteSpace(configured))
            return configured;
        string configFolder;
        try
        {
            configFolder = UserDataPaths.ConfigFolder();
        }
        catch (UserDataPathException)
        {
            // No home to hold a config folder: the built-in values and the environment serve.
            return null;
        }
        return Path.Combine(configFolder, SettingsFolderName, SettingsFileName);
    }

    /// <summary>The value of the secret <paramref name="name"/>, or <paramref name="builtInValue"/>.</summary>
    public string Resolve(string name, string builtInValue)
    {
        ArgumentNullException.ThrowIfNull(builtInValue);
        if (!IsSetting(name))
            throw new ArgumentException(name + " is not a build setting.", nameof(name));

        string? fromEnvironment = environment(EnvironmentVariablePrefix + name);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return fromEnvironment;

        fileValues ??= ReadSettingsFile();
        if (fileValues.TryGetValue(name, out string? fromFile) && fromFile.Length > 0)
            return fromFile;

        return builtInValue;
    }

    /// <summary>
    /// Reads the settings file now, so that a bad one is found before anything else runs.
    /// </summary>
    /// <exception cref="InvalidDataException">The file cannot be read or is not a settings file; the message names the file, never a value.</exception>
    public void CheckFile() => fileValues ??= ReadSettingsFile();

    /// <summary>
    /// The program's first step: 0 when the settings file is fine (or there is none), else
    /// <see cref="BadSettingsExitCode"/> after writing why to <paramref name="error"/>.
    /// </summary>
    public static int CheckBeforeStart(BuildSecretSettings settings, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            settings.CheckFile();
            if (settings.NamedFileMissing)
                error.WriteLine("Warning: the build settings file " + settings.settingsFilePath + " that " + SettingsFileVariable
                    + " names does not exist; the game starts with its built-in settings.");
            return 0;
        }
        catch (InvalidDataException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine("Fix or remove the file (or unset " + SettingsFileVariable + ") and start the game again.");
            return BadSettingsExitCode;
        }
    }

    /// <summary>The exit code of a start refused for a bad settings file.</summary>
    public const int BadSettingsExitCode = 2;

    public static bool IsSecret(string name)
    {
        for (int i = 0; i < SecretNames.Count; i++)
        {
            if (string.Equals(SecretNames[i], name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="name"/> is a secret or a plain build setting.</summary>
    public static bool IsSetting(string name)
    {
        if (IsSecret(name))
            return true;
        for (int i = 0; i < PlainSettingNames.Count; i++)
        {
            if (string.Equals(PlainSettingNames[i], name, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    // Keeps the values out of anything that prints this object.
    public override string ToString() => nameof(BuildSecretSettings);

    private Dictionary<string, string> ReadSettingsFile()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (settingsFilePath == null)
            return values;
        if (Directory.Exists(settingsFilePath))
            throw new InvalidDataException("The build settings file " + settingsFilePath + " is a folder, not a file.");
        if (!File.Exists(settingsFilePath))
        {
            NamedFileMissing = fileNamed;
            return values;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(settingsFilePath);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            throw new InvalidDataException("The build settings file " + settingsFilePath + " cannot be read: " + e.Message);
        }

        JsonDocument document;
        try
        {
            ReadOnlyMemory<byte> json = bytes;
            if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
                json = json.Slice(3);
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // The parser's own message may quote the text around the fault; only say where it is.
            throw new InvalidDataException(
                "The build settings file " + settingsFilePath + " is not valid JSON (line " + ((e.LineNumber ?? 0) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + ").");
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("The build settings file " + settingsFilePath + " must hold one JSON object.");
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (!IsSetting(property.Name))
                    throw new InvalidDataException(
                        "The build settings file " + settingsFilePath + " sets " + property.Name
                        + ", which is not a build setting; it may set " + string.Join(", ", SecretNames) + ", " + string.Join(", ", PlainSettingNames) + ".");
                if (property.Value.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException(
                        "The build settings file " + settingsFilePath + " must give " + property.Name + " as a text value.");
                values[property.Name] = property.Value.GetString()!;
            }
        }
        return values;
    }
}

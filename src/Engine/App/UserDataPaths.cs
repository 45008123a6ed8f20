// Where the game keeps its files on the user's machine: one folder per company and product under
// the user's data folder (saved preferences, downloaded files) and one under the cache folder.
using System;
using System.IO;

namespace Engine.App;

/// <summary>
/// Per-user folders of the game. On Linux these follow the XDG base directories
/// (<c>$XDG_DATA_HOME</c>, else <c>~/.local/share</c>; <c>$XDG_CACHE_HOME</c>, else
/// <c>~/.cache</c>); elsewhere the roaming application data folder and the system temp folder.
/// A save is never put under the current folder: a home folder that is missing, relative or gone
/// gives way to the account's home in the system's user list, and when that is unusable too the
/// path is refused (<see cref="UserDataPathException"/>). Nothing here creates a folder; writers
/// create what they need.
/// </summary>
public static class UserDataPaths
{
    /// <summary>Folder for data that must survive restarts: &lt;data&gt;/company/product.</summary>
    public static string PersistentDataPath(string company, string product) =>
        PersistentDataPath(company, product, PathEnvironment.Current);

    /// <summary>Folder for data the game can download again: &lt;cache&gt;/company/product.</summary>
    public static string TemporaryCachePath(string company, string product) =>
        TemporaryCachePath(company, product, PathEnvironment.Current);

    internal static string PersistentDataPath(string company, string product, PathEnvironment env)
    {
        string root = env.IsLinux
            ? XdgFolder(env, "XDG_DATA_HOME", Path.Combine(".local", "share"), "saved data")
            : Absolute(env.ApplicationData, "the application data folder");
        return Path.Combine(root, CheckedName(company, nameof(company)), CheckedName(product, nameof(product)));
    }

    internal static string TemporaryCachePath(string company, string product, PathEnvironment env)
    {
        string root = env.IsLinux ? XdgFolder(env, "XDG_CACHE_HOME", ".cache", "downloaded files") : Absolute(env.Temp, "the temporary folder");
        return Path.Combine(root, CheckedName(company, nameof(company)), CheckedName(product, nameof(product)));
    }

    /// <summary>
    /// The user's folder for settings files: <c>$XDG_CONFIG_HOME</c>, else <c>~/.config</c> on
    /// Linux; the roaming application data folder elsewhere. The same answer whether or not the
    /// folder exists yet (a fresh account has no <c>~/.config</c>); nothing is created.
    /// </summary>
    public static string ConfigFolder() => ConfigFolder(PathEnvironment.Current);

    internal static string ConfigFolder(PathEnvironment env) =>
        env.IsLinux ? XdgFolder(env, "XDG_CONFIG_HOME", ".config", "settings") : Absolute(env.ApplicationData, "the application data folder");

    /// <summary>
    /// What a start should say when the save does not go where HOME points: HOME is unset, relative
    /// or gone and the folders fall back to the account's home; null when HOME is used (or no home
    /// is needed at all).
    /// </summary>
    public static string? HomeFallbackNote() => HomeFallbackNote(PathEnvironment.Current);

    internal static string? HomeFallbackNote(PathEnvironment env)
    {
        if (!env.IsLinux || Usable(env, env.Home)) return null;
        string? data = env.GetVariable("XDG_DATA_HOME"), cache = env.GetVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(data) && Path.IsPathRooted(data) && !string.IsNullOrEmpty(cache) && Path.IsPathRooted(cache)) return null;
        string? account = env.AccountHome();
        if (account == null || !Usable(env, account)) return null;
        return "The home folder is " + DescribeHome(env) + "; the game keeps its files under the account's home \"" + account
            + "\" instead. Set HOME to an existing folder to keep them elsewhere.";
    }

    private static string DescribeHome(PathEnvironment env) => string.IsNullOrEmpty(env.Home) ? "not set" : "\"" + env.Home + "\""
        + (Path.IsPathFullyQualified(env.Home) ? ", which does not exist" : ", which is not an absolute path");

    // The XDG rules ignore a relative value: it would resolve against whatever folder the game
    // happened to be started from.
    private static string XdgFolder(PathEnvironment env, string variable, string underHome, string what)
    {
        string? value = env.GetVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
            return value;
        return Path.Combine(HomeFolder(env, variable, what), underHome);
    }

    // HOME when it names an existing absolute folder, else the account's own home; never a
    // relative folder, which would put the save wherever the game was started from.
    private static string HomeFolder(PathEnvironment env, string variable, string what)
    {
        if (Usable(env, env.Home))
            return env.Home;
        string? account = env.AccountHome();
        if (account != null && Usable(env, account))
            return account;
        string given = DescribeHome(env);
        throw new UserDataPathException("The game has no folder for its " + what + ": the home folder is " + given
            + (account == null ? "" : ", and the account's home \"" + account + "\" is not usable either")
            + ". Set HOME to an existing folder, or " + variable + " to an absolute path.");
    }

    private static bool Usable(PathEnvironment env, string path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) && env.DirectoryExists(path);

    private static string Absolute(string path, string what)
    {
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path))
            throw new UserDataPathException("The game has no folder for its saved data: " + what + " is \"" + path + "\", which is not an absolute path.");
        return path;
    }

    // Company and product are one folder level each; a separator or a dot name would put the
    // files somewhere else.
    private static string CheckedName(string name, string parameter)
    {
        ArgumentNullException.ThrowIfNull(name, parameter);
        if (name.Length == 0 || name == "." || name == ".."
            || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || name.IndexOf('/') >= 0 || name.IndexOf('\\') >= 0)
            throw new ArgumentException("\"" + name + "\" is not usable as a folder name.", parameter);
        return name;
    }
}

// What the program checks before its window opens, so a start that cannot work says why and ends.
using System;
using System.IO;
using Engine.App;
using Engine.Preferences;
using Engine.RaylibBackend;

namespace Desktop;

/// <summary>
/// The checks between the command line and the window: the level asked for exists, the save
/// folder is a real one and no other game holds it, the cache folder can be made, and there is a
/// display that answers. Each failure is one message for the terminal and an exit code.
/// </summary>
public static class DesktopPreflight
{
    /// <summary>Exit code of a start refused here.</summary>
    public const int ExitCode = 2;

    /// <summary>The folders a start found: the save folder (held), the preference file in it, and the cache folder.</summary>
    public sealed record Folders(DataFolderLock Hold, string PreferencesPath, string CachePath);

    /// <summary>Why the options cannot be played (a level number that is not on the main map), or null.</summary>
    public static string? CheckOptions(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options.Level > 0 ? LevelScene.CheckMainLevelNumber(options.Level) : null;
    }

    /// <summary>
    /// Finds the save folder and holds it for this process; the preference file's path comes back.
    /// </summary>
    /// <exception cref="UserDataPathException">The machine gives no safe save folder.</exception>
    /// <exception cref="DataFolderInUseException">Another game runs on the same save.</exception>
    /// <exception cref="IOException">The folder cannot be made.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static DataFolderLock HoldSaveFolder(string company, string product, out string preferencesPath) =>
        HoldSaveFolder(UserDataPaths.PersistentDataPath(company, product), out preferencesPath);

    private static DataFolderLock HoldSaveFolder(string folder, out string preferencesPath)
    {
        DataFolderLock hold = DataFolderLock.Acquire(folder);
        preferencesPath = Path.Combine(hold.Folder, PreferenceStore.FileName);
        return hold;
    }

    /// <summary>Runs every check before the window; answers 0, or the exit code after writing the reason to <paramref name="error"/>.</summary>
    public static int Run(DesktopOptions options, string company, string product, TextWriter error, out Folders? folders)
    {
        ArgumentNullException.ThrowIfNull(error);
        // A HOME that is not there is said, with where the files go instead.
        string? note = UserDataPaths.HomeFallbackNote();
        if (note != null) error.WriteLine(note);
        return Run(options, () => UserDataPaths.PersistentDataPath(company, product), () => UserDataPaths.TemporaryCachePath(company, product),
            () => WindowHost.FindDisplayProblem(Environment.GetEnvironmentVariable), error, out folders);
    }

    /// <param name="dataFolder">Finds the save folder (it may refuse, as <see cref="UserDataPaths"/> does).</param>
    /// <param name="cacheFolder">Finds the cache folder, the same way.</param>
    /// <param name="displayProblem">Why no window can open, or null.</param>
    public static int Run(DesktopOptions options, Func<string> dataFolder, Func<string> cacheFolder, Func<string?> displayProblem,
        TextWriter error, out Folders? folders) =>
        Run(options, dataFolder, cacheFolder, displayProblem, error, out folders, DataFolderLock.Acquire);

    /// <param name="hold">Locks the save folder (a test puts a failing one in its place).</param>
    public static int Run(DesktopOptions options, Func<string> dataFolder, Func<string> cacheFolder, Func<string?> displayProblem,
        TextWriter error, out Folders? folders, Func<string, DataFolderLock> hold)
    {
        ArgumentNullException.ThrowIfNull(hold);
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(cacheFolder);
        ArgumentNullException.ThrowIfNull(displayProblem);
        ArgumentNullException.ThrowIfNull(error);
        folders = null;
        string? problem = CheckOptions(options);
        if (problem != null)
        {
            error.WriteLine(problem);
            return ExitCode;
        }
        DataFolderLock? held = null;
        string preferencesPath;
        string cachePath;
        try
        {
            held = hold(dataFolder());
            preferencesPath = Path.Combine(held.Folder, PreferenceStore.FileName);
        }
        catch (Exception e) when (e is UserDataPathException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(e is UserDataPathException or DataFolderInUseException or DataFolderNotWritableException ? e.Message : "The save folder cannot be used: " + e.Message);
            return ExitCode;
        }
        try
        {
            cachePath = Path.GetFullPath(cacheFolder());
            // Downloaded bundles are unpacked there before anything is shown: a folder that cannot
            // be made would fail the start later and far less clearly.
            PrivateFiles.CreateFolder(cachePath);
        }
        catch (Exception e) when (e is UserDataPathException or IOException or UnauthorizedAccessException)
        {
            held.Dispose();
            error.WriteLine(e is UserDataPathException ? e.Message : "The cache folder cannot be used: " + e.Message);
            return ExitCode;
        }
        problem = displayProblem();
        if (problem != null)
        {
            held.Dispose();
            error.WriteLine(problem);
            return ExitCode;
        }
        folders = new Folders(held, preferencesPath, cachePath);
        return 0;
    }
}

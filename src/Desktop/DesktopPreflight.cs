// What the program checks before its window opens, so a start that cannot work says why and ends.
using System;
using System.IO;
using Engine.App;
using Engine.Preferences;
using Engine.RaylibBackend;

namespace Desktop;

/// <summary>
/// The checks between the command line and the window: the level asked for exists, the save
/// folder is a real one and no other game holds it, and there is a display. Each failure is one
/// message for the terminal and an exit code.
/// </summary>
public static class DesktopPreflight
{
    /// <summary>Exit code of a start refused here.</summary>
    public const int ExitCode = 2;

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
    public static DataFolderLock HoldSaveFolder(string company, string product, out string preferencesPath)
    {
        string folder = UserDataPaths.PersistentDataPath(company, product);
        DataFolderLock hold = DataFolderLock.Acquire(folder);
        preferencesPath = Path.Combine(hold.Folder, PreferenceStore.FileName);
        return hold;
    }

    /// <summary>Runs every check before the window; answers 0, or the exit code after writing the reason to <paramref name="error"/>.</summary>
    public static int Run(DesktopOptions options, string company, string product, TextWriter error, out DataFolderLock? hold, out string preferencesPath)
    {
        hold = null;
        preferencesPath = "";
        string? problem = CheckOptions(options);
        if (problem != null)
        {
            error.WriteLine(problem);
            return ExitCode;
        }
        try
        {
            hold = HoldSaveFolder(company, product, out preferencesPath);
        }
        catch (Exception e) when (e is UserDataPathException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine(e is UserDataPathException or DataFolderInUseException ? e.Message : "The save folder cannot be used: " + e.Message);
            return ExitCode;
        }
        problem = WindowHost.FindDisplayProblem(Environment.GetEnvironmentVariable);
        if (problem != null)
        {
            hold.Dispose();
            hold = null;
            error.WriteLine(problem);
            return ExitCode;
        }
        return 0;
    }
}

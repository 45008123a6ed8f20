using System;
using System.IO;

namespace Engine.Content;

/// <summary>Finds the game's content folder: GAME_CONTENT_ROOT when set, else the nearest
/// "content" folder above the program (so it works from the build output and from tests alike).
/// A GAME_CONTENT_ROOT that names no folder is warned about once and passed over.</summary>
public static class ContentLocator
{
    public const string ContentRootVariable = "GAME_CONTENT_ROOT";

    private static int missingRootWarned;

    public static string FindContentRoot() => FindContentRoot(Environment.GetEnvironmentVariable(ContentRootVariable));

    internal static string FindContentRoot(string? env)
    {
        if (!string.IsNullOrEmpty(env))
        {
            if (Directory.Exists(env)) return Path.GetFullPath(env);
            if (System.Threading.Interlocked.Exchange(ref missingRootWarned, 1) == 0)
                Engine.Diagnostics.EngineLog.Warning(ContentRootVariable + " is \"" + env + "\", which is not a folder; the content folder next to the program is used instead.");
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        throw new DirectoryNotFoundException("Could not find the game's content folder (content/Resources) above " + AppContext.BaseDirectory + "; set GAME_CONTENT_ROOT.");
    }

    public static string FindResourcesRoot() => Path.Combine(FindContentRoot(), "Resources");

    /// <summary>Lets the next missing GAME_CONTENT_ROOT be warned about again; for tests.</summary>
    internal static void ResetWarning() => missingRootWarned = 0;
}

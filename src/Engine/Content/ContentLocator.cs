using System;
using System.IO;

namespace Engine.Content;

/// <summary>Finds the game's content folder: GAME_CONTENT_ROOT when set, else the nearest
/// "content" folder above the program (so it works from the build output and from tests alike).</summary>
public static class ContentLocator
{
    public static string FindContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("GAME_CONTENT_ROOT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Resources"))) return candidate;
        }
        throw new DirectoryNotFoundException("Could not find the game's content folder (content/Resources) above " + AppContext.BaseDirectory + "; set GAME_CONTENT_ROOT.");
    }

    public static string FindResourcesRoot() => Path.Combine(FindContentRoot(), "Resources");
}

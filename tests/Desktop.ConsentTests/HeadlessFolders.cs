using System.IO;

namespace Desktop.Tests;

/// <summary>The headless host's data and cache folders, one pair a process, which every host of the process shares.</summary>
internal static class HeadlessFolders
{
    /// <summary>
    /// A fresh profile: nothing an earlier test of this process left there (event pools, bundles,
    /// crash logs) is this player's.
    /// </summary>
    public static void Clear()
    {
        var app = Engine.App.ApplicationInfo.CreateHeadless();
        foreach (string folder in new[] { app.PersistentDataPath, app.TemporaryCachePath })
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }
}

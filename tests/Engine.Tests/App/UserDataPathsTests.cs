/*
 * Checks how UserDataPaths picks the save, cache and config folders from a PathEnvironment, which
 * supplies variables, home, application data and temp folders, the account's home and a test for
 * existing folders. On Linux an absolute XDG variable comes first, then a usable home folder, then
 * the account's home; if none serves, the call throws instead of using a relative path. Other
 * systems use the application data and temp folders. Because the environment is passed in, the
 * tests do not change the process's own variables or create folders.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.App;

namespace Engine.Tests.App;

public class UserDataPathsTests
{
    /// <summary>
    /// An absent name gives null, as an unset variable does. The flag true selects the Linux rules,
    /// and the application data path is there to show up in a result if those rules were not
    /// followed. No folder check is passed, and /home/ada is expected to be accepted even on a
    /// machine without it.
    /// </summary>
    private static PathEnvironment Linux(Dictionary<string, string> vars) =>
        new(name => vars.TryGetValue(name, out string? v) ? v : null, true, "/home/ada", "/unused/appdata", "/tmp/");

    [Theory]
    [InlineData(null, "/home/ada/.local/share/Acme/Puzzle")]
    [InlineData("", "/home/ada/.local/share/Acme/Puzzle")]
    [InlineData("/data/xdg", "/data/xdg/Acme/Puzzle")]
    [InlineData("relative/xdg", "/home/ada/.local/share/Acme/Puzzle")] // relative values are ignored
    public void Linux_data_folder_follows_xdg(string? xdgDataHome, string expected)
    {
        var vars = new Dictionary<string, string>();
        // A null row leaves the variable out, while the empty row stores it as empty; both must
        // lead to the default folder.
        if (xdgDataHome != null)
            vars["XDG_DATA_HOME"] = xdgDataHome;
        Assert.Equal(expected, UserDataPaths.PersistentDataPath("Acme", "Puzzle", Linux(vars)));
    }

    [Fact]
    public void Linux_cache_folder_follows_xdg()
    {
        var env = Linux(new Dictionary<string, string>());
        Assert.Equal("/home/ada/.cache/Acme/Puzzle", UserDataPaths.TemporaryCachePath("Acme", "Puzzle", env));
        // The cache has its own variable, and company and product are appended to it just as to
        // the default.
        env = Linux(new Dictionary<string, string> { ["XDG_CACHE_HOME"] = "/c" });
        Assert.Equal("/c/Acme/Puzzle", UserDataPaths.TemporaryCachePath("Acme", "Puzzle", env));
    }

    // The config folder is the same answer whether ~/.config exists yet or not (a fresh account
    // has none): only the home folder itself has to be there.
    [Theory]
    [InlineData(null, "/home/ada", "/home/ada/.config")]
    [InlineData(null, "/home/ada,/home/ada/.config", "/home/ada/.config")]
    [InlineData("/etc/xdg-user", "/home/ada", "/etc/xdg-user")]
    [InlineData("relative/conf", "/home/ada", "/home/ada/.config")]
    public void Linux_config_folder_follows_xdg_whether_or_not_it_exists(string? xdgConfigHome, string existing, string expected)
    {
        var vars = new Dictionary<string, string>();
        if (xdgConfigHome != null)
            vars["XDG_CONFIG_HOME"] = xdgConfigHome;
        var exists = new HashSet<string>(existing.Split(','));
        // The set's Contains takes the place of the file system. In the third row /etc/xdg-user is
        // not in the set and is still chosen, so an absolute variable is taken without checking
        // that the folder exists.
        var env = new PathEnvironment(name => vars.TryGetValue(name, out string? v) ? v : null, true, "/home/ada", "", "/tmp", null, exists.Contains);
        Assert.Equal(expected, UserDataPaths.ConfigFolder(env));
    }

    [Fact]
    public void Other_systems_use_application_data()
    {
        // Each variable answers /ignored, so reading an XDG variable off Linux would show in the
        // paths.
        var env = new PathEnvironment(_ => "/ignored", false, "/home/ada", "/appdata", "/tmp");
        Assert.Equal(Path.Combine("/appdata", "Acme", "Puzzle"), UserDataPaths.PersistentDataPath("Acme", "Puzzle", env));
        Assert.Equal(Path.Combine("/tmp", "Acme", "Puzzle"), UserDataPaths.TemporaryCachePath("Acme", "Puzzle", env));
        // The config folder is the bare application data folder, without company or product.
        Assert.Equal("/appdata", UserDataPaths.ConfigFolder(env));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    public void Names_that_would_leave_the_folder_are_refused(string product)
    {
        var env = Linux(new Dictionary<string, string>());
        // An empty name or a dot would add no level of its own, two dots would climb out, and a
        // slash of either kind could add levels. The backslash is refused under the Linux rules
        // too.
        Assert.Throws<ArgumentException>(() => UserDataPaths.PersistentDataPath("Acme", product, env));
    }

    // HOME, the account's home in the user list, and which folders exist on the machine.
    [Theory]
    [InlineData("/home/ada", "/home/bob", "/home/ada", "/home/ada/.local/share/Acme/Puzzle")]
    [InlineData("relative/home", "/home/bob", "/home/bob", "/home/bob/.local/share/Acme/Puzzle")]
    [InlineData(".", "/home/bob", "/home/bob", "/home/bob/.local/share/Acme/Puzzle")]
    [InlineData("", "/home/bob", "/home/bob", "/home/bob/.local/share/Acme/Puzzle")]
    [InlineData("/gone", "/home/bob", "/home/bob", "/home/bob/.local/share/Acme/Puzzle")]
    [InlineData("/gone", "/home/bob", "", null)]
    [InlineData("relative/home", null, "", null)]
    [InlineData("relative/home", "also/relative", "also/relative", null)]
    public void The_save_never_lands_under_the_current_folder(string home, string? account, string existing, string? expected)
    {
        // Dropping empty entries makes an empty row mean that no folder exists, rather than that a
        // folder with an empty name does.
        var exists = new HashSet<string>(existing.Split(',', StringSplitOptions.RemoveEmptyEntries));
        // HOME must be absolute and exist, or else the account's home is tried under the same two
        // conditions. In the last row the account's folder is in the set but relative, so existing
        // is not enough and the call throws.
        var env = new PathEnvironment(_ => null, true, home, "/unused", "/tmp", () => account, exists.Contains);

        if (expected == null)
        {
            var error = Assert.Throws<UserDataPathException>(() => UserDataPaths.PersistentDataPath("Acme", "Puzzle", env));
            // The message must name the variable the player can set to get past the refusal.
            Assert.Contains("XDG_DATA_HOME", error.Message);
            Assert.Throws<UserDataPathException>(() => UserDataPaths.TemporaryCachePath("Acme", "Puzzle", env));
        }
        else
        {
            Assert.Equal(expected, UserDataPaths.PersistentDataPath("Acme", "Puzzle", env));
        }
    }

    // A HOME the game does not use is said at start, with where the files go instead.
    [Theory]
    [InlineData("/home/ada", "/home/ada", null)]
    [InlineData("/gone", "/home/bob", "The home folder is \"/gone\", which does not exist; the game keeps its files under the account's home \"/home/bob\" instead.")]
    [InlineData("", "/home/bob", "The home folder is not set; the game keeps its files under the account's home \"/home/bob\" instead.")]
    [InlineData("/gone", "", null)]
    public void A_home_that_gives_way_to_the_accounts_is_named(string home, string existing, string? note)
    {
        var exists = new HashSet<string>(existing.Split(',', StringSplitOptions.RemoveEmptyEntries));
        var env = new PathEnvironment(_ => null, true, home, "/unused", "/tmp", () => "/home/bob", exists.Contains);
        string? said = UserDataPaths.HomeFallbackNote(env);
        // No note is due when HOME is used, nor when the account's home is missing as well, since
        // then there is no folder to name. Otherwise the start of the note is compared, so more
        // text may follow.
        if (note == null) Assert.Null(said);
        else Assert.StartsWith(note, said);
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_is_named_as_such_not_as_unset()
    {
        if (OperatingSystem.IsWindows())
            return;
        // As a service account has it: HOME and the account's home are both a folder that is not there.
        string home = PathEnvironment.ProcessHome(name => name == "HOME" ? "/nonexistent" : null);
        // ProcessHome hands back the missing folder as it stands rather than an empty string,
        // which lets the error name it instead of calling it unset.
        var env = new PathEnvironment(_ => null, true, home, "/unused", "/tmp", () => "/nonexistent", _ => false);

        var error = Assert.Throws<UserDataPathException>(() => UserDataPaths.PersistentDataPath("Acme", "Puzzle", env));

        Assert.Equal("/nonexistent", home);
        Assert.Contains("the home folder is \"/nonexistent\", which does not exist", error.Message);
        Assert.DoesNotContain("not set", error.Message);
    }

    [Fact]
    public void An_absolute_xdg_folder_needs_no_home()
    {
        // The home is relative, the account has none and no folder exists, so the variable alone
        // can supply the path.
        var env = new PathEnvironment(name => name == "XDG_DATA_HOME" ? "/data/xdg" : null, true, "relative", "/unused", "/tmp",
            () => null, _ => false);
        Assert.Equal("/data/xdg/Acme/Puzzle", UserDataPaths.PersistentDataPath("Acme", "Puzzle", env));
        // The cache has its own variable: without it an unusable home still refuses, and says which folder.
        var error = Assert.Throws<UserDataPathException>(() => UserDataPaths.TemporaryCachePath("Acme", "Puzzle", env));
        Assert.Contains("downloaded files", error.Message);
        Assert.Contains("XDG_CACHE_HOME", error.Message);
    }

    [Fact]
    public void A_relative_application_data_folder_is_refused_elsewhere()
    {
        // A relative folder would put the save under whatever folder the game was started from, so
        // it is refused off Linux as well.
        var env = new PathEnvironment(_ => null, false, "/home/ada", "AppData", "/tmp");
        Assert.Throws<UserDataPathException>(() => UserDataPaths.PersistentDataPath("Acme", "Puzzle", env));
    }
}

using System;
using System.Collections.Generic;
using System.IO;
using Engine.App;

namespace Engine.Tests.App;

public class UserDataPathsTests
{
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
        if (xdgDataHome != null)
            vars["XDG_DATA_HOME"] = xdgDataHome;
        Assert.Equal(expected, UserDataPaths.PersistentDataPath("Acme", "Puzzle", Linux(vars)));
    }

    [Fact]
    public void Linux_cache_folder_follows_xdg()
    {
        var env = Linux(new Dictionary<string, string>());
        Assert.Equal("/home/ada/.cache/Acme/Puzzle", UserDataPaths.TemporaryCachePath("Acme", "Puzzle", env));
        env = Linux(new Dictionary<string, string> { ["XDG_CACHE_HOME"] = "/c" });
        Assert.Equal("/c/Acme/Puzzle", UserDataPaths.TemporaryCachePath("Acme", "Puzzle", env));
    }

    [Fact]
    public void Other_systems_use_application_data()
    {
        var env = new PathEnvironment(_ => "/ignored", false, "/home/ada", "/appdata", "/tmp");
        Assert.Equal(Path.Combine("/appdata", "Acme", "Puzzle"), UserDataPaths.PersistentDataPath("Acme", "Puzzle", env));
        Assert.Equal(Path.Combine("/tmp", "Acme", "Puzzle"), UserDataPaths.TemporaryCachePath("Acme", "Puzzle", env));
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
        Assert.Throws<ArgumentException>(() => UserDataPaths.PersistentDataPath("Acme", product, env));
    }
}

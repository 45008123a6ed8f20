using System;
using System.Collections.Generic;
using System.IO;
using Mogwens.Build;

namespace Game.Tests.Shell;

public sealed class BuildSecretSettingsTests : IDisposable
{
    private const string BuiltIn = "built-in-default";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> environment = new Dictionary<string, string>();

    public BuildSecretSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string? Variable(string name) => environment.TryGetValue(name, out string? value) ? value : null;

    private string SettingsFile(string json)
    {
        string path = Path.Combine(folder, "build-settings.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Theory]
    [InlineData("dummy-from-environment", "dummy-from-file", "dummy-from-environment")]
    [InlineData("", "dummy-from-file", "dummy-from-file")]
    [InlineData(null, "dummy-from-file", "dummy-from-file")]
    [InlineData(null, "", BuiltIn)]
    [InlineData(null, null, BuiltIn)]
    public void TheEnvironmentWinsOverTheFileWhichWinsOverTheDefault(string? fromEnvironment, string? fromFile, string expected)
    {
        if (fromEnvironment != null)
            environment["GAME_SHARED_GAME_SECRET"] = fromEnvironment;
        string path = fromFile == null
            ? Path.Combine(folder, "absent.json")
            : SettingsFile("{\"SHARED_GAME_SECRET\": \"" + fromFile + "\"}");

        var settings = new BuildSecretSettings(Variable, path);

        Assert.Equal(expected, settings.Resolve("SHARED_GAME_SECRET", BuiltIn));
        Assert.Equal(BuiltIn, settings.Resolve("HMAC_SIGNATURE_SECRET", BuiltIn));
    }

    [Theory]
    [InlineData("{\"SHARED_GAME_SECRET\": \"dummy-leak\"", "is not valid JSON")]
    [InlineData("[\"dummy-leak\"]", "must hold one JSON object")]
    [InlineData("{\"SHARED_GAME_SECRET\": 12345}", "must give SHARED_GAME_SECRET as a text value")]
    [InlineData("{\"CLOUD_URL\": \"dummy-leak\"}", "sets CLOUD_URL, which is not a build setting")]
    public void ABadSettingsFileIsAnErrorThatNamesTheFileButNoValue(string json, string expected)
    {
        string path = SettingsFile(json);
        var settings = new BuildSecretSettings(Variable, path);

        var error = Assert.Throws<InvalidDataException>(() => settings.Resolve("SHARED_GAME_SECRET", BuiltIn));

        Assert.Contains(path, error.Message);
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain("dummy-leak", error.Message);
        Assert.DoesNotContain("12345", error.Message);
        Assert.Null(error.InnerException);
    }

    [Fact]
    public void OnlySecretsAreSettings()
    {
        environment["GAME_CLOUD_URL"] = "https://dummy.invalid";
        var settings = new BuildSecretSettings(Variable, null);

        Assert.Throws<ArgumentException>(() => settings.Resolve("CLOUD_URL", BuiltIn));
    }

    [Fact]
    public void TheSettingsFileCanBePointedAtAndOtherwiseLivesInTheConfigFolder()
    {
        string defaultPath = BuildSecretSettings.DefaultSettingsFilePath(Variable)!;
        Assert.EndsWith(Path.Combine("mogwen-tarabolt", "build-settings.json"), defaultPath);

        environment["GAME_SETTINGS_FILE"] = Path.Combine(folder, "elsewhere.json");
        Assert.Equal(Path.Combine(folder, "elsewhere.json"), BuildSecretSettings.DefaultSettingsFilePath(Variable));
    }

    [Fact]
    public void PrintingTheSettingsShowsNoValue()
    {
        environment["GAME_SHARED_GAME_SECRET"] = "dummy-shared-secret";

        Assert.DoesNotContain("dummy", new BuildSecretSettings(Variable, null).ToString());
    }
}

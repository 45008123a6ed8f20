/*
 * Checks how a build secret is resolved from an environment variable, then a JSON settings file,
 * then a built-in default, and how a bad file is reported. Tests put variables in a dictionary and
 * files in a temporary folder, then hand the Variable lookup and a path to BuildSecretSettings.
 * Resolve reports a bad file by throwing, while CheckBeforeStart turns the same kind of problem
 * into an exit code and text on a writer. Error text must name the file but never repeat a value
 * from it, so the test files hold recognizable dummy values to search for.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Mogwens.Build;

namespace Game.Tests.Shell;

public sealed class BuildSecretSettingsTests : IDisposable
{
    /// <summary>
    /// Differs from the dummy values, so a result shows which source answered.
    /// </summary>
    private const string BuiltIn = "built-in-default";
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case its own folder
    /// and no file is left over from another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
    private readonly Dictionary<string, string> environment = new Dictionary<string, string>();

    public BuildSecretSettingsTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The delete is recursive because tests leave files, and in one case a subfolder, inside.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Looks in the dictionary at call time, so a test may add entries until the lookup happens. A
    /// missing name gives null, as an unset variable would.
    /// </summary>
    private string? Variable(string name) => environment.TryGetValue(name, out string? value) ? value : null;

    /// <summary>
    /// Writes the text exactly as given, so callers can pass malformed JSON. A second call in the
    /// same test replaces the file.
    /// </summary>
    private string SettingsFile(string json)
    {
        string path = Path.Combine(folder, "build-settings.json");
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// Empty text counts as not set in both sources: an empty variable falls through to the file,
    /// and an empty file value falls through to the default.
    /// </summary>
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
        // Null means that no file exists at the path, which is a different case from a file
        // holding an empty value.
        string path = fromFile == null
            ? Path.Combine(folder, "absent.json")
            : SettingsFile("{\"SHARED_GAME_SECRET\": \"" + fromFile + "\"}");

        var settings = new BuildSecretSettings(Variable, path);

        Assert.Equal(expected, settings.Resolve("SHARED_GAME_SECRET", BuiltIn));
        // Neither source mentions this name, so a value given for one secret must not answer for
        // another.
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

        // The constructor call stands outside the assertion, so a bad file must not throw until a
        // value is resolved.
        var error = Assert.Throws<InvalidDataException>(() => settings.Resolve("SHARED_GAME_SECRET", BuiltIn));

        Assert.Contains(path, error.Message);
        Assert.Contains(expected, error.Message);
        Assert.DoesNotContain("dummy-leak", error.Message);
        Assert.DoesNotContain("12345", error.Message);
        // An inner exception could carry text from the file into a log, so there must be none.
        Assert.Null(error.InnerException);
    }

    // The exact files a developer ends up with: a number for a secret, not JSON at all, a folder.
    [Theory]
    [InlineData("{\"SHARED_GAME_SECRET\": 54321}")]
    [InlineData("SHARED_GAME_SECRET=dummy-leak")]
    [InlineData("{\"SHARED_GAME_SECRET\": \"dummy-leak\"")]
    [InlineData(null)]
    public void ABadSettingsFileStopsTheStartWithAMessageNamingTheFile(string? json)
    {
        string path = Path.Combine(folder, "build-settings.json");
        // The null case puts a folder where the file should be, so the path exists but cannot be
        // read as a file.
        if (json == null) Directory.CreateDirectory(path);
        else File.WriteAllText(path, json);
        environment["GAME_SETTINGS_FILE"] = path;
        var error = new StringWriter();

        // Takes the path through GAME_SETTINGS_FILE, as a real start would, and expects the
        // failure as a return value rather than an exception.
        int exitCode = BuildSecretSettings.CheckBeforeStart(
            new BuildSecretSettings(Variable, BuildSecretSettings.DefaultSettingsFilePath(Variable)), error);

        Assert.NotEqual(0, exitCode);
        Assert.Contains(path, error.ToString());
        Assert.DoesNotContain("54321", error.ToString());
        Assert.DoesNotContain("dummy-leak", error.ToString());
    }

    [Fact]
    public void AGoodOrMissingSettingsFileLetsTheGameStart()
    {
        var error = new StringWriter();
        Assert.Equal(0, BuildSecretSettings.CheckBeforeStart(new BuildSecretSettings(Variable, Path.Combine(folder, "absent.json")), error));
        Assert.Equal(0, BuildSecretSettings.CheckBeforeStart(new BuildSecretSettings(Variable, SettingsFile("{\"SHARED_GAME_SECRET\": \"x\"}")), error));
        // A null path means there is no settings file at all, which is as acceptable as an absent
        // one.
        Assert.Equal(0, BuildSecretSettings.CheckBeforeStart(new BuildSecretSettings(Variable, null), error));
        // The three checks share one writer, so a single assertion shows that none of them printed
        // anything.
        Assert.Empty(error.ToString());
    }

    [Fact]
    public void ASettingsFileThatStartsWithAByteOrderMarkIsRead()
    {
        string path = Path.Combine(folder, "build-settings.json");
        File.WriteAllText(path, "{\"SHARED_GAME_SECRET\": \"dummy-from-file\"}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // 0xEF is the first byte of the UTF-8 byte order mark; without this check the test could
        // pass on a file that has no mark.
        Assert.Equal(0xEF, File.ReadAllBytes(path)[0]);

        var settings = new BuildSecretSettings(Variable, path);

        Assert.Equal(0, BuildSecretSettings.CheckBeforeStart(settings, new StringWriter()));
        Assert.Equal("dummy-from-file", settings.Resolve("SHARED_GAME_SECRET", BuiltIn));
    }

    [Fact]
    public void ANamedSettingsFileThatIsMissingIsAWarningAndTheBuiltInValuesAreUsed()
    {
        string path = Path.Combine(folder, "typo-settings.json");
        environment["GAME_SETTINGS_FILE"] = path;
        var error = new StringWriter();
        var settings = BuildSecretSettings.FromEnvironment(Variable);

        // The exit code stays 0, so the warning does not stop the start. An absent file that no
        // variable names, as in the test of good or missing files, prints nothing.
        Assert.Equal(0, BuildSecretSettings.CheckBeforeStart(settings, error));

        Assert.StartsWith("Warning: the build settings file " + path, error.ToString());
        Assert.Contains("GAME_SETTINGS_FILE", error.ToString());
        Assert.Equal(BuiltIn, settings.Resolve("SHARED_GAME_SECRET", BuiltIn));
    }

    [Fact]
    public void OnlySecretsAreSettings()
    {
        environment["GAME_CLOUD_URL"] = "https://dummy.invalid";
        var settings = new BuildSecretSettings(Variable, null);

        // The variable for this name is set, yet the name itself is refused, so neither the
        // variable nor the default is returned.
        Assert.Throws<ArgumentException>(() => settings.Resolve("CLOUD_URL", BuiltIn));
    }

    [Fact]
    public void TheSettingsFileCanBePointedAtAndOtherwiseLivesInTheConfigFolder()
    {
        string defaultPath = BuildSecretSettings.DefaultSettingsFilePath(Variable)!;
        Assert.EndsWith(Path.Combine("mogwen-tarabolt", "build-settings.json"), defaultPath);

        // The path is worked out again on each call, so setting the variable now changes the
        // answer from the default above.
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

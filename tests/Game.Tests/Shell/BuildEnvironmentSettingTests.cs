/*
 * Checks how the build environment is chosen from command-line arguments and the
 * GAME_BUILD_ENVIRONMENT variable, and when that choice becomes final. Configure receives the
 * arguments and a lookup delegate, so a test can supply its own variable, and the result is read
 * back from Current. The chosen value is static, so the constructor resets it before each test,
 * and Dispose resets it again and reloads Constants.
 */
using System;
using System.Collections.Generic;
using Mogwens.Build;

namespace Game.Tests.Shell;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// they change static state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BuildEnvironmentSettingTests : IDisposable
{
    public BuildEnvironmentSettingTests() => BuildEnvironmentSetting.ResetForTests();

    public void Dispose()
    {
        // The reset comes before the reload, so that Constants is read again without this test's
        // environment.
        BuildEnvironmentSetting.ResetForTests();
        Constants.ReloadFromProcess();
    }

    /// <summary>
    /// Answers for one variable name and gives null for others, so a lookup under a different name
    /// looks unset.
    /// </summary>
    private static Func<string, string?> Environment(string? value) =>
        name => name == "GAME_BUILD_ENVIRONMENT" ? value : null;

    [Theory]
    [InlineData("development", BuildEnvironment.Development)]
    [InlineData("Local", BuildEnvironment.Development)]
    [InlineData("inhouse", BuildEnvironment.InHouse)]
    [InlineData("ad-hoc", BuildEnvironment.InHouse)]
    [InlineData(" PRODUCTION ", BuildEnvironment.Production)]
    [InlineData("appstore", BuildEnvironment.Production)]
    public void NamesOfTheEnvironments(string text, BuildEnvironment expected)
    {
        Assert.Equal(expected, BuildEnvironmentSetting.Parse(text));
    }

    /// <summary>
    /// With neither source the result is Development; in the third case the argument inhouse beats
    /// the variable production. Both the two-argument form and the form with = are covered, with an
    /// unrelated option such as --level in front.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, BuildEnvironment.Development)]
    [InlineData(new string[0], "production", BuildEnvironment.Production)]
    [InlineData(new[] { "--environment", "inhouse" }, "production", BuildEnvironment.InHouse)]
    [InlineData(new[] { "--level", "3", "--environment=production" }, null, BuildEnvironment.Production)]
    [InlineData(new[] { "--environment=development" }, "production", BuildEnvironment.Development)]
    public void TheCommandLineWinsOverTheEnvironmentVariable(string[] args, string? variable, BuildEnvironment expected)
    {
        BuildEnvironmentSetting.Configure(args, Environment(variable));

        Assert.Equal(expected, BuildEnvironmentSetting.Current);
    }

    [Theory]
    [InlineData(new[] { "--environment", "staging" }, null)]
    [InlineData(new[] { "--environment" }, null)]
    [InlineData(new string[0], "beta")]
    public void AnUnknownOrMissingNameIsAClearError(string[] args, string? variable)
    {
        var error = Assert.Throws<ArgumentException>(() => BuildEnvironmentSetting.Configure(args, Environment(variable)));

        Assert.Contains("development, inhouse or production", error.Message);
        // A failed Configure leaves the value that the constructor's reset put in place.
        Assert.Equal(BuildEnvironment.Development, BuildEnvironmentSetting.Current);
    }

    [Theory]
    [InlineData("--environment", "production", "--environment", "development")]
    [InlineData("--environment=production", "--environment=production", null, null)]
    [InlineData("--environment", "inhouse", "--environment=inhouse", null)]
    public void ASecondEnvironmentOptionIsAnErrorNotIgnored(string a, string b, string? c, string? d)
    {
        var args = new List<string> { a, b };
        // Null parameters are left out, so the third case passes three arguments. Repeating the
        // option is an error even when both values agree.
        if (c != null) args.Add(c);
        if (d != null) args.Add(d);

        var error = Assert.Throws<ArgumentException>(() => BuildEnvironmentSetting.Configure(args, Environment(null)));

        Assert.Contains("given twice", error.Message);
        Assert.Equal(BuildEnvironment.Development, BuildEnvironmentSetting.Current);
    }

    [Fact]
    public void TheEnvironmentIsFixedOnceTheConstantsAreInUse()
    {
        BuildEnvironmentSetting.Set(BuildEnvironment.InHouse);
        Constants.ReloadFromProcess();

        Assert.Equal(BuildEnvironment.InHouse, Constants.CurrentEnvironment);
        // Setting the value already in use is still allowed after the reload; a different one
        // throws and changes nothing.
        BuildEnvironmentSetting.Set(BuildEnvironment.InHouse);
        Assert.Throws<InvalidOperationException>(() => BuildEnvironmentSetting.Set(BuildEnvironment.Production));
        Assert.Equal(BuildEnvironment.InHouse, BuildEnvironmentSetting.Current);
    }
}

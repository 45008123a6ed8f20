/*
 * Checks the game's static constants: how they follow the build environment, which of them can be
 * set from outside, what form the built-in values have, and that handling them writes no log.
 * Tests call Constants.Load, which overwrites static fields, then read those fields directly, by
 * reflection or through a ConstantsProvider. Because that state is shared by the whole process,
 * Dispose puts it back after each test and the class joins the collection for tests that touch
 * game statics.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Text.RegularExpressions;
using KorvelModules.Bootstrapping;
using KorvelModules.KorvelLogging;
using Mogwens.Build;

namespace Game.Tests.Shell;

[Collection(GameStaticsCollection.Name)]
public sealed class ConstantsTests : IDisposable
{
    public void Dispose()
    {
        // The environment is reset before the constants are reloaded, so that the reload does not
        // pick up a setting left by the test. Resetting the log also removes the recording
        // transport.
        BuildEnvironmentSetting.ResetForTests();
        Constants.ReloadFromProcess();
        Log.ResetForTests();
    }

    /// <summary>
    /// Looks settings up in the given dictionary instead of the process environment. A name that is
    /// missing gives null, which means not set, rather than an exception.
    /// </summary>
    private static BuildSecretSettings Dummies(Dictionary<string, string> environment) =>
        new BuildSecretSettings(name => environment.TryGetValue(name, out string? value) ? value : null, null);

    /// <summary>
    /// InHouse is a mixed case: it shares the cloud address of Development but the push environment
    /// of Production.
    /// </summary>
    [Theory]
    [InlineData(BuildEnvironment.Development, "local", "dev", "korvelmogwentaraboltlocal", "https://gws.dev.korvel.example")]
    [InlineData(BuildEnvironment.InHouse, "inhouse", "prod", "korvelmogwentaraboltinhouse", "https://gws.dev.korvel.example")]
    [InlineData(BuildEnvironment.Production, "", "prod", "korvelmogwentarabolt", "https://gws.korvel.example")]
    public void EnvironmentConstantsFollowTheBuildEnvironment(BuildEnvironment environment, string urlSuffix, string pushEnvironment, string urlScheme, string cloudUrl)
    {
        Constants.Load(environment, BuildSecretSettings.BuiltInDefaults);

        Assert.Equal(environment, Constants.CurrentEnvironment);
        Assert.Equal(urlSuffix, Constants.FACEBOOK_URL_SUFFIX);
        Assert.Equal(pushEnvironment, Constants.APS_ENVIRONMENT);
        Assert.Equal(urlScheme, Constants.GAME_URL_SCHEME);
        Assert.Equal(cloudUrl, Constants.CLOUD_URL);
        // The last two checks derive their expectation from the environment: the " Dev" ending
        // appears everywhere but in Production, while the SAFEDK_APP_ID is empty in Development
        // alone.
        Assert.Equal(environment != BuildEnvironment.Production, Constants.FACEBOOK_APP_DISPLAY_NAME.EndsWith(" Dev", StringComparison.Ordinal));
        Assert.Equal(environment == BuildEnvironment.Development, Constants.SAFEDK_APP_ID.Length == 0);
    }

    [Fact]
    public void BuildersReadConstantsByName()
    {
        // Takes the provider from the bootstrapper's factory, so this also covers the finding and
        // registering of the Constants class, not just the lookup.
        ConstantsProvider provider = AutomaticBootstrapperFactory.GetConstantsProvider(ScannerTypeQuery.Instance);

        Assert.Equal("19", provider.GetConstantValue("ANDROID_MIN_SDK"));
        Assert.Equal("8126", provider.GetConstantValue("CACHE_SERVER_PORT"));
    }

    [Fact]
    public void ThereAreSeventySixTextConstants()
    {
        FieldInfo[] fields = typeof(Constants).GetFields(BindingFlags.Public | BindingFlags.Static);

        // Const fields count as static here, so they are part of the 76. Adding or removing a
        // public constant means changing this number; a field of another type, or one left null,
        // fails the type check below.
        Assert.Equal(76, fields.Length);
        Assert.All(fields, field => Assert.IsType<string>(field.GetValue(null)));
    }

    /// <summary>
    /// Each pattern is anchored at both ends, except the last, which checks just the start, so it
    /// fixes length and alphabet. This catches a value that was cut off, padded or put under the
    /// wrong name without repeating it here.
    /// </summary>
    [Theory]
    [InlineData("SHARED_GAME_SECRET", "^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    [InlineData("HMAC_SIGNATURE_SECRET", "^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    [InlineData("APP_CENTER_APP_SECRET", "^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    [InlineData("APPLOVINMAX_SDK_KEY", "^[A-Za-z0-9_-]{86}$")]
    [InlineData("ANDROID_PUBLIC_KEY", "^[A-Za-z0-9+/=]{392}$")]
    [InlineData("ITUNES_ID", "^[0-9]{10}$")]
    [InlineData("FACEBOOK_APP_ID", "^[0-9]{16}$")]
    [InlineData("CROSS_PROMOTION_GAME_ID", "^[A-Z]{3}$")]
    [InlineData("AD_SERVER_SECRET", "^[A-Za-z0-9]{64}$")]
    [InlineData("DASHBOARD_GAME_NAME", "^[a-z]+(-[a-z]+)*$")]
    [InlineData("ADJUST_IO_APP_TOKEN", "^[a-z0-9]{12}$")]
    [InlineData("ADJUST_IO_MISSION_STARTED_EVENT_TOKEN", "^[a-z0-9]{6}$")]
    [InlineData("ADJUST_IO_SECRET_PART_1", "^[0-9]{10}$")]
    [InlineData("ADJUST_IO_SECRET_PART_4", "^[0-9]{9}$")]
    [InlineData("SAFEDK_API_KEY", "^[0-9a-f]{32}$")]
    [InlineData("USER_SETTINGS_BACKUP_URL", "^https://")]
    public void PublishedDefaultsHaveTheirForms(string name, string pattern)
    {
        Constants.Load(BuildEnvironment.Production, BuildSecretSettings.BuiltInDefaults);

        // The name is looked up as text, so renaming a constant compiles and then fails here until
        // the row is changed too.
        Assert.Matches(new Regex(pattern), (string)typeof(Constants).GetField(name)!.GetValue(null)!);
    }

    [Fact]
    public void TheAdMediationKeyOfThePublishedBuildIsAlsoTheOlderKey()
    {
        Constants.Load(BuildEnvironment.Production, BuildSecretSettings.BuiltInDefaults);

        Assert.Equal(Constants.APPLOVINMAX_SDK_KEY, Constants.APPLOVIN_KEY);
    }

    [Fact]
    public void EverySecretConstantIsASetting()
    {
        var environment = new Dictionary<string, string>();
        // A setting is read from the variable "GAME_" plus the constant's name. Giving each its
        // own dummy, such as "dummy-SHARED_GAME_SECRET", shows up two constants that are filled
        // from each other's setting.
        foreach (string name in BuildSecretSettings.SecretNames)
            environment["GAME_" + name] = "dummy-" + name;
        string cloudUrlBefore = Constants.CLOUD_URL;

        Constants.Load(BuildEnvironment.Development, Dummies(environment));

        foreach (string name in BuildSecretSettings.SecretNames)
            Assert.Equal("dummy-" + name, typeof(Constants).GetField(name)!.GetValue(null));
        // The address is no secret and must not move with the settings. It is compared with the
        // value before the load, which relies on the earlier environment having the same address
        // as Development, as InHouse does.
        Assert.Equal(cloudUrlBefore, Constants.CLOUD_URL);
    }

    [Fact]
    public void LoadingAndReadingConstantsLogsNothing()
    {
        var lines = new List<string>();
        // Added before the load, so that lines written while loading are caught as well as those
        // from the lookups.
        Log.AddTransport(new RecordingTransport(lines));
        var environment = new Dictionary<string, string> { ["GAME_SHARED_GAME_SECRET"] = "dummy-shared-secret" };

        Constants.Load(BuildEnvironment.Production, Dummies(environment));
        ConstantsProvider provider = AutomaticBootstrapperFactory.GetConstantsProvider(ScannerTypeQuery.Instance);
        Assert.Equal("dummy-shared-secret", provider.GetConstantValue("SHARED_GAME_SECRET"));
        // A failed lookup is included because an error path may log too.
        Assert.Throws<KeyNotFoundException>(() => provider.GetConstantValue("NO_SUCH_CONSTANT"));

        Assert.Empty(lines);
    }

    private sealed class RecordingTransport : ITransport
    {
        private readonly List<string> lines;

        public RecordingTransport(List<string> lines) => this.lines = lines;

        /// <summary>
        /// Keeps the message whatever its level or category, so a single debug line is enough to
        /// fail the test.
        /// </summary>
        public void Log(Level level, string category, string message, object? context) => lines.Add(message);
    }
}

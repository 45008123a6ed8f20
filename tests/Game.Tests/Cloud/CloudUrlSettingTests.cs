/*
 * Checks how CloudUrlSetting chooses the cloud address: the command line first, then the
 * environment variable, then the constant given to Resolve. A malformed address must throw and
 * leave Override null. The setting is static, so Dispose resets it after each case, and the
 * collection keeps these tests from running in parallel with others in it.
 */
using System;
using System.Collections.Generic;
using KorvelModules.KorvelCloud.GameWebServiceRequest;

namespace Game.Tests.Cloud;

[Collection(GameStaticsCollection.Name)]
public sealed class CloudUrlSettingTests : IDisposable
{
    private readonly Dictionary<string, string> environment = new();

    public void Dispose() => CloudUrlSetting.Reset();

    /// <summary>
    /// Reads a dictionary, so the machine's real variables cannot change the outcome.
    /// </summary>
    private string? Variable(string name) => environment.TryGetValue(name, out string? value) ? value : null;

    /// <summary>
    /// The cases also show the clean-up: a trailing slash goes, and so do the blanks around the
    /// last address, while its path stays.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, "https://gws.constant")]
    [InlineData(new[] { "--cloud-url", "http://127.0.0.1:8470/" }, null, "http://127.0.0.1:8470")]
    [InlineData(new[] { "--cloud-url=http://127.0.0.1:9000" }, "http://127.0.0.1:1", "http://127.0.0.1:9000")]
    [InlineData(new string[0], " http://127.0.0.1:8470/base ", "http://127.0.0.1:8470/base")]
    public void TheCommandLineWinsOverTheEnvironmentOverTheConstant(string[] args, string? variable, string expected)
    {
        if (variable != null)
            environment[CloudUrlSetting.EnvironmentVariable] = variable;

        CloudUrlSetting.Configure(args, Variable);

        Assert.Equal(expected, CloudUrlSetting.Resolve("https://gws.constant"));
    }

    [Theory]
    [InlineData("--cloud-url")]
    [InlineData("--cloud-url=ftp://127.0.0.1")]
    [InlineData("--cloud-url=127.0.0.1:8470")]
    [InlineData("--cloud-url=http://127.0.0.1:8470/?x=1")]
    [InlineData("--cloud-url=http://user:pw@127.0.0.1:8470")]
    public void ABadAddressIsRefusedWithHowToWriteOne(string arg)
    {
        var error = Assert.Throws<ArgumentException>(() => CloudUrlSetting.Configure(new[] { arg }, Variable));

        Assert.Contains("http://127.0.0.1:8470", error.Message);
        Assert.Null(CloudUrlSetting.Override);
    }
}

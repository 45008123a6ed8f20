/*
 * Checks how the backup address is chosen and refused: the setting is static, so each test clears
 * it with Reset, feeds Configure its arguments and a lookup, then reads Resolve or Override.
 */
using System;
using System.Collections.Generic;
using KorvelModules.UserSettingsBackup;

namespace Game.Tests.UserSettings.Backup;

[Collection(GameStaticsCollection.Name)]
public sealed class BackupUrlSettingTests : IDisposable
{
    /// <summary>
    /// The override outlives a test, so the offline address is put back for whatever runs next.
    /// </summary>
    public void Dispose() => BackupUrlSetting.SetOverride(OfflineBackupService.Url);

    [Theory]
    [InlineData(new string[0], null, "https://backup.constant")]
    [InlineData(new string[0], "http://127.0.0.1:8471/", "http://127.0.0.1:8471")]
    [InlineData(new[] { "--backup-url", "http://127.0.0.1:1" }, "http://127.0.0.1:2", "http://127.0.0.1:1")]
    [InlineData(new[] { "--backup-url=https://b.example" }, null, "https://b.example")]
    public void TheCommandLineWinsOverTheEnvironmentAndEitherOverTheConstant(string[] args, string? variable, string expected)
    {
        BackupUrlSetting.Reset();
        var environment = new Dictionary<string, string?> { [BackupUrlSetting.EnvironmentVariable] = variable };
        // Passing the lookup as a function leaves the process environment untouched. The second
        // case also shows a trailing slash being trimmed.
        BackupUrlSetting.Configure(args, name => environment.GetValueOrDefault(name));
        Assert.Equal(expected, BackupUrlSetting.Resolve("https://backup.constant"));
    }

    [Theory]
    [InlineData("--backup-url")]
    [InlineData("--backup-url=ftp://h")]
    [InlineData("--backup-url=http://h/?q=1")]
    public void AMissingOrUnplainAddressIsRefused(string arg)
    {
        BackupUrlSetting.Reset();
        Assert.Throws<ArgumentException>(() => BackupUrlSetting.Configure(new[] { arg }, _ => null));
        // A refused argument must leave no override behind.
        Assert.Null(BackupUrlSetting.Override);
    }
}

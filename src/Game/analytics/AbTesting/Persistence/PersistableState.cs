// What the A/B module keeps across restarts: the received and the running client tests and the
// server tests in force, and the section of the user settings that tells the service about them.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.AbTesting.Models;

namespace KorvelModules.AbTesting.Persistence;

/// <summary>The stored A/B state; its lists start empty.</summary>
public sealed class PersistableState
{
    /// <summary>Client tests received from the service and not yet activated.</summary>
    [JsonSerializable("ReceivedTests")]
    public List<AbTest> ReceivedTests { get; set; } = new();

    /// <summary>Client tests that are running.</summary>
    [JsonSerializable("ActivatedTests")]
    public List<AbTest> ActivatedTests { get; set; } = new();

    /// <summary>Server tests currently in force.</summary>
    [JsonSerializable("ReceivedServerTests")]
    public List<AbServerTest> ReceivedServerTests { get; set; } = new();
}

/// <summary>One running test and its group, as the user settings tell the service.</summary>
public sealed class PersistedActiveAbTest
{
    [JsonSerializable("InstanceId")]
    public string? InstanceId { get; set; }

    [JsonSerializable("GroupId")]
    public string? GroupId { get; set; }
}

/// <summary>
/// Section "atps" of the private settings: the running client tests, then the server tests in
/// force. Rewritten from the A/B state after every change; a cloud copy never changes it.
/// </summary>
[SettingsProvider("atps", false)]
public sealed class ActiveTestsPersistableState : IPersistableState<ActiveTestsPersistableState>
{
    [JsonSerializable("ActiveTests")]
    public List<PersistedActiveAbTest> ActiveTests { get; set; } = new();

    /// <summary>The local object stays as it is: this device's tests are its own.</summary>
    public void MergeFromOther(ActiveTestsPersistableState newest, ActiveTestsPersistableState? last)
    {
    }
}

/// <summary>The player's own "atps" section over the settings store; friends have none.</summary>
public sealed class ActiveTestsPersistableStateGetter : IUserSettingsGetter<ActiveTestsPersistableState>
{
    private readonly IUserSettings userSettings;

    public ActiveTestsPersistableStateGetter(IUserSettings userSettings) =>
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));

    public ActiveTestsPersistableState? Get() => userSettings.GetSettings<ActiveTestsPersistableState>();

    public ActiveTestsPersistableState? GetFriend(string? friendCloudId) => null;
}

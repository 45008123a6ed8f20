/*
 * Runs the configuration system end to end: the choice between the shipped JSON and a downloaded
 * copy kept in preferences, the making of records from sections, and the announcing of updates. A
 * test builds a system over in-memory preferences, a temporary resource folder and fake app facts,
 * feeds a download through the update controller, and reads back through the repository, the
 * manager or a getter. Where a later process matters, the host is replaced while the preferences
 * live on, and a new system must be built afterwards to read them.
 */
using System;
using System.Collections;
using Engine.Hosting;
using Engine.Preferences;
using Game.Foundation.Json;
using KorvelModules.Configuration;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Shell.Configuration;

[Collection(GameStaticsCollection.Name)]
public sealed class ConfigurationStoreTests : IDisposable
{
    /// <summary>
    /// Version 4, Value 11 and Name "shipped" all differ from the defaults TestConfig sets itself
    /// (7 and "default"), so an assertion can tell the shipped file from a record that was never
    /// filled. FixedCollector has no class for "Unclaimed".
    /// </summary>
    private const string ShippedDefault = "{\"Version\": 4, \"TestConfig\": {\"Value\": 11, \"Name\": \"shipped\"}, \"Unclaimed\": {\"a\": 1}}";

    /// <summary>
    /// Handed to each host in turn, so what one host stored is still there for the next.
    /// </summary>
    private readonly PreferenceStore preferences = PreferenceStore.InMemory();
    private readonly TempResources resources = new();
    private readonly FakeSystemInfo systemInfo = new() { VersionCode = "120" };
    private HeadlessHost host;

    public ConfigurationStoreTests()
    {
        host = new HeadlessHost(preferences: preferences);
        resources.Write("Configuration/configuration.json", ShippedDefault);
    }

    public void Dispose()
    {
        host.Dispose();
        resources.Dispose();
    }

    /// <summary>A new process on the same stored preferences.</summary>
    private void Restart()
    {
        // The old host goes before its successor is made, and the preferences are all that is
        // passed on. A system built earlier belongs to the old host, so call Build again after
        // this.
        host.Dispose();
        host = new HeadlessHost(preferences: preferences);
    }

    private ConfigurationSystem Build() => (ConfigurationSystem)new ConfigurationSystemBuilder(systemInfo).Build(new FixedCollector());

    /// <summary>
    /// The text must have an object at its root; a JSON list decodes to another type and fails the
    /// cast.
    /// </summary>
    private static Hashtable Table(string json) => (Hashtable)MiniJSON.jsonDecode(json)!;

    /// <summary>
    /// Nothing has been stored yet, so version 4 and Value 11 can come just from the shipped file.
    /// The manager and the repository must be one object, so that an update made through one is
    /// seen through the other.
    /// </summary>
    [Fact]
    public void TheFirstStartUsesTheShippedDefault()
    {
        ConfigurationSystem system = Build();

        Assert.Equal(4, system.configurationRepository.GetVersion());
        Assert.Equal(11, system.configurationManager.GetConfig<TestConfig>()!.Value);
        Assert.Same(system.configurationManager, system.configurationRepository);
    }

    /// <summary>
    /// The download is stored under version code 120. A restart under 120 reads version 9 and
    /// "downloaded"; under 121 the stored copy is passed over and the shipped version 4 returns.
    /// </summary>
    [Theory]
    [InlineData("120", 9, "downloaded")]
    [InlineData("121", 4, "shipped")]
    public void ADownloadIsUsedAfterARestartOnlyUnderTheVersionCodeThatStoredIt(string versionCodeAfterRestart, int version, string name)
    {
        Build().configurationUpdateController.UpdateRepository(Table("{\"Version\": 9, \"TestConfig\": {\"Name\": \"downloaded\"}}"));

        Restart();
        systemInfo.VersionCode = versionCodeAfterRestart;
        ConfigurationSystem system = Build();

        Assert.Equal(version, system.configurationRepository.GetVersion());
        Assert.Equal(name, system.configurationManager.GetConfig<TestConfig>()!.Name);
    }

    [Theory]
    [InlineData("tampered")]
    [InlineData("not json")]
    [InlineData("a list")]
    public void AnUnreadableStoredCopyFallsBackToTheShippedDefault(string damage)
    {
        // A good download is stored first under the current version code, so the damage done below
        // is the one reason left for the fallback.
        Build().configurationUpdateController.UpdateRepository(Table("{\"Version\": 9}"));
        string key = PersistentConfiguration.Domain + PersistentConfiguration.ConfigurationKey;
        switch (damage)
        {
            case "tampered":
                // Writing straight to the hashed key goes round the signing, so the text changes
                // from 9 to 8 while no new signature is made for it.
                Prefs.SetString(KorvelPlayerPrefs.HashName(key), Prefs.GetString(KorvelPlayerPrefs.HashName(key)).Replace("9", "8"));
                break;
            case "not json":
                // The signature is good here but the JSON breaks off, so it is the parsing that
                // has to refuse it.
                KorvelPlayerPrefs.SetSignedString(key, "{\"Version\": ");
                break;
            default:
                // Signed and valid JSON, but with a list at the root where the configuration needs
                // an object.
                KorvelPlayerPrefs.SetSignedString(key, "[1, 2]");
                break;
        }

        Restart();
        ConfigurationSystem system = Build();

        Assert.Equal(4, system.configurationRepository.GetVersion());
        Assert.Equal("shipped", system.configurationManager.GetConfig<TestConfig>()!.Name);
    }

    [Fact]
    public void AnUpdateReachesEveryGetterAtOnceAndIsAnnouncedOnce()
    {
        ConfigurationSystem system = Build();
        // Taken before the update on purpose: the getter must look the record up at each Get,
        // because one that held on to its record would still answer 11 afterwards.
        IConfigGetter<TestConfig> before = system.configurationGetterFactory.GetConfiguration<TestConfig>();
        TestConfig oldRecord = before.Get()!;
        int updates = 0;
        system.configurationRepository.ConfigurationUpdated += () => updates++;

        system.configurationUpdateController.UpdateRepository(Table("{\"Version\": 12, \"TestConfig\": {\"Value\": 99}}"));
        IConfigGetter<TestConfig> after = system.configurationGetterFactory.GetConfiguration<TestConfig>();

        Assert.Equal(1, updates);
        Assert.Equal(99, before.Get()!.Value);
        Assert.Equal(99, after.Get()!.Value);
        // The update makes new records and leaves the old ones alone, so a caller holding a record
        // keeps a consistent set of values.
        Assert.Equal(11, oldRecord.Value);
        Assert.Equal(12, system.configurationRepository.GetVersion());
    }

    [Fact]
    public void SectionsNoRecordClaimsStayInTheStoredCopy()
    {
        Build().configurationUpdateController.UpdateRepository(Table("{\"Version\": 9, \"Unclaimed\": {\"kept\": [1, 2]}}"));

        // Reads the stored copy back directly, since no record class could show the "Unclaimed"
        // section. The version code is still the one that stored it, and the nested list must
        // return with both its elements.
        var stored = new PersistentConfiguration(
            new PlayerPrefsSignedString(PersistentConfiguration.Domain, PersistentConfiguration.ConfigurationKey),
            new LocalStorageJSONObject<LastStoredBundleVersion>(new PlayerPrefsSignedString(PersistentConfiguration.Domain, PersistentConfiguration.BundleVersionKey)),
            systemInfo).Get()!;

        Assert.Equal(2, ((ArrayList)((Hashtable)stored["Unclaimed"]!)["kept"]!).Count);
    }

    /// <summary>
    /// In the fourth row Value 3 could be read, yet 7 is expected: one bad member drops the whole
    /// section instead of leaving a half-filled record. HiddenConfig has no section in any row and
    /// still gets a record with its own default, despite its private constructor.
    /// </summary>
    [Theory]
    [InlineData("{\"TestConfig\": 5}")]
    [InlineData("{\"TestConfig\": [1, 2]}")]
    [InlineData("{\"TestConfig\": \"text\"}")]
    [InlineData("{\"TestConfig\": {\"Value\": 3, \"Items\": 5}}")] // a member that cannot be read spoils the section only
    [InlineData("{}")]
    public void ASectionOfTheWrongKindGivesADefaultRecord(string json)
    {
        var factory = new ConfigurationFactory(new FixedCollector());

        var map = factory.GenerateInstances(new ConfigurationData(Table(json)));

        Assert.Equal(7, map.Get<TestConfig>()!.Value);
        Assert.Equal("default", map.Get<TestConfig>()!.Name);
        Assert.True(map.Get<HiddenConfig>()!.Flag);
    }

    [Fact]
    public void ARawTableWithoutVersionIsVersionZero()
    {
        Assert.Equal(0, new ConfigurationData(Table("{\"TestConfig\": {}}")).ConfigurationVersion.Version);
    }

    /// <summary>
    /// The shipped file has no HiddenConfig section, but the class is collected and so has a
    /// record. NotAConfig is not collected and gives null rather than an exception.
    /// </summary>
    [Fact]
    public void OnlyCollectedRecordClassesAreAnswered()
    {
        ConfigurationSystem system = Build();

        Assert.Null(system.configurationManager.GetConfig<NotAConfig>());
        Assert.NotNull(system.configurationManager.GetConfig<HiddenConfig>());
    }

    [Fact]
    public void TheShippedDefaultMustBeThere()
    {
        resources.Write("Configuration/configuration.json", "[1]");
        Assert.Throws<System.IO.InvalidDataException>(() => Build());
        System.IO.File.Delete(System.IO.Path.Combine(resources.Root, "Configuration", "configuration.json"));
        // Drops what the resource store has loaded, so the next Build has to look for the deleted
        // file instead of being served from memory.
        resources.Store.UnloadAll();
        Assert.Throws<System.IO.InvalidDataException>(() => Build());
    }

    [Fact]
    public void ForcingTheLocalConfigurationIgnoresADownload()
    {
        // This download is stored under the current version code, so an ordinary Build would
        // answer 9; the forced locator must still give the shipped 4.
        Build().configurationUpdateController.UpdateRepository(Table("{\"Version\": 9}"));

        var data = new ForceLocalConfigurationLocator(new DefaultConfigurationRuntimeGetter()).GetConfigurationData();

        Assert.Equal(4, data.ConfigurationVersion.Version);
    }
}

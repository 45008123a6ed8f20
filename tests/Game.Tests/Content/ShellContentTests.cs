// The shell's shipped data: the start scene, the default configuration, the game database, the
// build properties and the tier table, each read the way the game reads it.
using System;
using System.Collections;
using System.IO;
using Engine.Content;
using Engine.Scene;
using Engine.Templates;
using Game.Foundation.Json;
using KorvelModules.BuildSupport;
using KorvelModules.Configuration;
using KorvelModules.GameCore.TemplateAssets;
using KorvelModules.ReflectionUtilities;

namespace Game.Tests.Content;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because component types
/// are registered in static state. xUnit builds a new instance per test case, so the store starts
/// fresh and Dispose unloads it afterwards.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShellContentTests : IDisposable
{
    private readonly ResourceStore store = new(ContentLocator.FindResourcesRoot());

    /// <summary>
    /// Registration has to come before the first scene is loaded, since templates refer to the
    /// game's component types. The constructor runs before every test case and so repeats it.
    /// </summary>
    public ShellContentTests() => ComponentTypes.RegisterAssembly(typeof(BootNormal).Assembly);

    public void Dispose() => store.UnloadAll();

    /// <summary>
    /// A missing asset becomes an exception that carries its path, instead of a null that would
    /// fail later with less to go on.
    /// </summary>
    private string Text(string path) => store.Load<TextAsset>(path)?.Text ?? throw new FileNotFoundException(path);

    [Fact]
    public void TheStartSceneIsOneObjectWithOneBootNormal()
    {
        SceneObject scene = store.Load<SceneObject>(GameBoot.BootScenePath)!;

        Assert.Equal(0, scene.Transform.ChildCount);
        // The search for Boot finds subclasses too, so a second boot component of another kind
        // fails here. The next check then demands exactly BootNormal, not something derived from
        // it.
        Assert.Single(scene.GetComponents<Boot>());
        Assert.IsType<BootNormal>(scene.GetComponent<Boot>());
    }

    [Fact]
    public void EverySectionOfTheDefaultConfigurationIsClaimedAndReadsWithoutFallingBack()
    {
        Assert.True(MiniJSON.TryDecode(Text(DefaultConfigurationRuntimeGetter.ResourcePath), out object? tree, out _));
        var raw = Assert.IsType<Hashtable>(tree);
        var sections = new ConfigurationTypesCollector(RuntimeAssembliesScannerFactory.Create()).Collect();
        var data = new ConfigurationData(raw);

        Assert.True(data.ConfigurationVersion.Version > 0);
        foreach (DictionaryEntry member in raw)
        {
            string key = (string)member.Key;
            // Version sits beside the sections and was checked above, so it is not looked up among
            // the collected section types.
            if (key == "Version") continue;
            Assert.True(sections.ContainsKey(key), "the shipped configuration has an unclaimed section " + key);
            // A null result is the sign that a section could not be read as its collected type.
            Assert.NotNull(data.GetJsonObject(key, sections[key]));
        }
    }

    /// <summary>
    /// Supplies one path per test case: the service's main configuration, then that of each
    /// scenario folder. A scenario without a configuration.json is left out rather than reported.
    /// </summary>
    public static TheoryData<string> ServiceConfigurations()
    {
        var files = new TheoryData<string>();
        string service = Path.Combine(ContentLocator.FindContentRoot(), "Service");
        files.Add(Path.Combine(service, "configuration.json"));
        foreach (string scenario in Directory.GetDirectories(Path.Combine(service, "scenarios")))
        {
            string file = Path.Combine(scenario, "configuration.json");
            if (File.Exists(file)) files.Add(file);
        }
        return files;
    }

    /// <summary>The configurations the game's own service hands out read whole: no section is set aside.</summary>
    [Theory]
    [MemberData(nameof(ServiceConfigurations))]
    public void EverySectionTheServiceHandsOutReadsWhole(string file)
    {
        // Only whole lines that begin with // after any indent are removed, so a // inside a value
        // survives and MiniJSON sees plain JSON.
        Assert.True(MiniJSON.TryDecode(StripComments(File.ReadAllText(file)), out object? tree, out _), file + " does not read");
        var raw = Assert.IsType<Hashtable>(tree);
        var sections = new ConfigurationTypesCollector(RuntimeAssembliesScannerFactory.Create()).Collect();
        var data = new ConfigurationData(raw);
        foreach (DictionaryEntry member in raw)
        {
            string key = (string)member.Key;
            // Unlike in the default configuration, a section that no type claims is passed over
            // here. Only the claimed ones have to read.
            if (key == "Version" || !sections.ContainsKey(key)) continue;
            Assert.True(data.GetJsonObject(key, sections[key]) != null, file + ": the section " + key + " is set aside");
        }
    }

    // The service's files may open with "//" comment lines.
    private static string StripComments(string text) =>
        string.Join("\n", Array.FindAll(text.Split('\n'), l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal)));

    [Fact]
    public void TheGameDatabaseAndTheBuildPropertiesRead()
    {
        var database = JsonAssets.Load<global::Database>(store, global::Database.ResourcePath)!;
        Assert.NotNull(database.gameHudPrefabResources);
        // The path in each entry must lead to a scene object with a GameHUDBase component on it. A
        // scene that does not load gives null and fails the same assertion.
        foreach (var hud in database.gameHudPrefabResources)
            Assert.NotNull(store.Load<SceneObject>(hud.pathToPrefab!)?.GetComponent<GameHUDBase>());

        var properties = JsonAssets.Load<BuildProperties>(store, BuildProperties.AssetPathToResourcePath(BuildProperties.GetPath()!))!;
        // GetPath yields an asset path, which is turned into a resource path before the store can
        // load it. The shipped file has to carry -1 as its build id.
        Assert.Equal(-1, properties.GetBuildId());
    }

    [Fact]
    public void TheTierTableIsAJsonObject()
    {
        // Only the shape of the root is checked: a JSON array or a bare value would not decode to
        // a Hashtable.
        Assert.True(MiniJSON.TryDecode(Text(KorvelModules.TieredPerformance.FallbackDatabase.ResourcePath), out object? tree, out _));
        Assert.IsType<Hashtable>(tree);
    }
}

/*
 * Checks settings objects that load themselves once from a resource whose place is declared by an
 * attribute, with the build properties as a real example. Instances are static and errors arrive
 * through a static log event, so the constructor resets and subscribes, and Dispose undoes both. A
 * test writes the JSON resource, or leaves it out, and then reads Instance.
 */
using System;
using System.Collections.Generic;
using Engine.Diagnostics;
using Game.Foundation.Serialization;
using KorvelModules.BuildSupport;
using KorvelModules.GameCore.TemplateAssets;

namespace Game.Tests.Shell.Database;

/// <summary>
/// The part after Resources, without the extension, is the resource name: here
/// Settings/TestSettings, which is why the test below writes Settings/TestSettings.json.
/// </summary>
[SingletonAssetPath("Assets/[Settings]/Resources/Settings/TestSettings.asset")]
public sealed class TestSettings : SingletonAsset<TestSettings>
{
    [JsonSerializable("speed")]
    public int speed { get; set; }
}

/// <summary>
/// Has no path attribute on purpose, to bring about the reported error.
/// </summary>
public sealed class UnplacedSettings : SingletonAsset<UnplacedSettings>
{
}

[Collection(GameStaticsCollection.Name)]
public sealed class SingletonAssetTests : IDisposable
{
    private readonly TempResources resources = new();
    private readonly List<string> errors = new();

    public SingletonAssetTests()
    {
        TestSettings.ResetInstance();
        BuildProperties.ResetInstance();
        EngineLog.Message += OnMessage;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep calling this finished test and hold it in
        // memory.
        EngineLog.Message -= OnMessage;
        TestSettings.ResetInstance();
        BuildProperties.ResetInstance();
        resources.Dispose();
    }

    private void OnMessage(EngineLogLevel level, string text)
    {
        if (level == EngineLogLevel.Error) errors.Add(text);
    }

    /// <summary>
    /// Folders below Resources stay in the name and those above it are dropped, brackets included.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/BuildProperties.asset", "BuildProperties")]
    [InlineData("Assets/[Settings]/Resources/ViewAssetBundles/StrippedAssets.asset", "ViewAssetBundles/StrippedAssets")]
    [InlineData("Assets/[Database]/Resources/UISetup.asset", "UISetup")]
    public void TheResourceNameIsThePathAfterResourcesWithoutItsExtension(string path, string resource)
    {
        Assert.Equal(resource, TestSettings.AssetPathToResourcePath(path));
    }

    [Fact]
    public void TheInstanceLoadsOnceFromTheDeclaredPlaceAndAFailedLoadIsTriedAgain()
    {
        // Nothing has been written yet, so this is null. A null must not be kept as the answer, or
        // the file written next would never be seen; a successful load is kept.
        Assert.Null(TestSettings.Instance);

        resources.Write("Settings/TestSettings.json", "{\"speed\": 3}");
        TestSettings loaded = TestSettings.Instance!;

        Assert.Equal(3, loaded.speed);
        Assert.Same(loaded, TestSettings.Instance);
    }

    [Fact]
    public void AClassWithoutItsPathIsReportedAndLoadsNothing()
    {
        Assert.Null(UnplacedSettings.Instance);

        Assert.Contains("UnplacedSettings class needs [SingletonAssetPath] attribute!", errors);
    }

    [Theory]
    [InlineData("{}", -1)]
    [InlineData("{\"buildId\": 4711}", 4711)]
    [InlineData(null, -1)]
    public void TheBuildIdIsMinusOneUnlessTheBuildSetsIt(string? json, int id)
    {
        // The null row writes no file at all, so a missing resource and a file without buildId
        // must both end in -1.
        if (json != null) resources.Write("BuildProperties.json", json);

        var system = (BuildSupportSystem)new BuildSupportSystemBuilder().Build();

        Assert.Equal(id, system.buildProperties.GetBuildId());
    }
}

/*
 * Checks how the project settings JSON is read: defaults for values left out, errors for bad ones,
 * and the view index that leads from a type name to an asset and its resource path. Parse takes
 * the text and a name for its source, which the error messages repeat. A broken settings text
 * throws, while an unreadable view index inside a good one only leaves the index empty.
 */
using System.IO;
using Game.UI.Views;

namespace Game.Tests.UI;

public sealed class UIProjectSettingsTests
{
    /// <summary>
    /// Wraps the index in a minimal settings text so that it goes through the whole of Parse. The
    /// argument is inserted as raw JSON, so it may be an object or a quoted string.
    /// </summary>
    private static UIProjectSettings.UIProjectSettingsData Index(string json) => UIProjectSettings.Parse("{\"settingsDataSerialized\": " + json + "}", "test").SettingsData;

    /// <summary>
    /// The path is cut after the first Resources folder; a second one stays in it, as in the Popups
    /// row.
    /// </summary>
    [Theory]
    [InlineData("Assets/Game/Resources/Views/BarView.asset", "Views/BarView")]
    [InlineData("Assets/Resources/Popups/Resources/Box.asset", "Popups/Resources/Box")]
    [InlineData("content/Resources/Views/Samples/SampleBaseView.template", "Views/Samples/SampleBaseView")]
    // Without a resources folder the path is taken as it stands, never cut at a fixed length.
    [InlineData("Views/Box.asset", "Views/Box")]
    [InlineData("Box", "Box")]
    public void AnEntrysResourcePathIsItsPathAfterTheFirstResourcesFolderWithoutTheExtension(string assetPath, string expected)
    {
        var info = new UIProjectSettings.ViewInfo { AssetPath = assetPath };

        Assert.Equal(expected, info.ResourcePath);
    }

    [Fact]
    public void ViewsAreFoundByTheirExactFullTypeName()
    {
        var index = Index("{\"ViewInfoByName\": {\"b\": {\"TypeName\": \"Game.Shop.ShopView\", \"AssetPath\": \"Assets/Resources/Shop.prefab\"}}}");

        Assert.Equal("Assets/Resources/Shop.prefab", index.FindInfoWithType("Game.Shop.ShopView")!.AssetPath);
        Assert.Null(index.FindInfoWithType("Game.Shop.shopview"));
        Assert.Null(index.FindInfoWithType("ShopView"));
    }

    [Fact]
    public void OfTwoEntriesOfOneTypeTheFirstByKeyWins()
    {
        // zeta is written first but alpha sorts first, so the order of the keys decides, not their
        // order in the text.
        var index = Index("{\"ViewInfoByName\": {"
            + "\"zeta\": {\"TypeName\": \"A.V\", \"AssetPath\": \"Assets/Resources/Second.prefab\"},"
            + "\"alpha\": {\"TypeName\": \"A.V\", \"AssetPath\": \"Assets/Resources/First.prefab\"}}}");

        Assert.Equal("First", index.FindInfoWithType("A.V")!.ResourcePath);
    }

    [Theory]
    [InlineData("\"not json {\"")]
    [InlineData("\"\"")]
    [InlineData("{\"ViewInfoByName\": 5}")]
    public void AnUnreadableIndexIsEmpty(string json)
    {
        Assert.Empty(Index(json).ViewInfosByName);
    }

    [Fact]
    public void TheIndexMayBeGivenAsAJsonText()
    {
        // The index is a JSON string whose content is JSON again, hence the doubled escaping.
        var index = Index("\"{\\\"ViewInfoByName\\\": {\\\"x\\\": {\\\"TypeName\\\": \\\"T\\\", \\\"AssetPath\\\": \\\"Resources/T.a\\\"}}}\"");

        Assert.Equal("T", index.FindInfoWithType("T")!.ResourcePath);
    }

    /// <summary>
    /// In turn: an unknown key, a root that is not an object, a size with one number, and text that
    /// ends early.
    /// </summary>
    [Theory]
    [InlineData("{\"defaultAtlass\": 1}", "defaultAtlass")]
    [InlineData("[1]", "JSON object")]
    [InlineData("{\"defaultViewSize\": [1]}", "defaultViewSize")]
    [InlineData("{", "not valid JSON")]
    public void BadSettingsFailNamingTheFileAndTheProblem(string text, string mentioned)
    {
        var e = Assert.Throws<InvalidDataException>(() => UIProjectSettings.Parse(text, "Settings.json"));

        Assert.Contains("Settings.json", e.Message);
        Assert.Contains(mentioned, e.Message);
    }

    [Fact]
    public void DefaultsHoldWhenTheFileLeavesThemOut()
    {
        var s = UIProjectSettings.Parse("{}", "test");

        Assert.Equal(new Engine.Mathematics.Vector2(640f, 960f), s.defaultViewSize);
        Assert.Equal(new Engine.Mathematics.Vector2(100f, 100f), s.defaultElementSize);
        Assert.Equal(1.3333334f, s.webPlayerAspectRatio);
        Assert.Empty(s.SettingsData.ViewInfosByName);
    }
}

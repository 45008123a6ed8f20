/*
 * Writes live files into a temporary service folder, selects a ServiceContent over it and checks
 * what it hands out. Content is built in layers: the game's own configuration at the bottom, the
 * shipped service folder over it and a chosen scenario on top. The tests edit files under a
 * content object already in use, so they also show that no new Select is needed after an edit. The
 * last test leaves the temporary folder and reads the content that ships with the game.
 */
using System;
using System.IO;
using System.Text.Json;
using GameService.Content;

namespace Game.Tests.Service;

/// <summary>The live files: read again when they change, a scenario over the shipped folder, a broken edit riding on the last good reading.</summary>
public sealed class ServiceContentTests : IDisposable
{
    private readonly ServiceFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A folder directly under the root, so that the game's Resources/Configuration can be laid out
    /// beside it.
    /// </summary>
    private string Shipped => Path.Combine(folder.Root, "Service");

    private void Write(string relative, string text)
    {
        string path = Path.Combine(Shipped, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Reads through the content object on each call, so the result follows the latest edit.
    /// </summary>
    private static int Version(ServiceContent content) => content.Read(ServiceContent.ConfigurationFile)!.Value.GetProperty("Version").GetInt32();

    [Fact]
    public void AnEditedFileIsHandedOutAtTheNextReadAndABrokenEditKeepsTheLastGoodOne()
    {
        Write("configuration.json", "{\"Version\":2}");
        var content = ServiceContent.Select(Shipped, null);
        Assert.Equal(2, Version(content));

        // The trailing comma is deliberate: the reader accepts it, so this counts as a good edit
        // and gives 3.
        Write("configuration.json", "{\"Version\":3, }");
        Assert.Equal(3, Version(content));

        // Cut off in the middle, so Version 4 is never served: the reading stays at 3 and Problem
        // names the file until a good edit clears it.
        Write("configuration.json", "{\"Version\":4, \"Shop\": {");
        Assert.Equal(3, Version(content));
        Assert.Contains("configuration.json", content.Problem);

        Write("configuration.json", "{\"Version\":5}");
        Assert.Equal(5, Version(content));
        Assert.Null(content.Problem);
    }

    [Fact]
    public void AScenarioHoldsOnlyWhatDiffersAndTheShippedFilesFillTheRest()
    {
        Write("configuration.json", "{\"Version\":2}");
        Write("service.json", "{\"countryCode\":\"GB\"}");
        Write("files/offers/sale.png", "shipped");
        // The scenario has no configuration.json, so Version 2 below can only come from the
        // shipped folder.
        Write("scenarios/shop/service.json", "{\"countryCode\":\"BR\"}");
        Write("scenarios/shop/files/offers/sale.png", "scenario");

        var content = ServiceContent.Select(Shipped, "scenarios/shop");

        Assert.Equal("BR", content.ServiceText("countryCode", "?"));
        Assert.Equal(2, Version(content));
        Assert.Equal("scenario", File.ReadAllText(content.FindFile("offers/sale.png")!));
        // A scenario folder that does not exist fails at Select instead of quietly serving the
        // shipped files.
        Assert.Throws<DirectoryNotFoundException>(() => ServiceContent.Select(Shipped, "scenarios/none"));
    }

    /// <summary>
    /// The game has Version 1 and the shipped folder 2. A scenario that changes a record without
    /// naming a Version is served as 3, one above the shipped; one that names 7 keeps 7; one that
    /// only repeats 2 stays at 2. LivesConfig stands in the game's file alone, so its 5 proves that
    /// the lowest layer shows through.
    /// </summary>
    [Theory]
    [InlineData(null, 2, "shipped")]
    [InlineData("{\"AdConfig\":{\"x\":\"scenario\"}}", 3, "scenario")]
    [InlineData("{\"Version\":7,\"AdConfig\":{\"x\":\"scenario\"}}", 7, "scenario")]
    [InlineData("{\"Version\":2}", 2, "shipped")]
    public void TheConfigurationIsTheGamesOwnWithEachLayersRecordsOverIt(string? scenario, int version, string adConfig)
    {
        // The game's configuration beside the service folder, as content/Resources/Configuration stands beside content/Service.
        string game = Path.Combine(folder.Root, "Resources", "Configuration", "configuration.json");
        Directory.CreateDirectory(Path.GetDirectoryName(game)!);
        File.WriteAllText(game, "{\"Version\":1,\"LivesConfig\":{\"Max\":5},\"AdConfig\":{\"x\":\"shipped\"}}");
        Write("configuration.json", "{\"Version\":2}");
        // Created even when the scenario has no file, because Select throws for a missing folder.
        Directory.CreateDirectory(Path.Combine(Shipped, "scenarios", "ads"));
        if (scenario != null) Write("scenarios/ads/configuration.json", scenario);

        JsonElement served = ServiceContent.Select(Shipped, "scenarios/ads").ReadConfiguration()!.Element;

        Assert.Equal(version, served.GetProperty("Version").GetInt32());
        Assert.Equal(5, served.GetProperty("LivesConfig").GetProperty("Max").GetInt32());
        Assert.Equal(adConfig, served.GetProperty("AdConfig").GetProperty("x").GetString());
    }

    [Theory]
    [InlineData("offers/sale.png", true)]
    [InlineData("../service.json", false)]
    [InlineData("offers/../../service.json", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData(".hidden", false)]
    [InlineData("offers//sale.png", false)]
    [InlineData("offers\\sale.png", false)]
    [InlineData("offers/sa le.png", false)]
    public void OnlyPlainNamesUnderFilesAreServed(string name, bool found)
    {
        Write("files/offers/sale.png", "picture");
        // Gives the climbing names a real target one level above files, so a null result means the
        // name was refused and not that nothing was there. The double slash likewise would lead to
        // the existing picture.
        Write("service.json", "{}");
        var content = ServiceContent.Select(Shipped, null);

        Assert.Equal(found, content.FindFile(name) != null);
    }

    [Fact]
    public void TheShippedServiceFolderOffersANewerConfigurationThanTheGameShips()
    {
        // Searches from the test's own output folder for the real content; the game's
        // configuration is then found beside it, under the same parent.
        string shipped = ServiceContent.FindShipped(AppContext.BaseDirectory)!;
        using var game = JsonDocument.Parse(File.ReadAllText(Path.Combine(Path.GetDirectoryName(shipped)!, "Resources", "Configuration", "configuration.json")));
        var content = ServiceContent.Select(shipped, null);

        JsonElement served = content.ReadConfiguration()!.Element;
        Assert.True(served.GetProperty("Version").GetInt32() > game.RootElement.GetProperty("Version").GetInt32());
        // Checks top-level sections by name only; their values may differ from the game's.
        foreach (JsonProperty section in game.RootElement.EnumerateObject())
            Assert.True(served.TryGetProperty(section.Name, out _), section.Name + " is missing from the service's configuration");
    }
}

/*
 * Checks how DownloadedConfigurationFile lays the records of a JSON file over the shipped
 * configuration and hands the result to an update controller. Each test calls ApplyIfSet with a
 * recording Controller and a fixed Shipped getter, then looks at what the controller took. Path is
 * static, so Dispose has to set it back to null, or one test's file would leak into the next.
 */
using System.Collections;
using System.IO;
using Game.Developer.Configuration;
using KorvelModules.Configuration;

namespace Game.Tests.Ads;

[Collection(GameStaticsCollection.Name)]
public sealed class DownloadedConfigurationFileTests : System.IDisposable
{
    private sealed class Controller : IConfigurationUpdateController
    {
        /// <summary>
        /// Stays null until the Hashtable overload runs, so null means no configuration was handed
        /// over.
        /// </summary>
        public Hashtable? Taken;
        public void UpdateRepository() { }
        public void UpdateRepository(Hashtable rawConfiguration) => Taken = rawConfiguration;
    }

    private sealed class Shipped : IDefaultConfigurationGetter
    {
        public Hashtable Get() => new() { ["Version"] = 1L, ["AdConfig"] = "shipped", ["LivesConfig"] = "shipped" };
    }

    private readonly string file = Path.Combine(Path.GetTempPath(), "configuration-" + System.Guid.NewGuid().ToString("N") + ".json");

    public void Dispose()
    {
        DownloadedConfigurationFile.Path = null;
        File.Delete(file);
    }

    [Fact]
    public void TheFilesRecordsReplaceTheShippedOnesOfTheSameNameAndTheRestStays()
    {
        File.WriteAllText(file, "{\"AdConfig\": {\"Custom\": []}}");
        DownloadedConfigurationFile.Path = file;
        var controller = new Controller();

        DownloadedConfigurationFile.ApplyIfSet(controller, new Shipped());

        Assert.IsType<Hashtable>(controller.Taken!["AdConfig"]);
        Assert.Equal("shipped", controller.Taken["LivesConfig"]);
        Assert.Equal(1L, controller.Taken["Version"]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("[1, 2]")]
    [InlineData("not json")]
    public void NoFileOrABrokenOneLeavesTheConfigurationAsItIs(string? text)
    {
        // With null text Path stays unset too; the other cases cover an array root and unparsable
        // text.
        if (text != null)
        {
            File.WriteAllText(file, text);
            DownloadedConfigurationFile.Path = file;
        }
        var controller = new Controller();

        DownloadedConfigurationFile.ApplyIfSet(controller, new Shipped());

        Assert.Null(controller.Taken);
    }
}

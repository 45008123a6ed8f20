/*
 * Boots the game on a headless host against an embedded service and checks which warnings it logs
 * about the data it receives. StartToMap writes the broken JSON when asked, then starts the log
 * listener, the service and the host, and plays on to the map. The rows of SetAside match the
 * faults planted in the two JSON constants. xUnit builds a new instance for each case, so each row
 * gets its own boot and its own save folder, and Dispose tears them down.
 */
using System;
using System.IO;
using System.Linq;
using Engine.Hosting;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;

namespace Desktop.Tests;

/// <summary>
/// The game met with broken data from its own service: each piece it sets aside is said once on
/// the console, with the feature or section and the reason, and the game plays on with the
/// defaults beside the rest of the data.
/// </summary>
[Collection("Sample scene")]
public sealed class ServerDataSetAsideBootTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "server-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Both stay null until StartToMap assigns them, so Dispose has to allow for a boot that
    /// stopped early.
    /// </summary>
    private HeadlessHost? host;
    private EmbeddedGameService? service;

    public ServerDataSetAsideBootTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
    }

    public void Dispose()
    {
        // The host goes before the service it talks to, and the save folder is handed over for the
        // reset only when both are gone.
        host?.Dispose();
        service?.Dispose();
        BootedGame.ResetAfter(save);
    }

    /// <summary>
    /// Three different faults: a text where an object belongs, an object with a text in
    /// LevelRequiredForVip, and a null section. The null one is reported through the treasure hunt
    /// that needs it, not as a section of its own.
    /// </summary>
    private const string Configuration = """
        {
          "HotStreakConfig": "off",
          "VipProgramConfig": { "LevelRequiredForVip": "five" },
          "TreasureHuntConfig": null
        }
        """;

    /// <summary>
    /// The hunt fails only because its configuration section is null, while the survey fails on its
    /// own meta, where LevelRequired is a text. The level release is not expected to be set aside.
    /// </summary>
    private const string Features = """
        {
          "features": [
            { "id": "level-release-1", "type": "level-release", "start": -3600, "end": 31536000, "maxDuration": 0, "minDuration": 0,
              "meta": { "maxAvailableHumanNumber": 45 }, "metaVersion": 3 },
            { "id": "hunt-without-configuration", "type": "treasure-hunt", "start": -60, "end": 86400, "maxDuration": 0, "minDuration": 0,
              "meta": { "levelSetOverrideIndex": 0, "ThemedTreasureHuntAssetBundleName": "" }, "metaVersion": 3 },
            { "id": "survey-refused", "type": "survey-normal", "start": -60, "end": 86400, "maxDuration": 0, "minDuration": 0,
              "meta": { "Name": "refused", "LevelRequired": "four" }, "metaVersion": 3 }
          ]
        }
        """;

    /// <summary>
    /// Each row holds what is set aside and why; the test joins the halves into one sentence. A new
    /// fault in the JSON needs its own row here to be checked.
    /// </summary>
    public static TheoryData<string, string> SetAside() => new()
    {
        { "Configuration section \"HotStreakConfig\"", "it is a text, not an object" },
        { "Configuration section \"VipProgramConfig\"", "it does not fit VipProgramConfig" },
        { "The treasure hunt hunt-without-configuration", "its configuration section \"TreasureHuntConfig\" is missing or null" },
        { "The survey-normal instance survey-refused", "its meta data is refused" },
    };

    /// <summary>
    /// With broken false the content folder is created but left empty, so nothing written here
    /// reaches the service. The caller disposes the returned lines.
    /// </summary>
    private ServerDataLines StartToMap(bool broken = true)
    {
        string content = Path.Combine(save, "service-content");
        Directory.CreateDirectory(content);
        if (broken)
        {
            File.WriteAllText(Path.Combine(content, "configuration.json"), Configuration);
            File.WriteAllText(Path.Combine(content, "features.json"), Features);
        }
        // Subscribes before the service and host start, so warnings logged during the boot are
        // kept as well.
        var lines = new ServerDataLines();
        service = BootedGame.StartService(save, content);
        host = BootedGame.NewHost(save);
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => BootedGame.RunUntil(host, synchronized, "the first synchronisation did not end", 60));
        // Runs on past the map, so a warning that comes late or is repeated still counts.
        host.RunFrames(120);
        return lines;
    }

    [Theory]
    [MemberData(nameof(SetAside))]
    public void EachPieceSetAsideIsSaidOnceWithWhatAndWhyAndTheGamePlaysOnWithTheDefaults(string what, string why)
    {
        using ServerDataLines lines = StartToMap();

        // A count of one rejects both silence and repetition. The first row looks for:
        // Configuration section "HotStreakConfig" from the server is set aside: it is a text, not
        // an object. On failure the message lists every line heard.
        Assert.True(lines.Saying(what + " from the server is set aside: " + why).Count == 1, "said: " + string.Join("\n", lines.Lines));
        var configurations = ManagerRepository.Get<IConfigurationGetterFactory>();
        // The service sent "five" for this value, so reading the default shows that the refused
        // section did not leave the configuration missing.
        Assert.Equal(Game.LiveEvents.VipProgramConfig.DefaultLevelRequiredForVip,
            configurations.GetConfiguration<Game.LiveEvents.VipProgramConfig>().Get()!.LevelRequiredForVip);
        Assert.False(ManagerRepository.Get<Game.LiveEvents.TreasureHunt.TreasureHuntManager>().IsActive);
        Assert.Null(FeatureManager.Instance!.GetActivatedFeatures(ManagerRepository.Get<KorvelModules.PuzzleGame.Surveys.SurveyManager>()
            .GetHandler<KorvelModules.PuzzleGame.Surveys.SurveyNormalFeatureTypeHandler>()).FirstOrDefault(f => f.Id == "survey-refused"));
        // Every line says one piece, once.
        Assert.Equal(lines.Lines.Count, lines.Lines.Distinct().Count());
    }

    /// <summary>
    /// The counterpart to the broken boot: without the planted faults, the same path to the map
    /// must log no such warning.
    /// </summary>
    [Fact]
    public void TheShippedServiceDataSetsNothingAside()
    {
        using ServerDataLines lines = StartToMap(broken: false);

        Assert.Empty(lines.Lines);
    }
}

/*
 * Checks that boss levels put the registry's figure, in the right skin, above the board. The level
 * numbers come straight from the content's JSON, so the theory's rows are built without a booted
 * game. Each row then opens its level and compares the live figure with its registry entry, while
 * the fact checks the registry against the skeleton's data alone. Both look skins up in one table
 * keyed by the registry's character path.
 */
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using Engine.Content;
using Engine.Skeletal;
using Game.Mechanics.Boss;

namespace Desktop.Tests;

/// <summary>Who stands above the board of a boss level, in the booted game.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>The shipped main boss levels by human number, read from the content.</summary>
    public static TheoryData<int> ShippedBossLevels()
    {
        string content = ContentLocator.FindContentRoot();
        // The stubs' asset paths are resolved against the content folder's parent, not the content
        // folder itself.
        string repository = Path.GetDirectoryName(content)!;
        using JsonDocument database = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "Resources", "LevelDatabases", "Mainleveldatabase.json")));
        var levels = new TheoryData<int>();
        foreach (JsonElement stub in database.RootElement.GetProperty("levelStubs").EnumerateArray())
        {
            // Skipped before its asset is opened, so only normal levels' files are read.
            if (stub.GetProperty("metaClassType").GetString() != "NormalLevelMetaData") continue;
            using JsonDocument asset = JsonDocument.Parse(File.ReadAllText(Path.Combine(repository, stub.GetProperty("assetResourcePath").GetString()!)));
            if (asset.RootElement.GetProperty("levelType").GetInt32() == 1) levels.Add(stub.GetProperty("humanNumber").GetInt32());
        }
        return levels;
    }

    /// <summary>The figure's skin on the boss skeleton: the bulldog wears the default one, every other boss its own.</summary>
    private static readonly Dictionary<string, string> SkinOfFigure = new()
    {
        ["Characters/BossBulldog"] = "default", ["Characters/BossBear"] = "bear", ["Characters/BossElephant"] = "elephant",
        ["Characters/BossBull"] = "bull", ["Characters/BossPlant"] = "plant", ["Characters/BossRat"] = "rat",
        ["Characters/BossLab"] = "lab", ["Characters/BossRatKing"] = "king",
    };

    [Theory]
    [MemberData(nameof(ShippedBossLevels))]
    public void EachShippedBossLevelShowsTheFigureItsRegistryEntryNames(int humanNumber)
    {
        GameView view = OpenLevelThroughItsFlow(humanNumber, out _);
        var hud = Assert.IsType<BossHUD>(view.Area);
        Game.Levels.Assets.BossType type = view.Game.Session!.LevelAsset.bossInfo.bossType;
        // The enum's value is the index into the registry, so the order of the entries must follow
        // the enum.
        BossDatabase.BossData entry = BossDatabase.Current.bosses[(int)type];

        BossCharacter figure = hud.bossCharacter!;
        // Only the path's last segment is compared: "Characters/BossBear" expects an object named
        // "BossBear" once the "(Clone)" suffix is removed.
        Assert.Equal(Path.GetFileName(entry.BossCharacter), figure.SceneObject.Name.Replace("(Clone)", ""));
        SkeletonAnimation skeleton = figure.skeletal!;
        // A skeleton with no skin set counts as wearing "default".
        Assert.Equal(SkinOfFigure[entry.BossCharacter!], skeleton.Skeleton!.Skin?.Name ?? "default");
    }

    [Fact]
    public void TheEightBossesOfTheRegistryAreEightFiguresEachOfThemDrawn()
    {
        // A set, so two entries sharing a figure count once and the total falls short of eight.
        var figures = new HashSet<string>();
        foreach (BossDatabase.BossData entry in BossDatabase.Current.bosses) figures.Add(entry.BossCharacter!);
        Assert.Equal(8, figures.Count);
        var data = Engine.Content.Resources.Load<SkeletonData>("Skeletons/Boss")!;
        foreach (string figure in figures)
        {
            // A figure missing from the table throws here, so a new boss needs its entry there
            // too.
            string skin = SkinOfFigure[figure];
            Assert.True(skin == "default" || data.FindSkin(skin) != null, figure + " wears the skin " + skin + ", which the boss skeleton has not");
        }
    }
}

/*
 * Checks how stored feature state in the oldest layout, with a section such as "lr" per feature
 * type, is turned into the single "fmps" section. Most tests decode a JSON table, pass it to
 * FeatureManagerDataUpgrader and inspect the result, the changed table and the logged error event.
 * An upgrade that fails must leave the table as it was, which is checked by comparing its JSON
 * before and after. The last test takes the whole path through the settings store: read, convert,
 * save and read again.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using Korvel;
using KorvelModules.FeatureManager;

namespace Game.Tests.Features;

/// <summary>The oldest stored layout of the feature state (a section per feature type) brought into "fmps", once.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureUpgradeTests : FeatureWorld
{
    private static Hashtable Table(string json) => (Hashtable)MiniJSON.jsonDecode(json)!;

    private static string Json(Hashtable table) => MiniJSON.jsonEncode(table);

    /// <summary>
    /// Dates are month/day/year and are read as UTC. "lr" and "srt" each hold a running feature,
    /// "olc" has an empty name and so none, and "other" is no feature section and must survive. The
    /// fractional mptd and the 2.0 in rl check the conversion to whole numbers.
    /// </summary>
    private const string OldLayout = """
        {
          "lr": {"rf": {"id": "lr-7", "n": "level-rush", "sd": "03/01/2026 12:00:00", "ed": "03/02/2026 12:00:00",
                        "jed": "03/02/2026 11:00:00", "mptd": 3600.7, "m": {"levels": 5}},
                 "csd": "03/01/2026 12:30:00", "sl": 3, "rl": 2.0, "lrc": 1},
          "srt": {"rf": {"id": "st-1", "n": "star-tournament", "sd": "03/01/2026 00:00:00", "ed": "03/03/2026 00:00:00",
                         "jed": "03/03/2026 00:00:00", "mptd": 0, "m": {}},
                  "csd": "03/01/2026 01:00:00", "jid": "group-9", "ost": {"a": 1}},
          "olc": {"rf": {"n": ""}},
          "other": {"kept": true}
        }
        """;

    [Fact]
    public void AnOldLayoutBecomesTheFeatureSectionWithEachRunningFeatureAndItsValues()
    {
        Hashtable table = Table(OldLayout);

        Assert.Equal(UpgradeResult.Success, FeatureManagerDataUpgrader.UpgradeFeatureManager(table, null, analytics));

        var section = (Hashtable)table["fmps"]!;
        Assert.Equal(1, Convert.ToInt32(section["sv"]));
        var types = (Hashtable)section["fid"]!;
        Assert.Equal(new[] { "level-rush", "one-life-challenge", "star-tournament" }, Sorted(types.Keys));
        var rush = (Hashtable)types["level-rush"]!;
        Assert.Equal("KorvelModules.FeatureManager.FeatureTypeCustomData", rush["cdt"]);
        var instance = (Hashtable)((ArrayList)rush["afid"]!)[0]!;
        Assert.Equal("Game.Tournaments.LevelRush.LevelRushInstanceCustomData", instance["cdt"]);
        var custom = (Hashtable)instance["ficd"]!;
        // Unboxing with (int) throws unless the value is exactly an int, so these casts also
        // assert the stored types; rl must have changed from 2.0 to an int 2.
        Assert.Equal((3, 2, 1, 1), ((int)custom["sl"]!, (int)custom["rl"]!, (int)custom["lrc"]!, (int)custom["sv"]!));
        var activation = (Hashtable)instance["fiad"]!;
        long start = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        // The csd of 12:30 lies 1800 seconds after the start at 12:00. It becomes the activation
        // stamp, apart from the feature's own start.
        Assert.Equal((int)(start + 1800), activation["ast"]);
        var feature = (Hashtable)activation["afd"]!;
        Assert.Equal(("lr-7", "level-rush", start, start + 86400), ((string)feature["id"]!, (string)feature["type"]!, (long)feature["startAt"]!, (long)feature["endAt"]!));
        // The fraction of 3600.7 is cut, not rounded to 3601. The hour between jed and ed is 3600
        // seconds too, so both durations have the same number here.
        Assert.Equal((3600, 3600), ((int)feature["maxDuration"]!, (int)feature["minDuration"]!));
        var star = (Hashtable)types["star-tournament"]!;
        Assert.Equal("Game.Tournaments.StarTournament.StarTournamentTypeCustomData", star["cdt"]);
        // The old section is split in two: ost belongs to the feature type and goes to its fhpsb,
        // while jid belongs to the running instance and goes to that instance's ficd.
        Assert.Equal(1, Convert.ToInt32(((Hashtable)((Hashtable)star["fhpsb"]!)["ost"]!)["a"]));
        Assert.Equal("group-9", ((Hashtable)((Hashtable)((ArrayList)star["afid"]!)[0]!)["ficd"]!)["jid"]);
        // The type is known from the section key even though its n is empty. It gets an entry with
        // empty state and no instance.
        var challenge = (Hashtable)types["one-life-challenge"]!;
        Assert.Empty((Hashtable)challenge["fhpsb"]!);
        Assert.Empty((ArrayList)challenge["afid"]!);
        Assert.True(table.ContainsKey("other"));
    }

    /// <summary>
    /// A Hashtable has no defined key order, so the keys are sorted ordinally before they are
    /// compared with a fixed list.
    /// </summary>
    private static List<string> Sorted(ICollection keys)
    {
        var list = new List<string>();
        foreach (object key in keys) list.Add((string)key);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    [Fact]
    public void ATableWithoutAnyFeatureSectionGetsAnEmptyOne()
    {
        var table = new Hashtable { ["le"] = new Hashtable() };

        Assert.Equal(UpgradeResult.Success, FeatureManagerDataUpgrader.UpgradeFeatureManager(table));

        var section = (Hashtable)table["fmps"]!;
        Assert.Empty((Hashtable)section["fid"]!);
        Assert.Equal(0, section["st"]);
    }

    [Fact]
    public void ATableThatHoldsTheFeatureSectionIsLeftAsItIsEvenWithOldSectionsBesideIt()
    {
        Hashtable table = Table(OldLayout);
        // The presence of a versioned "fmps" decides: old sections beside it are neither merged
        // nor removed, so its stamp of 77 and its "x" remain.
        table["fmps"] = Table("""{"sv": 1, "fid": {}, "df": ["x"], "dfp": [], "st": 77}""");
        string before = Json(table);

        Assert.Equal(UpgradeResult.Success, FeatureManagerDataUpgrader.UpgradeFeatureManager(table, null, analytics));

        Assert.Equal(before, Json(table));
    }

    /// <summary>
    /// The first three tables have an "fmps" whose sv is missing, is text or is null. The others
    /// hold old sections that cannot be converted, one of them because its start date is
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{"fmps": {"fid": {}}, "lr": {}}""")]
    [InlineData("""{"fmps": {"sv": "one"}}""")]
    [InlineData("""{"fmps": {"sv": null}}""")]
    [InlineData("""{"trh": {"rf": {"id": "t", "n": "treasure-hunt", "sd": "not a date"}}}""")]
    [InlineData("""{"lr": {"rf": {"id": "x", "n": "hot-streak", "sd": "03/01/2026 12:00:00"}}}""")]
    public void AStepThatCannotFinishLeavesTheTableAsItWasAndIsReported(string json)
    {
        Hashtable table = Table(json);
        string before = Json(table);

        Assert.Equal(UpgradeResult.UpgradeFailure, FeatureManagerDataUpgrader.UpgradeFeatureManager(table, null, analytics));

        Assert.Equal(before, Json(table));
        // One event is expected for the failure as a whole. The result and event differ from those
        // of a step that finishes but ends at the wrong version.
        Assert.Single(Logged<global::Analytics.ErrorReportingFeatureUpgradeExceptionEvent>());
    }

    [Fact]
    public void AStepThatDoesNotReachTheNextVersionIsAVersionFailure()
    {
        var table = new Hashtable { ["lr"] = new Hashtable() };

        UpgradeResult result = FeatureManagerDataUpgrader.UpgradeFeatureManager(table, (t, from, to) =>
        {
            // The step claims success but leaves version 5, which is not the version the upgrade
            // expects next. Its return value is therefore not enough, and its "fmps" must be taken
            // out of the table again.
            t["fmps"] = new Hashtable { ["sv"] = 5 };
            return true;
        }, analytics);

        Assert.Equal(UpgradeResult.VersionFailure, result);
        Assert.False(table.ContainsKey("fmps"));
        Assert.Single(Logged<global::Analytics.ErrorReportingFeatureUpgradeVersionEvent>());
    }

    [Fact]
    public void TheStoreReadsAnOldSaveIntoTheFeatureStateAndWritesTheSectionBackOnce()
    {
        // The old save has to be in the preferences before the store is constructed, because the
        // constructor reads and upgrades it.
        KorvelModules.KorvelPrefs.KorvelPlayerPrefs.SetSecuredString("UserSettingsManagerLocalPrivateUserSettings", OldLayout);
        UserSettingsClientManager.ResetInstanceForTests();
        var converted = new UserSettingsClientManager(0, UserSettingsUpgrader.Upgrade);

        FeatureManagerPersistableState state = converted.GetSettings<FeatureManagerPersistableState>()!;
        ActivatedFeatureInstanceData rush = Assert.Single(state.FeatureTypeDatas["level-rush"].ActivatedFeatureInstanceDatas!);
        Assert.Equal("lr-7", rush.Id);
        converted.SaveLocalSettings();

        string saved = KorvelModules.KorvelPrefs.KorvelPlayerPrefs.GetSecuredString("UserSettingsManagerLocalPrivateUserSettings", "");
        // The quotes matter: they match the old section key "lr" but not the id "lr-7", which must
        // still be there inside the new section.
        Assert.DoesNotContain("\"lr\"", saved);
        Assert.Contains("\"lr-7\"", saved);
        // This changes the state object that the store handed out, and the next save writes it.
        // Finding "later" after a reload shows that the second start read the new section and did
        // not convert old data over it.
        state.DeactivatedFeatures.Add("later");
        converted.SaveLocalSettings();
        converted.Dispose();
        UserSettingsClientManager.ResetInstanceForTests();
        var again = new UserSettingsClientManager(0, UserSettingsUpgrader.Upgrade);
        Assert.Equal(new[] { "later" }, again.GetSettings<FeatureManagerPersistableState>()!.DeactivatedFeatures);
        again.Dispose();
    }
}

/*
 * Checks how feature records are written to JSON and read back, and a few rules they apply to
 * their own values. Custom data is stored next to the full name of its class, and that name
 * decides which class is created on reading. When the name leads to no usable class, the record
 * must carry the stored table through unchanged, so that saving again loses nothing. RoundTrip
 * tests the way there and back, while Table exposes the raw keys, which existing saves depend on.
 */
using System;
using System.Collections;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.Api;

namespace Game.Tests.Features;

public sealed class FeatureRecordTests
{
    private static T RoundTrip<T>(T record) => JsonSerializer.Decode<T>(JsonSerializer.Encode(record));

    /// <summary>
    /// Decodes into a plain table, so the stored keys can be checked without the record classes
    /// interpreting them.
    /// </summary>
    private static Hashtable Table(object record) => (Hashtable)MiniJSON.jsonDecode(JsonSerializer.Encode(record))!;

    private static ActivatedFeatureInstanceData Instance(FeatureInstanceCustomData data) =>
        new ActivatedFeatureInstanceData(data, new FeatureInstanceActivationData(new FeatureData { Id = "a", Type = "race" }, 500));

    /// <summary>
    /// The two properties follow separate rules. An end below 1 is corrected to long.MaxValue, yet
    /// HasEndDate stays true for it. 2147483647, the largest int, keeps its value but counts as no
    /// end date, and one second more counts as a date again.
    /// </summary>
    [Theory]
    [InlineData(0, long.MaxValue, true)]
    [InlineData(-1, long.MaxValue, true)]
    [InlineData(1, 1, true)]
    [InlineData(2147483647, 2147483647, false)]
    [InlineData(2147483648, 2147483648, true)]
    public void TheEndAsTimeAndAsEndDate(long endAt, long corrected, bool hasEndDate)
    {
        var feature = new FeatureData { EndUnixTime = endAt };

        Assert.Equal(corrected, feature.CorrectedEndUnixTime);
        Assert.Equal(hasEndDate, feature.HasEndDate);
    }

    [Fact]
    public void ANewRecordHasNoIdAndAnEmptyMetaTable()
    {
        var feature = new FeatureData();

        Assert.Null(feature.Id);
        Assert.Null(feature.Type);
        Assert.NotNull(feature.MetaData);
        Assert.Empty(feature.MetaData!);
        Assert.Equal(long.MaxValue, feature.CorrectedEndUnixTime);
    }

    [Fact]
    public void AServerRecordIsCopiedWithoutItsName()
    {
        var meta = new Hashtable { ["goal"] = 3 };
        // The end of 5000000000 does not fit in 32 bits and must come through whole, so this copy
        // does not narrow it.
        var feature = FeatureData.From(new FeatureDTO
        {
            Id = "f1", Type = "level-dash", Name = "Dash", StartAt = 100, EndAt = 5000000000, MaxDuration = 60, MinDuration = 10,
            Meta = meta, MetaVersion = 2,
        });

        Assert.Equal(("f1", "level-dash", 100L, 5000000000L, 60, 10, 2), (feature.Id, feature.Type, feature.StartUnixTime,
            feature.EndUnixTime, feature.MaxDuration, feature.MinDuration, feature.MetaVersion));
        // The meta table is shared with the server record, not cloned, so a change to one shows in
        // the other.
        Assert.Same(meta, feature.MetaData);
        Assert.DoesNotContain("Dash", JsonSerializer.Encode(feature));
    }

    [Fact]
    public void TheStoredKeysOfAnInstance()
    {
        var table = Table(Instance(new TestInstanceData { Score = 7 }));

        // Convert is used because the decoder chooses the number type, and a direct cast to int
        // could fail on it.
        Assert.Equal(7, Convert.ToInt32(((Hashtable)table["ficd"]!)["score"]));
        Assert.Equal(1, Convert.ToInt32(((Hashtable)table["ficd"]!)["sv"]));
        Assert.Equal(typeof(TestInstanceData).FullName, table["cdt"]);
        var activation = (Hashtable)table["fiad"]!;
        Assert.Equal(500, Convert.ToInt32(activation["ast"]));
        Assert.Equal("a", ((Hashtable)activation["afd"]!)["id"]);
    }

    [Fact]
    public void AnInstanceComesBackAsItsOwnClass()
    {
        var read = RoundTrip(Instance(new TestInstanceData { Score = 7 }));

        var data = Assert.IsType<TestInstanceData>(read.GetCustomInstanceData());
        Assert.Equal(7, data.Score);
        Assert.Equal(typeof(TestInstanceData), read.CustomDataType);
        Assert.Equal(("a", 500), (read.Id, read.FeatureInstanceActivationData!.ActivationServerTimeStamp));
    }

    [Fact]
    public void WithoutALiveObjectTheBaseIsWrittenAndReadBack()
    {
        // The class named here cannot be found, so decoding creates no custom data object.
        // Clearing the name afterwards leaves the record with neither an object nor a class to
        // write.
        var stored = JsonSerializer.Decode<ActivatedFeatureInstanceData>(
            "{\"fiad\":{\"afd\":{\"id\":\"a\"},\"ast\":1},\"cdt\":\"KorvelModules.FeatureManager.NoSuchClass\",\"ficd\":{}}");
        stored.CustomDataTypeAsString = null;

        var table = Table(stored);
        Assert.Empty((Hashtable)table["ficd"]!);
        Assert.Equal(typeof(FeatureInstanceCustomData).FullName, table["cdt"]);

        // The empty table holds no version, so the 1 read below comes from the newly created base
        // object.
        var read = JsonSerializer.HashtableToObject<ActivatedFeatureInstanceData>(table);
        var data = read.GetCustomInstanceData();
        Assert.Equal(typeof(FeatureInstanceCustomData), data!.GetType());
        Assert.Equal(1, data.SerializedVersion);
    }

    [Fact]
    public void AnEmptyClassNameReadsAsTheBaseEvenWithMembers()
    {
        var read = JsonSerializer.Decode<ActivatedFeatureInstanceData>(
            "{\"ficd\":{\"score\":9,\"sv\":4},\"cdt\":\"\",\"fiad\":{\"afd\":{\"id\":\"a\"},\"ast\":1}}");

        // With an empty class name the stored members are ignored: the version is the base
        // object's own 1, not the stored 4.
        var data = read.GetCustomInstanceData();
        Assert.Equal(typeof(FeatureInstanceCustomData), data!.GetType());
        Assert.Equal(1, data.SerializedVersion);
    }

    [Theory]
    [InlineData("Old.Game.RaceInstanceData")]
    [InlineData("KorvelModules.FeatureManager.FeatureTypeCustomData")]
    public void AnUnknownClassNameLeavesTheInstanceAsItWasRead(string unknown)
    {
        string json = "{\"ficd\":{\"score\":9,\"legacy\":[1,2]},\"cdt\":\"" + unknown + "\",\"fiad\":{\"afd\":{\"id\":\"a\"},\"ast\":1}}";

        var read = JsonSerializer.Decode<ActivatedFeatureInstanceData>(json);
        Assert.Null(read.GetCustomInstanceData());
        Assert.Null(read.CustomDataType);

        // Writing must give back the unknown name and the whole table, nested array included.
        // Otherwise one load and save would destroy data that this build cannot interpret.
        var written = Table(read);
        Assert.Equal(unknown, written["cdt"]);
        Assert.Equal(9, Convert.ToInt32(((Hashtable)written["ficd"]!)["score"]));
        Assert.Equal(2, ((ArrayList)((Hashtable)written["ficd"]!)["legacy"]!).Count);
    }

    [Fact]
    public void TheTypeRecordKeepsItsCustomDataAndInstances()
    {
        var type = new FeatureTypeData(new TestTypeData { Rounds = 3 });
        type.ActivatedFeatureInstanceDatas!.Add(Instance(new TestInstanceData { Score = 2 }));

        var table = Table(type);
        Assert.Equal(3, Convert.ToInt32(((Hashtable)table["fhpsb"]!)["rounds"]));
        Assert.Equal(typeof(TestTypeData).FullName, table["cdt"]);
        Assert.Single((ArrayList)table["afid"]!);

        var read = JsonSerializer.HashtableToObject<FeatureTypeData>(table);
        Assert.Equal(3, Assert.IsType<TestTypeData>(read.GetFeatureTypeCustomData()).Rounds);
        // Each nested instance carries its own class name, so it is restored independently of the
        // class of its type record.
        Assert.Equal(2, Assert.IsType<TestInstanceData>(read.ActivatedFeatureInstanceDatas![0].GetCustomInstanceData()).Score);
    }

    [Fact]
    public void ATypeRecordOfAnUnknownClassIsWrittenBackUntouched()
    {
        var read = JsonSerializer.Decode<FeatureTypeData>("{\"fhpsb\":{\"ost\":{\"a\":1}},\"cdt\":\"Old.StarTypeData\",\"afid\":[]}");

        Assert.Null(read.GetFeatureTypeCustomData());
        // The type record follows the same rule as an instance: an unresolved class keeps both its
        // name and its raw table.
        var written = Table(read);
        Assert.Equal("Old.StarTypeData", written["cdt"]);
        Assert.True(((Hashtable)written["fhpsb"]!).ContainsKey("ost"));
    }

    [Theory]
    [InlineData("featureInstanceCustomData")]
    [InlineData("featureInstanceActivationData")]
    public void AnInstanceNeedsBothParts(string missing)
    {
        // Only one argument is null in each case, so the parameter name in the exception shows
        // that each is checked by itself.
        var error = Assert.Throws<ArgumentNullException>(() => new ActivatedFeatureInstanceData(
            missing == "featureInstanceCustomData" ? null! : new FeatureInstanceCustomData(),
            missing == "featureInstanceActivationData" ? null! : new FeatureInstanceActivationData()));

        Assert.Equal(missing, error.ParamName);
        Assert.Equal("customData", Assert.Throws<ArgumentNullException>(() => new FeatureTypeData(null!)).ParamName);
    }

    [Fact]
    public void DisabledRemindersHaveNoLeadTimes()
    {
        // The braces add to the list the settings already hold. The flag only hides these times,
        // so they return unchanged once it is switched on.
        var settings = new FeatureNotificationSettings { NotificationsEnabled = false, NotificationTimes = { 3600, 60 } };

        Assert.Empty(settings.GetNotificationTimes());
        settings.NotificationsEnabled = true;
        Assert.Equal(new[] { 3600, 60 }, settings.GetNotificationTimes());
    }

    [Fact]
    public void AStoredFeatureStateWithNullsReadsAsEmpty()
    {
        // A type whose record is null is dropped instead of kept as a null value, and a null
        // collection becomes an empty one, so callers can loop without null checks.
        var state = JsonSerializer.Decode<FeatureManagerPersistableState>("{\"fid\":{\"race\":null,\"quiz\":{\"afid\":[]}},\"df\":null,\"dfp\":null}");

        Assert.Equal(new[] { "quiz" }, new System.Collections.Generic.List<string>(state.FeatureTypeDatas.Keys));
        Assert.Empty(state.DeactivatedFeatures);
        Assert.Empty(state.DeactivatedFeaturesPermanent);
    }
}

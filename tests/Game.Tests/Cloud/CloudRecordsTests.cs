/*
 * Converts cloud API records to hashtables or JSON text, and decodes literal JSON into result
 * records, to check which keys are written and which members are filled. The write tests go
 * through Written or through Encode followed by a parse, while the read tests hand a string to
 * Decode. Together they pin when an unset member is left out, written as null or written as its
 * default, and that unknown or differently cased keys are ignored. The tests share no state and
 * can run in any order.
 */
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.KorvelCloud.Api;

namespace Game.Tests.Cloud;

/// <summary>The records of the web API travel under their JSON keys by the layer's null rules.</summary>
public sealed class CloudRecordsTests
{
    private static Hashtable Written(object record) => JsonSerializer.ObjectToHashtable(record)!;

    [Fact]
    public void APatchWithoutChangesStillWritesItsVersion()
    {
        Hashtable table = Written(new UserSettingsPatchParameters { Version = 3 });

        // The full key list is compared, so a single unset setting written by mistake fails the
        // test.
        Assert.Equal(new[] { "version" }, Keys(table));
    }

    [Fact]
    public void ANullListIsWrittenAsNullAndANullTextIsLeftOut()
    {
        Hashtable user = (Hashtable)Written(new CreateOrUpdateUserParameters { User = new UserInformationDTO { ExternalId = "e" } })["user"]!;

        // A Hashtable indexer also returns null for a missing key, so only this check tells a null
        // that was written from a key that was left out.
        Assert.True(user.ContainsKey("friendIds"));
        Assert.Null(user["friendIds"]);
        Assert.False(user.ContainsKey("displayName"));
        Assert.False(user.ContainsKey("pushEnabled"));
    }

    [Fact]
    public void APlainFlagIsAlwaysWritten()
    {
        Hashtable device = Written(new LocalDeviceInfoDTO());

        Assert.Equal(false, device["pushEnabled"]);
    }

    [Fact]
    public void AssetBundleEntriesReadOnlyTheirCapitalisedKeys()
    {
        var result = JsonSerializer.Decode<AssetBundlesGetResult>(
            "{\"version\":2,\"assetBundles\":{\"a\":{\"url\":\"u\",\"filename\":\"f\"},\"b\":{\"URL\":\"U\",\"Filename\":\"F\",\"UpdatedAt\":\"t\",\"ExternalId\":\"x\"}}}");

        Assert.Equal(2, result.Version);
        // The lower-case keys of entry "a" match no member, yet the entry itself is created with
        // its members null.
        Assert.Null(result.AssetBundles!["a"]!.URL);
        Assert.Null(result.AssetBundles["a"]!.Filename);
        Assert.Equal("U", result.AssetBundles["b"]!.URL);
        Assert.Equal("x", result.AssetBundles["b"]!.ExternalId);
    }

    [Fact]
    public void AFeatureAnswerWithAFurtherListIsReadAndTheListIgnored()
    {
        var result = JsonSerializer.Decode<FeaturesGetResult>(
            "{\"available\":[{\"id\":\"f1\",\"startAt\":1700000000000,\"maxDuration\":60,\"meta\":{\"k\":1}}],\"expired\":[{\"id\":\"old\"}]}");

        FeatureDTO feature = Assert.Single(result.Available!);
        Assert.Equal("f1", feature.Id);
        // This value does not fit into 32 bits, so StartAt has to be read as a long.
        Assert.Equal(1700000000000L, feature.StartAt);
        Assert.Equal(60, feature.MaxDuration);
        Assert.Null(result.Upcoming);
    }

    [Fact]
    public void AUserReadsTheMembersOfTheRecordItExtends()
    {
        var result = JsonSerializer.Decode<CreateOrUpdateUserResult>(
            "{\"user\":{\"_id\":\"u1\",\"externalId\":\"e\",\"authSecret\":\"s\",\"pushEnabled\":true,\"other\":1}}");

        Assert.Equal("u1", result.User!.Id);
        Assert.Equal("e", result.User.ExternalId);
        Assert.Equal("s", result.User.AuthSecret);
        Assert.True(result.User.PushEnabled);
    }

    [Fact]
    public void OptionalAndPlainDefinitionVersionsDiffer()
    {
        Hashtable info = Written(new AbTestInfoDTO());
        Hashtable test = Written(new AbTestDTO());

        // The same key is omitted by one record when unset and written as 0 by the other.
        Assert.False(info.ContainsKey("definitionVersion"));
        Assert.Equal(0, test["definitionVersion"]);
    }

    [Fact]
    public void AFeatureRequestWritesItsMapAndLists()
    {
        string text = JsonSerializer.Encode(new FeaturesGetParameters
        {
            AcceptedVersions = new Dictionary<string, int> { ["tournament"] = 2 },
            Running = new List<string> { "f1" },
        });

        Hashtable table = text.hashtableFromJson()!;
        // Converting to double keeps the check independent of the numeric type the parser boxes.
        Assert.Equal(2.0, System.Convert.ToDouble(((Hashtable)table["acceptedVersions"]!)["tournament"]));
        Assert.Equal("f1", ((ArrayList)table["running"]!)[0]);
        Assert.False(table.ContainsKey("targetingParameters"));
    }

    private static string[] Keys(Hashtable table)
    {
        var keys = new List<string>();
        foreach (object key in table.Keys)
            keys.Add((string)key);
        // A Hashtable enumerates in no defined order, so the keys are sorted to make the
        // comparison stable.
        keys.Sort(System.StringComparer.Ordinal);
        return keys.ToArray();
    }
}

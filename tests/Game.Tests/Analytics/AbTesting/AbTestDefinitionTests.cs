/*
 * Checks how an A/B test definition gets its type id and how received events are filled for client
 * and server tests. A definition combines its version, its display name and a text generated from
 * the keyed properties of its metadata record, and digests them into a hex id. The small record
 * classes feed that generator, some through the private generic definition and some directly. The
 * service's shipped test lists are compared with the id the game computes, because a mismatch
 * there would leave the game unable to recognise the service's test.
 */
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.AbTesting.Analytics;
using KorvelModules.AbTesting.Handling;
using KorvelModules.AbTesting.Models;
using KorvelModules.AbTesting.Utilities;
using MogwenTarabolt.AbTest.RemovedGates;

namespace Game.Tests.Analytics.AbTesting;

public sealed class AbTestDefinitionTests
{
    /// <summary>
    /// The class name is part of the generated text, "Plain-Speed-Int32-", so renaming this record
    /// changes its type id and breaks the expected string below.
    /// </summary>
    public sealed class Plain : AbTestMetaData
    {
        [JsonSerializable("Speed")]
        public int Speed { get; set; }

        /// <summary>
        /// Has no key attribute, so the generator skips it and Plain yields just the Speed entry.
        /// </summary>
        public int NotKeyed { get; set; }
    }

    /// <summary>
    /// Has the same single keyed entry as Plain, so its text differs from Plain's in the record
    /// name alone.
    /// </summary>
    public sealed class PlainWithoutExtra : AbTestMetaData
    {
        [JsonSerializable("Speed")]
        public int Speed { get; set; }
    }

    public sealed class Renamed : AbTestMetaData
    {
        /// <summary>
        /// The property is still called Speed, but the entry is built from the key, so Pace is what
        /// enters the text.
        /// </summary>
        [JsonSerializable("Pace")]
        public int Speed { get; set; }
    }

    public sealed class Retyped : AbTestMetaData
    {
        [JsonSerializable("Speed")]
        public long Speed { get; set; }
    }

    public sealed class Inner
    {
        [JsonSerializable("b")]
        public string? Text { get; set; }
    }

    /// <summary>
    /// The keys are declared as z, c, a, the reverse of their sorted order, so output in key order
    /// can't come from declaration order.
    /// </summary>
    public sealed class Nested : AbTestMetaData
    {
        [JsonSerializable("z")]
        public bool Last { get; set; }

        [JsonSerializable("c")]
        public Inner? Holder { get; set; }

        [JsonSerializable("a")]
        public List<Inner>? Items { get; set; }
    }

    /// <summary>
    /// Takes version and name from the constructor, so one record type can be hashed under
    /// different inputs without a new class for each case.
    /// </summary>
    private sealed class Definition<T> : AbTestDefinition<T> where T : AbTestMetaData
    {
        private readonly int version;
        private readonly string name;

        public Definition(int version, string name) : base(new MetaDataDefinitionGenerator())
        {
            this.version = version;
            this.name = name;
        }

        public override int GetVersion() => version;

        public override string GetDisplayName() => name;

        public override string GetConversionDescription() => "";
    }

    [Fact]
    public void TheRemovedGatesTypeIdIsTheDigestOfItsVersionNameAndOneBooleanEntry()
    {
        var definition = new RemovedGatesABTestDefinition(new MetaDataDefinitionGenerator());

        // One entry reads as record name, key and property type, each followed by a dash.
        Assert.Equal("RemovedGatesABTestMetaData-RemovedGates-Boolean-", new MetaDataDefinitionGenerator().GetDefinition<RemovedGatesABTestMetaData>());
        Assert.Equal("16be6a3d6f453e4a499d784e05c435f0e25b435cb05420451af7665d2ea60813", definition.GetTypeId());
        Assert.Equal(1, definition.GetVersion());
        Assert.Equal("No Conversion", definition.GetConversionDescription());
        Assert.Equal(typeof(RemovedGatesABTestMetaData), definition.GetMetaDataType());
    }

    [Theory]
    [InlineData("abtests.json")]
    [InlineData("scenarios/consent/abtests.json")]
    public void TheServicesShippedRemovedGatesTestNamesTheGamesTypeId(string file)
    {
        // A null here, when no shipped folder is found, makes Path.Combine throw, so the test
        // fails rather than passing unchecked.
        string shipped = GameService.Content.ServiceContent.FindShipped(AppContext.BaseDirectory)!;
        using var document = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(System.IO.Path.Combine(shipped, file)));
        var removedGates = new RemovedGatesABTestDefinition(new MetaDataDefinitionGenerator());

        // Without this flag a list that lacks the RemovedGates test would skip each pass of the
        // loop and succeed with nothing compared.
        bool found = false;
        foreach (System.Text.Json.JsonElement test in document.RootElement.GetProperty("tests").EnumerateArray())
        {
            if (test.GetProperty("definitionName").GetString() != RemovedGatesABTestDefinition.DisplayName) continue;
            found = true;
            Assert.Equal(removedGates.GetTypeId(), test.GetProperty("definitionHash").GetString());
            Assert.Equal(removedGates.GetVersion(), test.GetProperty("definitionVersion").GetInt32());
        }
        Assert.True(found);
    }

    /// <summary>
    /// Each row holds a label and an id to compare with the baseline, which is Plain with version 1
    /// and name "Speed".
    /// </summary>
    public static IEnumerable<object[]> Variants() => new[]
    {
        new object[] { "version", new Definition<Plain>(2, "Speed").GetTypeId() },
        new object[] { "display name", new Definition<Plain>(1, "Pace").GetTypeId() },
        new object[] { "json key", new Definition<Renamed>(1, "Speed").GetTypeId() },
        new object[] { "property type", new Definition<Retyped>(1, "Speed").GetTypeId() },
        new object[] { "record name", new Definition<PlainWithoutExtra>(1, "Speed").GetTypeId() },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void TheTypeIdChangesWithEachInputOfTheDefinition(string what, string other)
    {
        string plain = new Definition<Plain>(1, "Speed").GetTypeId();

        Assert.NotEqual(plain, other);
        Assert.Equal(64, plain.Length);
        // A second definition with its own generator must give the same id, so nothing specific to
        // an instance may enter the digest.
        Assert.Equal(plain, new Definition<Plain>(1, "Speed").GetTypeId());
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void APropertyWithoutAKeyAddsNothing()
    {
        Assert.Equal("Plain-Speed-Int32-", MetaDataDefinitionGenerator.GetDefinition(typeof(Plain)));
    }

    /// <summary>
    /// The entries form one flat list sorted by key: a, b, b, c, z. The two Inner entries therefore
    /// stand between Nested's a and c instead of directly after the property that led to them.
    /// </summary>
    [Fact]
    public void NestedRecordsAndListElementsAddTheirEntriesAndEverythingSortsByKey()
    {
        // The element type and the nested record each contribute their own "b" entry, in the order found.
        Assert.Equal("Nested-a-List`1-Inner-b-String-Inner-b-String-Nested-c-Inner-Nested-z-Boolean-", MetaDataDefinitionGenerator.GetDefinition(typeof(Nested)));
    }

    [Fact]
    public void AClientTestsReceivedEventHasNoServerMembersAndAServerTestsHasThemAll()
    {
        var factory = new AnalyticsEventFactory();
        var client = factory.BuildAbTestReceivedEvent(AbTest.FromDto(AbTestWorld.Wire("a", "g1")), AnalyticsReporter.TEST_TYPE_CLIENT);
        var server = factory.BuildAbTestReceivedEvent(new AbServerTest
        {
            AbTestId = "s", AbTestGroupId = "sg", PublishId = "p", AssetBundle = "bundle", ScheduledFeature = "feature", Config = "cfg",
        }, AnalyticsReporter.TEST_TYPE_SERVER);

        // Parameters drops null members, so comparing the whole dictionary also proves that no
        // server member was set. "pub-a" is the publish id that Wire derives from the id "a".
        Assert.Equal(new Dictionary<string, object?>
        {
            ["AbTestGroupId"] = "g1", ["AbTestInstanceId"] = "a", ["AbTestType"] = "client", ["DashboardPublishId"] = "pub-a",
        }, AbTestWorld.Parameters(client));
        var serverParameters = AbTestWorld.Parameters(server);
        // The event's names differ from the model's: AssetBundle is reported as AssetBundleId, and
        // the feature and config members gain the same suffix.
        Assert.Equal("bundle", serverParameters["AssetBundleId"]);
        Assert.Equal("feature", serverParameters["ScheduledFeatureId"]);
        Assert.Equal("cfg", serverParameters["ConfigId"]);
        Assert.Equal("server", serverParameters["AbTestType"]);
    }
}

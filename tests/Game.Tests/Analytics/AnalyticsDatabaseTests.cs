/*
 * Checks the event hash database from three sides: the shipped file equals the text the generator
 * writes now, it loads through the resource store, and lookups behave on small JSON texts given
 * inline. A lookup goes from a runtime type to the entry carrying its name, and a miss shows up
 * both as null and as a logged line. The namespace parser is checked separately, without a
 * database.
 */
using System.Collections.Generic;
using System.IO;
using System.Text;
using Engine.Content;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.KorvelAnalyticsModule.EventSchemaGeneration;
using KorvelModules.KorvelLogging;

namespace Game.Tests.Analytics;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters here because
/// a test below adds a transport to the static Log.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsDatabaseTests
{
    [Fact]
    public void TheShippedDatabaseIsWhatTheGeneratorWrites()
    {
        string file = AnalyticsDatabaseGenerator.DatabaseFile(ContentLocator.FindResourcesRoot());

        Assert.True(File.Exists(file), "The event hash database is missing: run dotnet run --project tools/AnalyticsDatabaseGen");
        // Compares the whole text, so even a changed line ending fails. Assert.True is used for
        // its message, which names the command to run.
        Assert.True(AnalyticsDatabaseGenerator.GenerateText() == File.ReadAllText(file, Encoding.UTF8),
            "The event hash database is out of date: run dotnet run --project tools/AnalyticsDatabaseGen");
    }

    [Fact]
    public void TheShippedDatabaseLoadsFromTheResources()
    {
        var database = AnalyticsDatabase.Load(new ResourceStore(ContentLocator.FindResourcesRoot()));

        // Pins one entry as a literal, so a regenerated database with another hash for this event
        // needs this line changed too.
        Assert.Equal("d90a7744b291053d4b174ef525f08a54", database.GetHashForType(typeof(KorvelModules.Analytics.Events.UserIdChangedEvent)));
        Assert.Contains(database.eventHashObjects, e => e.type == "ClientErrorEvent");
    }

    [Fact]
    public void AClassWithoutAnEntryGivesNoHashAndAnError()
    {
        var lines = new List<string>();
        Log.AddTransport(new Recording(lines));
        try
        {
            // The same type is listed twice on purpose: the lookup below must give "abc", the
            // first entry, and not "second".
            var database = AnalyticsDatabase.FromJson("{\"eventHashObjects\":[{\"type\":\"Game.Tests.Analytics.Other\",\"hash\":\"abc\"},{\"type\":\"Game.Tests.Analytics.Other\",\"hash\":\"second\"}]}");

            Assert.Null(database.GetHashForType(typeof(TestEvents.PlainEvent)));
            Assert.Equal("abc", database.GetHashForType(typeof(Other)));
        }
        finally
        {
            // Runs even when an assertion fails, so the recording transport does not stay in the
            // static Log for later tests. The list itself outlives the reset and is checked
            // afterwards.
            Log.ResetForTests();
        }
        Assert.Contains(lines, l => l.StartsWith("Could not find event hash for " + typeof(TestEvents.PlainEvent)));
    }

    [Fact]
    public void ABrokenDatabaseIsAClearError()
    {
        Assert.Throws<InvalidDataException>(() => AnalyticsDatabase.FromJson("{\"eventHashObjects\": 5}"));
    }

    /// <summary>
    /// The third case has a second part, SagaCore, and still gives an empty module, so having two
    /// parts is not enough.
    /// </summary>
    [Theory]
    [InlineData("KorvelModules.Analytics.Events", "Analytics")]
    [InlineData("KorvelModules", "")]
    [InlineData("Quenby.SagaCore.InstallIdAnalytics", "")]
    [InlineData("", "")]
    public void TheModuleOfANamespaceIsItsSecondPart(string ns, string module)
    {
        Assert.Equal(module, NamespaceParser.GetModuleNameFromNamespace(ns));
    }

    private sealed class Recording : ITransport
    {
        private readonly List<string> lines;

        public Recording(List<string> lines) => this.lines = lines;

        public void Log(Level level, string category, string message, object? context) => lines.Add(message);
    }
}

/// <summary>
/// Declared at namespace level so that its full name is exactly the "Game.Tests.Analytics.Other" of
/// the JSON; a nested class would have a plus sign in its name.
/// </summary>
public sealed class Other
{
}

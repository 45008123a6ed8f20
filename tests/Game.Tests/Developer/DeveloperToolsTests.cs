/*
 * Tests the developer tools one by one: command collection and the reflection command, the device
 * clock check, performance counters, bundle names and download, the ad tester and the claim
 * command. The classes under test get small hand-written doubles for the scanner, clock, server
 * events and video presenter, so no real assembly scan, server or video is involved. The public
 * types in the Fixtures and Other namespaces are what the scanner hands out, and their exact
 * names, marks and signatures are part of the tests. Where a tool keeps its dependency in a
 * static, the test usually puts it back in a finally block.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Game.Map;
using KorvelModules.DebuggingTools;
using KorvelModules.DeveloperTools;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelCloud.RequestManagement;
using KorvelModules.LiveProfiling;
using KorvelModules.ReflectionUtilities;
using KorvelModules.RuntimeConsole;
using Mogwens.Build;

namespace Game.Tests.Developer
{
    /// <summary>The console's collector and reflection command, the time checker, the counters and the bundle names.</summary>
    public sealed class DeveloperToolsTests
    {
        /// <summary>A scanner that knows only the given types.</summary>
        private sealed class FixedScanner : IAssembliesScanner
        {
            private readonly System.Type[] types;

            public FixedScanner(params System.Type[] types) => this.types = types;

            /// <summary>
            /// The query is ignored: a caller gets all the given types and has to narrow them by
            /// name and namespace itself.
            /// </summary>
            public IEnumerable<IType> GetTypes(TypeQueryObject query) => types.Select(t => (IType)new KorvelModules.ReflectionUtilities.Type(t));

            /// <summary>
            /// Uses the caller's binding flags, so whether instance methods turn up depends on what
            /// the caller asks for. A method with two marks is returned once; making two commands
            /// of it is the collector's work.
            /// </summary>
            public IEnumerable<IMethod> GetMethods(QueryObject query) =>
                types.SelectMany(t => t.GetMethods(query.BindingFlags))
                    .Where(m => m.GetCustomAttributes(typeof(ConsoleCommandAttribute), false).Length > 0)
                    .Select(m => (IMethod)new Method(m));

            public IEnumerable<IProperty> GetProperties(QueryObject query) => Array.Empty<IProperty>();

            public IEnumerable<IField> GetFields(QueryObject query) => Array.Empty<IField>();

            public IEnumerable<IAssembly> GetAssemblies(AssemblyFilter filter, bool packageAssembliesOnly) => Array.Empty<IAssembly>();
        }

        [Fact]
        public void AMethodWithTwoMarksGivesTwoCommandsAndInstanceMethodsAreLeftOut()
        {
            // Both fixture classes hold marked methods, so the missing "Test.Instance" below shows
            // that a mark alone is not enough.
            var commands = new CommandCollector(new FixedScanner(typeof(Fixtures.Commands), typeof(Fixtures.InstanceCommands)), static () => BuildEnvironment.Development).Collect().ToList();

            Assert.Equal(new[] { "Test.First", "Test.Second" }, commands.Select(c => c.commandContext + "." + c.commandName));
            Assert.All(commands, c => Assert.Equal(nameof(Fixtures.Commands.Twice), c.methodInfo!.Name));
        }

        [Theory]
        [InlineData(BuildEnvironment.Development, true)]
        [InlineData(BuildEnvironment.InHouse, false)]
        [InlineData(BuildEnvironment.Production, false)]
        public void TheReflectionCommandIsCollectedInDevelopmentBuildsOnly(BuildEnvironment environment, bool offered)
        {
            // The command type is the same in every row and only the environment differs, so the
            // answer can depend on nothing else.
            var names = new CommandCollector(new FixedScanner(typeof(ReflectionCommands)), () => environment).Collect()
                .Select(c => c.commandContext + "." + c.commandName);

            Assert.Equal(offered, names.Contains("Reflection.ExecuteMethod"));
        }

        [Fact]
        public void TheNullConsoleTakesCommandsAndTheAdapterRegistersEachWeaklyByItsName()
        {
            var commands = new CommandCollector(new FixedScanner(typeof(Fixtures.Commands)), static () => BuildEnvironment.Development).Collect();
            // The null console only has to accept the commands without throwing.
            new NullRuntimeConsole().RegisterCommands(commands);
            var package = new RecordingPackage();
            new TouchConsoleProRuntimeConsole(package).RegisterCommands(commands);
            // Each entry reads name, description, strong reference. False at the end means that
            // the handler is held weakly.
            Assert.Equal(new[] { "Test.First:first:False", "Test.Second:second:False" }, package.Registered);
        }

        private sealed class RecordingPackage : IConsolePackage
        {
            public readonly List<string> Registered = new();

            public void RegisterCommandHandler(MethodInfo method, object? target, string name, string description, bool strongReference)
            {
                // Collected commands are static methods, so there is no object to call them on.
                Assert.Null(target);
                Registered.Add(name + ":" + description + ":" + strongReference);
            }
        }

        /// <summary>
        /// The text "null" as namespace stands for any namespace, which is why "Twin" is then found
        /// twice, once in each fixture namespace. The last column is the expected message, or null
        /// when the call must succeed. Messages are compared letter by letter, so a change of
        /// wording in ReflectionCommands has to be made here too.
        /// </summary>
        [Theory]
        [InlineData("null", "Unique", "Answer", null)]
        [InlineData("Game.Tests.Developer.Fixtures", "Unique", "Answer", null)]
        [InlineData("Elsewhere", "Unique", "Answer", "Found no matching types")]
        [InlineData("null", "Twin", "Answer", "Found more than one matching type")]
        [InlineData("null", "Unique", "Missing", "Found no matching method")]
        [InlineData("null", "Unique", "Overloaded", "Found ore than one matching method")]
        [InlineData("null", "Unique", "WithParameter", "Method takes parameters, this is not supported")]
        [InlineData("null", "NoDefaultConstructor", "Instance", "Found no parameterless constructor for method's declaring type")]
        public void ExecuteMethodFindsExactlyOneTypeAndOneParameterlessMethod(string ns, string type, string method, string? error)
        {
            // The two Twin classes differ only in their namespace, and the row that expects more
            // than one match needs both.
            var scanner = new FixedScanner(typeof(Fixtures.Unique), typeof(Fixtures.Twin), typeof(Other.Twin), typeof(Fixtures.NoDefaultConstructor));
            if (error == null)
            {
                Assert.Equal(42, ReflectionCommands.ExecuteMethod(ns, type, method, scanner, BuildEnvironment.Development));
                return;
            }
            // ThrowsAny accepts any exception type, so the rows are told apart by the message
            // alone.
            Exception thrown = Assert.ThrowsAny<Exception>(() => ReflectionCommands.ExecuteMethod(ns, type, method, scanner, BuildEnvironment.Development));
            Assert.Equal(error, thrown.Message);
        }

        [Fact]
        public void AnInstanceMethodRunsOnANewObjectAndNothingRunsOutsideDevelopmentBuilds()
        {
            var scanner = new FixedScanner(typeof(Fixtures.Unique));
            // The counter is static and would otherwise carry over objects made earlier in the
            // process.
            Fixtures.Unique.Made = 0;
            Assert.Equal(1, ReflectionCommands.ExecuteMethod("null", "Unique", "Instance", scanner, BuildEnvironment.Development));
            // Instance returns how many objects have been made so far. The second call gives 2
            // because it made another object; a reused one would give 1 again.
            Assert.Equal(2, ReflectionCommands.ExecuteMethod("null", "Unique", "Instance", scanner, BuildEnvironment.Development));
            // The same scanner and a method that is otherwise found: only the environment causes
            // the refusal.
            Assert.Throws<InvalidOperationException>(() => ReflectionCommands.ExecuteMethod("null", "Unique", "Answer", scanner, BuildEnvironment.Production));
        }

        private sealed class Clock : IKorvelDateTime
        {
            public DateTime UtcNow { get; set; }
        }

        /// <summary>
        /// Raises the server's events by hand. They start with empty handlers, so Tick can raise
        /// its event even when nobody listens.
        /// </summary>
        private sealed class Responses : ICloudResponseEvents
        {
            public event Action<System.Collections.Hashtable, string> MetaDataReceived = delegate { };
            public event Action<int> ServerTimeUpdated = delegate { };
            public event Action<string> UserUnknown = delegate { };
            public event Action<string> DeviceUnknown = delegate { };

            /// <summary>
            /// The value is the server's time in seconds since the Unix epoch, not a time span.
            /// </summary>
            public void Tick(int seconds) => ServerTimeUpdated(seconds);
        }

        /// <summary>
        /// The offset is device time minus server time, in milliseconds. Exactly 60000 is still
        /// within the limit and 60001 is beyond it; on the negative side the size counts and the
        /// sign is kept in the report.
        /// </summary>
        [Theory]
        [InlineData(60_000, new string[0])]
        [InlineData(60_001, new[] { "detected 60001" })]
        [InlineData(-60_001, new[] { "detected -60001" })]
        public void TheCheckerReportsOnlyOffsetsBeyondAMinute(int offsetMs, string[] expected)
        {
            var (seen, _, responses) = Checker(offsetMs);
            responses.Tick(1_000_000);
            Assert.Equal(expected, seen);
        }

        [Fact]
        public void AnOffsetThatComesBackWithinTheThresholdStopsOnceAndTheControllerFollows()
        {
            var clock = new Clock();
            var responses = new Responses();
            var checker = new TimeChecker(new TimeCheckingInitializationData { OffsetInMillisecondsToShowWarning = 60_000 }, responses, clock);
            var seen = new List<string>();
            checker.OffsetDetected += ms => seen.Add("detected " + ms);
            checker.OffsetStopped += () => seen.Add("stopped");
            var view = new SimpleTimeTravelView(new SimpleTimeTravelViewInitializationData());
            // The controller has to be registered before the first tick, or it would miss the
            // detection that sets the label.
            new TimeTravelViewController(view, checker).Register();
            DateTime server = DateTime.UnixEpoch.AddSeconds(1_000_000);
            // 90 seconds exceed the limit of 60 and are detected, with the label cut down to whole
            // minutes. 30 seconds fall back within it and stop the warning. 20 seconds are within
            // it as well and must not report a second stop.
            foreach (int seconds in new[] { 90, 30, 20 })
            {
                clock.UtcNow = server.AddSeconds(seconds);
                responses.Tick(1_000_000);
                if (seconds == 90) Assert.Equal("Offset: 1 m", view.Label);
            }
            Assert.Equal(new[] { "detected 90000", "stopped" }, seen);
            Assert.Null(view.Label);
            // The offset follows each tick even when no event is raised: the last one was 20
            // seconds.
            Assert.Equal(20_000, checker.GetTimeOffsetInMilliseconds());
        }

        [Fact]
        public void AnOffsetPastTheLowerLimitSaturatesAndStillCountsAsBeyond()
        {
            var (seen, checker, responses) = Checker(0);
            // The device stands at 1000000 seconds and the server at 2147483647, a difference of
            // about -2.1 million million milliseconds. That does not fit an int and is held at
            // int.MinValue instead of wrapping round to a small or positive number.
            responses.Tick(int.MaxValue); // the device more than 24.8 days behind
            Assert.Equal(new[] { "detected " + int.MinValue }, seen);
            // The negative of int.MinValue does not fit an int either, so Magnitude answers with
            // int.MaxValue, which still lies beyond any limit.
            Assert.Equal(int.MaxValue, TimeChecker.Magnitude(checker.GetTimeOffsetInMilliseconds()));
            // 2147483648 milliseconds are 24.8 days, cut to 24.
            Assert.Equal("-24 d", TimeChecker.FormatTime(int.MinValue));
        }

        /// <summary>
        /// Builds a checker whose device clock is offsetMs away from the server time of 1000000
        /// seconds, the value a test then passes to Tick for that offset. The handlers are attached
        /// before any tick, so the list holds the events from the first one on, in order.
        /// </summary>
        private static (List<string>, TimeChecker, Responses) Checker(int offsetMs)
        {
            var clock = new Clock { UtcNow = DateTime.UnixEpoch.AddSeconds(1_000_000).AddMilliseconds(offsetMs) };
            var responses = new Responses();
            var checker = new TimeChecker(new TimeCheckingInitializationData { OffsetInMillisecondsToShowWarning = 60_000 }, responses, clock);
            var seen = new List<string>();
            checker.OffsetDetected += ms => seen.Add("detected " + ms);
            checker.OffsetStopped += () => seen.Add("stopped");
            return (seen, checker, responses);
        }

        /// <summary>
        /// The unit is the largest that fits at least once, and the rest is cut off, not rounded.
        /// 3599999 is one millisecond short of an hour and gives 59 m; -90061000 is 25 hours, 1
        /// minute and 1 second and gives -1 d.
        /// </summary>
        [Theory]
        [InlineData(-90_061_000, "-1 d")]
        [InlineData(59_999, "59 s")]
        [InlineData(999, "999 ms")]
        [InlineData(0, "0 ms")]
        [InlineData(3_599_999, "59 m")]
        [InlineData(-3_600_000, "-1 h")]
        public void FormatTimeGivesTheLargestWholeUnit(int milliseconds, string text) =>
            Assert.Equal(text, TimeChecker.FormatTime(milliseconds));

        [Fact]
        public void ACounterAveragesItsPositiveSamplesOnlyAndKeepsTheLastThirty()
        {
            var counter = new PerformanceCounter("Frame Time", 1.0 / 30, 1.0 / 15, "0.000");
            Assert.Equal(0, counter.Average);
            counter.AddSample(0);
            Assert.Equal(0, counter.Average);
            counter.AddSample(0.02);
            counter.AddSample(0.04);
            // The zero sample is left out: (0.02 + 0.04) / 2 is 0.03, while counting it would give
            // 0.02.
            Assert.Equal(0.03, counter.Average, 10);
            // Thirty new samples fill the whole window, so 0.02 and 0.04 no longer weigh on the
            // average.
            for (int i = 0; i < 30; i++) counter.AddSample(0.01);
            Assert.Equal(0.01, counter.Average, 10);
            Assert.Equal(1.0 / 15, counter.MaxValue, 10); // the largest sample seen, starting at the high threshold
            Assert.Equal("Frame Time 0.010", counter.Label(""));
        }

        [Fact]
        public void ACounterWithoutThresholdsIsWhiteAndScaledToItsLargestSample()
        {
            var counter = new PerformanceCounter("Mono Memory (MB)", 0, 0, "#.#");
            counter.AddSample(50);
            counter.AddSample(100);
            Assert.Equal(Engine.Mathematics.Color.white, counter.GetColour(100));
            Assert.Equal(100, counter.Scale);
            // Slot 29 is the newest of the thirty. Its sample of 100 equals the scale and fills
            // the full height of 20; the sample of 50 before it fills half.
            Assert.Equal(20f, counter.BarHeight(29, 20f));
            Assert.Equal(10f, counter.BarHeight(28, 20f));
            var frames = new PerformanceCounter("Frame Time", 1.0 / 30, 1.0 / 15, "0.000");
            // The thresholds are about 0.033 and 0.067: 0.01 lies below both, 0.04 between them
            // and 0.07 above both.
            Assert.Equal(Engine.Mathematics.Color.green, frames.GetColour(0.01));
            Assert.Equal(Engine.Mathematics.Color.yellow, frames.GetColour(0.04));
            Assert.Equal(Engine.Mathematics.Color.red, frames.GetColour(0.07));
        }

        [Fact]
        public void AMapThreeAndAHalfWidthsHighNeedsFourSegmentsAfterTheDatabaseAndTheAnimations()
        {
            // 3502 / 1000.7 is just under 3.5, and a part of a segment counts as a whole one,
            // which makes 4.
            var setup = new Game.Map.Streaming.MapViewSetup { totalContentSize = new Engine.Mathematics.Vector2(1000.7f, 3502f) };
            setup.mapElementData.Add(new Game.Map.Streaming.MapElementData { prefabName = "Windmill", usingAssetBundle = true });
            // Tree does not use an asset bundle, so it must not show up among the names to check.
            setup.mapElementData.Add(new Game.Map.Streaming.MapElementData { prefabName = "Tree" });
            setup.mapElementData.Add(new Game.Map.Streaming.MapElementData { prefabName = "Windmill", usingAssetBundle = true });

            List<string> segments = BundleDownloaderAndVerifier.GetMapSegments(setup);
            // Four segments with five names each: the segment itself, two on the right and two on
            // the left.
            Assert.Equal(20, segments.Count);
            Assert.Equal(new[] { "worldmap_001", "worldmap_001_R0", "worldmap_001_R1", "worldmap_001_L0", "worldmap_001_L1" }, segments.Take(5));
            Assert.Equal("worldmap_004_L1", segments[^1]);
            List<string> names = BundleDownloaderAndVerifier.NamesToCheck(setup);
            Assert.Equal(new[] { "LevelDatabase", "assetBundleElement_Windmill", "worldmap_001" }, names.Take(3));
            // One database, one Windmill and twenty segment names.
            Assert.Equal(22, names.Count); // the element named twice is checked once
        }

        private sealed class RecordingListener : KorvelModules.UserSupport.IAttachmentsListener
        {
            public readonly List<string> Given = new();

            public void AttachmentClaimed(List<global::ItemAmount> items, Action claimedCelebrationCompleteCallback)
            {
                foreach (var item in items) Given.Add(item.ItemId + " " + item.Amount);
                // The celebration is reported as complete at once, since nothing is shown here.
                claimedCelebrationCompleteCallback();
            }

            public void AdsOffClaimed() => Given.Add("AdsOff");
        }

        [Fact]
        public void FortyBundleLinesShowTheLastThirtyFiveAndKeepEveryFailedOne()
        {
            var view = new DeveloperView();
            // Every third line from 0 to 39 is an error, which makes 14.
            for (int i = 0; i < 40; i++) view.AddLine(i % 3 == 0 ? "Error: Not Available: b" + i : "Success: b" + i);
            Assert.Equal(DeveloperView.MaxRows, view.RowCount);
            Assert.Equal(14, view.FailedLines.Count);
            // The line for b0 is among the oldest and has left the visible rows, yet it must still
            // be listed as failed.
            Assert.Equal("Error: Not Available: b0", view.FailedLines[0]);
        }

        /// <summary>A presenter that never has a video; it counts requests and shows.</summary>
        private sealed class NoVideos : KorvelModules.Ads.IRewardedVideoPresenter
        {
            /// <summary>
            /// Once Requests is above zero the presenter says that it is requesting and, as no
            /// video ever comes, goes on saying so. Shows counts both ways of starting a video, so
            /// a zero rules out either.
            /// </summary>
            public int Requests, Shows;
            public event Action<string> videoCompleted = delegate { };
            public void RegisterRewardedVideoProvider(KorvelModules.Ads.IRewardedVideoProvider provider) { }
            public bool IsPlacementEnabled(KorvelModules.Ads.Analytics.AdGroupContext context) => true;
            public bool IsVideoAvailableForProvider(string providerName, KorvelModules.Ads.Analytics.AdGroupContext context) => false;
            public bool IsInCooldown(KorvelModules.Ads.Analytics.AdGroupContext context) => false;
            public string GetTimeLeftString(KorvelModules.Ads.Analytics.AdGroupContext context) => "";
            public bool CanShowRewardedVideo(KorvelModules.Ads.Analytics.AdGroupContext context) => false;
            public bool MeetsRequirements(KorvelModules.Ads.Analytics.AdGroupContext context) => true;
            public bool IsRequestingVideoForContext(KorvelModules.Ads.Analytics.AdGroupContext context) => Requests > 0;
            public bool IsPlayingVideo => false;
            public void RequestVideo() => Requests++;
            public void RegisterRequirement(KorvelModules.Ads.RewardedVideo.IRewardedVideoRequirement requirement) { }
            public System.Collections.IEnumerator ShowRewardedVideo(KorvelModules.Ads.RewardedVideoParameters parameters, Action<bool> completed) { Shows++; yield break; }
            public System.Collections.IEnumerator FetchAndShowRewardedVideo(KorvelModules.Ads.RewardedVideoParameters parameters, Action<bool> completed, int timeoutSeconds) { Shows++; yield break; }
            public bool IsRequestingVideo() => Requests > 0;
        }

        [Fact]
        public void RequestAndShowWithoutAVideoAsksOnceAndEndsQuietlyAfterTenSeconds()
        {
            DateTime now = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
            // The lambda reads the variable, not a copy of its value, so moving it on in the loop
            // moves the view's clock.
            AdTesterView.UtcNow = () => now;
            try
            {
                var presenter = new NoVideos();
                System.Collections.IEnumerator routine = AdTesterView.ShowRewardedVideo(presenter, AdTesterView.Debug, 10);
                int frames = 0;
                while (routine.MoveNext())
                {
                    frames++;
                    // One second passes per frame, so the limit of 10 seconds is reached after
                    // exactly 10 frames without any real waiting.
                    now = now.AddSeconds(1);
                    // Turns a routine that never ends into a failure instead of a hanging test.
                    Assert.True(frames < 100);
                }
                Assert.Equal(10, frames);
                Assert.Equal(1, presenter.Requests);
                Assert.Equal(0, presenter.Shows);
            }
            finally
            {
                // The clock is static and has to go back to real time, also after a failure.
                AdTesterView.UtcNow = static () => DateTime.UtcNow;
            }
        }

        [Fact]
        public void TheClaimCommandGivesTheFourTestItemsInOrder()
        {
            var listener = new RecordingListener();
            ClaimAttachmentsCommand.InjectDependencies(() => listener);
            ClaimAttachmentsCommand.Claim();
            // Each entry is the item id and its amount. The order is checked too, so rearranging
            // the items in the command breaks this test.
            Assert.Equal(new[] { "Coin 200", "StartWithColorBomb 2", "TicketSilver 2", "UnlimitedLives 3600" }, listener.Given);
        }

        [Fact]
        public void WithoutOfferedBundlesEveryNameIsReportedMissing()
        {
            // A height of 50 over a width of 100 is half a segment, which still counts as one.
            var setup = new Game.Map.Streaming.MapViewSetup { totalContentSize = new Engine.Mathematics.Vector2(100, 50) };
            BundleDownloaderAndVerifier.ViewSetup = _ => setup;
            try
            {
                var lines = new List<string>();
                System.Collections.IEnumerator routine = BundleDownloaderAndVerifier.DownloadAll(MapIdentifier.Main, lines.Add);
                // Runs the routine to its end and ignores what it yields, so no fiber or frame is
                // needed.
                while (routine.MoveNext()) { }
                // The database and the five names of the one segment; the setup has no map
                // elements that would add more.
                Assert.Equal(6, lines.Count);
                Assert.Equal("Error: Not Available: LevelDatabase", lines[0]);
                Assert.Equal("Error: Not Available: worldmap_001_L1", lines[^1]);
            }
            finally
            {
                BundleDownloaderAndVerifier.ResetForTests();
            }
        }
    }
}

namespace Game.Tests.Developer.Fixtures
{
    using KorvelModules.RuntimeConsole;

    /// <summary>
    /// One static method with two marks, so that the collector must go by marks and not by methods.
    /// The names and descriptions are compared literally in the tests above.
    /// </summary>
    public static class Commands
    {
        [ConsoleCommand("Test", "First", "first")]
        [ConsoleCommand("Test", "Second", "second")]
        public static void Twice() { }
    }

    /// <summary>
    /// Marked but not static. It has to stay an instance method, or the collector would be right to
    /// take it.
    /// </summary>
    public sealed class InstanceCommands
    {
        [ConsoleCommand("Test", "Instance", "never collected")]
        public void NotStatic() { }
    }

    /// <summary>
    /// The only fixture class with this name, so a search by name alone finds it. Its methods cover
    /// the cases of the reflection command: callable, overloaded, with a parameter, and on an
    /// instance.
    /// </summary>
    public sealed class Unique
    {
        /// <summary>
        /// Counts the objects made in the whole process, so a test that relies on it sets it to 0
        /// first.
        /// </summary>
        public static int Made;

        public Unique() => Made++;

        public static int Answer() => 42;

        /// <summary>
        /// Two methods share this name on purpose; dropping either would turn the expected error
        /// into another result.
        /// </summary>
        public static void Overloaded() { }

        public static void Overloaded(int value) { }

        public static void WithParameter(int value) { }

        /// <summary>
        /// The constructor has already counted this object, so the first one returns 1.
        /// </summary>
        public int Instance() => Made;
    }

    /// <summary>
    /// Has the same name as the class in the Other namespace, which makes a search without a
    /// namespace ambiguous.
    /// </summary>
    public static class Twin
    {
        public static int Answer() => 42;
    }

    /// <summary>
    /// The only constructor takes a value, so no object can be made for Instance and the command
    /// has to say so.
    /// </summary>
    public sealed class NoDefaultConstructor
    {
        public NoDefaultConstructor(int value) { }

        public void Instance() { }
    }
}

namespace Game.Tests.Developer.Other
{
    public static class Twin
    {
        public static int Answer() => 42;
    }

    /// <summary>
    /// Checks the summary of failed bundles row by row: a heading, the count, up to 12 names, and
    /// one closing line for those not named.
    /// </summary>
    public sealed class DeveloperViewSummary
    {
        // The bundle check's summary: the count and the first failures; the rest counted, not listed.
        [Theory]
        [InlineData(0, 0, false)]
        [InlineData(1, 1, false)]
        [InlineData(12, 12, false)]
        [InlineData(1000, 12, true)]
        public void TheSummaryCountsTheFailuresAndNamesTheFirst(int failures, int listed, bool more)
        {
            var lines = new System.Collections.Generic.List<string>();
            for (int i = 0; i < failures; i++) lines.Add("Error: Not Available: bundle" + i);
            string summary = KorvelModules.DeveloperTools.DeveloperView.Summary(lines);
            // The trailing line break is trimmed first, or Split would add an empty last row and
            // upset the count.
            string[] rows = summary.TrimEnd('\n').Split('\n');
            Assert.Equal("------SUMMARY:------ ", rows[0]);
            // Only exactly one failure takes the singular; zero is written with the plural.
            Assert.Equal(failures + (failures == 1 ? " bundle failed" : " bundles failed"), rows[1]);
            // The heading and the count are always there, so no failures give 2 rows and 1000 give
            // 2 + 12 + 1 = 15.
            Assert.Equal(2 + listed + (more ? 1 : 0), rows.Length);
            if (listed > 0) Assert.Equal("Error: Not Available: bundle0", rows[2]);
            // With 1000 failures the last row speaks of the 988 that were not listed.
            if (more) Assert.Equal("… and " + (failures - listed) + " more", rows[^1]);
        }
    }
}

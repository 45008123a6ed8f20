/*
 * Drives the find-the-difference handler through a series' life (offer, activation, expiry,
 * payment, removal, merge) and a puzzle component through single taps. The constructor wires one
 * handler to the feature manager, a fake provider and a fake player, and the tests steer it by
 * changing those fakes or the server time. Popups are asked through a flow object and their
 * routines are stepped by hand, so offering and running stay separate steps. The tap tests leave
 * the handler aside and build their puzzle from scene objects in Copy.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Fibers;
using Game.Levels.Progression;
using Game.Map.Popups;
using Game.Tests.Features;
using Game.UI.Text;
using KorvelModules.FeatureManager;
using KorvelModules.PuzzleGame.FindTheDifference;
using KorvelModules.PuzzleGame.FindTheDifference.Data;
using KorvelModules.PuzzleGame.FindTheDifference.Popups;
using KorvelModules.PuzzleGame.FindTheDifference.UI;

namespace Game.Tests.LiveEvents.FindTheDifference;

/// <summary>
/// The series' rules over the real feature manager, with a provider that ships the pictures
/// "Garden" and "Beach"; and one puzzle copy's taps: the circle's edge, overlaps, the cross's penalty.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FindTheDifferenceTests : FeatureWorld
{
    private readonly Provider provider = new();
    /// <summary>
    /// Level 4 equals the provider's LevelRequiredLocal, so a fresh test can start the local series
    /// without further setup.
    /// </summary>
    private readonly Player player = new() { FarthestUnlockedLevelHumanNumber = 4 };
    private readonly FeatureManager features;
    private readonly FindTheDifferenceFeatureHandler handler;

    public FindTheDifferenceTests()
    {
        features = Start();
        // Lies inside the 99,000 to 300,000 window that Scheduled gives its features, so they
        // count as current from the start.
        features.ServerTime = 100_000;
        handler = new FindTheDifferenceFeatureHandler(features, provider, null, null, player);
        features.RegisterFeatureHandlers(new IFeatureTypeHandler[] { handler });
    }

    /// <summary>
    /// Passing no ids gives a series with an empty puzzle list, which the readiness test uses. The
    /// reward is a single entry of 100 coins, the amount the payment test checks.
    /// </summary>
    private static FindTheDifferenceMetaData Series(int requiredLevel, params string[] ids)
    {
        var meta = new FindTheDifferenceMetaData { RequiredLevel = requiredLevel, Rewards = new List<ItemAmount> { new("Coin", 100) } };
        foreach (string id in ids) meta.Puzzles.Add(new FindTheDifferenceMetaData.FindTheDifferencePuzzleData { PuzzleID = id, TimeLimitSeconds = 60 });
        return meta;
    }

    private static FeatureData Scheduled(string id, FindTheDifferenceMetaData meta)
    {
        // A feature carries its metadata as a Hashtable, so the typed series is serialized here
        // and the handler has to read it back from that form.
        FeatureData feature = Feature(id, FeatureTypes.FindTheDifference, 99_000, 300_000, metaVersion: 2);
        feature.MetaData = Game.Foundation.Serialization.JsonSerializer.ObjectToHashtable(meta);
        return feature;
    }

    /// <summary>
    /// Steps the routine by hand in a manual fiber bucket, without running host frames, and returns
    /// when it has terminated.
    /// </summary>
    private static void RunToEnd(IEnumerator routine)
    {
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(routine);
        fiber.StepUntilTerminated();
    }

    /// <summary>
    /// Asks a new start popup whether it has something to run, but runs nothing. A true answer
    /// therefore leaves the series inactive, and the caller activates it itself.
    /// </summary>
    private bool StartPopupOffers()
    {
        var flow = new MapPopupManager.PopupFlow(new FindTheDifferenceStartPopup(handler));
        flow.MapPopup.TryShowPopup(-1, flow);
        return flow.NeedsToRun;
    }

    /// <summary>
    /// The empty list is ready because no puzzle in it lacks a picture. One unknown id spoils the
    /// whole list, and "../Views/Garden" fails because the provider matches the full id, not its
    /// last part.
    /// </summary>
    [Theory]
    [InlineData(true, new string[0])]
    [InlineData(true, new[] { "Garden", "Beach" })]
    [InlineData(false, new[] { "Garden", "Mars" })]
    [InlineData(false, new[] { "../Views/Garden" })]
    public void ASeriesIsReadyOnlyWhenEveryPuzzleHasItsPicture(bool ready, string[] ids)
    {
        Assert.Equal(ready, handler.IsFeatureReady(Series(1, ids)));
        // Puts the same series in as the local one. The player already has the required level, so
        // the picture check alone decides between the two answers.
        provider.Value.LocalGameConfig = Series(1, ids);
        Assert.Equal(ready, handler.ShouldActivateLocalFindTheDifference());
    }

    [Fact]
    public void ASeriesNamingAPuzzleTheGameDoesNotShipIsSaidOnceWithThePuzzle()
    {
        // The record of what was already reported is static, so it is cleared first. Otherwise a
        // report of "Mars" from another test could silence the one expected here.
        KorvelModules.KorvelLogger.ServerDataSetAside.Reset();
        var said = new List<string>();
        void Heard(Engine.Diagnostics.EngineLogLevel level, string text)
        {
            // Other engine messages may arrive while the test listens; the prefix keeps them out
            // of the count.
            if (text.StartsWith(KorvelModules.KorvelLogger.ServerDataSetAside.LinePrefix, System.StringComparison.Ordinal)) said.Add(text);
        }
        Engine.Diagnostics.EngineLog.Message += Heard;
        try
        {
            // Two different series name "Mars" and both are refused, yet one line is expected for
            // the pair: the report is tied to the puzzle, not to the series.
            Assert.False(handler.IsFeatureReady(Series(1, new[] { "Garden", "Mars" })));
            Assert.False(handler.IsFeatureReady(Series(1, new[] { "Mars" })));
            Assert.True(handler.IsFeatureReady(Series(1, new[] { "Garden" })));
        }
        finally
        {
            // The log event is static, so a handler left attached would outlive this test and keep
            // hearing later ones.
            Engine.Diagnostics.EngineLog.Message -= Heard;
        }

        string line = Assert.Single(said);
        Assert.Contains("A find-the-difference series from the server is set aside: it names the puzzle \"Mars\", which is not among the shipped puzzles", line);
    }

    /// <summary>
    /// The order is level 3, nothing; level 4, the local series; local series over, still nothing
    /// at level 4; level 10, "ftd-1". "ftd-mars" meets its level from 4 on but is held back by its
    /// picture.
    /// </summary>
    [Fact]
    public void TheLocalSeriesComesFirstAndThenOnlyScheduledOnesPastTheirLevel()
    {
        ListAvailable(features, Scheduled("ftd-mars", Series(4, "Mars")), Scheduled("ftd-1", Series(10, "Beach")));
        // The local series itself requires only level 1, so the refusal at level 3 comes from the
        // config's LevelRequiredLocal of 4.
        player.FarthestUnlockedLevelHumanNumber = 3;
        Assert.False(StartPopupOffers());
        Assert.False(handler.ShouldActivateFindTheDifference(), "scheduled series wait for the local one");

        player.FarthestUnlockedLevelHumanNumber = 4;
        Assert.True(handler.ShouldActivateLocalFindTheDifference());
        handler.ActivateFindTheDifference(true);
        Assert.True(handler.IsFindTheDifferenceActive);
        Assert.True(handler.IsLocalFeature);
        Assert.Equal(2, handler.GetNumLevels());
        Assert.True(handler.TypeCustomData!.HasEverStartedLocalFeature);
        Assert.False(StartPopupOffers());

        // 4000 seconds outlast the local play time of 3600. Having been started once, the local
        // series is not offered again, which is what opens the way to scheduled ones.
        Pass(4000);
        Assert.False(handler.IsFindTheDifferenceActive);
        handler.FadeToBlack();
        Assert.Null(features.GetActivatedFeature(handler));
        Assert.False(handler.ShouldActivateLocalFindTheDifference());
        Assert.False(handler.ShouldActivateFindTheDifference(), "below the scheduled series' level, and the other names an unknown picture");

        player.FarthestUnlockedLevelHumanNumber = 10;
        Assert.True(StartPopupOffers());
        handler.ActivateFindTheDifference(false);
        Assert.Equal("ftd-1", features.GetActivatedFeature(handler)!.Id);
        Assert.Equal("Beach", handler.GetInstanceMetaData()!.Puzzles[0].PuzzleID);
    }

    /// <summary>
    /// The switch is thrown after activation: the running series must stay active with readable
    /// metadata, and new offers must stop once it has been deactivated.
    /// </summary>
    [Fact]
    public void TheKillSwitchOffersNothingButKeepsARunningSeriesPlayable()
    {
        handler.ActivateFindTheDifference(true);
        // The handler reads this same config object through Config, so the change reaches it
        // without a reload.
        provider.Value.FeatureEnabled = false;
        Assert.True(handler.IsFindTheDifferenceActive);
        Assert.NotNull(handler.GetInstanceMetaData());
        handler.RequestLocalFeature();
        handler.DeactivateFindTheDifference();
        Assert.False(handler.ShouldActivateLocalFindTheDifference());
        Assert.False(StartPopupOffers());
    }

    /// <summary>
    /// Solving comes before the time runs out, so the fade must leave the reward pending, unlike
    /// the unsolved series in the test above, which is gone after the same call.
    /// </summary>
    [Fact]
    public void ASolvedSeriesIsPaidOnceEvenWhenItsTimeRunsOutBeforeThePrize()
    {
        handler.ActivateFindTheDifference(true);
        // Sets the solved flag directly instead of playing both puzzles; the reward path depends
        // on this stored state.
        handler.InstanceCustomData!.PuzzlesCompleted = true;
        Pass(4000);
        Assert.False(handler.IsFindTheDifferenceActive);
        handler.FadeToBlack();
        Assert.True(handler.ShouldShowRewardsView());
        var flow = new MapPopupManager.PopupFlow(new FindTheDifferenceRewardPopup(handler));
        flow.MapPopup.TryShowPopup(-1, flow);
        // Evaluated when the reward view runs, so it records whether the instance still existed at
        // that moment. False means a view cut short could not leave a paid series open for a
        // second payment.
        provider.Running = () => features.GetActivatedFeature(handler) != null;
        RunToEnd(flow.GetPopups()[0]);
        Assert.Single(provider.Paid);
        Assert.Equal(100, provider.Paid[0][0].Amount);
        // Paid and ended before the view shows.
        Assert.Equal(new[] { false }, provider.ShownWhileRunning);
        Assert.Null(features.GetActivatedFeature(handler));
        // A second run finds no activated series and must add no payment.
        RunToEnd(handler.GiveRewardsAndCompleteFeature());
        Assert.Single(provider.Paid);
    }

    [Fact]
    public void AnUnsolvedSeriesEndsWithItsTimeAndTheServerRemovingOneMarksItsActivation()
    {
        handler.ActivateFindTheDifference(true);
        Assert.False(handler.ShouldShowRewardsView());
        // Keep the reference before removal: afterwards the manager no longer returns the
        // instance, and its activation stamp could not be checked.
        ActivatedFeatureInstanceData instance = features.GetActivatedFeature(handler)!;
        handler.FeatureRemovedFromDashboard(instance);
        Assert.Null(features.GetActivatedFeature(handler));
        Assert.Equal(-1, instance.FeatureInstanceActivationData!.ActivationServerTimeStamp);
        Assert.Equal(-1, handler.SecondsLeft);
        Assert.Throws<NotSupportedException>(() => handler.UpgradeMetaData(new Hashtable(), 1, 2));
    }

    /// <summary>
    /// Both flags merge as a logical or, so progress made on one side survives a false on the
    /// other, whichever side it is.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AMergeKeepsASolvedSeriesAndTheLocalStart(bool local, bool cloud)
    {
        var merged = new FindTheDifferenceInstanceCustomData();
        handler.MergeFeatureInstanceStates(merged, new FindTheDifferenceInstanceCustomData { PuzzlesCompleted = local }, new FindTheDifferenceInstanceCustomData { PuzzlesCompleted = cloud });
        Assert.Equal(local || cloud, merged.PuzzlesCompleted);
        var type = new FindTheDifferenceCustomData();
        handler.MergeFeatureTypeState(type, new FindTheDifferenceCustomData { HasEverStartedLocalFeature = local }, new FindTheDifferenceCustomData { HasEverStartedLocalFeature = cloud });
        Assert.Equal(local || cloud, type.HasEverStartedLocalFeature);
    }

    // ---- one copy of a puzzle ----

    private static FindTheDifferencePuzzle Copy(params (float x, float y, float r)[] circles)
    {
        // Children are placed in the puzzle's local space and added in argument order, so Items[i]
        // belongs to the i-th circle. PressAt in the tests uses the same coordinates.
        var root = new SceneObject("Puzzle");
        FindTheDifferencePuzzle puzzle = root.AddComponent<FindTheDifferencePuzzle>();
        var cross = new SceneObject("Cross");
        cross.Transform.SetParent(root.Transform, false);
        puzzle.incrorrectCross = cross.AddComponent<UISprite>();
        foreach (var (x, y, r) in circles)
        {
            var o = new SceneObject("D");
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = new Vector3(x, y, 0f);
            o.AddComponent<CircleCollider>().Radius = r;
            puzzle.items.Add(o.AddComponent<FindTheDifferenceItem>());
        }
        return puzzle;
    }

    /// <summary>
    /// The circle spans x from 10 to 30. A tap at (30, 0) or (20, 10) is exactly one radius, 10,
    /// from the centre and counts; at 30.01 it is outside, raises one incorrect press and shows the
    /// cross.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, true)]
    [InlineData(20f, 10f, true)]
    [InlineData(30.01f, 0f, false)]
    public void ATapOnTheCirclesEdgeFindsTheDifference(float x, float y, bool found)
    {
        FindTheDifferencePuzzle puzzle = Copy((20f, 0f, 10f));
        int finds = 0, misses = 0;
        puzzle.OnItemFound += () => finds++;
        puzzle.OnIncorrectPress += () => misses++;
        puzzle.PressAt(new Vector3(x, y, 0f));
        Assert.Equal(found, puzzle.Items[0]!.IsFound);
        Assert.Equal(found ? 1 : 0, finds);
        Assert.Equal(found ? 0 : 1, misses);
        Assert.Equal(!found, puzzle.IsCrossShown);
    }

    /// <summary>
    /// The tap at x = 4 is 4 away from the first two centres, within their radius of 10, and 36
    /// from the third, whose radius is 5. The search must not stop at the first hit.
    /// </summary>
    [Fact]
    public void OneTapOnOverlappingDifferencesFindsThemAll()
    {
        FindTheDifferencePuzzle puzzle = Copy((0f, 0f, 10f), (8f, 0f, 10f), (40f, 0f, 5f));
        int finds = 0;
        puzzle.OnItemFound += () => finds++;
        puzzle.PressAt(new Vector3(4f, 0f, 0f));
        Assert.Equal(2, finds);
        Assert.True(puzzle.Items[0]!.IsFound && puzzle.Items[1]!.IsFound);
        Assert.False(puzzle.Items[2]!.IsFound);
    }

    [Fact]
    public void AWrongTapBlocksEveryTapForItsPenalty()
    {
        FindTheDifferencePuzzle puzzle = Copy((20f, 0f, 10f));
        host.RunFrames(1);
        // 70 units from the only circle's centre, so this is a clear miss and starts the penalty.
        puzzle.PressAt(new Vector3(-50f, 0f, 0f));
        Assert.True(puzzle.IsCrossShown);
        Assert.Equal(0.4f, puzzle.PenaltyLeft, 3);
        host.RunFrames(12);
        // This tap would hit the circle's centre. It is repeated after the cross has gone, which
        // shows that the penalty alone made it fail.
        puzzle.PressAt(new Vector3(20f, 0f, 0f));
        Assert.False(puzzle.Items[0]!.IsFound, "a tap during the penalty does not count, not even on a difference");
        host.RunUntil(() => !puzzle.IsCrossShown, 60);
        Assert.True(puzzle.PenaltyLeft <= 0f);
        puzzle.PressAt(new Vector3(20f, 0f, 0f));
        Assert.True(puzzle.Items[0]!.IsFound);
    }

    /// <summary>
    /// Levels derive from the one settable number: with 4 unlocked, the unlocked index is 3, the
    /// completed number 3 and the completed index 2.
    /// </summary>
    private sealed class Player : IPlayerState
    {
        public int FarthestUnlockedLevelIndex => FarthestUnlockedLevelHumanNumber - 1;
        public int FarthestUnlockedLevelHumanNumber { get; set; }
        public int FarthestCompletedLevelIndex => FarthestUnlockedLevelIndex - 1;
        public int FarthestCompletedLevelHumanNumber => FarthestUnlockedLevelHumanNumber - 1;
        public bool IsPayingUser => false;
        public bool IsVIP => false;
        public int Lives => 5;
    }

    private sealed class Provider : IFindTheDifferenceProvider
    {
        private static readonly HashSet<string> shipped = new() { "Garden", "Beach" };
        private readonly Dictionary<string, FindTheDifferencePuzzle> pictures = new();

        /// <summary>
        /// The reference is fixed but its members are not: tests switch the feature off or replace
        /// the local series in place.
        /// </summary>
        public readonly FindTheDifferenceConfig Value = new()
        {
            FeatureEnabled = true, LevelRequiredLocal = 4, MaxPlayTimeDurationLocal = 3600, LocalGameConfig = Series(1, "Garden", "Beach"),
        };

        /// <summary>
        /// One entry per payment, so the number of entries shows whether a series was paid twice.
        /// </summary>
        public readonly List<List<ItemAmount>> Paid = new();

        public FindTheDifferenceConfig Config => Value;

        /// <summary>Whether the series was still running each time a prize view showed.</summary>
        public readonly List<bool> ShownWhileRunning = new();

        public Func<bool> Running = static () => false;

        public void GiveRewards(List<ItemAmount> rewards) => Paid.Add(rewards);

        /// <summary>
        /// As an iterator, it samples Running when the routine is stepped, not when it is created.
        /// </summary>
        public IEnumerator ShowRewardView(List<ItemAmount> rewards)
        {
            ShownWhileRunning.Add(Running());
            yield break;
        }

        public IEnumerator ReturnToMainMap()
        {
            yield break;
        }

        /// <summary>
        /// Returns null for a null or unshipped id, which makes a series unready. A shipped picture
        /// is created on first request and then reused, so repeated requests yield the same object.
        /// </summary>
        public FindTheDifferencePuzzle? GetPuzzleAsset(string? puzzleID)
        {
            if (puzzleID == null || !shipped.Contains(puzzleID)) return null;
            if (!pictures.TryGetValue(puzzleID, out FindTheDifferencePuzzle? picture))
                pictures[puzzleID] = picture = new SceneObject(puzzleID).AddComponent<FindTheDifferencePuzzle>();
            return picture;
        }

        public string GetLocalisedProgressText(int levelNumber, int numLevels) => levelNumber + "/" + numLevels;
        public string GetLocalisedInstructionText(int numDifferences) => "";
        public string GetLocalisedStartViewText(int numLevels) => "";
        public string GetLocalisedFailedViewText(int numPuzzles) => "";
        public string GetLocalisedLevelCompleteText(int numDifferences) => "";
        public string GetLocalisedLevelFailedText() => "";
    }
}

/*
 * Checks when the map's feature markers stand locked or open, and how the unlock at a newly
 * reached level plays. Marker builds a MapUnlock by hand under the scroll panel of the open map;
 * the map's OpenUnlockMarkers routine then runs in a Fiber while the host advances frames. The
 * last test instead switches to the map with init data and uses the marker that the shipped map
 * brings. Where a test needs progress, it is set before the marker starts, because the marker
 * picks its first state from it. UICamera.InputDisabled is shared state that an animated unlock
 * sets and must give back.
 */
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Levels.Proxy;
using Game.LiveEvents;
using Game.Map.Views;
using Game.Map.Views.Decorations;
using Game.Mechanics.Boosters;
using Game.UI.Core;
using Game.UI.Input;

namespace Game.Tests.Map.Views;

/// <summary>The feature markers on the main map: locked or open from their creation, and their unlock at the new level.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapUnlockTests : MainMapFixture
{
    public override void Dispose()
    {
        GameFlow.ResetQueue();
        base.Dispose();
    }

    /// <summary>A marker under the map's scroll panel, as a map segment would hold it; it has started.</summary>
    private MapUnlock Marker(MainMapView map, MapUnlock.UnlockTypeEnum type, BoosterType booster = BoosterType.StartWithLineBlaster)
    {
        var opened = new SceneObject("Opened");
        opened.AddComponent<UIElement>();
        var marker = new SceneObject("Marker").AddComponent<MapUnlock>();
        // The fields have to be filled before frames run, because the marker starts during the two
        // frames below and builds its locked or open look from them.
        marker.unlockType = type;
        marker.BoosterType = booster;
        // {0} takes the unlock level and {1} the feature's name, which gives texts such as "Level
        // 10: Treats".
        marker.description = "Level {0}: {1}";
        marker.LockedPrefab = ResourceStore.Default.Load<SceneObject>("Map/Decorations/MapCrate");
        marker.UnlockedPrefab = opened;
        marker.Transform.SetParent(map.ScrollPanel!.Transform, false);
        host.RunFrames(2);
        return marker;
    }

    private void Run(System.Collections.IEnumerator routine, int maxFrames = 900)
    {
        // The fiber moves on only as the host runs frames, so maxFrames also limits how long the
        // routine may take.
        var fiber = new Fiber();
        fiber.Start(routine);
        host.RunUntil(() => fiber.IsTerminated, maxFrames);
    }

    [Theory]
    [InlineData(2, true)] // level 5 lies ahead: locked
    [InlineData(3, true)] // level 5 is the farthest unlocked: still locked until the start-up sequence opens it
    [InlineData(4, false)] // level 5 lies behind: open, no animation due
    public void AMarkerIsOpenFromCreationOnlyWhenItsLevelLiesBelowTheFarthestUnlockedLevel(int completedUpTo, bool locked)
    {
        MainMapView map = OpenMap();
        // Progress comes before the marker, since the test is about the state it takes on at its
        // start.
        Progression.Developer_CompleteLevels(completedUpTo, 3, false);

        MapUnlock marker = Marker(map, MapUnlock.UnlockTypeEnum.Booster);

        // UnlockIndex counts levels from 1, while Developer_CompleteLevels counts from 0.
        // Completing up to 3 unlocks index 4, which is level 5, and the marker is still locked;
        // completing up to 4 moves the farthest level past it, and it starts open.
        Assert.Equal(5, marker.UnlockIndex);
        Assert.Equal(!locked, marker.Opened);
        // The marker holds either the locked or the unlocked pivot, never both in these cases.
        Assert.Equal(locked, marker.LockedPivot != null);
        Assert.Equal(!locked, marker.UnlockedPivot != null);
        if (locked)
        {
            string title = global::BoosterDatabase.Instance.GetBoosterInfo(BoosterType.StartWithLineBlaster).title;
            Assert.Equal("Level 5: " + title, marker.Crate!.description);
        }
    }

    [Fact]
    public void AfterProgressTheMarkerAtTheNewLevelPlaysItsUnlockOnceWithInputOffAndLeavesTheFeatureOpen()
    {
        MainMapView map = OpenMap();
        Progression.Developer_CompleteLevels(3, 3, false);
        MapUnlock marker = Marker(map, MapUnlock.UnlockTypeEnum.Booster);
        // A second marker with a later unlock level shows that the routine touches only the
        // markers at the farthest level.
        MapUnlock later = Marker(map, MapUnlock.UnlockTypeEnum.Booster, BoosterType.StartWithColorBomb);
        Assert.Contains(marker, map.MarkersAtFarthestLevel());
        Assert.DoesNotContain(later, map.MarkersAtFarthestLevel());

        // The fiber is run by hand here and not through Run, because the state halfway through the
        // animation is checked too: input is off and the crate is still there.
        var fiber = new Fiber();
        fiber.Start(map.OpenUnlockMarkers(animated: true));
        host.RunFrames(10);
        Assert.True(UICamera.InputDisabled);
        Assert.NotNull(marker.Crate);
        host.RunUntil(() => fiber.IsTerminated, 900);

        Assert.False(UICamera.InputDisabled);
        Assert.True(marker.Opened);
        Assert.Null(marker.LockedPivot);
        // The opened object must end at its full size, whatever scale the animation gave it on the
        // way.
        Assert.Equal(Vector3.one, marker.UnlockedPivot!.Transform.LocalScale);
        Assert.NotNull(later.LockedPivot); // a feature of a later level stays locked
        SceneObject pivot = marker.UnlockedPivot;

        // Five frames are far too few for the animation, so the routine has to end almost at once,
        // and the same pivot shows that nothing was built again.
        Run(map.OpenUnlockMarkers(animated: true), 5);
        Assert.Same(pivot, marker.UnlockedPivot); // the second time nothing plays
    }

    [Fact]
    public void WithoutProgressTheMarkerAtTheFarthestLevelIsDrawnOpenAtOnce()
    {
        MainMapView map = OpenMap();
        Progression.Developer_CompleteLevels(3, 3, false);
        MapUnlock marker = Marker(map, MapUnlock.UnlockTypeEnum.Booster);

        var fiber = new Fiber();
        fiber.Start(map.OpenUnlockMarkers(animated: false));
        // One frame is enough, since without animation the routine has nothing to wait for and
        // leaves input alone.
        host.RunFrame();

        Assert.True(fiber.IsTerminated);
        Assert.False(UICamera.InputDisabled);
        Assert.NotNull(marker.UnlockedPivot);
        Assert.Null(marker.LockedPivot);
    }

    [Fact]
    public void AnUnlockCutShortGivesInputBack()
    {
        MainMapView map = OpenMap();
        Progression.Developer_CompleteLevels(3, 3, false);
        Marker(map, MapUnlock.UnlockTypeEnum.Booster);
        var fiber = new Fiber();
        fiber.Start(map.OpenUnlockMarkers(animated: true));
        host.RunFrames(30);
        Assert.True(UICamera.InputDisabled);

        // The fiber is stopped in the middle of the animation. No frame runs before the checks, so
        // input and the mask must be given back by the termination itself, not by a later step of
        // the routine.
        fiber.Terminate();

        Assert.False(UICamera.InputDisabled);
        Assert.False(Game.UI.Tutorials.MaskOverlay.Instance.Enabled);
    }

    [Theory]
    [InlineData(MapUnlock.UnlockTypeEnum.VIP, VipProgramConfig.DefaultLevelRequiredForVip, "The VIC Lounge")]
    [InlineData(MapUnlock.UnlockTypeEnum.DailyQuest, DailyQuestConfig.DefaultLevelRequiredForDailyQuests, "Daily Quests")]
    [InlineData(MapUnlock.UnlockTypeEnum.FortuneCookies, PresentsConfig.DefaultLevelRequiredForPresents, "Fortune Cookies")]
    [InlineData(MapUnlock.UnlockTypeEnum.Perk, 10, "Treats")]
    public void TheCrateSaysAtWhichLevelWhichFeatureOpens(MapUnlock.UnlockTypeEnum type, int level, string name)
    {
        MainMapView map = OpenMap();

        // No level has been completed here, so the marker starts locked and has a crate whose text
        // can be read.
        MapUnlock marker = Marker(map, type);

        Assert.Equal(level, marker.UnlockIndex);
        Assert.Equal(name, marker.GetObjectName());
        Assert.Equal("Level " + level + ": " + name, marker.Crate!.description);
    }

    [Fact]
    public void AMarkerOfAnUnknownKindStandsOpen()
    {
        MainMapView map = OpenMap();

        // The cast gives a value outside the kinds the marker knows. It then has no unlock level,
        // shown by -1, and must not stay locked for good.
        MapUnlock marker = Marker(map, (MapUnlock.UnlockTypeEnum)9);

        Assert.Equal(-1, marker.UnlockIndex);
        Assert.Equal("UNKNOWN", marker.GetObjectName());
        Assert.True(marker.Opened);
    }

    [Fact]
    public void TheProgressionEnablerSwitchesItsComponentOnOncePastTheGateAndStaysOnForNoGate()
    {
        MainMapView map = OpenMap();
        int gateDot = FirstGateIndex();
        var holder = new SceneObject("Bridge");
        UIElement part = holder.AddComponent<UIElement>();
        var enabler = holder.AddComponent<MapProgressionEnabler>();
        enabler.component = part;
        // The enabler is given the gate's own number, not its place among the levels, and has to
        // find the dot itself. -99 would come up only if the dot had no gate data, and the
        // dotIndex check below would then fail.
        enabler.EnableAtGateIndex = MainLevel(gateDot).LevelMetaData is Game.Map.GateMetaData gate ? gate.gateIndex : -99;

        // Leaves the farthest unlocked level one short of the gate, so the component is expected
        // off.
        Progression.Developer_CompleteLevels(gateDot - 2, 3, false);
        host.RunFrames(2);
        Assert.Equal(gateDot, enabler.dotIndex);
        Assert.False(part.Enabled);

        Progression.Developer_CompleteLevels(gateDot + 1, 3, false);
        host.RunFrames(2);
        Assert.True(part.Enabled);

        enabler.EnableAtGateIndex = 9999;
        // Switched off by hand, so that only the enabler can turn it on again. The number 9999
        // matches no gate, which gives dotIndex -1 and counts as open; it also shows that a
        // changed number is picked up while the enabler runs.
        part.Enabled = false;
        host.RunFrames(2);
        Assert.Equal(-1, enabler.dotIndex);
        Assert.True(part.Enabled);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackFromTheLevelThatReachedLevel5TheShippedMapOpensTheLineBlastersCrate(bool progressed)
    {
        BootToSettledIntro();
        Progression.Developer_CompleteLevels(3, 3, false);
        var data = new MapViewBase.MapViewInitData(MainLevel(4), LevelProxy.Invalid, GameFlow.LEVEL_TYPE_NORMAL, progressed);
        Views.FadeAndSwitchViewWithAnimation<MainMapView>(new object[] { data });
        host.RunUntil(() => Views.FindView<MainMapView>() != null, 600);
        MainMapView map = Views.FindView<MainMapView>()!;
        // The map view can be found before its markers are there, so they are awaited separately.
        host.RunUntil(() => map.MarkersAtFarthestLevel().Count > 0, 600);
        MapUnlock marker = map.MarkersAtFarthestLevel()[0];
        Assert.Equal(MapUnlock.UnlockTypeEnum.Booster, marker.UnlockType);
        Assert.Equal(BoosterType.StartWithLineBlaster, marker.BoosterType);

        bool inputWentOff = false;
        // Input is back on once the unlock is over, so a check afterwards would miss it. The
        // condition therefore notes on each frame whether input was off while the crate still
        // stood; that is expected only after progress, while the crate is opened in both cases.
        host.RunUntil(() =>
        {
            inputWentOff |= UICamera.InputDisabled && marker.Crate != null;
            return marker.UnlockedPivot != null;
        }, 900);

        Assert.Equal(progressed, inputWentOff);
        Assert.Null(marker.LockedPivot);
    }
}

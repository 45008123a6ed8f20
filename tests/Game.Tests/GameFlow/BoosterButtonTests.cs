/*
 * Checks which marks a BoosterButton shows, and what its flags report, for each state of a
 * booster. MakeButton builds a button with its pivots by hand and gives it the FakeSource, whose
 * collections a test fills before calling Initialize, since that is where the button reads lock,
 * attention and hot streak. Look then turns the active pivots into one string, so a single
 * comparison covers both the marks that must show and those that must not. Timer and bounce tests
 * also run host frames, and the last test uses the shipped template in place of the hand-built
 * button.
 */
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Proxy;
using Game.Map;
using Game.Mechanics.Boosters;
using Game.Tests.Foundation.Fibers;
using Game.UI.Buttons;
using Game.UI.Text;

namespace Game.Tests.GameFlows;

[Collection(GameStaticsCollection.Name)]
public sealed class BoosterButtonTests : FiberTestHost
{
    /// <summary>
    /// Shared by the tests as a plain argument; FakeSource ignores the level it is given, so the
    /// index 20 does not affect any lock or hot streak answer.
    /// </summary>
    private static readonly LevelProxy Level = new(MapIdentifier.Main, new[] { 20 });

    private readonly FakeSource facts = new();

    /// <summary>
    /// Builds the button without initializing it, so the caller can still change the facts first.
    /// Passing false leaves unlimitedPivot and its timer label null, which the button has to cope
    /// with.
    /// </summary>
    private BoosterButton MakeButton(bool withUnlimitedPivot = true)
    {
        var root = new SceneObject("BoosterButton");
        AnimatedButton animated = root.AddComponent<AnimatedButton>();
        BoosterButton button = root.AddComponent<BoosterButton>();
        button.source = facts;
        button.enabledPivot = Pivot(root, "Enabled");
        // This is the face's rest position. The bounce tests compare against it, and its y of 4
        // differs from the curve's 0 so that the two can be told apart.
        button.enabledPivot.LocalPosition = new Vector3(0f, 4f, -20f);
        button.disabledPivot = Pivot(root, "Disabled");
        button.lockedPivot = Pivot(root, "Locked");
        // The badge hangs under the enabled pivot, and the count and the plus under the badge, so
        // hiding a parent hides its children on screen without changing their own active flags.
        button.badgePivot = Pivot(button.enabledPivot.SceneObject, "Badge");
        button.amountPivot = Pivot(button.badgePivot.SceneObject, "Amount");
        button.amountLabel = button.amountPivot.SceneObject.AddComponent<UILabel>();
        button.plusPivot = Pivot(button.badgePivot.SceneObject, "Plus");
        button.selectedPivot = Pivot(root, "Selected");
        button.checkMark = Pivot(root, "Check");
        button.freePivot = Pivot(root, "Free");
        button.highlightPivot = Pivot(root, "Highlight");
        if (withUnlimitedPivot)
        {
            button.unlimitedPivot = Pivot(root, "Unlimited");
            button.unlimitedTimerLabel = button.unlimitedPivot.SceneObject.AddComponent<UILabel>();
        }
        button.icon = Pivot(button.enabledPivot.SceneObject, "Icon").SceneObject.AddComponent<UISprite>();
        button.unlockedLevel = Pivot(button.disabledPivot.SceneObject, "UnlockLevel").SceneObject.AddComponent<UILabel>();
        // The bounce height goes from 0 up to 30 at half time and back to 0, far enough from the
        // rest height for a test to see the face move.
        button.attentionCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 30f), new Keyframe(1f, 0f));
        // The wobble starts switched on, so a test can see a locked or disabled button turn it off
        // and an unlocked one have it again.
        animated.ConstantWobble = true;
        return button;
    }

    private static Transform Pivot(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o.Transform;
    }

    /// <summary>
    /// Reads the pivot's own flag, not that of its parents, and counts a missing pivot as off. A
    /// count under a hidden badge would therefore still read as on.
    /// </summary>
    private static bool On(Transform? pivot) => pivot != null && pivot.SceneObject.ActiveSelf;

    /// <summary>
    /// Names the active marks in a fixed order, each followed by a space, so expected strings need
    /// that order and the trailing space. The enabled, disabled and locked pivots are left out and
    /// have to be checked on their own.
    /// </summary>
    private static string Look(BoosterButton b) =>
        (On(b.checkMark) ? "check " : "") + (On(b.selectedPivot) ? "selected " : "") + (On(b.freePivot) ? "free " : "")
        + (On(b.badgePivot) ? "badge " : "") + (On(b.unlimitedPivot) ? "unlimited " : "")
        + (On(b.amountPivot) ? "amount " : "") + (On(b.plusPivot) ? "plus " : "");

    /// <summary>
    /// Free outranks unlimited, and both hide the badge with its count. Selecting a plain booster
    /// hides the amount but keeps the plus when none is owned: with 2 owned the look is check,
    /// selected, badge; with 0 the plus is added. The check mark needs a selection that is neither
    /// free nor unlimited.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 2, "badge amount ")]
    [InlineData(false, false, false, 0, "badge plus ")]
    [InlineData(true, false, false, 2, "check selected badge ")]
    [InlineData(true, false, false, 0, "check selected badge plus ")]
    [InlineData(false, true, false, 2, "free ")]
    [InlineData(true, true, false, 2, "selected free ")]
    [InlineData(false, false, true, 2, "selected unlimited ")]
    [InlineData(true, false, true, 0, "selected unlimited ")]
    [InlineData(false, true, true, 0, "selected free ")]
    public void TheLookFollowsTheFlagsAndTheCount(bool selected, bool free, bool unlimited, int owned, string expected)
    {
        BoosterButton button = MakeButton();
        facts.Owned[BoosterType.StartWithColorBomb] = owned;
        button.Initialize(BoosterType.StartWithColorBomb, Level, checkForAttention: false);

        button.Selected = selected;
        button.Free = free;
        button.Unlimited = unlimited;

        Assert.Equal(expected, Look(button));
        Assert.True(On(button.enabledPivot));
        Assert.False(button.Disabled);
        Assert.Equal(!free, button.AllowChange);
        // Unlimited makes Selected read true even when the flag was set to false.
        Assert.Equal(selected || unlimited, button.Selected);
    }

    [Theory]
    [InlineData(0, "badge plus ")]
    [InlineData(3, "badge amount ")]
    public void AnInGameButtonWithoutTheUnlimitedMarkShowsTheCountOrThePlus(int owned, string expected)
    {
        BoosterButton button = MakeButton(withUnlimitedPivot: false);
        facts.Owned[BoosterType.IngameClearSingle] = owned;
        button.Initialize(BoosterType.IngameClearSingle, Level, checkForAttention: false);

        Assert.Equal(expected, Look(button));
        Assert.Equal(owned.ToString(), button.amountLabel!.text);
        // The icon's sprite name is the source's name for the booster with "Button" added.
        Assert.Equal("IngameClearSingleButton", button.icon!.SpriteName);
    }

    /// <summary>
    /// The fake holds no attention mark here, so checkForAttention has nothing to find and Selected
    /// stays false. The level shown, 42, comes from the source's UnlockLevel.
    /// </summary>
    [Fact]
    public void ABoosterTheLevelHasNotUnlockedShowsTheLockAndItsLevelAndDoesNotWobble()
    {
        BoosterButton button = MakeButton();
        facts.Locked.Add(BoosterType.IngameClearSameColor);
        facts.UnlockAt[BoosterType.IngameClearSameColor] = 42;

        button.Initialize(BoosterType.IngameClearSameColor, Level, checkForAttention: true);

        Assert.False(button.Unlocked);
        Assert.True(button.Disabled);
        Assert.False(On(button.enabledPivot));
        Assert.Equal("42", button.unlockedLevel!.text);
        Assert.False(button.GetComponent<AnimatedButton>()!.ConstantWobble);
        Assert.False(button.Selected);
        // The lock look belongs to the template and is left as it is.
        Assert.True(On(button.lockedPivot));
    }

    [Fact]
    public void AButtonSetUpAgainAfterItsBoosterUnlockedShowsItsCountAtOnce()
    {
        BoosterButton button = MakeButton();
        facts.Owned[BoosterType.StartWithLineBlaster] = 2;
        facts.Locked.Add(BoosterType.StartWithLineBlaster);
        // The first setup, while locked, hides the face and stops the wobble. The second has to
        // undo both, because a button object can be initialized more than once.
        button.Initialize(BoosterType.StartWithLineBlaster, Level, checkForAttention: false);

        facts.Locked.Clear();
        button.Initialize(BoosterType.StartWithLineBlaster, Level, checkForAttention: false);

        Assert.Equal("badge amount ", Look(button));
        Assert.True(button.GetComponent<AnimatedButton>()!.ConstantWobble);
    }

    /// <summary>
    /// Needs both the flag passed to Initialize and the source's mark. The free look then replaces
    /// the badge, so the 4 owned are not shown.
    /// </summary>
    [Fact]
    public void ABoosterMarkedForAttentionAtTheStartViewIsSelectedAndFreeAndCannotBeChanged()
    {
        BoosterButton button = MakeButton();
        facts.Owned[BoosterType.StartWithConverter] = 4;
        facts.Attention.Add(BoosterType.StartWithConverter);

        button.Initialize(BoosterType.StartWithConverter, Level, checkForAttention: true);

        Assert.True(button.Selected);
        Assert.True(button.Free);
        Assert.False(button.AllowChange);
        Assert.Equal("selected free ", Look(button));
    }

    /// <summary>
    /// Hot streak changes what Free does: the button can still be changed and the free mark stays
    /// hidden. With none owned the plus is hidden too, which leaves only the selected back.
    /// </summary>
    [Fact]
    public void AHotStreakBoosterMarkedFreeDoesNotShowTheFreeMark()
    {
        BoosterButton button = MakeButton();
        facts.HotStreak.Add(BoosterType.StartWithColorBomb);
        button.Initialize(BoosterType.StartWithColorBomb, Level, checkForAttention: false);

        button.Free = true;

        Assert.True(button.FreeFromHotStreak);
        Assert.False(On(button.freePivot));
        Assert.True(button.AllowChange);
        // Not blank: it shows it comes into the level.
        Assert.Equal("selected ", Look(button));
    }

    /// <summary>
    /// The selected back appears for the StartWith booster but not for the Ingame one, although the
    /// source reports a hot streak for both. The count of 2 stays visible in either case.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.StartWithLineBlaster, 2, "selected badge amount ")]
    [InlineData(BoosterType.IngameClearSingle, 2, "badge amount ")]
    public void AStartBoosterTheHotStreakBringsShowsTheChosenBackAndABarBoosterDoesNot(BoosterType type, int owned, string expected)
    {
        BoosterButton button = MakeButton();
        facts.Owned[type] = owned;
        facts.HotStreak.Add(type);

        button.Initialize(type, Level, checkForAttention: false);

        Assert.Equal(expected, Look(button));
        // Only the look: nothing is chosen to be taken from the inventory.
        Assert.False(button.Selected);
    }

    [Fact]
    public void AnUnlimitedBoosterReadsSelectedAndCountsItsTimeDownEverySecond()
    {
        // The localization set up here is static state outside the button, which is why the
        // finally block resets it even when an assertion fails.
        Services.Localization.LocalizationFixtures.Boot(
            Services.Localization.LocalizationFixtures.Packaged(System.Array.Empty<string>()), Platform.Localization.SystemLanguage.English);
        try
        {
            BoosterButton button = MakeButton();
            // Unlimited time is looked up by item name, here the booster type's own name. 3725
            // seconds are 1 hour, 2 minutes and 5 seconds, hence 01:02:05.
            facts.Unlimited["StartWithLineBlaster"] = 3725;
            button.Initialize(BoosterType.StartWithLineBlaster, Level, checkForAttention: false);
            host.RunFrames(2);

            Assert.True(button.Selected);
            Assert.Equal("selected unlimited ", Look(button));
            Assert.Equal("01:02:05", button.unlimitedTimerLabel!.text);

            facts.Unlimited["StartWithLineBlaster"] = 3724;
            // The fake's time does not run by itself, so the label can only change when the button
            // asks the source again. The 16 frames give it room for that next refresh.
            host.RunFrames(16);
            Assert.Equal("01:02:04", button.unlimitedTimerLabel.text);
        }
        finally
        {
            KorvelModules.Localization.L.Reset();
        }
    }

    [Fact]
    public void SettingDisabledSilencesTheButtonAndHidesTheCountAndItsBadgeWithoutTheLockLook()
    {
        BoosterButton button = MakeButton();
        facts.Owned[BoosterType.IngameClearVertical] = 1;
        button.Initialize(BoosterType.IngameClearVertical, Level, checkForAttention: false);
        // A scale of 1.2 stands for a wobble caught halfway; disabling has to put it back to one,
        // or the button would stay enlarged.
        button.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);

        button.Disabled = true;

        AnimatedButton animated = button.GetComponent<AnimatedButton>()!;
        Assert.False(animated.Enabled);
        Assert.False(animated.ConstantWobble);
        Assert.Equal(Vector3.one, button.Transform.LocalScale);
        Assert.False(On(button.amountPivot) || On(button.plusPivot));
        // No blank badge left where the count was.
        Assert.False(On(button.badgePivot));
        // Disabled still reads false after being set to true, because this booster is unlocked.
        // The getter reads true in the tests where Initialize found the booster locked, so it
        // cannot be used to read back the value just set.
        Assert.False(button.Disabled);

        button.Disabled = false;
        Assert.True(animated.Enabled);
        Assert.True(On(button.amountPivot) && On(button.badgePivot));
    }

    [Fact]
    public void TheAttentionBounceMovesTheFaceAndStoppingItPutsTheFaceBack()
    {
        BoosterButton button = MakeButton();
        facts.Owned[BoosterType.IngameClearHorizontal] = 1;
        button.Initialize(BoosterType.IngameClearHorizontal, Level, checkForAttention: false);

        button.WantsAttention = true;
        // Asking twice must not leave a second bounce running, which would go on moving the face
        // after the single stop below.
        button.WantsAttention = true;
        host.RunFrames(6);
        Assert.True(button.WantsAttention);
        Assert.True(button.enabledPivot!.LocalPosition.y > 10f, "face at " + button.enabledPivot.LocalPosition.y);

        button.WantsAttention = false;
        Assert.Equal(new Vector3(0f, 4f, -20f), button.enabledPivot.LocalPosition);
        // The face is back at rest as soon as the flag is cleared; the extra frames show that no
        // leftover bounce step moves it again.
        host.RunFrames(3);
        Assert.Equal(new Vector3(0f, 4f, -20f), button.enabledPivot.LocalPosition);
    }

    [Fact]
    public void ASelectedButtonHoldsItsBounceAtRest()
    {
        BoosterButton button = MakeButton();
        facts.Owned[BoosterType.IngameClearHorizontal] = 1;
        button.Initialize(BoosterType.IngameClearHorizontal, Level, checkForAttention: false);
        button.Selected = true;

        button.WantsAttention = true;
        host.RunFrames(6);

        // The held height is 0, the curve's value at its start, and not the 4 at which MakeButton
        // placed the face.
        Assert.Equal(0f, button.enabledPivot!.LocalPosition.y, 3);
    }

    /// <summary>
    /// Runs the real template through the same Look, where a pivot left unwired counts as off and
    /// its word goes missing. The second Initialize reuses the same instance to check the locked
    /// side and its level label.
    /// </summary>
    [Fact]
    public void TheShippedTemplateIsWiredToItsPivots()
    {
        var store = new Engine.Content.ResourceStore(Game.Tests.Content.ContentFiles.ResourcesRoot);
        Engine.Templates.ComponentTypes.RegisterAssembly(typeof(BoosterButton).Assembly);
        Game.UI.Text.UIAssets.Register(store);
        BoosterButton button = SceneObject.Instantiate(store.Load<SceneObject>("Templates/Game/BoosterButton")!).GetComponent<BoosterButton>()!;
        button.source = facts;
        facts.Owned[BoosterType.IngameClearVertical] = 3;

        button.Initialize(BoosterType.IngameClearVertical, Level, checkForAttention: false);
        Assert.Equal("badge amount ", Look(button));
        Assert.Equal("3", button.amountLabel!.text);
        Assert.Equal("IngameClearVerticalButton", button.icon!.SpriteName);
        // A correct sprite name is not enough: the atlas must also hold a sprite by that name, or
        // the icon would have nothing to draw.
        Assert.NotNull(button.icon.Atlas!.GetSprite(button.icon.SpriteName!));

        facts.Locked.Add(BoosterType.IngameClearVertical);
        facts.UnlockAt[BoosterType.IngameClearVertical] = 12;
        button.Initialize(BoosterType.IngameClearVertical, Level, checkForAttention: false);
        Assert.True(button.Disabled);
        Assert.Equal("12", button.unlockedLevel!.text);
    }

    /// <summary>
    /// Answers from collections that the test fills. A booster missing from them is unlocked, asks
    /// for level 1, has a count of 0, and is neither marked for attention, unlimited nor on a hot
    /// streak, so a test states only what differs.
    /// </summary>
    private sealed class FakeSource : IBoosterButtonSource
    {
        public readonly Dictionary<BoosterType, int> Owned = new();
        public readonly Dictionary<BoosterType, int> UnlockAt = new();
        public readonly HashSet<BoosterType> Locked = new();
        public readonly HashSet<BoosterType> Attention = new();
        public readonly HashSet<BoosterType> HotStreak = new();
        /// <summary>
        /// Keyed by item name and not by BoosterType, because the interface passes a string for
        /// unlimited items.
        /// </summary>
        public readonly Dictionary<string, int> Unlimited = new();

        public string SpriteName(BoosterType type) => type.ToString();

        public int UnlockLevel(BoosterType type) => UnlockAt.TryGetValue(type, out int level) ? level : 1;

        public bool IsUnlocked(BoosterType type, LevelProxy level) => !Locked.Contains(type);

        public int GetNumberOfBoosters(BoosterType type) => Owned.TryGetValue(type, out int n) ? n : 0;

        public bool IsBoosterNeedingAttention(BoosterType type) => Attention.Contains(type);

        public bool IsUnlimited(string itemName) => Unlimited.ContainsKey(itemName);

        public int UnlimitedSecondsLeft(string itemName) => Unlimited.TryGetValue(itemName, out int s) ? s : 0;

        public bool IsFreeFromHotStreak(BoosterType type, LevelProxy level) => HotStreak.Contains(type);
    }
}

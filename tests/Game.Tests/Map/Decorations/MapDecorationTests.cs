/*
 * Runs the map's decorations in a DecorationTestWorld and checks what they show after given times.
 * Each test class makes a new world per test and disposes it, which also resets the input statics.
 * Tests make an object, mostly from a shipped template, set its fields before the first frame or
 * activation, trigger it by a tap, a fiber or its position, step time and then read animations,
 * positions, colliders and input state. Frames are 1/60 s, so checks near a limit leave a margin
 * of a few frames.
 */
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using Game.Map.Views.Decorations;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Text;
using MogwenTarabolt.Effects;

namespace Game.Tests.Map.Decorations;

/// <summary>The flash at the current level: swells and fades once per activation.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FlashAtCurrentLevelTests : IDisposable
{
    private readonly DecorationTestWorld world = new();

    public void Dispose() => world.Dispose();

    private static (FlashAtCurrentLevel flash, UIWidget sprite) Flash(float growth, float duration)
    {
        var o = new SceneObject("flash");
        // Switched off first, so that growth and duration are set before the activation that
        // starts the flash.
        o.SetActive(false);
        var flash = o.AddComponent<FlashAtCurrentLevel>();
        flash.growth = growth;
        flash.duration = duration;
        var glow = new SceneObject("glow");
        glow.Transform.SetParent(o.Transform, false);
        glow.AddComponent<UIElement>().Size = new Vector2(10f, 10f);
        return (flash, glow.AddComponent<UISprite>());
    }

    /// <summary>
    /// Scale is 1 + growth * t / duration and alpha is 1 - t / duration, with t stopping at the
    /// duration. Growth 0.5 over 2 s gives, after 1 s, 1 + 0.5 * 0.5 = 1.25 and alpha 0.5; 1.5 s
    /// into a 1 s flash it stays at 2 and 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f, 1.5f, 0.5f)]
    [InlineData(1f, 1f, 1.5f, 2f, 0f)]
    [InlineData(0.5f, 2f, 1f, 1.25f, 0.5f)]
    public void OnceShownItGrowsAndFadesOverItsDuration(float growth, float duration, float after, float scale, float alpha)
    {
        var (flash, sprite) = Flash(growth, duration);
        flash.SceneObject.SetActive(true);

        world.RunSeconds(after);

        Assert.Equal(scale, flash.Transform.LocalScale.x, 1);
        Assert.Equal(scale, flash.Transform.LocalScale.z, 1);
        Assert.Equal(alpha, sprite.Alpha, 1);
    }

    [Fact]
    public void HiddenItStopsWhereItIsAndShownAgainItStartsOver()
    {
        var (flash, sprite) = Flash(1f, 1f);
        flash.SceneObject.SetActive(true);
        world.RunSeconds(0.5f);
        flash.SceneObject.SetActive(false);
        // Hiding ends the animation without resetting it, so the scale must stay at this value for
        // the next half second.
        float held = flash.Transform.LocalScale.x;
        world.RunSeconds(0.5f);
        Assert.Equal(held, flash.Transform.LocalScale.x);
        Assert.False(flash.IsPlaying);

        flash.SceneObject.SetActive(true);
        // One frame after being shown again, scale and alpha are back at their starting values
        // instead of going on from the held ones.
        world.Host.RunFrame();

        Assert.Equal(1f, flash.Transform.LocalScale.x, 2);
        Assert.Equal(1f, sprite.Alpha, 2);
        world.RunSeconds(1.2f);
        Assert.False(flash.IsPlaying);
    }
}

/// <summary>The feature crate: its bubble opens and closes by tap, by time and by any press, and its unlock holds input.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapCrateTests : IDisposable
{
    private readonly DecorationTestWorld world = new();
    private readonly MapCrate crate;

    public MapCrateTests()
    {
        // A position away from the origin, so the unlock tests can tell a crate put back in its
        // place from one moved to zero.
        crate = DecorationTestWorld.Make("Map/Decorations/MapCrate", new Vector3(10f, 20f, 0f)).GetComponent<MapCrate>()!;
        crate.Initialize("Opens at level 10");
        world.Host.RunFrame();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void ATapOpensTheBubbleWithItsTextAndATapWhileItOpensIsIgnored()
    {
        Assert.False(crate.MessagePivot!.ActiveSelf);
        // Goes by message name, the way a tap reaches the crate; later taps call CrateClicked
        // directly.
        crate.SceneObject.SendMessage("OnClick");
        Assert.True(crate.MessagePivot.ActiveSelf);
        Assert.Equal("Opens at level 10", crate.bubbleTitle!.text);

        // Five frames, about 0.08 s, put the second tap inside the opening animation. Were it not
        // ignored, the bubble would not be open once animTime has passed.
        world.Host.RunFrames(5);
        crate.CrateClicked();
        world.RunSeconds(MapCrate.animTime);

        Assert.True(crate.BubbleActive);
        Assert.Equal(1f, crate.MessagePivot.Transform.LocalScale.x, 2);
        crate.CrateClicked();
        // The extra 0.05 s is three frames, so the check falls after the closing animation's last
        // step.
        world.RunSeconds(MapCrate.animTime + 0.05f);
        Assert.False(crate.BubbleActive);
        Assert.False(crate.MessagePivot.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 2.5f, true)]  // left alone, still open before its time
    [InlineData(false, 3.4f, false)] // closes by itself three seconds after it opened
    [InlineData(true, 1f, false)]    // a press anywhere closes it once open
    public void AnOpenBubbleClosesByItselfOrAtAPressAnywhere(bool press, float wait, bool open)
    {
        crate.CrateClicked();
        // The wait of each case starts only when the bubble is fully open, because a press during
        // the opening doesn't count.
        world.RunSeconds(MapCrate.animTime + 0.05f);
        Assert.True(crate.BubbleActive);
        if (press)
        {
            // The press goes through the host's input and not to the crate, which shows that the
            // bubble reacts to presses elsewhere.
            world.Host.Press(new Vector2(600f, 900f));
            world.Host.Release(2);
        }

        world.RunSeconds(wait);

        Assert.Equal(open, crate.BubbleActive);
        Assert.Equal(open, crate.MessagePivot!.ActiveSelf);
    }

    [Fact]
    public void APressWhileTheBubbleOpensDoesNotCloseIt()
    {
        crate.CrateClicked();
        world.Host.Press(new Vector2(600f, 900f));
        world.Host.Release(2);
        // One second is well short of the three after which the bubble closes by itself, so only
        // the press could have closed it.
        world.RunSeconds(1f);
        Assert.True(crate.BubbleActive);
    }

    [Fact]
    public void TheUnlockShakesAndSwellsWithInputOffAndTapsIgnored()
    {
        var fiber = new Fiber(crate.AnimateUnlock());
        // Input is off as soon as the fiber exists, before any frame has run.
        Assert.True(UICamera.InputDisabled);
        world.RunSeconds(1f);
        crate.CrateClicked();
        Assert.False(crate.MessagePivot!.ActiveSelf);
        // Together with the second already run, this passes the end of the unlock by one second.
        world.RunSeconds(MapCrate.UnlockTime);

        Assert.True(fiber.IsTerminated);
        Assert.False(UICamera.InputDisabled);
        // The swelling stays at 1.5 after the unlock, while the shaking leaves the position
        // exactly where it began.
        Assert.Equal(1.5f, crate.Transform.LocalScale.x, 2);
        Assert.Equal(new Vector3(10f, 20f, 0f), crate.Transform.LocalPosition);
        Assert.False(crate.IsAnimating);
    }

    [Fact]
    public void AnUnlockCutShortGivesInputBackAndPutsTheCrateBack()
    {
        var fiber = new Fiber(crate.AnimateUnlock());
        world.RunSeconds(0.7f);
        fiber.Terminate();

        // No frame runs after Terminate, so giving input back and restoring the position must
        // happen within that call. The tap below shows that the crate also stops ignoring taps.
        Assert.False(UICamera.InputDisabled);
        Assert.Equal(new Vector3(10f, 20f, 0f), crate.Transform.LocalPosition);
        crate.CrateClicked();
        Assert.True(crate.MessagePivot!.ActiveSelf);
    }
}

/// <summary>The map mole's reactions by its starting animation, and the boss that calms down after its last tap.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapCharacterTests : IDisposable
{
    private readonly DecorationTestWorld world = new();

    public void Dispose() => world.Dispose();

    private (MapMoleInteractor mole, SkeletonAnimation skeleton, Collider collider) Mole(string start)
    {
        var o = DecorationTestWorld.Make("Map/Decorations/MapMole", Vector3.zero);
        var skeleton = o.GetComponentInChildren<SkeletonAnimation>()!;
        // Set before the first frame, so the skeleton starts in the animation that decides how the
        // mole answers a tap.
        skeleton.AnimationName = start;
        world.Host.RunFrame();
        return (o.GetComponent<MapMoleInteractor>()!, skeleton, o.GetComponent<Collider>()!);
    }

    /// <summary>
    /// Reads track 0, and throws if nothing is playing there.
    /// </summary>
    private static string Playing(SkeletonAnimation s) => s.State!.GetCurrent(0)!.Animation.Name;

    /// <summary>
    /// An idle mole turns dizzy and is idle again by 2.2 s, tappable throughout. A dizzy one plays
    /// PopDown, then PopUp, with its collider off, and is dizzy and tappable again by 3 s. One that
    /// is popping up ignores the tap.
    /// </summary>
    [Theory]
    [InlineData("Idle", 1f, "Dizzy", true)]
    [InlineData("Idle", 2.2f, "Idle", true)]
    [InlineData("Dizzy", 0.5f, "PopDown", false)]
    [InlineData("Dizzy", 1.9f, "PopUp", false)]
    [InlineData("Dizzy", 3f, "Dizzy", true)]
    [InlineData("PopUp", 0.5f, "PopUp", true)]
    public void ATapMakesAnIdleMoleDizzyAndADizzyOneDuckAndPopUp(string start, float after, string playing, bool tappable)
    {
        var (mole, skeleton, collider) = Mole(start);

        mole.SceneObject.SendMessage("OnClick");
        world.RunSeconds(after);

        Assert.Equal(playing, Playing(skeleton));
        Assert.Equal(tappable, collider.IsActiveAndEnabled);
    }

    [Fact]
    public void ATapDuringTheDizzyReactionRestartsIt()
    {
        var (mole, skeleton, collider) = Mole("Dizzy");
        mole.Clicked();
        world.RunSeconds(1.5f);

        // Called directly, so it doesn't depend on the collider that the reaction turns off.
        // Without a restart, the checks at 2 s and 3.4 s after the first tap would find PopUp and
        // then Dizzy; counted from this tap they are 0.5 s and 1.9 s, so PopDown and PopUp.
        mole.Clicked();
        world.RunSeconds(0.5f);
        Assert.Equal("PopDown", Playing(skeleton));
        world.RunSeconds(1.4f);
        Assert.Equal("PopUp", Playing(skeleton));
        Assert.False(collider.IsActiveAndEnabled);
    }

    [Fact]
    public void AMoleRemovedMidReactionLeavesItsColliderOn()
    {
        var (mole, _, collider) = Mole("Dizzy");
        mole.Clicked();
        world.RunSeconds(0.5f);
        // The collider is off at this point of the reaction. Only the component is destroyed, so
        // the object and its collider live on and must be left able to take taps.
        mole.Enabled = false;
        SceneObject.Destroy(mole);
        world.Host.RunFrame();
        Assert.True(collider.Enabled);
    }

    /// <summary>
    /// Times count from the first tap. A second tap at 3 s moves the end from 5 s to 8 s, so the
    /// boss still glowers at 7.5 s and is idle at 8.3 s.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false, BossCharacter.State.Anticipate)]
    [InlineData(5.2f, false, BossCharacter.State.Idle)]
    [InlineData(7.5f, true, BossCharacter.State.Anticipate)] // tapped again at 3 s: five seconds from then
    [InlineData(8.3f, true, BossCharacter.State.Idle)]
    public void ATappedBossGlowersUntilFiveSecondsAfterItsLastTap(float checkAt, bool tapAgainAt3, BossCharacter.State expected)
    {
        var o = DecorationTestWorld.Make("Map/Decorations/MapBoss", Vector3.zero);
        world.Host.RunFrame();
        var boss = o.GetComponent<MapBossInteractor>()!;
        Assert.Equal(BossCharacter.State.Idle, boss.Boss!.currentState);

        o.SendMessage("OnClick");
        Assert.Equal(BossCharacter.State.Anticipate, boss.Boss.currentState);
        // Time already run, taken off checkAt below so that both kinds of case measure from the
        // first tap.
        float waited = 0f;
        if (tapAgainAt3)
        {
            world.RunSeconds(3f);
            waited = 3f;
            boss.BossClicked();
        }
        world.RunSeconds(checkAt - waited);

        Assert.Equal(expected, boss.Boss.currentState);
    }
}

/// <summary>Debris of a segment and of the story map: when they fall, where they land, what they sound like.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MapDebrisTests : IDisposable
{
    private readonly DecorationTestWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(300f, false)]
    [InlineData(99f, true)]
    public void SegmentDebrisFallsOnceItsObjectIsLowEnough(float y, bool falls)
    {
        var root = DecorationTestWorld.Make("Map/Decorations/Debri", new Vector3(0f, y, 0f));
        world.Host.RunFrame();
        var debri = root.GetComponentInChildren<Debri>()!;
        Assert.True(debri.isInitialized);
        // Until it falls, the debris is parked sideways at HideOffset, even when its object is
        // already low enough.
        Assert.Equal(Debri.HideOffset, debri.Transform.Position.x, 1);
        Assert.NotNull(debri.debri);

        // Two seconds cover the whole fall, so a low object has landed by the checks below.
        world.RunSeconds(2f);

        Assert.Equal(falls, debri.hasTriggered);
        if (!falls)
        {
            // Brought down the screen later, it falls then.
            root.Transform.Position = new Vector3(0f, 50f, 0f);
            world.RunSeconds(2f);
            Assert.True(debri.hasTriggered);
        }
        Assert.False(debri.IsAnimating);
        // Read after the wait, because the branch above may have moved the root since the debris
        // was made.
        Vector3 end = debri.end!.Transform.Position;
        Assert.Equal(end.x, debri.debri!.Transform.Position.x, 1);
        Assert.Equal(end.y, debri.debri.Transform.Position.y, 1);
        Assert.Equal(debri.endScale, debri.debri.Transform.LocalScale.x, 2);
    }

    [Theory]
    [InlineData(true, 800f, true)]   // pre-panned: falls after its delay wherever it is
    [InlineData(false, 800f, false)] // waits while more than 600 units up
    [InlineData(false, 500f, true)]
    public void StoryDebrisWaitsForTheMapUnlessPrePannedThenLandsWithItsSounds(bool prePanning, float y, bool lands)
    {
        var parent = new SceneObject("holder");
        var o = DecorationTestWorld.Make("Map/Decorations/FallingMapDebris", new Vector3(0f, y, 0f));
        // Keeps the world position, so y still means the height given by the case.
        o.Transform.SetParent(parent.Transform, true);
        var debris = o.GetComponent<FallingMapDebris>()!;
        debris.prePanning = prePanning;
        debris.delay = 0.2f;
        var sounds = new List<string>();
        // Takes the place of real playback and records the names in order, so the sequence can be
        // checked.
        debris.soundPlayer = sounds.Add;
        var trailTemplate = new SceneObject("trail");
        trailTemplate.AddComponent<CookieTrail>();
        debris.useTrail = true;

        debris.Initialize(5, trailTemplate);
        // Initialize hides the debris and parks its copy of the trail far to the left, under the
        // same parent as the debris.
        Assert.False(o.ActiveSelf);
        Assert.Equal(5, debris.Piece!.Layer);
        Assert.Same(parent.Transform, debris.trail!.Transform.Parent);
        Assert.Equal(-1000f, debris.trail.Transform.Position.x, 1);
        debris.Trigger();
        // With a delay of 0.2 s this is about a quarter of a second into the fall.
        world.RunSeconds(0.45f);
        if (lands)
        {
            // Falling: somewhere between 1000 units up and its resting place, with the trail on it.
            Assert.InRange(o.Transform.Position.y, y + 1f, y + 999f);
            // Local heights can be compared because debris and trail share a parent.
            Assert.Equal(o.Transform.LocalPosition.y, debris.trail.Transform.LocalPosition.y, 2);
        }
        world.RunSeconds(1.5f);

        Assert.Equal(lands, o.ActiveSelf);
        if (!lands)
        {
            Assert.Empty(sounds);
            // IsFalling is true from the trigger on, so it also covers the wait for the map, while
            // the object is still hidden and silent.
            Assert.True(debris.IsFalling);
            return;
        }
        Assert.Equal(new[] { "storyDebrisFlying", "storyDebrisLanding" }, sounds);
        Assert.Equal(y, o.Transform.Position.y, 2);
        Assert.False(debris.IsFalling);
        Assert.Equal(1f, debris.Piece.Transform.LocalScale.x, 2);
        // The trail is destroyed when the debris lands, so it must not be used after that.
        Assert.False(debris.trail.IsAlive);
    }
}

/*
 * Tests the extension methods that play, loop and scrub a skeletal animation between named events,
 * and the components that react to a skeleton. Nearly all of them use the skeleton from
 * VisualTestWorld, whose 2 s "idle" has loop1start at 0.4 s, hit at 0.8 s and loop1end at 1.2 s;
 * the expected times follow from these. Long-running calls return a routine that a Fiber drives,
 * either along with the host's frames or, in the Manual bucket, by the test's own Step calls. Time
 * is read from the entry on track 0.
 */
using System;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Fibers;
using KorvelModules.Skeletal2D.Utils;

namespace Game.Tests.BoardViews;

/// <summary>Playing, scrubbing and looping skeletal animations by event, and the small skeletal components.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SkeletalExtensionsTests : IDisposable
{
    private readonly VisualTestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AFollowerOfASkeletonWithoutDataAllocatesNothingPerFrameAndFollowsOnceItHasData()
    {
        var o = new SceneObject("follower");
        SkeletonAnimation skeleton = o.AddComponent<SkeletonAnimation>();
        var widgetObject = new SceneObject("widget");
        widgetObject.AddComponent<Game.UI.Core.UIElement>();
        var widget = widgetObject.AddComponent<Game.UI.Text.UISprite>();
        BoneAlphaFollower follower = o.AddComponent<BoneAlphaFollower>();
        follower.boneName = "body";
        follower.followerTarget = BoneAlphaFollower.FollowerTarget.UIWidget;
        follower.widget = widget;
        follower.SkeletonRenderer = skeleton;
        // The warm-up lets one-time allocations happen before the measurement starts.
        world.Host.RunFrames(30);
        Assert.False(follower.valid);

        // The counter covers the current thread only, and nothing but the frames may stand between
        // the two readings, since an allocation by the test itself would be counted as well.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.RunFrames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The data arrives long after the follower was set up, so the follower must keep looking
        // for its bone and not give up after the first failure.
        skeleton.SkeletonData = VisualTestWorld.SkeletonData();
        world.Host.RunFrames(2);
        Assert.True(follower.valid);
    }

    [Fact]
    public void EventsAreFoundByNameAndAMissingOneIsMinusOne()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();

        Assert.Equal(0.4f, skeleton.GetEventTime("idle", "loop1start"), 4);
        Assert.Equal(-1f, skeleton.GetEventTime("idle", "nothing"));
        Assert.Equal(new List<float> { 0.8f }, skeleton.GetEventTimings("idle", "hit"));
        Assert.Equal(3, skeleton.GetEvents("idle").Count);
        Assert.True(skeleton.HasAnimation("other"));
        // Animation names are matched with their case.
        Assert.False(skeleton.HasAnimation("Other"));
        // The choice is random, but "idle" has a single loop start, so the result is fixed.
        Assert.Equal("loop1start", skeleton.GetRandomStartOfLoopEventName("idle"));
    }

    /// <summary>
    /// The first row finds the end that shares "loop1" with its start. The other two have no
    /// partner in "idle" and yield an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("loop1start", "loop1end")]
    [InlineData("Loop_Start", "")]
    [InlineData("", "")]
    public void TheEndOfALoopHoldsTheStemOfItsStart(string start, string expected)
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        Assert.Equal(expected, skeleton.GetEndOfLoopEventName("idle", start, false));
    }

    [Fact]
    public void ALoopBetweenEventsHoldsThePoseInItsSpanForItsDurationThenLetsItRunOn()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        var fiber = new Fiber();
        fiber.Start(skeleton.PlayLoopBetweenEvents("idle", "loop1start", "loop1end", 2f));
        // No frame has run yet, so starting the fiber must itself have moved the track to the
        // loop's start at 0.4 s.
        Assert.Equal(0.4f, skeleton.State!.GetCurrent(0)!.Time, 3);

        // 110 frames are about 1.83 s, just short of the 2 s duration, so the time must stay
        // inside the span throughout. The small margin below 0.4 allows for float rounding.
        for (int i = 0; i < 110; i++)
        {
            world.Host.RunFrame();
            float t = skeleton.State.GetCurrent(0)!.Time;
            Assert.InRange(t, 0.4f - 1e-4f, 1.2f);
        }
        // Takes the total to about 2.03 s, past the duration, so the routine must have ended.
        world.RunSeconds(0.2f);
        Assert.True(fiber.IsTerminated);

        float before = skeleton.State.GetCurrent(0)!.Time;
        world.RunSeconds(0.5f);
        Assert.Equal(before + 0.5f, skeleton.State.GetCurrent(0)!.Time, 1);
    }

    [Fact]
    public void StoppingALoopRemovesItsHook()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        var fiber = new Fiber();
        fiber.Start(skeleton.PlayLoopBetweenEvents("idle", "loop1start", "loop1end", 0f));
        world.RunSeconds(1f);
        fiber.Terminate();

        float before = skeleton.State!.GetCurrent(0)!.Time;
        world.RunSeconds(1f);
        // The loop's span is 0.8 s long, so a hook that still wrapped the time could not let it
        // gain more than 0.9 s.
        Assert.True(skeleton.State.GetCurrent(0)!.Time > before + 0.9f);
    }

    /// <summary>
    /// The span runs from 0.4 to 1.2 s. One sweep ends at 1.2; two and a half end halfway through
    /// the third, at 0.4 + 0.5 * 0.8 = 0.8.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.2f)]
    [InlineData(2.5f, 0.8f)]
    public void ATimelineSweepsItsSpanTheRepeatCountTimes(float repeats, float endTime)
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        var fiber = new Fiber(FiberBucket.Manual);
        // With a linear curve the progress maps evenly onto the span, which the expected end times
        // rely on.
        fiber.Start(skeleton.PlayTimeline("idle", "loop1start", "loop1end", 1f, repeats, AnimationCurve.Linear(0f, 0f, 1f, 1f)));
        while (fiber.Step())
        {
            world.Host.RunFrame();
        }
        // The last scrub time shows at the component's next update.
        var last = skeleton.State!.GetCurrent(0)!;
        // A step of zero applies the last scrub time without adding any playing time to it.
        skeleton.Advance(0f);
        Assert.Equal(endTime, last.Time, 2);
    }

    [Fact]
    public void PlayUntilEventEndsInTheFrameTheEventFires()
    {
        // Starts on "other", so PlayUntilEvent has to switch to "idle" itself.
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton("other");
        var fiber = new Fiber();
        fiber.Start(skeleton.PlayUntilEvent("idle", "hit"));
        int frames = 0;
        // The frame limit keeps a fiber that never ends from hanging the run.
        while (!fiber.IsTerminated && frames < 200)
        {
            world.Host.RunFrame();
            frames++;
        }
        // Allows two frames after the event: 0.8 + 2/60 is about 0.833 s.
        Assert.InRange(skeleton.State!.GetCurrent(0)!.Time, 0.8f, 0.8f + 2f / 60f);
    }

    [Fact]
    public void WaitUntilAnEventAlreadyPassedReportsANegativeTimeAndEndsAtOnce()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        // Puts the track past "hit" by hand. The callback gets the event's time less the current
        // one, 0.8 - 1 = -0.2.
        skeleton.State!.GetCurrent(0)!.Time = 1f;
        float told = 0f;
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(skeleton.WaitUntilEvent("idle", "hit", t => told = t));

        // Step returns false once the routine has finished, so there was nothing left to wait for.
        Assert.False(fiber.Step());
        Assert.Equal(-0.2f, told, 3);
    }

    [Fact]
    public void PlayingFromAnEventStartsThereAndAMissingEventDoesNothing()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton("other");
        Assert.Equal(0.8f, skeleton.PlayStartingFromEvent("idle", "hit"), 4);
        Assert.Equal(0.8f, skeleton.State!.GetCurrent(0)!.Time, 4);
        // A missing event gives 0 here, whereas GetEventTime gives -1.
        Assert.Equal(0f, skeleton.PlayStartingFromEvent("idle", "nothing"));
    }

    [Fact]
    public void HidingASlotMakesItTransparentBlack()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        Engine.Skeletal.Runtime.Skeleton pose = skeleton.Skeleton!;
        pose.TryShowSlot("body", false);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), pose.FindSlot("body")!.Color);
        pose.TryShowSlot("body", true);
        Assert.Equal(Color.white, pose.FindSlot("body")!.Color);
        // There is no assertion after this: the test passes if an unknown slot name does not
        // throw.
        pose.TryShowSlot("missing", false);
    }

    [Fact]
    public void SetTimeStartsALoopingIdleAtItsPhase()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        SkeletalSetTime setTime = skeleton.SceneObject.AddComponent<SkeletalSetTime>();
        // The component is switched off while its field is set, because the time is applied on
        // enabling. A startTime of 0.5 is a share of the 2 s animation, which puts the track at 1
        // s.
        setTime.Enabled = false;
        setTime.startTime = 0.5f;
        setTime.Enabled = true;
        Assert.Equal(1f, skeleton.State!.GetCurrent(0)!.Time, 4);
    }

    [Fact]
    public void AColourPulseRestoresTheSkeletonWhenSwitchedOff()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        SkeletalColorizer colorizer = skeleton.SceneObject.AddComponent<SkeletalColorizer>();
        colorizer.color = new Color(1f, 0.5f, 0.5f, 1f);
        // The colour was set after the component was added, so it is switched off and on to apply
        // the new value.
        colorizer.Enabled = false;
        colorizer.Enabled = true;
        SkeletalColorPulsator pulse = skeleton.SceneObject.AddComponent<SkeletalColorPulsator>();
        pulse.phase = 0.25f;
        world.Host.RunFrames(3);
        Assert.NotEqual(Color.white, skeleton.Skeleton!.FindSlot("body")!.Color);

        pulse.Enabled = false;
        // The pulse works on the slots and the colorizer on the skeleton as a whole, so ending the
        // pulse turns the slot white again and leaves the skeleton's tint alone.
        Assert.Equal(Color.white, skeleton.Skeleton.FindSlot("body")!.Color);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), skeleton.Skeleton.Color);
    }

    [Fact]
    public void ParticlesPlayWhenTheAnimationPassesTheirEventOnce()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        var particles = new SceneObject("sparks").AddComponent<Engine.Particles.ParticleSystem>();
        // Rules out a start by the particle system itself, so that isPlaying can only come from
        // the trigger.
        particles.main.playOnAwake = false;
        particles.Stop();
        ParticleSystemSkeletalEventTrigger trigger = skeleton.SceneObject.AddComponent<ParticleSystemSkeletalEventTrigger>();
        trigger.skeletalAnimation = skeleton;
        trigger.particles = new[] { particles };
        trigger.triggerAnimationName = "idle";
        trigger.triggerEventName = "hit";
        trigger.disableSelfOnTrigger = true;

        // Half a second is before "hit" at 0.8 s and the next half carries the track past it.
        world.RunSeconds(0.5f);
        Assert.False(particles.isPlaying);
        world.RunSeconds(0.5f);
        Assert.True(particles.isPlaying);
        Assert.False(trigger.Enabled);
    }

    [Fact]
    public void APivotSwitchesOnAtItsEventAndOffWhenAnEntryEnds()
    {
        SkeletonAnimation skeleton = VisualTestWorld.Skeleton();
        skeleton.Loop = false;
        skeleton.AnimationName = "idle";
        var on = new SceneObject("glow");
        on.SetActive(false);
        var off = new SceneObject("halo");
        SkeletalPivotEnabler enabler = skeleton.SceneObject.AddComponent<SkeletalPivotEnabler>();
        enabler.skeletal = skeleton;
        enabler.pivots = new[]
        {
            new SkeletalPivotEnabler.Pivot { pivot = on, animName = "idle", eventName = "hit", enable = true },
            // An ended entry is reported with the animation then current on its track: the one that replaced it.
            new SkeletalPivotEnabler.Pivot { pivot = off, animName = "other", enable = false, eventType = SkeletalPivotEnabler.EventType.AnimEnded },
            new SkeletalPivotEnabler.Pivot { pivot = off, animName = "idle", eventName = "loop1start", enable = false, eventType = SkeletalPivotEnabler.EventType.AnimEnded },
        };

        world.RunSeconds(1f);
        Assert.True(on.ActiveSelf);
        // The track has passed loop1start by now, but the entry naming it has type AnimEnded, so
        // the event alone must not switch the halo off.
        Assert.True(off.ActiveSelf);
        // Replacing "idle" ends its entry, and the following frame reports that end with "other"
        // as the current animation, which matches the second pivot.
        skeleton.State!.SetAnimation(0, "other", false);
        world.Host.RunFrame();
        Assert.False(off.ActiveSelf);
    }
}

/*
 * Checks how AnimationState plays entries on numbered tracks: when they start, complete, end and
 * fire events, and how they pose a skeleton. The constructor builds a one-bone skeleton with a few
 * short animations and logs every state notice as text, so that a test can step time by hand and
 * compare the order of notices. Bone 0's rotation shows the resulting pose, and with it the
 * progress of a mix. Step runs Update and then Apply, as the tests expect after each advance of
 * time.
 */
using System.Collections.Generic;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Engine.Skeletal.Timelines;

namespace Engine.Tests.Skeletal;

/// <summary>In the statics collection: unknown animation names warn through the engine's log.</summary>
[Collection("Engine statics")]
public class AnimationStateTests
{
    private readonly SkeletonData data = new();
    private readonly List<string> log = new();
    private readonly Skeleton skeleton;
    private readonly AnimationState state;

    public AnimationStateTests()
    {
        Rig.Bone(data, "root");
        // Events sit in the middle and exactly at the end of "Once", and at the start and in the
        // middle of "Loop", so the tests cover the edges of an animation as well as its inside.
        Rig.AddAnimation(data, "Once", 1f, ("hit", 0.5f), ("late", 1f));
        Rig.AddAnimation(data, "Loop", 1f, ("start", 0f), ("mid", 0.5f));
        Rig.AddAnimation(data, "Other", 2f);
        Hold(data, "Zero", 0f);
        Hold(data, "Ninety", 90f);
        skeleton = new Skeleton(data);
        state = new AnimationState(new AnimationStateData(data));
        // Reads the track from inside the handler, so the logged name shows that the new entry is
        // already current when Start is raised.
        state.Start += (_, track) => log.Add("start " + track + " " + state.GetCurrent(track)?.Animation.Name);
        state.End += (_, track) => log.Add("end " + track);
        state.Complete += (_, track, loops) => log.Add("complete " + track + " " + loops);
        state.Event += (_, track, e) => log.Add("event " + track + " " + e.Data.Name);
    }

    /// <summary>An animation that holds bone 0 at one angle.</summary>
    private static void Hold(SkeletonData data, string name, float angle)
    {
        // A single key at time 0 keeps the angle constant throughout, so any other angle seen in a
        // test comes from mixing.
        var rotate = new RotateTimeline(1, 0);
        rotate.SetFrame(0, 0f, angle);
        data.Animations.Add(new Engine.Skeletal.Animation(name, new List<Timeline> { rotate }, 1f));
    }

    private void Step(float seconds)
    {
        // Time has to advance before the pose is applied, or the skeleton would lag one step
        // behind.
        state.Update(seconds);
        state.Apply(skeleton);
    }

    [Fact]
    public void ANonLoopingEntryCompletesThenLeavesItsTrackKeepingThePose()
    {
        var entry = state.SetAnimation(0, "Once", false)!;
        Assert.Equal("Once", entry.Animation.Name);
        Assert.Equal(1f, entry.EndTime);
        Step(0f);
        Step(0.25f);
        // A quarter of the one-second animation gives a quarter of its 90 degrees.
        Rig.AssertNear(22.5f, skeleton.Bones[0].Rotation);
        Step(0.25f);
        Step(0.5f);
        // At exactly 1 second the event on the last key still fires, and it does so before
        // Complete. The entry stays current at that moment.
        Assert.Equal(new[] { "start 0 Once", "event 0 hit", "event 0 late", "complete 0 1" }, log);
        Assert.Same(entry, state.GetCurrent(0));
        // Only a step beyond the end, with nothing queued, clears the track. The bone keeps its 90
        // degrees because nothing resets it.
        Step(0.25f);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal("end 0", log[^1]);
        Rig.AssertNear(90f, skeleton.Bones[0].Rotation);
    }

    [Fact]
    public void ALoopingEntryCompletesEveryLoopAndFiresItsEventsEachTime()
    {
        state.SetAnimation(0, "Loop", true);
        Step(0f);
        // Ten steps of 0.25 make 2.5 seconds: two full loops and half of a third. At each loop
        // end, the event at time 0 of the new loop comes before the Complete notice of the old
        // one.
        for (int i = 0; i < 10; i++) Step(0.25f);
        Assert.Equal(new[]
        {
            "start 0 Loop", "event 0 start",
            "event 0 mid",
            "event 0 start", "complete 0 1",
            "event 0 mid",
            "event 0 start", "complete 0 2",
            "event 0 mid",
        }, log);
        // The entry's time runs on across loops; it is not wrapped back to 0.5.
        Assert.Equal(2.5f, state.GetCurrent(0)!.Time);
    }

    [Fact]
    public void ALargeStepAcrossTheLoopEndFiresTheEventsOnBothSides()
    {
        state.SetAnimation(0, "Loop", true);
        Step(0.75f);
        log.Clear();
        // Goes from 0.75 to 1.25 and so over the loop end at 1: the start event of the new loop
        // fires, but its middle at 1.5 is not reached until the next step.
        Step(0.5f);
        Assert.Equal(new[] { "event 0 start", "complete 0 1" }, log);
        log.Clear();
        Step(0.5f);
        Assert.Equal(new[] { "event 0 mid" }, log);
    }

    [Fact]
    public void QueuedEntriesStartWhenTheOneBeforeEndsOrAfterTheirDelay()
    {
        state.SetAnimation(0, "Once", false);
        var queued = state.AddAnimation(0, "Other", true, 0f)!;
        // A delay of 0 means waiting for the entry before to finish, and is turned into that
        // entry's length, here 1 second with no mix.
        Assert.Equal(1f, queued.Delay);
        var later = state.AddAnimation(0, "Loop", false, 0.5f)!;
        // A positive delay is kept as given and counts from the start of the entry before it, so
        // this one cuts in after 0.5 seconds of "Other".
        Assert.Equal(0.5f, later.Delay);
        Step(0.75f);
        Assert.Equal("Once", state.GetCurrent(0)!.Animation.Name);
        Step(0.5f);
        Assert.Same(queued, state.GetCurrent(0));
        // The steps add up to 1.25 seconds while the entry was due at 1, so the surplus of 0.25 is
        // passed on to it and not lost.
        Assert.Equal(0.25f, queued.Time);
        Assert.True(log.IndexOf("end 0") >= 0 && log.IndexOf("end 0") < log.IndexOf("start 0 Other"), string.Join(", ", log));
        Step(0.25f);
        Assert.Same(later, state.GetCurrent(0));
        // "Other" has reached exactly 0.5, so this entry starts with no surplus.
        Assert.Equal(0f, later.Time);
    }

    [Fact]
    public void AnEntryHeldPastItsEndWhileTheNextWaitsFiresNothingMore()
    {
        state.SetAnimation(0, "Once", false);
        state.AddAnimation(0, "Other", true, 3f);
        // Passes the end at 1 second, so both events and Complete have fired before the log is
        // cleared.
        Step(1.5f);
        log.Clear();
        Step(0.5f);
        Step(0.5f);
        Assert.Empty(log);
        // Brings the time to 3 seconds, the delay of the waiting entry, and only now does the
        // first one end.
        Step(0.5f);
        Assert.Equal(new[] { "end 0", "start 0 Other" }, log);
    }

    [Fact]
    public void QueueingOnAnEmptyTrackStartsAtOnce()
    {
        // There is no entry to wait for, so the delay of 3 seconds does not hold this one back; it
        // starts within the call, before any step.
        var entry = state.AddAnimation(0, "Loop", true, 3f)!;
        Assert.Same(entry, state.GetCurrent(0));
        Assert.Equal(new[] { "start 0 Loop" }, log);
    }

    [Fact]
    public void SettingReplacesTheQueueAndEndsTheCurrentEntry()
    {
        var first = state.SetAnimation(0, "Once", false)!;
        bool firstEnded = false;
        first.End += (_, _) => firstEnded = true;
        state.AddAnimation(0, "Other", false, 0f);
        var second = state.SetAnimation(0, "Loop", true)!;
        Assert.True(firstEnded);
        Assert.Null(second.Next);
        // Long enough for the queued "Other" to have started if it had survived, as it was due
        // after 1 second.
        Step(2f);
        Assert.Same(second, state.GetCurrent(0));
    }

    [Fact]
    public void SwitchingMixesFromTheOldPoseOverTheMixDuration()
    {
        // Sets the mix for this direction only, from "Zero" to "Ninety".
        state.Data.SetMix("Zero", "Ninety", 0.4f);
        state.SetAnimation(0, "Zero", true);
        Step(0.5f);
        Rig.AssertNear(0f, skeleton.Bones[0].Rotation);
        var entry = state.SetAnimation(0, "Ninety", true);
        Assert.Equal(0.4f, entry!.MixDuration);
        // 0.1 of 0.4 seconds is a quarter of the mix, so the bone stands a quarter of the way from
        // 0 to 90, at 22.5 degrees; the next step makes it half.
        Step(0.1f);
        Rig.AssertNear(22.5f, skeleton.Bones[0].Rotation);
        Step(0.1f);
        Rig.AssertNear(45f, skeleton.Bones[0].Rotation);
        Step(0.2f);
        Rig.AssertNear(90f, skeleton.Bones[0].Rotation);
        // Once the mix is complete, the entry lets go of the one it was mixing from.
        Assert.Null(entry.Previous);
        // The reverse pair has no mix of its own and the default is 0: the switch is instant.
        state.SetAnimation(0, "Zero", true);
        Step(0.01f);
        Rig.AssertNear(0f, skeleton.Bones[0].Rotation);
    }

    [Fact]
    public void TheDefaultMixAppliesToPairsWithoutOne()
    {
        data.DefaultMix = 0.5f;
        var fresh = new AnimationState(new AnimationStateData(data));
        fresh.SetAnimation(0, "Ninety", true);
        // Poses the bone at 90 first, so that the mix has an angle to start from. Step cannot be
        // used here, as it drives the other state.
        fresh.Update(0f);
        fresh.Apply(skeleton);
        fresh.SetAnimation(0, "Zero", true);
        fresh.Update(0.25f);
        fresh.Apply(skeleton);
        // No mix is set for this pair, so the default of 0.5 seconds applies: after 0.25 the bone
        // is halfway from 90 to 0.
        Rig.AssertNear(45f, skeleton.Bones[0].Rotation);
    }

    [Fact]
    public void EntryNoticesComeBeforeStateNoticesAndCarryTheTrack()
    {
        var entry = state.SetAnimation(3, "Once", false)!;
        // The entry's handlers are attached after SetAnimation has already raised Start, so no
        // entry line for Start is expected. The event's Time is that of its key, 0.5, and not the
        // 1 second the track has reached.
        entry.Event += (_, track, e) => log.Add("entry event " + track + " " + e.Data.Name + " " + e.Time);
        entry.Complete += (_, track, loops) => log.Add("entry complete " + track);
        Step(1f);
        Assert.Equal(new[]
        {
            "start 3 Once",
            "entry event 3 hit 0.5", "event 3 hit",
            "entry event 3 late 1", "event 3 late",
            "entry complete 3", "complete 3 1",
        }, log);
    }

    [Fact]
    public void AHandlerMaySetTheNextAnimationWhenAnEntryCompletes()
    {
        var ping = state.SetAnimation(0, "Once", false)!;
        // The entry's handlers run before the state's, yet "complete 0 1" is logged ahead of "end
        // 0" and "start 0 Loop". Notices caused inside a handler therefore wait until the current
        // one has reached all its listeners.
        ping.Complete += (s, track, _) => s.SetAnimation(track, "Loop", true);
        Step(1f);
        Assert.Equal("Loop", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(new[] { "start 0 Once", "event 0 hit", "event 0 late", "complete 0 1", "end 0", "start 0 Loop" }, log);
    }

    [Fact]
    public void MovingTimeBackFiresNothingAndMovingItForwardFiresWhatWasPassed()
    {
        var entry = state.SetAnimation(0, "Once", false)!;
        Step(0.75f);
        log.Clear();
        // Going back from 0.75 crosses the event at 0.5 in reverse, which must not fire it.
        entry.Time = 0.25f;
        Step(0f);
        Assert.Empty(log);
        // Going forward from 0.25 to 0.6 crosses it again, so it fires a second time although it
        // was heard before the log was cleared.
        entry.Time = 0.6f;
        Step(0f);
        Assert.Equal(new[] { "event 0 hit" }, log);
    }

    [Fact]
    public void RewindingALoopOnCompleteRestartsItFromThatTime()
    {
        var entry = state.SetAnimation(0, "Loop", true)!;
        entry.Complete += (_, _, _) => entry.Time = 0.4f;
        Step(0f);
        Step(0.75f);
        Step(0.5f);
        // The second step reached 1.25 and raised Complete, where the handler set the time. It
        // stays exactly 0.4, without the surplus of 0.25 added on top.
        Assert.Equal(0.4f, entry.Time);
        log.Clear();
        // Goes from 0.4 to 0.65 and crosses the middle at 0.5, so events are counted from the time
        // that was set and not from the old one.
        Step(0.25f);
        Assert.Equal(new[] { "event 0 mid" }, log);
    }

    [Fact]
    public void TimeScalesOfStateAndEntryMultiply()
    {
        var entry = state.SetAnimation(0, "Other", true)!;
        entry.TimeScale = 0.5f;
        state.TimeScale = 3f;
        Step(1f);
        // One second times 0.5 for the entry and 3 for the state gives 1.5. A scale of 0 below
        // then holds the entry still.
        Assert.Equal(1.5f, entry.Time);
        entry.TimeScale = 0f;
        Step(1f);
        Assert.Equal(1.5f, entry.Time);
    }

    [Fact]
    public void AnUnknownAnimationGivesNoEntryAndAWarning()
    {
        var warnings = new List<string>();
        // Kept in a variable so that the same delegate can be taken off again in the finally; the
        // log's event is static and outlasts the test.
        System.Action<Engine.Diagnostics.EngineLogLevel, string> sink = (level, text) => warnings.Add(level + " " + text);
        Engine.Diagnostics.EngineLog.Message += sink;
        try
        {
            Assert.Null(state.SetAnimation(0, "Missing", true));
            Assert.Null(state.AddAnimation(0, "Missing", true, 0f));
        }
        finally
        {
            Engine.Diagnostics.EngineLog.Message -= sink;
        }
        // The failed calls leave the track empty and raise no notice; each adds one warning.
        Assert.Null(state.GetCurrent(0));
        Assert.Empty(log);
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"Missing\"", warnings[0]);
        Assert.StartsWith("Warning", warnings[0]);
    }

    [Fact]
    public void ClearingTracksEndsTheirEntries()
    {
        state.SetAnimation(0, "Loop", true);
        state.SetAnimation(1, "Other", true);
        log.Clear();
        state.ClearTracks();
        // Tracks are cleared from the lowest index up, and each current entry gets its End notice.
        Assert.Equal(new[] { "end 0", "end 1" }, log);
        Assert.Null(state.GetCurrent(0));
        Assert.Null(state.GetCurrent(1));
    }

    [Fact]
    public void HigherTracksPoseOverLowerOnes()
    {
        state.SetAnimation(0, "Zero", true);
        state.SetAnimation(1, "Ninety", true);
        Step(0.1f);
        // Track 1 is applied after track 0 and overwrites the rotation of the same bone: 90, not 0
        // or a mean of the two.
        Rig.AssertNear(90f, skeleton.Bones[0].Rotation);
    }
}

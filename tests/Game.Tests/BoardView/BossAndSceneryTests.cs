/*
 * Checks the boss character, the gear machine, the conveyor belt and the meteor spawner on scene
 * objects built in code. The boss tests get their boss from one helper, which attaches a small
 * skeleton on request and returns a list that fills with the sounds played; they then change state
 * and advance the visual test world to see which animation, position or sound results. The gear,
 * belt and pipe tests call the calculations directly and need no frames. The meteor test registers
 * its own effect manager, and the teardown clears the static state after each test.
 */
using System;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Skeletal;
using Game.Levels.Pieces;
using Game.Mechanics.Boss;
using KorvelModules.Foundation;
using MogwenTarabolt.Effects;

namespace Game.Tests.BoardViews;

/// <summary>The boss character's states, smack and death; the gears, the belt and the meteor spawner.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossAndSceneryTests : IDisposable
{
    private readonly VisualTestWorld world = new();

    public void Dispose()
    {
        // The result is discarded: the repository is constructed for its effect on the static
        // lookup, so the effect manager registered by the meteor test does not carry over.
        _ = new ManagerRepository();
        PoolManager.Reset();
        world.Dispose();
    }

    /// <summary>A skeleton with the boss's animation names (no intro unless asked).</summary>
    private static SkeletonData BossSkeleton(bool intro)
    {
        // The animations have empty timeline lists, so nothing moves; the tests can rely only on
        // names and durations, 1 second for the states and 2 seconds for the intro.
        var data = new SkeletonData { Name = "boss" };
        var bone = new BoneData(0, "root", null);
        data.Bones.Add(bone);
        data.Slots.Add(new SlotData(0, "body", bone));
        foreach (string name in new[] { "Idle", "Angry", "Attack", "Hit_1", "Hit_2" })
            data.Animations.Add(new Engine.Skeletal.Animation(name, new List<Engine.Skeletal.Timelines.Timeline>(), 1f));
        if (intro) data.Animations.Add(new Engine.Skeletal.Animation("Intro", new List<Engine.Skeletal.Timelines.Timeline>(), 2f));
        return data;
    }

    /// <summary>
    /// The returned list is live: it is the target of soundPlayer, so sounds played after this call
    /// keep appearing in it. Without a skeleton, skeletal stays unset and the boss has only its
    /// pivot to move.
    /// </summary>
    private static (BossCharacter boss, List<string> sounds) Boss(bool skeleton, bool intro = false)
    {
        var o = new SceneObject("boss");
        var pivot = new SceneObject("move");
        pivot.Transform.SetParent(o.Transform, false);
        BossCharacter boss = o.AddComponent<BossCharacterBulldog>();
        boss.movePivot = pivot;
        // The curve rises from 0 to 40 over one second; the death test expects the pivot to end at
        // minus that value.
        boss.dieCurve = AnimationCurve.Linear(0f, 0f, 1f, 40f);
        if (skeleton)
        {
            var s = new SceneObject("skeleton");
            s.Transform.SetParent(o.Transform, false);
            SkeletonAnimation animation = s.AddComponent<SkeletonAnimation>();
            animation.SkeletonData = BossSkeleton(intro);
            boss.skeletal = animation;
        }
        var sounds = new List<string>();
        boss.soundPlayer = sounds.Add;
        // Each event gets a different sound name, so the recorded list shows which events sounded
        // and in what order.
        boss.Initialize(new BossDatabase.BossData { anticipation = "grr", attack = "roar", die = "sob", hit = "ouch", reveal = "hello" });
        return (boss, sounds);
    }

    [Fact]
    public void AStateSetTwicePlaysItsSoundOnceButItsAnimationTwice()
    {
        var (boss, sounds) = Boss(skeleton: true);
        world.Host.RunFrame();
        var starts = new List<string>();
        // The handler is attached after the first frame, so animations started during set-up are
        // not counted.
        boss.skeletal!.State!.Start += (state, track) => starts.Add(state.GetCurrent(track)!.Animation.Name);

        boss.ChangeState(BossCharacter.State.Anticipate);
        boss.ChangeState(BossCharacter.State.Anticipate);
        boss.ChangeState(BossCharacter.State.Idle);

        Assert.Equal(new[] { "grr" }, sounds);
        // Anticipate maps to the "Angry" animation, which restarts on the second call although
        // "grr" is heard once.
        Assert.Equal(2, starts.FindAll(n => n == "Angry").Count);
        Assert.Equal(BossCharacter.State.Idle, boss.currentState);
    }

    [Fact]
    public void DeathWithoutAnAnimationSinksTheBossBehindTheBoardAndIgnoresLaterStates()
    {
        var (boss, sounds) = Boss(skeleton: false);
        world.Host.RunFrame();

        boss.StartDieAnimation();
        // No frame has run since the call, so the depth must be set at once and not by the sinking
        // motion.
        Assert.Equal(BossCharacter.DEATH_Z, boss.Transform.Position.z);
        // With no death animation there is nothing to wait for, so the enumerator ends on its
        // first step.
        Assert.False(boss.WaitForDieAnimation().MoveNext());
        // 1.2 seconds outlasts the one-second curve, so the pivot has reached its end. The second
        // death and the Idle request that follow must change neither state nor sounds.
        world.RunSeconds(1.2f);
        boss.StartDieAnimation();
        boss.ChangeState(BossCharacter.State.Idle);

        Assert.Equal(-40f, boss.movePivot!.Transform.LocalPosition.y, 2);
        Assert.Equal(BossCharacter.State.Death, boss.currentState);
        Assert.Equal(new[] { "sob" }, sounds);
    }

    [Fact]
    public void ASmackPlaysAHitAndBringsTheStateBack()
    {
        var (boss, sounds) = Boss(skeleton: true);
        world.Host.RunFrame();
        boss.ChangeState(BossCharacter.State.Anticipate);

        boss.Smack();
        world.Host.RunFrame();
        string during = boss.skeletal!.State!.GetCurrent(0)!.Animation.Name;
        // Half a second is enough for the state's animation to return, although the hit animations
        // are built one second long.
        world.RunSeconds(0.5f);

        // The prefix accepts either Hit_1 or Hit_2, so the test does not depend on which one is
        // picked.
        Assert.StartsWith("Hit_", during);
        Assert.Equal("Angry", boss.skeletal.State.GetCurrent(0)!.Animation.Name);
        // Returning to Anticipate restores the animation without a second "grr".
        Assert.Equal(new[] { "grr", "ouch" }, sounds);
    }

    [Fact]
    public void TheIntroHoldsItsFirstPoseUntilPlayedAndThenSoundsTheReveal()
    {
        var (boss, sounds) = Boss(skeleton: true, intro: true);
        world.Host.RunFrame();
        var entry = boss.skeletal!.State!.GetCurrent(0)!;
        Assert.Equal("Intro", entry.Animation.Name);
        // A time scale of 0 freezes the entry at its start while it is already the current
        // animation.
        Assert.Equal(0f, entry.TimeScale);

        var intro = new Fibers.Fiber(boss.PlayIntro(), Fibers.FiberBucket.Update);
        // The intro lasts 2 seconds, so 2.5 leaves time for the fiber to finish.
        world.RunSeconds(2.5f);

        Assert.True(intro.IsTerminated);
        Assert.Equal(new[] { "hello" }, sounds);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(-100f, false)]
    public void TheRodentKingThrowsFromThePipeOnTheDestinationsSide(float x, bool left)
    {
        var o = new SceneObject("king");
        BossCharacterRodentKing king = o.AddComponent<BossCharacterRodentKing>();
        // A destination at x = 100 uses the left pipe and one at x = -100 does not; only the sign
        // of x differs between the cases.
        Assert.Equal(left, king.UsesLeftPipe(new Vector3(x, -300f, 0f)));
    }

    [Fact]
    public void GearsWithFewerTeethTurnFasterAndClockwiseOnesTheOtherWay()
    {
        var machineObject = new SceneObject("machine");
        var gears = new List<GearMachineGear>();
        foreach (var (teeth, clockwise) in new[] { (8, false), (16, true), (32, false) })
        {
            var g = new SceneObject("gear" + teeth);
            g.Transform.SetParent(machineObject.Transform, false);
            // Only this gear starts turned, which shows that the starting angle is added to the
            // computed one.
            if (teeth == 32) g.Transform.LocalRotation = Quaternion.Euler(0f, 0f, 10f);
            GearMachineGear gear = g.AddComponent<GearMachineGear>();
            gear.teeth = teeth;
            gear.clockwise = clockwise;
            gears.Add(gear);
        }
        GearMachine machine = machineObject.AddComponent<GearMachine>();
        // Collect runs after the gears have their parent, teeth and starting angle, and before any
        // angle is asked for.
        machine.Collect();
        machine.rotation = 90f;

        // The angle is rotation times reference teeth over own teeth, plus the starting angle,
        // negated turn for clockwise: 90 * 32 / 8 = 360, -(90 * 32 / 16) = -180, and 90 * 32 / 32
        // + 10 = 100.
        Assert.Equal(360f, GearMachine.AngleOf(gears[0], 32, 90f), 3);
        Assert.Equal(-180f, GearMachine.AngleOf(gears[1], 32, 90f), 3);
        Assert.Equal(100f, GearMachine.AngleOf(gears[2], 32, 90f), 3);
        machine.Apply();
        // The 100 degree gear lies within one turn, so its Euler angle can be compared directly;
        // 360 would also read as 0.
        Assert.Equal(100f, gears[2].Transform.LocalEulerAngles.z, 2);
    }

    [Theory]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 0.5f)]
    public void BeltPositionsWrapAroundTheBelt(float position, float placed)
    {
        // Whole turns are dropped and the result stays at or above zero, so -0.25 becomes 0.75 and
        // 1.5 becomes 0.5.
        Assert.Equal(placed, GearMachineConveyerBelt.Wrap(position), 4);
    }

    [Fact]
    public void AMeteorSpawnerWithoutColoursSendsNothingAndDoesNotFail()
    {
        var effects = new EffectManager(null);
        var repository = new ManagerRepository();
        // The manager is registered under its interface and given the "Meteor" template before the
        // spawner exists, so the spawner has something to spawn from.
        repository.Register<IEffectManager>(effects, typeof(IEffectManager));
        var t = SceneObject.CreateDetached("Meteor");
        t.AddComponent<CookieMeteor>();
        effects.AddTemplate(t);
        var spawnerObject = new SceneObject("spawner");
        MeteorSpawner spawner = spawnerObject.AddComponent<MeteorSpawner>();
        spawner.spawnFrequency = 0.1f;

        world.RunSeconds(1f);
        // A second is ten times the 0.1 set above, yet without colours nothing may be spawned.
        Assert.Equal(0, spawner.Spawned);

        spawner.colors = new[] { MatchColor.Green };
        world.RunSeconds(1f);
        // Only a positive count is required, so the test does not fix the exact timing of the
        // spawns.
        Assert.True(spawner.Spawned > 0);
        Assert.True(effects.AnyEffectsPlaying);

        spawnerObject.SetActive(false);
        // Switching the spawner off must also end the meteors already in flight, within two
        // frames.
        world.Host.RunFrames(2);
        Assert.False(effects.AnyEffectsPlaying);
    }
}

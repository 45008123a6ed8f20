/*
 * Drives the customer's skeleton by hand and checks which animation, goal colour or bowl
 * attachment results. The constructor builds a customer for four reds from the content resources
 * and leaves its cat idling, so the tests share one starting state. They move time with
 * Skeleton.Advance, and the eating test also steps the routine that waits on the animation.
 */
using System;
using Engine.Content;
using Engine.Scene;
using Engine.Skeletal;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Tests.Boards.Harness;
using Game.Tests.Levels;

namespace Game.Tests.GameFlows.Hud;

/// <summary>The customer's skeleton driver on the shipped cat: bored loops, thanks, eating and the bowl's fill.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CustomerAnimationTests : IDisposable
{
    private readonly BoardHarness harness = new();
    private readonly CustomerSkeletalAnimation cat;

    public CustomerAnimationTests()
    {
        // The store is static and is set before the customer and the piece database are loaded.
        // Classes in one xUnit collection do not run in parallel, so no other class of this
        // collection replaces it meanwhile.
        ResourceStore.Default = new ResourceStore(ContentLocator.FindResourcesRoot());
        Customer customer = Customer.Create(new Goal { pieceId = "Normal:Red", amount = 4 }, PieceDatabase.LoadFromResources());
        cat = customer.customerAnimation!;
        cat.Initialize();
        cat.SetIdle();
    }

    public void Dispose() => harness.Dispose();

    private SkeletonAnimation Skeleton => cat.skeletal!;

    [Fact]
    public void TheGoalsColourFollowsANewGoalAndANewIdText()
    {
        Customer customer = cat.GetComponentInParent<Customer>(true)!;
        var red = new Goal { pieceId = "Normal:Red", amount = 4 };
        var blue = new Goal { pieceId = "Normal:Blue", amount = 4 };

        customer.Initialize(red, null!);
        Assert.Equal(MatchColor.Red, customer.GoalColor);
        customer.Initialize(blue, null!);
        Assert.Equal(MatchColor.Blue, customer.GoalColor);
        // The goal object stays the same and only its text changes, so a colour remembered by goal
        // object alone would still be blue.
        blue.pieceId = "Normal:Green";
        Assert.Equal(MatchColor.Green, customer.GoalColor);
        blue.pieceId = "";
        Assert.Equal(MatchColor.NotMatchable, customer.GoalColor);
        customer.Initialize(red, null!);
        Assert.Equal(MatchColor.Red, customer.GoalColor);
    }

    [Fact]
    public void TheShippedCatHasItsBoredAnimationsAndIdles()
    {
        Assert.Equal(new[] { "Bored", "Bored_Yawn" }, cat.boredAnimations);
        Assert.Equal("Idle", cat.CurrentAnimation);
    }

    [Fact]
    public void ABoredLoopGoesBackToItsLoopStartAfterEachLoop()
    {
        // A fixed 1 picks the second entry of the bored list, which makes the chosen animation
        // predictable.
        cat.RandomRange = _ => 1;
        cat.SetBored();
        Assert.Equal("Bored_Yawn", cat.CurrentAnimation);

        Skeleton.Advance(2.1f);

        // A time between 0.5 and 0.7 after advancing 2.1 seconds shows that the track jumped back
        // instead of running on.
        float time = Skeleton.State!.GetCurrent(0)!.Time;
        Assert.InRange(time, 0.5f, 0.7f);
    }

    [Fact]
    public void ThanksPlaysOnceAndIdlesAgain()
    {
        cat.PlayThanksAnimation();
        Assert.Equal("Ping", cat.CurrentAnimation);

        Skeleton.Advance(0.7f);

        Assert.Equal("Idle", cat.CurrentAnimation);
    }

    [Fact]
    public void EatingHidesTheSeatsBowlAndEnds()
    {
        var bowl = new SceneObject("Bowl");
        var eating = new Fibers.Fiber(cat.WaitForEating(bowl), Fibers.FiberBucket.Manual);
        eating.Step();
        Assert.True(cat.eatingAnimationWaitActive);

        // Twenty rounds of 0.1 seconds give the routine up to two seconds of animation. The
        // skeleton moves first, so the step after it can see an animation that has just finished.
        for (int i = 0; i < 20 && !eating.IsTerminated; i++)
        {
            Skeleton.Advance(0.1f);
            eating.Step();
        }

        Assert.True(eating.IsTerminated);
        Assert.False(bowl.ActiveSelf);
    }

    [Fact]
    public void TheBowlShowsTheFillOfTheGoalAndAMissingSlotIsNoError()
    {
        cat.showbowl = true;
        cat.SetFill(4, 0);
        Skeleton.Advance(0f);
        Assert.Equal("cookies_3", Skeleton.Skeleton!.FindSlot("Bowl_0")!.Attachment!.Name);

        // Nothing is asserted after this: the test fails only if advancing throws on the unknown
        // slot.
        cat.cookiesBowlSlotName = "NoSuchSlot";
        Skeleton.Advance(0.1f);
    }
}

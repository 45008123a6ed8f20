// A new player's first minutes: the intro, the first level with the customer who brings a teddy and
// its scripted ending, a white flash and the first look at the map, which then offers the second level.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;
using Fibers;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Services.Audio;
using Game.UI.Input;
using Game.UI.Views;

namespace Game.Map.Views;

/// <summary>
/// The game flow of the story, started from the boot for a player who has not completed the first
/// main level and from that level's dot on the main map. Requests are blocked while it runs; the
/// block is released exactly once however the flow ends (its end, the skip, a fault or termination).
/// The blue pieces' customer is the story's teddy cat while it runs and is put back on every way out.
/// The flow also ends when the intro is taken off screen by anything else (a login that restores
/// progress fades to the map), so it never keeps the game-flow queue from the map's level dots.
/// </summary>
public sealed class StoryFlow : GameFlow
{
    /// <summary>Resource path of the intro's template; its pool goes after one use.</summary>
    public const string StoryViewPath = "Story/Views/StoryView";

    /// <summary>The colour whose customer the story swaps.</summary>
    public const MatchColor StoryCustomerColor = MatchColor.Blue;

    /// <summary>The flash to white after the level, in seconds.</summary>
    public const float FlashSeconds = 0.5f;

    /// <summary>The animation of the level's ending, on the customer and its teddy.</summary>
    public const string EndingAnimation = "EatingFactory";

    /// <summary>The object below the customer that carries the teddy's animation.</summary>
    public const string TeddyName = "Teddy";

    /// <summary>How far (towards the camera) the ending's characters and the bottom bars move, so they show in front of the board.</summary>
    public const float EndingDepth = 30f;

    /// <summary>When the falling sound plays, after the ending began.</summary>
    public const float FallingSoundDelay = 3.3f;

    /// <summary>How long before the teddy's animation ends the ending lets go, and the white fade begins.</summary>
    public const float EndingLeadOut = 0.4f;

    public const float FadeLeadOut = 0.55f;

    /// <summary>Used for the ending when the characters have no such animation.</summary>
    public const float FallbackEndingSeconds = 2f;

    protected override IEnumerator Flow(LevelProxy level)
    {
        bool blocked = false;
        PieceTypeInfo? blue = null;
        string? originalCustomer = null;
        yield return new Fiber.OnExit(() =>
        {
            if (blue != null) blue.characterPrefab = originalCustomer;
            blue = null;
            if (blocked)
            {
                blocked = false;
                RequestControl.IsRequestsBlocked += false;
            }
        });

        UIViewManager? views = ViewManager;
        if (views == null) yield break;
        views.AddViewFromResources(StoryViewPath, true);
        RequestControl.IsRequestsBlocked += true;
        blocked = true;
        views.FadeAndSwitchView<StoryView>();
        yield return views.WaitForFadeDown();

        StoryView? story = views.FindView<StoryView>();
        if (story == null) yield break;
        blue = global::Database.Pieces.GetInfo(ElementClass.Normal, StoryCustomerColor);
        originalCustomer = blue?.characterPrefab;
        if (blue != null && !string.IsNullOrEmpty(story.BlueCatWithTeddy)) blue.characterPrefab = story.BlueCatWithTeddy;

        while (true)
        {
            StoryView.Result result = story.ViewResult;
            if (result == StoryView.Result.SkipStory)
            {
                RestoreCustomer(ref blue, originalCustomer);
                views.FadeAndSwitchView<IntroView>();
                yield break;
            }
            if (result == StoryView.Result.GotoLevel) break;
            if (result != StoryView.Result.None) yield break;
            // Something else took the intro off screen (a login that restored the player's progress
            // went to the map): the story is over.
            if (!views.IsFading && !ReferenceEquals(views.FindView<StoryView>(), story)) yield break;
            yield return null;
        }

        // The level holds the block for its own length. The block does not nest (a second vote to
        // block is lost, and its release would let requests through while the story still runs), so
        // the story hands its vote to the level and takes it back afterwards.
        blocked = false;
        RequestControl.IsRequestsBlocked += false;
        // The last point before the first level: what arrived meanwhile (the configuration, which
        // says what the live profiler measures) applies to the level.
        KorvelModules.CloudSynchronization.SafePointDelivery.Deliver("StoryFlow");
        var played = new LevelFlowResult();
        yield return WaitForLevelPlayed(played, level, null, true, MakeBowlFall, global::Database.Sounds.storyLevelMusic);
        RequestControl.IsRequestsBlocked += true;
        blocked = true;

        yield return views.FadeCameraFrontFill(1f, FlashSeconds, 0);
        views.CloseAll();
        views.CloseAll();
        var map = views.ShowView<StoryMapView>();
        yield return map.View.AnimateStorySequence();
        RestoreCustomer(ref blue, originalCustomer);
    }

    private static void RestoreCustomer(ref PieceTypeInfo? blue, string? original)
    {
        if (blue != null) blue.characterPrefab = original;
        blue = null;
    }

    /// <summary>
    /// The story level's ending, run by the game view once the goals are met: the level's points are
    /// kept, the customer who holds the teddy plays the ending in front of the board, the fill turns
    /// white, the music stops, and the screen fades to white as the teddy's animation ends. Input is
    /// off throughout and comes back however the routine ends.
    /// </summary>
    public static IEnumerator MakeBowlFall(UIView view)
    {
        var inputLock = new Game.Mechanics.Boosters.UIInputLock();
        yield return inputLock.ReleaseOnExit();
        inputLock.Take();

        var gameView = view as GameView;
        LevelSession? session = gameView?.GameLogicOrNull?.Session;
        if (gameView != null && session != null)
        {
            // The game view built its result (a first win is one) and stored it before this ending
            // runs; keeping the higher points again changes nothing.
            LevelResult result = session.ConstructLevelResult();
            gameView.LevelProxy.SaveSessionAccomplishment(result.points, false);
        }

        SkeletonAnimation? customer = null;
        SkeletonAnimation? teddy = null;
        if (gameView?.Area is EatCookiesHUD hud && hud.FindSeatWithCharacter() is Seat seat)
        {
            seat.prevCustomerFiber.Terminate();
            CustomerSkeletalAnimation? animation = seat.PrevCostumer?.customerAnimation;
            customer = animation?.skeletal;
            teddy = FindTeddy(seat.PrevCostumer?.SceneObject);
            if (teddy != null && teddy.State != null && teddy.SkeletonData?.FindAnimation(EndingAnimation) != null)
                teddy.PlayAnimation(0, EndingAnimation, false, true);
            else teddy = null;
            if (animation != null && customer?.SkeletonData?.FindAnimation(EndingAnimation) != null)
            {
                animation.PlayCustomAnimation(EndingAnimation);
                TrackEntry? own = customer.State?.GetCurrent(0);
                TrackEntry? teddyTrack = teddy?.State?.GetCurrent(0);
                if (own != null && teddyTrack != null) teddyTrack.Time = own.Time;
            }
        }

        if (gameView != null)
        {
            gameView.OverrideLayerAnimation = null;
            int boardLayer = gameView.Scene?.BoardView != null ? gameView.Scene.BoardView.SceneObject.Layer : gameView.SceneObject.Layer;
            BringForward(customer?.SceneObject, boardLayer);
            BringForward(teddy?.SceneObject, boardLayer);
            BringForward(gameView.bottomBarPortrait, boardLayer);
        }

        UIViewManager? views = UIViewManager.Instance;
        if (views != null) views.FrontFillColor = Color.white;
        MusicManager.Instance?.SetMusic(null, false);

        float end = EndingSeconds(teddy ?? customer);
        yield return FiberHelper.RunParallel(
            FiberHelper.Wait(MathF.Max(0f, end - EndingLeadOut)),
            FiberHelper.RunDelayed(FallingSoundDelay, static () => global::Database.Sounds.storyFallingDown.Play()),
            FadeToWhiteBefore(end - FadeLeadOut));
        inputLock.Release();
    }

    private static IEnumerator FadeToWhiteBefore(float at)
    {
        yield return FiberHelper.Wait(MathF.Max(0f, at));
        UIViewManager? views = UIViewManager.Instance;
        if (views != null) yield return views.FadeCameraFrontFill(1f, FlashSeconds, 0);
    }

    /// <summary>How long the ending's animation runs on <paramref name="skeletal"/>; a fixed time without it.</summary>
    public static float EndingSeconds(SkeletonAnimation? skeletal)
    {
        TrackEntry? track = skeletal?.State?.GetCurrent(0);
        return track != null && track.Animation.Name == EndingAnimation ? track.Animation.Duration : FallbackEndingSeconds;
    }

    /// <summary>The teddy's animation: the skeletal animation below the customer on an object named "Teddy".</summary>
    public static SkeletonAnimation? FindTeddy(SceneObject? customer)
    {
        if (customer == null) return null;
        var found = new List<SkeletonAnimation>();
        customer.GetComponentsInChildren(found, true);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].SceneObject.Name == TeddyName) return found[i];
        }
        return null;
    }

    private static void BringForward(SceneObject? o, int layer)
    {
        if (o == null) return;
        o.Transform.Position += new Vector3(0f, 0f, -EndingDepth);
        o.SetLayerRecursively(layer);
    }
}

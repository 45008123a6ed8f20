/*
 * Checks what happens between pressing Start and the first move: a booster chosen on the start
 * view is used only once the tutorial has ended, and a level without a move limit hides its move
 * counter. Both tests drive the booted game through the class's shared helpers and read the result
 * from game events, the booster count or the header's scene objects.
 */
using System.Collections.Generic;
using Game.Levels.Tutorial;
using Game.Mechanics.Boosters;
using Game.UI.Views;
using KorvelModules.Foundation;
using Game.UI.Buttons;

namespace Desktop.Tests;

/// <summary>The level's start-up in the booted game: what the player meets before the first move, in its order.</summary>
public sealed partial class LevelFlowPlayTests
{
    [Fact]
    public void AChosenStartBoosterLandsOnlyAfterTheTutorialHasSpoken()
    {
        // Level 7 teaches the cross bomb with a tap step; the line blaster is chosen on its start view.
        UIViewManager views = OpenTitle();
        // Makes level 7 the farthest unlocked one, which is the dot PressPlay clicks.
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(6).Index, 3, false);
        ManagerRepository.Get<BoosterManager>().AddBooster(BoosterType.StartWithLineBlaster, 1);
        var order = new List<string>();
        // Subscribed before the level starts, so that neither event is missed; the list keeps them
        // in order of arrival.
        GameEventManager.Find().OnGameEvent += e =>
        {
            if (e.type.value == GameEventType.TutorialEnded) order.Add("tutorial ended");
            else if (e.type.value == GameEventType.BoosterUsed && e.context is BoosterType type) order.Add("used " + type);
        };
        LevelStartView start = PressPlay(views);
        BoosterButton lineBlaster = start.GetBoosterButton(System.Array.IndexOf(LevelStartView.ButtonBoosters, BoosterType.StartWithLineBlaster))!;
        start.BoostButtonClicked(new UIEvent(lineBlaster.SceneObject, null));
        Assert.True(lineBlaster.Selected);
        GameView view = StartLevel(views, start);
        TutorialLogic tutorial = view.Scene!.TutorialView!.Tutorial!;

        host.RunUntil(() => tutorial.WaitingForTap && tutorial.Message!.RevealFinished, 1200);
        // The tutorial now waits for a tap nobody gives. Sixty more frames would let a booster
        // that does not wait for it show up in the list.
        host.RunFrames(60);
        Assert.Empty(order);

        PlayTheTutorial(view, tutorial);
        host.RunUntil(() => order.Count == 2, 1200);
        host.RunUntil(() => view.Game.DraggingEnabled && !view.Game.IsResolving, 1200);

        Assert.Equal(new[] { "tutorial ended", "used " + BoosterType.StartWithLineBlaster }, order);
        Assert.Equal(0, ManagerRepository.Get<BoosterManager>().GetNumberOfBoosters(BoosterType.StartWithLineBlaster));
    }

    [Fact]
    public void ALevelWithoutAMoveLimitShowsNoMovesOnItsHeader()
    {
        GameView view = OpenLevelThroughItsFlow(26, out _);
        // Confirms that level 26 really has no move limit, without which the header checks below
        // would prove nothing.
        Assert.True(view.Game.Session!.LevelAsset.disableMoves);

        Engine.Scene.Transform header = view.Scene!.Header!.Transform;
        Assert.False(header.Find("Moves")!.SceneObject.ActiveInHierarchy);
        Assert.False(header.Find("MovesCaption")!.SceneObject.ActiveInHierarchy);
        Assert.True(header.Find("Points")!.SceneObject.ActiveInHierarchy);
    }
}

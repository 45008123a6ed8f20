using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Engine.Rendering;
using Engine.Scene;
using Game.Levels.Tutorial;
using Game.UI.Tutorials;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>Where a tutorial's words stand on the level's screen: never under a button the player may want.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>Every shipped level with a tap step, at its own placement, on a tall and a wide window.</summary>
    public static TheoryData<int, int, int, bool> ShippedBubblesOnTwoWindows()
    {
        var data = new TheoryData<int, int, int, bool>();
        foreach (int level in ShippedLevels(steps => steps.Any(s => s.dismissType == 0)))
        {
            data.Add(level, 580, 870, false);
            data.Add(level, 1280, 720, false);
        }
        // No shipped step stands low today: the first tap step moved there, on both windows.
        int first = ShippedLevels(steps => steps.Any(s => s.dismissType == 0)).First();
        data.Add(first, 580, 870, true);
        data.Add(first, 1280, 720, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedBubblesOnTwoWindows))]
    public void ATutorialBubblesTextStandsClearOfEveryButtonOfTheLevel(int humanNumber, int width, int height, bool low)
    {
        host.Dispose();
        host = new HeadlessHost(width, height, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        var shipped = new List<(TutorialStep step, TutorialStep.MessagePosition was)>();
        try
        {
            GameView view = OpenLevelThroughItsFlow(humanNumber, out _, asset =>
            {
                if (!low) return;
                foreach (TutorialStep step in asset.tutorialSteps)
                {
                    shipped.Add((step, step.messagePosition));
                    step.messagePosition = TutorialStep.MessagePosition.Low;
                }
            });
            TutorialLogic tutorial = view.Scene!.TutorialView!.Tutorial!;
            host.RunUntil(() => tutorial.WaitingForTap && tutorial.Message!.RevealFinished, 1200);
            host.RunFrames(30);

            TutorialMessage message = tutorial.Message!;
            SceneObject text = message.Transform.Find("Bubble/Text")!.SceneObject;
            Rect words = OnScreen(view.Scene.Camera!, DrawnBounds(text)!.Value);
            Assert.True(words.width > 0f && words.yMin >= 0f && words.yMax <= height, "the words " + words + " are on the screen");
            foreach ((string name, Rect button) in Buttons(view))
                Assert.False(Overlap(words, button), "the words " + words + " lie under " + name + " " + button);
        }
        finally
        {
            foreach ((TutorialStep step, TutorialStep.MessagePosition was) in shipped) step.messagePosition = was;
        }
    }

    /// <summary>The screen rectangles of the level's buttons that are shown: the pause gear and the booster bar's buttons.</summary>
    private static IEnumerable<(string, Rect)> Buttons(GameView view)
    {
        Camera camera = view.ViewCamera!;
        foreach (string name in new[] { "Pause", "PauseDisabled" })
            if (view.Transform.Find(name)?.SceneObject is { ActiveInHierarchy: true } o && DrawnBounds(o) is { } r)
                yield return (name, OnScreen(camera, r));
        foreach (var button in view.BoosterButtons)
            if (button.SceneObject.ActiveInHierarchy && DrawnBounds(button.SceneObject) is { } r)
                yield return ("booster " + button.BoosterId, OnScreen(camera, r));
    }
}

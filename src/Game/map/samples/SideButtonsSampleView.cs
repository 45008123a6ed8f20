// The side-buttons sample's screen: a map-coloured area with feature buttons on both edges and the
// map tutorial message over it.
using System.Collections;
using System.Collections.Generic;
using Engine.Rendering;
using Fibers;
using Game.Levels.Tutorial;
using Game.Map.Buttons;
using Game.Map.Views.Tutorial;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Game.Map.Samples;

/// <summary>
/// Registers its four buttons with its <see cref="SideButtonsArea"/> and starts the polling; the
/// toggle hides or shows the middle left button at the next poll (it slides out and the one below
/// moves up), and the tips button shows the tutorial message, which also opens by itself once the
/// screen is up. The status line tells what was clicked and how the message closed.
/// </summary>
public sealed class SideButtonsSampleView : UIView
{
    public SideButtonsArea? area;
    public SampleSideButton? offer;
    public SampleSideButton? eventButton;
    public SampleSideButton? race;
    public SampleSideButton? piggy;
    public DebugText? status;

    private readonly Fiber tutorialFiber = new();
    private bool registered;

    /// <summary>The tutorial message's showing, once one was opened.</summary>
    public UIViewManager.UIViewStateGeneric<MapTutorialMessage>? Tutorial { get; private set; }

    /// <summary>The steps the sample walks through.</summary>
    public static MapTutorialMessage.MapTutorialMessageParameters TutorialParameters() => new()
    {
        titleText = "Side buttons",
        tutorialSteps = new List<MapTutorialStep>
        {
            new() { message = "Features put their buttons on the edges of the map.", dismissType = TutorialDismissType.TapToContinue },
            new() { message = "Each button asks once a second whether it should show.", dismissType = TutorialDismissType.MakeChainWaitForCat },
            new() { message = "Tap the toggle to hide the middle button.", dismissType = TutorialDismissType.TapToContinue },
        },
    };

    protected override void ViewLoad(object[] parameters)
    {
        if (area == null || registered) return;
        registered = true;
        foreach (SampleSideButton? button in new[] { offer, eventButton, race, piggy })
        {
            if (button == null) continue;
            area.InitButton(button);
            SampleSideButton clicked = button;
            button.Clicked += () => SetStatus(clicked.title + " clicked");
        }
        area.Init();
        SetStatus("Tap a side button");
    }

    protected override void ViewDidAppear() => ShowTutorial(default);

    protected override void OnDestroy()
    {
        tutorialFiber.Terminate();
        base.OnDestroy();
    }

    /// <summary>The toggle's message: the middle left button's test flips; the area follows at its next poll.</summary>
    public void ToggleMiddle(UIEvent e)
    {
        if (eventButton == null) return;
        eventButton.visible = !eventButton.visible;
        SetStatus(eventButton.visible ? "Middle button comes back" : "Middle button goes");
    }

    /// <summary>The tips button's message: shows the tutorial message unless one is up.</summary>
    public void ShowTutorial(UIEvent e)
    {
        if (Tutorial != null && Tutorial.ClosingResult == null) return;
        UIViewManager? manager = UIViewManager.Instance;
        if (manager == null) return;
        Tutorial = manager.ShowView<MapTutorialMessage>(new object[] { TutorialParameters() });
        tutorialFiber.Start(WaitForTutorial(Tutorial));
    }

    private IEnumerator WaitForTutorial(UIViewManager.UIViewStateGeneric<MapTutorialMessage> state)
    {
        yield return state.WaitForClose();
        SetStatus("Tutorial closed with " + state.ClosingResult);
    }

    private void SetStatus(string text)
    {
        if (status != null) status.text = text;
    }
}

// The stepped tutorial message shown over a map: a title, one message per step, an optional
// tap-to-continue hint and an optional blocker that catches taps behind it.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Tutorial;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Text;
using Game.UI.Views;
using KorvelModules.Localization;

namespace Game.Map.Views.Tutorial;

/// <summary>
/// Walks through the steps of its <see cref="MapTutorialMessageParameters"/>: each step shows its
/// translated message; the tap hint shows only for <see cref="TutorialDismissType.TapToContinue"/>
/// and the blocker for every type but <see cref="TutorialDismissType.MakeChain"/>. A click on the
/// message (or the blocker) ends the step, except for <see cref="TutorialDismissType.UseBooster"/>
/// steps, which a click on the map cannot end. Between two steps nothing of the view is seen; after
/// the last one it closes with 0. Shown without parameters it shows nothing of its own.
/// </summary>
public sealed class MapTutorialMessage : UIView
{
    /// <summary>The view's single parameter.</summary>
    public sealed class MapTutorialMessageParameters
    {
        /// <summary>Shown as given.</summary>
        public string titleText = "";

        public List<MapTutorialStep> tutorialSteps = new();
    }

    /// <summary>The closing result after the last step.</summary>
    public const int ClosedAfterLastStep = 0;

    public Transform? messagePivot;
    public UILabel? titleLabel;
    public UILabel? tapToContinue;
    public UILabel? label;
    public SceneObject? blockBackground;

    private List<MapTutorialStep> tutorial = new();
    private int tutorialIndex;
    private MapTutorialStep? step;
    private Action? dismissCallback;
    private bool closeOnAppear;

    /// <summary>The step shown now; none before the first and once dismissed past the last.</summary>
    public MapTutorialStep? CurrentStep => step;

    /// <summary>The index of the next step to show.</summary>
    public int TutorialIndex => tutorialIndex;

    protected override void ViewLoad(object[] parameters)
    {
        tutorialIndex = 0;
        closeOnAppear = false;
        step = null;
        dismissCallback = null;
        if (parameters == null || parameters.Length == 0 || parameters[0] is not MapTutorialMessageParameters given) return;
        tutorial = given.tutorialSteps ?? new List<MapTutorialStep>();
        if (titleLabel != null) titleLabel.text = given.titleText ?? "";
        if (tutorial.Count == 0)
        {
            // Nothing to walk through: the view ends as it would after its last step, once it is up.
            closeOnAppear = true;
            SceneObject.SetActive(false);
            return;
        }
        ChangeStep(tutorial[0], HandleTutorialClicked);
        tutorialIndex = 1;
    }

    protected override void ViewDidAppear()
    {
        if (closeOnAppear) Close(ClosedAfterLastStep);
    }

    /// <summary>The click of the message and of the blocker, bound in the template.</summary>
    public void Dismissed(UIEvent e)
    {
        if (step == null || step.dismissType == TutorialDismissType.UseBooster) return;
        SceneObject.SetActive(false);
        dismissCallback?.Invoke();
    }

    private void ChangeStep(MapTutorialStep next, Action callback)
    {
        SceneObject.SetActive(true);
        step = next;
        dismissCallback = callback;
        if (label != null) label.text = L.HasRuntime ? L.Get(next.message ?? "") : next.message ?? "";
        tapToContinue?.SceneObject.SetActive(next.dismissType == TutorialDismissType.TapToContinue);
        blockBackground?.SetActive(next.dismissType != TutorialDismissType.MakeChain);
    }

    private void HandleTutorialClicked()
    {
        if (tutorialIndex >= tutorial.Count)
        {
            step = null;
            dismissCallback = null;
            Close(ClosedAfterLastStep);
            return;
        }
        UIElement? element = GetElement();
        if (element != null)
        {
            blockBackground?.GetComponent<UIElement>()?.SetSizeAndDoLayout(element.Size);
            if (messagePivot != null)
            {
                Vector3 at = messagePivot.Position;
                messagePivot.Position = new Vector3(element.Transform.Position.x, at.y, at.z);
            }
        }
        ChangeStep(tutorial[tutorialIndex], HandleTutorialClicked);
        tutorialIndex++;
    }
}

// The four ways a view tutorial's step can complete.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Views;

namespace KorvelModules.ViewTutorials;

/// <summary>A press anywhere; by default the UI does not get that press.</summary>
public sealed class TutorialCompleteStepOnAnyPress : Component, ITutorialCompleteStep
{
    public bool shouldIgnoreInput = true;

    public IEnumerator WaitForCompleteStepCondition(ITutorialViewQuery query) => query.WaitForAnyInput(shouldIgnoreInput);
}

/// <summary>A press held for <see cref="holdDuration"/> seconds; lifting starts the count again. The UI gets no input meanwhile.</summary>
public sealed class TutorialCompleteOnPressAndHold : Component, ITutorialCompleteStep
{
    public float holdDuration = 1f;

    public IEnumerator WaitForCompleteStepCondition(ITutorialViewQuery query)
    {
        bool disabled = true;
        UICamera.DisableInput();
        // Given back also when an Any completion or a stop abandons the condition.
        yield return new Fiber.OnExit(() =>
        {
            if (disabled)
            {
                disabled = false;
                UICamera.EnableInput();
            }
        });
        float held = 0f;
        while (true)
        {
            yield return null;
            held = TutorialInput.AnyHeld() ? held + Engine.Timing.Time.DeltaTime : 0f;
            if (held >= holdDuration)
            {
                break;
            }
        }
        disabled = false;
        UICamera.EnableInput();
    }
}

/// <summary>A wait in scaled time; an extension on the object may give the time.</summary>
public sealed class TutorialCompleteStepOnTimeout : ExtensibleVisual<TutorialCompleteStepOnTimeout.IExtension>, ITutorialCompleteStep
{
    public interface IExtension
    {
        float GetWaitTime();
    }

    public float waitTime;

    public IEnumerator WaitForCompleteStepCondition(ITutorialViewQuery query)
    {
        float wait = Extension?.GetWaitTime() ?? waitTime;
        for (float t = 0f; t < wait; t += Engine.Timing.Time.DeltaTime)
        {
            yield return null;
        }
    }
}

/// <summary>
/// A click on one of the view's buttons the path selects (the click still reaches the button);
/// a press anywhere when the path selects none.
/// </summary>
public sealed class TutorialCompleteStepOnElement : Component, ITutorialCompleteStep, ITutorialSetupElement, ITutorialTeardownElement, ITutorialElementViewPath
{
    public TutorialViewElementPath triggerStepCompleteViewElementPath = new();
    public bool includeHiddenButtons;
    public bool buttonClicked;
    public UIButton[]? uiButtons;
    private readonly Action<UIButton> onClick;

    public TutorialCompleteStepOnElement()
    {
        onClick = _ => buttonClicked = true;
    }

    public TutorialViewElementPath ViewElementPath => triggerStepCompleteViewElementPath;

    public void SetupElement(IUIView stepView)
    {
        if (TutorialViewElements.Find(stepView, triggerStepCompleteViewElementPath) == null)
        {
            return;
        }
        List<UIButton> selected = TutorialViewElements.SelectButtons(stepView, triggerStepCompleteViewElementPath, includeHiddenButtons);
        uiButtons = selected.ToArray();
        foreach (UIButton b in uiButtons)
        {
            b.Enabled = true;
            b.Clicked += onClick;
        }
    }

    public IEnumerator WaitForCompleteStepCondition(ITutorialViewQuery query)
    {
        if (uiButtons == null || uiButtons.Length == 0)
        {
            return query.WaitForAnyInput(true);
        }
        return WaitForClick();
    }

    public void Teardown()
    {
        if (uiButtons == null)
        {
            return;
        }
        foreach (UIButton b in uiButtons)
        {
            if (b != null && b.IsAlive)
            {
                b.Clicked -= onClick;
            }
        }
    }

    private IEnumerator WaitForClick()
    {
        while (!buttonClicked)
        {
            yield return null;
        }
    }
}

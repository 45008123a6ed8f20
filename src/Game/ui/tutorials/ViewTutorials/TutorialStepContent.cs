// A step's content: the template placed over the step's view, its elements and its completion.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Views;

namespace KorvelModules.ViewTutorials;

public interface ITutorialCompleteStep
{
    IEnumerator WaitForCompleteStepCondition(ITutorialViewQuery query);
}

public interface ITutorialSetupElement
{
    void SetupElement(IUIView stepView);
}

public interface ITutorialTeardownElement
{
    void Teardown();
}

public interface ITutorialDataProviderElement
{
    string GetID();
}

public interface ITutorialElementViewPath
{
    TutorialViewElementPath ViewElementPath { get; }
}

public interface ITutorialStepContent
{
    List<T> GetTutorialElements<T>() where T : class;

    IEnumerator WaitForStepCompletion(ITutorialViewQuery query);

    void Destroy();
}

/// <summary>
/// The root component of a step content template. Its completion conditions are the components
/// of its own object; with <see cref="RequiredCompletedConditions.Any"/> the first that ends
/// completes the step, with <see cref="RequiredCompletedConditions.All"/> every one must end.
/// </summary>
public class TutorialStepContent : Component, ITutorialStepContent
{
    public enum RequiredCompletedConditions
    {
        Any = 0,
        All = 1,
    }

    public RequiredCompletedConditions conditionType = RequiredCompletedConditions.Any;

    private ITutorialCompleteStep[]? tutorialCompleteSteps;
    private int stepConditionsFinished;

    public int StepConditionsFinished => stepConditionsFinished;

    public List<T> GetTutorialElements<T>() where T : class
    {
        var found = new List<T>();
        Collect(SceneObject, found);
        return found;
    }

    /// <summary>
    /// Runs every condition side by side, one step a frame, until the completion is done or all
    /// have ended. Conditions still running then are terminated, so their exit handlers give back
    /// whatever they held (the input); also when this routine itself is abandoned.
    /// </summary>
    public virtual IEnumerator WaitForStepCompletion(ITutorialViewQuery query)
    {
        GatherConditions();
        ITutorialCompleteStep[] conditions = tutorialCompleteSteps!;
        stepConditionsFinished = 0;
        var fibers = new Fiber[conditions.Length];
        for (int i = 0; i < conditions.Length; i++)
        {
            fibers[i] = new Fiber(FiberBucket.Manual);
            fibers[i].Start(Counted(conditions[i].WaitForCompleteStepCondition(query)));
        }
        yield return new Fiber.OnExit(() =>
        {
            for (int i = 0; i < fibers.Length; i++)
            {
                fibers[i].Terminate();
            }
        });
        while (true)
        {
            if (IsDone(conditions.Length))
            {
                yield break;
            }
            bool anyRunning = false;
            for (int i = 0; i < fibers.Length; i++)
            {
                if (!fibers[i].IsTerminated && fibers[i].Step())
                {
                    anyRunning = true;
                }
            }
            if (!anyRunning || IsDone(conditions.Length))
            {
                yield break;
            }
            yield return null;
        }
    }

    public virtual void Destroy()
    {
        if (IsAlive)
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    private bool IsDone(int count) => conditionType == RequiredCompletedConditions.Any
        ? count == 0 || stepConditionsFinished >= 1
        : stepConditionsFinished >= count;

    private IEnumerator Counted(IEnumerator condition)
    {
        yield return condition;
        stepConditionsFinished++;
    }

    /// <summary>The conditions are the components of the content's own object, as it stands when the step waits.</summary>
    private void GatherConditions()
    {
        List<ITutorialCompleteStep> own = SceneObject.GetComponents<ITutorialCompleteStep>();
        tutorialCompleteSteps = own.ToArray();
    }

    private static void Collect<T>(SceneObject o, List<T> into) where T : class
    {
        into.AddRange(o.GetComponents<T>());
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, into);
        }
    }
}

/// <summary>Finding a view's elements by path, and the buttons a path selects.</summary>
public static class TutorialViewElements
{
    /// <summary>The object the path leads to from the view's root; none for an empty path or one that does not exist.</summary>
    public static SceneObject? Find(IUIView? view, TutorialViewElementPath? path)
    {
        string? p = path?.elementPath;
        if (view == null || string.IsNullOrEmpty(p))
        {
            return null;
        }
        return view.Transform.Find(p)?.SceneObject;
    }

    /// <summary>
    /// Only when the path finds an object: every button below the view's root whose hierarchy path
    /// contains the element path (case-sensitive), so "Bottom/Play" also selects "Bottom/PlayMore".
    /// </summary>
    public static List<UIButton> SelectButtons(IUIView view, TutorialViewElementPath? path, bool includeInactive)
    {
        var selected = new List<UIButton>();
        if (Find(view, path) == null)
        {
            return selected;
        }
        string p = path!.elementPath!;
        foreach (UIButton button in AllButtons(view.SceneObject, includeInactive))
        {
            if (button.SceneObject.GetHierarchyPath().Contains(p, StringComparison.Ordinal))
            {
                selected.Add(button);
            }
        }
        return selected;
    }

    /// <summary>Every button on the object and below it; inactive objects only when asked.</summary>
    public static List<UIButton> AllButtons(SceneObject root, bool includeInactive)
    {
        var found = new List<UIButton>();
        Walk(root, includeInactive, found);
        return found;
    }

    private static void Walk(SceneObject o, bool includeInactive, List<UIButton> into)
    {
        if (!includeInactive && !o.ActiveSelf)
        {
            return;
        }
        into.AddRange(o.GetComponents<UIButton>());
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Walk(t.GetChild(i).SceneObject, includeInactive, into);
        }
    }
}

// The routine of one view tutorial step, its content loader and its overlay above the step's view.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Input;
using Game.UI.Tutorials;
using Game.UI.Views;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.ViewTutorials;

/// <summary>How a step ended.</summary>
public enum TutorialStepOutcome
{
    Completed = 0,
    /// <summary>Its view did not come on top (and stop animating) within the time-out.</summary>
    TimedOut = 1,
    /// <summary>Its view left the screen while the step was shown.</summary>
    ViewGone = 2,
    /// <summary>Its content could not be placed.</summary>
    Failed = 3,
}

public interface ITutorialStepContentController
{
    /// <summary>The step routine; <paramref name="outcome"/> tells how it ended.</summary>
    IEnumerator Run(ITutorialStep step, EnumeratorResult<TutorialStepOutcome> outcome);
}

public interface ITutorialStepContentLoader
{
    ITutorialStepContent LoadTutorialStepContent(string tutorialStepContentName, bool hasDarkOverlay);

    IEnumerator UnloadTutorialStepContent(ITutorialStepContent content);

    /// <summary>Takes everything down at once (the step was abandoned): content, mask, overlay view, buttons.</summary>
    void AbandonTutorialStepContent(ITutorialStepContent? content);
}

public interface ITutorialStepContentLoaderFactory
{
    ITutorialStepContentLoader CreateTutorialStepContentLoader(IUIView view);
}

public enum HighlightShape
{
    Square = 0,
    Oval = 1,
}

public interface ITutorialStepContentOverlay
{
    UIView CreateOverlay(IUIView stepView, bool hasDarkOverlay);

    void AddHighlight(SceneObject element, HighlightShape shape);

    void UpdateHighlight(SceneObject element);

    IEnumerator DestroyOverlay();

    /// <summary>Takes the mask down and closes the overlay view without waiting for it to go.</summary>
    void DestroyOverlayNow();
}

/// <summary>
/// Waits for the step's view, places the content, lets its elements reach into the view, waits for
/// completion and takes everything down. A view that does not come on top within
/// <see cref="StepViewTimeout"/> seconds, or that leaves while the step shows, abandons the step;
/// so does a content that cannot be placed (reported as a client error). Whatever way the routine
/// ends (also when the tutorial is stopped) its exit handler takes the content down and gives
/// back the input and the view's buttons.
/// </summary>
public sealed class TutorialStepContentController : ITutorialStepContentController
{
    public const string STEP_FAILED_ERROR = "ViewTutorials: a tutorial step could not be shown";

    /// <summary>Seconds of real time a step waits for its view.</summary>
    public const float DEFAULT_STEP_VIEW_TIMEOUT = 30f;

    private readonly ITutorialViewQuery viewQuery;
    private readonly ITutorialStepContentLoaderFactory loaderFactory;
    private readonly ITutorialDataProviderRegistry dataProviders;
    private readonly IAnalytics? analytics;

    public TutorialStepContentController(ITutorialViewQuery viewQuery, ITutorialStepContentLoaderFactory loaderFactory,
        ITutorialDataProviderRegistry dataProviders, IAnalytics? analytics = null)
    {
        this.viewQuery = viewQuery;
        this.loaderFactory = loaderFactory;
        this.dataProviders = dataProviders;
        this.analytics = analytics;
    }

    public float StepViewTimeout { get; set; } = DEFAULT_STEP_VIEW_TIMEOUT;

    public IEnumerator Run(ITutorialStep step, EnumeratorResult<TutorialStepOutcome> outcome)
    {
        ArgumentNullException.ThrowIfNull(step);
        outcome.value = TutorialStepOutcome.TimedOut;
        var shown = new EnumeratorResult<IUIView?>();
        yield return viewQuery.WaitForStepViewToShowOnTop(step.ViewName, shown, StepViewTimeout);
        IUIView? stepView = shown.value;
        if (stepView == null)
        {
            Report(step, "its view " + step.ViewName + " did not come on top");
            yield break;
        }

        ITutorialStepContentLoader loader = loaderFactory.CreateTutorialStepContentLoader(stepView);
        ITutorialStepContent? content = null;
        bool takenDown = false;
        bool viewGone = false;
        Fiber? completion = null;
        Action<IUIView> watch = v => viewGone |= ReferenceEquals(v, stepView);
        viewQuery.OnViewDestroyed += watch;
        // The one exit handler of this routine (a routine keeps only its last): the completion's
        // conditions end first, so they give back what they hold, then the step is taken down.
        yield return new Fiber.OnExit(() =>
        {
            completion?.Terminate();
            viewQuery.OnViewDestroyed -= watch;
            if (!takenDown)
            {
                takenDown = true;
                loader.AbandonTutorialStepContent(content);
            }
        });

        try
        {
            content = loader.LoadTutorialStepContent(step.TutorialStepContentName, step.HasDarkOverlay);
            foreach (ITutorialDataProviderElement element in content.GetTutorialElements<ITutorialDataProviderElement>())
            {
                dataProviders.GetDataProviderById(element.GetID())?.InitializeElement(element);
            }
            foreach (ITutorialSetupElement element in content.GetTutorialElements<ITutorialSetupElement>())
            {
                element.SetupElement(stepView);
            }
        }
        catch (Exception e)
        {
            outcome.value = TutorialStepOutcome.Failed;
            Report(step, e.Message);
            yield break;
        }

        // The completion runs on its own fiber so the step can drop it the frame its view goes.
        completion = new Fiber(FiberBucket.Manual);
        completion.Start(content.WaitForStepCompletion(viewQuery));
        while (!completion.IsTerminated)
        {
            if (viewGone)
            {
                completion.Terminate();
                outcome.value = TutorialStepOutcome.ViewGone;
                yield break;
            }
            if (!completion.Step())
            {
                break;
            }
            yield return null;
        }

        foreach (ITutorialTeardownElement element in content.GetTutorialElements<ITutorialTeardownElement>())
        {
            element.Teardown();
        }
        takenDown = true;
        yield return loader.UnloadTutorialStepContent(content);
        outcome.value = TutorialStepOutcome.Completed;
    }

    private void Report(ITutorialStep step, string reason)
    {
        EngineLog.Warning(STEP_FAILED_ERROR + ": step " + step.StepName + " (" + reason + ").");
        analytics?.LogEvent(new ClientErrorEvent(STEP_FAILED_ERROR, Environment.StackTrace, null, step.StepName, step.ViewName, step.TutorialStepContentName, reason));
    }
}

public sealed class TutorialStepContentLoaderFactory : ITutorialStepContentLoaderFactory
{
    private readonly ITutorialStepContentOverlay overlay;

    public TutorialStepContentLoaderFactory(ITutorialStepContentOverlay overlay) => this.overlay = overlay;

    public ITutorialStepContentLoader CreateTutorialStepContentLoader(IUIView view) => new TutorialStepContentLoader(view, overlay);
}

/// <summary>Switches the view's buttons off, shows the overlay with the content, and puts everything back.</summary>
public sealed class TutorialStepContentLoader : ITutorialStepContentLoader
{
    private readonly IUIView stepContentView;
    private readonly ITutorialStepContentOverlay tutorialStepContentOverlay;
    private readonly List<UIButton> previouslyEnabledViewButtons = new();

    public TutorialStepContentLoader(IUIView stepContentView, ITutorialStepContentOverlay overlay)
    {
        this.stepContentView = stepContentView ?? throw new ArgumentNullException(nameof(stepContentView));
        tutorialStepContentOverlay = overlay ?? throw new ArgumentNullException(nameof(overlay));
    }

    /// <exception cref="InvalidOperationException">The resource is missing or carries no step content.</exception>
    public ITutorialStepContent LoadTutorialStepContent(string tutorialStepContentName, bool hasDarkOverlay)
    {
        foreach (UIButton button in TutorialViewElements.AllButtons(stepContentView.SceneObject, includeInactive: true))
        {
            if (button.Enabled)
            {
                previouslyEnabledViewButtons.Add(button);
                button.Enabled = false;
            }
        }
        UIView overlayView = tutorialStepContentOverlay.CreateOverlay(stepContentView, hasDarkOverlay);
        SceneObject template = Resources.Load<SceneObject>(tutorialStepContentName)
            ?? throw new InvalidOperationException("There is no step content \"" + tutorialStepContentName + "\".");
        if (template.GetComponent<TutorialStepContent>() == null)
        {
            throw new InvalidOperationException("The step content \"" + tutorialStepContentName + "\" has no TutorialStepContent on its root.");
        }
        SceneObject made = SceneObject.Instantiate(template);
        made.SetLayerRecursively(overlayView.SceneObject.Layer);
        return made.GetComponent<TutorialStepContent>()!;
    }

    public IEnumerator UnloadTutorialStepContent(ITutorialStepContent content)
    {
        content.Destroy();
        yield return tutorialStepContentOverlay.DestroyOverlay();
        RestoreButtons();
    }

    public void AbandonTutorialStepContent(ITutorialStepContent? content)
    {
        content?.Destroy();
        tutorialStepContentOverlay.DestroyOverlayNow();
        RestoreButtons();
    }

    private void RestoreButtons()
    {
        foreach (UIButton button in previouslyEnabledViewButtons)
        {
            if (button != null && button.IsAlive)
            {
                button.Enabled = true;
            }
        }
        previouslyEnabledViewButtons.Clear();
    }
}

/// <summary>
/// The dark mask and the empty overlay view above the step's view, and the highlight holes. The mask
/// is an overlay object of its own (not the shared one), built for each step and destroyed after it.
/// </summary>
public sealed class TutorialStepContentOverlay : ITutorialStepContentOverlay
{
    public const float DARK_ALPHA = 0.66f;
    public const float DEPTH_ABOVE_VIEW = 0.05f;

    /// <summary>Seconds of real time the overlay view is given to leave the screen.</summary>
    public const float OVERLAY_CLOSE_TIMEOUT = 10f;

    private readonly MaskOverlay maskOverlay = new();
    private readonly Dictionary<SceneObject, MaskOverlayCutout> transformIdToCutout = new(ReferenceEqualityComparer.Instance);
    private readonly ITutorialViewQuery tutorialViewQuery;
    private bool originalBLockCameraState;
    private UIView? overlayView;
    private UICamera? viewCamera;

    public TutorialStepContentOverlay(ITutorialViewQuery viewQuery) => tutorialViewQuery = viewQuery;

    public MaskOverlay MaskOverlay => maskOverlay;

    public UIView? OverlayView => overlayView;

    public UIView CreateOverlay(IUIView stepView, bool hasDarkOverlay)
    {
        ArgumentNullException.ThrowIfNull(stepView);
        viewCamera = tutorialViewQuery.GetCameraForView(stepView);
        if (viewCamera != null)
        {
            originalBLockCameraState = viewCamera.BlockOtherCameras;
            viewCamera.BlockOtherCameras = true;
        }
        maskOverlay.Initialize();
        Camera? engineCamera = viewCamera?.CachedCamera;
        if (engineCamera != null)
        {
            maskOverlay.Depth = engineCamera.Depth + DEPTH_ABOVE_VIEW;
        }
        maskOverlay.Alpha = hasDarkOverlay ? DARK_ALPHA : 0f;
        maskOverlay.Enable();

        var templateObject = new SceneObject("StepView");
        UIElement element = templateObject.AddComponent<UIElement>();
        UIView template = templateObject.AddComponent<UIView>();
        template.BlockOtherViews = false;
        element.Size = stepView.OriginalSize;
        element.SetSizeAndDoLayout(stepView.GetElementSize());
        try
        {
            overlayView = tutorialViewQuery.CreateOverlayViewInstance(template);
        }
        finally
        {
            SceneObject.DestroyImmediate(templateObject);
        }
        UICamera? overlayCamera = tutorialViewQuery.GetCameraForView(overlayView);
        if (overlayCamera != null)
        {
            overlayCamera.Transform.Position = Vector3.zero;
            if (overlayCamera.CachedCamera != null && engineCamera != null)
            {
                overlayCamera.CachedCamera.OrthographicSize = engineCamera.OrthographicSize;
            }
        }
        return overlayView;
    }

    public void AddHighlight(SceneObject element, HighlightShape shape)
    {
        ArgumentNullException.ThrowIfNull(element);
        MaskOverlayCutout cutout = maskOverlay.AddCutout(null);
        cutout.Oval = shape == HighlightShape.Oval;
        Vector3 scale = element.Transform.LocalScale;
        cutout.SetFromWorldSpace(viewCamera?.CachedCamera, element.Transform.Position, new Vector2(scale.x, scale.y));
        transformIdToCutout[element] = cutout;
    }

    public void UpdateHighlight(SceneObject element)
    {
        if (element == null || !transformIdToCutout.TryGetValue(element, out MaskOverlayCutout? cutout))
        {
            return;
        }
        Vector3 position = element.Transform.Position;
        Vector3 scale = element.Transform.LocalScale;
        var size = new Vector2(scale.x, scale.y);
        if ((position - cutout.WorldPosition).sqrMagnitude >= 1e-10f || (size - cutout.WorldSize).sqrMagnitude >= 1e-10f)
        {
            cutout.WorldPosition = position;
            cutout.WorldSize = size;
        }
    }

    public IEnumerator DestroyOverlay()
    {
        TakeDownMask();
        UIView? view = overlayView;
        if (view == null || !view.IsAlive)
        {
            overlayView = null;
            yield break;
        }
        bool popped = false;
        Action<IUIView> watch = v => popped |= ReferenceEquals(v, view);
        tutorialViewQuery.OnViewDestroyed += watch;
        yield return new Fiber.OnExit(() => tutorialViewQuery.OnViewDestroyed -= watch);
        view.Close(0);
        // A view manager that never pops the view (it went away itself) does not hold the tutorial for ever.
        for (float waited = 0f; !popped && view.IsAlive && waited < OVERLAY_CLOSE_TIMEOUT; waited += Engine.Timing.Time.UnscaledDeltaTime)
        {
            yield return null;
        }
        overlayView = null;
    }

    public void DestroyOverlayNow()
    {
        TakeDownMask();
        if (overlayView != null && overlayView.IsAlive)
        {
            overlayView.Close(0);
        }
        overlayView = null;
    }

    private void TakeDownMask()
    {
        if (viewCamera != null && viewCamera.IsAlive)
        {
            viewCamera.BlockOtherCameras = originalBLockCameraState;
        }
        viewCamera = null;
        maskOverlay.Destroy();
        transformIdToCutout.Clear();
    }
}

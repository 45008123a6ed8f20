// Components of a step content that reach into the step's view: highlight, layer changer,
// follower, button enabler, scroller and keyword replacer.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Shell.LifeCycleBroadcast;
using Game.UI.Buttons;
using Game.UI.Core;
using Game.UI.Panels;
using Game.UI.Text;
using Game.UI.Views;

namespace KorvelModules.ViewTutorials;

/// <summary>
/// A hole in the step's mask over an element of the view. Its own object stands in for the element:
/// it takes the element's size as its scale and its world position, so a highlight without a path
/// cuts out the place it has in the template. Follows the element each frame unless frozen.
/// </summary>
public sealed class TutorialElementHighlight : LifecycleBroadcaster, ITutorialSetupElement, ITutorialElementViewPath
{
    public TutorialViewElementPath elementPathToHighlight = new();
    public HighlightShape highlightShape;
    public bool freezePosition;
    public UIElement? foundElementToHighlight;
    public ITutorialStepContentOverlay? tutorialStepContentOverlay;

    public TutorialViewElementPath ViewElementPath => elementPathToHighlight;

    public void SetupElement(IUIView stepView)
    {
        foundElementToHighlight = TutorialViewElements.Find(stepView, elementPathToHighlight)?.GetComponent<UIElement>();
        Synchronise();
    }

    /// <summary>Called when the highlight starts: the hole is made at this object.</summary>
    public void HighlightElement(ITutorialStepContentOverlay overlay)
    {
        tutorialStepContentOverlay = overlay ?? throw new ArgumentNullException(nameof(overlay));
        Synchronise();
        overlay.AddHighlight(SceneObject, highlightShape);
    }

    protected override void Update()
    {
        if (tutorialStepContentOverlay == null || freezePosition)
        {
            return;
        }
        Synchronise();
        tutorialStepContentOverlay.UpdateHighlight(SceneObject);
    }

    private void Synchronise()
    {
        UIElement? element = foundElementToHighlight;
        if (element == null || !element.IsAlive)
        {
            return;
        }
        Vector2 size = element.Size;
        Transform.LocalScale = new Vector3(size.x, size.y, 0f);
        Transform.Position = element.Transform.Position;
    }
}

/// <summary>Starts each highlight as it starts, with the module's overlay.</summary>
public sealed class TutorialElementHighlightLifecycleHandler : ComponentLifecycleHandler<TutorialElementHighlight>
{
    private readonly ITutorialStepContentOverlay overlay;

    public TutorialElementHighlightLifecycleHandler(ITutorialStepContentOverlay overlay)
        : base(InitializationTiming.Start) => this.overlay = overlay;

    protected override void InitializeComponent(TutorialElementHighlight component) => component.HighlightElement(overlay);
}

/// <summary>Moves an element of the view (and all below it) onto the overlay's layer for the step, so it is drawn above the mask.</summary>
public sealed class TutorialElementLayerChanger : LifecycleBroadcaster, ITutorialSetupElement, ITutorialElementViewPath
{
    public TutorialViewElementPath elementPathToChangeLayer = new();
    public SceneObject? foundElementToChangeLayer;
    public int originalLayer;

    public TutorialViewElementPath ViewElementPath => elementPathToChangeLayer;

    public void SetupElement(IUIView stepView)
    {
        foundElementToChangeLayer = TutorialViewElements.Find(stepView, elementPathToChangeLayer);
        if (foundElementToChangeLayer == null)
        {
            return;
        }
        originalLayer = foundElementToChangeLayer.Layer;
        foundElementToChangeLayer.SetLayerRecursively(SceneObject.Layer);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (foundElementToChangeLayer != null && foundElementToChangeLayer.IsAlive)
        {
            foundElementToChangeLayer.SetLayerRecursively(originalLayer);
        }
        foundElementToChangeLayer = null;
    }
}

/// <summary>Keeps its object on an element of the view; at the world origin when the path finds nothing.</summary>
public sealed class TutorialElementFollower : Component, ITutorialSetupElement, ITutorialElementViewPath
{
    public TutorialViewElementPath followTutorialViewElementPath = new();
    public SceneObject? transformToFollow;
    private bool setUp;

    public TutorialViewElementPath ViewElementPath { get => followTutorialViewElementPath; set => followTutorialViewElementPath = value ?? new(); }

    public void SetupElement(IUIView stepView)
    {
        transformToFollow = TutorialViewElements.Find(stepView, followTutorialViewElementPath);
        setUp = true;
        Follow();
    }

    protected override void Update()
    {
        if (setUp) Follow();
    }

    private void Follow() =>
        Transform.Position = transformToFollow != null && transformToFollow.IsAlive ? transformToFollow.Transform.Position : Vector3.zero;
}

/// <summary>Switches on the view's active buttons the path selects, so they work during the step.</summary>
public sealed class TutorialElementEnableButtons : Component, ITutorialSetupElement, ITutorialElementViewPath
{
    public TutorialViewElementPath enableButtonsViewElementPath = new();
    public UIListPanel? listPanel;

    public TutorialViewElementPath ViewElementPath => enableButtonsViewElementPath;

    public void SetupElement(IUIView stepView)
    {
        foreach (UIButton b in TutorialViewElements.SelectButtons(stepView, enableButtonsViewElementPath, includeInactive: false))
        {
            b.Enabled = true;
        }
    }
}

/// <summary>One scroll of a list panel to an item.</summary>
[Serializable]
public sealed class TutorialScrollData
{
    public int indexToScroll;
    public float scrollDuration;
    public float delayAfterScroll;
    public AnimationCurve? animationCurve;
}

/// <summary>Scrolls a list panel of the view through items one after another, after a delay; skips when the path has no list panel.</summary>
public sealed class TutorialElementScroller : ExtensibleVisual<TutorialElementScroller.IExtension>, ITutorialSetupElement, ITutorialElementViewPath
{
    public interface IExtension
    {
        TutorialScrollData[]? GetScrollDefinition();
    }

    public float delayBeforeStart;
    public TutorialScrollData[] scrollDefinitions = Array.Empty<TutorialScrollData>();
    public TutorialViewElementPath scrollTutorialViewElementPath = new();
    public UIListPanel? listPanel;

    public TutorialViewElementPath ViewElementPath { get => scrollTutorialViewElementPath; set => scrollTutorialViewElementPath = value ?? new(); }

    public void SetupElement(IUIView stepView)
    {
        listPanel = TutorialViewElements.Find(stepView, scrollTutorialViewElementPath)?.GetComponent<UIListPanel>();
        if (listPanel == null)
        {
            return;
        }
        TutorialScrollData[] scrolls = Extension?.GetScrollDefinition() ?? scrollDefinitions;
        FiberCtrl.Pool.Run(Scroll(listPanel, scrolls, delayBeforeStart));
    }

    private static IEnumerator Scroll(UIListPanel panel, TutorialScrollData[] scrolls, float delay)
    {
        yield return FiberHelper.Wait(delay);
        foreach (TutorialScrollData s in scrolls)
        {
            if (s == null || !panel.IsAlive)
            {
                continue;
            }
            yield return panel.AnimateScrollToItem(s.indexToScroll, s.scrollDuration, s.animationCurve);
            yield return FiberHelper.Wait(s.delayAfterScroll);
        }
    }
}

/// <summary>Fills "{keyword}" placeholders of a content label with the extension's texts.</summary>
public sealed class TutorialElementKeywordReplacer : ExtensibleVisual<TutorialElementKeywordReplacer.IExtension>, ITutorialSetupElement
{
    public interface IExtension
    {
        IDictionary<string, string>? GetKeywordReplacements();
    }

    public UILabel? label;

    public void SetupElement(IUIView stepView)
    {
        IDictionary<string, string>? map = Extension?.GetKeywordReplacements();
        if (map == null || label == null)
        {
            return;
        }
        label.text = Replace(label.text ?? "", map);
    }

    /// <summary>Every "{keyword}" becomes its replacement, keyword by keyword in the map's order (exact, case-sensitive).</summary>
    public static string Replace(string text, IEnumerable<KeyValuePair<string, string>> map)
    {
        foreach (KeyValuePair<string, string> entry in map)
        {
            text = text.Replace("{" + entry.Key + "}", entry.Value ?? "", StringComparison.Ordinal);
        }
        return text;
    }
}

// The developer scene of the map's avatars and decorations (--scene MapDecorationsSample).
using System;
using System.Collections;
using Engine.Scene;
using Fibers;
using Game.UI.Views;

namespace Game.Map.Views.Decorations;

/// <summary>Shows the sample map screen once the view manager is up.</summary>
public sealed class MapDecorationsSampleScene : Component
{
    public const string ViewTemplate = "Map/MapDecorationsSampleView";

    /// <summary>
    /// Upper limit on the wait, not a fixed delay: zero or less skips waiting, and a manager that
    /// already exists ends it at once.
    /// </summary>
    public int bootWaitFrames = 10;

    [NonSerialized] private readonly Fiber fiber = new();

    public UIViewManager.IUIViewStateGeneric<MapDecorationsSampleView>? State { get; private set; }

    protected override void Start() => fiber.Start(Run());

    /// <summary>
    /// Stops a run still waiting for the manager, so a destroyed scene component does not go on to
    /// show the view.
    /// </summary>
    protected override void OnDestroy() => fiber.Terminate();

    private IEnumerator Run()
    {
        // With the default 10, this yields at most ten times; if there is still no instance, the
        // next line creates a manager itself.
        for (int i = 0; i < bootWaitFrames && UIViewManager.Instance == null; i++) yield return null;
        var manager = UIViewManager.Instance ?? UIViewManager.CreateInstance(null, false, 20, 0.75f);
        SceneObject template = Engine.Content.Resources.Load<SceneObject>(ViewTemplate)
            ?? throw new InvalidOperationException("The sample map view \"" + ViewTemplate + "\" is missing.");
        MapDecorationsSampleView view = template.GetComponent<MapDecorationsSampleView>()
            ?? throw new InvalidOperationException("The sample map view \"" + ViewTemplate + "\" carries no MapDecorationsSampleView.");
        // Reached only when both lookups above succeed, so State stays null during the wait and
        // after either exception.
        State = manager.ShowViewFromTemplate(view);
    }
}

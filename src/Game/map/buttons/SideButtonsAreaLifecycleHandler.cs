// Adds the code-made buttons of every registered provider to each side-button area that starts.
using System;
using System.Collections.Generic;
using Engine.Scene;
using Game.Map.Buttons;
using Game.Shell.LifeCycleBroadcast;
using Game.UI.Core;

namespace KorvelModules.SideMapButtons;

/// <summary>
/// When a <see cref="SideButtonsArea"/> starts, asks every provider (in registration order) for its
/// controllers and registers each controller's button with that area: the button's edge, its UI
/// element's size, no data, and the controller's visibility test. Each area gets its own set;
/// a destroyed area is forgotten.
/// </summary>
public sealed class SideButtonsAreaLifecycleHandler : ComponentLifecycleHandler<SideButtonsArea>, ISideButtonsAreaLifecycleHandler
{
    private readonly ISideMapButtonControllerProviderRegistry registry;
    private readonly Dictionary<SideButtonsArea, SideButtonsAreaController> controllers = new();

    public SideButtonsAreaLifecycleHandler(ISideMapButtonControllerProviderRegistry registry)
        : base(InitializationTiming.Start)
    {
        this.registry = registry ?? throw new ArgumentNullException(nameof(registry));
    }

    public event Action<ISideMapButtonController> SideMapButtonControllerCreated = delegate { };

    /// <summary>Areas that have started and not been destroyed.</summary>
    public int AreaCount => controllers.Count;

    protected override void InitializeComponent(SideButtonsArea area)
    {
        var controller = new SideButtonsAreaController();
        controller.SideMapButtonControllerCreated += c => SideMapButtonControllerCreated(c);
        List<ISideMapButtonControllerProvider> providers = registry.Providers;
        for (int p = 0; p < providers.Count; p++)
        {
            List<ISideMapButtonController>? made = providers[p].CreateButtonControllers();
            if (made == null) continue;
            for (int c = 0; c < made.Count; c++)
            {
                ISideMapButtonController buttonController = made[c];
                if (buttonController.GetSideMapButtonInstance() is not SideMapButton button) continue;
                area.InitButton(button.Transform, button.Side, button.GetElementSize(), null, buttonController.VisibilityChecker);
                controller.RaiseCreated(buttonController);
            }
        }
        controllers[area] = controller;
    }

    protected override void TeardownComponent(SideButtonsArea area)
    {
        if (controllers.Remove(area, out SideButtonsAreaController? controller)) controller.Teardown();
    }
}

/*
 * Checks that button controllers made in code reach every side button area that starts. The
 * constructor builds the system and records each controller it announces; a test then registers
 * providers and calls StartArea, which runs one frame so the area can start and receive its
 * buttons. Providers must be registered before that frame. The area is never handed to the system
 * directly, so the shared lifecycle events are reset before and after each test.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Engine.Scene;
using Game.Map.Buttons;
using Game.Shell.LifeCycleBroadcast;
using Game.Tests.Foundation.Fibers;
using Game.UI.Core;
using KorvelModules.SideMapButtons;

namespace Game.Tests.Map.Buttons;

/// <summary>Features that make their side buttons in code, through the registry the boot builds.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SideButtonControllerTests : FiberTestHost, IDisposable
{
    private readonly SideMapButtonSystem system;
    private readonly List<ISideMapButtonController> announced = new();

    public SideButtonControllerTests()
    {
        LifecycleBroadcasting.ResetEvents();
        system = (SideMapButtonSystem)new SideMapButtonsSystemBuilder().Build();
        system.LifecycleHandler.SideMapButtonControllerCreated += announced.Add;
    }

    void IDisposable.Dispose()
    {
        // The Dispose call below is the inherited one, since an explicit interface member can't be
        // called by its simple name, so this doesn't recurse.
        LifecycleBroadcasting.ResetEvents();
        Dispose();
    }

    private sealed class Controller : ISideMapButtonController
    {
        public readonly ProbeButton Button;
        public bool Visible = true;

        public Controller(float height, SideMapButton.AreaSide side)
        {
            Button = new SceneObject("Coded" + height).AddComponent<ProbeButton>();
            Button.side = side;
            // ProbeButton's own Size stays 60 by 100, so stacking by these heights shows that the
            // UI element's size was used.
            Button.SceneObject.AddComponent<UIElement>().Size = new Vector2(70, height);
        }

        public bool VisibilityChecker(object? data) => Visible;

        public ISideMapButton GetSideMapButtonInstance() => Button;
    }

    private sealed class Provider : ISideMapButtonControllerProvider
    {
        /// <summary>
        /// Holds one inner list per CreateButtonControllers call, so its count tells how many areas
        /// asked.
        /// </summary>
        public readonly List<List<Controller>> Made = new();
        private readonly float[] heights;

        public Provider(params float[] heights) => this.heights = heights;

        public List<ISideMapButtonController> CreateButtonControllers()
        {
            // ToList runs the Select once. Left lazy, each enumeration would make new buttons, and
            // those recorded in Made would not be those returned.
            var made = heights.Select(h => new Controller(h, SideMapButton.AreaSide.Right)).ToList();
            Made.Add(made);
            return made.Cast<ISideMapButtonController>().ToList();
        }
    }

    private SideButtonsArea StartArea()
    {
        var root = new SceneObject("Area");
        root.AddComponent<UIElement>().Size = new Vector2(400, 1000);
        var area = root.AddComponent<SideButtonsArea>();
        host.RunFrame();
        return area;
    }

    [Fact]
    public void EachStartingAreaGetsItsOwnButtonsFromEveryProviderInOrder()
    {
        var first = new Provider(100, 60);
        var none = new Provider();
        var second = new Provider(40);
        system.Registry.Register(first);
        system.Registry.Register(none);
        system.Registry.Register(second);

        SideButtonsArea area = StartArea();

        var buttons = area.Buttons.Select(b => b.Transform).ToList();
        Assert.Equal(new[] { first.Made[0][0].Button.Transform, first.Made[0][1].Button.Transform, second.Made[0][0].Button.Transform }, buttons);
        // The UI element's size, the button's own edge, no data.
        Assert.All(area.Buttons, b => Assert.Equal(1, b.Side));
        // The top edge is at 500, half of 1000. Heights 100, 60 and 40 give 500 - 50 = 450, 400 -
        // 30 = 370 and 340 - 20 = 320.
        Assert.Equal(new[] { 450f, 370f, 320f }, area.Buttons.Select(b => b.LocalPos.y));
        Assert.All(area.Buttons, b => Assert.Null(b.Data));
        Assert.Equal(3, announced.Count);
        Assert.Same(first.Made[0][0], announced[0]);

        SideButtonsArea another = StartArea();
        // The second area makes the provider build a fresh set, so announcements rise from 3 to 6
        // and no transform is shared.
        Assert.Equal(2, first.Made.Count);
        Assert.Equal(3, another.Buttons.Count());
        Assert.DoesNotContain(another.Buttons, b => buttons.Contains(b.Transform));
        Assert.Equal(6, announced.Count);
    }

    [Fact]
    public void TheControllersTestDecidesTheButtonsVisibility()
    {
        var provider = new Provider(100);
        system.Registry.Register(provider);
        SideButtonsArea area = StartArea();
        area.Init();
        Controller controller = provider.Made[0][0];
        Assert.True(controller.Button.SceneObject.ActiveSelf);

        controller.Visible = false;
        // Thirty frames of 1/16 s are 1.875 s, enough for a one-second poll to see the new answer
        // and for the 0.3 s slide out to end.
        host.RunFrames(30);

        Assert.False(controller.Button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutProvidersAnAreaGetsNoButtons()
    {
        SideButtonsArea area = StartArea();
        Assert.Empty(area.Buttons);
        Assert.Empty(announced);
    }

    [Fact]
    public void ADestroyedAreaIsForgotten()
    {
        var handler = (SideButtonsAreaLifecycleHandler)system.LifecycleHandler;
        SideButtonsArea area = StartArea();
        Assert.Equal(1, handler.AreaCount);

        SceneObject.Destroy(area.SceneObject);
        // The count is read after a frame, which lets the destruction take effect.
        host.RunFrame();

        Assert.Equal(0, handler.AreaCount);
    }
}

/*
 * Checks WrenlyUIWrapper, the adapter that offers the view manager through the view framework's
 * interfaces, and the boot that builds both. Most of the tests wrap the base host's manager, act
 * through the adapter or the manager and compare events, results and the top view. The boot test
 * instead clears the static manager and lets the system builders create a new one.
 */
using System.Collections.Generic;
using Engine.Templates;
using Game.UI.Views;
using KorvelModules.Bootstrapping;
using KorvelModules.ViewFramework;
using KorvelModules.ViewFrameworkForWrenlyUI;
using KorvelModules.WrenlyUi;
using KorvelModules.WrenlyUi.Analytics;
using MogwenTarabolt.ViewFrameworkForWrenlyUI;

namespace Game.Tests.UI;

public sealed class ViewFrameworkAdapterTests : ViewTestHost
{
    private readonly WrenlyUIWrapper wrapper;

    /// <summary>
    /// The base constructor has already run here, so the manager exists when it is wrapped.
    /// </summary>
    public ViewFrameworkAdapterTests() => wrapper = new WrenlyUIWrapper(manager);

    /// <summary>
    /// Builds the view from template text instead of letting the manager load it, because the
    /// adapter's ShowView takes a finished instance.
    /// </summary>
    private AlphaView Instance()
    {
        var template = TemplateLoader.Parse(null, Template("AlphaView"), "test");
        return (AlphaView)ObjectCloner.Instantiate(template).GetComponent<AlphaView>()!;
    }

    [Fact]
    public void AViewShownThroughTheAdapterGetsNoParametersAndBothShowEventsBeforeItsFirstFrame()
    {
        var events = new List<string>();
        // Each entry also notes whether views are animating, so the list shows that both events
        // come while the view is still animating in.
        wrapper.ViewWillShow += v => events.Add("will " + v.SceneObject.Name + " animating " + manager.AnyViewsAnimating);
        wrapper.ViewDidShow += v => events.Add("did " + v.SceneObject.Name + " animating " + manager.AnyViewsAnimating);
        var view = Instance();

        wrapper.ShowView(view);

        Assert.Equal(new[] { "will AlphaView animating True", "did AlphaView animating True" }, events);
        // Empty rather than null: ViewLoad did run, with an array of no parameters.
        Assert.Empty(view.LoadedWith!);
        Assert.Same(view, wrapper.TopView);
    }

    [Fact]
    public void WaitingForAnimatingViewsEndsAtOnceWhenNothingAnimates()
    {
        Assert.False(wrapper.WaitForAnimatingViews().MoveNext());

        manager.ShowView<SlowView>();
        var wait = wrapper.WaitForAnimatingViews();
        int frames = 0;
        while (wait.MoveNext())
        {
            host.RunFrame();
            frames++;
        }

        // The animator of SlowView yields for 10 frames; the upper bound leaves a few for starting
        // and finishing.
        Assert.InRange(frames, 10, 14);
        Assert.False(manager.AnyViewsAnimating);
    }

    [Fact]
    public void ClosingThroughTheAdapterGivesZeroAndTheInstanceGoesWithItsLayer()
    {
        var hidden = new List<string>();
        wrapper.ViewWillHide += v => hidden.Add("will");
        wrapper.ViewDidHide += v => hidden.Add("did");
        var view = Instance();
        wrapper.ShowView(view);
        host.RunFrames(2);

        wrapper.CloseAndDestroyView(view);
        host.RunFrames(4);

        Assert.Equal(0, view.ClosingResult);
        Assert.False(view.SceneObject.IsAlive);
        Assert.Equal(new[] { "will", "did" }, hidden);
        Assert.Equal(0, manager.StackCount);
    }

    [Fact]
    public void OnlyBottomZoneViewsMeanNoTopView()
    {
        manager.ShowView<BottomView>();

        Assert.Null(wrapper.TopView);
    }

    [Fact]
    public void TheBootBuildsTheUiFrameworkThenItsAdapter()
    {
        // The base host has already created a manager, which must be cleared so that the instance
        // found later is the one the boot built.
        UIViewManager.ResetStatics();
        // The adapter's builder is listed first on purpose. The order asserted below is the
        // reverse, so it must come from what the builders need and not from the list.
        var boot = Game.Tests.Shell.Builders.Boot(typeof(ViewFrameworkForWrenlyUISystemBuilder), typeof(WrenlyUISystemBuilder));
        boot.automaticBootstrapper.AddBuildResults(new object[]
        {
            new WrenlyUiInitializationData(k => "L:" + k, true, 20, 0.75f),
            new AppFocusChangeEvents(),
        });

        var results = boot.automaticBootstrapper.Boot(null);

        Assert.Equal(new[] { typeof(WrenlyUISystemBuilder), typeof(ViewFrameworkForWrenlyUISystemBuilder) }, boot.automaticBootstrapper.GetOrderAfterBuild());
        var built = UIViewManager.Instance;
        Assert.NotNull(built);
        // One object must stand behind the several interfaces it is registered under, or their
        // users would work on separate state.
        Assert.Same(built, results[typeof(IUIViewManager)]);
        Assert.Same(built, results[typeof(IViewPresenter)]);
        var presentation = results[typeof(IViewPresentation)];
        Assert.IsType<WrenlyUIWrapper>(presentation);
        Assert.Same(presentation, results[typeof(IViewLayerQuery)]);
        Assert.Same(presentation, results[typeof(IViewPresentationEvents)]);
        Assert.Equal("L:x", UIViewManager.Localize("x"));
        // The manager survives a scene change.
        built!.SceneObject.World!.UnloadScene();
        host.RunFrame();
        Assert.True(built.IsAlive);
    }
}

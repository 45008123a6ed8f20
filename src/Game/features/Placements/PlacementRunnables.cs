// What a module hands the placements: its runnables, and the mediator they show their views through.
using System;
using System.Collections;
using Fibers;
using Game.UI.Views;

namespace KorvelModules.Placements;

public enum PlacementBehavior
{
    /// <summary>Runs while the placement's views stay below its limit.</summary>
    Skippable = 0,

    /// <summary>Runs always.</summary>
    Unskippable = 1,
}

/// <summary>A module's piece of work at a placement, by an ID unique among the registered runnables.</summary>
public interface IPlacementRunnable
{
    string ID { get; }
}

/// <summary>A runnable that cannot end the map flow; it runs at every kind of placement.</summary>
public interface IPlacementRunnableNoBreak : IPlacementRunnable
{
    IEnumerator Run(IPlacementViewMediator placementViewMediator);
}

/// <summary>A runnable that may end the map flow (by setting <c>breakFlow</c>); it runs at breakable placements only.</summary>
public interface IPlacementRunnableCanBreak : IPlacementRunnable
{
    IEnumerator Run(IPlacementViewMediator placementViewMediator, EnumeratorResult<bool> breakFlow);
}

/// <summary>The presenter runnables show their views through, so that the placement counts them.</summary>
public interface IPlacementViewMediator : IViewPresenter
{
    int GetViewShownCount();

    void ResetViewShownCount();
}

/// <summary>Counts every view shown through it and hands the showing to the view manager.</summary>
public class PlacementViewMediator : IPlacementViewMediator
{
    private readonly IViewPresenter uiViewManager;
    private int viewShownCount;

    public PlacementViewMediator(IViewPresenter uiViewManager) =>
        this.uiViewManager = uiViewManager ?? throw new ArgumentNullException(nameof(uiViewManager));

    public virtual int GetViewShownCount() => viewShownCount;

    public virtual void ResetViewShownCount() => viewShownCount = 0;

    public virtual UIViewManager.IUIViewStateGeneric<T> ShowViewFromTemplate<T>(T viewTemplate, object[]? initialParameters = null)
        where T : class, IUIView
    {
        viewShownCount++;
        return uiViewManager.ShowViewFromTemplate(viewTemplate, initialParameters);
    }

    public virtual UIViewManager.IUIViewStateGeneric<T> ShowViewInstance<T>(T view, object[]? initialParameters = null)
        where T : class, IUIView
    {
        viewShownCount++;
        return uiViewManager.ShowViewInstance(view, initialParameters);
    }
}

/// <summary>The four placements, in their declaration order.</summary>
public interface IPlacementEnumerator
{
    PlacementIdentifier[] GetPlacements();
}

public sealed class PlacementEnumerator : IPlacementEnumerator
{
    private static readonly PlacementIdentifier[] All =
    {
        PlacementIdentifier.PreAnimateAvatar, PlacementIdentifier.PostAnimateAvatar,
        PlacementIdentifier.SessionStart, PlacementIdentifier.MapIdle,
    };

    public PlacementIdentifier[] GetPlacements() => All;
}

/*
 * Builds a placement runner and its registry over a configuration object the test can change, and
 * supplies runnables that write their ids to a shared journal. A test registers runnables,
 * describes placements with `Placement`, and drives a runner routine with `RunToEnd`. It then
 * reads `Journal` for the order in which runnables started and `ErrorNames` for the errors
 * reported. Views come from a presenter that shows nothing and whose views close at once.
 */
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Tests.Levels;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.Placements;

namespace Game.Tests.Features.Placements;

/// <summary>A registry and a runner over a configuration the test sets, with runnables that note what they did.</summary>
public sealed class PlacementWorld
{
    /// <summary>
    /// `Get` reads `Record` at each call, so a test may swap the record, or set it to null, after
    /// the world is built.
    /// </summary>
    public sealed class Config : IConfigGetter<PlacementsConfig>
    {
        public PlacementsConfig? Record = new();
        public PlacementsConfig? Get() => Record;
    }

    private sealed class Presenter : IViewPresenter
    {
        private sealed class State<T> : UIViewManager.IUIViewStateGeneric<T> where T : class, IUIView
        {
            public State(T view) => View = view;
            public T View { get; }
            IUIView UIViewManager.UIViewState.View => View;
            public object? ClosingResult => 0;
            /// <summary>
            /// Ends on its first step, so waiting for a view to close adds no frame of its own.
            /// </summary>
            public IEnumerator WaitForClose() { yield break; }
        }

        public UIViewManager.IUIViewStateGeneric<T> ShowViewFromTemplate<T>(T viewTemplate, object[]? initialParameters = null)
            where T : class, IUIView => new State<T>(viewTemplate);

        public UIViewManager.IUIViewStateGeneric<T> ShowViewInstance<T>(T view, object[]? initialParameters = null)
            where T : class, IUIView => new State<T>(view);
    }

    public readonly Config Configuration = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly List<string> Journal = new();
    public readonly PlacementRunnableRegistry Registry;
    public readonly PlacementViewMediator Mediator = new(new Presenter());
    public readonly PlacementRunner Runner;

    public PlacementWorld()
    {
        // Registry and runner share one getter, so both follow the same `Configuration`.
        var getter = new PlacementConfigPropertyGetter(Configuration);
        Registry = new PlacementRunnableRegistry(getter, new PlacementEnumerator(), Analytics);
        Runner = new PlacementRunner(Registry, Mediator, getter, Analytics);
    }

    /// <summary>A runnable that cannot break, showing <paramref name="views"/> views over one frame each.</summary>
    public sealed class NoBreak : IPlacementRunnableNoBreak
    {
        private readonly List<string> journal;
        public int Views;

        public NoBreak(string id, List<string> journal, int views = 0)
        {
            ID = id;
            this.journal = journal;
            Views = views;
        }

        public string ID { get; }

        /// <summary>
        /// The id is noted on the first step, not when the iterator is created. With `Views` at 2
        /// it shows a view on each of the first two steps and ends on the third; with 0 it ends on
        /// the first.
        /// </summary>
        public IEnumerator Run(IPlacementViewMediator placementViewMediator)
        {
            journal.Add(ID);
            for (int i = 0; i < Views; i++)
            {
                placementViewMediator.ShowViewInstance<IUIView>(null!);
                yield return null;
            }
        }
    }

    /// <summary>A runnable that may break the flow.</summary>
    public sealed class CanBreak : IPlacementRunnableCanBreak
    {
        private readonly List<string> journal;
        public bool Breaks;

        public CanBreak(string id, List<string> journal, bool breaks)
        {
            ID = id;
            this.journal = journal;
            Breaks = breaks;
        }

        public string ID { get; }

        public IEnumerator Run(IPlacementViewMediator placementViewMediator, EnumeratorResult<bool> breakFlow)
        {
            journal.Add(ID);
            yield return null;
            // Written only after the yielded frame, so the answer is there once the routine has
            // ended and not before.
            breakFlow.value = Breaks;
        }
    }

    /// <summary>
    /// Registers the runnable only; listing its id in a placement is left to the caller.
    /// </summary>
    public NoBreak AddNoBreak(string id, int views = 0)
    {
        var runnable = new NoBreak(id, Journal, views);
        Registry.RegisterRunnable(runnable);
        return runnable;
    }

    public static PlacementConfigData Placement(int viewLimit, string[]? unskippable = null, string[]? skippable = null) => new()
    {
        ViewLimit = viewLimit,
        UnskippableRunnables = Entries(unskippable),
        SkippableRunnables = Entries(skippable),
    };

    /// <summary>"id" enabled, "-id" listed but disabled.</summary>
    private static List<PlacementConfigData.PlacementRunnableData> Entries(string[]? ids) =>
        (ids ?? System.Array.Empty<string>()).Select(id => new PlacementConfigData.PlacementRunnableData
        {
            ID = id.TrimStart('-'),
            Enabled = !id.StartsWith('-'),
        }).ToList();

    /// <summary>
    /// The thousandth step that still has work fails the test, so an endless routine cannot hang
    /// it. `FailureInfo` is checked last because a routine that failed also stops stepping.
    /// </summary>
    public static void RunToEnd(IEnumerator routine)
    {
        var fiber = new Fiber(routine, FiberBucket.Manual);
        int steps = 0;
        while (fiber.Step())
            Xunit.Assert.True(++steps < 1000);
        Xunit.Assert.Null(fiber.FailureInfo);
    }

    public List<string> ErrorNames() =>
        Analytics.Events.OfType<ClientErrorEvent>().Select(e => e.ErrorName).ToList();
}

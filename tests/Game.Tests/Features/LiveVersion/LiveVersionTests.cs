/*
 * Checks when a player is asked to update the app and what the answer does. LiveVersionManager
 * compares the installed version code with the configured number, and LiveVersionUpdatePopup turns
 * a needed update into an offer. The nested fakes supply the record, the foreground event, the
 * view and the presenter, and store page addresses land in the opened list instead of leaving the
 * process. Popup tests step the offer's fiber by hand, so a test can answer the view between two
 * steps; the record has to be set before the popup is asked.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Map.Popups;
using Game.UI.Views;
using KorvelModules.Configuration;
using KorvelModules.Foundation;
using KorvelModules.LiveVersion;

namespace Game.Tests.Features.LiveVersion;

public sealed class LiveVersionTests
{
    private sealed class Config : IConfigGetter<LiveVersionConfig>
    {
        public LiveVersionConfig? Record;
        public LiveVersionConfig? Get() => Record;
    }

    private sealed class LifeCycle : IApplicationLifeCycleEvents
    {
        public event Action ApplicationWillEnterForeground = delegate { };
        public event Action BootCompleted { add { } remove { } }
        public void BootWasCompleted() { }
        public void Foreground() => ApplicationWillEnterForeground();
    }

    private sealed class Assets : IAssetModel
    {
        public readonly List<LiveVersionUpdateView> Made = new();
        public ILiveVersionUpdateView CreateLiveVersionUpdateView()
        {
            var view = new Engine.Scene.SceneObject("LiveVersionUpdateView").AddComponent<LiveVersionUpdateView>();
            view.LoadedFromPool(new object[1]);
            Made.Add(view);
            return view;
        }
    }

    private sealed class Presenter : IViewPresenter
    {
        /// <summary>
        /// Stands for a view on screen without showing one. WaitForClose polls ClosingResult, so a
        /// fiber waiting here goes on just when a test has clicked a button that sets the result.
        /// </summary>
        private sealed class State<T> : UIViewManager.IUIViewStateGeneric<T> where T : class, IUIView
        {
            public State(T view) => View = view;
            public T View { get; }
            IUIView UIViewManager.UIViewState.View => View;
            public object? ClosingResult => null;
            public IEnumerator WaitForClose()
            {
                while (View.ClosingResult == null) yield return null;
            }
        }

        public UIViewManager.IUIViewStateGeneric<T> ShowViewFromTemplate<T>(T viewTemplate, object[]? initialParameters = null)
            where T : class, IUIView => throw new NotSupportedException();
        public UIViewManager.IUIViewStateGeneric<T> ShowViewInstance<T>(T view, object[]? initialParameters = null)
            where T : class, IUIView => new State<T>(view);
    }

    private readonly Config config = new();
    private readonly List<string> opened = new();
    private string installed = "120";

    /// <summary>
    /// The lambda reads the installed field when it is called, so a test may change that field
    /// after building the manager. The record is likewise fetched through config.
    /// </summary>
    private LiveVersionManager Manager() => new(config, () => installed, () => "example.game", opened.Add);

    /// <summary>
    /// Equal codes need no update, and 120 against 121 does. "-1" and "" give false although -1 is
    /// below 121, so an installed code that is no usable number must not trigger the offer.
    /// </summary>
    [Theory]
    [InlineData("120", 120, false)]
    [InlineData("120", 121, true)]
    [InlineData("121", 120, false)]
    [InlineData("-1", 121, false)]
    [InlineData("", 121, false)]
    public void AnUpdateIsAskedForOnlyWhenTheInstalledCodeIsBelowTheConfiguredOne(string code, int newest, bool needed)
    {
        installed = code;
        config.Record = new LiveVersionConfig { VersionNumber = newest };

        Assert.Equal(needed, Manager().DoesVersionNeedUpdating());
    }

    [Fact]
    public void WithoutTheRecordNoUpdateIsAskedFor()
    {
        // Record is still null here. The yes-or-no question answers false, but asking for the date
        // throws, so callers need a record before they ask for it.
        Assert.False(Manager().DoesVersionNeedUpdating());
        Assert.Throws<InvalidOperationException>(() => Manager().GetExpectedUtcUpdateDate());
    }

    [Fact]
    public void TheRecordReadsFromJson()
    {
        var record = Game.Foundation.Serialization.JsonSerializer.Decode<LiveVersionConfig>(
            "{\"VersionNumber\": 2, \"ExpectedUtcDate\": \"2026-03-01T12:00:00Z\"}");
        config.Record = record;

        Assert.Equal(2, record.VersionNumber);
        // Converting to UTC first keeps the comparison independent of the machine's time zone,
        // whichever kind of date the decoder yields.
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc), Manager().GetExpectedUtcUpdateDate().ToUniversalTime());
    }

    private (LiveVersionUpdatePopup popup, Assets assets, LifeCycle life) Popup()
    {
        var assets = new Assets();
        var life = new LifeCycle();
        return (new LiveVersionUpdatePopup(Manager(), new Presenter(), assets, life), assets, life);
    }

    /// <summary>
    /// Plays one offer to its end. The first step has to come before the answer because it creates
    /// the view that assets.Made[^1] picks up; the loop then runs until the fiber has finished.
    /// </summary>
    private static void RunOffer(LiveVersionUpdatePopup popup, Action<LiveVersionUpdateView> answer, Assets assets)
    {
        var flow = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, flow);
        IEnumerator offer = Assert.Single(flow.GetPopups());
        var fiber = new Fibers.Fiber(offer, Fibers.FiberBucket.Manual);
        fiber.Step();
        answer(assets.Made[^1]);
        while (fiber.Step()) { }
    }

    [Fact]
    public void NotNowKeepsTheOfferAwayUntilTheAppReturnsToTheForeground()
    {
        config.Record = new LiveVersionConfig { VersionNumber = 121 };
        var (popup, assets, life) = Popup();

        RunOffer(popup, view => view.NotNowButtonClicked(default), assets);
        // A fresh flow is needed because the first one already holds the offer that was answered.
        var again = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, again);

        Assert.False(again.AnythingToShow);
        Assert.Empty(opened);
        life.Foreground();
        Assert.True(popup.ShouldShowPopup());
    }

    [Fact]
    public void UpdateOpensTheAppsStorePageOnceTheViewHasClosed()
    {
        config.Record = new LiveVersionConfig { VersionNumber = 121 };
        var (popup, assets, _) = Popup();
        var flow = new MapPopupManager.PopupFlow(popup);
        popup.TryShowPopup(-1, flow);
        var fiber = new Fibers.Fiber(Assert.Single(flow.GetPopups()), Fibers.FiberBucket.Manual);
        fiber.Step();
        // The extra step with the view still open shows that waiting alone does not open the store
        // page.
        fiber.Step();
        Assert.Empty(opened);

        assets.Made[0].UpdateButtonClicked(default);
        while (fiber.Step()) { }

        Assert.Equal(LiveVersionUpdateView.ClosedByUpdate, assets.Made[0].ClosingResult);
        Assert.Equal(new[] { "market://details?id=example.game" }, opened);
    }
}

// The layout check's pass over every view of the game's content (ViewCatalog): each shown over the map
// as its callers open it (ViewOpenings), one after another, at every window size; the views only a
// flow of their own brings up are checked by that flow's row.
using System;
using System.Collections.Generic;
using System.Linq;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Views;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    /// <summary>What the map shows itself, checked as a row of its own before the views are shown over it.</summary>
    private static readonly string[] TheMapsOwn = { "MainMapView", "MapButtonsView", "StoryMapView", "MapSampleView", "CurrencyOverlay", "LivesOverlay" };

    /// <summary>The game's view types that no template carries, each with why none needs to.</summary>
    private static readonly Dictionary<string, string> WithoutATemplate = new(StringComparer.Ordinal)
    {
        ["MogwenTarabolt.Shop.OldShopView"] = "a shop view the game never asks the view manager for",
    };

    /// <summary>
    /// Every view type of the game is carried by a template the checks walk (or is shown only
    /// through a subclass that one carries): a view made for itself in code would escape them.
    /// </summary>
    [Fact]
    public void EveryViewTypeOfTheGameComesFromATemplateTheChecksWalk()
    {
        List<string> found = ViewCatalog.TypesWithoutATemplate().Select(t => t.FullName!).ToList();
        List<string> unnamed = found.Where(t => !WithoutATemplate.ContainsKey(t)).ToList();
        List<string> stale = WithoutATemplate.Keys.Where(t => !found.Contains(t)).ToList();
        Assert.True(unnamed.Count == 0, "view types no template carries, so the layout and back-key checks never see them: " + string.Join(", ", unnamed)
            + ". Give each a template, or name it in WithoutATemplate with why it needs none.");
        Assert.True(stale.Count == 0, "named in WithoutATemplate but carried by a template now (take them off): " + string.Join(", ", stale));
    }

    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void EveryViewTemplateOfTheGameShownOverTheMapFitsTheWindow(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        UIViewManager views = OpenMapOffline(sizes[0]);
        var failures = new List<string>();
        void Row(string name, List<(string, LayoutBreach)> found)
        {
            string? message = Unknown(name, found);
            if (message != null) failures.Add(message);
        }
        Row("MainMapView", CheckThrough(views, sizes));

        IUIView[] keep = { views.FindView<MainMapView>()!, views.FindView<MapButtonsView>()! };
        int mapLayers = views.StackCount;
        host.RethrowHookExceptions = false;
        foreach (ViewCatalog.Entry entry in ViewCatalog.All)
        {
            if (TheMapsOwn.Contains(entry.Name)) continue;
            bool byItsFlow = ViewOpenings.ByTheirFlows.ContainsKey(entry.Name);
            if (entry.Origin == ViewCatalog.Origin.Bundle)
            {
                if (!byItsFlow) failures.Add(entry.Name + " comes with a downloaded bundle and only its feature shows it: name the flow row that checks it in ViewOpenings.ByTheirFlows.");
                continue;
            }
            try
            {
                ViewOpenings.Open(host, views, entry);
                Settle(views);
                host.RunFrames(10);
            }
            catch (Exception e) when (byItsFlow && e is ArgumentException)
            {
                // Its flow's row checks it.
                continue;
            }
            catch (Exception e)
            {
                failures.Add(entry.Name + " did not open" + (ViewOpenings.HasOpener(entry.Name) ? " as ViewOpenings opens it" : " by itself") + " (" + e.GetType().Name + ": " + e.Message
                    + "). A view that needs what its callers hand it gets their way of opening it in ViewOpenings, or, when only a flow of its own can bring it up, the flow row that checks it in ViewOpenings.ByTheirFlows.");
                views.CloseAll(keep);
                Settle(views);
                continue;
            }
            finally
            {
                host.RunFrames(1);
            }
            if (byItsFlow) failures.Add(entry.Name + " opens by itself now: take it off ViewOpenings.ByTheirFlows, and this pass checks it.");
            // The view with what it brings along, without the map under it: how a view meets the
            // screens it opens over is the business of the rows that open it through its flow.
            Row(entry.Name, CheckThrough(views, sizes, lowest: mapLayers));
            views.CloseAll(keep);
            Settle(views);
            host.RunFrames(5);
        }
        host.RethrowHookExceptions = true;

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}

// The layout check's pass over every view template of the game: each shown over the map as it comes
// from its template, one after another, at every window size.
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Engine.Content;
using Engine.Scene;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Views;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    /// <summary>
    /// The views whose template opens only with what its flow hands it (a level, a reward, a
    /// purchase): each is checked in the row named here, as its flow opens it.
    /// </summary>
    private static readonly Dictionary<string, string> OpenedByTheirFlows = new(StringComparer.Ordinal)
    {
        ["AchievementsNotificationView"] = "level: the achievement card over the board",
        ["FindTheDifferenceGameView"] = "(none yet: the puzzle's run parameters)",
        ["GameView"] = "level: the board and its counters",
        ["GiveItemsView"] = "(none yet: a gift's items)",
        ["GiveItemsViewTransparent"] = "(none yet: a gift's items)",
        ["LevelFailedView"] = "level: the failed level's result",
        ["LevelResultView"] = "level: the result view",
        ["LevelRushRewardView"] = "(none yet: the level rush's reward row)",
        ["LevelStartView"] = "level: the start view",
        ["PresentsView"] = "(none yet: a present's input)",
        ["PurchaseProgressView"] = "(none yet: a shop item)",
        ["SurveyRewardView"] = "(none yet: the survey's reward)",
        ["TreasureHuntRewardView"] = "(none yet: the treasure hunt's rewards)",
    };

    /// <summary>What the map shows itself, checked as a row of its own before the views are shown over it.</summary>
    private static readonly string[] TheMapsOwn = { "MainMapView", "MapButtonsView", "StoryMapView", "MapSampleView", "CurrencyOverlay", "LivesOverlay" };

    /// <summary>Every view template of the game's resources: the view index's and the ones a feature makes from a template of its own; by name, with the way to show it.</summary>
    private static List<(string Name, Func<UIViewManager, IUIView> Show)> ViewTemplates()
    {
        var templates = new List<(string, Func<UIViewManager, IUIView>)>();
        var indexed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pair in UIProjectSettings.Get()!.SettingsData.ViewInfosByName.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            indexed.Add(pair.Value.ResourcePath);
            Type type = FindType(pair.Value.FullTypeName) ?? throw new InvalidOperationException("The view index names " + pair.Value.FullTypeName + ", which is no type of the game.");
            templates.Add((pair.Key, views => views.ShowView(type).View));
        }
        string resources = Path.Combine(BootedGame.ContentRoot, "Resources");
        foreach (string file in Directory.GetFiles(resources, "*.template.json", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string path = Path.GetRelativePath(resources, file).Replace('\\', '/')[..^".template.json".Length];
            if (indexed.Contains(path) || !RootIsAView(file)) continue;
            templates.Add((path, views =>
            {
                SceneObject template = Resources.Load<SceneObject>(path) ?? throw new InvalidOperationException("No template " + path);
                var view = SceneObject.Instantiate(template).GetComponent<UIView>()!;
                return views.ShowViewInstance<IUIView>(view).View;
            }));
        }
        return templates;
    }

    private static Type? FindType(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type? t = assembly.GetType(name);
            if (t != null) return t;
        }
        return null;
    }

    /// <summary>Whether the root object of a template file carries a view.</summary>
    private static bool RootIsAView(string file)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        if (!doc.RootElement.TryGetProperty("components", out JsonElement components)) return false;
        foreach (JsonElement c in components.EnumerateArray())
        {
            string? name = c.TryGetProperty("type", out JsonElement t) ? t.GetString() : null;
            if (name == null) continue;
            Type? type = FindType(name) ?? AppDomain.CurrentDomain.GetAssemblies().SelectMany(a => a.GetTypes()).FirstOrDefault(x => x.Name == name);
            if (type != null && typeof(UIView).IsAssignableFrom(type)) return true;
        }
        return false;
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
        var notOpened = new List<string>();
        foreach (var (name, show) in ViewTemplates())
        {
            if (TheMapsOwn.Contains(name)) continue;
            try
            {
                show(views);
                Settle(views);
                host.RunFrames(10);
            }
            catch (ArgumentException)
            {
                notOpened.Add(name);
                continue;
            }
            finally
            {
                host.RunFrames(1);
            }
            // The view with what it brings along, without the map under it: how a view meets the
            // screens it opens over is the business of the rows that open it through its flow.
            Row(name, CheckThrough(views, sizes, lowest: mapLayers));
            views.CloseAll(keep);
            Settle(views);
            host.RunFrames(5);
        }
        host.RethrowHookExceptions = true;

        Assert.True(failures.Count == 0, string.Join("\n", failures));
        // Each view that needs its flow's data is named with the row that opens it, and no other.
        Assert.Equal(OpenedByTheirFlows.Keys.OrderBy(k => k, StringComparer.Ordinal), notOpened.OrderBy(k => k, StringComparer.Ordinal));
    }
}

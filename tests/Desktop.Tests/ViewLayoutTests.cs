// The layout check over the game's views at the window sizes it supports: the booted game on the
// headless host opens a view as the player meets it, the check reads what is drawn at 580×870 and at
// 1280×720, and again after the window is resized from one to the other and back.
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Preferences;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;

namespace Desktop.Tests;

/// <summary>
/// Every view and popup the game can show, each opened by its row's steps and checked by
/// <see cref="ViewLayoutCheck"/> at every window size: no breach but the ones
/// <see cref="KnownLayoutBreaches"/> lists, each with whose it is to mend, and none of those left once mended.
/// </summary>
[Collection("Sample scene")]
public sealed partial class ViewLayoutTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "layout-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host = null!;

    public ViewLayoutTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        host?.Dispose();
        BootedGame.ResetAfter(folder);
    }

    /// <summary>The window the program opens with, then the wide one; each is checked as the view opens, after a resize to the other, and after a resize back.</summary>
    public static TheoryData<string> WindowOrders() => new() { "580x870", "1280x720" };

    private static (int Width, int Height)[] Sizes(string order) => order == "580x870"
        ? new[] { (580, 870), (1280, 720), (580, 870) }
        : new[] { (1280, 720), (580, 870), (1280, 720) };

    private HeadlessHost NewHost(int width, int height) => BootedGame.NewHost(folder, null, width, height);

    /// <summary>The game without its service, through the title to the map, every booster's unlock gift counted as given.</summary>
    private UIViewManager OpenMapOffline((int Width, int Height) size, params string[] switches)
    {
        host = NewHost(size.Width, size.Height);
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--offline" }.Concat(switches).ToArray()));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        host.RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null && !views.IsFading, 1200);
        Settle(views);
        host.RunFrames(30);
        return views;
    }

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    /// <summary>Resizes the window and waits until the views have taken the new size and settled.</summary>
    private void Resize(UIViewManager views, (int Width, int Height) size)
    {
        host.Resize(size.Width, size.Height);
        host.RunUntil(() => views.CurrentScreenWidth == size.Width && views.CurrentScreenHeight == size.Height, 60);
        host.RunFrames(10);
        Settle(views);
        host.RunFrames(10);
    }

    /// <summary>
    /// The check at the first size, then after each resize; every breach tagged with the window it
    /// was seen at ("580x870", "1280x720", "580x870 after 1280x720"). <paramref name="extra"/> adds
    /// what a row checks beyond the views (the level's own screen); <paramref name="lowest"/> leaves out the views below that place on the stack.
    /// </summary>
    private List<(string Window, LayoutBreach Breach)> CheckThrough(UIViewManager views, (int Width, int Height)[] sizes, Func<List<LayoutBreach>>? extra = null, int lowest = 0,
        Func<ViewLayoutCheck.Seen>? scene = null)
    {
        var found = new List<(string, LayoutBreach)>();
        for (int i = 0; i < sizes.Length; i++)
        {
            if (i > 0) Resize(views, sizes[i]);
            string window = sizes[i].Width + "x" + sizes[i].Height + (i > 0 ? " after " + sizes[i - 1].Width + "x" + sizes[i - 1].Height : "");
            List<ViewLayoutCheck.Seen> seen = ViewLayoutCheck.Walk(views, lowest);
            // The scene under the views, as the player sees it beneath them.
            if (scene != null) seen.Add(scene());
            foreach (LayoutBreach b in ViewLayoutCheck.Check(seen)) found.Add((window, b));
            if (extra != null)
                foreach (LayoutBreach b in extra()) found.Add((window, b));
        }
        return found;
    }

    /// <summary>
    /// What a row found, against what <see cref="KnownLayoutBreaches"/> lists for it: a breach not on
    /// the list fails with its view, element and rectangles; a listed breach that no longer shows
    /// fails too, so the list is emptied as the faults are mended.
    /// </summary>
    private static void AssertOnlyKnown(string row, List<(string Window, LayoutBreach Breach)> found)
    {
        string? message = Unknown(row, found);
        Assert.True(message == null, message);
    }

    /// <summary>The failure <see cref="AssertOnlyKnown"/> gives, or none.</summary>
    private static string? Unknown(string row, List<(string Window, LayoutBreach Breach)> found)
    {
        HashSet<string> known = KnownLayoutBreaches.For(row);
        if (Environment.GetEnvironmentVariable("LAYOUT_BREACHES_TO") is { } dump)
            File.AppendAllLines(dump, found.Select(f => row + "\t" + f.Breach.Key).Distinct());
        var unexpected = found.Where(f => !known.Contains(f.Breach.Key)).ToList();
        var seenKeys = new HashSet<string>(found.Select(f => f.Breach.Key));
        var mended = known.Where(k => !seenKeys.Contains(k)).ToList();
        var message = new System.Text.StringBuilder();
        if (unexpected.Count > 0)
        {
            message.Append(row).Append(": ").Append(unexpected.Count).Append(" breach(es) of the layout:");
            foreach (var (window, breach) in unexpected.DistinctBy(u => u.Window + u.Breach))
                message.Append("\n  at ").Append(window).Append(": ").Append(breach.ToString());
        }
        if (mended.Count > 0)
        {
            message.Append('\n').Append(row).Append(": no longer breached, take off the known list:");
            foreach (string k in mended) message.Append("\n  ").Append(k);
        }
        return message.Length == 0 ? null : message.ToString();
    }
}

using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.CrossPromotion;
using KorvelModules.CrossPromotion.KorvelHub;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The games hub as a player meets it with the service's games-hub scenario: the first start
/// fetches the hub's games and their icons (the fourth game's icon is missing on the service), the
/// second shows the hub button on the map's bottom row with three icons; its panel lists the
/// three games, and a tapped game closes the panel and opens its store page behind "Please wait".
/// </summary>
[Collection("Sample scene")]
public sealed class GamesHubBootTests : IDisposable
{
    private sealed class Opened : Platform.SystemShell.IUrlOpener
    {
        public readonly List<string> Urls = new();

        public bool Open(string url)
        {
            Urls.Add(url);
            return true;
        }
    }

    private readonly string save = Path.Combine(Path.GetTempPath(), "games-hub-" + Guid.NewGuid().ToString("N"));
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private readonly Platform.SystemShell.IUrlOpener openerBefore = Platform.SystemShell.DesktopUrlOpener.Current;
    private readonly Opened opened = new();
    private HeadlessHost? host;
    private Boot? boot;

    public GamesHubBootTests()
    {
        BootedGame.ResetBefore();
        AdServerUrlSetting.Reset();
        Platform.SystemShell.DesktopUrlOpener.Current = opened;
    }

    public void Dispose()
    {
        host?.Dispose();
        GameReset.All();
        CloudUrlSetting.Reset();
        AdServerUrlSetting.Reset();
        BackupUrlSetting.SetOverride(OfflineBackupService.Url);
        Platform.SystemShell.DesktopUrlOpener.Current = openerBefore;
        try { Directory.Delete(save, true); } catch (IOException) { }
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    private EmbeddedGameService StartService(string scenario) =>
        BootedGame.StartServiceForPackage(save, scenario);

    /// <summary>A start on the saved profile, through the title to the main map.</summary>
    private void StartToMap(EmbeddedGameService service)
    {
        host?.Dispose();
        GameReset.All();
        host = BootedGame.NewHost(save, wall);
        service.Watch(host);
        // What the start's synchronisation brings (the configuration with the scenario's store links) is handed over at the title.
        boot = BootedGame.OpenToMapSynchronized(host, synchronized => Until(synchronized, "The start's synchronisation did not end."));
    }

    /// <summary>Runs frames until the condition holds, bounded by a minute of wall time (the service answers from its own thread).</summary>
    private void Until(Func<bool> condition, string what) => BootedGame.RunUntil(host!, condition, what, 60);

    /// <summary>Runs frames until the map button's icons have been read (off the frame), or it has hidden itself.</summary>
    private void IconsCome(KorvelHubMapButton button) =>
        Until(() => button.IconGrid is { IsLoading: false } || !button.SceneObject.ActiveSelf, "The hub button's icons did not come.");

    private GeneralDataRetriever Retriever() => (GeneralDataRetriever)boot!.TakeCrossPromotion().generalDataRetriever;

    private static KorvelHubMapButton? HubButton() =>
        Views.FindView<MapButtonsView>()?.SceneObject.GetComponentInChildren<KorvelHubMapButton>(true);

    private void Click(Engine.Scene.SceneObject target)
    {
        Engine.Rendering.Camera camera = Game.UI.Input.UICamera.FindCameraForLayer(target.Layer)!.CachedCamera!;
        Vector3 viewport = camera.WorldToViewportPoint(target.Transform.Position);
        host!.Click(new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
    }

    [Fact]
    public void TheSecondStartShowsTheHubWhosePanelSendsATappedGameToItsStore()
    {
        string scenario = BootedGame.Scenario("games-hub");
        using EmbeddedGameService service = StartService(scenario);

        // First start: the record comes with four games; three icons download, the fourth is missing.
        StartToMap(service);
        Until(() => !Retriever().IsBusy && Retriever().GetGeneralData().HubGames.Count == 4, "The general record did not come.");
        Assert.Equal(3, Retriever().GetGeneralData().CrossPromotionClientConfiguration.MaxInterstitialAdsPerSession);
        Assert.Equal(new[] { "Garden Tales", "Bubble Bay", "Cookie Quest" }, Retriever().GetAllCachedHubGames().ConvertAll(g => g.GetGameTitle()));
        Assert.StartsWith(service.BaseUrl + "/files/hub/", Retriever().GetGeneralData().HubGames[0].IconUrl);
        // The map was built before the icons came: the button stays hidden on this start.
        Assert.False(HubButton()!.SceneObject.ActiveSelf);

        // Second start: the button stands right of Settings with the three icons.
        StartToMap(service);
        KorvelHubMapButton button = HubButton()!;
        IconsCome(button);
        Assert.True(button.SceneObject.ActiveInHierarchy);
        Assert.Equal(3, button.IconGrid!.Icons.Count);
        var buttons = Views.FindView<MapButtonsView>()!;
        Assert.True(button.Transform.LocalPosition.x > buttons.GetBottomButton<SettingsButton>()!.Transform.LocalPosition.x);

        Click(button.SceneObject);
        Until(() => Views.FindView<KorvelHubView>() is { } v && !v.IsAnimatingPivot && !Views.AnyViewsAnimating, "The hub's panel did not open.");
        KorvelHubView panel = Views.FindView<KorvelHubView>()!;
        Until(() => panel.GameButtons.TrueForAll(b => !b.IsLoadingIcon), "The panel's icons did not come.");
        Assert.Equal(new[] { "Garden Tales", "Bubble Bay", "Cookie Quest" }, panel.GameButtons.ConvertAll(b => b.titleLabel!.text));
        Assert.All(panel.GameButtons, b => Assert.Equal(128, b.icon!.Material!.MainTexture!.Width));

        // The scenario's store links come with the configuration, which the start's synchronisation may still be bringing.
        var links = boot!.GetBuildResult<KorvelModules.Configuration.IConfigurationGetterFactory>().GetConfiguration<KorvelModules.AppStoreLauncher.StoreLauncherConfig>();
        Until(() => links.Get()?.StoreConfigurations.Count == 1, "The store links did not come.");
        Click(panel.GameButtons[1].SceneObject);
        host!.RunFrames(3);
        Assert.True(panel.IsClosing || Views.FindView<KorvelHubView>() == null);
        Until(() => opened.Urls.Count == 1, "The store page did not open.");
        Assert.Equal("https://store.korvel.example/bubble-bay", opened.Urls[0]);
        Until(() => Views.FindView<ProgressView>() == null && !Views.AnyViewsAnimating, "The wait view did not close.");
    }

    [Fact]
    public void TheCloseControlShrinksThePanelBackIntoTheButtonBeforeItCloses()
    {
        string scenario = BootedGame.Scenario("games-hub");
        using EmbeddedGameService service = StartService(scenario);
        StartToMap(service);
        Until(() => !Retriever().IsBusy && Retriever().GetAllCachedHubGames().Count == 3, "The icons did not come.");
        StartToMap(service);
        KorvelHubMapButton button = HubButton()!;
        IconsCome(button);

        Click(button.SceneObject);
        Until(() => Views.FindView<KorvelHubView>() is { } v && !v.IsAnimatingPivot && !Views.AnyViewsAnimating, "The hub's panel did not open.");
        KorvelHubView panel = Views.FindView<KorvelHubView>()!;
        Engine.Scene.Transform pivot = panel.animationPivot!;
        float openScale = pivot.LocalScale.x;

        panel.CloseView(default);
        host!.RunFrames(2);
        Assert.False(panel.IsClosing);
        Until(() => panel.IsClosing, "The panel did not close after shrinking.");
        Assert.True(pivot.LocalScale.x < openScale / 2, "The panel closed at scale " + pivot.LocalScale.x);
        Until(() => Views.FindView<KorvelHubView>() == null, "The panel stayed.");
        Assert.Empty(opened.Urls);
    }

    /// <summary>The cached hub icons' files, by name (the folder also holds the ads' pictures, which other tests may leave).</summary>
    private string[] IconFiles()
    {
        List<IHubGame> games = Retriever().GetAllCachedHubGames();
        string[] files = games.ConvertAll(g => Path.GetFileName(((HubGame)g).IconPath)!).ToArray();
        Assert.All(games, g => Assert.True(File.Exists(((HubGame)g).IconPath)));
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private string IconFolder() => Path.GetDirectoryName(((HubGame)Retriever().GetAllCachedHubGames()[0]).IconPath)!;

    // The embedded service listens on a new port each run, so the icons' addresses change: the
    // second start finds them cached (the button shows), fetches nothing again and leaves the same files.
    [Fact]
    public void TwoStartsOnDifferentPortsLeaveTheSameIconFiles()
    {
        string scenario = BootedGame.Scenario("games-hub");
        string[] first;
        string firstBase;
        HashSet<string> folderBefore;
        using (EmbeddedGameService service = StartService(scenario))
        {
            StartToMap(service);
            Until(() => !Retriever().IsBusy && Retriever().GetAllCachedHubGames().Count == 3, "The icons did not come.");
            first = IconFiles();
            folderBefore = new HashSet<string>(Directory.GetFiles(IconFolder()));
            firstBase = service.BaseUrl!;
            host!.Dispose();
            host = null;
        }
        // The first service's addresses go with it, as they do when the program ends.
        CloudUrlSetting.Reset();
        AdServerUrlSetting.Reset();
        using EmbeddedGameService again = StartService(scenario);
        Assert.NotEqual(firstBase, again.BaseUrl);
        StartToMap(again);
        Until(() => !Retriever().IsBusy && Retriever().GetGeneralData().HubGames[0].IconUrl!.StartsWith(again.BaseUrl!, StringComparison.Ordinal),
            "The second start's record did not come.");
        IconsCome(HubButton()!);
        Assert.Equal(3, first.Length);
        Assert.Equal(first, IconFiles());
        // Nothing of the hub came again beside the old files.
        Assert.All(IconFiles(), name => Assert.Contains(Path.Combine(IconFolder(), name), folderBefore));
        Assert.True(HubButton()!.SceneObject.ActiveInHierarchy);
        Assert.Equal(3, HubButton()!.IconGrid!.Icons.Count);
    }

    // One game's icon is not a picture: that game is left out (its bad file deleted, so the next
    // start fetches it again), the others show on the button and in the panel, and the icons'
    // textures go with their grid.
    [Fact]
    public void AGameWhoseIconIsNotAPictureIsLeftOutAndTheOthersShow()
    {
        string scenario = Path.Combine(save, "scenario");
        BootedGame.CopyScenario("games-hub", scenario);
        string promo = Path.Combine(scenario, "crosspromo.json");
        File.WriteAllText(promo, File.ReadAllText(promo).Replace("/files/hub/bubble-bay.png", "/files/helpdesk/player-guide.pdf", StringComparison.Ordinal));
        using EmbeddedGameService service = StartService(scenario);
        StartToMap(service);
        Until(() => !Retriever().IsBusy && Retriever().GetAllCachedHubGames().Count == 3, "The icons did not come.");

        var log = new Warnings();
        KorvelModules.KorvelLogger.Log.AddTransport(log);
        List<string> warnings = log.Lines;
        try
        {
            StartToMap(service);
            KorvelHubMapButton button = HubButton()!;
            IconsCome(button);
            Assert.True(button.SceneObject.ActiveInHierarchy);
            Assert.Equal(new[] { "Garden Tales", "Cookie Quest" }, new List<IHubGame>(button.HubGames).ConvertAll(g => g.GetGameTitle()));
            Assert.Equal(2, button.IconGrid!.Icons.Count);
            lock (warnings) Assert.Contains(warnings, w => w.Contains("leaves out \"Bubble Bay\"", StringComparison.Ordinal));

            Click(button.SceneObject);
            Until(() => Views.FindView<KorvelHubView>() is { } v && !v.IsAnimatingPivot && !Views.AnyViewsAnimating, "The hub's panel did not open.");
            Until(() => Views.FindView<KorvelHubView>()!.GameButtons.TrueForAll(b => !b.IsLoadingIcon), "The panel's icons did not come.");
            Assert.Equal(new[] { "Garden Tales", "Cookie Quest" }, Views.FindView<KorvelHubView>()!.GameButtons.ConvertAll(b => b.titleLabel!.text));

            var textures = new List<Engine.Rendering.Texture2D>(button.IconGrid.Textures);
            Assert.Equal(2, textures.Count);
            Engine.Scene.SceneObject.Destroy(button.IconGrid.SceneObject);
            host!.RunFrames(2);
            Assert.All(textures, t => Assert.False(t.IsAlive));
        }
        finally
        {
            KorvelModules.KorvelLogger.Log.RemoveTransport(log);
        }
    }

    // The bad file is gone, or the start's synchronisation has fetched the icon again meanwhile.
    private static bool Replaced(string file, byte[] bad)
    {
        try
        {
            return !File.Exists(file) || !File.ReadAllBytes(file).AsSpan().SequenceEqual(bad);
        }
        catch (IOException)
        {
            return true;
        }
    }

    private string IconPathOf(string title) => ((HubGame)Retriever().GetAllCachedHubGames().Find(g => g.GetGameTitle() == title)!).IconPath;

    // Icons as large as the budget allows (2048 × 2048, 16 MiB each once decoded): the frame that
    // opens the panel shows none of them yet, they come over later frames, and no frame's own
    // thread allocates anything near one decoded picture (a decode on the frame would).
    [Fact]
    public void LargeIconsComeOverLaterFramesWithNothingDecodedOnTheFrame()
    {
        string scenario = BootedGame.Scenario("games-hub");
        using EmbeddedGameService service = StartService(scenario);
        StartToMap(service);
        Until(() => !Retriever().IsBusy && Retriever().GetAllCachedHubGames().Count == 3, "The icons did not come.");
        byte[] large = Engine.Rendering.PngEncoder.Encode(new Engine.Rendering.Image(2048, 2048, new Color32(200, 120, 40, 255)));
        foreach (IHubGame game in Retriever().GetAllCachedHubGames()) File.WriteAllBytes(((HubGame)game).IconPath, large);

        StartToMap(service);
        KorvelHubMapButton button = HubButton()!;
        IconsCome(button);
        Assert.Equal(3, button.IconGrid!.Icons.Count);
        Assert.All(button.IconGrid.Textures, t => Assert.Equal(2048, t.Width));
        Until(() => !Views.AnyViewsAnimating, "The map's views did not settle.");

        const long decoded = 2048L * 2048 * 4;
        long most = 0;
        KorvelHubView? panel = null;
        var bound = Stopwatch.StartNew();
        Click(button.SceneObject);
        while (panel == null || panel.GameButtons.Exists(b => b.IsLoadingIcon))
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), "The panel's icons did not come.");
            long before = GC.GetAllocatedBytesForCurrentThread();
            host!.RunFrames(1);
            most = Math.Max(most, GC.GetAllocatedBytesForCurrentThread() - before);
            if (panel == null && Views.FindView<KorvelHubView>() is { } opened)
            {
                panel = opened;
                Assert.Equal(3, panel.GameButtons.Count);
                Assert.All(panel.GameButtons, b => Assert.True(b.IsLoadingIcon));
                Assert.All(panel.GameButtons, b => Assert.False(b.icon!.SceneObject.ActiveSelf));
            }
        }
        Assert.True(most < decoded / 2, "A frame allocated " + most + " bytes on its own thread while the icons came.");
        Assert.All(panel.GameButtons, b => Assert.True(b.icon!.SceneObject.ActiveSelf));
        Assert.All(panel.GameButtons, b => Assert.Equal(2048, b.icon!.Material!.MainTexture!.Width));
    }

    // A cached icon with a sound header over damaged data, or one declaring 8192 × 8192: the map
    // button and the panel each leave that game out (its file deleted, so the next start fetches
    // it again) and go on with the others; the panel still takes a tap on a game.
    [Theory]
    [InlineData("damaged")]
    [InlineData("over-budget")]
    public void AnIconThatDoesNotDecodeOrIsOverTheBudgetIsLeftOutAndTheHubWorksOn(string kind)
    {
        byte[] bad = kind == "damaged" ? HostilePictures.Damaged(128, 128) : HostilePictures.Declaring(8192, 8192);
        string scenario = BootedGame.Scenario("games-hub");
        using EmbeddedGameService service = StartService(scenario);
        StartToMap(service);
        Until(() => !Retriever().IsBusy && Retriever().GetAllCachedHubGames().Count == 3, "The icons did not come.");
        string bubble = IconPathOf("Bubble Bay");
        File.WriteAllBytes(bubble, bad);

        var log = new Warnings();
        KorvelModules.KorvelLogger.Log.AddTransport(log);
        try
        {
            StartToMap(service);
            KorvelHubMapButton button = HubButton()!;
            IconsCome(button);
            Assert.True(button.SceneObject.ActiveInHierarchy);
            Assert.Equal(new[] { "Garden Tales", "Cookie Quest" }, new List<IHubGame>(button.HubGames).ConvertAll(g => g.GetGameTitle()));
            Assert.Equal(2, button.IconGrid!.Icons.Count);
            Assert.True(Replaced(bubble, bad));
            lock (log.Lines) Assert.Contains(log.Lines, w => w.Contains("leaves out \"Bubble Bay\"", StringComparison.Ordinal));

            // The bad file back by the time the panel opens (after this start's downloads, which may
            // have fetched the icon again): the panel drops that game as its icon fails.
            Until(() => !Retriever().IsBusy, "The start's downloads did not end.");
            File.WriteAllBytes(bubble, bad);
            Click(button.SceneObject);
            Until(() => Views.FindView<KorvelHubView>() is { } v && !v.IsAnimatingPivot && !Views.AnyViewsAnimating, "The hub's panel did not open.");
            KorvelHubView panel = Views.FindView<KorvelHubView>()!;
            Until(() => panel.GameButtons.TrueForAll(b => !b.IsLoadingIcon), "The panel's icons did not come.");
            Assert.Equal(new[] { "Garden Tales", "Cookie Quest" }, panel.GameButtons.ConvertAll(b => b.titleLabel!.text));
            Assert.True(Replaced(bubble, bad));
            // The left-out button is gone from the panel, which laid the others out again.
            host!.RunFrames(2);
            Engine.Scene.Transform rows = panel.layout!.Transform;
            int active = 0;
            for (int i = 0; i < rows.ChildCount; i++)
                if (rows.GetChild(i).SceneObject.ActiveSelf) active++;
            Assert.Equal(2, active);

            Click(panel.GameButtons[1].SceneObject);
            host.RunFrames(3);
            Assert.True(panel.IsClosing || Views.FindView<KorvelHubView>() == null);
        }
        finally
        {
            KorvelModules.KorvelLogger.Log.RemoveTransport(log);
        }
    }

    private sealed class Warnings : KorvelModules.KorvelLogging.ITransport
    {
        public readonly List<string> Lines = new();

        public void Log(KorvelModules.KorvelLogging.Level level, string category, string message, object? context)
        {
            if (level == KorvelModules.KorvelLogging.Level.Warning) lock (Lines) Lines.Add(message);
        }
    }

    [Fact]
    public void WithoutHubGamesTheButtonStaysHidden()
    {
        // The shipped service with its content offline: no record ever came, so no game.
        host = BootedGame.NewHost(save, wall);
        boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--offline" }));
        host.RunUntil(() => boot.IsBootCompleted, 600);
        BootedGame.TitleToMap(host);
        host.RunFrames(70);

        Assert.False(HubButton()!.SceneObject.ActiveSelf);
        Assert.Null(HubButton()!.IconGrid);
    }
}

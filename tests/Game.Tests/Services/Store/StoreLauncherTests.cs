/*
 * Checks which address the Google Play launcher opens for a given configuration, how a store link
 * is turned into a web page on the desktop, and which launcher the boot publishes. The launcher
 * tests replace OpenUrl with a list, so addresses are collected and nothing is opened. The desktop
 * and warning tests change static state and put it back in a finally block. The boot test starts
 * the real game plan on a headless host and reads the launcher from the build results.
 */
using System;
using System.Collections.Generic;
using Game.Tests.Economy;
using Game.Tests.Shell.BootSequence;
using KorvelModules.AppStoreLauncher;
using Platform.SystemShell;

namespace Game.Tests.Services.Store;

[Collection(GameStaticsCollection.Name)]
public sealed class StoreLauncherTests
{
    private const string Package = "example.korvel.tarabolt";
    /// <summary>
    /// The address expected whenever no configured link applies.
    /// </summary>
    private const string StorePage = "market://details?id=" + Package;

    private sealed class Opener : IUrlOpener
    {
        public readonly List<string> Opened = new();

        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// Builds a launcher over one configuration record, where null stands for a missing section.
    /// The returned list fills as the launcher opens addresses, so it can be read after the call.
    /// </summary>
    private static (StoreLauncherGooglePlay launcher, List<string> opened) Launcher(StoreLauncherConfig? record)
    {
        var provider = new ConfigurationProvider(new FixedConfig<StoreLauncherConfig> { Record = record });
        // Store entries are matched against this value's name, which is why the rows spell it
        // "AndroidGooglePlay".
        provider.SetStore(SupportedStoreLaunchers.AndroidGooglePlay);
        var opened = new List<string>();
        var launcher = new StoreLauncherGooglePlay(Package, LogCategory.Category, provider) { OpenUrl = opened.Add };
        return (launcher, opened);
    }

    /// <summary>
    /// Keeps the game entries in the order given, which the rows about the first matching entry
    /// depend on.
    /// </summary>
    private static AppStoreConfiguration Store(string store, params (string game, string link)[] games)
    {
        var entry = new AppStoreConfiguration { AppStore = store };
        foreach (var (game, link) in games) entry.AppConfigurations.Add(new AppConfiguration { GameId = game, CustomLink = link });
        return entry;
    }

    /// <summary>
    /// Each row holds a reason, a record and the expected address. The first entry for the store
    /// decides even when it lacks the game, so a later entry with a link is not reached. Both names
    /// are compared with case, and an empty link is opened as it stands, without falling back to
    /// the store page.
    /// </summary>
    public static TheoryData<string, StoreLauncherConfig?, string> Links => new()
    {
        { "no section", null, StorePage },
        { "no entries", new StoreLauncherConfig(), StorePage },
        { "a custom link", new() { StoreConfigurations = { Store("AndroidGooglePlay", (Package, "https://pages.example/update")) } }, "https://pages.example/update" },
        { "another store only", new() { StoreConfigurations = { Store("iOSAppStore", (Package, "https://pages.example/ios")) } }, StorePage },
        { "the first store entry counts", new() { StoreConfigurations = { Store("AndroidGooglePlay", ("other.game", "https://x")), Store("AndroidGooglePlay", (Package, "https://y")) } }, StorePage },
        { "the first game entry counts", new() { StoreConfigurations = { Store("AndroidGooglePlay", (Package, "https://first"), (Package, "https://second")) } }, "https://first" },
        { "the store in another case", new() { StoreConfigurations = { Store("androidgoogleplay", (Package, "https://x")) } }, StorePage },
        { "the game in another case", new() { StoreConfigurations = { Store("AndroidGooglePlay", (Package.ToUpperInvariant(), "https://x")) } }, StorePage },
        { "an empty link", new() { StoreConfigurations = { Store("AndroidGooglePlay", (Package, "")) } }, "" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void TheCurrentStoreOpensItsCustomLinkOrTheStorePage(string because, StoreLauncherConfig? record, string expected)
    {
        var (launcher, opened) = Launcher(record);

        launcher.OpenCurrentStore();

        // Count and address are checked in one assertion so that a failure names the row and lists
        // what was opened.
        Assert.True(opened.Count == 1 && opened[0] == expected, because + ": opened " + string.Join(", ", opened));
    }

    private sealed class Warnings : KorvelModules.KorvelLogging.ITransport
    {
        public readonly List<string> Lines = new();

        public void Log(KorvelModules.KorvelLogging.Level level, string category, string message, object? context)
        {
            // Other levels are dropped, so unrelated log lines cannot disturb the exact
            // comparison.
            if (level == KorvelModules.KorvelLogging.Level.Warning) Lines.Add(category + ": " + message);
        }
    }

    [Fact]
    public void TheReviewPageIsTheStorePageWithAWarningAndIgnoresTheCustomLink()
    {
        // A custom link is configured on purpose: the review call must open the store page in
        // spite of it.
        var (launcher, opened) = Launcher(new() { StoreConfigurations = { Store("AndroidGooglePlay", (Package, "https://pages.example/update")) } });
        var warnings = new Warnings();
        KorvelModules.KorvelLogging.Log.AddTransport(warnings);
        try
        {
            launcher.OpenStoreForUserReview();
        }
        finally
        {
            // Runs even when the call throws, so this transport does not stay in the static log
            // for later tests.
            KorvelModules.KorvelLogging.Log.ResetForTests();
        }
        // Takes another id than the launcher's own, and the address is built from that argument.
        launcher.OpenStoreForGameId("other.game");

        Assert.Equal(new[] { StorePage, "market://details?id=other.game" }, opened);
        Assert.Equal(new[] { "AppStoreLauncher: Can not open store page for review do to missing reviewUrlSuffix parameter. Opening store page instead" }, warnings.Lines);
    }

    /// <summary>
    /// The id from the store link replaces {package} in the template. An empty template, or one
    /// without the placeholder, opens nothing.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/apps/{package}", "https://store.example/apps/example.korvel.tarabolt")]
    [InlineData("", null)]
    [InlineData("https://store.example/apps/", null)]
    public void OnTheDesktopAStoreLinkOpensAsTheConfiguredWebPageOrNothing(string template, string? expected)
    {
        // The opener and the template are static, so both are saved here and restored below
        // whatever the call does.
        IUrlOpener saved = DesktopUrlOpener.Current;
        Func<string> savedTemplate = URLHelper.StorePageTemplate;
        var opener = new Opener();
        DesktopUrlOpener.Current = opener;
        URLHelper.StorePageTemplate = () => template;
        try
        {
            URLHelper.OpenURL(StorePage);
        }
        finally
        {
            DesktopUrlOpener.Current = saved;
            URLHelper.StorePageTemplate = savedTemplate;
        }

        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, opener.Opened);
    }
}

/// <summary>The booted game's launcher: the Google Play one for the app's package.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class StoreLauncherBootTests : BootFixture
{
    [Fact]
    public void TheBootPublishesTheGooglePlayLauncherForThePackage()
    {
        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        // The result is read only after these frames, which give the boot time to build the
        // launcher.
        host.RunFrames(3);

        var launcher = Assert.IsType<StoreLauncherGooglePlay>(boot.GetBuildResult<IStoreLauncher>());
        Assert.Equal(Game.Foundation.Device.SystemInfoHelper.BundleIdentifier, launcher.GameId);
    }
}

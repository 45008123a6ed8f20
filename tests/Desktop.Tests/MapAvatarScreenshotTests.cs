using System;
using System.Diagnostics;
using System.IO;
using Engine.App;
using Engine.Content;
using Engine.Mathematics;
using Engine.Hosting;
using Engine.Preferences;
using Engine.Rendering;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.Accounts;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.PlatformAuthenticationViews;
using KorvelModules.UserSettingsBackup;
using Platform.Social;

namespace Desktop.Tests;

/// <summary>
/// The signed-in player's avatar on the main map in the program's real window on a virtual display:
/// the social picture is square (128 × 128, one flat colour here) and its frame is round, so the
/// picture is cut to the circle and no corner of it shows outside the frame. The save is made
/// headless first (a sign-in as Ada against the program's own service on the social scenario, whose
/// copy gives Ada that picture); the program then opens the map on it. Runs where <c>xvfb-run</c>
/// is installed (as on the CI machine); elsewhere it checks nothing.
/// </summary>
[Collection("Sample scene")]
public sealed class MapAvatarScreenshotTests : IDisposable
{
    private const string Ada = "1000000000000011";

    /// <summary>Ada's picture: a colour nothing else on the map is drawn in.</summary>
    private static readonly (byte R, byte G, byte B) PictureColour = (255, 0, 200);

    private readonly string data = Path.Combine(Path.GetTempPath(), "avatar-shot-" + Guid.NewGuid().ToString("N"));

    public MapAvatarScreenshotTests()
    {
        GameReset.All();
        SocialSdk.Reset();
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        KorvelModules.Facebook.GraphUrlSetting.Reset();
    }

    /// <summary>The program's save folder under <see cref="data"/> as XDG_DATA_HOME.</summary>
    private string Save => Path.Combine(data, Program.Company, Program.Product);

    private string Scenario => Path.Combine(data, "scenario");

    public void Dispose()
    {
        GameReset.All();
        SocialSdk.Reset();
        CloudUrlSetting.Reset();
        KorvelModules.Facebook.GraphUrlSetting.Reset();
        BackupUrlSetting.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Fact]
    public void ThePlayersSquarePictureShowsNoCornerOutsideItsRoundFrame()
    {
        string? xvfb = HudScreenshotTests.FindOnPath("xvfb-run");
        if (xvfb == null) return;
        CopyScenario();
        SignInHeadless();
        string shot = Path.Combine(data, "map.png");
        RunProgram(xvfb, shot);
        Image image = Image.Decode(File.ReadAllBytes(shot), shot);

        // The picture's pixels and the rectangle they fill.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, count = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (!IsPicture(image.GetPixel(x, y))) continue;
                count++;
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        }
        Assert.True(count >= 400, "the player's picture is not on the map (" + count + " pixels of its colour)");
        float width = maxX - minX + 1, height = maxY - minY + 1;
        Assert.InRange(width / height, 0.85f, 1.15f);

        // A round picture fills the circle in its rectangle and leaves the corners beyond it bare;
        // a square one fills them as well. Only what lies clearly outside the circle counts.
        float cx = (minX + maxX) / 2f, cy = (minY + maxY) / 2f;
        int inCorners = 0, cornerPixels = 0;
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                float dx = (x - cx) / (width / 2f), dy = (y - cy) / (height / 2f);
                if (dx * dx + dy * dy < 1.25f) continue;
                cornerPixels++;
                if (IsPicture(image.GetPixel(x, y))) inCorners++;
            }
        }
        Assert.True(cornerPixels > 0);
        Assert.True(inCorners * 50 < cornerPixels,
            inCorners + " of the " + cornerPixels + " pixels in the corners of the picture's rectangle at (" + minX + ", " + minY + ") to (" + maxX + ", " + maxY + ") show the picture");
    }

    private static bool IsPicture(Color c) =>
        Math.Abs(c.r * 255f - PictureColour.R) < 40f && Math.Abs(c.g * 255f - PictureColour.G) < 40f && Math.Abs(c.b * 255f - PictureColour.B) < 40f;

    /// <summary>The social scenario with Ada's picture of one flat colour (the service's content gives a test user's picture by id).</summary>
    private void CopyScenario()
    {
        Directory.CreateDirectory(Path.Combine(Scenario, GameService.Graph.GraphPortraits.Folder));
        string scenario = Path.Combine(ContentLocator.FindContentRoot(), "Service", "scenarios", "social");
        foreach (string file in Directory.GetFiles(scenario)) File.Copy(file, Path.Combine(Scenario, Path.GetFileName(file)));
        // Nothing opens over the map: no live features but the map's release, no popup before the avatar walks, none of the map's own offers.
        File.WriteAllText(Path.Combine(Scenario, "features.json"), """
            { "features": [ { "id": "level-release-1", "type": "level-release", "start": -3600, "end": 31536000, "maxDuration": 0, "minDuration": 0,
              "meta": { "maxAvailableHumanNumber": 45 }, "metaVersion": 3 } ] }
            """);
        string configurationPath = Path.Combine(Scenario, "configuration.json");
        var configuration = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(configurationPath))!.AsObject();
        foreach (string feature in new[] { "HotStreakConfig", "LevelRushConfig", "PiggyBankConfig", "CollectionEventConfig" })
            configuration[feature] = new System.Text.Json.Nodes.JsonObject { ["Enabled"] = false };
        configuration["AskForNotifications"] = new System.Text.Json.Nodes.JsonObject { ["LevelRequired"] = 0, ["RepeatStep"] = 0 };
        configuration["Placements"] = System.Text.Json.Nodes.JsonNode.Parse("""
            { "PreAnimateAvatar": { "ViewLimit": 1, "Unskippable": [], "Skippable": [] },
              "PostAnimateAvatar": { "ViewLimit": 1, "Unskippable": [], "Skippable": [] },
              "SessionStart": { "ViewLimit": 1, "Unskippable": [], "Skippable": [] },
              "MapIdle": { "ViewLimit": 1, "Unskippable": [], "Skippable": [] } }
            """);
        File.WriteAllText(configurationPath, configuration.ToJsonString());
        int size = GameService.Graph.GraphPortraits.Size;
        var rgba = new byte[size * size * 4];
        for (int at = 0; at < rgba.Length; at += 4)
        {
            rgba[at] = PictureColour.R;
            rgba[at + 1] = PictureColour.G;
            rgba[at + 2] = PictureColour.B;
            rgba[at + 3] = 255;
        }
        File.WriteAllBytes(Path.Combine(Scenario, GameService.Graph.GraphPortraits.Folder, Ada + ".png"), GameService.Graph.GraphPortraits.Png(size, size, rgba));
    }

    /// <summary>
    /// Signs in as Ada from the story's Connect on the headless host, over the save folder the program
    /// uses and its own service's data there, and quits once her progress and picture have arrived.
    /// </summary>
    private void SignInHeadless()
    {
        string proof = GameService.Graph.StandInProof.New();
        using EmbeddedGameService service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", Scenario }), Save,
            ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET, proof)!;
        // The machine's clock: the token's end is reckoned by it, in the program as here.
        var host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(Save, PreferenceStore.FileName)), SystemWallClock.Instance);
        DesktopSocialSdk? sdk = null;
        try
        {
            host.App.InternetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
            Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
            service.Watch(host);
            sdk = new DesktopSocialSdk(host, static () => KorvelModules.Facebook.GraphUrlSetting.Base,
                new SealedTokenVault(host.Preferences, new Platform.KeyStore.FileKeySecretProtector(host.App.PersistentDataPath)))
            {
                Sheet = new AdaSheet(),
                StandInProof = proof,
            };
            SocialSdk.Install(sdk);
            DesktopStart.Open(host, DesktopOptions.Parse(Array.Empty<string>()));
            RunUntil(host, () => UIViewManager.Instance?.FindView<StoryView>() is { } s && s.connectButton!.ActiveSelf && !UIViewManager.Instance.IsFading,
                "the story's Connect did not show");
            UIViewManager views = UIViewManager.Instance!;
            views.FindView<StoryView>()!.ButtonSocialLoginClicked();
            bool pressed = false;
            RunUntil(host, () =>
            {
                if (views.AnyViewsAnimating) return false;
                if (views.FindView<AuthenticationResultView>() is { IsClosing: false, canClose: true } result) result.CloseView(default);
                else if (views.FindView<InfoView>() is { IsClosing: false, canCloseView: true } info) info.CloseView(default);
                else if (!pressed && views.FindView<LoginView>() is { IsClosing: false } login && login.PlatformButtons.Count > 0)
                {
                    login.PlatformButtons[0].ButtonClicked(default);
                    pressed = true;
                }
                return ManagerRepository.Get<IAccount>().IsUserLoggedIn()
                    && Game.Levels.Progression.MainProgressionManager.Instance?.GetFarthestUnlockedLevelHumanNumber() >= 11;
            }, "the sign-in did not bring Ada's progress");
            // What the map brings once (the gifts owed to the progress that came with the login, the social popups) is seen
            // and closed here, so the program's run opens a map with nothing over it.
            // The sign-in leaves the story for the map, or for the title when the story had ended already.
            RunUntil(host, () => (views.FindView<MainMapView>() != null || views.FindView<IntroView>() is { IsLogoShown: true }) && !views.IsFading,
                "the sign-in did not leave the story");
            if (views.FindView<IntroView>() is { } title)
            {
                title.playbutton!.GetComponentInChildren<Game.UI.Buttons.UIButton>()!.FireEvent();
                RunUntil(host, () => views.FindView<MainMapView>() != null && !views.IsFading, "the title did not open the map");
            }
            for (int quiet = 0; quiet < 600; quiet++)
            {
                host.RunFrames(1);
                for (int i = views.StackCount - 1; i >= 0; i--)
                {
                    if (views.GetAtIndex(i) is not UIView { IsClosing: false } shown || shown is MainMapView or Game.Map.Buttons.MapButtonsView) continue;
                    if (views.AnyViewsAnimating) break;
                    shown.Close(null);
                    quiet = 0;
                }
            }
            host.Quit();
            host.RunFrames(2);
            // The secrets of the save (the cloud user's, the token) were sealed under the headless data folder's key; the program looks for it in its save folder.
            string key = Platform.KeyStore.FileKeySecretProtector.KeyFileName;
            File.Copy(Path.Combine(host.App.PersistentDataPath, key), Path.Combine(Save, key), true);
        }
        finally
        {
            sdk?.Dispose();
            host.Dispose();
            GameReset.All();
            SocialSdk.Reset();
        }
    }

    private sealed class AdaSheet : ISocialLoginSheet
    {
        public void Show(SocialLoginSheetRequest request, Action<SocialLoginSheetAnswer> answered) => answered(new SocialLoginSheetAnswer(Ada, true));
    }

    private static void RunUntil(HeadlessHost host, Func<bool> condition, string what)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), what);
            host.RunFrames(2);
        }
    }

    /// <summary>The program on the signed-in save, its own service on the scenario copy, the main map open; the screenshot after ten seconds.</summary>
    private void RunProgram(string xvfb, string shot)
    {
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = ContentLocator.FindContentRoot(),
        };
        start.Environment["XDG_DATA_HOME"] = data;
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(data, "cache");
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", typeof(Program).Assembly.Location, "--service-content", Scenario,
                     "--map", "--frames", "600", "--screenshot", shot })
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEndAsync().Result;
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(180_000), "The program did not end.");
        Assert.True(process.ExitCode == 0, "The program failed (" + process.ExitCode + "): " + errors);
        Assert.True(File.Exists(shot), "No screenshot was written: " + errors);
    }
}

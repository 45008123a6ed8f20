/*
 * Plays a booted game headlessly against an embedded service and checks what the player sees when
 * a help-desk picture cannot be downloaded or uploaded. xUnit builds a new instance for each case,
 * so the constructor and Dispose bracket each one with a fresh save folder, host and service, and
 * with the game's static state reset. A test opens the map, prepares the failure in the service's
 * store or as a scripted reply, then reaches the conversation through Settings. The wait helpers
 * drive the host until a condition holds. The game's log is captured alongside, so that a case
 * checks both the screen and the stated reason.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;
using System.Threading;
using System.Threading.Tasks;
using Engine.App;
using Engine.Hosting;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Views;
using GameService.Store;
using KorvelModules.Foundation;
using KorvelModules.Settings;
using KorvelModules.UrlCaching;
using KorvelModules.UserSupport;
using KorvelModules.UserSupport.View;
using KorvelModules.UserSupport.ViewComponents.FileAttachments;
using KorvelModules.UserSupport.ViewControllers;

namespace Desktop.Tests;

/// <summary>
/// Support's pictures and the player's own, where a download or an upload address fails: in the
/// booted game with the service's help-desk scenario, Settings → Help, the conversation as the
/// service hands it out. Pictures are served by a test server on this machine.
/// </summary>
[Collection("Sample scene")]
public sealed class HelpDeskPictureDownloadPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "help-desk-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;
    /// <summary>
    /// Unix seconds handed to the service as its clock. Nothing here changes it after construction,
    /// so the service's time stands still, apart from the game's own clock in wall. Reads go
    /// through Interlocked because the service may ask from another thread.
    /// </summary>
    private long serviceNow = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public HelpDeskPictureDownloadPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, "scenarios/help-desk", () => Interlocked.Read(ref serviceNow));
        host = BootedGame.NewHost(save, wall);
        service.Watch(host);
    }

    /// <summary>
    /// The host goes before the service it talks to, and the save folder goes last, when neither
    /// uses it any more.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        GameReset.All();
        UserSupportViewControllerFactory.ResetQuit();
        BootedGame.ResetAddressesAndRemove(save);
    }

    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>
    /// Waits out fades and view animations, so that the next click meets a view at rest.
    /// </summary>
    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    private UIViewManager OpenMap()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--map" }));
        RunUntil(() => UIViewManager.Instance?.FindView<MainMapView>() != null, "no map");
        UIViewManager views = UIViewManager.Instance!;
        // The map view exists before the boot is done with it: the support factory must also be
        // registered and the map, or its buttons, be on top. Only then can Settings be opened over
        // it.
        RunUntil(() => ManagerRepository.Has<IUserSupportViewControllerFactory>() && !views.IsFading && !views.AnyViewsAnimating
            && views.GetTopLayerView() is MainMapView or MapButtonsView, "the map did not settle");
        ManagerRepository.Get<UserSupportSystem>().user.Name = "Ada";
        return views;
    }

    private ConversationView OpenConversation(UIViewManager views)
    {
        views.ShowView<SettingsView>();
        Settle(views);
        views.FindView<SettingsView>()!.HelpClicked(default);
        // The pattern is false for a missing view as well as for a loading one, so this waits
        // through both. Messages must be in the service's store before this method is called to be
        // among the entries it loads.
        RunUntil(() => views.FindView<ConversationView>() is { IsLoadingIndicatorShown: false }, "no conversation");
        Settle(views);
        return views.FindView<ConversationView>()!;
    }

    // The service's record of this game's device, once the boot has registered it.
    private DeviceRecord? Device()
    {
        // The store is searched by the identifier kept in this host's preferences. The result is
        // null until the boot has registered the device, which lets callers poll this method.
        string uid = Platform.Android.DesktopActivityPlugin.DeviceIdentifier(host.Preferences);
        using IRequestScope scope = service.Protocol!.Store.BeginRead();
        return scope.Devices.Find(uid);
    }

    // Support's answer with one picture, as an agent at the service would write it.
    private void SupportSendsPicture(string deviceId, string url)
    {
        using IRequestScope scope = service.Protocol!.Store.BeginRequest();
        // One reading serves both records, which keeps them in order and in the past: at 1000 the
        // conversation dates from 940 and its message from 970.
        long now = Interlocked.Read(ref serviceNow);
        var conversation = new SupportConversationRecord { Id = "conv-pictures", DeviceId = deviceId, CreatedAt = now - 60 };
        scope.Support.SaveConversationAsync(conversation).AsTask().GetAwaiter().GetResult();
        // The address is pasted into the JSON text unescaped, so it must hold no quote or
        // backslash.
        scope.Support.SaveMessageAsync(new SupportMessageRecord
        {
            Id = "msg-picture", ConversationId = conversation.Id, DeviceId = deviceId, Sender = "support",
            Body = "Here is what we see.", SenderName = "Ilse from Support", CreatedAt = now - 30,
            Files = "[{\"url\":\"" + url + "\",\"fileType\":\"image/png\",\"fileName\":\"shot.png\"}]",
        }).AsTask().GetAwaiter().GetResult();
        scope.Commit();
    }

    /// <summary>
    /// Gives the first entry that carries a picture, or null while there is none; the tests store
    /// at most one picture message.
    /// </summary>
    private static ImageMessageRenderer? PictureEntry(ConversationView view) =>
        view.Entries.Find(static e => e.GetComponent<ImageMessageRenderer>() != null)?.GetComponent<ImageMessageRenderer>();

    /// <summary>Keeps the game's log lines of one category while it lives.</summary>
    private sealed class LogLines : KorvelModules.KorvelLogging.ITransport, IDisposable
    {
        private readonly string category;
        private readonly List<string> lines = new();

        public LogLines(string category)
        {
            this.category = category;
            KorvelModules.KorvelLogger.Log.AddTransport(this);
        }

        public void Log(KorvelModules.KorvelLogging.Level level, string category, string message, object? context)
        {
            if (category != this.category) return;
            // Lines can arrive from threads other than the test's, hence the lock here and the
            // copy handed out by Lines, which a caller can walk while logging goes on.
            lock (lines) lines.Add(message);
        }

        public List<string> Lines
        {
            get { lock (lines) return new List<string>(lines); }
        }

        /// <summary>
        /// The logger holds on to this transport until it is removed, so each instance belongs in a
        /// using.
        /// </summary>
        public void Dispose() => KorvelModules.KorvelLogger.Log.RemoveTransport(this);
    }

    // Today's support picture that cannot be fetched turned its loading sign for ever. Now every
    // failed download shows the picture's placeholder, as a picture that does not decode does, and
    // the log says which address failed and why. The time-out is the URL cache's own, by the
    // game's clock, which the test moves.
    [Theory]
    [InlineData("not found", "HTTP 404")]
    [InlineData("too large", "Response too large")]
    [InlineData("refused redirect", "Redirect refused")]
    [InlineData("not https", "URL not using HTTPS!")]
    [InlineData("time-out", "Request timeout")]
    public void ASupportPictureWhoseDownloadFailsSaysItCouldNotBeShown(string failure, string said)
    {
        // The last arm never answers until the server stops, which is what the time-out case
        // needs. The "not https" case falls there too, but its address points elsewhere, so this
        // server plays no part in it.
        using var pictures = new LocalHttpServer((c, _, stopping) => failure switch
        {
            "not found" => LocalHttpServer.Respond(c, 404, Encoding.UTF8.GetBytes("<html>Not Found</html>"), "text/html"),
            "too large" => LocalHttpServer.RespondHugeLength(c, 64L * 1024 * 1024, stopping),
            "refused redirect" => LocalHttpServer.Redirect(c, 302, "http://203.0.113.9/helpdesk/shot.png", Array.Empty<byte>()),
            _ => Task.Delay(Timeout.Infinite, stopping),
        });
        // A new name for each case keeps an earlier case's cached result out, and makes the
        // address a unique key for finding its log line.
        string name = "/helpdesk/shot-" + Guid.NewGuid().ToString("N") + ".png";
        string url = failure == "not https" ? "http://203.0.113.9" + name : pictures.Url(name);
        using var log = new LogLines(UrlCacher.LogCategory);
        UIViewManager views = OpenMap();
        // The message is filed under the device's id, so registration has to come first.
        RunUntil(() => Device() != null, "the device was not registered");
        SupportSendsPicture(Device()!.Id, url);

        ConversationView conversation = OpenConversation(views);
        RunUntil(() => PictureEntry(conversation) != null, "no picture entry");
        ImageMessageRenderer entry = PictureEntry(conversation)!;
        if (failure == "time-out")
        {
            // The request must be under way before the clock moves. Advanced earlier, the time
            // would pass before the download began and would not count towards its time-out.
            RunUntil(() => !pictures.Received.IsEmpty, "the picture was not asked for");
            host.RunFrames(30);
            // Thirty frames without an answer must still show loading; otherwise the placeholder
            // seen later would not prove that the time-out caused it.
            Assert.False(entry.IsUnavailable);
            Assert.True(entry.loadingIndicator!.ActiveSelf);
            wall.Advance(TimeSpan.FromSeconds(UrlCacher.DownloadTimeoutSeconds));
        }
        RunUntil(() => entry.IsUnavailable, "the picture kept loading");
        host.RunFrames(10);

        Assert.True(entry.unavailable!.ActiveInHierarchy);
        Assert.Equal(KorvelModules.Localization.L.Get("This picture could not be shown"), entry.unavailable.GetComponentInChildren<Game.UI.Text.UILabel>()!.text);
        Assert.False(entry.loadingIndicator!.ActiveSelf);
        Assert.False(entry.imageQuad!.SceneObject.ActiveSelf);
        Assert.Null(entry.Image);
        // The failure leaves the player in the same conversation, neither closed nor reopened.
        Assert.Same(conversation, views.FindView<ConversationView>());
        // Exactly one line may name the address, so a failure logged twice fails the test as
        // surely as one not logged.
        string line = Assert.Single(log.Lines, l => l.Contains(url, StringComparison.Ordinal));
        Assert.Contains(said, line, StringComparison.Ordinal);
    }

    // The storage form's address comes from the service: one outside the address rule (here plain
    // http to a host that is not this machine) is never posted to. The upload ends with a clear
    // error in the alert, as any failed upload does, and the picture waits with its upload button.
    [Fact]
    public void AnUploadFormWhoseAddressBreaksTheAddressRuleIsNotPostedToAndThePlayerIsTold()
    {
        string pictures = Path.Combine(save, "pictures");
        Directory.CreateDirectory(pictures);
        Engine.Rendering.PngEncoder.Write(new Engine.Rendering.Image(64, 48, new Engine.Mathematics.Color32(200, 80, 40, 255)), Path.Combine(pictures, "cake.png"));
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block even when an assertion throws; a null restores it to unset.
        string? before = Environment.GetEnvironmentVariable(Platform.Pictures.PictureLibrary.FolderVariable);
        Environment.SetEnvironmentVariable(Platform.Pictures.PictureLibrary.FolderVariable, pictures);
        using var log = new LogLines("UserSupport");
        try
        {
            UIViewManager views = OpenMap();
            ConversationView conversation = OpenConversation(views);
            const string refused = "http://203.0.113.9/storage/";
            // The reply has to be scripted before the upload asks for its form. Its fields are
            // filled in, leaving the address as the reason for refusal.
            service.Protocol!.Script(new GameService.Protocol.ScriptedReply
            {
                Path = GameService.Endpoints.Support.SupportUploadRequestHandler.EndpointPath,
                Members = new System.Text.Json.Nodes.JsonObject
                {
                    ["result"] = new System.Text.Json.Nodes.JsonObject
                    {
                        ["partialRequest"] = new System.Text.Json.Nodes.JsonObject
                        {
                            ["AWSAccessKeyId"] = "id", ["policy"] = "p", ["signature"] = "s", ["acl"] = "public-read", ["Cache-Control"] = "max-age=60", ["key"] = "helpdesk-k",
                        },
                        ["postUrl"] = refused,
                    },
                },
            });
            conversation.SelectImage(default);
            RunUntil(() => views.FindView<ImageUploadPreviewView>() != null, "no preview");
            Settle(views);
            ImageUploadPreviewView preview = views.FindView<ImageUploadPreviewView>()!;
            preview.OnSelect(default);
            // Index 0 is the folder's only picture, cake.png.
            preview.PickPicture(0);
            // Establishes that a picture was chosen, so that finding it again after the failure
            // means it was kept.
            Assert.NotNull(preview.GetImage());
            preview.OnUpload(default);
            RunUntil(() => views.FindView<AlertView>() is { IsShowing: true }, "the player was not told");
            Settle(views);

            Assert.Equal(KorvelModules.UserSupport.ImageUploading.AmazonUploadRequest.AddressRefusedText, views.FindView<AlertView>()!.Text);
            // The player can try again from where they were: same preview, picture still chosen,
            // loading sign gone and upload button back. The conversation must not have gained a
            // picture entry for an upload that failed.
            Assert.Same(preview, views.FindView<ImageUploadPreviewView>());
            Assert.False(preview.loadingIndicator!.ActiveSelf);
            Assert.True(preview.uploadButton!.ActiveSelf);
            Assert.NotNull(preview.GetImage());
            Assert.DoesNotContain(conversation.Entries, static e => e.GetComponent<ImageMessageRenderer>() != null);
            Assert.Single(log.Lines, static l => l.Contains(refused, StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(Platform.Pictures.PictureLibrary.FolderVariable, before);
        }
    }
}

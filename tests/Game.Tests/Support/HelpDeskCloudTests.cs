/*
 * Runs the help desk's client code against a game service on the loopback interface whose
 * simulated agent answers by keyword. A test sends a message or a claim through
 * ConversationRequests, which reloads the conversation afterwards, and then compares what the
 * server received with what the client now holds. Background work goes into a list, not to a
 * running pool, so a test can see that it was queued before RunPooled carries it out. The second
 * test class checks image scaling, the upload form and the reading of the storage answer without
 * that service.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Net.Http;
using System.Text.Json.Nodes;
using Engine.Rendering;
using Fibers;
using Game.Tests.Cloud;
using Korvel;
using Korvel.WebClient;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.UserSupport;
using KorvelModules.UserSupport.Cloud;
using KorvelModules.UserSupport.ImageUploading;
using KorvelModules.UserSupport.Model;
using Tarabolt.UserSupport;

namespace Game.Tests.Support;

/// <summary>The help desk's requests against the loopback game service and its simulated agent.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HelpDeskCloudTests : IDisposable
{
    /// <summary>
    /// Common start of the conversation endpoints. Paths cuts it off, so the tests compare short
    /// names such as submit.
    /// </summary>
    private const string Base = "/game/v1/user-support-conversations/";
    private readonly LoopbackGameService server = new();
    /// <summary>
    /// Made in the constructor because it needs the address of the server, which the field
    /// initializer has started by then.
    /// </summary>
    private readonly CloudRig rig;
    private readonly CountingListener listener = new();
    private readonly Conversations conversations;
    private readonly CloudRequestFactory factory;
    /// <summary>
    /// Shared by the requests and by the synchronizers that the tests build, so a count filled by
    /// one can be emptied by the other.
    /// </summary>
    private readonly UnreadMessages unread = new();
    /// <summary>
    /// Takes the place of the fiber pool: routines handed over for the background wait here, in
    /// order, until RunPooled.
    /// </summary>
    private readonly List<IEnumerator> pooled = new();
    private readonly ConversationRequests requests;
    /// <summary>
    /// Gets one entry for each failed sequence, not for each failed request. The single requests
    /// are in its InvalidRequests.
    /// </summary>
    private readonly List<ICloudRequestsSequence> failures = new();

    public HelpDeskCloudTests()
    {
        rig = new CloudRig(server.BaseUrl);
        // Written before any request is made. With a delay of 0 the agent's answer is already
        // there at the reload that follows a submit, and the keyword in the message text chooses
        // which reply comes.
        File.WriteAllText(Path.Combine(server.ContentFolder, "helpdesk.json"), """
            {"replyDelaySeconds": 0, "agentNames": ["Ilse"],
             "replies": [
               {"keywords": ["adsoff"], "body": "Ads are off.", "attachments": [{"name": "AdsOff", "amount": 1}]},
               {"keywords": ["coins"], "body": "Here you are.", "attachments": [{"name": "Coin", "amount": 100}, {"name": "TicketGold", "amount": 1}]},
               {"keywords": ["backup"], "body": "Your backup.", "backup": true, "backupExtraCoins": 500}
             ]}
            """);
        conversations = new Conversations(listener, new DefaultSupportedAttachments(new SupportedAttachments()));
        factory = new CloudRequestFactory(conversations, new RequestFactory(rig.Runner));
        requests = new ConversationRequests(factory, conversations, new FixedUser(), unread,
            new MessageMetaData(new ClientMessageMetaDataProvider(new SupportSettings(),
                Stub<Game.Levels.Progression.IMainProgression>.Create(("GetFarthestCompletedLevelHumanNumber", static _ => 57))), null),
            pooled.Add);
        requests.RequestsFailed += failures.Add;
    }

    public void Dispose()
    {
        // Makes a fault inside the server fail the test, even when the client side handled the bad
        // answer quietly.
        Assert.Empty(server.Faults);
        server.Dispose();
    }

    /// <summary>
    /// A user with fixed details. The email reads as empty and ignores what is set, so no address
    /// can come from here.
    /// </summary>
    private sealed class FixedUser : IUser
    {
        public string? Name { get; set; } = "Robin";
        public string Email { get => ""; set { } }
        public string? StoredMessage { get; set; }
        public bool PrefersTranslation { get; set; } = true;
        public void Clear() { }
    }

    /// <summary>
    /// Steps the routine until its fiber has ended. Step returns false at the end, which is what
    /// the condition waits for.
    /// </summary>
    private static void Run(IEnumerator routine)
    {
        var fiber = new Fiber(routine, FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());
    }

    /// <summary>
    /// Each routine is taken out before it runs, and the count is checked again each time, so work
    /// that is queued meanwhile is carried out as well.
    /// </summary>
    private void RunPooled()
    {
        while (pooled.Count > 0)
        {
            IEnumerator next = pooled[0];
            pooled.RemoveAt(0);
            Run(next);
        }
    }

    private string[] Paths() => server.Received.Select(static r => r.Path.Substring(Base.Length)).ToArray();

    /// <summary>
    /// The reload follows even a failed submit, so the view shows what the server really holds. The
    /// failure still reaches the caller, once.
    /// </summary>
    [Fact]
    public void A_failed_submit_is_still_followed_by_the_reload_and_reported_once()
    {
        server.Reply(-1, "down", Base + "submit");
        Run(requests.SubmitMessage("hello"));

        Assert.Equal(new[] { "submit", "get-all" }, Paths());
        ICloudRequestsSequence failed = Assert.Single(failures);
        RequestLog log = Assert.Single(failed.InvalidRequests);
        Assert.IsType<SubmitCloudRequest>(log.Request);
        Assert.Equal("down", log.Response!.GetErrorInfo());
        // The refused message was not stored, so the reload brings back an empty conversation.
        Assert.Empty(conversations.Conversation.Messages);
    }

    /// <summary>
    /// Claim sends two requests in a row. The second goes out although the first failed, and both
    /// failures are gathered into one report in the order they were sent.
    /// </summary>
    [Fact]
    public void Both_requests_failing_give_two_logs_in_order_and_one_report()
    {
        server.Reply(-1, "first", Base + "claim-all-attachments");
        server.Reply(-1, "second", Base + "get-all");
        Run(requests.Claim());

        ICloudRequestsSequence failed = Assert.Single(failures);
        Assert.Equal(new[] { "first", "second" }, failed.InvalidRequests.Select(static l => l.Response!.GetErrorInfo()).ToArray());
        Assert.IsType<ClaimCloudRequest>(failed.InvalidRequests[0].Request);
        Assert.IsType<GetAllCloudRequest>(failed.InvalidRequests[1].Request);
        // Nothing may be handed to the player when the server did not confirm the claim.
        Assert.Empty(listener.Claimed);
    }

    [Fact]
    public void A_message_goes_out_with_its_metadata_but_no_address_no_context_and_no_token()
    {
        Run(requests.SubmitMessage("hello"));

        // The submit is the first request of this test, so its body is at index 0 and the reload
        // comes after it.
        JsonObject message = server.Bodies[0]["message"]!.AsObject();
        Assert.Equal("hello", (string?)message["body"]);
        Assert.Equal("", (string?)message["senderEmail"]);
        Assert.Equal("Robin", (string?)message["senderName"]);
        // Asks for the key and not the value, since a key with an empty or null value would still
        // be sent.
        Assert.False(message.ContainsKey("context"));
        Assert.Empty(message["fileAttachments"]!.AsArray());
        JsonObject meta = message["meta"]!.AsObject();
        Assert.Equal("{\"FarthestCompletedLevelHumanNumber\":57}", (string?)meta["customData"]);
        // The flag travels as text, in the spelling that .NET gives a bool.
        Assert.Equal("False", (string?)meta["UserIsPaying"]);
        Assert.False(meta.ContainsKey("ExternalAccountAccessToken"));
        Assert.Contains("privateSettings", (string?)meta["userSettings"], StringComparison.Ordinal);
        // The reload brings the message, the agent's greeting and (without a delay here) its answer.
        Assert.Equal(new[] { "user", "support", "support" }, conversations.Conversation.Messages.Select(static m => m.Sender).ToArray());
        Assert.Empty(failures);
    }

    /// <summary>
    /// Ads off needs no claim by the player: loading the message applies it, takes it off the
    /// attachments and queues the request that books it on the server.
    /// </summary>
    [Fact]
    public void Ads_off_is_set_at_the_load_and_claimed_with_its_name_and_the_message_id()
    {
        Run(requests.SubmitMessage("adsoff please"));
        Message answer = conversations.Conversation.Messages.Last();
        Assert.Equal(1, listener.AdsOff);
        Assert.Empty(answer.Attachments);
        // Only queued so far. The effect is already there although the server has not been told.
        Assert.Single(pooled);

        RunPooled();
        JsonObject claim = server.Bodies.Last();
        Assert.EndsWith("claim-attachments", server.Received.Last().Path, StringComparison.Ordinal);
        // The claim names the message and the attachment, so other attachments are not booked
        // along with it.
        Assert.Equal(answer.Id, (string?)claim["messageId"]);
        Assert.Equal(new[] { "AdsOff" }, claim["attachmentNames"]!.AsArray().Select(static n => (string?)n).ToArray());

        // Booked: the next load does not set it again, nor claim it.
        Run(requests.LoadMessages());
        // Still 1 after another load, because the server now reports the attachment as claimed.
        // Without that booking each load would apply it again.
        Assert.Equal(1, listener.AdsOff);
        Assert.Empty(pooled);
        Assert.Empty(listener.Claimed);
    }

    /// <summary>
    /// The second claim is the point here: it succeeds and still brings nothing, because the items
    /// were booked by the first.
    /// </summary>
    [Fact]
    public void Claiming_gives_each_item_once_and_the_reload_shows_them_claimed()
    {
        Run(requests.SubmitMessage("I lost my coins"));
        Assert.Equal(2, conversations.Conversation.GetUnclaimedAttachments().Count);
        Run(requests.Claim());
        Run(requests.Claim());

        // Both claims reach the listener, the first with 100 coins and one gold ticket and the
        // second with an empty list.
        Assert.Equal(new[] { ("Coin", 100), ("TicketGold", 1) }, listener.Claimed[0].Select(static i => (i.ItemId, i.Amount)).ToArray());
        Assert.Empty(listener.Claimed[1]);
        Assert.Empty(conversations.Conversation.GetUnclaimedAttachments());
        Assert.Empty(failures);
    }

    /// <summary>
    /// Follows the list from the server's count to zero. The synchronizer and the requests work on
    /// the same UnreadMessages object.
    /// </summary>
    [Fact]
    public void The_unread_check_fills_the_list_and_reading_empties_it()
    {
        Run(requests.SubmitMessage("hello"));
        var synchronizer = new UserSupportSynchronizer(factory, new PushNoficationsHandler(null), unread, null, pooled.Add);
        Run(synchronizer.RunRequest());
        // The greeting and the agent's answer count as unread, the player's own message does not.
        Assert.Equal(2, unread.GetNumberOfUnreadMessagesAvailableOnServer());
        Run(requests.SetRead());
        Assert.Equal(0, unread.GetNumberOfUnreadMessagesAvailableOnServer());
    }

    /// <summary>
    /// While the gate is held, a check must neither contact the service nor queue anything. A
    /// confirm then brings the count of 2, and a refusal leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void An_unread_check_before_the_consent_answer_waits_for_it_and_runs_once_after_a_confirm_and_never_after_a_refusal(bool confirmed, int unreadAfter)
    {
        Run(requests.SubmitMessage("hello"));
        // Empties the queue first, so that what is counted below can only come from the
        // synchronizer.
        RunPooled();
        var synchronizer = new UserSupportSynchronizer(factory, new PushNoficationsHandler(null), unread, null, pooled.Add);
        KorvelModules.PlayerConsent.ConsentGate.Hold();
        try
        {
            // Asks twice, directly and through Synchronize, to show that the waiting checks are
            // merged into one.
            Run(synchronizer.RunRequest());
            Run(synchronizer.Synchronize(new Fibers.EnumeratorResult<object>()));
            Assert.Equal(0, unread.GetNumberOfUnreadMessagesAvailableOnServer());
            Assert.Empty(pooled);

            if (confirmed) KorvelModules.PlayerConsent.ConsentGate.Release();
            else KorvelModules.PlayerConsent.ConsentGate.Refuse();

            // One routine for two waiting checks after a confirm, none after a refusal.
            Assert.Equal(confirmed ? 1 : 0, pooled.Count);
            RunPooled();
            Assert.Equal(unreadAfter, unread.GetNumberOfUnreadMessagesAvailableOnServer());
        }
        finally
        {
            // The gate is static, so without the reset a held or refused state would carry over
            // into later tests.
            KorvelModules.PlayerConsent.ConsentGate.Reset();
        }
    }

    /// <summary>
    /// A failed check says nothing about the messages, so the count of 2 from the earlier check
    /// stays instead of dropping to 0.
    /// </summary>
    [Fact]
    public void A_failed_unread_check_keeps_the_list_and_raises_nothing()
    {
        Run(requests.SubmitMessage("hello"));
        var synchronizer = new UserSupportSynchronizer(factory, new PushNoficationsHandler(null), unread, null, pooled.Add);
        Run(synchronizer.RunRequest());
        int raised = 0;
        // Attached after the successful check, so only events raised by the failing one are
        // counted.
        unread.NewMessagesAvailable += _ => raised++;
        server.Reply(-1, "down", Base + "check-unread");
        Run(synchronizer.RunRequest());
        Assert.Equal(0, raised);
        Assert.Equal(2, unread.GetNumberOfUnreadMessagesAvailableOnServer());
        Assert.Empty(failures);
    }

    /// <summary>
    /// Builds a status logger over storage in memory and hands out the storage and the event list
    /// with it, so a test can look at both. The stub keeps the first argument of LogEvent, which is
    /// the event object.
    /// </summary>
    private (BackupStatusLogger Logger, MemoryStorage<BackupRestoreStatus> Storage, List<object> Events) Logger()
    {
        var events = new List<object>();
        IAnalytics analytics = Stub<IAnalytics>.Create(("LogEvent", args => { events.Add(args![0]!); return null; }));
        var storage = new MemoryStorage<BackupRestoreStatus>();
        return (new BackupStatusLogger(storage, new BackupRequests(factory), analytics, null, pooled.Add), storage, events);
    }

    /// <summary>
    /// The word backup in the message makes the agent offer one, and the reload after the submit
    /// turns it into the pending backup. The checks here make a missing offer fail before the
    /// actual test begins.
    /// </summary>
    private Message OfferedBackup()
    {
        Run(requests.SubmitMessage("please restore my backup"));
        Message offer = conversations.GetPendingBackup()!;
        Assert.NotNull(offer);
        Assert.Contains("privateSettings", offer.Backup!.Data, StringComparison.Ordinal);
        return offer;
    }

    /// <summary>
    /// The outcome is stored first and sent by a separate call, as at the next start. The record
    /// goes only after the service has taken the report.
    /// </summary>
    [Fact]
    public void After_a_restore_the_next_start_reports_success_with_apply_backup_and_forgets_the_record()
    {
        Message offer = OfferedBackup();
        var (logger, storage, events) = Logger();
        logger.StoreStatus(true, offer);

        logger.SubmitStatus();
        RunPooled();

        var sent = Assert.IsType<BackupStatusRequestSentEvent>(Assert.Single(events));
        Assert.NotNull(sent);
        Assert.EndsWith("apply-backup", server.Received.Last().Path, StringComparison.Ordinal);
        Assert.Equal(offer.Id, (string?)server.Bodies.Last()["messageId"]);
        // An empty storage means that a later start has nothing left to send.
        Assert.Null(storage.Text);
        // After the reload the offer is no longer pending, so the player is not asked about the
        // same backup again.
        Run(requests.LoadMessages());
        Assert.False(conversations.HasPendingBackup());
    }

    /// <summary>
    /// Whether the restore worked decides the endpoint: apply-backup for success, dismiss-backup
    /// for failure. In both cases an unanswered report is kept and tried again at each start.
    /// </summary>
    [Theory]
    [InlineData(true, "apply-backup")]
    [InlineData(false, "dismiss-backup")]
    public void Three_starts_without_the_service_report_three_times_and_keep_the_record(bool restored, string endpoint)
    {
        Message offer = OfferedBackup();
        var (logger, storage, events) = Logger();
        logger.StoreStatus(restored, offer);
        // A failed restore is also a client error.
        Assert.Equal(restored ? 0 : 1, events.Count);
        // Drops the error event of the failed restore, so that the count below holds only the
        // reports.
        events.Clear();

        for (int start = 0; start < 3; start++)
        {
            // Prepared anew in each round, so that each of the three starts meets a failure.
            server.Reply(-1, "offline", Base + endpoint);
            logger.SubmitStatus();
            RunPooled();
        }

        Assert.Equal(3, events.OfType<BackupStatusRequestSentEvent>().Count());
        Assert.Equal(3, server.Received.Count(r => r.Path.EndsWith(endpoint, StringComparison.Ordinal)));
        // The stored outcome and its message must survive all three failures unchanged, or a later
        // report would be wrong.
        Assert.Equal(restored ? BackupRestoreStatus.StatusFlag.Success : BackupRestoreStatus.StatusFlag.Failed, logger.GetStoredStatus().Status);
        Assert.Equal(offer.Id, logger.GetStoredStatus().Message!.Id);
        Assert.NotNull(storage.Text);
    }

    /// <summary>Posts a form through .NET's client, fields in order and the file last, as the engine's form does.</summary>
    private sealed class HttpFormClient : IWebClient
    {
        /// <summary>
        /// Blocks until the storage has answered and calls back before it returns. An error status
        /// does not throw here, it is passed on with its body for the upload request to judge.
        /// </summary>
        public void Send(HttpRequest httpRequest, Action<HttpResponse>? onResponse)
        {
            using var client = new HttpClient();
            using var content = new MultipartFormDataContent();
            // The fields go in before the file, in their given order.
            foreach (var (name, value) in httpRequest.WebForm!.Fields) content.Add(new StringContent(value), name);
            BinaryData file = httpRequest.WebForm.BinaryData!;
            var bytes = new ByteArrayContent(file.Bytes);
            bytes.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(file.MimeType);
            content.Add(bytes, file.FieldName, file.FileName);
            using HttpResponseMessage answer = client.PostAsync(httpRequest.Url, content).GetAwaiter().GetResult();
            onResponse?.Invoke(HttpResponse.WithBody((long)answer.StatusCode, answer.Content.ReadAsStringAsync().GetAwaiter().GetResult()));
        }
    }

    [Fact]
    public void A_picture_is_uploaded_with_the_issued_form_and_served_back_from_the_returned_address()
    {
        // The uploader gets this fiber and puts its work on it, so nothing happens until the test
        // steps it below.
        var fiber = new Fiber(FiberBucket.Manual);
        var uploader = new ImageUploader(factory, new AmazonImageUploadRequestFactory(new HttpFormClient()), fiber);
        var picture = new Texture2D(new Image(4, 3, new Engine.Mathematics.Color32(200, 10, 10, 255)), "shot");
        string? url = null, error = null;
        uploader.Upload(picture, u => url = u, e => error = e);
        CloudRig.RunUntil(() => !fiber.Step());

        Assert.Null(error);
        Assert.StartsWith(server.BaseUrl + "/storage/helpdesk-", url, StringComparison.Ordinal);
        Assert.EndsWith(".png", url, StringComparison.Ordinal);
        // Fetches the picture with a plain client, which shows that the returned address works
        // without the form's credentials.
        using var client = new HttpClient();
        byte[] stored = client.GetByteArrayAsync(url).GetAwaiter().GetResult();
        Image back = Image.Decode(stored);
        // Decoding to 4 by 3 shows that a whole image arrived, not just some bytes.
        Assert.Equal((4, 3), (back.Width, back.Height));
    }

    /// <summary>
    /// The service accepts an issued form once. Two uploads therefore need two sets of parameters,
    /// and reusing one is answered with AccessDenied.
    /// </summary>
    [Fact]
    public void A_form_used_twice_is_refused_the_second_time()
    {
        var parameters = factory.Create<UploadParametersRequest>();
        Run(parameters.Execute());
        var picture = new Texture2D(new Image(2, 2), "shot");
        var first = new AmazonUploadRequest(parameters.GetParameters()!, picture, new HttpFormClient());
        Run(first.Execute());
        var second = new AmazonUploadRequest(parameters.GetParameters()!, picture, new HttpFormClient());
        Run(second.Execute());
        Assert.Equal(AmazonErrorResponse.NO_ERROR, first.Error);
        Assert.Equal("AccessDenied", second.Error);
        // A refused upload must not give an address, since the message would then point to a
        // picture that is not there.
        Assert.Null(second.ImageUrl);
    }
}

/// <summary>
/// Checks the upload code by itself: the tests build forms, read prepared answers or use a stub
/// client, so no service has to run.
/// </summary>
public sealed class HelpDeskUploadTests
{
    /// <summary>
    /// Builds a request with fixed parameters and a client stub without any handlers. It suits
    /// tests that call BuildForm or Read directly and never send.
    /// </summary>
    private static AmazonUploadRequest Request(string key = "K") => new(new KorvelModules.UserSupport.Cloud.CloudResponses.ImageUploadParameters
    {
        PostUrl = "http://127.0.0.1:1/storage/",
        PartialRequest = new KorvelModules.UserSupport.Cloud.CloudResponses.PartialRequest
        {
            AWSAccessKeyId = "id", Policy = "p", Signature = "s", Acl = "public-read", CacheControl = "max-age=1", Key = key,
        },
    }, new Texture2D(new Image(2, 2), "shot"), Stub<IWebClient>.Create());

    /// <summary>
    /// The longer side decides, whichever it is: 3000 gives 1024 / 3000, about 0.341. Smaller
    /// pictures keep the factor 1 and are not enlarged, and exactly 1024 is still within the limit.
    /// </summary>
    [Theory]
    [InlineData(3000, 2000, 1024f / 3000)]
    [InlineData(2000, 3000, 1024f / 3000)]
    [InlineData(800, 600, 1f)]
    [InlineData(1024, 10, 1f)]
    public void Pictures_are_scaled_to_at_most_1024_on_the_longer_side(int width, int height, float factor)
    {
        Assert.Equal(factor, ImageSelectorBase.GetScaleFactor(ImageSelectorBase.MAX_IMAGE_DIMENSION_SIZE, width, height), 6);
    }

    [Fact]
    public void A_picked_picture_is_scaled_as_a_copy_and_its_file_is_left_alone()
    {
        // A fresh name for each run keeps the listing below down to the one picture written here.
        string folder = Path.Combine(Path.GetTempPath(), "pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string path = Path.Combine(folder, "big.png");
            PngEncoder.Write(new Image(3000, 2000, new Engine.Mathematics.Color32(1, 2, 3, 255)), path);
            byte[] before = File.ReadAllBytes(path);
            var selector = new ImageSelectorDesktop(new Platform.Pictures.PictureLibrary(folder));
            Texture2D? picked = null;
            selector.OnImageLoadedCallback = t => picked = t;

            Assert.Equal(new[] { path }, selector.Pictures().ToArray());
            Assert.True(selector.Pick(path, out string? problem), problem);
            // 3000 by 2000 becomes 1024 by 683, because 2000 * 1024 / 3000 is 682.67 and is
            // rounded.
            Assert.Equal((1024, 683), (picked!.Width, picked.Height));
            Assert.Equal("big", picked.Name);
            // Compares the bytes, so even writing the same picture again in another encoding would
            // be noticed.
            Assert.Equal(before, File.ReadAllBytes(path));
            // A missing file is an ordinary outcome with a text for the player, not an exception.
            Assert.False(selector.Pick(Path.Combine(folder, "missing.png"), out problem));
            Assert.NotNull(problem);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The order is checked because the storage reads the form from the top, and the file has to
    /// come after the fields that describe it.
    /// </summary>
    [Fact]
    public void The_form_holds_the_fields_in_order_and_the_png_file_last_under_the_key_name()
    {
        AmazonUploadRequest request = Request("K");
        WebForm form = request.BuildForm();
        // The name is the issued key, an underscore and a new GUID, so two uploads under one key
        // do not overwrite each other.
        Assert.Matches("^K_[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\\.png$", request.ImageName);
        Assert.Equal(new[] { "AWSAccessKeyId", "policy", "signature", "acl", "Cache-Control", "key", "fileName", "Content-Type" },
            form.Fields.Select(static f => f.Key).ToArray());
        // Field 5 is the key and field 7 the content type. Both have to agree with the file part,
        // which carries the same name and type.
        Assert.Equal(request.ImageName, form.Fields[5].Value);
        Assert.Equal("image/png", form.Fields[7].Value);
        Assert.Equal(("file", request.ImageName, "image/png"), (form.BinaryData!.FieldName, form.BinaryData.FileName, form.BinaryData.MimeType));
        // 0x89 is the first byte of the PNG signature, so the picture really was encoded as PNG.
        Assert.Equal(0x89, form.BinaryData.Bytes[0]);
    }

    /// <summary>
    /// The status decides success: 200 and 204 both pass, with or without a body. For a failure the
    /// code in the XML is used if there is one, otherwise the status, as in HTTP 500. A body that
    /// is not valid XML, like the cut-off page at 502, must not throw.
    /// </summary>
    [Theory]
    [InlineData(204, "", "NoError", true)]
    [InlineData(200, "", "NoError", true)]
    [InlineData(403, "<Error><Code>AccessDenied</Code><Message>no</Message></Error>", "AccessDenied", false)]
    [InlineData(200, "<PostResponse><Location>x</Location></PostResponse>", "NoError", true)]
    [InlineData(500, "", "HTTP 500", false)]
    [InlineData(502, "<html>bad gateway", "HTTP 502", false)]
    public void The_storage_answer_decides_the_outcome(int status, string body, string error, bool stored)
    {
        AmazonUploadRequest request = Request();
        request.Read(HttpResponse.WithBody(status, body));
        Assert.Equal(error, request.Error);
        // The address is the form's own plus the image name, and only a stored picture has one.
        Assert.Equal(stored ? "http://127.0.0.1:1/storage/" + request.ImageName : null, request.ImageUrl);
    }

    // The form's address comes from the server: one outside the address rule is never posted to,
    // and the upload fails with a clear error, which the preview shows in its alert.
    [Theory]
    [InlineData("http://storage.example/uploads/")]
    [InlineData("http://localhost:8470/storage/")]
    [InlineData("ftp://storage.example/uploads/")]
    [InlineData("file:///tmp/uploads/")]
    [InlineData("/storage/")]
    [InlineData("")]
    [InlineData(null)]
    public void A_form_address_outside_the_address_rule_is_not_posted_to(string? postUrl)
    {
        // The stub would answer 204, which counts as stored. If the address check were missing,
        // the count and the error would both give it away.
        int sent = 0;
        var client = Stub<IWebClient>.Create(("Send", args =>
        {
            sent++;
            ((Action<HttpResponse>?)args![1])?.Invoke(HttpResponse.WithBody(204, ""));
            return null;
        }));
        var request = new AmazonUploadRequest(new KorvelModules.UserSupport.Cloud.CloudResponses.ImageUploadParameters
        {
            PostUrl = postUrl,
            PartialRequest = new KorvelModules.UserSupport.Cloud.CloudResponses.PartialRequest { Key = "K" },
        }, new Texture2D(new Image(2, 2), "shot"), client);

        var fiber = new Fiber(request.Execute(), FiberBucket.Manual);
        // Runs the request to its end. It needs no waiting between steps, as nothing goes over the
        // network.
        while (fiber.Step()) { }

        Assert.Equal(0, sent);
        Assert.Equal(AmazonUploadRequest.AddressRefusedText, request.Error);
        Assert.Null(request.ImageUrl);
    }

    /// <summary>
    /// With no answer there is no status or error code to read. The test asks only that some error
    /// is set, not which text it has.
    /// </summary>
    [Fact]
    public void A_network_failure_fails_the_upload()
    {
        AmazonUploadRequest request = Request();
        request.Read(HttpResponse.WithNetworkError());
        Assert.NotEqual(AmazonErrorResponse.NO_ERROR, request.Error);
        Assert.Null(request.ImageUrl);
    }
}

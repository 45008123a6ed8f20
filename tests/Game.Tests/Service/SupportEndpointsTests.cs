/*
 * Drives the help desk's endpoints, its automatic agent and its picture storage, and checks
 * answers, limits and the rows kept. Send builds and signs a request and hands it to the protocol;
 * Submit, Messages, Form and OfferBackup are built on it, while pictures go straight to
 * SupportStorage.Save with the fields of an issued form. A test moves now, and the next read shows
 * the agent's answers then due. Where a refusal must write nothing, a Snapshot taken before it is
 * compared with one taken after, so devices are registered and forms issued before the first of
 * the two.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using GameService.Content;
using GameService.Endpoints;
using GameService.Endpoints.Support;
using GameService.Protocol;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The help desk's endpoints and its agent over a real store, a settings file and a clock the test moves.</summary>
public sealed class SupportEndpointsTests : IDisposable
{
    private const string Secret = Cloud.LoopbackGameService.SharedGameSecret;
    /// <summary>
    /// Unix seconds. One test compares a time derived from this as printed text, so a change here
    /// changes that expected text too.
    /// </summary>
    private const long Start = 1_800_000_000;
    private readonly ServiceFolder folder = new();
    private readonly SqliteServiceStore store;
    private readonly GameProtocol protocol;
    private readonly List<string> faults = new();
    /// <summary>
    /// The protocol reads this through its lambda at each request, while SupportStorage.Save is
    /// handed the value as an argument.
    /// </summary>
    private long now = Start;

    public SupportEndpointsTests()
    {
        store = SqliteServiceStore.Open(folder.Data);
        protocol = new GameProtocol(Secret, store, new ServiceContent(new[] { folder.Content }), () => now) { BaseUrl = "http://127.0.0.1:9" };
        ServiceEndpoints.MapOnto(protocol);
        protocol.Fault += faults.Add;
        // A reply is chosen by a keyword in the message: coins brings two attachments, backup
        // offers a restore with 500 coins added. The {0} in the greeting takes the sender's name.
        // The first line shows that the settings may hold comments.
        File.WriteAllText(Path.Combine(folder.Content, HelpDeskSettings.FileName), """
            // the agent of these tests
            {"replyDelaySeconds": 600, "agentNames": ["Ilse"], "greeting": "Hi {0}!", "fallback": "Fine.",
             "replies": [
               {"keywords": ["coins"], "body": "Coins.", "attachments": [{"name": "Coin", "amount": 100}, {"name": "TicketGold", "amount": 1}]},
               {"keywords": ["backup"], "body": "Backup.", "backup": true, "backupExtraCoins": 500}
             ]}
            """);
    }

    public void Dispose()
    {
        // Runs as each test ends, so a fault raised inside a request fails the test even if the
        // answer looked right.
        Assert.Empty(faults);
        store.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// Signs with HMAC-SHA256, in lower-case hex, over the path followed by the body, under a key
    /// derived from the device and the secret. Fresh has to run before the signing, because the
    /// signature covers the body exactly as it is sent. Registering in each call lets a test use a
    /// new device without preparing it. members goes in as raw JSON.
    /// </summary>
    private JsonObject Send(string path, string device, string members = "")
    {
        ServiceTestCalls.Register(store, device);
        string body = ServiceTestCalls.Fresh("{\"nonceValue\":\"\",\"context\":{\"deviceUid\":\"" + device + "\"}" + (members.Length > 0 ? "," + members : "") + "}");
        string signature = Convert.ToHexStringLower(HMACSHA256.HashData(GameProtocol.SigningKey(device, Secret, ""), Encoding.UTF8.GetBytes(path + body)));
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { [GameProtocol.SignatureHeader] = signature };
        return (JsonObject)JsonNode.Parse(protocol.Handle(path, headers, Encoding.UTF8.GetBytes(body)).Body)!;
    }

    /// <summary>
    /// The text is serialised, so quotes in it survive; meta goes in as the JSON it is, and an
    /// empty one leaves the member out. Robin is the name the greeting repeats.
    /// </summary>
    private JsonObject Submit(string device, string text, string meta = "") =>
        Send(SupportSubmitHandler.EndpointPath, device, "\"message\":{\"body\":" + System.Text.Json.JsonSerializer.Serialize(text)
            + ",\"senderName\":\"Robin\",\"senderEmail\":\"\",\"fileAttachments\":[]" + (meta.Length > 0 ? ",\"meta\":" + meta : "") + "}");

    /// <summary>
    /// The newest message comes last, which the tests rely on when they take Last(). Reading also
    /// brings in the agent's answers that have fallen due.
    /// </summary>
    private JsonArray Messages(string device) => Send(SupportGetAllHandler.EndpointPath, device)["messages"]!.AsArray();

    private static int Code(JsonObject answer) => (int)answer["returnCode"]!;

    /// <summary>The help desk's rows, one a line.</summary>
    private string Snapshot() => folder.Snapshot("support_conversations", "support_messages", "support_message_meta", "support_attachments", "support_backups", "support_uploads", "table_totals");

    [Fact]
    public void A_first_message_is_greeted_at_once_and_answered_by_its_word_after_the_delay()
    {
        JsonObject sent = Submit("dev-a", "I lost my coins");
        Assert.Equal(0, Code(sent));
        Assert.StartsWith("msg", (string?)sent["_id"], StringComparison.Ordinal);

        // One second short of the 600-second delay, so only the player's message and the greeting
        // are there.
        now += 599;
        JsonArray early = Messages("dev-a");
        Assert.Equal(new[] { "user", "support" }, early.Select(static m => (string?)m!["sender"]).ToArray());
        Assert.Equal("Hi Robin!", (string?)early[1]!["body"]);
        Assert.Equal((string?)sent["conversationId"], (string?)early[1]!["conversationId"]);

        // At exactly 600 seconds the answer is due.
        now += 1;
        JsonObject unread = Send(SupportCheckUnreadHandler.EndpointPath, "dev-a");
        // The greeting and the answer: the player's own message is not counted or listed, which
        // puts the answer at index 1.
        Assert.Equal(2, (int)unread["unread"]!);
        JsonObject answer = unread["messages"]!.AsArray()[1]!.AsObject();
        Assert.Equal("Coins.", (string?)answer["body"]);
        // Start plus the delay of 600 seconds, written as UTC with milliseconds.
        Assert.Equal("2027-01-15T08:10:00.000Z", (string?)answer["createdAt"]);
        Assert.Equal("[{\"name\":\"Coin\",\"amount\":100,\"claimed\":false},{\"name\":\"TicketGold\",\"amount\":1,\"claimed\":false}]",
            answer["attachments"]!.ToJsonString());

        // Read: nothing unread; claimed once: each item once.
        Assert.Equal(0, Code(Send(SupportSetReadHandler.EndpointPath, "dev-a", "\"read\":true")));
        Assert.Equal(0, (int)Send(SupportCheckUnreadHandler.EndpointPath, "dev-a")["unread"]!);
        // The first claim returns both items of the answer; the second still answers with a list,
        // but an empty one.
        Assert.Equal(2, Send(SupportClaimAllHandler.EndpointPath, "dev-a")["claimedAttachments"]!.AsArray().Count);
        Assert.Empty(Send(SupportClaimAllHandler.EndpointPath, "dev-a")["claimedAttachments"]!.AsArray());
        // Another device sees nothing of it.
        Assert.Empty(Messages("dev-b"));
    }

    /// <summary>
    /// In order: an empty body, one of blanks only, no message at all, an attachment whose link is
    /// a script, a metadata value that is a number and not a string, and six file attachments.
    /// </summary>
    [Theory]
    [InlineData("\"message\":{\"body\":\"\"}")]
    [InlineData("\"message\":{\"body\":\"   \"}")]
    [InlineData("\"other\":1")]
    [InlineData("\"message\":{\"body\":\"hi\",\"fileAttachments\":[{\"url\":\"javascript:alert(1)\"}]}")]
    [InlineData("\"message\":{\"body\":\"hi\",\"meta\":{\"Version\":3}}")]
    [InlineData("\"message\":{\"body\":\"hi\",\"fileAttachments\":[{\"url\":\"http://a/1\"},{\"url\":\"http://a/2\"},{\"url\":\"http://a/3\"},{\"url\":\"http://a/4\"},{\"url\":\"http://a/5\"},{\"url\":\"http://a/6\"}]}")]
    public void A_message_the_help_desk_cannot_take_is_refused_and_nothing_is_kept(string members)
    {
        // Send registers the device too; doing it before the snapshot keeps anything registration
        // writes out of the comparison.
        ServiceTestCalls.Register(store, "dev-a");
        string before = Snapshot();
        Assert.Equal(ReturnCodes.InvalidOrMissingDataInBody, Code(Send(SupportSubmitHandler.EndpointPath, "dev-a", members)));
        Assert.Equal(before, Snapshot());
    }

    // A message's metadata is the game's own (some KiB of its settings and facts): a stranger's
    // half megabyte a message is refused with its code and keeps nothing.
    [Theory]
    [InlineData(2000, 2000, 0)]
    [InlineData(2000, 2001, ReturnCodes.InvalidOrMissingDataInBody)]
    [InlineData(null, 64 * 1024, 0)]
    [InlineData(null, 64 * 1024 + 1, ReturnCodes.InvalidOrMissingDataInBody)]
    [InlineData(null, 512 * 1024, ReturnCodes.InvalidOrMissingDataInBody)]
    public void A_messages_metadata_is_taken_up_to_its_limit_and_refused_past_it(int? limit, int bytes, int code)
    {
        // A null limit leaves the default in force, which the rows place at 64 KiB, with exactly
        // that much still accepted. The JSON around the letters takes 8 bytes, so a row of 2000
        // has 1992 letters.
        if (limit != null)
            ServiceTestCalls.WriteLimits(folder.Content, "{\"helpDeskMetaBytes\":" + limit + "}");
        // {"k":"xx…"} written as the service keeps it, of exactly that many bytes.
        string meta = "{\"k\":\"" + new string('x', bytes - 8) + "\"}";
        ServiceTestCalls.Register(store, "dev-a");
        string before = Snapshot();

        JsonObject answer = Submit("dev-a", "Hello", meta);

        Assert.Equal(code, Code(answer));
        if (code != 0)
        {
            Assert.Equal(before, Snapshot());
            Assert.Contains("at most", (string?)answer["errorInfo"], StringComparison.Ordinal);
        }
    }

    // A device is a uid its sender picks, so a new one would be given the help desk's allowance
    // afresh: the service's own totals of messages and their bytes hold whichever device sends.
    [Theory]
    [InlineData("{\"totals\":{\"helpDeskMessages\":4}}")]
    [InlineData("{\"totals\":{\"helpDeskBytes\":240}}")]
    public void The_help_desks_totals_refuse_the_next_message_of_any_device_and_nothing_is_kept(string limits)
    {
        // Either limit leaves room for two first messages and no third. With 240 bytes, 222 + 14 =
        // 236 are used, and the five of another Hello would make 241. The 222 are 208 of metadata,
        // 5 of text and 9 of greeting.
        ServiceTestCalls.WriteLimits(folder.Content, limits);
        // Each first message and its greeting: two messages; 222 bytes, then 14 more ("Hello", "Hi Robin!").
        Assert.Equal(0, Code(Submit("dev-a", "Hello", "{\"k\":\"" + new string('x', 200) + "\"}")));
        Assert.Equal(0, Code(Submit("dev-b", "Hello")));
        ServiceTestCalls.Register(store, "dev-c");
        string before = Snapshot();

        JsonObject refused = Submit("dev-c", "Hello");

        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(refused));
        Assert.Equal(before, Snapshot());
        // A device with a conversation already open is held by the same totals.
        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(Submit("dev-a", "Again")));
        // The devices that wrote still read their conversations.
        Assert.Equal(2, Messages("dev-a").Count);
    }

    // Reading a conversation (every new session's unread check, each reload) takes its messages
    // without their metadata: with the metadata's table gone, both still answer in full, the
    // agent's due answers written too.
    [Fact]
    public void Reading_a_conversation_reads_none_of_its_messages_metadata()
    {
        string meta = "{\"userSettings\":\"" + new string('s', 4000) + "\"}";
        for (int i = 0; i < 5; i++)
        {
            // Each text holds the word coins, so each gets the answer with the two attachments.
            Assert.Equal(0, Code(Submit("dev-a", "Where are my coins " + i, meta)));
            now += 60;
        }
        // The last message went out at 240 seconds and the clock now stands at 900, so all five
        // answers are past their delay.
        now += 600;
        // A second connection beside the store's own. Without pooling, disposing it really closes
        // it, so no handle on the database outlives the block.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(folder.Data, "service.db") + ";Pooling=False"))
        {
            connection.Open();
            using var drop = connection.CreateCommand();
            // SQLite fails any statement that names a missing table, so a read that still touched
            // the metadata could not answer in full.
            drop.CommandText = "DROP TABLE support_message_meta;";
            drop.ExecuteNonQuery();
        }

        JsonObject unread = Send(SupportCheckUnreadHandler.EndpointPath, "dev-a");
        JsonObject all = Send(SupportGetAllHandler.EndpointPath, "dev-a");

        Assert.Equal(0, Code(unread));
        // The greeting and the five answers, each with its attachments.
        Assert.Equal(6, (int)unread["unread"]!);
        Assert.Equal(0, Code(all));
        // Five messages of the player, one greeting and five answers.
        Assert.Equal(11, all["messages"]!.AsArray().Count);
        Assert.Equal(2, all["messages"]!.AsArray().Last()!["attachments"]!.AsArray().Count);
        Assert.Equal(0, Code(Send(SupportSetReadHandler.EndpointPath, "dev-a", "\"read\":true")));
        Assert.Equal(0, (int)Send(SupportCheckUnreadHandler.EndpointPath, "dev-a")["unread"]!);
    }

    [Fact]
    public void A_text_of_more_than_5000_characters_is_refused()
    {
        // The limit is inclusive: 5001 characters are refused and exactly 5000 are taken.
        Assert.Equal(ReturnCodes.InvalidOrMissingDataInBody, Code(Submit("dev-a", new string('x', 5001))));
        Assert.Equal(0, Code(Submit("dev-a", new string('x', 5000))));
    }

    /// <summary>
    /// Brings the device to a pending backup offer and returns that message's id, moving the clock
    /// by 600 seconds on the way so that the answer is due. The settings travel as a JSON string
    /// inside the metadata, hence the second serialisation, and come back as a string that has to
    /// be parsed again.
    /// </summary>
    private string OfferBackup(string device)
    {
        string settings = "{\"privateSettings\":{\"in\":{\"co\":40},\"le\":{\"map\":11}},\"publicSettings\":{}}";
        Submit(device, "please restore my backup", "{\"userSettings\":" + System.Text.Json.JsonSerializer.Serialize(settings) + "}");
        now += 600;
        JsonObject offer = Messages(device).Last()!.AsObject();
        Assert.Equal("pending", (string?)offer["backup"]!["state"]);
        JsonObject data = JsonNode.Parse((string)offer["backup"]!["data"]!)!.AsObject();
        // The 40 that were sent plus the 500 of backupExtraCoins; the other value checked comes
        // back as it was sent.
        Assert.Equal(540, (int)data["privateSettings"]!["in"]!["co"]!);
        Assert.Equal(11, (int)data["privateSettings"]!["le"]!["map"]!);
        return (string)offer["_id"]!;
    }

    // A device is signed by a uid its sender picks: what one device writes at the help desk is
    // bounded, and the request past a quota is refused with its code and writes nothing.
    [Fact]
    public void A_device_sends_at_most_its_messages_a_day_and_the_one_past_them_writes_nothing()
    {
        // Uses up the allowance exactly, by the handler's own constant, so the test follows a
        // changed limit.
        for (int i = 0; i < SupportSubmitHandler.MaxMessagesADay; i++)
        {
            Assert.Equal(0, Code(Submit("dev-a", "Message " + i, "{\"device\":\"" + new string('x', 1000) + "\"}")));
            now += 60;
        }
        string before = Snapshot();

        JsonObject refused = Submit("dev-a", "One more");

        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(refused));
        Assert.Equal(before, Snapshot());
        // Another device is not held by it, and a day after the first message this one may write again.
        Assert.Equal(0, Code(Submit("dev-b", "Hello")));
        // Set from Start and not added to now: the day is counted from the first message, which
        // has just dropped out of it and frees one place.
        now = Start + 86_400;
        Assert.Equal(0, Code(Submit("dev-a", "A day later")));
    }

    [Fact]
    public void A_conversation_holds_at_most_its_messages_of_the_player()
    {
        // Sent through the endpoint so that a conversation exists for the rows below to be put
        // into. They go in by SQL because the daily allowance would stop so many requests.
        JsonObject first = Submit("dev-a", "Hello");
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(folder.Data, "service.db") + ";Pooling=False"))
        {
            connection.Open();
            using var earlier = connection.CreateCommand();
            // A year of messages, a few a day, before this one.
            earlier.CommandText = """
                WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < $count)
                INSERT INTO support_messages (id, conversation_id, device_id, sender, body, sender_name, sender_email, created_at, answered)
                SELECT 'old-' || i, $c, 'x', 'user', 'old', '', '', $start - i * 30000, 1 FROM n;
                """;
            // One less than the limit, since the message already sent counts too. The rows lie
            // 30,000 seconds apart, about three a day, and carry another device id, so they can
            // only be counted by their conversation.
            earlier.Parameters.AddWithValue("$count", SupportSubmitHandler.MaxMessagesAConversation - 1);
            earlier.Parameters.AddWithValue("$c", (string)first["conversationId"]!);
            earlier.Parameters.AddWithValue("$start", Start);
            earlier.ExecuteNonQuery();
        }
        // A day on, neither the first message nor the older rows count against the daily
        // allowance, so the refusal comes from the conversation's own limit.
        now += 86_400;
        string before = Snapshot();

        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(Submit("dev-a", "One more")));
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_device_holds_a_few_unused_forms_and_expired_ones_are_pruned()
    {
        // The forms are issued at one moment and none is used, so they stay open together and
        // expire together.
        for (int i = 0; i < SupportUploadRequestHandler.MaxOpenForms; i++)
            Form("dev-a");
        string before = Snapshot();

        JsonObject refused = Send(SupportUploadRequestHandler.EndpointPath, "dev-a");

        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(refused));
        Assert.Equal(before, Snapshot());
        Assert.Equal(0, Code(Send(SupportUploadRequestHandler.EndpointPath, "dev-b")));
        // An hour on the forms have expired: the next one is issued and every expired one is gone.
        now += SupportUploadRequestHandler.ValiditySeconds;
        Form("dev-a");
        // The row left is the form just issued. The form of dev-b has gone as well, so pruning is
        // not held to the device that asks. A snapshot line begins with its table's name, which
        // the prefix relies on.
        Assert.Equal(1, Snapshot().Split('\n').Count(static line => line.StartsWith("support_uploads|", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_picture_past_what_one_device_may_keep_is_refused_and_the_form_stays_unused()
    {
        // Opened on the same data folder as the service; Save is given the store, where the issued
        // forms are kept, and answers with a status and a body.
        var storage = new SupportStorage(folder.Data);
        var (first, _) = Form("dev-a");
        // A picture's name is the form's key, an underscore, a hyphenated GUID and .png.
        string firstName = (string)first["key"]! + "_" + Guid.NewGuid().ToString("D") + ".png";
        Assert.Equal((204, ""), storage.Save(store, Fields(first, firstName), Png, now));
        // The device's kept pictures now fill its share, all but a few bytes.
        using (var kept = new FileStream(storage.Find(firstName)!, FileMode.Open))
            kept.SetLength(SupportStorage.MaxDeviceBytes - 8);
        // Issued before the snapshot, so that equal snapshots show the form's row untouched by the
        // refused save.
        var (second, _) = Form("dev-a");
        string secondName = (string)second["key"]! + "_" + Guid.NewGuid().ToString("D") + ".png";
        string before = Snapshot();

        // Eight bytes of the share are left, and a PNG's signature alone takes eight, so no
        // picture fits. Only the file was lengthened, so the share must be measured on what lies
        // on disk.
        var (status, body) = storage.Save(store, Fields(second, secondName), Png, now);

        Assert.Equal(403, status);
        Assert.Contains("<Code>QuotaExceeded</Code>", body, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        Assert.Null(storage.Find(secondName));
        // A picture a kill cut short an hour ago goes as the next one is kept; a fresh one stays.
        string stale = Path.Combine(storage.Folder, "helpdesk-0000000000000000_00000000-0000-0000-0000-000000000000.png.part");
        string fresh = Path.Combine(storage.Folder, "helpdesk-0000000000000000_00000000-0000-0000-0000-000000000001.png.part");
        File.WriteAllBytes(stale, Png);
        // Set after the writing, which would renew the time. File times follow the machine's clock
        // and not now, so the age is taken from DateTime.UtcNow.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-2));
        File.WriteAllBytes(fresh, Png);
        // Another device's pictures are its own share.
        var (other, _) = Form("dev-b");
        string otherName = (string)other["key"]! + "_" + Guid.NewGuid().ToString("D") + ".png";
        // This accepted save is also what sweeps the old .part file, so the two checks on the
        // files have to follow it.
        Assert.Equal((204, ""), storage.Save(store, Fields(other, otherName), Png, now));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }

    // Past every device's share the storage keeps a total of its own, which a new device id does not renew.
    [Theory]
    [InlineData("{\"totals\":{\"pictures\":1}}")]
    [InlineData("{\"totals\":{\"pictureBytes\":100}}")]
    public void A_picture_past_the_storages_total_is_refused_for_any_device_and_the_form_stays_unused(string limits)
    {
        ServiceTestCalls.WriteLimits(folder.Content, limits);
        // This storage is given the content as well, whose folder holds the limits just written.
        var storage = new SupportStorage(folder.Data, new ServiceContent(new[] { folder.Content }));
        var (first, _) = Form("dev-a");
        string firstName = (string)first["key"]! + "_" + Guid.NewGuid().ToString("D") + ".png";
        // For the row of 100 bytes, one picture must fit and two must not. A PNG's signature,
        // header and end take 45 bytes and a data chunk at least 12 more, so two need 114 or more.
        Assert.True(Png.Length <= 100);
        Assert.Equal((204, ""), storage.Save(store, Fields(first, firstName), Png, now));
        var (second, _) = Form("dev-b");
        string secondName = (string)second["key"]! + "_" + Guid.NewGuid().ToString("D") + ".png";
        string before = Snapshot();

        var (status, body) = storage.Save(store, Fields(second, secondName), Png, now);

        Assert.Equal(403, status);
        Assert.Contains("<Code>QuotaExceeded</Code>", body, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        Assert.Null(storage.Find(secondName));
        // A storage opened afresh on the folder counts what it holds.
        Assert.Equal(403, new SupportStorage(folder.Data, new ServiceContent(new[] { folder.Content })).Save(store, Fields(second, secondName), Png, now).Status);
    }

    [Fact]
    public void A_backup_is_applied_once_and_saying_so_again_is_accepted_but_not_the_other_answer()
    {
        string id = OfferBackup("dev-a");
        string members = "\"messageId\":\"" + id + "\"";
        Assert.Equal(0, Code(Send(SupportApplyBackupHandler.EndpointPath, "dev-a", members)));
        // Repeating the same answer succeeds, so a client that missed the first reply can send it
        // again; the opposite answer is refused and the state stays applied.
        Assert.Equal(0, Code(Send(SupportApplyBackupHandler.EndpointPath, "dev-a", members)));
        Assert.Equal(ReturnCodes.NotAllowedOperation, Code(Send(SupportDismissBackupHandler.EndpointPath, "dev-a", members)));
        Assert.Equal("applied", (string?)Messages("dev-a").Last()!["backup"]!["state"]);
    }

    [Theory]
    [InlineData("apply-backup")]
    [InlineData("dismiss-backup")]
    [InlineData("claim-attachments")]
    public void Another_devices_message_is_not_found_and_nothing_changes(string endpoint)
    {
        string id = OfferBackup("dev-a");
        ServiceTestCalls.Register(store, "dev-b");
        string before = Snapshot();
        // One body serves the three endpoints: the message id for all of them, and the names for
        // the claim.
        JsonObject answer = Send(HelpDesk.BasePath + endpoint, "dev-b", "\"messageId\":\"" + id + "\",\"attachmentNames\":[\"Coin\"]");
        Assert.Equal(ReturnCodes.NotFound, Code(answer));
        Assert.Equal(before, Snapshot());
    }

    /// <summary>
    /// For requests that have to succeed, as it reads the result without looking at the return
    /// code. partialRequest holds the fields an upload must repeat, and postUrl is where it would
    /// be sent.
    /// </summary>
    private (JsonObject Fields, string PostUrl) Form(string device)
    {
        JsonObject result = Send(SupportUploadRequestHandler.EndpointPath, device)["result"]!.AsObject();
        return (result["partialRequest"]!.AsObject(), (string)result["postUrl"]!);
    }

    /// <summary>
    /// Repeats the issued fields unchanged and puts the full picture name in place of the issued
    /// key. Content-Type is image/png whatever the file, so a file of another kind is told by its
    /// bytes.
    /// </summary>
    private static Dictionary<string, string> Fields(JsonObject issued, string name) => new(StringComparer.Ordinal)
    {
        ["AWSAccessKeyId"] = (string)issued["AWSAccessKeyId"]!,
        ["policy"] = (string)issued["policy"]!,
        ["signature"] = (string)issued["signature"]!,
        ["acl"] = (string)issued["acl"]!,
        ["Cache-Control"] = (string)issued["Cache-Control"]!,
        ["key"] = name,
        ["fileName"] = name,
        ["Content-Type"] = "image/png",
    };

    /// <summary>
    /// Two by two pixels, which keeps it within the 100 bytes that the test of the storage's total
    /// needs.
    /// </summary>
    private static readonly byte[] Png = Engine.Rendering.PngEncoder.Encode(new Engine.Rendering.Image(2, 2));

    [Fact]
    public void The_storage_keeps_a_picture_once_for_an_issued_form_and_refuses_the_rest()
    {
        var storage = new SupportStorage(folder.Data);
        var (issued, postUrl) = Form("dev-a");
        Assert.Equal("http://127.0.0.1:9/storage/", postUrl);
        string name = (string)issued["key"]! + "_" + Guid.NewGuid().ToString("D") + ".png";

        Dictionary<string, string> forged = Fields(issued, name);
        // The signature is the one field changed. The same form is accepted further down, so a
        // refused upload does not use it up.
        forged["signature"] = "0000";
        string before = Snapshot();
        var (status, body) = storage.Save(store, forged, Png, now);
        Assert.Equal(403, status);
        Assert.Contains("<Code>AccessDenied</Code>", body, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        Assert.Null(storage.Find(name));

        Assert.Equal((204, ""), storage.Save(store, Fields(issued, name), Png, now));
        Assert.Equal(Png, File.ReadAllBytes(storage.Find(name)!));
        // The save before has used the form, so the very same fields are now refused.
        Assert.Equal(403, storage.Save(store, Fields(issued, name), Png, now).Status);

        var (late, _) = Form("dev-a");
        string lateName = (string)late["key"]! + "_" + Guid.NewGuid().ToString("D") + ".png";
        // This form was never used, so its age alone refuses it: at exactly ValiditySeconds it has
        // already expired.
        Assert.Equal(403, storage.Save(store, Fields(late, lateName), Png, now + SupportUploadRequestHandler.ValiditySeconds).Status);
    }

    /// <summary>
    /// The first name leads out of the folder and the second lacks the GUID part. GOOD is a marker
    /// that the test swaps for a well-formed name, so that there the file's content is what gets
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("../service.db", "InvalidArgument")]
    [InlineData("helpdesk-0123456789abcdef.png", "InvalidArgument")]
    [InlineData("GOOD", "InvalidArgument")]
    public void The_storage_takes_only_picture_names_of_its_forms_and_png_files(string name, string code)
    {
        var storage = new SupportStorage(folder.Data);
        var (issued, _) = Form("dev-a");
        string chosen = name == "GOOD" ? (string)issued["key"]! + "_" + Guid.NewGuid().ToString("D") + ".png" : name;
        byte[] file = name == "GOOD" ? Encoding.UTF8.GetBytes("<svg/>") : Png;
        var (status, body) = storage.Save(store, Fields(issued, chosen), file, now);
        Assert.Equal(400, status);
        Assert.Contains("<Code>" + code + "</Code>", body, StringComparison.Ordinal);
        // The folder may not exist when nothing was kept, and EnumerateFiles throws on a missing
        // one, so Exists has to be asked first.
        Assert.False(Directory.Exists(storage.Folder) && Directory.EnumerateFiles(storage.Folder).Any());
    }
}

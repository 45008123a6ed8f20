// The app requests' pieces the booted tests cannot set up precisely: the payload each kind sends,
// cooldowns that never shrink, the received requests and their deletion one at a time.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using System.Text.Json.Nodes;
using Fibers;
using Game.Tests.Cloud;
using KorvelModules.Accounts;
using KorvelModules.Facebook;
using KorvelModules.FacebookAppRequests;
using KorvelModules.Localization;
using Game.Tests.Services.Localization;
using Xunit;

namespace Game.Tests.Social;

/// <summary>
/// xUnit does not run the tests of one collection in parallel. This class needs that because L
/// holds a static runtime, which the constructor replaces and Dispose resets.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AppRequestExchangeTests : IDisposable
{
    public AppRequestExchangeTests() =>
        L.SetRuntime(LocalizationFixtures.Boot(LocalizationFixtures.Packaged(Array.Empty<string>()), Platform.Localization.SystemLanguage.English));

    public void Dispose() => L.Reset();

    private sealed class Users : IUserCache
    {
        /// <summary>
        /// Null means nobody is logged in to the cloud; the test of the request kinds leaves it so,
        /// and requests must still be created.
        /// </summary>
        public CloudUser? User;

        public bool HasValidUser() => User != null;

        public CloudUser? GetUser() => User;
    }

    private sealed class Clock : ITime
    {
        /// <summary>
        /// Moves only when a test assigns it, so remaining times can be compared exactly.
        /// </summary>
        public DateTime Now = new(2026, 5, 1, 10, 0, 0, DateTimeKind.Utc);

        public DateTime GetCurrentTime() => Now;

        public bool IsTimeInPast(DateTime moment) => moment < Now;
    }

    /// <summary>
    /// Parses the payload's data string, which is itself JSON. Data that is no JSON object makes
    /// the helper throw and the test fail.
    /// </summary>
    private static JsonObject Data(ISendableAppRequest request) => (JsonObject)JsonNode.Parse(request.Payload.Data)!;

    /// <summary>
    /// The first name ends at the first space and is then at most 20 letters long. In the third row
    /// the first word has 25 letters, a to y, and is cut after t; an empty name stays empty instead
    /// of failing.
    /// </summary>
    [Theory]
    [InlineData("Ada Lovelace", "Ada")]
    [InlineData("Bartholomewjeremiahsmith", "Bartholomewjeremiahs")] // 24 letters: the first 20
    [InlineData("Abcdefghijklmnopqrstuvwxy Z", "Abcdefghijklmnopqrst")]
    [InlineData("", "")]
    public void ThePayloadNamesTheSendersFirstNameAtMostTwentyLettersAndTheCloudId(string displayName, string first)
    {
        var factory = new SendableAppRequestFactory(new Users { User = new CloudUser { CloudId = "cloud-7", DisplayName = displayName } });

        JsonObject data = Data(factory.Create<SendableLifeRequest>(new[] { "f1" }));

        Assert.Equal(first, (string)data["s"]!);
        Assert.Equal("cloud-7", (string)data["c"]!);
        Assert.Equal("life", (string)data["t"]!);
        // Both sides are sorted, so the order of the keys does not matter, but a fourth key or a
        // missing one fails.
        Assert.Equal(new[] { "c", "t", "s" }.OrderBy(k => k), data.Select(p => p.Key).OrderBy(k => k));
    }

    /// <summary>
    /// Requests that ask for something cool down for 3600 seconds, those that give something for
    /// none. The invite shares the type askforlives with the ask for a life but has no cooldown,
    /// and it alone sets a filter.
    /// </summary>
    [Theory]
    [InlineData(typeof(SendableLifeRequest), "life", AppRequestActionType.Send, null, 0)]
    [InlineData(typeof(SendableKeyRequest), "key", AppRequestActionType.Send, null, 0)]
    [InlineData(typeof(SendableTournamentLifeRequest), "tournamentLife", AppRequestActionType.Send, null, 0)]
    [InlineData(typeof(SendableAskForLifeRequest), "askforlives", AppRequestActionType.AskFor, null, 3600)]
    [InlineData(typeof(SendableAskForKeyRequest), "askforkey", AppRequestActionType.AskFor, null, 3600)]
    [InlineData(typeof(SendableAskForTournamentLifeRequest), "askforTournamentlives", AppRequestActionType.AskFor, null, 3600)]
    [InlineData(typeof(SendableInviteRequest), "askforlives", AppRequestActionType.Send, "app_non_users", 0)]
    public void EachKindSendsItsTypeActionFilterAndCooldown(Type kind, string type, AppRequestActionType action, string? filter, int cooldownSeconds)
    {
        var factory = new SendableAppRequestFactory(new Users());
        // Create is generic and the kind arrives as a Type, so the method has to be closed over it
        // by reflection.
        var create = typeof(SendableAppRequestFactory).GetMethod(nameof(SendableAppRequestFactory.Create))!.MakeGenericMethod(kind);

        var request = (ISendableAppRequest)create.Invoke(factory, new object?[] { new[] { "f1", "f2" } })!;

        Assert.Equal(type, request.RequestType);
        Assert.Equal(type, (string)Data(request)["t"]!);
        Assert.Equal(action, request.Payload.ActionType);
        // Without a filter the property has to be null, not an empty array.
        Assert.Equal(filter == null ? null : new[] { filter }, request.Payload.Filters);
        Assert.Equal(new[] { "f1", "f2" }, request.Payload.Receivers);
        Assert.Equal(TimeSpan.FromSeconds(cooldownSeconds), request.GetCooldownPeriod());
        Assert.NotEqual("", request.Payload.Title);
    }

    /// <summary>
    /// The hour set at 10:00 runs until 11:00. At 10:10 a zero duration would end it at once, but
    /// the later end is kept, so 50 minutes remain.
    /// </summary>
    [Fact]
    public void ACooldownNeverShrinksAndIsStoredInTicks()
    {
        var clock = new Clock();
        var store = new MemoryStorage<StoredCooldowns>();
        var factory = new CooldownFactory(clock);
        var cooldowns = new CooldownRepository(store, factory);
        ICooldownInternal ask = factory.Create("askforlives", "ben");
        // Added before its duration is set: the repository holds the same object, so the later
        // SetDuration shows in what Save writes.
        cooldowns.Add(ask);

        ask.SetDuration(TimeSpan.FromHours(1));
        clock.Now = clock.Now.AddMinutes(10);
        ask.SetDuration(TimeSpan.Zero);
        cooldowns.Save();

        Assert.Equal(TimeSpan.FromMinutes(50), cooldowns.GetCooldown("askforlives", "ben").GetRemaining());
        var reloaded = new CooldownRepository(store, factory);
        // Read through a second repository on the same store, which shows that Save wrote the end
        // of the cooldown, 11:00 UTC, and not its length.
        Assert.Equal(new DateTime(2026, 5, 1, 11, 0, 0, DateTimeKind.Utc).Ticks, reloaded.GetInternalCooldown("askforlives", "ben").Info!.Timestamp);
        // A type that was never added gives an inactive cooldown instead of null.
        Assert.False(reloaded.GetCooldown("life", "ben").IsActive());
        clock.Now = clock.Now.AddMinutes(50);
        // The clock now stands at exactly 11:00, and the end itself already counts as over.
        Assert.False(reloaded.GetCooldown("askforlives", "ben").IsActive());
    }

    /// <summary>
    /// Accepts an ISO date with an offset or a count of seconds since 1970: 1777629600 is 10:00 UTC
    /// on 1 May 2026. The twenty nines exceed a 64-bit integer and must read as unknown rather than
    /// overflow.
    /// </summary>
    [Theory]
    [InlineData("2026-05-01T10:00:00+0000", "2026-05-01T10:00:00")]
    [InlineData("1777629600", "2026-05-01T10:00:00")]
    [InlineData("yesterday", null)]
    [InlineData("99999999999999999999", null)]
    [InlineData("", null)]
    public void ACreationTimeThatIsNeitherADateNorANumberReadsAsUnknown(string text, string? expected)
    {
        var request = new AppRequest { Id = "1", CreatedTime = text };

        DateTime? when = request.TimeOfCreation;

        Assert.Equal(expected, when?.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Null, broken JSON and data without a type each drop the request without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"c\":\"x\",\"t\":\"life\",\"s\":\"Ben\"}", true)]
    [InlineData("{\"c\":\"x\"}", false)] // no type
    [InlineData("not json", false)]
    [InlineData(null, false)]
    public void ThePayloadDataReadsOrTheRequestIsLeftOut(string? raw, bool kept)
    {
        // Built from Hashtable and ArrayList, the loose shapes the parser takes. The plain string
        // in the list must be skipped without losing the valid entry before it.
        var table = new Hashtable
        {
            ["data"] = new ArrayList
            {
                new Hashtable { ["id"] = "7_me", ["data"] = raw, ["from"] = new Hashtable { ["id"] = "ben", ["name"] = "Ben Marsh" } },
                "not a request",
            },
        };

        List<AppRequest> parsed = new AppRequestParser().Parse(table);

        // The id is kept as received, including the part after the underscore.
        Assert.Equal(kept ? new[] { "7_me" } : Array.Empty<string>(), parsed.Select(r => r.Id));
    }

    /// <summary>Deletions that wait until the test lets them finish, and succeed as it says.</summary>
    private sealed class Deletions : IFacebookRequestFactory
    {
        /// <summary>
        /// Filled when a deletion request is created, before it runs, so it shows what was asked
        /// for whether or not the deletion succeeded.
        /// </summary>
        public readonly List<string> Asked = new();
        public bool Release;
        public bool Succeed = true;

        public IFacebookRequest<IConsumeRequestResult> CreateConsumeAppRequest(string requestId)
        {
            Asked.Add(requestId);
            return new Deletion(this);
        }

        private sealed class Deletion : IFacebookRequest<IConsumeRequestResult>
        {
            private readonly Deletions owner;
            private IConsumeRequestResult? response;

            public Deletion(Deletions owner) => this.owner = owner;

            /// <summary>
            /// Yields once per step until the test sets Release, so a deletion can be held open
            /// while other calls are made. The response stays null until then; afterwards a null
            /// error stands for success and "offline" for failure.
            /// </summary>
            public IEnumerator Execute()
            {
                while (!owner.Release) yield return null;
                response = new ConsumeRequestResult(owner.Succeed ? null : "offline");
            }

            public IConsumeRequestResult? GetResponse() => response;
        }

        /// <summary>
        /// The consumer should need nothing but deletions, so any other kind of request fails the
        /// test at once.
        /// </summary>
        public IFacebookRequest<IFetchRequestsResult> CreateFetchAppRequest() => throw new NotSupportedException();
        public IFacebookRequest<ISendAppRequestResult> CreateAppRequest(AppRequestPayload payload) => throw new NotSupportedException();
        public IFacebookRequest<FacebookLoadPortraitDataResult> CreateLoadPortraitRequest(string facebookID) => throw new NotSupportedException();
        public IFacebookRequest<IFacebookLoginResult> CreateLoginRequest(IEnumerable<string> permissions) => throw new NotSupportedException();
        public IFacebookRequest<FacebookLogoutResult> CreateLogoutRequest() => throw new NotSupportedException();
        public IFacebookRequest<DeletePermissionResult> CreateDeletePermissionsRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetAllResult> CreateGetAllRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetUserResult> CreateGetUserRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetFriendsResult> CreateGetFriendsRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetPermissionsResult> CreateGetPermissionsRequest() => throw new NotSupportedException();
        public IFacebookRequest<FacebookGetUserIdResult> CreateGetUserIdRequest() => throw new NotSupportedException();
    }

    /// <summary>
    /// Returns a new object on each call. The request given to the consumer is therefore never the
    /// instance in the repository, and the two have to be matched by id.
    /// </summary>
    private static AppRequest Request(string id) => new()
    {
        Id = id,
        RawAppRequestData = "{\"c\":\"x\",\"t\":\"life\",\"s\":\"Ben\"}",
        From = new Game.Social.FacebookUser("ben"),
    };

    /// <summary>
    /// Steps the fiber by hand, at most 20 times, so a deletion that is never released ends in a
    /// failed assertion and not in an endless loop.
    /// </summary>
    private static void Run(Fiber fiber)
    {
        for (int i = 0; i < 20 && !fiber.IsTerminated; i++) fiber.Step();
    }

    /// <summary>
    /// The consumer has one fiber, so one deletion runs at a time. A consumption that arrives
    /// meanwhile is only stored as pending, and ConsumePending takes it up later.
    /// </summary>
    [Fact]
    public void TwoConsumptionsInAFrameDeleteTheFirstAndLeaveTheSecondForTheNextRetry()
    {
        var network = new Deletions();
        var store = new MemoryStorage<StoredAppRequests>();
        var pending = new PendingConsumptionAppRequests(store);
        var repository = new AppRequestRepository(pending);
        // A manual fiber advances only through Run, which lets both consumptions happen before the
        // first deletion can finish.
        var fiber = new Fiber(FiberBucket.Manual);
        var consumer = new AppRequestConsumer(network, repository, pending, fiber, new AnalyticsReporter(() => null, () => null));
        repository.AddRequests(new List<AppRequest> { Request("a"), Request("b") });

        consumer.ConsumeAppRequest(Request("a"));
        // The deletion of a is still held open here, so b gets no request of its own yet.
        consumer.ConsumeAppRequest(Request("b"));
        network.Release = true;
        Run(fiber);

        Assert.Equal(new[] { "a" }, network.Asked);
        // Both requests leave the repository as soon as they are consumed, although only one has
        // been deleted.
        Assert.Equal(0, repository.Count);
        // Read through a new instance on the same store, so b is known to be saved and not just
        // remembered.
        Assert.Equal(new[] { "b" }, new PendingConsumptionAppRequests(store).GetAll().Select(r => r.Id));

        // A fetch that still lists both brings neither back.
        repository.AddRequests(new List<AppRequest> { Request("a"), Request("b") });
        // Only pending ids are kept out. The deletion of a has finished and it is no longer
        // pending, so a fetch that lists it adds it again, while b stays out.
        Assert.Equal(new[] { "a" }, repository.GetAllAppRequests().Select(r => r.Id));

        // The fiber is free again, so the retry asks for b; Release is still set, and the deletion
        // completes without waiting.
        consumer.ConsumePending();
        Run(fiber);
        Assert.Equal(new[] { "a", "b" }, network.Asked);
        Assert.Empty(pending.GetAll());
    }

    /// <summary>
    /// A failed deletion must not let the player use a request twice: its id stays in the store and
    /// filters later fetches, even after a restart.
    /// </summary>
    [Fact]
    public void AFailedDeletionStaysPendingAcrossARestartAndKeepsTheRequestOutOfTheRepository()
    {
        var network = new Deletions { Release = true, Succeed = false };
        var store = new MemoryStorage<StoredAppRequests>();
        var pending = new PendingConsumptionAppRequests(store);
        var fiber = new Fiber(FiberBucket.Manual);
        var consumer = new AppRequestConsumer(network, new AppRequestRepository(pending), pending, fiber, new AnalyticsReporter(() => null, () => null));

        consumer.ConsumeAppRequest(Request("a"));
        Run(fiber);

        // New objects on the old store play the restart. Request c was never consumed and gets
        // through, which shows that the filter goes by id and does not block the whole fetch.
        var restarted = new AppRequestRepository(new PendingConsumptionAppRequests(store));
        restarted.AddRequests(new List<AppRequest> { Request("a"), Request("c") });
        Assert.Equal(new[] { "c" }, restarted.GetAllAppRequests().Select(r => r.Id));
    }

    /// <summary>
    /// Names and messages come from players, so their square brackets must show as text and not act
    /// as markup. A name without brackets has to appear unchanged.
    /// </summary>
    [Theory]
    [InlineData("Ben Marsh", false)]
    [InlineData("Mal[@heart]", true)]
    [InlineData("[#ff0000]Red", true)]
    public void TheRequestSheetListsTheRecipientsWithoutTheirMarkup(string name, bool escaped)
    {
        var request = new Platform.Social.SocialRequestSheetRequest("Ask for Lives", "Could [i]you[/i] send me one?",
            new[] { new Platform.Social.SocialRequestRecipient("1", name), new Platform.Social.SocialRequestRecipient("2", "Cleo") });

        string text = Game.Social.LoginSheet.SocialRequestSheet.Text(request);

        Assert.StartsWith("To: ", text);
        Assert.EndsWith(", Cleo\n\n" + Game.UI.Text.UITextEncoding.Escape("Could [i]you[/i] send me one?"), text);
        Assert.Equal(!escaped, text.Contains(name, StringComparison.Ordinal));
        Assert.DoesNotContain("[i]", text);
    }
}

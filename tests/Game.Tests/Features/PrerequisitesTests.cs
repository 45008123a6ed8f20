/*
 * Checks how prerequisites are fetched, checked, cached and deleted, using fakes for the resolvers
 * and providers. The test class builds the facade over a storage and a clock that it keeps, so
 * building a second facade plays a restart over the same cache. A test registers providers, runs a
 * pass with `Pass`, and compares what the fake resolver noted with the stored text and the events
 * in `Sink`. The resolver for pictures is registered in the constructor, while sounds have none
 * until a test adds one.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using KorvelModules.Foundation;
using KorvelModules.Prerequisites;
using KorvelModules.Prerequisites.Analytics.Events;
using KorvelModules.Prerequisites.Persistance;
using MogwenTarabolt.Prerequisites;

namespace Game.Tests.Features;

/// <summary>
/// Differs from `SoundNeeded` by type alone. Resolvers are matched by that type, so one identifier
/// can stand for two separate prerequisites.
/// </summary>
public sealed class PictureNeeded : Prerequisite
{
    public PictureNeeded(string id) : base(id) { }
}

public sealed class SoundNeeded : Prerequisite
{
    public SoundNeeded(string id) : base(id) { }
}

/// <summary>A resolver over a set of present identifiers: fetching adds one (unless it is to fail), after <see cref="Frames"/> frames.</summary>
public class FakeResolver : IPrerequisiteResolver
{
    private readonly Type kind;

    public FakeResolver(Type kind, string id = "fake-resolver")
    {
        this.kind = kind;
        Id = id;
    }

    public string Id { get; }
    public readonly HashSet<string> Present = new HashSet<string>();
    /// <summary>
    /// Identifiers listed here still go into `Resolved` when tried, but never become present
    /// through `Resolve`.
    /// </summary>
    public readonly HashSet<string> Failing = new HashSet<string>();
    public readonly List<string> Resolved = new List<string>();
    public readonly List<string> Deleted = new List<string>();
    /// <summary>
    /// Counts the calls of `IsFulfilled`. A pass makes such calls too, so a test sets it to zero
    /// before the part it wants to measure.
    /// </summary>
    public int Checks;
    /// <summary>
    /// With 0 a fetch is over in its first step; a larger number keeps a pass running long enough
    /// for a second trigger to meet it.
    /// </summary>
    public int Frames;

    public string GetId() => Id;

    public Type PrerequisiteType() => kind;

    public bool IsFulfilled(IPrerequisite prerequisite)
    {
        Checks++;
        return Present.Contains(prerequisite.GetIdentifier());
    }

    /// <summary>
    /// The attempt is noted before the wait, so `Resolved` also shows fetches that fail or are
    /// still running. A failure leaves `result` untouched instead of writing false.
    /// </summary>
    public IEnumerator Resolve(IPrerequisite prerequisite, EnumeratorResult<bool> result)
    {
        Resolved.Add(prerequisite.GetIdentifier());
        for (int i = 0; i < Frames; i++)
            yield return null;
        if (!Failing.Contains(prerequisite.GetIdentifier()))
        {
            Present.Add(prerequisite.GetIdentifier());
            result.value = true;
        }
    }

    public void DeleteAsset(string prerequisiteId)
    {
        Deleted.Add(prerequisiteId);
        Present.Remove(prerequisiteId);
    }

    /// <summary>
    /// The cast goes through object, so it works for string and the types a string converts to;
    /// another `T` throws an `InvalidCastException`.
    /// </summary>
    public T LoadAsset<T>(IPrerequisite prerequisite) => (T)(object)("asset of " + prerequisite.GetIdentifier());
}

/// <summary>Only tells; cannot fetch.</summary>
public sealed class TellingChecker : IPrerequisiteChecker
{
    public readonly HashSet<string> Present = new HashSet<string>();

    public string GetId() => "telling";

    public Type PrerequisiteType() => typeof(SoundNeeded);

    public bool IsFulfilled(IPrerequisite prerequisite) => Present.Contains(prerequisite.GetIdentifier());
}

public sealed class ListProvider : IPrerequisitesProvider
{
    public readonly Dictionary<string, List<IPrerequisite>> ByContext = new Dictionary<string, List<IPrerequisite>>();

    /// <summary>
    /// Keeps duplicates and the order of adding, and returns the provider itself so that calls can
    /// be chained.
    /// </summary>
    public ListProvider Add(string context, IPrerequisite prerequisite)
    {
        if (!ByContext.TryGetValue(context, out List<IPrerequisite>? list))
            ByContext[context] = list = new List<IPrerequisite>();
        list.Add(prerequisite);
        return this;
    }

    /// <summary>
    /// Goes through one context after another without removing repeats, so a prerequisite added
    /// under two contexts comes out twice.
    /// </summary>
    public IEnumerable<IPrerequisite> GetAllPrerequisites()
    {
        foreach (List<IPrerequisite> list in ByContext.Values)
            foreach (IPrerequisite prerequisite in list)
                yield return prerequisite;
    }

    /// <summary>
    /// An unknown context gives an empty list, never null.
    /// </summary>
    public IEnumerable<IPrerequisite> GetPrerequisitesForContext(string context) =>
        ByContext.TryGetValue(context, out List<IPrerequisite>? list) ? list : new List<IPrerequisite>();
}

/// <summary>The prerequisites module as its builder wires it, over an in-memory cache and a clock the test moves.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PrerequisitesTests
{
    private readonly List<object> events = new List<object>();
    private readonly ManualClock clock = new ManualClock();
    /// <summary>
    /// Outlives each facade built in a test, and its `Text` is the cache as JSON. Tests write it to
    /// plant old records and read it to see what was saved; it is null until something is stored.
    /// </summary>
    private readonly MemoryStorage<CachedPrerequisitePersistableState> storage = new MemoryStorage<CachedPrerequisitePersistableState>();
    private readonly FakeResolver pictures = new FakeResolver(typeof(PictureNeeded));
    private readonly PrerequisitesFacade facade;

    public PrerequisitesTests()
    {
        facade = Build();
        facade.Register(pictures);
    }

    /// <summary>
    /// Storage and clock are reused but the analytics sink is new, and `Sink` is pointed at it.
    /// After a second call `EventsOf` therefore reads the events of the latest facade and no longer
    /// those of the first.
    /// </summary>
    private PrerequisitesFacade Build()
    {
        var sink = new JournalAnalytics(new List<string>());
        var builder = new PrerequisitesSystemBuilder(sink, new ExpirationConfiguration { AssetExpirationTime = TimeSpan.FromDays(30) })
        {
            Storage = storage,
            Clock = clock,
        };
        var system = (PrerequisitesSystem)builder.Build();
        Sink = sink;
        return (PrerequisitesFacade)system.prerequisites;
    }

    private JournalAnalytics Sink { get; set; } = null!;

    private void Pass() => Steps.ToEnd(Steps.Start(facade.ResolvePrerequisites()));

    private List<string> EventsOf<T>() where T : PrerequisiteEventBase => Sink.Of<T>().ConvertAll(e => e.Prerequisite);

    /// <summary>
    /// The planted record is old enough to expire, so the pass deletes it although no provider
    /// names it. A context without prerequisites has nothing missing and so counts as fulfilled.
    /// </summary>
    [Fact]
    public void WithoutProvidersAPassFetchesNothingButCleansUpAndEveryContextIsFulfilled()
    {
        pictures.Present.Add("old");
        storage.Text = "{\"cachedPrerequisites\":[{\"resolverId\":\"fake-resolver\",\"prerequisiteId\":\"old\",\"lastLoaded\":\"01/01/2026 00:00:00\"}]}";
        PrerequisitesFacade fresh = Build();
        fresh.Register(pictures);

        Steps.ToEnd(Steps.Start(fresh.ResolvePrerequisites()));

        Assert.Empty(pictures.Resolved);
        Assert.Equal(new[] { "old" }, pictures.Deleted);
        Assert.True(fresh.IsPrerequisitesFulfilledForContext("any"));
        Assert.True(fresh.IsPrerequisitesFulfilledForContext(""));
    }

    /// <summary>
    /// The same address is listed twice as a picture and once as a sound. Repeats merge within a
    /// kind but not across kinds, which gives one fetch from each resolver and two completed
    /// events.
    /// </summary>
    [Fact]
    public void OneAddressFromTwoProvidersIsFetchedOnceAndCheckedOnceAndOneOfAnotherKindBesideIt()
    {
        var sounds = new FakeResolver(typeof(SoundNeeded), "sounds");
        facade.Register(sounds);
        facade.Register(new ListProvider().Add("offer-1", new PictureNeeded("https://a/p.png")));
        facade.Register(new ListProvider().Add("offer-1", new PictureNeeded("https://a/p.png")).Add("offer-1", new SoundNeeded("https://a/p.png")));

        Pass();

        Assert.Equal(new[] { "https://a/p.png" }, pictures.Resolved);
        Assert.Equal(new[] { "https://a/p.png" }, sounds.Resolved);
        // The pass has already made checks, so the count starts again here to cover the context
        // query alone.
        pictures.Checks = 0;
        Assert.True(facade.IsPrerequisitesFulfilledForContext("offer-1"));
        Assert.Equal(1, pictures.Checks);
        Assert.Equal(2, EventsOf<PrerequisiteResolvingCompletedEvent>().Count);
    }

    /// <summary>
    /// Only `picture` is listed; `frame` is reached through the dependency. The first pass fetches
    /// `frame` and leaves `picture` for the second, so the context stays unfulfilled in between.
    /// </summary>
    [Fact]
    public void APrerequisiteWhoseDependencyIsMissingIsFetchedOnePassAfterIt()
    {
        var frame = new PictureNeeded("frame");
        var picture = new PictureNeeded("picture");
        picture.AddDependency(frame);
        facade.Register(new ListProvider().Add("offer-1", picture));

        Pass();
        Assert.Equal(new[] { "frame" }, pictures.Resolved);
        Assert.False(facade.IsPrerequisitesFulfilledForContext("offer-1"));

        Pass();
        Assert.Equal(new[] { "frame", "picture" }, pictures.Resolved);
        Assert.True(facade.IsPrerequisitesFulfilledForContext("offer-1"));
    }

    /// <summary>
    /// Here `frame` is listed in its own right ahead of `picture`. It is already present when the
    /// pass comes to `picture`, so one pass is enough for both.
    /// </summary>
    [Fact]
    public void ADependencyFetchedEarlierInThePassLetsItsDependentFollowInTheSamePass()
    {
        var frame = new PictureNeeded("frame");
        var picture = new PictureNeeded("picture");
        picture.AddDependency(frame);
        facade.Register(new ListProvider().Add("a", frame).Add("b", picture));

        Pass();

        Assert.Equal(new[] { "frame", "picture" }, pictures.Resolved);
    }

    /// <summary>
    /// Two passes give broken, fine, broken: the failure does not stop `fine` from being fetched,
    /// and the second pass skips `fine` because it is present by then.
    /// </summary>
    [Fact]
    public void AFailedFetchIsReportedNotRecordedAndTriedAgainOnlyInTheNextPass()
    {
        pictures.Failing.Add("broken");
        facade.Register(new ListProvider().Add("offer-1", new PictureNeeded("broken")).Add("offer-1", new PictureNeeded("fine")));

        Pass();
        Pass();

        Assert.Equal(new[] { "broken", "fine", "broken" }, pictures.Resolved);
        Assert.Equal(new[] { "broken", "broken" }, EventsOf<PrerequisiteResolvingFailedEvent>());
        Assert.DoesNotContain("broken", storage.Text);
        Assert.Contains("\"fine\"", storage.Text);
    }

    /// <summary>
    /// The checker's answer decides whether the context is fulfilled, first false and then true
    /// once the identifier is present. Loading gives null even then, since a checker has no way to
    /// load.
    /// </summary>
    [Fact]
    public void AKindThatCanOnlyBeCheckedCountsButIsNeverFetchedNorLoaded()
    {
        var checker = new TellingChecker();
        facade.Register(checker);
        facade.Register(new ListProvider().Add("offer-1", new SoundNeeded("jingle")));

        Pass();

        Assert.False(facade.IsPrerequisitesFulfilledForContext("offer-1"));
        checker.Present.Add("jingle");
        Assert.True(facade.IsPrerequisitesFulfilledForContext("offer-1"));
        Assert.Null(facade.LoadAsset<string>(new SoundNeeded("jingle")));
    }

    /// <summary>
    /// Registering the provider is accepted; the error comes when the context is queried and no
    /// checker for the type is found. The last line covers the opposite mistake, a second resolver
    /// for a type that already has one.
    /// </summary>
    [Fact]
    public void AKindWithoutAnyCheckerIsAProgrammingError()
    {
        facade.Register(new ListProvider().Add("offer-1", new SoundNeeded("jingle")));

        var error = Assert.Throws<InvalidOperationException>(() => facade.IsPrerequisitesFulfilledForContext("offer-1"));
        Assert.Equal("No prerequisite resolver has been registered for prerequisite type SoundNeeded", error.Message);
        Assert.Throws<ArgumentException>(() => facade.Register(new FakeResolver(typeof(PictureNeeded), "second")));
    }

    /// <summary>
    /// The two advances add up to 58 days since the first load but only 29 since the second. The
    /// asset survives the pass only if the second load renewed its record. The null `Text` shows
    /// that loading a missing asset stores nothing.
    /// </summary>
    [Fact]
    public void LoadingAPresentAssetKeepsItsRecordAliveAndAMissingOneGivesNothing()
    {
        Assert.Null(facade.LoadAsset<string>(new PictureNeeded("missing")));
        Assert.Null(storage.Text);

        pictures.Present.Add("shown");
        Assert.Equal("asset of shown", facade.LoadAsset<string>(new PictureNeeded("shown")));
        clock.Advance(TimeSpan.FromDays(29).TotalSeconds);
        Assert.Equal("asset of shown", facade.LoadAsset<string>(new PictureNeeded("shown")));
        clock.Advance(TimeSpan.FromDays(29).TotalSeconds);

        Pass();

        Assert.Empty(pictures.Deleted);
    }

    /// <summary>
    /// The limit itself still counts as kept: at exactly thirty days the asset stays, and one
    /// second later it goes. The pass runs on a newly built facade, so the age has to come from the
    /// stored record.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void AnAssetNotLoadedForLongerThanThirtyDaysIsDeleted(int secondsPast, bool deleted)
    {
        pictures.Present.Add("p");
        facade.Register(new ListProvider().Add("x", new PictureNeeded("p")));
        facade.LoadAsset<string>(new PictureNeeded("p"));
        // The stored form keeps whole seconds: the age is measured from the second the record was written.
        clock.Advance(TimeSpan.FromDays(30).TotalSeconds + secondsPast);

        Steps.ToEnd(Steps.Start(Build().ResolvePrerequisitesWith(pictures)));

        Assert.Equal(deleted, pictures.Deleted.Contains("p"));
    }

    /// <summary>
    /// Records a, b and c are all expired. Working from the end deletes c and then a, while b stays
    /// in storage because no registered resolver has the id it names.
    /// </summary>
    [Fact]
    public void TheCleanupDeletesEveryExpiredRecordLastFirstAndKeepsOneWhoseResolverThisBuildLacks()
    {
        storage.Text = "{\"cachedPrerequisites\":["
            + "{\"resolverId\":\"fake-resolver\",\"prerequisiteId\":\"a\",\"lastLoaded\":\"01/01/2026 00:00:00\"},"
            + "{\"resolverId\":\"gone-resolver\",\"prerequisiteId\":\"b\",\"lastLoaded\":\"01/01/2026 00:00:00\"},"
            + "{\"resolverId\":\"fake-resolver\",\"prerequisiteId\":\"c\",\"lastLoaded\":\"01/01/2026 00:00:00\"}]}";

        Steps.ToEnd(Steps.Start(Build().ResolvePrerequisitesWith(pictures)));

        Assert.Equal(new[] { "c", "a" }, pictures.Deleted);
        Assert.Contains("gone-resolver", storage.Text);
        Assert.DoesNotContain("\"a\"", storage.Text);
        Assert.Equal(new[] { "c", "a" }, EventsOf<PrerequisiteAssetDeletedEvent>());
    }

    /// <summary>
    /// The boot event starts a pass that `Frames` stretches over several steps. A foreground event
    /// and a direct `Synchronize` then arrive while it runs, and neither leads to a second fetch of
    /// p or q.
    /// </summary>
    [Fact]
    public void OnePassAtATimeATriggerWhileItRunsIsDropped()
    {
        pictures.Frames = 3;
        facade.Register(new ListProvider().Add("x", new PictureNeeded("p")).Add("x", new PictureNeeded("q")));
        var events = new ApplicationLifeCycleEvents();
        var synchronizer = new RecordingSynchronizer();
        var builder = new PrerequisiteClientSystemBuilder(facade, events, synchronizer);
        builder.Build();
        PrerequisiteResolvement resolvement = builder.Resolvement!;
        Assert.Same(resolvement, synchronizer.Registered);
        Assert.Equal((KorvelModules.KorvelCloud.AuthenticationProviding.AuthenticationMode.None,
            KorvelModules.CloudSynchronization.SynchronizationFrequency.Resume),
            (resolvement.GetAuthenticationMode(), resolvement.GetSynchronizationFrequency()));

        using var host = new Engine.Hosting.HeadlessHost();
        // `FiberCtrl` is static, so it is reset before the host is installed and again at the end;
        // otherwise fibers or the host could carry over into another test.
        FiberCtrl.Reset();
        FiberCtrl.Install(host);
        events.BootWasCompleted();
        Assert.True(resolvement.IsResolving);
        events.AppWillEnterForeground();
        var result = new EnumeratorResult<object>();
        Steps.ToEnd(Steps.Start(resolvement.Synchronize(result)));
        Assert.Null(result.value);
        host.RunUntil(() => !resolvement.IsResolving, 100);

        Assert.Equal(new[] { "p", "q" }, pictures.Resolved);
        // With the first pass over, this trigger finds both pictures present, so `Resolved` stays
        // as it was.
        events.AppWillEnterForeground();
        host.RunUntil(() => !resolvement.IsResolving, 100);
        Assert.Equal(new[] { "p", "q" }, pictures.Resolved);
        FiberCtrl.Reset();
    }

    /// <summary>
    /// A record is known by resolver and identifier together, so p is kept once for each resolver,
    /// the later one coming out first. The add with an empty identifier leaves no record. Adding
    /// the same pair again a minute later makes no third record and leaves its time at 12:00:00,
    /// the 600 milliseconds having been dropped.
    /// </summary>
    [Fact]
    public void TheCacheKeepsItsRecordsAcrossARestartInWholeSeconds()
    {
        clock.UtcNow = new DateTime(2026, 3, 1, 12, 0, 0, 600, DateTimeKind.Utc);
        pictures.Present.Add("p");
        facade.LoadAsset<string>(new PictureNeeded("p"));
        var other = new FakeResolver(typeof(SoundNeeded), "sounds") { };
        other.Present.Add("p");
        var cache = new CachedPrerequisites(storage, clock);
        cache.AddObject("p", other);
        cache.AddObject("", other);
        clock.Advance(60);
        cache.AddObject("p", other);

        // Read through a new cache object, so the records come from storage and not from the
        // memory of `cache`.
        var read = new List<CachedPrerequisite>(new CachedPrerequisites(storage, clock).GetAll());

        Assert.Equal(new[] { ("sounds", "p"), ("fake-resolver", "p") }, read.ConvertAll(r => (r.ResolverId!, r.PrerequisiteId!)));
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0), read[0].LastLoaded);
    }

    /// <summary>
    /// Remembers the last synchronizable registered and ignores the priority. Its own `Synchronize`
    /// ends at once and writes no result.
    /// </summary>
    private sealed class RecordingSynchronizer : KorvelModules.CloudSynchronization.ICloudSynchronizer
    {
        public KorvelModules.CloudSynchronization.ICloudSynchronizable? Registered;

        public void RegisterCloudSynchronizable(KorvelModules.CloudSynchronization.ICloudSynchronizable synchronizable, int priority) =>
            Registered = synchronizable;

        public IEnumerator Synchronize(EnumeratorResult<bool> result, bool isNewSession)
        {
            yield break;
        }
    }
}

/// <summary>
/// Registers the resolver as soon as it is called, since the method is no iterator itself, and so
/// before the pass takes its first step. The facade must not have a resolver for that type yet, or
/// `Register` throws.
/// </summary>
internal static class PrerequisitesFacadeTestExtensions
{
    /// <summary>A pass of a facade built again over the same cache, with the given resolver registered.</summary>
    public static IEnumerator ResolvePrerequisitesWith(this PrerequisitesFacade facade, IPrerequisiteResolver resolver)
    {
        facade.Register(resolver);
        return facade.ResolvePrerequisites();
    }
}

/*
 * Tests ManagerRepository, which registers objects through an instance but answers lookups through
 * static methods over one shared map keyed by type. Creating a repository empties that map, and
 * since xUnit makes a new instance of this class for each test, the repository field gives each
 * test a clean start. SetupManagers then goes through the registered entries and calls
 * ManagersConstructed on the managers. The tests fix which key an object gets, who is told and in
 * what order, and when a wrong type is noticed.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Foundation;

namespace Game.Tests.Shell;

/// <summary>
/// The map is static, so these tests must not run in parallel with others that use it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class ManagerRepositoryTests
{
    public interface IScore { }

    public sealed class Score : IScore { }

    /// <summary>
    /// Writes its name to a list that several managers can share, so the list shows both the order
    /// and the number of calls.
    /// </summary>
    public sealed class Tracker : IManager
    {
        private readonly List<string> told;
        private readonly string name;

        public Tracker(List<string> told, string name)
        {
            this.told = told;
            this.name = name;
        }

        public void ManagersConstructed() => told.Add(name);
    }

    /// <summary>
    /// First and Second are separate classes because the key is the run-time class: two managers of
    /// one class would collide. Told must be set before SetupManagers, or the call fails with a
    /// null reference.
    /// </summary>
    public sealed class FirstManager : IManager
    {
        public List<string>? Told;
        public void ManagersConstructed() => Told!.Add("first");
    }

    public sealed class SecondManager : IManager
    {
        public List<string>? Told;
        public void ManagersConstructed() => Told!.Add("second");
    }

    private readonly ManagerRepository repository = new ManagerRepository();

    [Fact]
    public void AnObjectIsFoundUnderExactlyTheTypeItWasRegisteredUnder()
    {
        IScore score = new Score();
        repository.Register(score);

        // Keyed by the run-time class, not by the static type the caller used.
        Assert.Same(score, ManagerRepository.Get<Score>());
        Assert.Throws<KeyNotFoundException>(() => ManagerRepository.Get<IScore>());
        Assert.True(ManagerRepository.Has<Score>());
        Assert.False(ManagerRepository.Has<IScore>());
        // Contains must agree with Has, for a missing key here and for a present one below.
        Assert.Equal(ManagerRepository.Has<IScore>(), ManagerRepository.Contains<IScore>());
        Assert.Equal(ManagerRepository.Has<Score>(), ManagerRepository.Contains<Score>());
    }

    [Fact]
    public void TryGetAnswersAsHasAndGetDo()
    {
        IScore score = new Score();
        repository.Register(score, typeof(IScore));
        // A null has no run-time class to serve as key, so the type is passed explicitly.
        repository.Register<object?>(null, typeof(Score));

        Assert.True(ManagerRepository.TryGet(out IScore found));
        Assert.Same(score, found);
        // Presence is decided by the key and not by the value: a registered null gives true with a
        // null result, a missing key gives false.
        Assert.True(ManagerRepository.TryGet(out Score? none)); // registered as null
        Assert.Null(none);
        Assert.False(ManagerRepository.TryGet(out Tracker? missing));
        Assert.Null(missing);
        // Replace also works on a key that is still free, as the failed lookup above shows for
        // Tracker.
        repository.Replace(new object(), typeof(Tracker));
        // An entry of the wrong type makes TryGet throw. It returns false only when the key is
        // missing.
        Assert.Throws<InvalidCastException>(() => ManagerRepository.TryGet(out Tracker _));
    }

    [Fact]
    public void AnObjectCanBeRegisteredUnderAGivenType()
    {
        var score = new Score();

        // Register hands back the object it was given, so creating and registering can be one
        // expression.
        Assert.Same(score, repository.Register(score, typeof(IScore)));
        Assert.Same(score, ManagerRepository.Get<IScore>());
    }

    [Fact]
    public void ADuplicateKeyIsRefusedAndTheFirstObjectStays()
    {
        var first = new Score();
        repository.Register(first);

        // To change an entry, Replace is needed; Register throws on a taken key and keeps the old
        // object.
        Assert.Throws<ArgumentException>(() => repository.Register(new Score()));
        Assert.Same(first, ManagerRepository.Get<Score>());
    }

    [Fact]
    public void AnObjectOfAnotherTypeUnderAKeyFailsWithACastError()
    {
        // Registration does not compare the object with its key. The mismatch shows only when the
        // entry is read.
        repository.Register(new Score(), typeof(string));

        Assert.Throws<InvalidCastException>(() => ManagerRepository.Get<string>());
    }

    [Fact]
    public void ARegisteredNullComesBackAsNull()
    {
        repository.Register<IScore?>(null, typeof(IScore));

        Assert.Null(ManagerRepository.Get<IScore>());
    }

    [Fact]
    public void ManagersAreToldOnceEachInRegistrationOrder()
    {
        var told = new List<string>();
        // SecondManager goes in first, so an order by name would show. The Score in between is no
        // manager and must be passed over.
        repository.Register(new SecondManager { Told = told });
        repository.Register(new Score());
        repository.Register(new FirstManager { Told = told });

        repository.SetupManagers();

        Assert.Equal(new[] { "second", "first" }, told);
    }

    [Fact]
    public void AManagerUnderTwoManagerKeysIsToldTwice()
    {
        var told = new List<string>();
        var tracker = new Tracker(told, "tracker");
        repository.Register(tracker);
        repository.Register(tracker, typeof(IManager));
        // What counts is the type of the key, not of the object. Tracker and IManager are manager
        // types and object is not, so three registrations give two calls.
        repository.Register(tracker, typeof(object));

        repository.SetupManagers();

        Assert.Equal(new[] { "tracker", "tracker" }, told);
    }

    [Fact]
    public void ANonManagerUnderAManagerKeyFailsWithACastError()
    {
        // The reverse case: the key promises a manager but the object is none. Register accepts it
        // and SetupManagers fails on the cast.
        repository.Register(new Score(), typeof(IManager));

        Assert.Throws<InvalidCastException>(() => repository.SetupManagers());
    }

    [Fact]
    public void ANewRepositoryEmptiesTheSharedMap()
    {
        repository.Register(new Score());

        // Only the constructor's effect on the shared map is wanted, so the instance is discarded.
        _ = new ManagerRepository();

        Assert.False(ManagerRepository.Has<Score>());
    }

    [Fact]
    public void AnAnswerGivenBeforeAChangeFollowsTheChange()
    {
        // Each question is asked before each kind of change, so an answer remembered from before
        // a registration, a replacement or a new repository would show here.
        Assert.False(ManagerRepository.Has<Score>());
        var first = new Score();
        repository.Register(first);
        Assert.True(ManagerRepository.TryGet(out Score? found));
        Assert.Same(first, found);

        var second = new Score();
        // Replace overwrites the taken key, and the next Get must return the new object and not
        // the one just found.
        repository.Replace(second, typeof(Score));
        Assert.Same(second, ManagerRepository.Get<Score>());

        _ = new ManagerRepository();
        Assert.False(ManagerRepository.Has<Score>());
        Assert.False(ManagerRepository.TryGet(out Score? gone));
        Assert.Null(gone);
        Assert.Throws<KeyNotFoundException>(() => ManagerRepository.Get<Score>());
    }
}

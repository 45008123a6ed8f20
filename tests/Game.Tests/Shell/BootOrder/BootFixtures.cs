using System;
using System.Collections.Generic;
using KorvelModules.Bootstrapping;

namespace Game.Tests.Shell.BootOrder;

/// <summary>
/// A small game to boot: two ready-made objects and a few builders. Everything is public so
/// that generated boot code compiled outside this assembly can name it.
/// </summary>
public static class BootFixtures
{
    public interface ISettings { }
    public interface IClock { }
    public interface IStore { }
    public interface IScore { }
    public interface ISink { }
    public interface IReader { }
    public interface ILedger { }

    public sealed class Settings : ISettings { }
    public abstract class ClockBase { }
    public sealed class Clock : ClockBase, IClock { }
    public sealed class Store : IStore { }
    public sealed class Score : IScore { }
    public sealed class Sink : ISink { }
    public sealed class EventBus { }

    public sealed class Reader : IReader
    {
        public Reader(IStore store) => Store = store;

        public IStore Store { get; }
    }

    public sealed class Ledger : ILedger { }

    /// <summary>
    /// Offers a store publicly; a score, a sink and a history too, two of them only through a
    /// private field and an auto-property's hidden field, plus a field named by a keyword.
    /// </summary>
    public sealed class KeeperSystem : ISystem
    {
        public IStore store = new Store();
        private IScore score = new Score();
        public List<IStore> history = new List<IStore>();
        public EventBus @event = new EventBus();

        public ISink Sink { get; } = new Sink();

        public IScore ScoreForTests => score;
    }

    public sealed class KeeperBuilder : ISystemBuilder
    {
        private readonly ISettings settings;
        private readonly IClock clock;

        public KeeperBuilder(ISettings settings, IClock clock)
        {
            this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
            this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
        }

        public ISystem Build() => new KeeperSystem();
        public Type GetSystemType() => typeof(KeeperSystem);
    }

    public sealed class ReaderSystem : ISystem
    {
        public IReader reader;

        public ReaderSystem(IReader reader) => this.reader = reader;
    }

    /// <summary>Needs the keeper's store; registered before the keeper.</summary>
    public sealed class ReaderBuilder : ISystemBuilder
    {
        private readonly IStore store;

        public ReaderBuilder(IStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

        public ISystem Build() => new ReaderSystem(new Reader(store));
        public Type GetSystemType() => typeof(ReaderSystem);
    }

    public sealed class LedgerSystem : ISystem
    {
        public ILedger ledger = new Ledger();
    }

    /// <summary>Needs nothing.</summary>
    public sealed class LedgerBuilder : ISystemBuilder
    {
        public ISystem Build() => new LedgerSystem();
        public Type GetSystemType() => typeof(LedgerSystem);
    }

    public sealed class ScoreUserSystem : ISystem { }

    /// <summary>Needs the score that the keeper offers only through a private field.</summary>
    public sealed class ScoreUserBuilder : ISystemBuilder
    {
        public ScoreUserBuilder(IScore score) { }

        public ISystem Build() => new ScoreUserSystem();
        public Type GetSystemType() => typeof(ScoreUserSystem);
    }

    /// <summary>Needs a clock base class: met only by a ready-made clock.</summary>
    public sealed class ClockBaseUserBuilder : ISystemBuilder
    {
        public ClockBaseUserBuilder(ClockBase clock) { }

        public ISystem Build() => new ScoreUserSystem();
        public Type GetSystemType() => typeof(ScoreUserSystem);
    }

    public sealed class StoreClassSystem : ISystem { public Store store = new Store(); }

    public sealed class StoreClassBuilder : ISystemBuilder
    {
        public ISystem Build() => new StoreClassSystem();
        public Type GetSystemType() => typeof(StoreClassSystem);
    }

    public sealed class TwoConstructorBuilder : ISystemBuilder
    {
        public TwoConstructorBuilder() { }
        public TwoConstructorBuilder(IClock clock) { }

        public ISystem Build() => new LedgerSystem();
        public Type GetSystemType() => typeof(LedgerSystem);
    }

    /// <summary>Another settings class: its interface is the same as <see cref="Settings"/>'s.</summary>
    public sealed class OtherSettings : ISettings { }

    public static object[] ReadyMadeObjects() => new object[] { new Settings(), new Clock() };
}

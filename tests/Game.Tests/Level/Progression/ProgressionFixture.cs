// A main map, the real user-settings store over in-memory preferences and a main progression on them.
using System.Collections;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Game.Tests.UserSettings;
using Korvel;

namespace Game.Tests.Levels.Progression;

/// <summary>Gate state a test sets by hand; counts the gate updates it is asked for.</summary>
public sealed class FakeGateManager : IGateManager
{
    public int CurrentGateKeys { get; set; }

    public bool CurrentGateComplete => CurrentGateKeys > 2;

    public bool PlayerOnGate { get; set; }

    public int Updates { get; private set; }

    public int GetCurrentGateIndex() => PlayerOnGate ? 0 : -1;

    public void UpdateGate() => Updates++;

    public int CurrentFriendsGateKeys => 0;

    public LevelProxy CurrentGateLevel => LevelProxy.Invalid;

    public bool HasPendingKey { get; set; }

    public bool NextPlayReady => true;

    public int SecondsUntilNextPlay => -1;

    public event System.Action<LevelProxy> GateReached = delegate { };

    public event System.Action<LevelProxy> GateUnlocked = delegate { };

    public bool AddKey(string? fromUserID) => false;

    public void Developer_SetTimerNow()
    {
    }

    public LevelProxy GetCurrentGate() => LevelProxy.Invalid;

    public string GetFormattedTimeUntilNextPlay() => "00:00:00";

    public bool IsUserAlreadyAGateKeyGiver(string user) => false;

    public void ResetGateState()
    {
    }

    public void ResetTimer()
    {
    }

    public void UnlockGate()
    {
    }

    public void UnlockGateWithoutNotification()
    {
    }

    /// <summary>Keeps the compiler quiet about the events no test raises.</summary>
    internal void Raise(LevelProxy gate)
    {
        GateReached(gate);
        GateUnlocked(gate);
    }
}

/// <summary>A level count the test sets.</summary>
public sealed class FixedLevelAmount : ILevelAmountProvider
{
    public int Released { get; set; }

    public int GetMaxAvailableHumanNumber() => Released;
}

/// <summary>
/// Each test builds its map with <see cref="UseMap"/> (and may store a record first), then
/// <see cref="Start"/>s the store and the manager. Runs in the "Game statics" collection.
/// </summary>
public abstract class ProgressionFixture : SettingsStoreFixture
{
    protected readonly LevelTestWorld Levels = new();
    protected readonly FakeGateManager Gates = new();
    protected readonly FixedLevelAmount Released = new();
    protected readonly GameEventManager Bus = new();
    protected MainLevelDatabase Map = new();
    protected UserSettingsClientManager Store = null!;
    protected MainProgressionManager Progression = null!;

    protected ProgressionFixture()
    {
        MainProgressionManager.ResetInstance();
        Levels.Repository.Register<IGameEventManager>(Bus, typeof(IGameEventManager));
    }

    /// <summary>A main map of <paramref name="count"/> entries with gates at the given dots, all levels released.</summary>
    protected MainLevelDatabase UseMap(int count, int weekOne, int maxSupported = 500, params int[] gates)
    {
        Map = LevelFixtures.MainMap(count, gates);
        Map.weekOneMaxAvailableHumanLevel = weekOne;
        Map.maxSupportedHumanLevel = maxSupported;
        Levels.UseDatabases(Map);
        return Map;
    }

    /// <summary>Builds the store from what the preferences hold and the progression on top of it.</summary>
    protected MainProgressionManager Start()
    {
        Store = NewStore(SettingsProviderRegistry.FromProviders(
            typeof(MainProgressionManager.PersistableState), typeof(PublicUserSettings)));
        Progression = MainProgressionManager.CreateInstance(Gates, new MainProgressionProvider(Store), null,
            new FakeLevelDatabaseCollection(new LevelDatabase[] { Map }), new SafeMaxAvailableHumanNumber(), Released,
            MainProgressionManager.NoProgressionGapLimit);
        return Progression;
    }

    protected static LevelProxy Level(int index) => LevelFixtures.MainProxy(index);

    protected MainProgressionManager.PersistableState State => Store.GetSettings<MainProgressionManager.PersistableState>()!;

    /// <summary>The stored "le" section as it is in the preferences.</summary>
    protected static Hashtable StoredSection() => (Hashtable)StoredPrivate()!["le"]!;

    public override void Dispose()
    {
        MainProgressionManager.ResetInstance();
        Store?.Dispose();
        Levels.Dispose();
        base.Dispose();
    }
}

// The player's advance along the main saga map: results per level, the farthest completed and
// unlocked levels, and how many levels are available at all.
using System;
using System.Globalization;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;
using KorvelModules.Analytics.Interfaces;

namespace Game.Levels.Progression;

/// <summary>
/// Answers every question about the main progression. It keeps no copy of the record: every
/// answer reads the user-settings section "le" through its data provider, so a merged or
/// restored record shows at once. Made once at boot by <see cref="CreateInstance"/>, which also
/// makes it the main level database's persistence, so level handles read and write main-map
/// results through it. Main thread only.
/// </summary>
public sealed partial class MainProgressionManager : IMainProgression, IMainLevelPersistence
{
    /// <summary>No limit on uncompleted levels in a row while looking for the farthest completed one.</summary>
    public const int NoProgressionGapLimit = int.MaxValue;

    private readonly int progressionGapThreshold;
    private readonly IGateManager? gateManager;
    private readonly IDataProvider dataProvider;
    private readonly SafeMaxAvailableHumanNumber safeMaxAvailableHumanNumber;
    private readonly ILevelDatabaseCollection levelDatabaseCollection;
    private readonly ILevelAmountProvider levelAmountProvider;

    private MainProgressionManager(IGateManager? gateManager, IDataProvider dataProvider, IAnalytics? analytics,
        ILevelDatabaseCollection levelDatabaseCollection, SafeMaxAvailableHumanNumber safeMaxAvailableHumanNumber,
        ILevelAmountProvider levelAmountProvider, int progressionGapThreshold)
    {
        this.gateManager = gateManager;
        this.dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        this.levelDatabaseCollection = levelDatabaseCollection ?? throw new ArgumentNullException(nameof(levelDatabaseCollection));
        this.safeMaxAvailableHumanNumber = safeMaxAvailableHumanNumber ?? throw new ArgumentNullException(nameof(safeMaxAvailableHumanNumber));
        this.levelAmountProvider = levelAmountProvider ?? throw new ArgumentNullException(nameof(levelAmountProvider));
        this.progressionGapThreshold = progressionGapThreshold < 1
            ? throw new ArgumentOutOfRangeException(nameof(progressionGapThreshold), progressionGapThreshold, "At least 1.")
            : progressionGapThreshold;
        analytics?.RegisterDecorator(new MainProgressionBasicEventDecorator(this));
        AssignRetroactiveHardStars();
    }

    public event Action DeveloperCheated = delegate { };

    /// <summary>The manager made last by <see cref="CreateInstance"/>; none before.</summary>
    public static MainProgressionManager? Instance { get; private set; }

    /// <summary>
    /// Makes the manager, keeps it as <see cref="Instance"/> and as the main level database's
    /// persistence. The gate manager may be none while the map has no gates module.
    /// </summary>
    public static MainProgressionManager CreateInstance(IGateManager? gateManager, IDataProvider dataProvider,
        IAnalytics? analytics, ILevelDatabaseCollection levelDatabaseCollection,
        SafeMaxAvailableHumanNumber safeMaxAvailableHumanNumber, ILevelAmountProvider levelAmountProvider,
        int progressionGapThreshold)
    {
        var manager = new MainProgressionManager(gateManager, dataProvider, analytics, levelDatabaseCollection,
            safeMaxAvailableHumanNumber, levelAmountProvider, progressionGapThreshold);
        Instance = manager;
        MainLevelDatabase.Persistence = manager;
        return manager;
    }

    /// <summary>Forgets <see cref="Instance"/> and, when it is the main database's persistence, that too (tests).</summary>
    public static void ResetInstance()
    {
        if (Instance != null && ReferenceEquals(MainLevelDatabase.Persistence, Instance))
        {
            MainLevelDatabase.Persistence = null;
        }
        Instance = null;
    }

    /// <summary>The live record.</summary>
    public PersistableState State => dataProvider.GetPersistableState()
        ?? throw new InvalidOperationException("The user settings hold no main progression section.");

    // Available levels.

    public MainLevelDatabase? GetDatabase() => levelDatabaseCollection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main);

    /// <summary>
    /// The dot index of the n-th playable level (gates counted in), n being the clamped number of
    /// available levels, but not beyond the database's last entry; -1 without a database or levels.
    /// </summary>
    public int MaxAvailableLevel
    {
        get
        {
            MainLevelDatabase? database = GetDatabase();
            if (database == null)
            {
                return MainLevelDatabase.NO_LEVEL;
            }
            int n = GetClampedMaxAvailableHumanNumber(database);
            int dot = database.NonGateIndexToDotIndex(database.GetLevel(n - 1), typeof(GateMetaData));
            return Math.Min(database.levelStubs.Count - 1, dot);
        }
    }

    public int MaxAvailableLevelHumanNumber
    {
        get
        {
            MainLevelDatabase? database = GetDatabase();
            return database == null ? 0 : GetClampedMaxAvailableHumanNumber(database);
        }
    }

    public int GetClampedMaxAvailableHumanNumber(MainLevelDatabase database)
    {
        ArgumentNullException.ThrowIfNull(database);
        return safeMaxAvailableHumanNumber.Get(database.weekOneMaxAvailableHumanLevel, database.maxSupportedHumanLevel,
            GetLiveFeatureMaxAvailableHumanNumber());
    }

    public int GetLiveFeatureMaxAvailableHumanNumber() => levelAmountProvider.GetMaxAvailableHumanNumber();

    public bool IsLevelAvailable(LevelProxy levelProxy) =>
        levelProxy != null && levelProxy.IsValid && levelProxy.Index <= MaxAvailableLevel;

    // Farthest levels.

    public LevelProxy GetFarthestCompletedLevelProxy() =>
        GetDatabase()?.GetLevel(State.FarthestCompletedLevelId) ?? LevelProxy.Invalid;

    public int GetFarthestCompletedLevelIndex() => GetFarthestCompletedLevelProxy().Index;

    public int GetFarthestCompletedLevelHumanNumber()
    {
        int index = GetFarthestCompletedLevelIndex();
        return index < 0 ? 0 : HumanNumberAt(index);
    }

    /// <summary>
    /// The level after the farthest completed one when it is available, else the completed level
    /// itself; the first level when none is completed.
    /// </summary>
    public LevelProxy GetFarthestUnlockedLevelProxy()
    {
        MainLevelDatabase? database = GetDatabase();
        if (database == null)
        {
            return LevelProxy.Invalid;
        }
        LevelProxy completed = GetFarthestCompletedLevelProxy();
        if (completed.Index < 0)
        {
            return database.GetLevel(0);
        }
        // The database's own handle of the next level: the polls that ask this every second would
        // otherwise make a new handle (and its path) each time.
        LevelProxy next = database.GetLevel(completed.Index + 1);
        return IsLevelAvailable(next) ? next : completed;
    }

    public int GetFarthestUnlockedLevelIndex() => Math.Max(0, GetFarthestUnlockedLevelProxy().Index);

    public int GetFarthestUnlockedLevelHumanNumber() => HumanNumberAt(GetFarthestUnlockedLevelIndex());

    /// <summary>
    /// The last completed index (points above 0) walking the main database from the start;
    /// the walk ends after <see cref="progressionGapThreshold"/> uncompleted levels in a row.
    /// Reads the given record, so a merge can judge the record it is building.
    /// </summary>
    public int CalculateFarthestCompletedLevelId(PersistableState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        MainLevelDatabase? database = GetDatabase();
        if (database == null)
        {
            return PersistableState.NoLevel;
        }
        int result = PersistableState.NoLevel;
        int gap = 0;
        for (int i = 0; i < database.levelStubs.Count; i++)
        {
            string key = GetPersistedKey(database.GetLevel(i));
            if (state.Levels.TryGetValue(key, out PersistedLevelContextData? data) && data != null && data.Points > 0)
            {
                result = Math.Max(result, i);
                gap = 0;
            }
            else if (++gap >= progressionGapThreshold)
            {
                break;
            }
        }
        return result;
    }

    // Stars.

    public int GetNumberOfStarsInLevel(int levelIndex) => GetDatabase()?.GetLevel(levelIndex).Stars ?? 0;

    public int GetNumberOfStarsInLevels(int minLevelNr, int maxLevelNr)
    {
        int sum = 0;
        for (int i = minLevelNr; i <= maxLevelNr; i++)
        {
            sum += GetNumberOfStarsInLevel(i);
        }
        return sum;
    }

    public int GetTotalEarnedStars()
    {
        MainLevelDatabase? database = GetDatabase();
        if (database == null)
        {
            return 0;
        }
        int sum = 0;
        for (int i = 0; i < database.levelStubs.Count; i++)
        {
            LevelProxy level = database.GetLevel(i);
            if (level.IsUnlocked)
            {
                sum += level.Stars;
            }
        }
        return sum;
    }

    // Gates and the analytics progression values.

    /// <summary>The current gate's keys plus one, within 1..3.</summary>
    public int ClampedGateProgress() => Math.Clamp((gateManager?.CurrentGateKeys ?? 0) + 1, 1, 3);

    /// <summary>The farthest unlocked human number, and the gate progress while the player stands on a gate (else 0).</summary>
    public void GetUserProgressValues(out int highestLevel, out int gateLevel)
    {
        highestLevel = GetFarthestUnlockedLevelHumanNumber();
        gateLevel = gateManager != null && gateManager.PlayerOnGate ? ClampedGateProgress() : 0;
    }

    private int HumanNumberAt(int index)
    {
        MainLevelDatabase? database = GetDatabase();
        return database != null && index >= 0 && index < database.levelStubs.Count ? database.levelStubs[index].humanNumber : 0;
    }

    private static bool TryReadOldLevelIndex(string key, out int index) =>
        int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out index);
}

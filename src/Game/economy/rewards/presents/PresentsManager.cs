// The fortune cookies: counts the moves played in levels and the cookies collected, decides when
// a present may drop onto the board, and gives one random unlocked booster at the fortune cat.
using System;
using System.Collections.Generic;
using Game.Levels.Progression;
using Game.Levels.Sessions;
using Game.Map.Popups;
using Game.Mechanics.Boosters;
using Game.Mechanics.Presents;
using Game.UI.Views;
using Korvel;
using KorvelModules.Configuration;

namespace Game.Economy.Rewards.Presents;

/// <summary>
/// One per process, made at boot and kept in the manager repository (also as
/// <see cref="IPresentsManager"/>, which the board's present module asks). It listens to the
/// in-level event bus for the whole process: every move used while the level is still open and
/// has at least two moves left counts, and reaching the presents level (by completing the level
/// before it for the first time, or by opening the gate before it) primes the counters so the first
/// presents level drops a present at once and its first cookie opens the cat. The counts live in the "pr" section of the user settings; the
/// configuration is read at each use, so a downloaded one applies at once. Main thread only.
/// </summary>
public sealed partial class PresentsManager : IPresentsManager, MapPopupManager.IMapPopup
{
    /// <summary>The boosters the cat may give, in lottery order; each takes part once unlocked.</summary>
    public static readonly IReadOnlyList<BoosterType> ClaimableBoosters = new[]
    {
        BoosterType.StartWithColorBomb, BoosterType.StartWithConverter, BoosterType.StartWithLineBlaster,
        BoosterType.IngameClearHorizontal, BoosterType.IngameClearSameColor, BoosterType.IngameClearSingle,
        BoosterType.IngameClearVertical, BoosterType.IngameExtraMoves,
    };

    /// <summary>What the cat gives while no booster is unlocked yet.</summary>
    public const BoosterType FallbackBooster = BoosterType.StartWithLineBlaster;

    private readonly IConfigGetter<PresentsConfig> config;
    private readonly IGameEventManager gameEvents;
    private readonly IUIViewManager? viewManager;
    private readonly IUserSettings userSettings;
    private readonly IUserSettingsGetter<PersistableState> stateGetter;
    private readonly IMainProgression mainProgression;
    private readonly BoosterManager? boosterManager;
    private readonly Action<GameEvent> gameEventHandler;
    private readonly Lottery<BoosterType> lottery = new();

    /// <param name="viewManager">Shows the popups; without one a popup that runs shows nothing.</param>
    /// <param name="boosterManager">Receives the claimed booster; without one a claim gives nothing and returns <see cref="BoosterType.None"/>.</param>
    /// <param name="gates">Tells when a gate opens; without it only a completed level primes the counters.</param>
    /// <exception cref="InvalidOperationException">The store has no "pr" section.</exception>
    public PresentsManager(IConfigGetter<PresentsConfig> config, IGameEventManager gameEvents, IUIViewManager? viewManager,
        IUserSettings userSettings, IUserSettingsGetter<PersistableState> stateGetter, IMainProgression mainProgression,
        BoosterManager? boosterManager, Game.Map.IGateManager? gates = null)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.gameEvents = gameEvents ?? throw new ArgumentNullException(nameof(gameEvents));
        this.viewManager = viewManager;
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.stateGetter = stateGetter ?? throw new ArgumentNullException(nameof(stateGetter));
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.boosterManager = boosterManager;
        if (stateGetter.Get() == null) throw new InvalidOperationException("The user settings lack the presents section.");
        gameEventHandler = OnGameEvent;
        gameEvents.OnGameEvent += gameEventHandler;
        if (gates != null) gates.GateUnlocked += OnGateUnlocked;
    }

    /// <summary>Raised with the new count whenever <see cref="NumPresents"/> is written through its setter.</summary>
    public event Action<int> OnPresentsAmountChanged = delegate { };

    /// <summary>Raised after a cookie was collected and saved.</summary>
    public event Action PresentCollected = delegate { };

    /// <summary>The record in force; the defaults when none is configured.</summary>
    public PresentsConfig Config => config.Get() ?? new PresentsConfig();

    public PersistableState State => stateGetter.Get() ?? throw new InvalidOperationException("The user settings lack the presents section.");

    public int PresentsRequiredForBonus => Config.PresentsRequiredForBonus;

    public int NumPresents
    {
        get => State.NumPresents;
        set
        {
            State.NumPresents = value;
            OnPresentsAmountChanged(value);
        }
    }

    public bool HasSeenExplanation
    {
        get => State.HasSeenExplanation;
        set
        {
            State.HasSeenExplanation = value;
            userSettings.SaveLocalSettings();
        }
    }

    private int FarthestUnlockedHumanNumber => mainProgression.GetFarthestUnlockedLevelHumanNumber();

    public bool ArePresentsEnabled
    {
        get
        {
            PresentsConfig c = Config;
            return FarthestUnlockedHumanNumber >= c.LevelRequiredForPresents && c.PresentsRequiredForBonus >= 1 && c.PresentsSpawnIntervalInMoves > 0;
        }
    }

    public bool CanSpawnPresent => State.Moves >= Config.PresentsSpawnIntervalInMoves;

    public bool CanOpenPresent => State.NumPresents >= Config.PresentsRequiredForBonus;

    /// <summary>The player has just reached the level from which presents come.</summary>
    public bool PresentsJustUnlocked => FarthestUnlockedHumanNumber == Config.LevelRequiredForPresents;

    /// <summary>How far the cookies are towards the cat: cookies / required, 0 when nothing is required (not clamped).</summary>
    public float PriceProgress
    {
        get
        {
            int required = Config.PresentsRequiredForBonus;
            return required == 0 ? 0f : (float)State.NumPresents / required;
        }
    }

    public void ResetMoves() => State.Moves = 0;

    public void CollectPresent()
    {
        NumPresents = NumPresents + 1;
        userSettings.SaveLocalSettings();
        gameEvents.Emit(GameEventType.PresentCollected, null, 1);
        PresentCollected();
    }

    public void AddPresents(int amount)
    {
        NumPresents = (int)Math.Clamp((long)NumPresents + amount, 0, int.MaxValue);
        userSettings.SaveLocalSettings();
    }

    /// <summary>Whether <paramref name="type"/> is unlocked at the player's farthest level.</summary>
    public bool IsBoosterUnlocked(BoosterType type) =>
        global::Database.ProgressDatabase.IsBoosterUnlocked(type, FarthestUnlockedHumanNumber);

    /// <summary>
    /// Spends the cookies at the cat: one booster drawn evenly among the unlocked ones of
    /// <see cref="ClaimableBoosters"/> (a line blaster while none is), added to the player's
    /// boosters, and the required cookies taken; saved. Without enough cookies, or without a booster
    /// manager, nothing changes and the answer is <see cref="BoosterType.None"/>.
    /// </summary>
    public BoosterType ClaimBooster()
    {
        if (!CanOpenPresent || boosterManager == null) return BoosterType.None;
        lottery.Clear();
        for (int i = 0; i < ClaimableBoosters.Count; i++)
        {
            if (IsBoosterUnlocked(ClaimableBoosters[i])) lottery.Add(1f, ClaimableBoosters[i]);
        }
        BoosterType type = lottery.Count > 0 ? lottery.PickRandomItem() : FallbackBooster;
        boosterManager.AddBooster(type, 1, null);
        NumPresents = Math.Max(NumPresents - Config.PresentsRequiredForBonus, 0);
        userSettings.SaveLocalSettings();
        return type;
    }

    /// <summary>The fortune cookies' counters follow the levels played; neither step saves (the next save of the settings does).</summary>
    private void OnGameEvent(GameEvent e)
    {
        if (e.type == GameEventType.MoveUsed)
        {
            if (e.context is LevelSession session && !session.IsComplete && session.MovesLeft >= 2) State.Moves++;
        }
        else if (e.type == GameEventType.MainLevelCompletedFirstTime)
        {
            PrimeAtPresentsLevel();
        }
    }

    /// <summary>
    /// A gate that opens unlocks the level behind it without a completed level, so the presents
    /// level behind a gate is primed here (the settings are saved by the gate's own save).
    /// </summary>
    private void OnGateUnlocked(Game.Levels.Proxy.LevelProxy gate)
    {
        PrimeAtPresentsLevel();
        userSettings.SaveLocalSettings();
    }

    /// <summary>When the presents level has just become the farthest unlocked one: a present at once, and one cookie short of the cat.</summary>
    private void PrimeAtPresentsLevel()
    {
        PresentsConfig c = Config;
        if (FarthestUnlockedHumanNumber != c.LevelRequiredForPresents) return;
        PersistableState state = State;
        state.Moves = c.PresentsSpawnIntervalInMoves;
        // One cookie short of the cat, so the first one opens it; never below none.
        state.NumPresents = Math.Max(0, c.PresentsRequiredForBonus - 1);
    }
}

// The state of the one level being played: moves, points, stars, goals, booster uses, time played
// and how it ended. The board asks it what to drop in next; the move resolution spends moves and
// asks after every move whether the level has ended; the views turn it into the level's result.
using System;
using System.Collections.Generic;
using Engine.Timing;
using Game.Ads;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Tutorial;
using Game.Mechanics.Boosters;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;
using KorvelModules.KorvelPrefs;

namespace Game.Levels.Sessions;

/// <summary>
/// One session per play of a level, made by the game logic through <see cref="CreateSessionForLevel"/>
/// after the board's tiles are built and before the pieces are placed. It subscribes to the
/// in-level event bus and hands its drag timer to the analytics sink's level-end decorator at
/// creation; <see cref="Close"/>, called when the level's logic ends, lets go of both. Main thread only.
/// </summary>
public partial class LevelSession : ILevelSessionTrackingProvider
{
    public const string EXTRA_MOVES_SOURCE_ADS = "Ads";
    public const string EXTRA_MOVES_SOURCE_BOOSTER = "Booster";
    public const string PREFS_GAMESESSION_LAST_FAILED_LEVEL_ID = "gameSessionLastFailedLevelId";
    public const string PREFS_GAMESESSION_FAILS_FOR_SAME_LEVEL = "gameSessionFailsForSameLevel";

    /// <summary>Moves one continue adds, and one in-game extra-moves booster.</summary>
    public const int MOVES_PER_CONTINUE = 5;

    /// <summary>Frame durations the frame-rate window averages.</summary>
    public const int FRAME_WINDOW = 60;

    /// <summary>Game-clock seconds after the start before the frame-rate window counts.</summary>
    public const float FRAME_RATE_WARMUP_SECONDS = 10f;

    private const int NoMovesRecorded = -1;

    public readonly List<Goal> PendingGoals = new();
    public int perksExtraPointsRecieved;
    public readonly LevelSessionStats levelSessionStats = new();
    public int movesLeftBeforeAftermath = NoMovesRecorded;
    public BoosterType freeBeeBoosterType = BoosterType.None;
    public bool freeBeeBought;
    public int FreeBeeMovesAdded;
    public bool IsYarnLevel;

    private LevelSessionState state = LevelSessionState.Playing;
    private int totalFrames;
    private float totalTime = 0.001f;
    private readonly Queue<float> frameTimes = new(FRAME_WINDOW + 1);
    private float prevTime;
    public float maxFrameRate = float.MinValue;
    public float minFrameRate = float.MaxValue;
    private int extraMovesAdded;
    private int movesUsed;
    private readonly SpawnLottery spawnLottery;
    private readonly OrderedDictionary<Goal, int> activeGoalItems = new(ReferenceEqualityComparer.Instance);
    private int goalPiecesCollected;
    private int tutorialStepIndex;
    private readonly Dictionary<BoosterType, int> boosterUsage = new();
    private readonly float timeStarted;
    private float timeEnded;

    private readonly LevelAsset levelAsset;
    private readonly Action<GameEvent> eventHandler;
    private IGameEventManager? subscribedBus;
    private ConnectingTilesListener? connectingTilesListener;
    private SecondsConnectingTilesLevelEndEventDecorator? connectingTilesDecorator;
    private bool closed;

    /// <summary>
    /// Sets the session up for the level of <paramref name="parameters"/>: its moves (the hard
    /// limit, or on a hard level without one the normal moves less the configured fallback offset),
    /// the spawn draw, the pending goals, the reset ads counters, the analytics reports and the
    /// subscription to the event bus.
    /// </summary>
    /// <exception cref="ArgumentException">The level is not a playable level.</exception>
    public LevelSession(GameLogic gameLogic, GameFlow.LevelFlowParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(gameLogic);
        ArgumentNullException.ThrowIfNull(parameters);
        prevTime = (float)Time.RealtimeSinceStartup;
        SessionId = Guid.NewGuid().ToString("D");
        LevelPoints = 0;
        LevelProxy = parameters.level;
        LevelAsset asset = (LevelProxy.IsValid ? LevelProxy.LevelAsset as LevelAsset : null)
            ?? throw new ArgumentException("The level " + LevelProxy + " is not a playable level.", nameof(parameters));
        levelAsset = asset;

        bool difficultyFallback = false;
        if (LevelProxy.LevelDifficulty == LevelDifficulty.Hard)
        {
            if (asset.hardLevelParameters.moves != 0)
            {
                MovesLeft = asset.hardLevelParameters.moves;
            }
            else
            {
                MovesLeft = asset.moves - BoardConfig.Current.FallbackMoveDifficultyOffset;
                difficultyFallback = true;
            }
        }
        else
        {
            MovesLeft = asset.moves;
        }

        GameLogic = gameLogic;
        spawnLottery = new SpawnLottery(this);
        timeStarted = Time.Now;
        Experience = parameters.experienceSettings ?? ExperienceSettings.Current;

        foreach (SpawnInfo spawn in asset.spawnInfos)
        {
            spawnLottery.Add(spawn.chance, spawn.id);
        }
        spawnLottery.ChanceModifier = GoalChanceModifier;
        PendingGoals.AddRange(asset.goals);

        AdsLevelData.ResetSession();
        if (!LevelAsset.InTestMode)
        {
            InitAnalytics(parameters.levelType, difficultyFallback);
        }
        eventHandler = HandleEvent;
        subscribedBus = GameEventManager.Find();
        subscribedBus.Subscribe(eventHandler, HeardKinds);
    }

    /// <summary>
    /// The session class of the level type named in the level's meta data: the level types with
    /// a completion rule of their own (boss, minions, steal, waffle, any-cookie) get their own
    /// sessions; normal and milk levels, and a type this build does not know, the plain session.
    /// </summary>
    /// <exception cref="ArgumentException">The level has no playable-level meta data.</exception>
    public static LevelSession CreateSessionForLevel(GameLogic gameLogic, GameFlow.LevelFlowParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (parameters.level.LevelMetaData is not NormalLevelMetaData meta)
        {
            throw new ArgumentException("The level " + parameters.level + " has no playable-level meta data.", nameof(parameters));
        }
        return meta.levelType switch
        {
            Assets.LevelAsset.LevelType.Boss => new BossSession(gameLogic, parameters),
            Assets.LevelAsset.LevelType.CollectMinions => new MinionSession(gameLogic, parameters),
            Assets.LevelAsset.LevelType.StealCookies => new StealSession(gameLogic, parameters),
            Assets.LevelAsset.LevelType.ClearWaffle => new WaffleSession(gameLogic, parameters),
            Assets.LevelAsset.LevelType.CollectAnyCookie => new CollectAnyCookieSession(gameLogic, parameters),
            _ => new LevelSession(gameLogic, parameters),
        };
    }

    /// <summary>A new random GUID in its 36-character lower-case hyphenated form.</summary>
    public virtual string SessionId { get; }

    public virtual int LevelPoints { get; protected set; }

    public virtual int MovesLeft { get; protected set; }

    public virtual int PresentsCollected { get; protected set; }

    /// <summary>The level being played.</summary>
    public LevelProxy LevelProxy { get; }

    public virtual LevelProxy Level => LevelProxy;

    /// <summary>The animation-speed preset of this level.</summary>
    public ExperienceSettings.Entry Experience { get; }

    /// <summary>The game logic that owns the session.</summary>
    public GameLogic GameLogic { get; }

    /// <summary>The random source of the spawn draw: the engine's shared one unless replaced.</summary>
    public KorvelModules.Random.IRandom SpawnRandom { get; set; } = new KorvelModules.Random.EngineRandom();

    /// <summary>The level's content record, taken when the session was made.</summary>
    public LevelAsset LevelAsset => levelAsset;

    public int HumanNumber => LevelProxy.HumanNumber;

    public bool HasTutorialInLevel => levelAsset.tutorialSteps is { Count: > 0 };

    public virtual bool IsTutorial => HasTutorialInLevel;

    public virtual bool IsHard => LevelProxy.LevelDifficulty == LevelDifficulty.Hard;

    /// <summary>The name of the game logic's level type ("Normal", "DailyQuest", ...).</summary>
    public virtual string LevelType => GameLogic.GetcurrentLevelType().ToString();

    /// <summary>The shared ads counters of the level: the ads module's, or the plain shared record while there is none.</summary>
    public IAdsLevelData AdsLevelData =>
        ManagerRepository.Has<IAdsLevelData>() ? ManagerRepository.Get<IAdsLevelData>() : Game.Ads.AdsLevelData.Shared;

    // Moves, points and stars.

    /// <summary>Spends a move: counted always, taken from the moves left unless the level disables moves.</summary>
    public virtual void UseMove()
    {
        if (!levelAsset.disableMoves)
        {
            MovesLeft--;
        }
        movesUsed++;
    }

    /// <summary>
    /// Adds moves from a source ("Ads" or "Booster") unless the level disables moves; either way an
    /// ended session plays on.
    /// </summary>
    public void AddMoves(int amount, string source)
    {
        if (!levelAsset.disableMoves)
        {
            MovesLeft += amount;
            RegisterExtraMovesAdded(amount, source);
        }
        if (state != LevelSessionState.Playing)
        {
            state = LevelSessionState.Playing;
        }
    }

    /// <summary>Moves from a rewarded video go to the ads counters, every other source to <see cref="ExtraMovesAdded"/>.</summary>
    public void RegisterExtraMovesAdded(int amount, string source)
    {
        if (source == EXTRA_MOVES_SOURCE_ADS)
        {
            AdsLevelData.MovesAddedByAdsContinue += amount;
        }
        else
        {
            extraMovesAdded += amount;
        }
    }

    public void AddPoints(int points)
    {
        LevelPoints += points;
        GameEventManager.Find().Emit(GameEventType.GotPoints, null, points);
    }

    /// <summary>Points the level modules added to a cleared piece through their score hook.</summary>
    public void RegisterExtraPerkPoints(int points) => perksExtraPointsRecieved += points;

    /// <summary>3 at the third star threshold, 2 at the second, otherwise 1: never 0.</summary>
    public int StarsAchieved
    {
        get
        {
            int[] thresholds = levelAsset.starThresholds ?? Array.Empty<int>();
            if (thresholds.Length > 2 && LevelPoints >= thresholds[2])
            {
                return 3;
            }
            if (thresholds.Length > 1 && LevelPoints >= thresholds[1])
            {
                return 2;
            }
            return 1;
        }
    }

    public virtual int LevelStars => StarsAchieved;

    public virtual int MovesUsed => movesUsed;

    public int ExtraMovesAdded => extraMovesAdded;

    // States and the result.

    /// <summary>No goal is active and none is pending; the level types with their own rules replace it.</summary>
    public virtual bool IsComplete => activeGoalItems.Count == 0 && PendingGoals.Count == 0;

    public LevelSessionState GetState() => state;

    /// <summary>Setting a new end state records the end (time, moves left).</summary>
    public LevelSessionState State
    {
        get => state;
        set
        {
            if (value == state)
            {
                return;
            }
            state = value;
            if (value != LevelSessionState.Playing)
            {
                MarkSessionOver();
            }
        }
    }

    /// <summary>
    /// The end-of-move rule: completion wins over any earlier end state; otherwise an ended session
    /// stays as it is, and a playing one with no moves left runs out of moves.
    /// </summary>
    public LevelSessionState UpdateSessionState()
    {
        if (IsComplete)
        {
            State = LevelSessionState.Completed;
            return state;
        }
        if (state != LevelSessionState.Playing)
        {
            return state;
        }
        if (MovesLeft < 1)
        {
            State = LevelSessionState.NoMoreMoves;
        }
        return state;
    }

    /// <summary>The board cannot be given a possible chain.</summary>
    public void MarkNoPossibleMoves() => State = LevelSessionState.NoPossibleMoves;

    /// <summary>The player left the level.</summary>
    public void MarkAbandoned() => State = LevelSessionState.Abandoned;

    /// <summary>Records the end: the time and the moves left before the aftermath spends them.</summary>
    public void MarkSessionOver()
    {
        timeEnded = Time.Now;
        movesLeftBeforeAftermath = MovesLeft;
    }

    /// <summary>Game-clock seconds from the start to the last end.</summary>
    public float GetSecondsPlayed() => timeEnded - timeStarted;

    public virtual int LevelSecondsPlayed => (int)GetSecondsPlayed();

    /// <summary>A new result, in any state: at least the first star threshold in points, and the moves left when the session ended.</summary>
    public LevelResult ConstructLevelResult()
    {
        int[] thresholds = levelAsset.starThresholds ?? Array.Empty<int>();
        int firstThreshold = thresholds.Length > 0 ? thresholds[0] : 0;
        return new LevelResult
        {
            levelPlayed = LevelProxy,
            points = Math.Max(LevelPoints, firstThreshold),
            previousPoints = LevelProxy.Points,
            movesUsed = movesUsed,
            movesLeft = movesLeftBeforeAftermath != NoMovesRecorded ? movesLeftBeforeAftermath : MovesLeft,
            finalState = state,
            wasYarnLevel = IsYarnLevel,
        };
    }

    // The same-level fail counter.

    /// <summary>The id of the level failed last; -1 when none. Survives restarts.</summary>
    public static int PersistedLastFailedLevelId
    {
        get => KorvelPlayerPrefs.GetInt(PREFS_GAMESESSION_LAST_FAILED_LEVEL_ID, -1);
        set => KorvelPlayerPrefs.SetInt(PREFS_GAMESESSION_LAST_FAILED_LEVEL_ID, value);
    }

    /// <summary>Failures of that level in a row. Survives restarts.</summary>
    public static int PersistedFailsForSameLevel
    {
        get => KorvelPlayerPrefs.GetInt(PREFS_GAMESESSION_FAILS_FOR_SAME_LEVEL, 0);
        set => KorvelPlayerPrefs.SetInt(PREFS_GAMESESSION_FAILS_FOR_SAME_LEVEL, value);
    }

    /// <summary>
    /// Counts a failure of this level (the count restarts when another level failed last) and
    /// emits FailedLevelInRow with the level and the count.
    /// </summary>
    public void EmitSameLevelFailedEventIfAble()
    {
        int id = LevelProxy.GetHashCode();
        if (id != PersistedLastFailedLevelId)
        {
            PersistedLastFailedLevelId = id;
            PersistedFailsForSameLevel = 0;
        }
        PersistedFailsForSameLevel = PersistedFailsForSameLevel + 1;
        KorvelPlayerPrefs.Save();
        GameEventManager.Find().Emit(GameEventType.FailedLevelInRow, LevelProxy, PersistedFailsForSameLevel);
    }

    /// <summary>The goals were achieved: no level has failed in a row.</summary>
    public void ResetLevelFailCounter()
    {
        PersistedLastFailedLevelId = -1;
        PersistedFailsForSameLevel = 0;
        KorvelPlayerPrefs.Save();
    }

    // Booster counts and tracking values.

    public int GetTimesBoosterWasUsed(BoosterType type) => boosterUsage.TryGetValue(type, out int count) ? count : 0;

    public virtual int ContinuesUsed => GetTimesBoosterWasUsed(BoosterType.Continue);

    public int GetTimesPregameBoostersWasUsed() =>
        GetTimesBoosterWasUsed(BoosterType.StartWithColorBomb)
        + GetTimesBoosterWasUsed(BoosterType.StartWithConverter)
        + GetTimesBoosterWasUsed(BoosterType.StartWithLineBlaster);

    public virtual int PregameBoostersUsed => GetTimesPregameBoostersWasUsed();

    public int GetTimesIngameBoostersWasUsed() =>
        GetTimesBoosterWasUsed(BoosterType.IngameClearHorizontal)
        + GetTimesBoosterWasUsed(BoosterType.IngameClearSameColor)
        + GetTimesBoosterWasUsed(BoosterType.IngameClearSingle)
        + GetTimesBoosterWasUsed(BoosterType.IngameClearVertical)
        + GetTimesBoosterWasUsed(BoosterType.IngameExtraMoves);

    public virtual int IngameBoostersUsed => GetTimesIngameBoostersWasUsed();

    public virtual int MovesAddedByContinue => GetTimesBoosterWasUsed(BoosterType.Continue) * MOVES_PER_CONTINUE;

    public virtual int MovesAddedByInGameBooster => GetTimesBoosterWasUsed(BoosterType.IngameExtraMoves) * MOVES_PER_CONTINUE;

    public virtual int MovesAddedByFreebie => FreeBeeMovesAdded;

    public virtual int MovesAddedByGamePiece => 0;

    public virtual int MovesAddedByPreGameBooster => 0;

    public virtual bool FreebiePaid => freeBeeBought;

    public virtual bool FreebieVideoWatched => levelSessionStats.general.FreebieVideoWatched;

    public virtual string FreebieType => freeBeeBoosterType.ToString();

    /// <summary>Frames over the real seconds since the session was made (plus the first 0.001).</summary>
    public float avgFrameRate => totalFrames / totalTime;

    // The tutorial step cursor.

    /// <summary>The level's tutorial step at the cursor; none once the cursor has passed the last step.</summary>
    public TutorialStep? CurrentTutorialStep
    {
        get
        {
            List<TutorialStep>? steps = levelAsset.tutorialSteps;
            return steps != null && tutorialStepIndex >= 0 && tutorialStepIndex < steps.Count ? steps[tutorialStepIndex] : null;
        }
    }

    public void NextTutorialStep() => tutorialStepIndex++;

    /// <summary>Some step of the level's tutorial ends by a chain, a booster or a chain that waits for the cat.</summary>
    public bool LevelUsesInteractionTutorials
    {
        get
        {
            List<TutorialStep>? steps = levelAsset.tutorialSteps;
            if (steps == null)
            {
                return false;
            }
            foreach (TutorialStep step in steps)
            {
                if (step.dismissType is TutorialDismissType.MakeChain or TutorialDismissType.UseBooster
                    or TutorialDismissType.MakeChainWaitForCat)
                {
                    return true;
                }
            }
            return false;
        }
    }

    // Per frame and analytics.

    /// <summary>
    /// Once per frame from the game logic: counts the frame and its real duration and, once the
    /// first ten game-clock seconds have passed, the lowest and highest rate over the last 60 frames.
    /// </summary>
    public void UpdateFrameStats()
    {
        float now = (float)Time.RealtimeSinceStartup;
        float dt = Math.Max(1e-7f, now - prevTime);
        totalFrames++;
        totalTime += dt;
        frameTimes.Enqueue(dt);
        if (frameTimes.Count > FRAME_WINDOW)
        {
            frameTimes.Dequeue();
        }
        if (frameTimes.Count == FRAME_WINDOW && Time.Now - timeStarted > FRAME_RATE_WARMUP_SECONDS)
        {
            float sum = 0f;
            foreach (float frameTime in frameTimes)
            {
                sum += frameTime;
            }
            float average = sum / FRAME_WINDOW;
            float rate = 1f / average;
            minFrameRate = Math.Min(minFrameRate, rate);
            maxFrameRate = Math.Max(maxFrameRate, rate);
        }
        prevTime = now;
    }

    /// <summary>The kinds <see cref="HandleEvent"/> counts: the session hears those alone.</summary>
    private static ReadOnlySpan<int> HeardKinds => new[]
    {
        GameEventType.BoosterUsed, GameEventType.PresentCollected, GameEventType.WatchedAdForReward,
        GameEventType.FreeBeeUsed, GameEventType.MercyCookieCreated, GameEventType.LineBlasterCreated,
    };

    /// <summary>The session's counts of what the level's events report.</summary>
    public void HandleEvent(GameEvent e)
    {
        switch (e.type.value)
        {
            case GameEventType.BoosterUsed:
                if (e.context is BoosterType used)
                {
                    boosterUsage[used] = GetTimesBoosterWasUsed(used) + 1;
                    // A continue paid with a video counts as it is applied, so the
                    // "levelContinued" that follows it already carries it.
                    if (used == BoosterType.ContinueAds)
                    {
                        AdsLevelData.AdsContinuesUsed = GetTimesBoosterWasUsed(used);
                    }
                }
                break;
            case GameEventType.PresentCollected:
                PresentsCollected++;
                break;
            case GameEventType.WatchedAdForReward:
                levelSessionStats.general.FreebieVideoWatched = true;
                break;
            case GameEventType.FreeBeeUsed:
                if (e.context is IExtraMovesBooster booster)
                {
                    freeBeeBoosterType = booster.BoosterType;
                    FreeBeeMovesAdded = booster.AddMovesAmount;
                }
                freeBeeBought = e.value == 0;
                break;
            case GameEventType.MercyCookieCreated:
                levelSessionStats.general.mercyCookieAmount++;
                break;
            case GameEventType.LineBlasterCreated:
                levelSessionStats.general.lineBlasters++;
                break;
        }
    }

    /// <summary>
    /// Reports the session to the analytics catalogue (created, started and, after a difficulty
    /// fallback, the fallback) and starts timing the player's drags for the level-end events of
    /// the analytics sink.
    /// </summary>
    public void InitAnalytics(GameFlow.LevelType levelType, bool difficultyFallback)
    {
        if (ManagerRepository.Has<ILevelSessionAnalytics>())
        {
            ILevelSessionAnalytics catalogue = ManagerRepository.Get<ILevelSessionAnalytics>();
            catalogue.RegisterLevelSession(this);
            catalogue.LogLevelSessionCreated(this);
            catalogue.LogLevelStarted(this, levelType);
            if (difficultyFallback)
            {
                catalogue.LogDifficultyFallback(this, levelType);
            }
        }
        // The boot registers its sink (the one every level-end event goes through); a session
        // played without the analytics module measures nothing.
        if (ManagerRepository.TryGet(out IAnalytics sink))
        {
            connectingTilesListener = new ConnectingTilesListener();
            connectingTilesDecorator = SecondsConnectingTilesLevelEndEventDecorator.For(sink);
            connectingTilesDecorator.Listener = connectingTilesListener;
            connectingTilesListener.StartListening(GameLogic);
        }
    }

    /// <summary>The drag timer of the level-end event; none when the session reports to no analytics.</summary>
    public IConnectingTilesListener? ConnectingTilesListener => connectingTilesListener;

    /// <summary>Whether <see cref="Close"/> has run.</summary>
    public bool IsClosed => closed;

    /// <summary>
    /// The level's logic has ended: the session stops listening to the event bus and to the drags
    /// and takes its drag timer back from the level-end decorator. Its counters stay readable. Runs once.
    /// </summary>
    public void Close()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        if (ManagerRepository.Has<ILevelSessionAnalytics>())
        {
            ManagerRepository.Get<ILevelSessionAnalytics>().SessionEnded(this);
        }
        if (subscribedBus != null)
        {
            subscribedBus.OnGameEvent -= eventHandler;
            subscribedBus = null;
        }
        connectingTilesListener?.StopListening();
        if (connectingTilesDecorator != null && ReferenceEquals(connectingTilesDecorator.Listener, connectingTilesListener))
        {
            connectingTilesDecorator.Listener = null;
        }
    }

    /// <summary>The boss's hit points left, for the statistics of boss levels; the boss session knows them.</summary>
    protected internal virtual int BossHitPointsLeft => 0;
}

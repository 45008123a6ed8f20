// The catalogue's own events. The member names are the parameters' names on the wire (the sink
// numbers them per value type in name order), so they are part of the format.
using System.Collections.Generic;
using System.IO;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Mechanics.Boosters;

public sealed partial class Analytics
{
    /// <summary>The level and the player's standing, read from the session when the event is built.</summary>
    public abstract class BasicMissionEvent : BasicEvent
    {
        /// <summary>
        /// Everything is read while the constructor runs, so the event is a snapshot: build it
        /// while the session still holds the values to report. Optional parameters stay null when
        /// their source has nothing to offer, while the required ones get a substitute such as an
        /// empty string or 0.
        /// </summary>
        protected BasicMissionEvent(Analytics analytics, LevelSession session)
        {
            // The sources are reached through the Analytics instance. Tournament, progression,
            // gates and feature ids can each come back null, so each is tested or given a fallback
            // before use.
            AnalyticsSources sources = analytics.sources;
            LevelProxy level = session.Level;
            // One data record feeds the names, hashes, path and numbers below, so those fields all
            // describe the same level.
            LevelAnalyticsData data = LevelAnalyticsData.Create(level);
            ILevelCollection? collection = level.LevelCollection;
            // A level belongs to at most one of these branches, and the tournament test wins. A
            // null collection matches neither type test, so Period and TreasureHuntPosition both
            // stay null for it.
            if (collection is ITournamentLevelCollection)
            {
                // The collection type alone is not enough: with no current tournament, Period
                // stays null rather than becoming 0.
                if (sources.Tournament() is { } tournament) Period = tournament.PeriodId;
            }
            else if (collection is ITreasureHuntLevelCollection)
            {
                // LevelIndexInCollection carries the same number for levels of every kind; this
                // copy is filled only for treasure hunt levels, so its presence also marks the
                // event as one of theirs.
                TreasureHuntPosition = data.levelIndexInCollection;
            }
            // Fetched once and used twice: for AvailableMainMapLevels here and for MainMapProgress
            // at the end. Without a progression the first stays null and the second becomes 0.
            Game.Levels.Progression.MainProgressionManager? progression = sources.MainProgression();
            if (progression != null) AvailableMainMapLevels = progression.MaxAvailableLevel;
            if (sources.Gates() is { } gates) GateNumber = gates.GetCurrentGateIndex();
            // The id is copied only when one exists, so an event built outside a running analytics
            // session has a null LevelSessionId rather than an empty one.
            if (analytics.SessionId is { } sessionId) LevelSessionId = sessionId;
            AssetBundleName = data.databaseAssetBundleName;
            AssetBundleUrl = data.databaseAssetBundleUrl;
            IsHard = AnalyticsHelper.ConstructIsHard(session);
            IsTutorial = AnalyticsHelper.ConstructIsTutorial(session);
            // This is the short name worked out by CollectionName; LevelCollectionPath on the next
            // line carries the path it may be taken from, unshortened.
            LevelCollection = CollectionName(collection, data);
            LevelCollectionPath = data.levelCollectionPath;
            LevelDatabaseHash = data.levelDatabaseHash;
            LevelDatabaseName = data.levelDatabaseName;
            LevelDatabaseRevision = data.levelDatabaseRevision;
            LevelFilename = data.levelFilename;
            // The hash may be null in the data record, but the parameter is required, so a missing
            // hash goes out as an empty string.
            LevelHash = data.levelHash ?? string.Empty;
            LevelIndexInCollection = data.levelIndexInCollection;
            // With no feature ids to report, the required parameter is set to an empty string, not
            // left out.
            FeatureInstanceIds = sources.ActiveFeatureInstanceIds() ?? string.Empty;
            LevelMapPosition = data.levelMapPosition;
            LevelNumber = data.levelNumber;
            // The text form of the level type is sent, so renaming a level type would change the
            // reported value as well as the code.
            LevelType = session.LevelAsset.levelType.ToString();
            PregameBoostersUsed = session.PregameBoostersUsed;
            MainMapProgress = MainProgress(progression);
        }

        /// <summary>
        /// The nullable parameters separate "not applicable" from a real 0: a gate index of 0 is
        /// set, while missing gates leave null. No code in this class reads these private
        /// properties, yet they are the event's payload, so a rename or removal changes the format.
        /// </summary>
        private KorvelAnalytics.OptionalParam<int>? Period { get; set; }
        private KorvelAnalytics.OptionalParam<int>? Bucket { get; set; }
        private KorvelAnalytics.OptionalParam<int>? TreasureHuntPosition { get; set; }
        private KorvelAnalytics.OptionalParam<int>? AvailableMainMapLevels { get; set; }
        private KorvelAnalytics.OptionalParam<int>? GateNumber { get; set; }
        private KorvelAnalytics.OptionalParam<string>? LevelSessionId { get; set; }
        private KorvelAnalytics.RequiredParam<string> AssetBundleName { get; set; }
        private KorvelAnalytics.RequiredParam<string> AssetBundleUrl { get; set; }
        private KorvelAnalytics.RequiredParam<bool> IsHard { get; set; }
        private KorvelAnalytics.RequiredParam<bool> IsTutorial { get; set; }
        private KorvelAnalytics.RequiredParam<string> LevelCollection { get; set; }
        private KorvelAnalytics.RequiredParam<string> LevelCollectionPath { get; set; }
        private KorvelAnalytics.RequiredParam<string> LevelDatabaseHash { get; set; }
        private KorvelAnalytics.RequiredParam<string> LevelDatabaseName { get; set; }
        private KorvelAnalytics.RequiredParam<int> LevelDatabaseRevision { get; set; }
        private KorvelAnalytics.RequiredParam<string> LevelFilename { get; set; }
        private KorvelAnalytics.RequiredParam<string> LevelHash { get; set; }
        private KorvelAnalytics.RequiredParam<int> LevelIndexInCollection { get; set; }
        private KorvelAnalytics.RequiredParam<string> FeatureInstanceIds { get; set; }
        private KorvelAnalytics.RequiredParam<double> LevelMapPosition { get; set; }
        private KorvelAnalytics.RequiredParam<int> LevelNumber { get; set; }
        private KorvelAnalytics.RequiredParam<string> LevelType { get; set; }
        private KorvelAnalytics.RequiredParam<int> PregameBoostersUsed { get; set; }
        private KorvelAnalytics.RequiredParam<double> MainMapProgress { get; set; }

        /// <summary>
        /// The name of the level's collection record: the root database's for a level of the database
        /// itself, else the file name of the collection's path; "null" for a level without a collection.
        /// </summary>
        public static string CollectionName(ILevelCollection? collection, LevelAnalyticsData data)
        {
            // The result is the four-letter text "null", not a null reference, because the value
            // fills a required string parameter.
            if (collection == null) return "null";
            // This test has to come before the path is looked at: a level held directly by the
            // database is named after the database whatever its path says.
            if (collection is LevelDatabase) return data.levelDatabaseName;
            // The folder and the last extension are dropped: "Levels/Hunts/Forest.asset" gives
            // "Forest". A collection whose path is null or empty gets the same "null" text as a
            // level without a collection.
            return string.IsNullOrEmpty(data.levelCollectionPath) ? "null" : Path.GetFileNameWithoutExtension(data.levelCollectionPath);
        }

        /// <summary>The main database's progress position of the farthest completed main level; 0 without one.</summary>
        private static double MainProgress(Game.Levels.Progression.MainProgressionManager? progression)
        {
            // The one pattern covers two cases, no progression manager and a manager without a
            // database; both give 0.
            if (progression?.GetDatabase() is not { } database) return 0;
            LevelProxy completed = progression.GetFarthestCompletedLevelProxy();
            // A negative index means that no main level has been completed, and it must not reach
            // the database lookup. Index 0 is the first level and is looked up like any other, so
            // the test is for below 0, not for 0 or below.
            return completed.Index < 0 ? 0 : database.GetLevelProgress(completed);
        }
    }

    /// <summary>How the session went, after the level part; the subclass names the level state.</summary>
    public abstract class MissionEndEvent : BasicMissionEvent
    {
        /// <summary>
        /// The base constructor runs first and fills the level part; this body then adds the
        /// results. The counters are copied as they stand now, so the event should be built once
        /// the outcome is settled and before the session is reset or continued.
        /// </summary>
        protected MissionEndEvent(Analytics analytics, LevelSession session, string levelState) : base(analytics, session)
        {
            LevelSession.LevelSessionStats stats = session.levelSessionStats;
            FreebiePaid = session.FreebiePaid;
            FreebieVideoWatched = stats.general.FreebieVideoWatched;
            // The same count is sent again as BoosterContinue further down. Both names are part of
            // the format, so a change to how continues are counted has to reach both.
            ContinuesUsed = session.GetTimesBoosterWasUsed(BoosterType.Continue);
            FreebieType = session.freeBeeBoosterType.ToString();
            IngameBoostersUsed = session.IngameBoostersUsed;
            LevelPoints = session.LevelPoints;
            // The cast cuts off any fraction instead of rounding: 59.9 seconds are reported as 59.
            LevelSecondsPlayed = (int)session.GetSecondsPlayed();
            MovesAddedByContinue = session.MovesAddedByContinue;
            MovesAddedByFreebie = session.MovesAddedByFreebie;
            MovesAddedByGamePiece = 0;
            // Worked out from the number of uses, not measured: 3 uses give 5 * 3 = 15 moves here
            // and 3 in BoosterExtraMove. It is right only while InGameExtraMoves equals what the
            // booster really grants.
            MovesAddedByInGameBooster = InGameExtraMoves * session.GetTimesBoosterWasUsed(BoosterType.IngameExtraMoves);
            MovesAddedByPreGameBooster = 0;
            // The value -1 means that no count was saved before the aftermath, so the current
            // MovesLeft is used. A saved count wins even when it is 0: with 4 saved and MovesLeft
            // now at 0, the event reports 4. Testing for "greater than 0" instead would lose a
            // saved 0.
            MovesLeft = session.movesLeftBeforeAftermath == -1 ? session.MovesLeft : session.movesLeftBeforeAftermath;
            MovesUsed = session.MovesUsed;
            PresentsCollected = session.PresentsCollected;
            // From here to BoosterContinue each field is the session's use count for one booster
            // type. The field names are shorter than the enum names, so check the pairing when
            // adding a type.
            BoosterClearHorizontal = session.GetTimesBoosterWasUsed(BoosterType.IngameClearHorizontal);
            BoosterClearVertical = session.GetTimesBoosterWasUsed(BoosterType.IngameClearVertical);
            BoosterClearSingle = session.GetTimesBoosterWasUsed(BoosterType.IngameClearSingle);
            BoosterClearSameColor = session.GetTimesBoosterWasUsed(BoosterType.IngameClearSameColor);
            BoosterExtraMove = session.GetTimesBoosterWasUsed(BoosterType.IngameExtraMoves);
            BoosterStartWithConverter = session.GetTimesBoosterWasUsed(BoosterType.StartWithConverter);
            BoosterStartWithLineBlaster = session.GetTimesBoosterWasUsed(BoosterType.StartWithLineBlaster);
            BoosterStartWithColorBomb = session.GetTimesBoosterWasUsed(BoosterType.StartWithColorBomb);
            BoosterContinue = session.GetTimesBoosterWasUsed(BoosterType.Continue);
            AvgFps = session.avgFrameRate;
            MinFps = session.minFrameRate;
            MaxFps = session.maxFrameRate;
            // The ticket, mole, boss, steal, milk and waffle groups are copied for every level,
            // whatever its goal, so the event has the same set of fields each time.
            TicketsLeft = stats.ticket.ticketsLeft;
            TotalCookiesLeft = stats.ticket.totalCookiesLeft;
            NonTicketChains = stats.ticket.nonTicketChains;
            AvgNonTicketChainLength = stats.ticket.avgNonTicketChainLength;
            MoleHits = stats.mole.moleHits;
            NewMolePiles = stats.mole.newMolePiles;
            MolePilesLeft = stats.mole.molePilesLeft;
            NonBossChains = stats.boss.nonBossChains;
            BossHealthLeft = stats.boss.bossHealthLeft;
            AvgNonBossChainLength = stats.boss.avgNonBossChainLength;
            CookieBoxHits = stats.steal.cookieBoxHits;
            BoxBlasterHits = stats.steal.boxBlasterHits;
            // The prefix keeps this steal-mode count apart from TotalCookiesLeft, which comes from
            // the ticket statistics.
            StealCookiesLeft = stats.steal.cookiesLeft;
            AvgBoxChainLength = stats.steal.avgBoxChainLength;
            MilkCollected = stats.milk.milkCollected;
            MilkOnLevelAtEnd = stats.milk.milkOnLevelAtEnd;
            UndeployedMilk = stats.milk.undeployedMilk;
            DeployedMilk = stats.milk.deployedMilk;
            WafflesCollected = stats.waffle.wafflesCollected;
            WafflesMissing = stats.waffle.wafflesMissing;
            // The text comes from the subclass's State constant, so it tells the outcomes apart
            // even where the fields are otherwise identical.
            LevelState = levelState;
            LevelGoalPiecesCollected = session.LevelGoalPiecesCollected;
            LevelGoalPiecesTotal = session.TotalGoalAmount;
            AvgChainLength = stats.general.avgChainLength;
            // The reported names here differ from the statistics' own: mercyCookieAmount goes out
            // as MercyLineBlaster, and lineBlasters as NormalLineBlaster. Renaming a statistic is
            // harmless to the format; renaming the property is not.
            MercyLineBlaster = stats.general.mercyCookieAmount;
            NormalLineBlaster = stats.general.lineBlasters;
        }

        /// <summary>The moves one use of the in-game extra-moves booster adds.</summary>
        public const int InGameExtraMoves = 5;

        /// <summary>
        /// None of these parameters is nullable, and the constructor assigns each one. A parameter
        /// added here needs its assignment there too, and it can shift the numbering of the others
        /// of its value type.
        /// </summary>
        private KorvelAnalytics.RequiredParam<bool> FreebiePaid { get; set; }
        private KorvelAnalytics.RequiredParam<bool> FreebieVideoWatched { get; set; }
        private KorvelAnalytics.RequiredParam<int> ContinuesUsed { get; set; }
        private KorvelAnalytics.RequiredParam<string> FreebieType { get; set; }
        private KorvelAnalytics.RequiredParam<int> IngameBoostersUsed { get; set; }
        private KorvelAnalytics.RequiredParam<int> LevelPoints { get; set; }
        private KorvelAnalytics.RequiredParam<int> LevelSecondsPlayed { get; set; }
        private KorvelAnalytics.RequiredParam<int> MovesAddedByContinue { get; set; }
        private KorvelAnalytics.RequiredParam<int> MovesAddedByFreebie { get; set; }
        private KorvelAnalytics.RequiredParam<int> MovesAddedByGamePiece { get; set; }
        private KorvelAnalytics.RequiredParam<int> MovesAddedByInGameBooster { get; set; }
        private KorvelAnalytics.RequiredParam<int> MovesAddedByPreGameBooster { get; set; }
        private KorvelAnalytics.RequiredParam<int> MovesLeft { get; set; }
        private KorvelAnalytics.RequiredParam<int> MovesUsed { get; set; }
        private KorvelAnalytics.RequiredParam<int> PresentsCollected { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoosterClearHorizontal { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoosterClearVertical { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoosterClearSingle { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoosterClearSameColor { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoosterExtraMove { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoosterStartWithConverter { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoosterStartWithLineBlaster { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoosterStartWithColorBomb { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoosterContinue { get; set; }
        private KorvelAnalytics.RequiredParam<double> AvgFps { get; set; }
        private KorvelAnalytics.RequiredParam<double> MinFps { get; set; }
        private KorvelAnalytics.RequiredParam<double> MaxFps { get; set; }
        private KorvelAnalytics.RequiredParam<int> TicketsLeft { get; set; }
        private KorvelAnalytics.RequiredParam<int> TotalCookiesLeft { get; set; }
        private KorvelAnalytics.RequiredParam<int> NonTicketChains { get; set; }
        private KorvelAnalytics.RequiredParam<double> AvgNonTicketChainLength { get; set; }
        private KorvelAnalytics.RequiredParam<int> MoleHits { get; set; }
        private KorvelAnalytics.RequiredParam<int> NewMolePiles { get; set; }
        private KorvelAnalytics.RequiredParam<int> MolePilesLeft { get; set; }
        private KorvelAnalytics.RequiredParam<int> NonBossChains { get; set; }
        private KorvelAnalytics.RequiredParam<int> BossHealthLeft { get; set; }
        private KorvelAnalytics.RequiredParam<double> AvgNonBossChainLength { get; set; }
        private KorvelAnalytics.RequiredParam<int> CookieBoxHits { get; set; }
        private KorvelAnalytics.RequiredParam<int> BoxBlasterHits { get; set; }
        private KorvelAnalytics.RequiredParam<int> StealCookiesLeft { get; set; }
        private KorvelAnalytics.RequiredParam<double> AvgBoxChainLength { get; set; }
        private KorvelAnalytics.RequiredParam<int> MilkCollected { get; set; }
        private KorvelAnalytics.RequiredParam<int> MilkOnLevelAtEnd { get; set; }
        private KorvelAnalytics.RequiredParam<int> UndeployedMilk { get; set; }
        private KorvelAnalytics.RequiredParam<int> DeployedMilk { get; set; }
        private KorvelAnalytics.RequiredParam<int> WafflesCollected { get; set; }
        private KorvelAnalytics.RequiredParam<int> WafflesMissing { get; set; }
        private KorvelAnalytics.RequiredParam<string> LevelState { get; set; }
        private KorvelAnalytics.RequiredParam<int> LevelGoalPiecesCollected { get; set; }
        private KorvelAnalytics.RequiredParam<int> LevelGoalPiecesTotal { get; set; }
        private KorvelAnalytics.RequiredParam<double> AvgChainLength { get; set; }
        private KorvelAnalytics.RequiredParam<int> MercyLineBlaster { get; set; }
        private KorvelAnalytics.RequiredParam<int> NormalLineBlaster { get; set; }
    }

    /// <summary>
    /// Carries the level part alone, without results, since it derives from BasicMissionEvent and
    /// not from MissionEndEvent.
    /// </summary>
    [KorvelAnalytics.Event("difficultyFallback")]
    public sealed class DifficultyFallback : BasicMissionEvent
    {
        public DifficultyFallback(Analytics analytics, LevelSession session) : base(analytics, session) { }
    }

    /// <summary>
    /// Adds to the usual end-of-level results the level that the completion leads to.
    /// </summary>
    [KorvelAnalytics.Event("levelFirstCompleted")]
    public sealed class LevelFirstCompletedEvent : MissionEndEvent
    {
        /// <summary>
        /// Sent as LevelState; it is a separate text from the event name in the attribute, and the
        /// two need not match.
        /// </summary>
        public const string State = "firstCompleted";

        /// <summary>
        /// The session describes the level just completed, and nextLevelProxy the one after it. The
        /// proxy may be null or invalid, for instance when no level follows.
        /// </summary>
        public LevelFirstCompletedEvent(Analytics analytics, LevelSession session, LevelProxy nextLevelProxy)
            : base(analytics, session, State)
        {
            // The three conditions are checked in order, so the proxy's members are touched only
            // when it exists. If any fails, both Reached parameters stay null together.
            if (nextLevelProxy != null && nextLevelProxy.IsValid && nextLevelProxy.RootDatabase is { } root)
            {
                // The number is asked of the root database, not taken from the proxy's own index,
                // so it is the number as that database counts levels for people.
                ReachedLevelNumber = root.GetHumanNumber(nextLevelProxy);
                ReachedLevelFilename = nextLevelProxy.LevelAssetName;
            }
        }

        private KorvelAnalytics.OptionalParam<int>? ReachedLevelNumber { get; set; }
        private KorvelAnalytics.OptionalParam<string>? ReachedLevelFilename { get; set; }
    }

    /// <summary>
    /// Adds no fields of its own: the attribute's name and the State text are what set it apart
    /// from the other end events.
    /// </summary>
    [KorvelAnalytics.Event("missionOutOfMoves")]
    public sealed class MissionOutOfMovesEvent : MissionEndEvent
    {
        public const string State = "outOfMoves";

        public MissionOutOfMovesEvent(Analytics analytics, LevelSession session) : base(analytics, session, State) { }
    }

    /// <summary>
    /// The counterpart of MissionOutOfMovesEvent for a board with no possible move. Moves may still
    /// remain here, so MovesLeft can be above 0.
    /// </summary>
    [KorvelAnalytics.Event("missionOutOfPossibleMoves")]
    public sealed class MissionOutOfPossibleMovesEvent : MissionEndEvent
    {
        public const string State = "outOfPossibleMoves";

        public MissionOutOfPossibleMovesEvent(Analytics analytics, LevelSession session) : base(analytics, session, State) { }
    }

    [KorvelAnalytics.Event("ageDialog")]
    public sealed class AgeDialogEvent : BasicEvent
    {
        /// <summary>
        /// The year itself is sent as given; no age is worked out from it.
        /// </summary>
        public AgeDialogEvent(int birthYear) => BirthYear = birthYear;

        private KorvelAnalytics.RequiredParam<int> BirthYear { get; set; }
    }

    [KorvelAnalytics.Event("achievementUnlocked")]
    public sealed class AchievementUnlockedEvent : BasicEvent
    {
        public AchievementUnlockedEvent(string? achievement)
        {
            // The parameter and the property share a name, so "this." is needed: without it the
            // line would assign the parameter to itself. A null achievement leaves the property
            // null.
            if (achievement != null) this.achievement = achievement;
        }

        private KorvelAnalytics.RequiredParam<string>? achievement { get; set; }
    }

    /// <summary>
    /// Holds the two fields shared by the tournament events. It has no event name of its own; each
    /// concrete subclass brings one through its attribute.
    /// </summary>
    public abstract class TournamentBasicEvent : BasicEvent
    {
        protected TournamentBasicEvent(int tournamentPeriod, string tournamentRank)
        {
            this.tournamentPeriod = tournamentPeriod;
            this.tournamentRank = tournamentRank;
        }

        /// <summary>
        /// The lower-case first letters are part of the reported names, so bringing them in line
        /// with the usual property style would change the format.
        /// </summary>
        private KorvelAnalytics.RequiredParam<int> tournamentPeriod { get; set; }
        private KorvelAnalytics.RequiredParam<string> tournamentRank { get; set; }
    }

    [KorvelAnalytics.Event("tournamentCompleted")]
    public sealed class TournamentCompletedEvent : TournamentBasicEvent
    {
        public TournamentCompletedEvent(int tournamentPeriod, string tournamentRank, int tournamentPlacement, string? rewards)
            : base(tournamentPeriod, tournamentRank)
        {
            this.tournamentPlacement = tournamentPlacement;
            // Without rewards the property stays null, which keeps "none given" apart from an
            // empty text.
            if (rewards != null) Rewards = rewards;
        }

        private KorvelAnalytics.RequiredParam<int> tournamentPlacement { get; set; }
        private KorvelAnalytics.RequiredParam<string>? Rewards { get; set; }
    }

    [KorvelAnalytics.Event("tournamentSubmitScore")]
    public sealed class TournamentSubmitScoreEvent : TournamentBasicEvent
    {
        /// <summary>
        /// Period, leaderboard and score are all plain integers, so swapped arguments would compile
        /// unnoticed; check the order at each call.
        /// </summary>
        public TournamentSubmitScoreEvent(int tournamentPeriod, string tournamentRank, int leaderboard, int score)
            : base(tournamentPeriod, tournamentRank)
        {
            this.leaderboard = leaderboard;
            this.score = score;
        }

        private KorvelAnalytics.RequiredParam<int> leaderboard { get; set; }
        private KorvelAnalytics.RequiredParam<int> score { get; set; }
    }

    [KorvelAnalytics.Event("ticketsReceived")]
    public sealed class TicketsReceivedEvent : BasicEvent
    {
        /// <summary>
        /// The amount held before comes first and the amount received second; both are integers, so
        /// the compiler will not catch a swap.
        /// </summary>
        public TicketsReceivedEvent(int amountBefore, int amount, string type, string? from)
        {
            this.amountBefore = amountBefore;
            this.amount = amount;
            this.type = type;
            // An unknown origin leaves the property null. The word "from" is a keyword only inside
            // query expressions, so it is a legal name here.
            if (from != null) this.from = from;
        }

        private KorvelAnalytics.RequiredParam<int> amountBefore { get; set; }
        private KorvelAnalytics.RequiredParam<int> amount { get; set; }
        private KorvelAnalytics.RequiredParam<string> type { get; set; }
        private KorvelAnalytics.RequiredParam<string>? from { get; set; }
    }

    [KorvelAnalytics.Event("userReviewInteraction")]
    public sealed class UserReviewInteractionEvent : BasicEvent
    {
        public UserReviewInteractionEvent(bool didReview, bool askAgain)
        {
            this.didReview = didReview;
            this.askAgain = askAgain;
        }

        private KorvelAnalytics.RequiredParam<bool> didReview { get; set; }
        private KorvelAnalytics.RequiredParam<bool> askAgain { get; set; }
    }

    [KorvelAnalytics.Event("restoredUserItems")]
    public sealed class RestoredUserItemsEvent : BasicEvent
    {
        /// <summary>
        /// The five in-game boosters below are the ones reported; other types in the dictionary are
        /// ignored. With IngameClearSingle at 2, IngameExtraMoves at 0 and 0 coins,
        /// boosterClearSingle is 2, boosterExtraMove is 0 and the rest stay null.
        /// </summary>
        public RestoredUserItemsEvent(IReadOnlyDictionary<BoosterType, int> boosterList, int coins)
        {
            // Presence of the key decides, not the count: a stored 0 is reported as 0, and a
            // missing type leaves its parameter null.
            if (boosterList.TryGetValue(BoosterType.IngameClearHorizontal, out int horizontal)) boosterClearHorizontal = horizontal;
            if (boosterList.TryGetValue(BoosterType.IngameClearVertical, out int vertical)) boosterClearVertical = vertical;
            if (boosterList.TryGetValue(BoosterType.IngameClearSingle, out int single)) boosterClearSingle = single;
            if (boosterList.TryGetValue(BoosterType.IngameClearSameColor, out int sameColor)) boosterClearSameColor = sameColor;
            if (boosterList.TryGetValue(BoosterType.IngameExtraMoves, out int extraMoves)) boosterExtraMove = extraMoves;
            // Coins follow a different rule from the boosters: 0 or less counts as nothing
            // restored and leaves the parameter null.
            if (coins > 0) amountReceived = coins;
        }

        private KorvelAnalytics.OptionalParam<int>? boosterClearHorizontal { get; set; }
        private KorvelAnalytics.OptionalParam<int>? boosterClearVertical { get; set; }
        private KorvelAnalytics.OptionalParam<int>? boosterClearSingle { get; set; }
        private KorvelAnalytics.OptionalParam<int>? boosterClearSameColor { get; set; }
        private KorvelAnalytics.OptionalParam<int>? boosterExtraMove { get; set; }
        private KorvelAnalytics.OptionalParam<int>? amountReceived { get; set; }
    }

    [KorvelAnalytics.Event("errorReportingFeatureUpgradeException")]
    public sealed class ErrorReportingFeatureUpgradeExceptionEvent : BasicEvent
    {
        /// <summary>
        /// The exception and its stack trace arrive as ready-made texts, so the caller decides how
        /// they are formatted. The two versions name the upgrade step that was being made.
        /// </summary>
        public ErrorReportingFeatureUpgradeExceptionEvent(string exception, string stacktrace, int fromVersion, int toVersion)
        {
            Exception = exception;
            Stacktrace = stacktrace;
            FromVersion = fromVersion;
            ToVersion = toVersion;
        }

        private KorvelAnalytics.RequiredParam<string> Exception { get; set; }
        private KorvelAnalytics.RequiredParam<string> Stacktrace { get; set; }
        private KorvelAnalytics.RequiredParam<int> FromVersion { get; set; }
        private KorvelAnalytics.RequiredParam<int> ToVersion { get; set; }
    }

    [KorvelAnalytics.Event("errorReportingFeatureUpgradeVersionEvent")]
    public sealed class ErrorReportingFeatureUpgradeVersionEvent : BasicEvent
    {
        /// <summary>
        /// Four integers in a row, with the overall target first. The version reached is sent
        /// separately from toVersion, so a step that ended somewhere else shows up in the data.
        /// </summary>
        public ErrorReportingFeatureUpgradeVersionEvent(int targetVersion, int fromVersion, int toVersion, int resultVersion)
        {
            TargetVersion = targetVersion;
            FromVersion = fromVersion;
            ToVersion = toVersion;
            ResultVersion = resultVersion;
        }

        private KorvelAnalytics.RequiredParam<int> TargetVersion { get; set; }
        private KorvelAnalytics.RequiredParam<int> FromVersion { get; set; }
        private KorvelAnalytics.RequiredParam<int> ToVersion { get; set; }
        private KorvelAnalytics.RequiredParam<int> ResultVersion { get; set; }
    }

    /// <summary>Declared for the event hash database; nothing logs it, and it carries no player block.</summary>
    [KorvelAnalytics.Event("themeHuntItemCollected")]
    public sealed class ThemeHuntItemCollectedEvent
    {
        /// <summary>
        /// The class does not derive from BasicEvent, so it cannot be passed where a BasicEvent is
        /// expected; the constructor sets just its own three fields.
        /// </summary>
        public ThemeHuntItemCollectedEvent(string huntId, int huntTotalItems, int huntItemId)
        {
            this.huntId = huntId;
            this.huntTotalItems = huntTotalItems;
            this.huntItemId = huntItemId;
        }

        private KorvelAnalytics.RequiredParam<string> huntId { get; set; }
        private KorvelAnalytics.RequiredParam<int> huntTotalItems { get; set; }
        private KorvelAnalytics.RequiredParam<int> huntItemId { get; set; }
    }
}

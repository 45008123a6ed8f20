// The numbered kinds of in-level event. Missions, quests and configuration store these numbers,
// so a kind is its number, never its name.
using System;
using System.Globalization;

/// <summary>
/// One kind of in-level event: a wrapped 32-bit number that converts to and from int. The named
/// kinds are plain integer constants; <see cref="DropResolved"/> and <see cref="MovesLeftAtAfterMath"/>
/// share 34, so a listener for one hears the other too, and no kind has the number 23.
/// </summary>
public readonly struct GameEventType : IEquatable<GameEventType>
{
    public const int HitTileElement = 0;
    public const int ClearedTileElement = 1;
    public const int NextMovePrepared = 2;
    public const int MoveUsed = 3;
    public const int LevelGoalsAchieved = 4;
    public const int LevelFailed = 5;
    public const int NoPossibleMoves = 6;
    public const int GotPoints = 7;
    public const int SentLife = 8;
    public const int TutorialStarted = 9;
    public const int TutorialEnded = 10;
    public const int CookieBoxHit = 11;
    public const int DragChainResolved = 12;
    public const int BoosterSelected = 13;
    public const int BoosterUsed = 14;
    public const int PresentCollected = 15;
    public const int ExtraMoves = 16;
    public const int MainLevelCompletedFirstTime = 17;
    public const int ResolveComplete = 18;
    public const int DailyQuestCompleted = 19;
    public const int DragChainStarted = 20;
    public const int DragChainEnded = 21;
    public const int VipBonusClaimed = 22;
    public const int MainLevelCompleted = 24;
    public const int BossDefeated = 25;
    public const int ClearedTheBoard = 26;
    public const int SentGateKey = 27;
    public const int FailedLevelInRow = 28;
    public const int CustomerFulfilled = 29;
    public const int GotFirstPlaceOnHighscore = 30;
    public const int WatchedAdForReward = 31;
    public const int PieceRemainingAtLevelComplete = 32;
    public const int TotalStarsEarned = 33;
    /// <summary>The drop logic finished its resolution. Shares 34 with <see cref="MovesLeftAtAfterMath"/> on purpose: stored mission data keys on the number.</summary>
    public const int DropResolved = 34;

    /// <summary>The moves left when the aftermath starts (levels above 29). Shares 34 with <see cref="DropResolved"/>, so a listener for it hears every drop too.</summary>
    public const int MovesLeftAtAfterMath = 34;
    public const int DuplicateCatsOnWall = 35;
    public const int ClearedTileElementByAfterMath = 36;
    public const int BoosterConsumed = 37;
    public const int SentTournamentLife = 38;
    public const int BoardShuffled = 39;
    public const int TournamentEnded = 40;
    public const int GateCompleted = 41;
    public const int FreeBeeUsed = 42;
    public const int MercyCookieCreated = 43;
    public const int LineBlasterCreated = 44;
    public const int LevelCompleted = 45;
    public const int LevelStarted = 46;
    public const int TotalScoreInLevel = 47;
    public const int MapViewWillAppear = 48;
    public const int LevelProgressMade = 49;
    public const int DeveloperCheated = 50;
    public const int PieceCreated = 51;

    public readonly int value;

    public GameEventType(int value)
    {
        this.value = value;
    }

    public static implicit operator GameEventType(int value) => new(value);

    public static implicit operator int(GameEventType type) => type.value;

    public bool Equals(GameEventType other) => value == other.value;

    public override bool Equals(object? obj) => obj is GameEventType other && Equals(other);

    public override int GetHashCode() => value;

    public static bool operator ==(GameEventType left, GameEventType right) => left.value == right.value;

    public static bool operator !=(GameEventType left, GameEventType right) => left.value != right.value;

    /// <summary>The decimal number, not a name (one number may have two names).</summary>
    public override string ToString() => value.ToString(CultureInfo.InvariantCulture);
}

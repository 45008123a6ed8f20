// The ticket tournament's levels: the six dots of each tournament period, the periods one after
// another in one database.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;
using KorvelModules.Foundation;

/// <summary>
/// The database of the map "Tournament". Its levels lie period after period (period 0 first); a
/// level's handle carries its absolute index, and its dot is its index within its period. The
/// periods repeat: period p plays period p modulo their number. Nothing is stored per level: the
/// cloud's scores are the record.
/// </summary>
[JsonType("TournamentLevelDatabase")]
public sealed class TournamentLevelDatabase : LevelDatabase, ITournamentLevelCollection
{
    public const string PersistedKey = "DummyEntryTournament";

    /// <summary>One period: how many consecutive levels it has.</summary>
    public sealed class Period
    {
        [JsonSerializable("periodLength")]
        public int periodLength { get; set; }
    }

    [JsonSerializable("tournamentPeriods")]
    public List<Period> tournamentPeriods { get; set; } = new();

    /// <summary>The level of dot <paramref name="levelIndex"/> in the period (a period below 0 is 0); invalid without periods.</summary>
    public LevelProxy GetTournamentLevel(int levelIndex, int tournamentPeriod)
    {
        int period = System.Math.Max(tournamentPeriod, 0);
        int n = tournamentPeriods.Count;
        if (n == 0) return GetLevel(-1);
        int p = period % n;
        int before = 0;
        for (int i = 0; i < p; i++) before += tournamentPeriods[i].periodLength;
        return GetLevel(levelIndex + before);
    }

    /// <summary>The dot of an absolute level index within its period, or -1 past every period.</summary>
    public int GetRelativeLevelIndex(int index)
    {
        foreach (Period period in tournamentPeriods)
        {
            if (index - period.periodLength < 0) return index;
            index -= period.periodLength;
        }
        return -1;
    }

    public override LevelProxy GetLevel(int levelIndex) =>
        levelIndex < 0 ? LevelProxy.Invalid : new LevelProxy(this, new[] { levelIndex });

    public override string GetPersistedKey(LevelProxy levelProxy) => PersistedKey;

    public override void Save()
    {
        if (ManagerRepository.Has<TournamentManager>()) ManagerRepository.Get<TournamentManager>().Save();
    }

    /// <summary>The dot's stars and score as the tournament knows them, made anew each time.</summary>
    public override ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy)
    {
        int dot = GetRelativeLevelIndex(levelProxy.Index);
        var data = new LevelAccomplishmentTB();
        if (dot >= 0 && ManagerRepository.Has<TournamentManager>())
        {
            TournamentManager tournament = ManagerRepository.Get<TournamentManager>();
            data.Stars = tournament.GetStarsForDot(dot);
            data.Points = tournament.GetScoreForDot(dot);
        }
        return data;
    }

    public override void RemoveLevelData(LevelProxy levelProxy)
    {
    }

    public override string GetAnalyticsDescriptor() => "tournament";

    public override MapIdentifier GetMapAndLevelsIdentifier() => MapIdentifier.Tournament;

    public override float GetGateProgress(LevelProxy levelProxy) => 0f;
}

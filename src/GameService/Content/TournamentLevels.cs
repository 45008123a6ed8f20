// The ticket tournament's levels as the game ships them: what a score on one of them can be.
using System;
using System.Text.Json;

namespace GameService.Content;

/// <summary>
/// The game's tournament level database (content/Resources/LevelDatabases) lists its levels period
/// by period; the level of dot d in period p is level d of period p modulo the number of periods,
/// as the game picks it. A score is believed up to a multiple of the level's three-star score
/// (<see cref="LevelScoreBound"/>, measured from plays).
/// </summary>
public static class TournamentLevels
{
    public const string DatabasePath = "LevelDatabases/Tournamentleveldatabase.json";

    /// <summary>
    /// The highest score the level of <paramref name="dot"/> (0 to 5) in period <paramref name="periodId"/>
    /// is believed to give; null when the game's level database is not at hand or names no such level.
    /// </summary>
    public static int? ScoreCap(ServiceContent content, int periodId, int dot)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.ReadGameResource(DatabasePath) is not { ValueKind: JsonValueKind.Object } database
            || !database.TryGetProperty("tournamentPeriods", out JsonElement periods) || periods.ValueKind != JsonValueKind.Array
            || !database.TryGetProperty("levelStubs", out JsonElement stubs) || stubs.ValueKind != JsonValueKind.Array
            || periods.GetArrayLength() == 0 || dot < 0)
            return null;
        int period = Math.Max(periodId, 0) % periods.GetArrayLength();
        static int Length(JsonElement entry) => entry.TryGetProperty("periodLength", out JsonElement length) && length.TryGetInt32(out int n) ? Math.Max(0, n) : 0;
        if (dot >= Length(periods[period]))
            return null;
        long index = dot;
        for (int i = 0; i < period; i++)
            index += Length(periods[i]);
        if (index >= stubs.GetArrayLength())
            return null;
        JsonElement stub = stubs[(int)index];
        if (!stub.TryGetProperty("starThresholds", out JsonElement thresholds) || thresholds.ValueKind != JsonValueKind.Array || thresholds.GetArrayLength() == 0
            || !thresholds[thresholds.GetArrayLength() - 1].TryGetInt32(out int threeStars) || threeStars <= 0)
            return null;
        return LevelScoreBound.Of(threeStars, LevelScoreBound.TournamentMultiple);
    }
}

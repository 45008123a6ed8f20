// What the event catalogue reads of the subsystems around it when it builds an event: the gate,
// the main progression, the live features and the tournament. Each part may not exist yet (the
// catalogue is made early in the boot) or may never be part of this build; the catalogue then
// leaves the parameters it feeds out.
using System;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Map;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;

/// <summary>The collection of a tournament's levels (the tournament module marks its database with it).</summary>
public interface ITournamentLevelCollection
{
}

/// <summary>The collection of a treasure hunt's levels (a gate asset too).</summary>
public interface ITreasureHuntLevelCollection
{
}

/// <summary>The collection of a one-life challenge's levels (a gate asset too).</summary>
public interface IOneLifeChallengeLevelCollection
{
}

/// <summary>The tournament as the catalogue reports it: its current period and the rank played.</summary>
public interface ITournamentAnalyticsSource
{
    /// <summary>The current period id; -1 without a valid tournament state.</summary>
    int PeriodId { get; }

    /// <summary>The joined tournament's rank; <see cref="TournamentRank.None"/> when none is joined.</summary>
    TournamentRank GetCurrentRank();
}

/// <summary>Where the catalogue finds its neighbours, each read when an event is built.</summary>
public sealed class AnalyticsSources
{
    public Func<IGateManager?> Gates { get; init; } = static () => null;

    public Func<MainProgressionManager?> MainProgression { get; init; } = static () => null;

    /// <summary>The comma-separated ids of every activated feature instance; empty without live features.</summary>
    public Func<string> ActiveFeatureInstanceIds { get; init; } = static () => string.Empty;

    public Func<ITournamentAnalyticsSource?> Tournament { get; init; } = static () => null;

    /// <summary>The game's own: the manager repository and the process-wide managers, read at each event.</summary>
    public static AnalyticsSources FromGame() => new()
    {
        Gates = static () => ManagerRepository.Has<IGateManager>() ? ManagerRepository.Get<IGateManager>() : null,
        MainProgression = static () => MainProgressionManager.Instance,
        ActiveFeatureInstanceIds = static () => FeatureManager.Instance?.GetCommaSeperatedListOfActiveFeaturesIds() ?? string.Empty,
        Tournament = static () => ManagerRepository.Has<ITournamentAnalyticsSource>() ? ManagerRepository.Get<ITournamentAnalyticsSource>() : null,
    };
}

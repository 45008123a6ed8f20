// The title's play button while the game has no saga map: the next main level through the normal
// level flow, from its start view to its result, and back to the title.
using System;
using System.Collections;
using Engine.Preferences;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Game.UI.Views;
using KorvelModules.Foundation;

/// <summary>
/// Opens the start view of the next main level (<see cref="LevelToPlay"/>) in a
/// <see cref="NormalLevelFlow"/> and waits until the flows are over; the flow's way back to the map
/// brings the title back, or the next level's start view after "next". A won level is stored in the
/// main progression, whose farthest unlocked level is the next one to play, so the game goes on where
/// it stopped; a boot without the progression keeps the next level in a preference instead.
/// </summary>
public sealed class TitleLevelPlay : ITitlePlay
{
    /// <summary>The preference that holds the next level's human number without a progression.</summary>
    public const string NextLevelKey = "quickPlay.nextLevel";

    /// <summary>The flow started last.</summary>
    public NormalLevelFlow? Flow { get; private set; }

    /// <summary>The human number of the next level while the boot has no main progression.</summary>
    public static int NextLevel
    {
        get => Math.Max(1, Prefs.GetInt(NextLevelKey, 1));
        set => Prefs.SetInt(NextLevelKey, Math.Max(1, value));
    }

    public static MainProgressionManager? Progression =>
        ManagerRepository.Has<MainProgressionManager>() ? ManagerRepository.Get<MainProgressionManager>() : null;

    /// <summary>
    /// The human number of the next level to play, at most <paramref name="lastLevel"/>: the main
    /// progression's farthest unlocked level, or <see cref="NextLevel"/> without one. While the game
    /// has no gates, a gate the player has reached is passed over to the level behind it; nothing is
    /// written for the gate.
    /// </summary>
    public static int LevelToPlay(int lastLevel)
    {
        MainProgressionManager? progression = Progression;
        int level = progression == null ? NextLevel : FarthestUnlockedLevel(progression);
        return Math.Min(level, Math.Max(1, lastLevel));
    }

    private static int FarthestUnlockedLevel(MainProgressionManager progression)
    {
        LevelProxy unlocked = progression.GetFarthestUnlockedLevelProxy();
        LevelProxy level = unlocked;
        while (level.IsValid && level.LevelMetaData is GateMetaData && level.Points == 0)
        {
            LevelProxy next = level.NextLevel;
            if (!next.IsValid) break;
            level = next;
        }
        if (level.IsValid && level.LevelMetaData is not GateMetaData) unlocked = level;
        else if (unlocked.LevelMetaData is GateMetaData) unlocked = progression.GetFarthestCompletedLevelProxy();
        return unlocked.IsValid ? Math.Max(1, unlocked.HumanNumber) : 1;
    }

    /// <summary>The highest human number on the main map; 1 when the main database is not there.</summary>
    public static int LastMainLevel()
    {
        LevelDatabase? database = new LevelProxy(MapIdentifier.Main, new[] { 0 }).GetRootLevelDatabase();
        int last = 1;
        if (database == null) return last;
        foreach (LevelStub stub in database.LevelStubs)
            last = Math.Max(last, stub.humanNumber);
        return last;
    }

    public IEnumerator Play(IntroView title)
    {
        int level = LevelToPlay(LastMainLevel());
        LevelProxy proxy;
        try
        {
            proxy = LevelScene.FindMainLevel(level);
        }
        catch (ArgumentException e)
        {
            Engine.Diagnostics.EngineLog.Error("The title cannot open level " + level + ": " + e.Message);
            yield break;
        }
        Flow = GameFlow.Start<NormalLevelFlow>(proxy, static flow =>
        {
            // Without a progression the next level is kept by hand: after a win the one after it.
            if (Progression == null && flow is NormalLevelFlow normal && normal.LastMapInitData is { didProgress: true } data)
                NextLevel = Math.Max(1, data.levelToShowAtStartup.HumanNumber);
        });
        while (GameFlow.QueuedCount > 0)
        {
            yield return null;
        }
        // Whatever ended the flows, the player is not left without a screen.
        UIViewManager? views = UIViewManager.Instance;
        if (views != null && !views.IsFading && views.FindView<IntroView>() == null && views.FindView<LevelStartView>() == null)
            views.FadeAndSwitchViewWithAnimation<IntroView>();
    }
}

// What a tap on a dot of the main map opens: the out-of-lives flow before anything else, the gate
// flow for the current gate's dot, the first level, any other unlocked level's start view.
using Game.Levels.Databases;
using Game.Levels.Proxy;

namespace Game.Map.Views;

public sealed partial class MainMapView
{
    /// <summary>The player's lives; taken as enough while the game has no inventory.</summary>
    private static int InventoryLives() => Korvel.InventoryManager.Instance?.Lives ?? int.MaxValue;

    /// <summary>
    /// A tapped dot, in this order: not a level dot, ignored; no life, the out-of-lives flow (even
    /// for a locked level or a gate); a gate's dot, the gate flow when it is the current gate and
    /// nothing otherwise; any other dot opens its level (<see cref="TryOpenLevel"/>).
    /// </summary>
    public override void HandleScrollPanelClicked(MapDotBase? dot)
    {
        if (dot is not MapDot mapDot)
        {
            return;
        }
        if (InventoryLives() < 1)
        {
            RunOutOfLives();
            return;
        }
        LevelProxy level = mapDot.Level;
        if (level.LevelMetaData is GateMetaData gate)
        {
            if (IsCurrentGate(gate))
            {
                Registered<IGateFlowStarter>()?.StartGateFlow(withInitData: false, isRetry: false);
            }
            return;
        }
        TryOpenLevel(level);
    }

    /// <summary>The gate is the one the player stands at, as the gate module says; never without one.</summary>
    private static bool IsCurrentGate(GateMetaData gate)
    {
        IGateManager? gates = Registered<IGateManager>();
        return gates != null && gates.PlayerOnGate && gates.GetCurrentGateIndex() == gate.gateIndex;
    }

    /// <summary>
    /// Opens a level as a tap on its dot does: a main level beyond the farthest unlocked one, a level
    /// without meta data and a gate are ignored; without a life the out-of-lives flow runs; otherwise
    /// the map focuses the level and starts its flow with the tap sound. The first main level (index
    /// 0) begins the game; a daily quest level starts the daily level flow, lives or not; a tap while
    /// a game flow runs starts nothing (the sound still plays).
    /// </summary>
    public void TryOpenLevel(LevelProxy level)
    {
        if (level == null || !level.IsValid)
        {
            return;
        }
        bool main = level.LevelCollection is MainLevelDatabase;
        if (main && level.Index > FarthestUnlockedLevel.Index)
        {
            return;
        }
        LevelMetaData? meta = level.LevelMetaData;
        if (meta == null || meta is GateMetaData)
        {
            return;
        }
        if (level.LevelCollection is Game.LiveEvents.DailyQuestLevelDatabase)
        {
            // A daily level costs no life, so it opens without one.
            GameFlow.Start<Game.LiveEvents.DailyQuestFlow>(level);
            global::Database.Sounds.buttonTap.Play();
            return;
        }
        if (InventoryLives() < 1)
        {
            RunOutOfLives();
            return;
        }
        levelToFocus = level;
        if (main)
        {
            // The first level is the story's.
            if (level.Index == 0) GameFlow.Start<StoryFlow>(level);
            else GameFlow.Start<NormalLevelFlow>(level, MainMapOpener.ReturnIfNoScreen);
        }
        global::Database.Sounds.buttonTap.Play();
    }

    /// <summary>
    /// The start-up sequence will open a level start view (or the gate flow): a level to show is
    /// given, or a gate's level was won, or the player has not got past the first level yet. Every
    /// popup run is told, so popups that would stand in its way hold back.
    /// </summary>
    public bool WillShowLevelStartView() =>
        WillShowLevelStartView(levelToShowAtStartup, lastLevelPlayedType, didProgress,
            Game.Levels.Progression.MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? 0);

    /// <inheritdoc cref="WillShowLevelStartView()"/>
    public static bool WillShowLevelStartView(LevelProxy levelToShow, string? lastLevelPlayedType, bool didProgress, int farthestUnlockedIndex) =>
        levelToShow.IsValid
        || (lastLevelPlayedType == GameFlow.LEVEL_TYPE_GATE && didProgress)
        || farthestUnlockedIndex < 1;
}

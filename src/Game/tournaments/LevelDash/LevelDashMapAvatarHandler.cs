// Keeps the main map's rival avatars in step with the level dash: at its start, at every new
// standings and at its end the avatar controller rebuilds them.
using System;
using Game.Map.Avatars;

namespace Game.Tournaments.LevelDash;

/// <summary>
/// The map's avatar controller is looked up when the standings change (the map comes and goes).
/// This game supplies no leader icons for the ranks, so the avatars carry none.
/// </summary>
public sealed class LevelDashMapAvatarHandler : IDisposable
{
    private readonly LevelDashManager levelDashManager;
    private readonly Func<MapAvatarController?> mapAvatarController;
    private readonly Action<LevelDashManager> refresh;

    public LevelDashMapAvatarHandler(LevelDashManager manager, Func<MapAvatarController?> mapAvatarController)
    {
        levelDashManager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.mapAvatarController = mapAvatarController ?? throw new ArgumentNullException(nameof(mapAvatarController));
        refresh = _ => UpdateAvatars();
        levelDashManager.OnLevelDashStarted += refresh;
        levelDashManager.OnLevelDashEntriesRefresh += refresh;
        levelDashManager.OnLevelDashEnded += refresh;
    }

    /// <summary>How many times the avatars were rebuilt for the dash.</summary>
    public int Updates { get; private set; }

    public void UpdateAvatars()
    {
        if (mapAvatarController() is not { } controller) return;
        Updates++;
        controller.UpdateOtherAvatars(-1);
    }

    public void Dispose()
    {
        levelDashManager.OnLevelDashStarted -= refresh;
        levelDashManager.OnLevelDashEntriesRefresh -= refresh;
        levelDashManager.OnLevelDashEnded -= refresh;
    }
}

// The player's progress, payer and VIP flags and lives, gathered for the gates and the level rush.
using System;
using Korvel;
using KorvelModules.Inventory;
using IapState = KorvelModules.InAppPurchase.Data.PersistableState;

namespace Game.Levels.Progression;

/// <summary>
/// Reads everything when asked: the levels from <see cref="MainProgressionManager.Instance"/>, the
/// flags from the user settings, the lives from the inventory. Made by the boot before those
/// exist, so what is not given is reached at each call; a part that does not exist yet reads as
/// nothing (no level, not paying, not VIP, no lives).
/// </summary>
public sealed class PlayerStateProvider : IPlayerState
{
    private readonly IUserSettings? userSettings;
    private readonly ILivesReader? lives;

    public PlayerStateProvider()
        : this(null, null)
    {
    }

    public PlayerStateProvider(IUserSettings? userSettings, ILivesReader? lives)
    {
        this.userSettings = userSettings;
        this.lives = lives;
    }

    public int FarthestUnlockedLevelIndex => MainProgressionManager.Instance?.GetFarthestUnlockedLevelIndex() ?? 0;

    public int FarthestUnlockedLevelHumanNumber => MainProgressionManager.Instance?.GetFarthestUnlockedLevelHumanNumber() ?? 0;

    public int FarthestCompletedLevelIndex => MainProgressionManager.Instance?.GetFarthestCompletedLevelIndex() ?? -1;

    public int FarthestCompletedLevelHumanNumber => MainProgressionManager.Instance?.GetFarthestCompletedLevelHumanNumber() ?? 0;

    public bool IsPayingUser => Store?.GetSettings<IapState>()?.IsPayingUser ?? false;

    public bool IsVIP => Store?.GetSettings<PublicUserSettings>()?.UserIsVip ?? false;

    public int Lives => (lives ?? InventoryManager.Instance)?.Lives ?? 0;

    private IUserSettings? Store => userSettings ?? UserSettingsClientManager.Instance;
}

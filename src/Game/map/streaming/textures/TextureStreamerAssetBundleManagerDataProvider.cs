// What the texture-bundle manager asks of the game: the offered bundles and the player's progress.
using System;
using Game.Levels.Progression;
using KorvelModules.AssetBundles;
using KorvelModules.Foundation;

namespace Game.Map.Streaming.Textures;

/// <summary>
/// The offered bundles from the manager repository and the main progression's farthest completed
/// level. The ahead-of-time pass is pending whenever that level has grown since the last pass was
/// asked for (the first question after boot counts as growth), so bundles are fetched as the
/// player unlocks the levels that want them; a caller may also set it.
/// </summary>
public sealed class TextureStreamerAssetBundleManagerDataProvider : TextureStreamerAssetBundleManager.IDataProvider
{
    private readonly Func<int> farthestCompletedLevel;
    private bool pending;
    private int lastSeenLevel = -1;

    /// <param name="farthestCompletedLevel">Where the level comes from; the main progression when omitted.</param>
    public TextureStreamerAssetBundleManagerDataProvider(Func<int>? farthestCompletedLevel = null)
    {
        this.farthestCompletedLevel = farthestCompletedLevel
            ?? (static () => MainProgressionManager.Instance?.GetFarthestCompletedLevelHumanNumber() ?? 0);
    }

    public IAvailableAssetBundleHandler? GetAssetBundleManager() =>
        ManagerRepository.Has<IAvailableAssetBundleHandler>() ? ManagerRepository.Get<IAvailableAssetBundleHandler>() : null;

    public int FarthestCompletedLevelHumanNumber => farthestCompletedLevel();

    public bool PendingDoUpdateAssetBundles
    {
        get
        {
            int level = FarthestCompletedLevelHumanNumber;
            if (level > lastSeenLevel)
            {
                lastSeenLevel = level;
                pending = true;
            }
            return pending;
        }
        set => pending = value;
    }
}

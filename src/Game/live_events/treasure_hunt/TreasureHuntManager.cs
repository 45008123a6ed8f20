// The treasure hunt's rules: the row of levels of the running hunt, its progress and time, the
// chest's claim, the end of a hunt with its effect on the next one's difficulty, the merge of two
// devices' records and the optional themed map.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Levels.Assets;
using Game.Levels.Collection;
using Game.Levels.Proxy;
using Game.Map;
using Game.Map.Streaming;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelLogger;
using KorvelModules.Localization;
using KorvelModules.ManagedAssetBundles;
using KorvelModules.MapFeature;

namespace Game.LiveEvents.TreasureHunt;

/// <summary>What the treasure hunt asks of the game side.</summary>
public interface ITreasureHuntProvider
{
    TreasureHuntConfig Config { get; }

    Game.Levels.Databases.ILevelAccomplishment NewLevelAccomplishment();

    /// <summary>Puts the chest's items into the inventory; the caller saves with the claim mark.</summary>
    void GiveRewards(List<ItemAmount> rewards);

    /// <summary>Presents the given rewards (already in the inventory) and waits until the presentation closes.</summary>
    IEnumerator ClaimReward(List<ItemAmount> rewards);

    string GetNotificationText(TimeSpan timeLeft, ActivatedFeatureInstanceData instance);
}

/// <summary>
/// The handler of the "treasure-hunt" feature type (one instance at a time, meta data version 3).
/// Across hunts it keeps a difficulty tier (one up after a won hunt, one down after a lost one) and
/// a group counter (one on after every hunt), which pick the row of the next hunt. Main thread only.
/// </summary>
public sealed class TreasureHuntManager : MapFeatureHandler<TreasureHuntInstanceCustomData, TreasureHuntMetaData, TreasureHuntTypeCustomData>,
    IFeatureNotifications, IFeatureAssetBundleHandler
{
    public const string LastChanceText = "Last chance!";
    public const string EndedText = "Ended";

    private static readonly TreasureHuntConfig noConfig = new();
    private readonly ITreasureHuntProvider provider;
    private readonly ILevelDatabaseCollection? levelDatabaseCollection;
    private readonly IMapStreamerCollection? mapStreamerCollection;
    private AssetBundle? themeAssetBundle;
    private bool isPlayingTreasureHunt;

    /// <summary>Makes the handler and its end, session-start and start popups (each registers with <paramref name="mapPopupManager"/>).</summary>
    public TreasureHuntManager(IFeatureManager featureManager, ITreasureHuntProvider provider, ILevelDatabaseCollection? levelDatabaseCollection,
        IMapStreamerCollection? mapStreamerCollection, Game.Map.Popups.IMapPopupManager? mapPopupManager = null)
        : base(featureManager)
    {
        this.provider = provider ?? throw new ArgumentNullException(nameof(provider));
        this.levelDatabaseCollection = levelDatabaseCollection;
        this.mapStreamerCollection = mapStreamerCollection;
        featureManager.OnFeatureDeactivated += FeatureDeactivatedHandler;
        if (mapPopupManager != null)
        {
            _ = new TreasureHuntEndPopup(featureManager, this, mapPopupManager);
            _ = new TreasureHuntSessionStartPopup(featureManager, this, mapPopupManager);
            _ = new TreasureHuntStartPopup(featureManager, this, mapPopupManager);
        }
    }

    public ITreasureHuntProvider Provider => provider;

    /// <summary>The hunt's configuration; without its section the defaults, which keep the hunt off (said once when a hunt is scheduled).</summary>
    public TreasureHuntConfig Config
    {
        get
        {
            TreasureHuntConfig config = provider.Config ?? noConfig;
            if (!config.WasInConfiguration) SayMissingConfig();
            return config;
        }
    }

    private void SayMissingConfig()
    {
        FeatureData? scheduled = featureManager.GetFeature(this);
        if (scheduled == null) return;
        KorvelModules.KorvelLogger.ServerDataSetAside.Say("The treasure hunt " + (scheduled.Id ?? "(no id)"),
            "its configuration section \"" + TreasureHuntConfig.RECORD_NAME + "\" is missing or null", "the hunt stays off");
    }

    public ActivatedFeatureInstanceData? ActiveInstance => ActivatedInstance;

    public TreasureHuntInstanceCustomData? InstanceCustomData => ActiveInstance?.GetCustomInstanceData() as TreasureHuntInstanceCustomData;

    public TreasureHuntTypeCustomData TypeCustomData =>
        featureManager.GetFeatureTypeCustomData(this) as TreasureHuntTypeCustomData ?? new TreasureHuntTypeCustomData();

    public TreasureHuntLevelDatabase? TreasureHuntLevelDatabase =>
        (levelDatabaseCollection ?? (KorvelModules.Foundation.ManagerRepository.Has<ILevelDatabaseCollection>() ? KorvelModules.Foundation.ManagerRepository.Get<ILevelDatabaseCollection>() : null))
        ?.GetLevelDatabase<TreasureHuntLevelDatabase>(MapIdentifier.TreasureHunt);

    /// <summary>The dot of the farthest level won; -1 before the first win and without a hunt.</summary>
    public int FarthestCompletedLevel
    {
        get => InstanceCustomData?.farthestCompletedLevel ?? -1;
        set { if (InstanceCustomData is { } data) data.farthestCompletedLevel = value; }
    }

    /// <summary>The level of the current tier and group at that dot; invalid without the database.</summary>
    public LevelProxy GetLevel(int levelDotIndex)
    {
        TreasureHuntLevelDatabase? database = TreasureHuntLevelDatabase;
        if (database == null) return LevelProxy.Invalid;
        TreasureHuntTypeCustomData type = TypeCustomData;
        return database.GetLevel(type.DifficultyTier, type.LevelGroup, levelDotIndex);
    }

    /// <summary>The next level to play, or the chest once every level is won.</summary>
    public LevelProxy GetNextLevel() => GetLevel(FarthestCompletedLevel + 1);

    /// <summary>Entries of a row, chest included.</summary>
    public int LevelCount
    {
        get
        {
            TreasureHuntLevelDatabase? database = TreasureHuntLevelDatabase;
            if (database == null) return 0;
            // Counted once per database: the bar asks every second.
            if (!ReferenceEquals(database, countedDatabase))
            {
                countedDatabase = database;
                countedLevels = database.GetTotalNumberOfLevels();
            }
            return countedLevels;
        }
    }

    private TreasureHuntLevelDatabase? countedDatabase;
    private int countedLevels;

    /// <summary>Playable levels not won yet (the last entry is the chest).</summary>
    public int LevelsLeft => LevelCount - FarthestCompletedLevel - 2;

    public static bool IsChest(LevelProxy level) => level != null && level.IsValid && level.LevelAsset is RewardLevelAsset;

    public void LevelCompleted(LevelProxy levelProxy)
    {
        FarthestCompletedLevel = levelProxy.Index;
        Save();
    }

    /// <summary>A hunt is activated and its chest not claimed.</summary>
    public bool IsActive => InstanceCustomData is { RewardClaimed: false };

    public int SecondsLeft => ActiveInstance is { } instance ? featureManager.GetStabilizedTimeLeftToFeatureDurationEnd(instance) : -1;

    public override string GetTimeLeftAsText()
    {
        int s = SecondsLeft;
        if (s > 0) return L.FormatSecondsAsColumnSeparated(s, L.Get("Ended"), TimeFormatOptions.None);
        return LevelCount - 2 - FarthestCompletedLevel == 1 ? L.Get("Last chance!") : L.Get("Ended");
    }

    /// <summary>
    /// The chest's claim: the mark and the items reach the store in one save before anything is
    /// shown, so a game ended during the presentation neither loses the chest nor pays it twice;
    /// then the presentation, and the instance ends however the routine ends. A claimed chest does nothing.
    /// </summary>
    public IEnumerator ClaimReward()
    {
        TreasureHuntInstanceCustomData? data = InstanceCustomData;
        if (data == null || data.RewardClaimed) yield break;
        yield return new Fiber.OnExit(DeactivateIfActivated);
        data.RewardClaimed = true;
        provider.GiveRewards(Config.Rewards ?? new List<ItemAmount>());
        Save();
        yield return provider.ClaimReward(Config.Rewards ?? new List<ItemAmount>());
    }

    /// <summary>Ends the activated hunt (counted as won when its chest was claimed).</summary>
    public void DeactivateIfActivated()
    {
        if (featureManager.GetActivatedFeature(this) != null) featureManager.DeactivateFeature(this);
    }

    public void Save()
    {
        if (provider is IMapFeatureProvider map) map.Save();
        else (featureManager as KorvelModules.FeatureManager.FeatureManager)?.Save();
    }

    private void FeatureDeactivatedHandler(ActivatedFeatureInstanceData instance)
    {
        if (instance?.GetCustomInstanceData() is not TreasureHuntInstanceCustomData data) return;
        CalculateNextTierAndLevelGroup(data.RewardClaimed);
    }

    /// <summary>A won hunt raises the tier (up to the last), a lost one lowers it (down to 0); the group counter moves on either way.</summary>
    public void CalculateNextTierAndLevelGroup(bool won)
    {
        TreasureHuntTypeCustomData? type = featureManager.GetFeatureTypeCustomData(this) as TreasureHuntTypeCustomData;
        if (type == null) return;
        int tiers = TreasureHuntLevelDatabase?.NumberOfAvailableLevels ?? 1;
        type.DifficultyTier = won ? Math.Min(type.DifficultyTier + 1, Math.Max(tiers - 1, 0)) : Math.Max(type.DifficultyTier - 1, 0);
        type.LevelGroup++;
        Save();
    }

    // ---- the handler's answers ----

    public override IMapFeatureProvider MapFeatureProvider =>
        provider as IMapFeatureProvider ?? throw new InvalidOperationException("The treasure hunt's provider does not switch maps.");

    public override string FeatureType => FeatureTypes.TreasureHuntContract.FeatureType;

    public override bool AllowMultipleFeatureInstances => false;

    public override int MetaDataVersion => 3;

    /// <summary>0 → 1 and 2 → 3 pass; 1 → 2 is a fresh record; any other step is not supported.</summary>
    public override Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion)
    {
        if (fromVersion == 0 && toVersion == 1) return metaData;
        if (fromVersion == 1 && toVersion == 2) return Game.Foundation.Serialization.JsonSerializer.ObjectToHashtable(new TreasureHuntMetaData { levelSetOverrideIndex = 0 });
        if (fromVersion == 2 && toVersion == 3) return metaData;
        throw new NotSupportedException("Upgrading treasure-hunt meta data from version " + fromVersion + " to " + toVersion + " is not supported");
    }

    public override TreasureHuntInstanceCustomData NewFeatureInstanceCustomData(FeatureData featureData) => new() { farthestCompletedLevel = -1 };

    public override TreasureHuntTypeCustomData NewFeatureTypeCustomData() => new() { DifficultyTier = 0, LevelGroup = 0 };

    /// <summary>The larger progress; claimed when either side claimed.</summary>
    protected override void MergeFeatureInstanceStatesImplementor(TreasureHuntInstanceCustomData toMerge, TreasureHuntInstanceCustomData current, TreasureHuntInstanceCustomData cloud)
    {
        toMerge.farthestCompletedLevel = Math.Max(current.farthestCompletedLevel, cloud.farthestCompletedLevel);
        toMerge.RewardClaimed = current.RewardClaimed || cloud.RewardClaimed;
    }

    /// <summary>The larger tier and the larger group counter.</summary>
    protected override void MergeFeatureTypeStateImplementor(TreasureHuntTypeCustomData toMerge, TreasureHuntTypeCustomData current, TreasureHuntTypeCustomData cloud)
    {
        toMerge.DifficultyTier = Math.Max(current.DifficultyTier, cloud.DifficultyTier);
        toMerge.LevelGroup = Math.Max(current.LevelGroup, cloud.LevelGroup);
    }

    public override void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.FeatureInstanceActivationData != null) instance.FeatureInstanceActivationData.ActivationServerTimeStamp = -1;
        Save();
    }

    public FeatureNotificationSettings? FeatureNotificationSettings => Config.FeatureNotificationSettings;

    public string GetNotificationText(TimeSpan timeBeforeEnd, ActivatedFeatureInstanceData instance) => provider.GetNotificationText(timeBeforeEnd, instance);

    // ---- the themed map ----

    /// <summary>A bundle name from the service is used only when made of letters, digits, "-" and "_".</summary>
    public static bool IsSafeBundleName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')) return false;
        }
        return true;
    }

    /// <summary>The themed bundle's name when it is a safe name; an unsafe one is logged and the plain map is used.</summary>
    public List<string> GetAssetBundles(FeatureData featureData)
    {
        var names = new List<string>();
        string? name = ThemeName(featureData);
        if (name != null) names.Add(name);
        return names;
    }

    private string? ThemeName(FeatureData? featureData)
    {
        if (featureData?.MetaData?["ThemedTreasureHuntAssetBundleName"] is not string name || name.Length == 0) return null;
        if (IsSafeBundleName(name)) return name;
        Log.Warning(FeatureTypes.TreasureHunt, () => "The treasure hunt's themed bundle name \"" + name + "\" is not a plain name; the plain map is used.");
        return null;
    }

    public void FeatureInstanceWasHidden(ActivatedFeatureInstanceData instance)
    {
        if (isPlayingTreasureHunt) SwitchToMainMapView();
    }

    public bool IsPlayingTreasureHunt => isPlayingTreasureHunt;

    protected override void FadedToBlackSwitchingToFeatureMapView()
    {
        LoadTheme();
        isPlayingTreasureHunt = true;
    }

    protected override void FadedToBlackSwitchingToMainMapView()
    {
        UnloadTheme();
        isPlayingTreasureHunt = false;
    }

    /// <summary>Loads the running hunt's theme when it has one; a bundle missing from the cache keeps the plain map.</summary>
    public void LoadTheme()
    {
        string? name = ThemeName(ActiveInstance?.FeatureData);
        if (name == null || featureManager is not KorvelModules.FeatureManager.FeatureManager manager) return;
        KorvelModules.AssetBundles.DownloadResult result;
        try
        {
            result = manager.LoadAssetBundleFromCache(name);
        }
        catch (Exception e) when (e is InvalidOperationException or System.IO.IOException)
        {
            Log.Warning(FeatureTypes.TreasureHunt, () => "The treasure hunt's theme " + name + " could not be loaded: " + e.Message);
            return;
        }
        if (!result.Success || result.assetBundle == null) return;
        themeAssetBundle = result.assetBundle;
        List<MapSettings> settings = themeAssetBundle.LoadAllAssets<MapSettings>();
        if (settings.Count == 0) return;
        MapIdentifier theme = settings[0].identifier;
        mapStreamerCollection?.AddThemeAssetBundle(MapIdentifier.TreasureHunt, theme, themeAssetBundle);
        (levelDatabaseCollection as LevelDatabaseCollection)?.AddThemeAssetBundle(MapIdentifier.TreasureHunt, theme, themeAssetBundle);
    }

    public void UnloadTheme()
    {
        mapStreamerCollection?.RemoveThemeAssetBundle(MapIdentifier.TreasureHunt);
        (levelDatabaseCollection as LevelDatabaseCollection)?.RemoveThemeAssetBundle(MapIdentifier.TreasureHunt);
        themeAssetBundle?.Unload(true);
        themeAssetBundle = null;
    }
}

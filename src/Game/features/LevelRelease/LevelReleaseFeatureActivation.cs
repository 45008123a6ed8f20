// Starts and ends the level-release instance; it is never started locally.
using System;
using Korvel;
using KorvelModules.FeatureManager;

namespace KorvelModules.LevelRelease;

/// <summary>
/// Moves the level-release instance on and off and keeps the highest level number it released. At a
/// safe moment the refresher calls RefreshFeatureState; an activation raises FeatureActivated, on
/// which LevelRelease reads the instance's meta data through the data provider and raises the
/// number in the type state. The main progression reads that stored number, not the meta data, so
/// levels stay open after the instance has ended.
/// </summary>
public sealed class LevelReleaseFeatureActivation : FeatureActivationBase<LevelReleaseFeatureMetaData>, ILevelReleaseFeatureActivation
{
    private readonly IUserSettings userSettings;

    public LevelReleaseFeatureActivation(IFeatureManager featureManager, ILevelReleaseFeatureHandler handler, IUserSettings userSettings)
        : base(featureManager, handler) =>
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));

    public override bool FeatureEnabled => true;

    protected override int LocalFeatureDuration => 0;

    /// <summary>
    /// The meta data adds no condition of its own, so even a number below the remembered one does
    /// not hold an instance back.
    /// </summary>
    protected override bool ShouldActivateFeatureInternal(LevelReleaseFeatureMetaData metaData) => true;

    /// <summary>
    /// Refuses a local start at any unlocked level, which is why the local duration above can be 0.
    /// </summary>
    protected override bool ShouldActivateLocalFeatureInternal(int unlockedLevelIndex) => false;

    protected override void SetupFeatureInstance(ActivatedFeatureInstanceData? instance) => userSettings.SaveLocalSettings();

    /// <summary>At most one of the two per call: an instance that should end ends, else one that may start starts.</summary>
    public void RefreshFeatureState()
    {
        // Ending is tested first, so a replacement for an ended instance has to wait for the next
        // call, that is, the next safe moment.
        if (ShouldDeactivateFeature())
        {
            DeactivateFeature();
        }
        else if (ShouldActivateFeature())
        {
            ActivateFeature();
        }
    }
}

public sealed class LevelReleaseFeatureDataProvider : ILevelReleaseFeatureDataProvider
{
    private readonly IFeatureManager featureManager;
    private readonly ILevelReleaseFeatureHandler handler;

    public LevelReleaseFeatureDataProvider(IFeatureManager featureManager, ILevelReleaseFeatureHandler handler)
    {
        this.featureManager = featureManager ?? throw new ArgumentNullException(nameof(featureManager));
        this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
    }

    /// <summary>
    /// Null when the manager's state for the handler is absent or of another class; callers must
    /// allow for both.
    /// </summary>
    public LevelReleaseTypeCustomData? GetTypeCustomData() => featureManager.GetFeatureTypeCustomData(handler) as LevelReleaseTypeCustomData;

    public LevelReleaseFeatureMetaData? GetFeatureMetaData()
    {
        ActivatedFeatureInstanceData? active = featureManager.GetActivatedFeature(handler);
        // Without an active instance, or without its feature data, the result is null, which
        // UpdateMaxAvailableHumanNumber takes as nothing to raise.
        return active?.FeatureData == null ? null : featureManager.GetFeatureInstanceMetaData<LevelReleaseFeatureMetaData>(active.FeatureData);
    }
}

/// <summary>Keeps the highest number any instance released; the number never lowers, not even when the instance ends.</summary>
public sealed class LevelRelease : ILevelRelease
{
    private readonly IUserSettings userSettings;
    private readonly ILevelReleaseFeatureDataProvider dataProvider;

    public LevelRelease(ILevelReleaseFeatureActivation activation, IUserSettings userSettings, ILevelReleaseFeatureDataProvider dataProvider)
    {
        ArgumentNullException.ThrowIfNull(activation);
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.dataProvider = dataProvider ?? throw new ArgumentNullException(nameof(dataProvider));
        // Subscribed here so that an activation during play raises the number at once; an instance
        // already active at boot needs the builder's direct call instead.
        activation.FeatureActivated += _ => UpdateMaxAvailableHumanNumber();
    }

    /// <summary>
    /// Gives 0 while there is no type state, so callers get a number and not an error.
    /// </summary>
    public int GetMaxAvailableHumanNumber() => dataProvider.GetTypeCustomData()?.LastKnownMaxAvailableHumanLevelNumber ?? 0;

    public void UpdateMaxAvailableHumanNumber()
    {
        LevelReleaseFeatureMetaData? meta = dataProvider.GetFeatureMetaData();
        if (meta == null)
        {
            return;
        }
        LevelReleaseTypeCustomData? typeData = dataProvider.GetTypeCustomData();
        // Only a larger number is stored and saved: with 120 remembered, 150 is written but 100
        // changes nothing. The -1 that the handler's upgrade gives for an unknown level index
        // therefore cannot lower a remembered 0 or more.
        if (typeData != null && typeData.LastKnownMaxAvailableHumanLevelNumber < meta.MaxAvailableHumanNumber)
        {
            typeData.LastKnownMaxAvailableHumanLevelNumber = meta.MaxAvailableHumanNumber;
            userSettings.SaveLocalSettings();
        }
    }
}

/// <summary>Refreshes the activation whenever the game says it is safe to.</summary>
public sealed class LevelReleaseActivationRefresher
{
    public LevelReleaseActivationRefresher(ILevelReleaseFeatureActivation activation, ILevelReleaseSyncEventProvider syncEventProvider)
    {
        ArgumentNullException.ThrowIfNull(activation);
        ArgumentNullException.ThrowIfNull(syncEventProvider);
        // The event holds the activation itself, so the refresher needs no field and nobody has to
        // keep a reference to it.
        syncEventProvider.SafeToSync += activation.RefreshFeatureState;
    }
}

/// <summary>The main progression's view of the released levels.</summary>
public sealed class MainProgressionLevelAmountProvider : Game.Levels.Progression.ILevelAmountProvider
{
    private readonly ILevelRelease levelRelease;

    public MainProgressionLevelAmountProvider(ILevelRelease levelRelease) =>
        this.levelRelease = levelRelease ?? throw new ArgumentNullException(nameof(levelRelease));

    /// <summary>
    /// Asks anew at each call instead of keeping a copy, so a raised number shows without
    /// rebuilding the progression.
    /// </summary>
    public int GetMaxAvailableHumanNumber() => levelRelease.GetMaxAvailableHumanNumber();
}

// Places the device in a performance tier once per run and lets the player override it for the
// next run.
using System;
using Game.Foundation.Device;
using Game.Foundation.Scene;

namespace KorvelModules.TieredPerformance;

/// <summary>
/// The device's own tier is the score tier when it is not None, else the model table's tier, else
/// the default; a stored choice of the player overrides it. Evaluated lazily at the first
/// <see cref="GetTier"/>, reported and announced once, then fixed for the run.
/// </summary>
public sealed class DeviceTier : IDeviceTier
{
    private readonly ISystemInfo systemInfo;
    private readonly IPassmarkTierSelector passmarkTierSelector;
    private readonly IFallbackTierSelector fallbackTierSelector;
    private readonly IAnalyticsReporter analyticsReporter;
    private readonly IPersistableTierCache storedUserSelectedTier;
    private readonly IEngineApplication application;
    private Tier? cachedTier;
    private Tier? defaultTier;

    public DeviceTier(ISystemInfo systemInfo, IPassmarkTierSelector passmarkTierSelector, IFallbackTierSelector fallbackTierSelector,
        IAnalyticsReporter analyticsReporter, IPersistableTierCache storedUserSelectedTier)
        : this(systemInfo, passmarkTierSelector, fallbackTierSelector, analyticsReporter, storedUserSelectedTier, new EngineApplication())
    {
    }

    /// <param name="application">Quits the app after a choice (tests hand in a recorder).</param>
    public DeviceTier(ISystemInfo systemInfo, IPassmarkTierSelector passmarkTierSelector, IFallbackTierSelector fallbackTierSelector,
        IAnalyticsReporter analyticsReporter, IPersistableTierCache storedUserSelectedTier, IEngineApplication application)
    {
        this.systemInfo = systemInfo ?? throw new ArgumentNullException(nameof(systemInfo));
        this.passmarkTierSelector = passmarkTierSelector ?? throw new ArgumentNullException(nameof(passmarkTierSelector));
        this.fallbackTierSelector = fallbackTierSelector ?? throw new ArgumentNullException(nameof(fallbackTierSelector));
        this.analyticsReporter = analyticsReporter ?? throw new ArgumentNullException(nameof(analyticsReporter));
        this.storedUserSelectedTier = storedUserSelectedTier ?? throw new ArgumentNullException(nameof(storedUserSelectedTier));
        this.application = application ?? throw new ArgumentNullException(nameof(application));
    }

    public event Action<Tier> TierChanged = delegate { };

    public Tier GetTier() => cachedTier ?? Evaluate();

    /// <summary>
    /// Does nothing when <paramref name="tier"/> is the tier in force (evaluating it first when this
    /// run has not yet); otherwise stores it, reports the stored choice and quits.
    /// </summary>
    public void SetTierAndQuit(Tier.TierType tier)
    {
        if (tier == GetTier().CurrentTier)
            return;
        storedUserSelectedTier.SetTier(tier);
        analyticsReporter.ReportDeviceTierSelected(Tier.UserSelected(storedUserSelectedTier.GetTier()), systemInfo.GetModel());
        application.Quit();
    }

    public void UseDefaultTierAndQuit() => SetTierAndQuit(Tier.TierType.None);

    private Tier Evaluate()
    {
        string model = systemInfo.GetModel();
        defaultTier = SelectDeviceTier(model);
        Tier.TierType stored = storedUserSelectedTier.GetTier();
        Tier inForce = stored != Tier.TierType.None ? Tier.UserSelected(stored) : defaultTier;
        cachedTier = inForce;
        analyticsReporter.ReportDeviceTierSelected(inForce, systemInfo.GetModel());
        TierChanged(inForce);
        return inForce;
    }

    private Tier SelectDeviceTier(string model)
    {
        Tier byScore = passmarkTierSelector.SelectTier(model);
        if (byScore.CurrentTier != Tier.TierType.None)
            return byScore;
        Tier.TierType byTable = fallbackTierSelector.SelectTier(model);
        if (byTable != Tier.TierType.None)
            return Tier.Fallback(byTable);
        return Tier.GetDefaultTier(systemInfo.IsEditor());
    }
}

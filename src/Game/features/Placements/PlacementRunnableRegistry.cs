// The runnables the modules registered, and which of them run at a placement as the configuration says.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.Placements;

/// <summary>
/// Holds the runnables that modules register and answers which of them run at a placement for one
/// behaviour. Registration fills a lookup by ID, a list in registration order and, when given, a
/// default placement. GetRunnables takes the enabled entries of the placement's configuration
/// first, then adds defaults whose ID no placement's configuration mentions. Configuration is asked
/// for on each call, so a runnable may be registered before or after its configuration exists.
/// </summary>
public interface IPlacementRunnableRegistry
{
    /// <summary>Adds the runnable; it runs only where the configuration lists it.</summary>
    /// <exception cref="InvalidOperationException">A runnable of that ID is registered already.</exception>
    void RegisterRunnable(IPlacementRunnable runnable);

    /// <summary>Adds the runnable with the placement and behaviour it has while the configuration never mentions it.</summary>
    void RegisterRunnable(IPlacementRunnable runnable, PlacementIdentifier defaultPlacement, PlacementBehavior defaultBehavior);

    /// <summary>The runnables to run at <paramref name="placement"/> with <paramref name="behavior"/>, in order.</summary>
    List<IPlacementRunnable> GetRunnables(PlacementIdentifier placement, PlacementBehavior behavior);
}

public sealed class PlacementRunnableRegistry : IPlacementRunnableRegistry
{
    public const string PlacementsError = "PlacementsError";

    private readonly IConfigPropertyGetter<PlacementConfigData> configPropertyGetter;
    private readonly IPlacementEnumerator placementEnumerator;
    private readonly IAnalytics? analytics;
    /// <summary>
    /// Kept beside the dictionary because its order decides the order in which defaults run.
    /// </summary>
    private readonly List<IPlacementRunnable> registeredPlacementRunnables = new();
    /// <summary>
    /// IDs are compared ordinally, so case matters both here and in the configuration.
    /// </summary>
    private readonly Dictionary<string, IPlacementRunnable> runnablesById = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by object identity, so a runnable's own Equals cannot make two of them share a
    /// default.
    /// </summary>
    private readonly Dictionary<IPlacementRunnable, PlacementData> defaultRunnablePlacements = new(ReferenceEqualityComparer.Instance);

    public PlacementRunnableRegistry(IConfigPropertyGetter<PlacementConfigData> configPropertyGetter,
        IPlacementEnumerator placementEnumerator, IAnalytics? analytics)
    {
        this.configPropertyGetter = configPropertyGetter ?? throw new ArgumentNullException(nameof(configPropertyGetter));
        this.placementEnumerator = placementEnumerator ?? throw new ArgumentNullException(nameof(placementEnumerator));
        this.analytics = analytics;
    }

    /// <summary>A runnable's default: where and how it runs while unconfigured.</summary>
    public readonly record struct PlacementData(PlacementIdentifier placement, PlacementBehavior behavior);

    public void RegisterRunnable(IPlacementRunnable runnable)
    {
        ArgumentNullException.ThrowIfNull(runnable);
        // The ID is read here for the lookup and again in GetRunnables, so a runnable must keep
        // the same ID once registered.
        string id = runnable.ID ?? throw new ArgumentException("A placement runnable needs an ID.", nameof(runnable));
        if (runnablesById.ContainsKey(id))
            throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "An IPlacementRunnable with ID {0} is already registered", id));
        runnablesById.Add(id, runnable);
        registeredPlacementRunnables.Add(runnable);
    }

    public void RegisterRunnable(IPlacementRunnable runnable, PlacementIdentifier defaultPlacement, PlacementBehavior defaultBehavior)
    {
        // Checked before registering, so a null placement leaves nothing half registered. A
        // duplicate ID likewise throws before any default is stored.
        ArgumentNullException.ThrowIfNull(defaultPlacement);
        RegisterRunnable(runnable);
        defaultRunnablePlacements[runnable] = new PlacementData(defaultPlacement, defaultBehavior);
    }

    public List<IPlacementRunnable> GetRunnables(PlacementIdentifier placement, PlacementBehavior behavior)
    {
        ArgumentNullException.ThrowIfNull(placement);
        var runnables = new List<IPlacementRunnable>();
        PlacementConfigData? config = configPropertyGetter.Get(placement.ID);
        // Without a configuration the placement runs nothing, not even runnables that have it as
        // their default.
        if (config == null)
        {
            analytics?.LogEvent(new ClientErrorEvent(PlacementsError, new StackTrace().ToString(), null,
                "Could not locate config for placement " + placement.ID));
            return runnables;
        }
        List<PlacementConfigData.PlacementRunnableData>? listed =
            behavior == PlacementBehavior.Unskippable ? config.UnskippableRunnables : config.SkippableRunnables;
        if (listed != null)
        {
            foreach (PlacementConfigData.PlacementRunnableData? entry in listed)
            {
                // Entries keep the configuration's order. A disabled entry is skipped here but
                // still counts as a mention in ConfiguredIds.
                if (entry?.ID == null || !entry.Enabled) continue;
                // An ID that no module registered is passed over without a report.
                if (runnablesById.TryGetValue(entry.ID, out IPlacementRunnable? runnable)) runnables.Add(runnable);
            }
        }
        HashSet<string>? configured = null;
        foreach (IPlacementRunnable runnable in registeredPlacementRunnables)
        {
            if (!defaultRunnablePlacements.TryGetValue(runnable, out PlacementData data)) continue;
            // Placements match by identity, so a default must use one of the shared instances.
            if (!ReferenceEquals(data.placement, placement) || data.behavior != behavior) continue;
            // Built only when a default matches, and at most once per call, since it reads the
            // configuration of each placement.
            configured ??= ConfiguredIds();
            // A mention anywhere switches the default off. A runnable with default MapIdle that is
            // listed but disabled at SessionStart runs at neither.
            if (!configured.Contains(runnable.ID)) runnables.Add(runnable);
        }
        return runnables;
    }

    /// <summary>Every ID listed, enabled or not, in either list of any placement that has a configuration.</summary>
    private HashSet<string> ConfiguredIds()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (PlacementIdentifier placement in placementEnumerator.GetPlacements())
        {
            PlacementConfigData? config = configPropertyGetter.Get(placement.ID);
            // A placement without a configuration mentions nothing, and unlike in GetRunnables its
            // absence is not reported.
            if (config == null) continue;
            AddIds(config.UnskippableRunnables, ids);
            AddIds(config.SkippableRunnables, ids);
        }
        return ids;
    }

    /// <summary>
    /// Ignores Enabled on purpose of the rule above: listing a runnable as disabled is how
    /// configuration turns its default off.
    /// </summary>
    private static void AddIds(List<PlacementConfigData.PlacementRunnableData>? entries, HashSet<string> ids)
    {
        if (entries == null) return;
        foreach (PlacementConfigData.PlacementRunnableData? entry in entries)
            if (entry?.ID != null) ids.Add(entry.ID);
    }
}

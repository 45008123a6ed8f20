// Finds the configuration entry of a popup object: by its class's simple name, else by its
// declared identifier.
using System;
using System.Collections.Generic;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Diagnostics;

namespace Game.Map.Popups;

/// <summary>
/// Each popup object keeps the entry it matched for as long as the configuration record it was
/// found in stays in force; a new record (each download brings new objects) is looked up afresh.
/// A popup class without an entry is a configuration error: it is reported once per record and
/// runs as a disabled popup that is never shown and counts in no budget.
/// </summary>
public static class IMapPopupExtensions
{
    /// <summary>The name of the client error logged for a popup class without an entry.</summary>
    public const string MissingEntryError = "MapPopupManager: popup config missing";

    private sealed class Cached
    {
        public MapPopupManager.PopupConfig? Source;
        public PopupConfigData Data = null!;
    }

    private static readonly ConditionalWeakTable<MapPopupManager.IMapPopup, Cached> cache = new();
    private static readonly Dictionary<Type, (string name, string? identifier)> names = new();

    /// <summary>The entry of <paramref name="popup"/> in the configuration of the run in progress.</summary>
    public static PopupConfigData GetConfigData(this MapPopupManager.IMapPopup popup) =>
        GetConfigData(popup, MapPopupManager.HasInstance ? MapPopupManager.Instance.popupManagerProvider?.PopupConfig : null);

    /// <summary>The entry of <paramref name="popup"/> in <paramref name="config"/>.</summary>
    public static PopupConfigData GetConfigData(this MapPopupManager.IMapPopup popup, MapPopupManager.PopupConfig? config)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (cache.TryGetValue(popup, out Cached? cached) && ReferenceEquals(cached.Source, config))
        {
            return cached.Data;
        }
        PopupConfigData data = Find(popup, config);
        if (cached == null)
        {
            cached = new Cached();
            cache.AddOrUpdate(popup, cached);
        }
        cached.Source = config;
        cached.Data = data;
        return data;
    }

    /// <summary>The name and identifier the configuration knows a popup class by.</summary>
    public static (string name, string? identifier) ConfigNames(Type popupClass)
    {
        ArgumentNullException.ThrowIfNull(popupClass);
        lock (names)
        {
            if (!names.TryGetValue(popupClass, out var known))
            {
                known = (popupClass.Name, popupClass.GetCustomAttribute<MapPopupIdentifierAttribute>(false)?.Identifier);
                names[popupClass] = known;
            }
            return known;
        }
    }

    private static PopupConfigData Find(MapPopupManager.IMapPopup popup, MapPopupManager.PopupConfig? config)
    {
        (string name, string? identifier) = ConfigNames(popup.GetType());
        List<PopupConfigData>? entries = config?.PopupConfigDatas;
        if (entries != null)
        {
            for (int i = 0; i < entries.Count; i++)
                if (entries[i] != null && string.Equals(entries[i].PopupClassName, name, StringComparison.Ordinal)) return entries[i];
            if (identifier != null)
                for (int i = 0; i < entries.Count; i++)
                    if (entries[i] != null && string.Equals(entries[i].PopupClassName, identifier, StringComparison.Ordinal)) return entries[i];
        }
        var missing = new InvalidOperationException("No popup config object found for popup data with object type name: " + name);
        EngineLog.Error(missing.Message);
        FlowFaults.LogClientError(MissingEntryError, missing);
        return new PopupConfigData
        {
            PopupClassName = name,
            Enabled = false,
            PopupLocation = MapPopupManager.PopupLocation.Custom,
        };
    }
}

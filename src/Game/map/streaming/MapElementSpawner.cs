// Makes one authored map element's object while it is in the streamer's window.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Mathematics;
using Engine.Scene;
using Fibers;
using Game.Foundation.Json;
using Game.UI.Templates;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ManagedAssetBundles;

namespace Game.Map.Streaming;

/// <summary>
/// Spawns a <see cref="MapElementData"/>: from the map's pool when its template ships with the map, or
/// as a copy of the template inside its element bundle ("assetBundleElement_" + template name,
/// downloaded on demand and held with a use count while the copy lives). The copy is placed under the
/// streamer's spawned-content root and gets the record's property overrides.
/// </summary>
public sealed class MapElementSpawner
{
    public const string EnumOverrideError = "[MapElementSpawner] Enum override names no member";
    public const string OverrideRefusedError = "[MapElementSpawner] Property refused its override";

    private SceneObject? spawnedObject;
    private MapStreamer? mapPanel;
    private MapElementData? data;
    private Fiber? loadFiber;
    private readonly IMapAssetBundles? mapManager;
    private bool fromBundle;

    public MapElementSpawner() : this(MapAutomaticAssetBundleManager.Instance)
    {
    }

    public MapElementSpawner(IMapAssetBundles? mapManager) => this.mapManager = mapManager;

    /// <summary>The element's object, or none (not yet arrived, or nothing to spawn).</summary>
    public SceneObject? SpawnedObject => spawnedObject;

    public MapElementData? Data => data;

    /// <summary>The bundle of a record's template.</summary>
    public static string BundleName(MapElementData record) => MapAssetBundles.ASSET_BUNDLE_ELEMENT_PREFIX + record.prefabName;

    public void Spawn(MapStreamer streamer, MapElementData record)
    {
        spawnedObject = null;
        fromBundle = false;
        loadFiber = null;
        mapPanel = streamer ?? throw new ArgumentNullException(nameof(streamer));
        data = record ?? throw new ArgumentNullException(nameof(record));
        if (record.usingAssetBundle)
        {
            if (mapManager == null)
                return;
            loadFiber = new Fiber();
            loadFiber.Start(LoadFromBundle());
            return;
        }
        SceneObject? template = streamer.GetLocalPrefabFromName(record.prefabName);
        if (template == null || streamer.Pool == null || streamer.SpawnedContentRoot == null)
            return;
        spawnedObject = streamer.Pool.Spawn(template, Vector3.zero, Quaternion.identity, streamer.SpawnedContentRoot);
        Prepare(spawnedObject);
    }

    public void Despawn()
    {
        // A pending bundle request is withdrawn; the manager unloads the bundle when it arrives.
        Fiber.TerminateIfAble(loadFiber);
        loadFiber = null;
        SceneObject? spawned = spawnedObject;
        spawnedObject = null;
        if (spawned == null)
            return;
        if (fromBundle)
        {
            if (spawned.IsAlive)
                SceneObject.Destroy(spawned);
            if (data != null)
                mapManager?.ReleaseAssetBundle(BundleName(data));
        }
        else if (mapPanel?.Pool is { } pool && spawned.IsAlive && pool.IsSpawned(spawned))
        {
            pool.Despawn(spawned);
        }
    }

    private IEnumerator LoadFromBundle()
    {
        MapElementData record = data!;
        string bundleName = BundleName(record);
        AssetBundle? arrived = null;
        yield return mapManager!.DownloadAssetBundleElement(bundleName, (error, bundle) =>
        {
            if (string.IsNullOrEmpty(error))
                arrived = bundle;
        });
        if (arrived?.LoadAsset<SceneObject>(record.prefabName) is not { } template)
            yield break;
        SceneObject copy = SceneObject.Instantiate(template);
        spawnedObject = copy;
        fromBundle = true;
        mapManager.AcquireAssetBundle(bundleName);
        Prepare(copy);
    }

    private void Prepare(SceneObject spawned)
    {
        MapStreamer? streamer = mapPanel;
        if (streamer == null || !streamer.IsAlive || !spawned.IsAlive || data == null)
            return;
        Transform t = spawned.Transform;
        t.SetParent(streamer.SpawnedContentRoot, false);
        t.LocalPosition = data.position;
        t.LocalRotation = data.rotation;
        t.LocalScale = data.scale;
        spawned.SetLayerRecursively(streamer.SceneObject.Layer);
        Hashtable? overrides = streamer.OverridesOf(data);
        MapStreamer.PooledProperties? pooled = streamer.PooledPropertiesOf(spawned);
        if (pooled != null)
        {
            // A pooled object may come back from a record that overrode what this one leaves alone.
            if (pooled.overridden)
                pooled.RestoreDefaults();
            pooled.overridden = overrides != null;
            if (overrides != null)
                ApplyOverrides(pooled.properties, overrides, streamer.Analytics);
        }
        else if (overrides != null)
        {
            ApplyOverrides(new List<InstantiatorBase.ComponentPropertyInfo>(InstantiatorBase.GetSerializedProperties(spawned)), overrides, streamer.Analytics);
        }
    }

    /// <summary>The overrides of a record's text: a JSON object of property names to values as text; none for anything else.</summary>
    public static Hashtable? ParseOverrides(string? json) =>
        !string.IsNullOrWhiteSpace(json) && MiniJSON.jsonDecode(json) is Hashtable overrides && overrides.Count > 0 ? overrides : null;

    /// <summary>Writes a JSON object of overrides (property name to value as text) into the marked properties of the object's components.</summary>
    public static void ApplyOverrides(SceneObject target, string? json, IAnalytics? analytics)
    {
        if (ParseOverrides(json) is { } overrides)
            ApplyOverrides(new List<InstantiatorBase.ComponentPropertyInfo>(InstantiatorBase.GetSerializedProperties(target)), overrides, analytics);
    }

    private static void ApplyOverrides(List<InstantiatorBase.ComponentPropertyInfo> properties, Hashtable overrides, IAnalytics? analytics)
    {
        for (int i = 0; i < properties.Count; i++)
        {
            InstantiatorBase.ComponentPropertyInfo info = properties[i];
            if (overrides[info.propertyInfo.Name] is not { } value)
                continue;
            try
            {
                SetPropertyFromString(info.component, info.propertyInfo, ValueText(value), analytics);
            }
            catch (TargetInvocationException e)
            {
                // A property that refuses its value keeps the old one; the other overrides still apply.
                analytics?.LogEvent(new ClientErrorEvent(OverrideRefusedError, new StackTrace().ToString(), e.InnerException ?? e,
                    info.component.GetType().Name + "." + info.propertyInfo.Name, ValueText(value)));
            }
        }
    }

    /// <summary>
    /// Sets a text, number, bool, date, colour or enumeration property from its text (numbers in the
    /// invariant culture with every number form); false for any other type. A text that does not parse
    /// leaves the property as it was; an enumeration text that names no member is skipped and reported
    /// as a client error.
    /// </summary>
    public static bool SetPropertyFromString(Component component, PropertyInfo property, string text, IAnalytics? analytics = null)
    {
        ArgumentNullException.ThrowIfNull(property);
        Type type = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
        if (type.IsEnum && !NamesMember(type, text))
        {
            analytics?.LogEvent(new ClientErrorEvent(EnumOverrideError, new StackTrace().ToString(), null,
                component.GetType().Name + "." + property.Name, text));
            return false;
        }
        return InstantiatorBase.SetPropertyFromString(component, property, text);
    }

    public static Color StringToColor(string text) => InstantiatorBase.StringToColor(text);

    public static string CleanupHexFormat(string text) => InstantiatorBase.CleanupHexFormat(text);

    /// <summary>A member's name, or a number that is a member's value (for a flags enumeration, made only of its members' bits).</summary>
    private static bool NamesMember(Type type, string text)
    {
        string s = (text ?? string.Empty).Trim();
        if (s.Length == 0) return false;
        if (!long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n)) return Enum.IsDefined(type, s);
        object value;
        try
        {
            value = Enum.ToObject(type, n);
        }
        catch (ArgumentException)
        {
            return false;
        }
        if (Enum.IsDefined(type, value)) return true;
        if (!type.IsDefined(typeof(FlagsAttribute), false)) return false;
        bool unsigned = Enum.GetUnderlyingType(type) == typeof(ulong);
        ulong bits = 0;
        foreach (object member in Enum.GetValues(type))
            bits |= unsigned ? Convert.ToUInt64(member, CultureInfo.InvariantCulture) : unchecked((ulong)Convert.ToInt64(member, CultureInfo.InvariantCulture));
        return (unchecked((ulong)n) & ~bits) == 0;
    }

    /// <summary>Override values are texts; a number or bool the file wrote bare reads as its invariant text.</summary>
    private static string ValueText(object value) => value switch
    {
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty,
    };
}

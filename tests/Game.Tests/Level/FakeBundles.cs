// Downloaded bundles and the bundle service, in memory.
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Content;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ManagedAssetBundles;

namespace Game.Tests.Levels;

/// <summary>A bundle of text records by name; it remembers every name asked for.</summary>
public sealed class MemoryAssetBundle : AssetBundle
{
    /// <summary>
    /// Ordinal comparison makes record names case-sensitive: "Level_1" and "level_1" are two
    /// separate records.
    /// </summary>
    private readonly Dictionary<string, string> records = new(StringComparer.Ordinal);

    public MemoryAssetBundle(string name) : base(name)
    {
    }

    public List<string> Requests { get; } = new();

    public bool Unloaded { get; private set; }

    public MemoryAssetBundle With(string recordName, string text)
    {
        // The indexer overwrites, so a second call with the same name replaces the text. Returning
        // the bundle itself lets calls be chained.
        records[recordName] = text;
        return this;
    }

    public override object? LoadAsset(string name, Type type)
    {
        // Noted before the checks below, so the list also holds names that were missing, asked for
        // with another type or asked for after unloading, repeats included.
        Requests.Add(name);
        // The type must be exactly TextAsset; asking for a base type gives null even when the
        // record exists.
        if (Unloaded || type != typeof(TextAsset) || !records.TryGetValue(name, out string? text))
        {
            return null;
        }
        return new TextAsset(name, Encoding.UTF8.GetBytes(text));
    }

    public override void Unload() => Unloaded = true;
}

public sealed class FakeBundleManager : IManagedAssetBundleManager
{
    public readonly Dictionary<string, ManagedAssetbundle> Registered = new();

    public int Registrations { get; private set; }

    public ManagedAssetbundle RegisterManagedAssetBundleHandler(string assetBundleName, IManagedAssetBundleHandler handler)
    {
        Registrations++;
        var bundle = new ManagedAssetbundle(assetBundleName, handler);
        // Registering a name twice keeps just the later bundle here, while Registrations counts
        // both calls: one entry, count 2.
        Registered[assetBundleName] = bundle;
        return bundle;
    }

    public event Action<IManagedAssetbundle> ManagedAssetBundleIsUpdated = delegate { };

    public System.Collections.IEnumerator LoadManagedAssetBundles()
    {
        // Ends the enumeration on its first step, so a caller can run it as a coroutine and
        // nothing is loaded.
        yield break;
    }

    public void UnregisterAssetBundleHandler(string assetBundleName, IManagedAssetBundleHandler handler) => Registered.Remove(assetBundleName);

    public void FoceReloadAllManagedAssetBundles() { }

    /// <summary>
    /// Changes the state whatever forceUnload says, and leaves the bundle in Registered.
    /// </summary>
    public void TryAndUnloadManagedAssetBundle(ManagedAssetbundle managedAssetbundle, bool forceUnload) =>
        managedAssetbundle.ChangeState(ManagedAssetbundle.State.UNLOADED);
}

public sealed class RecordingAnalytics : IAnalytics
{
    public readonly List<object> Events = new();

    public event Action<string, KorvelModules.Analytics.EventDefinition, System.Collections.Hashtable> EventLogged = delegate { };

    public void RegisterDecorator(IEventDecorator decorator) { }

    /// <summary>
    /// Keeps the event object itself, in call order; the timestamp and session id are dropped.
    /// </summary>
    public void LogEvent(object eventObject, double overrideEventTimestamp = -1, string? overrideSessionId = null) => Events.Add(eventObject);
}

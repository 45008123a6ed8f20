// A group entry of a collection (a gate, a sequence): itself a collection of entries.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Game.Levels.Assets;
using Game.Levels.Proxy;
using KorvelModules.ManagedAssetBundles;

namespace Game.Levels.Databases;

/// <summary>
/// A collection inside a collection. Its entries load from the same bundle the group came from
/// (the stub that loads it hands it over) or from the resources.
/// </summary>
public abstract class LevelGroupAsset : LevelCollectionEntry, ILevelCollection, IJsonSerializationCallback
{
    [JsonSerializable("levelStubs")]
    public List<LevelStub> levelStubs { get; set; } = new();

    [JsonSerializable("numberOfEntriesValue")]
    public int numberOfEntriesValue { get; set; }

    public List<LevelStub> LevelStubs => levelStubs;

    public AssetBundle? AssetBundle { get; set; }

    public int numberOfEntries
    {
        get => numberOfEntriesValue;
        set => numberOfEntriesValue = value;
    }

    public int NumberOfAvailableLevels => levelStubs.Count;

    public bool ValidateLevelIndex(int index) => index >= 0 && index < levelStubs.Count;

    public int GetHumanNumber(LevelProxy levelProxy)
    {
        int index = levelProxy.Index;
        return ValidateLevelIndex(index) ? levelStubs[index].humanNumber : -1;
    }

    public string GetPersistedKey(LevelProxy levelProxy) => "DummyEntryGate";

    public virtual int GetLoopedAssetIndex(int levelIndex) => levelIndex;

    public abstract string GetAnalyticsDescriptor();

    void IJsonSerializationCallback.PreSerialize()
    {
    }

    void IJsonSerializationCallback.PostDeserialize()
    {
        levelStubs ??= new List<LevelStub>();
        contentHash ??= string.Empty;
    }
}

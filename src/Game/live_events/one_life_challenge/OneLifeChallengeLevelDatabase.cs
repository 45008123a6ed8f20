// The one-life challenge's levels: sets of rows, the row of an instance chosen by its id.
using Game.Foundation.Serialization;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map;

namespace Game.LiveEvents.OneLifeChallenge;

/// <summary>One row of levels in dot order; its stub's gate meta data gives the row's length.</summary>
[JsonType("OneLifeChallengeCollectionAsset")]
public sealed class OneLifeChallengeCollectionAsset : GateAsset, IOneLifeChallengeLevelCollection
{
}

/// <summary>
/// The database of the map "OneLifeChallenge". The set is the same on every device for one
/// instance: its id's hash picks it. Nothing is stored per level.
/// </summary>
[JsonType("OneLifeChallengeLevelDatabase")]
public sealed class OneLifeChallengeLevelDatabase : LevelDatabase, IOneLifeChallengeLevelCollection
{
    public const string PersistedKey = "DummyEntryOneLifeChallenge";

    private static OneLifeChallengeManager? Manager => KorvelModules.FeatureManager.FeatureManager.GetFeatureHandler<OneLifeChallengeManager>();

    /// <summary>
    /// The hash of a text over its UTF-16 units in wrapping 32-bit arithmetic: two running values
    /// from 5381 take the even and the odd units (each times 33, then exclusive-or), ending at the
    /// text's end or a zero unit; the hash is the first plus the second times 1566083941.
    /// </summary>
    public static int StableHash(string? text)
    {
        text ??= "";
        unchecked
        {
            int h1 = 5381;
            int h2 = 5381;
            int i = 0;
            while (true)
            {
                if (i >= text.Length || text[i] == '\0') break;
                h1 = (h1 * 33) ^ text[i];
                if (i + 1 >= text.Length || text[i + 1] == '\0') break;
                h2 = (h2 * 33) ^ text[i + 1];
                i += 2;
            }
            return h1 + h2 * 1566083941;
        }
    }

    /// <summary>The set of an instance id. The hash is taken unsigned, so -2^31 has a set like every other hash.</summary>
    public static int SetForId(string? id, int sets) => SetForHash(StableHash(id), sets);

    /// <summary>|hash| modulo the number of sets, the absolute value taken as an unsigned number; |hash| itself without sets.</summary>
    public static int SetForHash(int hash, int sets)
    {
        uint magnitude = hash < 0 ? unchecked(0u - (uint)hash) : (uint)hash;
        return sets <= 0 ? unchecked((int)magnitude) : (int)(magnitude % (uint)sets);
    }

    /// <summary>The set of the activated instance; 0 without one.</summary>
    public int CurrentSet => Manager?.ActiveInstance?.Id is { } id ? SetForId(id, NumberOfAvailableLevels) : 0;

    public override LevelProxy GetLevel(int levelIndex) => new(this, new[] { CurrentSet, levelIndex });

    public override string GetAnalyticsDescriptor() => "oneLifeChallenge";

    public override MapIdentifier GetMapAndLevelsIdentifier() => MapIdentifier.OneLifeChallenge;

    public override string GetPersistedKey(LevelProxy levelProxy) => PersistedKey;

    public override void Save() => Manager?.Save();

    public override ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy)
    {
        var data = new LevelAccomplishmentTB();
        if (levelProxy != null && levelProxy.Index <= (Manager?.FarthestCompletedLevel ?? -1)) data.Points = 1;
        return data;
    }

    public override void RemoveLevelData(LevelProxy levelProxy)
    {
    }

    public override float GetGateProgress(LevelProxy levelProxy) => 0f;

    public override int GetHumanNumber(LevelProxy levelProxy) => levelProxy.LevelCollection is { } c && c != this ? c.GetHumanNumber(levelProxy) : base.GetHumanNumber(levelProxy);
}

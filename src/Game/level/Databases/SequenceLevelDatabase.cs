// A database whose entries are level groups, one played per sequence position.
using Game.Levels.Proxy;

namespace Game.Levels.Databases;

public abstract class SequenceLevelDatabase : LevelDatabase
{
    /// <summary>The group played now: the sequence index modulo the number of entries (the index itself with none).</summary>
    public int SequenceIndexModulo
    {
        get
        {
            int sequenceIndex = GetSequenceIndex();
            return levelStubs.Count == 0 ? sequenceIndex : sequenceIndex % levelStubs.Count;
        }
    }

    /// <summary>The number of levels of the group at entry 0 (which is loaded for it).</summary>
    public override int NumberOfAvailableLevels
    {
        get
        {
            if (levelStubs.Count == 0)
            {
                return 0;
            }
            LevelStub first = levelStubs[0];
            first.Load(this);
            return first.GetLevelAsset() is ILevelCollection group ? group.NumberOfAvailableLevels : 0;
        }
    }

    /// <summary>Level <paramref name="levelIndex"/> of the current group; invalid when there is no current group.</summary>
    public override LevelProxy GetLevel(int levelIndex)
    {
        int modulo = SequenceIndexModulo;
        return modulo == -1 ? LevelProxy.Invalid : new LevelProxy(this, new[] { modulo, levelIndex });
    }

    /// <summary>The sequence position; supplied by each kind of sequence database.</summary>
    public abstract int GetSequenceIndex();
}

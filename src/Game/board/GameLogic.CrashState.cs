// What a crash log carries of the board: the level, the chain and the board at five moments of
// the latest resolve, as plain tables and lists of strings the crash reporter can write as they are.
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Sessions;

namespace Game.BoardModel;

public sealed partial class GameLogic
{
    // One record for the process, reused by every resolve; see CrashStateRecord.
    private static readonly CrashStateRecord crashRecord = new();
    private static bool crashRecordLive;
    private static Hashtable? crashDataSet;

    /// <summary>
    /// The crash-state record of the latest resolve, one for the process; none before the first.
    /// A new record begins with every resolve and holds the snapshots taken so far, so a crash in
    /// the middle of a resolve carries them. Each read writes the record out as new tables.
    /// </summary>
    public static Hashtable? CrashData
    {
        get => crashRecordLive ? crashRecord.ToHashtable() : crashDataSet;
        set
        {
            crashRecordLive = false;
            crashDataSet = value;
        }
    }

    /// <summary>
    /// The chain of the resolve: the board index of every tile of the drag's final chain, in chain
    /// order, as decimal text. Booster and module resolves carry the chain of the last drag.
    /// </summary>
    public ArrayList ConstructChainStateDebugInfo()
    {
        var indices = new List<int>();
        if (dragLogic is not null)
        {
            List<Tile> chain = dragLogic.GetChain(false);
            for (int i = 0; i < chain.Count; i++)
            {
                if (chain[i] is not null)
                {
                    indices.Add(chain[i].Index);
                }
            }
        }
        return CrashStateRecord.ChainList(indices);
    }

    /// <summary>
    /// A snapshot of the board: every enabled tile ("ta") with what the level laid there and what lies
    /// on it now, the level type ("lt") and the level's spawn entries ("sl").
    /// </summary>
    public Hashtable ConstructBoardStateDebugInfo()
    {
        var snapshot = new CrashStateRecord.Snapshot();
        snapshot.Capture(board);
        return snapshot.ToHashtable();
    }

    /// <summary>The crash state of this resolve begins: a new record with the level's name.</summary>
    private void BeginCrashRecord()
    {
        crashRecord.Begin(CrashLevelName());
        crashRecordLive = true;
        crashDataSet = null;
    }

    // The level's name for the record, worked out once per session: a session plays one level.
    private LevelSession? crashLevelSession;
    private string crashLevelName = "";

    private string CrashLevelName()
    {
        if (session is null)
        {
            return "";
        }
        if (!ReferenceEquals(session, crashLevelSession))
        {
            crashLevelName = session.LevelProxy.LevelAssetName ?? "";
            crashLevelSession = session;
        }
        return crashLevelName;
    }

    /// <summary>The crash-state record notes the chain of the resolve (the drag's final chain).</summary>
    private void RecordChainState(List<Tile> chain)
    {
        if (crashRecordLive)
        {
            crashRecord.SetChain(dragLogic?.GetChain(false));
        }
    }

    /// <summary>The crash-state record notes the board's state at a stage of the resolve.</summary>
    private void RecordCrashState(string stage)
    {
        if (crashRecordLive)
        {
            crashRecord.Capture(stage, board);
        }
    }
}

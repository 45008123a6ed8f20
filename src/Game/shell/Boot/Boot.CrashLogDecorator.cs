using System;
using System.Collections;
using Game.Foundation.Json;
using KorvelModules.AppCenterCrashes.CrashReports;

public partial class Boot
{
    /// <summary>
    /// The game's part of a crash log, stored under "Client": a table with the running level's
    /// crash data ("GameLogic"), the UI's record of view actions ("WrenlyUIDebugData") and the log
    /// shim's debug table ("DebugLogData"), each only when its source has something. The board's and
    /// the UI's records are built from buffers the main thread reuses, so they are read only there;
    /// a crash heard on another thread carries the log shim's table alone.
    /// </summary>
    public sealed class CrashLogDecorator : ICrashLogDecorator
    {
        public const string DecoratorName = "Client";

        public string GetDecoratorName() => DecoratorName;

        public const string UiDebugDataKey = "WrenlyUIDebugData";

        public const string GameLogicKey = "GameLogic";

        public const string DebugLogKey = "DebugLogData";

        public Hashtable GetExtraData()
        {
            var data = new Hashtable();
            if (OnMainThread())
            {
                // The latest resolve's board record: the level, the chain and the board at each stage.
                Hashtable? board = Game.BoardModel.GameLogic.CrashData;
                if (board != null) data[GameLogicKey] = board;
                var ui = Game.UI.Views.WrenlyUIDebugData.DebugData;
                if (ui != null) data[UiDebugDataKey] = ui;
            }
            Hashtable? log = Game.Crash.DebugLog.DebugHashTable;
            if (log != null) data[DebugLogKey] = log;
            return data;
        }

        private static bool OnMainThread() =>
            MiniJSON.mainThreadId < 0 || Environment.CurrentManagedThreadId == MiniJSON.mainThreadId;
    }
}

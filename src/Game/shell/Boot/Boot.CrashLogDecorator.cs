using System.Collections;

public partial class Boot
{
    /// <summary>
    /// The game's part of a crash log, stored under "Client": a table with the running level's
    /// crash data ("GameLogic"), the UI's record of view actions ("WrenlyUIDebugData") and the log
    /// shim's debug table ("DebugLogData"), each only when its source has something. The sources
    /// join as their modules become part of the game.
    /// </summary>
    public sealed class CrashLogDecorator
    {
        public const string DecoratorName = "Client";

        public string GetDecoratorName() => DecoratorName;

        public const string UiDebugDataKey = "WrenlyUIDebugData";

        public const string GameLogicKey = "GameLogic";

        public Hashtable GetExtraData()
        {
            var data = new Hashtable();
            // The latest resolve's board record: the level, the chain and the board at each stage.
            Hashtable? board = Game.BoardModel.GameLogic.CrashData;
            if (board != null) data[GameLogicKey] = board;
            var ui = Game.UI.Views.WrenlyUIDebugData.DebugData;
            if (ui != null) data[UiDebugDataKey] = ui;
            return data;
        }
    }
}

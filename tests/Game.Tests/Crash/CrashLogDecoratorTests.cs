/*
 * Checks which sources the crash-log decorator copies into its extra data and what the debug log
 * keeps. The sources are static, so a test fills them by hand, calls GetExtraData and looks at the
 * keys of the table it gets. Reset runs in the constructor and in Dispose, which puts it before
 * and after every test. Sharing the statics collection keeps these tests from running beside
 * others that touch the same state.
 */
using System.Collections;
using Game.Foundation.Json;
using Game.UI.Views;

namespace Game.Tests.Crash;

[Collection(GameStaticsCollection.Name)]
public sealed class CrashLogDecoratorTests : System.IDisposable
{
    public CrashLogDecoratorTests() => Reset();

    public void Dispose() => Reset();

    private static void Reset()
    {
        Game.BoardModel.GameLogic.CrashData = null;
        WrenlyUIDebugData.Reset();
        Game.Crash.DebugLog.Reset();
        // With -1 here the first test still gets all three sources on its own thread, so -1 does
        // not count as being off the main thread.
        MiniJSON.mainThreadId = -1;
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void TheGamesTableHoldsEachSourceOnlyWhenItHasSomething(bool board, bool ui, bool log)
    {
        if (board) Game.BoardModel.GameLogic.CrashData = new Hashtable { ["level"] = 3 };
        if (ui) WrenlyUIDebugData.Init(20);
        if (log) Game.Crash.DebugLog.Start(5);

        Hashtable data = new Boot.CrashLogDecorator().GetExtraData();

        Assert.Equal(board, data.ContainsKey("GameLogic"));
        Assert.Equal(ui, data.ContainsKey("WrenlyUIDebugData"));
        Assert.Equal(log, data.ContainsKey("DebugLogData"));
        Assert.Equal("Client", new Boot.CrashLogDecorator().GetDecoratorName());
    }

    [Fact]
    public void OffTheMainThreadOnlyTheLogShimsTableIsRead()
    {
        Game.BoardModel.GameLogic.CrashData = new Hashtable { ["level"] = 3 };
        WrenlyUIDebugData.Init(20);
        Game.Crash.DebugLog.Start(5);
        // An id 1000 above the current one cannot be this thread's, so the decorator finds itself
        // off the main thread although all three sources are filled.
        MiniJSON.mainThreadId = System.Environment.CurrentManagedThreadId + 1000;

        Hashtable data = new Boot.CrashLogDecorator().GetExtraData();

        Assert.Equal(new[] { "DebugLogData" }, System.Linq.Enumerable.Cast<string>(data.Keys));
    }

    [Fact]
    public void TheLogShimKeepsTheLastWarningsAndErrorsOnly()
    {
        Game.Crash.DebugLog.Start(2);
        System.Action<Engine.Diagnostics.EngineLogLevel, string> quiet = (_, _) => { };
        Engine.Diagnostics.EngineLog.Message += quiet;
        try
        {
            Engine.Diagnostics.EngineLog.Warning("one");
            Engine.Diagnostics.EngineLog.Log("plain");
            Engine.Diagnostics.EngineLog.Error("two");
            Engine.Diagnostics.EngineLog.Error("three");
        }
        finally
        {
            // The event is static: a handler left on after a failure would outlive this test.
            Engine.Diagnostics.EngineLog.Message -= quiet;
        }

        // Start(2) leaves room for two entries, so "one" is pushed out by the time "three"
        // arrives, and the rest stand oldest first.
        var lines = (ArrayList)Game.Crash.DebugLog.DebugHashTable!["lines"]!;
        Assert.Equal(new[] { "two", "three" }, System.Linq.Enumerable.Select(System.Linq.Enumerable.Cast<Hashtable>(lines), l => (string)l["text"]!));
    }
}

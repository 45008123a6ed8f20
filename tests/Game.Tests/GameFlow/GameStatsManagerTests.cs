/*
 * Checks how the number of the previous level is kept: -1 before one is set, the last entry of the
 * level's index path once set (41 for 0, 41), and the other side's number after a merge.
 */
using Game.Levels.Proxy;
using Game.Map;
using Game.Tests.UserSettings;
using Korvel;

namespace Game.Tests.GameFlows;

[Collection(GameStaticsCollection.Name)]
public sealed class GameStatsManagerTests : SettingsStoreFixture
{
    [Fact]
    public void AFreshPlayerHasNoPreviousLevel()
    {
        Assert.Equal(-1, new GameStatsManager(NewStore()).GetPreviousLevel());
    }

    [Fact]
    public void ThePreviousLevelIsSavedWithTheSettingsAndReadBackAfterARestart()
    {
        var stats = new GameStatsManager(NewStore());
        stats.SetPreviousLevel(new LevelProxy(MapIdentifier.Main, new[] { 0, 41 }));

        // Without this reset the second manager could answer from the instance still in memory,
        // and the test would not prove that 41 was stored.
        UserSettingsClientManager.ResetInstanceForTests();
        var afterRestart = new GameStatsManager(NewStore());

        Assert.Equal(41, afterRestart.GetPreviousLevel());
        Assert.Equal(41, System.Convert.ToInt32(StoredPrivate()!["gs"] is System.Collections.Hashtable gs ? gs["lvl"] : null));
    }

    [Fact]
    public void TheCloudsCopyWinsAMerge()
    {
        // The incoming 7 is lower than the local 12, so a merge that kept the highest level would
        // fail here.
        var local = new GameStatsManager.PersistableState { PreviousLevel = 12 };
        local.MergeFromOther(new GameStatsManager.PersistableState { PreviousLevel = 7 }, null);
        Assert.Equal(7, local.PreviousLevel);
        Assert.Equal(new GameStatsManager.PersistableState { PreviousLevel = 7 }, local);
    }
}

/*
 * Checks how a LevelDot draws itself from the progression: open or locked, how many stars, which
 * goal icon. The constructor prepares a map with a gate at dot 3, a recording analytics module and
 * a goals database; NewDot then builds a dot by hand and gives it its index. The remaining tests
 * feed it indices without a playable level and tell a silent hide from a reported one by the
 * recorded events.
 */
using System.Linq;
using Engine.Scene;
using Game.Map.Views;
using Game.Tests.Levels;
using Game.Tests.Levels.Progression;
using Game.UI.Text;
using KorvelModules.Analytics.Interfaces;

namespace Game.Tests.Map.Views;

/// <summary>What a level dot shows for its level's progress, and that a broken dot record never takes the map down.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelDotTests : ProgressionFixture
{
    private readonly RecordingAnalytics analytics = new();

    public LevelDotTests()
    {
        UseMap(8, 8, 500, 3);
        Start();
        Levels.Repository.Register(analytics, typeof(IAnalytics));
        global::Database.GoalsDatabase = new Game.Levels.Databases.GoalsDatabase
        {
            goalSprites = { "GoalPoints", "GoalBoss" },
            bossSprites = { "Bulldog" },
        };
    }

    public override void Dispose()
    {
        // The constructor writes to the static Database, so it is reset here to keep the goal
        // sprites out of other tests.
        global::Database.ResetRegistries();
        base.Dispose();
    }

    private static LevelDot NewDot(int dotIndex)
    {
        var root = new SceneObject("LevelDot");
        LevelDot dot = root.AddComponent<LevelDot>();
        dot.enabledRoot = Child(root, "Open");
        dot.disabledRoot = Child(root, "Locked");
        dot.stars = new SceneObject?[] { Child(root, "Star0"), Child(root, "Star1"), Child(root, "Star2") };
        LevelDotVisuals visuals = root.AddComponent<LevelDotVisuals>();
        visuals.objectiveIcon = Child(root, "Objective").AddComponent<UISprite>();
        dot.visuals = visuals;
        // Assigned last: the tests read the dot's state straight afterwards without running a
        // frame, so the roots, stars and visuals must already be wired when it draws.
        dot.LevelId = dotIndex;
        return dot;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [Theory]
    [InlineData(-1, 0, 0, true, 0)] // a new player: the first dot is open, without stars
    [InlineData(-1, 0, 1, false, 0)] // and the next one closed
    [InlineData(1, 2, 1, true, 2)] // a completed level shows its best stars
    [InlineData(1, 3, 0, true, 3)]
    [InlineData(1, 3, 2, true, 0)] // the farthest unlocked level
    [InlineData(1, 3, 4, false, 0)] // beyond the gate, still locked
    public void ADotIsOpenWhileItsLevelIsUnlockedAndShowsOneStarObjectPerStoredStar(int completedUpTo, int stars, int dotIndex, bool open, int starsShown)
    {
        // -1 leaves the progression untouched, as for a new player. With 1, dots 0 and 1 are
        // completed and dot 2 is open with no stars, while dot 4 waits behind the gate at 3.
        if (completedUpTo >= 0) Progression.Developer_CompleteLevels(completedUpTo, stars, false);

        LevelDot dot = NewDot(dotIndex);

        Assert.True(dot.SceneObject.ActiveSelf);
        Assert.Equal(open, dot.enabledRoot!.ActiveSelf);
        Assert.Equal(!open, dot.disabledRoot!.ActiveSelf);
        Assert.Equal(starsShown, dot.stars.Count(s => s!.ActiveSelf));
        Assert.Equal("GoalPoints", dot.visuals!.objectiveIcon!.SpriteName);
        Assert.True(dot.visuals.objectiveIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ADotBeyondTheDatabaseIsHiddenWithoutAnError()
    {
        LevelDot dot = NewDot(40);

        Assert.False(dot.SceneObject.ActiveSelf);
        // An index past the end of the database is hidden quietly; only a record of the wrong
        // kind, as in the next test, sends an error event.
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void ALevelDotOnAGatesRecordIsReportedAndHiddenInsteadOfFailing()
    {
        // Dot 3 holds the gate's record, so a level dot placed there finds data of the wrong kind.
        LevelDot dot = NewDot(3);

        Assert.False(dot.SceneObject.ActiveSelf);
        ClientErrorEvent error = Assert.IsType<ClientErrorEvent>(Assert.Single(analytics.Events));
        Assert.Contains(LevelDot.WrongMetaDataError, error.Exception!.Message);
        // The next dot of the map still draws.
        Assert.True(NewDot(2).SceneObject.ActiveSelf);
    }
}

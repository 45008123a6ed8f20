/*
 * Checks how a boss module runs a whole attack, what triggers one, and how the registry turns data
 * into modules. Most tests go through Bound, which starts a level, installs a recording hud and
 * binds a replacer module to a fake countdown; the test then drives one of the module's
 * enumerators and reads the board, the hud calls and the number of countdown restarts. Input
 * blocking is a static flag, so it is checked both after normal completion and after termination.
 * The registry tests need no board, and the last of them reads the real content files from disk.
 */
using System.IO;
using System.Linq;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Sessions;
using Game.Mechanics.Boss;
using Game.Services.Audio;
using Game.Tests.Boards.Harness;
using Game.UI.Input;

namespace Game.Tests.Mechanics.Boss;

/// <summary>The boss module: the attack sequence with input off, when a boss attacks, its sounds and its registry.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossModuleTests : System.IDisposable
{
    private readonly MechanicsBoard fixture = new(standIns: true);
    private readonly FakeCountdown countdown = new();

    /// <summary>
    /// The current boss database is static and would outlive the test, so it is reset here along
    /// with the fixture.
    /// </summary>
    public void Dispose()
    {
        BossDatabase.ResetCurrent();
        fixture.Dispose();
    }

    /// <summary>
    /// Two pieces per attack is why a full attack leaves exactly two Blockers in the tests below.
    /// The yellow goal is the first in the list, ahead of goals a test adds later.
    /// </summary>
    private static LevelAsset Level(bool attackFirstMove = false, BossType type = BossType.Bulldog)
    {
        LevelAsset level = BoardLevels.FromRows(
            "? ? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ? ?",
            "? ? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ? ?", "? ? ? ? ? ? ? ? ?", "R R R ? ? ? ? ? ?");
        level.bossInfo = new BossInfo { piecesPerAttack = 2, attackInterval = 3, hitpoints = 10, attackFirstMove = attackFirstMove, bossType = type };
        return level.WithGoal("Normal:Yellow", 9);
    }

    /// <summary>
    /// The order matters: the hud and the module both need the game that Start returns. A test
    /// passes a long delay to hold an attack in its waiting phase, so it can be cut before anything
    /// lands.
    /// </summary>
    private (PieceReplacerBossModule boss, RecordingBossHud hud) Bound(LevelAsset level, float delay = 0.5f)
    {
        GameLogic game = fixture.Start(level);
        RecordingBossHud hud = BossTestKit.UseBossHud(game);
        var boss = BossTestKit.Bind(new PieceReplacerBossModule(), game,
            BossTestKit.Registry(nameof(PieceReplacerBossModule), delay: delay), countdown);
        return (boss, hud);
    }

    [Fact]
    public void AnAttackRunsWithInputOffAndRestartsTheCountdown()
    {
        (PieceReplacerBossModule boss, RecordingBossHud hud) = Bound(Level());
        bool calledWithInputOff = false;

        // The callback stores the input flag as it is at that moment. The variable stays false
        // both if the callback is never called and if it is called with input on, so one assertion
        // covers both.
        var fiber = new Fiber(boss.DoAttack(() => calledWithInputOff = UICamera.InputDisabled));
        // No frame has been run yet, so input must go off as soon as the attack starts, leaving no
        // gap for a move.
        Assert.True(UICamera.InputDisabled);
        fixture.Harness.World.Host.RunUntil(() => fiber.IsTerminated);

        Assert.False(UICamera.InputDisabled);
        Assert.True(calledWithInputOff);
        Assert.Equal(1, countdown.Restarts);
        Assert.Equal(new[] { "UpdateVisuals:False" }, hud.Calls);
        Assert.Equal(2, fixture.CountOnBoard("Blocker"));
    }

    /// <summary>
    /// A delay of 5 keeps the attack waiting after two frames. Once terminated it runs no further
    /// steps, so the termination itself has to turn input back on, or the player would stay locked
    /// out.
    /// </summary>
    [Fact]
    public void InputComesBackWhenAnAttackIsCutShort()
    {
        (PieceReplacerBossModule boss, _) = Bound(Level(), delay: 5f);
        var fiber = new Fiber(boss.DoAttack(null));
        fixture.Harness.RunFrames(2);
        Assert.True(UICamera.InputDisabled);

        fiber.Terminate();

        Assert.False(UICamera.InputDisabled);
        Assert.Equal(0, fixture.CountOnBoard("Blocker"));
    }

    [Fact]
    public void InputComesBackWhenTheTutorialsAttackIsCutShort()
    {
        (PieceReplacerBossModule boss, RecordingBossHud hud) = Bound(Level(), delay: 5f);
        var fiber = new Fiber(boss.ForceAttack());
        fixture.Harness.RunFrames(1);
        Assert.True(UICamera.InputDisabled);

        fiber.Terminate();

        Assert.False(UICamera.InputDisabled);
        // The forced attack was cut before its end, so the countdown must not have restarted. The
        // hud's glow was already turned off and the character had already entered its attack
        // state.
        Assert.Equal(0, countdown.Restarts);
        Assert.Equal(new[] { "Glow:False" }, hud.Calls);
        Assert.Equal(new[] { BossCharacterState.Attack }, hud.Character.States);
    }

    /// <summary>
    /// An attack needs a countdown of zero or less and hitpoints above zero. The case of -2 shows
    /// that a countdown that has passed zero still counts as run out, and 0 with 0 hitpoints shows
    /// that a defeated boss stays still.
    /// </summary>
    [Theory]
    [InlineData(0, 10, true)]
    [InlineData(1, 10, false)]
    [InlineData(0, 0, false)]
    [InlineData(-2, 1, true)]
    public void TheBossAttacksAtRestOnlyWhenTheCountdownHasRunOutAndItStillLives(int movesUntilAttack, int hitpoints, bool attacks)
    {
        (PieceReplacerBossModule boss, _) = Bound(Level());
        countdown.MovesUntilAttack = movesUntilAttack;
        countdown.Hitpoints = hitpoints;

        fixture.Run(boss.ResolvePostBoardRest(new ResolveState(fixture.Game, null), new LogicModule.ResolveResult()));

        // One restart and two Blockers mean a single complete attack; zero of both means none was
        // begun.
        Assert.Equal(attacks ? 1 : 0, countdown.Restarts);
        Assert.Equal(attacks ? 2 : 0, fixture.CountOnBoard("Blocker"));
    }

    /// <summary>
    /// The countdown has run out, which would otherwise call for an attack, so the completed
    /// session state is what holds it back.
    /// </summary>
    [Fact]
    public void ACompletedLevelTriggersNoAttack()
    {
        (PieceReplacerBossModule boss, _) = Bound(Level());
        countdown.MovesUntilAttack = 0;
        fixture.Harness.Session.State = LevelSession.LevelSessionState.Completed;

        fixture.Run(boss.ResolvePostBoardRest(new ResolveState(fixture.Game, null), new LogicModule.ResolveResult()));

        Assert.Equal(0, countdown.Restarts);
    }

    [Fact]
    public void ABossThatAttacksFirstDoesSoBeforeTheFirstMoveAndHandsTheBoardBack()
    {
        (PieceReplacerBossModule boss, RecordingBossHud hud) = Bound(Level(attackFirstMove: true));

        fixture.Run(boss.ResolvePreGame(fixture.Game));

        Assert.Equal(1, countdown.Restarts);
        Assert.Equal(2, fixture.CountOnBoard("Blocker"));
        Assert.Equal(new[] { BossCharacterState.Attack }, hud.Character.States);
        // The attack before the first move must leave the board playable: dragging allowed and
        // input on.
        Assert.True(fixture.Game.DraggingEnabled);
        Assert.False(UICamera.InputDisabled);
    }

    [Fact]
    public void ABossThatWaitsDoesNothingBeforeTheFirstMove()
    {
        (PieceReplacerBossModule boss, _) = Bound(Level());

        // Zero frames means that the start of the level is not held up at all when the boss does
        // not attack first.
        Assert.Equal(0, fixture.Run(boss.ResolvePreGame(fixture.Game)));
        Assert.Equal(0, countdown.Restarts);
    }

    /// <summary>
    /// Level adds yellow first, then the test adds blue, red and blue again. The second blue must
    /// stay in the list, so the colours are neither sorted nor merged.
    /// </summary>
    [Fact]
    public void TheModuleKnowsTheGoalColoursInGoalOrder()
    {
        (PieceReplacerBossModule boss, _) = Bound(Level().WithGoal("Normal:Blue", 3).WithGoal("Normal:Red", 2).WithGoal("Normal:Blue", 1));

        Assert.Equal(new[] { Game.Levels.Pieces.MatchColor.Yellow, Game.Levels.Pieces.MatchColor.Blue, Game.Levels.Pieces.MatchColor.Red, Game.Levels.Pieces.MatchColor.Blue }, boss.ColorList);
        Assert.Equal(0.3f, boss.AnimateInterval);
    }

    /// <summary>
    /// Sounds are given by field name because attribute arguments must be constants. Both rodent
    /// types share one sound, and Experimental gets the general one.
    /// </summary>
    [Theory]
    [InlineData(BossType.Bulldog, nameof(SoundDatabase.bossHitDog))]
    [InlineData(BossType.Bear, nameof(SoundDatabase.bossHitBear))]
    [InlineData(BossType.Elephant, nameof(SoundDatabase.bossHitElephant))]
    [InlineData(BossType.Bull, nameof(SoundDatabase.bossHitBull))]
    [InlineData(BossType.Plant, nameof(SoundDatabase.bossHitPlant))]
    [InlineData(BossType.Rodent, nameof(SoundDatabase.bossHitRat))]
    [InlineData(BossType.Rodent2, nameof(SoundDatabase.bossHitRat))]
    [InlineData(BossType.Experimental, nameof(SoundDatabase.bossHit))]
    public void EachBossHasItsHitSound(BossType type, string sound)
    {
        var sounds = new SoundDatabase();
        // Has to be set before Bound, since Bound starts the game and the hook runs before the
        // game is initialized.
        fixture.Harness.BeforeInitialize = game => game.Sounds = sounds;
        (PieceReplacerBossModule boss, _) = Bound(Level(type: type));

        object expected = typeof(SoundDatabase).GetField(sound)!.GetValue(sounds)!;
        // Compares references, so the module must return the very object held in that field.
        Assert.Same(expected, boss.GetBossHitSFX());
    }

    [Fact]
    public void TheRegistryMakesOnlyTheModulesItNames()
    {
        // The inner braces add to the list the database already holds and do not assign a new one.
        // Three boss types are looked up against two entries, one of which has an empty module
        // name: only Bulldog gets a module, and the others give null without throwing.
        var registry = new BossDatabase
        {
            bosses =
            {
                new BossDatabase.BossData { BossModule = nameof(ClearBestChainBossModule) },
                new BossDatabase.BossData { BossModule = "" },
            },
        };

        Assert.IsType<ClearBestChainBossModule>(registry.GetLogicModule(BossType.Bulldog));
        Assert.Same(registry, ((BossModule)registry.GetLogicModule(BossType.Bulldog)!).Database);
        Assert.Null(registry.GetLogicModule(BossType.Bear));
        Assert.Null(registry.GetLogicModule(BossType.Elephant));
        // A real .NET type name still gives null, so a name in the data cannot create arbitrary
        // types.
        Assert.Null(BossModuleFactory.Create("System.Object"));
    }

    /// <summary>
    /// Module names must match exactly: a namespace prefix or different casing is refused. The last
    /// two cases cover a number out of range and text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{\"bosses\":[{\"BossModule\":\"Game.Mechanics.Boss.PieceReplacerBossModule\"}]}", "does not have")]
    [InlineData("{\"bosses\":[{\"BossModule\":\"piecereplacerbossmodule\"}]}", "does not have")]
    [InlineData("{\"bosses\":[{\"BossModule\":\"PieceReplacerBossModule\",\"AttackDelay\":-1}]}", "negative")]
    [InlineData("{\"bosses\":[{\"AttackDelay\":\"soon\"}]}", "does not fit")]
    public void ARegistryThatNamesAModuleTheGameLacksIsRefused(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => BossDatabase.FromJson(json, "Bosses.json"));

        Assert.Contains(message, error.Message);
        // The name passed to FromJson must appear in the message, so a faulty data file can be
        // found from the error alone.
        Assert.Contains("Bosses.json", error.Message);
    }

    [Fact]
    public void TheShippedRegistryHasAWorkingEntryForEveryBoss()
    {
        string root = FindContentRoot();
        BossDatabase registry = BossDatabase.FromJson(File.ReadAllText(Path.Combine(root, "Database", "Bosses.json")), "Bosses.json");
        Game.Levels.Pieces.PieceDatabase pieces = Game.Levels.Pieces.PieceDatabase.FromJson(
            File.ReadAllText(Path.Combine(root, "Database", "Pieces.json")), "Pieces.json");
        // Sound entries in the data are names of public SoundDatabase fields, so renaming such a
        // field without changing the data fails this test.
        string[] sounds = typeof(SoundDatabase).GetFields().Select(f => f.Name).ToArray();

        // Going through the enum means that a newly added boss type fails here until the registry
        // has an entry for it.
        foreach (BossType type in System.Enum.GetValues<BossType>())
        {
            BossDatabase.BossData data = registry.GetBossData(type)!;
            Assert.IsAssignableFrom<BossModule>(registry.GetLogicModule(type));
            // Piece, attachment and sound names are optional: null or empty is skipped, but a name
            // that is present has to resolve.
            foreach (string? id in new[] { data.BossAttackPiece, data.BossAttackAttachment })
            {
                if (!string.IsNullOrEmpty(id))
                {
                    Assert.NotNull(pieces.GetInfo(id));
                }
            }
            foreach (string? sound in new[] { data.reveal, data.attack, data.hit, data.anticipation, data.die })
            {
                if (!string.IsNullOrEmpty(sound))
                {
                    Assert.Contains(sound, sounds);
                }
            }
        }
    }

    /// <summary>
    /// Climbs from the test's output folder until a folder contains content/Resources, so the test
    /// does not depend on the build path. A trailing separator only costs one extra step, as "a/b/"
    /// becomes "a/b" and then "a". Above the root GetDirectoryName returns null, which ends the
    /// loop and leads to the exception.
    /// </summary>
    private static string FindContentRoot()
    {
        string? dir = System.AppContext.BaseDirectory;
        while (dir != null && !Directory.Exists(Path.Combine(dir, "content", "Resources")))
        {
            dir = Path.GetDirectoryName(dir);
        }
        return Path.Combine(dir ?? throw new DirectoryNotFoundException("content/Resources"), "content", "Resources");
    }
}

// The levels of the main map, in play order, with the gates between them.
using System.Collections.Generic;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Tutorial;
using static Game.Levels.Pieces.MatchColor;

namespace LevelGen;

/// <summary>One entry of a map as the tool plans it: a level, or a gate with its quest levels.</summary>
public sealed class PlannedEntry
{
    /// <summary>
    /// File name without folder or extension. It is also the key under which star thresholds are
    /// looked up, so renaming a level cuts it off from its line in the thresholds file.
    /// </summary>
    public string FileName = string.Empty;
    /// <summary>
    /// Null on a gate, which has only its quests. Code that reads it goes through Program.Levels or
    /// tests GateIndex first.
    /// </summary>
    public LevelAsset? Level;
    public LevelDifficulty Difficulty = LevelDifficulty.Normal;
    /// <summary>
    /// Tells the two kinds of entry apart: -1 is a level, and zero or more is a gate, counted from
    /// zero.
    /// </summary>
    public int GateIndex = -1;
    /// <summary>
    /// Filled only for gates, in the order the quests are numbered. Each quest is itself a level
    /// entry, with its own Level and a GateIndex of -1.
    /// </summary>
    public List<PlannedEntry> Quests = new();
}

public static partial class MainMap
{
    /// <summary>
    /// Raising this makes Plan ask Level for the extra numbers and adds a gate after each further
    /// full ten. With 70 levels there would be six gates, and the sixth would take its moves from
    /// the last item of GateQuestMoves.
    /// </summary>
    public const int Levels = 60;
    /// <summary>
    /// Counted in level numbers, without gates, and written into the main database by
    /// Program.MakeFiles. Level does not read it: the hand-over to LaterLevel tests its own literal
    /// 30, so changing one leaves the other as it was.
    /// </summary>
    public const int WeekOneLevels = 30;
    public const int SupportedLevels = Levels;

    /// <summary>Levels between two gates: a gate follows levels 10, 20, 30, 40 and 50.</summary>
    public const int GateEvery = 10;

    /// <summary>The main map: 60 levels with a gate after every tenth but the last.</summary>
    public static List<PlannedEntry> Plan()
    {
        // Ends up with 65 entries, 60 levels and 5 gates. List order is play order, and MakeFiles
        // takes each entry's index from it.
        var entries = new List<PlannedEntry>();
        for (int number = 1; number <= Levels; number++)
        {
            entries.Add(Level(number));
            // The second test keeps a gate from following level 60, where there would be nothing
            // behind it to open.
            if (number % GateEvery == 0 && number < Levels)
            {
                // Gates count from zero: level 10 gives 10 / 10 - 1 = 0, and level 50 gives gate
                // 4.
                entries.Add(Gate(number / GateEvery - 1));
            }
        }
        return entries;
    }

    /// <summary>
    /// Builds one level from its number. Levels 1 to 30 are set up in the switch and later ones in
    /// LaterLevel; both fill the same builder, which is turned into the asset only at the end.
    /// </summary>
    private static PlannedEntry Level(int n)
    {
        var b = new LevelBuilder(n);
        LevelDifficulty difficulty = LevelDifficulty.Normal;
        // LaterLevel sets up the builder it is given and returns only the difficulty. The switch
        // below has no case above 30, so it leaves these levels untouched.
        if (n > 30)
        {
            difficulty = LaterLevel(n, b);
        }
        switch (n)
        {
            case 1:
                // Tutorial cells are numbered row by row, nine to a row: cell = y * 9 + x. The
                // three red pieces at x 3, 4 and 5 in row 3 are therefore cells 30, 31 and 32.
                // Move a piece and its cell number has to move with it.
                b.Shape(Shapes.Small).Colors(Red, Blue, Green).Moves(15).Goal(Red, 10)
                    .Place(3, 3, "Normal:Red").Place(4, 3, "Normal:Red").Place(5, 3, "Normal:Red")
                    .Tutorial(new TutorialStep
                    {
                        activeCells = new List<int> { 30, 31, 32 },
                        message = "Link three or more pieces of the same colour!",
                        dismissType = TutorialDismissType.MakeChain,
                        startChainIndex = 30,
                    });
                break;
            case 2:
                b.Shape(Shapes.Small).Colors(Red, Blue, Green).Moves(16).Goal(Red, 12).Goal(Blue, 12);
                break;
            case 3:
                b.Colors(Red, Blue, Green, Yellow).Moves(20).Goal(Red, 10).Goal(Green, 10).Goal(Yellow, 10);
                break;
            case 4:
                b.Shape(Shapes.Narrow).Colors(Red, Blue, Green, Yellow).Moves(16).Goal(Green, 15).Goal(Yellow, 15);
                break;
            case 5:
                // The highlighted cells are the two line blasters: (2, 3) is 3 * 9 + 2 = 29 and
                // (6, 4) is 4 * 9 + 6 = 42.
                b.Colors(Red, Blue, Green, Yellow).Moves(21).Goal(Red, 25)
                    .Place(2, 3, "LineBlaster:Red", direction: Direction.Right)
                    .Place(6, 4, "LineBlaster:Red", direction: Direction.Up)
                    .Tutorial(new TutorialStep
                    {
                        activeCells = new List<int> { 29, 42 },
                        message = "Chains of six or more leave a line blaster behind. Link it to clear a whole row or column!",
                    });
                break;
            case 6:
                b.Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(18).Goal(Red, 14).Goal(Blue, 14).Goal(Green, 14);
                break;
            case 7:
                b.Colors(Red, Blue, Green, Yellow, Pink).Moves(20).Goal(Pink, 15).Goal(Yellow, 15)
                    .Place(2, 4, "XBomb:Pink").Place(6, 2, "XBomb:Pink").Place(4, 5, "XBomb:Yellow")
                    .Teach("XBomb:Pink", "Cross bombs clear their own cell and the four around it. Link one with pieces of its colour!");
                break;
            case 8:
                b.Colors(Red, Blue, Green, Yellow, Pink).Moves(23).Goal(Pink, 20)
                    .Configure(a => a.additionalSpawnWeightForGoals = 0.5f);
                break;
            case 9:
                b.Shape(Shapes.Towers).Colors(Red, Blue, Green, Yellow).Moves(14).Goal(Red, 12).Goal(Blue, 12).Goal(Yellow, 12);
                break;
            case 10:
                b.Colors(Red, Blue, Green, Yellow, Pink).Moves(17).Goal(Red, 8).Goal(Green, 8).Goal(Blue, 8).Goal(Yellow, 8);
                break;
            case 11:
                // The goal of 6 blockers matches the 6 scattered, so every one of them has to be
                // broken.
                b.Colors(Red, Blue, Green, Yellow).Moves(14).Goal("Blocker", 6).Goal(Red, 10)
                    .Scatter("Blocker", 6, 1, 2)
                    .Tutorial(new TutorialStep { message = "Blockers break when you link pieces right next to them." });
                break;
            case 12:
                b.Colors(Red, Blue, Green, Yellow).Moves(21).Goal("Blocker", 8).Scatter("Blocker", 8, 0, 2, amount: 1);
                break;
            case 13:
                b.Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(15).Goal("Popcorn", 10).Scatter("Popcorn", 10, 2, 5)
                    .Teach("Popcorn", "Popcorn pops at any hit: link pieces right next to it!");
                break;
            case 14:
                // The blocker goal equals the number scattered, but 8 popcorn are laid for a goal
                // of 6, which leaves two to spare.
                b.Colors(Red, Blue, Green, Yellow, Pink).Moves(17).Goal("Blocker", 5).Goal("Popcorn", 6).Goal(Blue, 15)
                    .Scatter("Blocker", 5, 0, 1).Scatter("Popcorn", 8, 3, 5);
                break;
            case 15:
                difficulty = LevelDifficulty.Hard;
                b.Shape(Shapes.Bowl).Colors(Red, Blue, Green, Yellow).Moves(13).Goal(Red, 20).Goal(Blue, 20)
                    .Configure(a => a.hardLevelParameters = new HardLevelParameters(9, 0));
                break;
            case 16:
                // The honey goal is twice the number attached, here 36 for 18. The other waffle
                // levels in this switch keep the same ratio, so change both numbers together.
                b.Type(LevelAsset.LevelType.ClearWaffle).Colors(Red, Blue, Green, Yellow).Moves(13).Goal("Honey", 36)
                    .Attach("Honey", 18, 0, 3, amount: 1)
                    .Tutorial(new TutorialStep { message = "Link the pieces on the waffles to clear them all." });
                break;
            case 17:
                b.Type(LevelAsset.LevelType.ClearWaffle).Shape(Shapes.Narrow).Colors(Red, Blue, Green, Yellow).Moves(13)
                    .Goal("Honey", 40).Attach("Honey", 20, 0, 5, amount: 1);
                break;
            case 18:
                b.Type(LevelAsset.LevelType.ClearWaffle).Colors(Red, Blue, Green, Yellow, Pink).Moves(16)
                    .Goal("Honey", 20).Attach("Honey", 10, 0, 3, amount: 1);
                break;
            case 19:
                b.Shape(Shapes.Towers).Colors(Red, Blue, Green, Yellow).Moves(12).Goal("Blocker", 6).Goal(Red, 15).Goal(Yellow, 15)
                    .Scatter("Blocker", 6, 0, 2);
                break;
            case 20:
                // The boss's 60 hitpoints equal the two goals added up, 30 red and 30 blue. Level
                // 30 keeps the same rule with 20 + 20 = 40, so a changed goal needs its hitpoints
                // changed too.
                b.Type(LevelAsset.LevelType.Boss).Colors(Red, Blue, Green, Yellow).Moves(9).Goal(Red, 30).Goal(Blue, 30)
                    .Configure(a => a.bossInfo = new BossInfo
                    {
                        hitpoints = 60, attackInterval = 4, piecesPerAttack = 2, bossType = BossType.Bulldog,
                    })
                    .Tell("Feed the boss the colours it wants to beat it. Every few moves it throws blockers at you!",
                        TutorialStep.MessagePosition.Boss);
                break;
            case 21:
                // The goal of 5 is more than the two placed at the start. The tutorial points at
                // those two: (3, 7) is cell 7 * 9 + 3 = 66 and (5, 7) is cell 68.
                b.Type(LevelAsset.LevelType.CollectMilk).Colors(Red, Blue, Green, Yellow).Moves(16).Goal("DropToBottom", 5)
                    .Place(3, 7, "DropToBottom").Place(5, 7, "DropToBottom").CollectAtBottom()
                    .Configure(a => a.milkModeInfo = new MilkModeInfo { maxMilkOnBoard = 2 })
                    .Tutorial(new TutorialStep
                    {
                        activeCells = new List<int> { 66, 68 },
                        message = "Bring the milk down to the bottom row by clearing the pieces under it.",
                    });
                break;
            case 22:
                // One piece is placed for a goal of 6, fewer than the two that maxMilkOnBoard
                // names.
                b.Type(LevelAsset.LevelType.CollectMilk).Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow).Moves(19)
                    .Goal("DropToBottom", 6).Place(4, 7, "DropToBottom").CollectAtBottom()
                    .Configure(a => a.milkModeInfo = new MilkModeInfo { maxMilkOnBoard = 2 });
                break;
            case 23:
                b.Type(LevelAsset.LevelType.CollectMilk).Shape(Shapes.Narrow).Colors(Red, Blue, Green, Yellow, Pink).Moves(34)
                    .Goal("DropToBottom", 8).Place(2, 7, "DropToBottom").Place(6, 7, "DropToBottom").CollectAtBottom()
                    .Configure(a => a.milkModeInfo = new MilkModeInfo { maxMilkOnBoard = 3 });
                break;
            case 24:
                b.Type(LevelAsset.LevelType.ClearWaffle).Colors(Red, Blue, Green, Yellow).Moves(12).Goal("Honey", 32)
                    .Scatter("Blocker", 4, 4, 5).Attach("Honey", 16, 0, 3, amount: 1);
                break;
            case 25:
                difficulty = LevelDifficulty.Hard;
                b.Colors(Red, Blue, Green, Yellow, Pink).Moves(14).Goal(Red, 15).Goal(Green, 15).Goal(Blue, 15)
                    .Configure(a => a.hardLevelParameters = new HardLevelParameters(10, 0));
                break;
            // The Moves value stays set although disableMoves is on. The flag also goes into the
            // level's meta data through Program.MetaOf.
            case 26:
                // No move limit: the moves are only counted, and the level ends when its goals are met.
                b.Shape(Shapes.Bowl).Colors(Red, Blue, Green, Yellow).Moves(24).Goal("Popcorn", 8).Goal(Yellow, 15)
                    .Scatter("Popcorn", 8, 3, 6)
                    .Configure(a => a.disableMoves = true)
                    .Tell("No move limit here: take your time and pop all the popcorn!");
                break;
            case 27:
                b.Colors(Red, Blue, Green, Yellow, Pink).Moves(36).Goal("Blocker", 10).Scatter("Blocker", 10, 0, 3, amount: 1);
                break;
            case 28:
                b.Shape(Shapes.Towers).Colors(Red, Blue, Green, Yellow, Pink).Moves(13).Goal(Pink, 20).Goal(Red, 20);
                break;
            case 29:
                b.Type(LevelAsset.LevelType.ClearWaffle).Shape(Shapes.CutCorners).Colors(Red, Blue, Green, Yellow, Pink).Moves(14)
                    .Goal("Honey", 24).Attach("Honey", 12, 1, 4, amount: 1);
                break;
            case 30:
                b.Type(LevelAsset.LevelType.Boss).Colors(Red, Blue, Green, Yellow, Pink).Moves(11).Goal(Yellow, 20).Goal(Pink, 20)
                    .Configure(a => a.bossInfo = new BossInfo
                    {
                        hitpoints = 40, attackInterval = 3, piecesPerAttack = 3, bossType = BossType.Bear,
                    });
                break;
        }
        // The number is padded to three digits, so level 7 becomes Level_007 and names sort in
        // play order. The invariant culture keeps the name the same on any machine.
        return new PlannedEntry
        {
            FileName = "Level_" + n.ToString("000", System.Globalization.CultureInfo.InvariantCulture),
            Level = b.Build(),
            Difficulty = difficulty,
        };
    }

    /// <summary>The moves of a gate's quest levels, by gate.</summary>
    private static readonly int[] GateQuestMoves = { 7, 7, 8, 8, 8 };

    /// <summary>A gate: three short quest levels, each earning one key.</summary>
    private static PlannedEntry Gate(int gateIndex)
    {
        // Level stays null here. Setting GateIndex is what makes Program treat the entry as a gate
        // and look into its quests.
        var gate = new PlannedEntry { FileName = "Gate_" + gateIndex, GateIndex = gateIndex };
        // The order matters: the quests' goals step through this array, so reordering it changes
        // which colour each quest asks for.
        var colors = new[] { Red, Blue, Green, Yellow };
        for (int q = 1; q <= 3; q++)
        {
            // Later gates ask a little more, up to a cap, in about as many moves: they grow harder
            // with the levels around them.
            int step = System.Math.Min(gateIndex, 3);
            // Quest numbers start at 1001 (gate 0, quest 1) and reach 1043 (gate 4, quest 3),
            // clear of the map's own 1 to 60. Goal colours shift by one per gate: gate 0 asks for
            // red, blue, green, and gate 3 wraps round to yellow, red, blue. The amount is 12, 15,
            // 18, 21 and again 21 for gates 0 to 4.
            var b = new LevelBuilder(1000 + gateIndex * 10 + q)
                .Shape(Shapes.Small).Colors(colors).Moves(GateQuestMoves[System.Math.Min(gateIndex, GateQuestMoves.Length - 1)])
                .Goal(colors[(q - 1 + gateIndex) % colors.Length], 12 + step * 3);
            // Quest names build on the gate's, as in Gate_0_Quest_1, so they are unique across the
            // map and can serve as keys in the thresholds file.
            gate.Quests.Add(new PlannedEntry { FileName = gate.FileName + "_Quest_" + q, Level = b.Build() });
        }
        return gate;
    }
}
